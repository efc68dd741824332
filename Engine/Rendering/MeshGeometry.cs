/*
 * Prepares mesh data on the CPU, both for upload and for batching. Chunks walks the triangles
 * once, gives the vertices it meets new 16-bit numbers, and has Build copy them into a MeshChunk
 * whenever the next triangle would not fit. Merge goes the other way: it transforms several meshes
 * into world space and joins them under one running vertex offset, with int indices that Chunks
 * can split later. Both fall back on ComputeNormals when the normals do not match the vertices in
 * number, and the source meshes are only read.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>One piece of a mesh small enough for 16-bit indices, in the flat arrays the GPU takes.</summary>
public sealed class MeshChunk
{
    public MeshChunk(float[] positions, float[] normals, float[] texCoords, ushort[] indices, Bounds bounds, byte[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Bounds = bounds;
        if (colors is null)
        {
            // Three floats per vertex in, four bytes out: 12 position floats are 4 vertices and
            // need 16 bytes.
            colors = new byte[positions.Length / 3 * 4];
            Array.Fill(colors, (byte)255);
        }

        Colors = colors;
    }

    public float[] Positions { get; }

    public float[] Normals { get; }

    public float[] TexCoords { get; }

    public ushort[] Indices { get; }

    /// <summary>RGBA bytes per vertex; white where the mesh has no colours.</summary>
    public byte[] Colors { get; }

    /// <summary>Box around this chunk's vertices, in the space of the source mesh.</summary>
    public Bounds Bounds { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}

/// <summary>Turns meshes into GPU-ready chunks and merges static meshes into world-space batches.</summary>
public static class MeshGeometry
{
    /// <summary>The GPU side indexes with 16 bits.</summary>
    public const int MaxVerticesPerChunk = ushort.MaxValue;

    /// <summary>Splits a mesh into chunks of at most <paramref name="maxVertices"/> vertices; triangles with bad indices are dropped.</summary>
    public static List<MeshChunk> Chunks(Mesh mesh, int maxVertices = MaxVerticesPerChunk)
    {
        // At least 3, because one triangle may bring three new vertices and must fit an empty
        // chunk; at most 65535, so the highest local index, 65534, fits a ushort.
        maxVertices = Math.Clamp(maxVertices, 3, MaxVerticesPerChunk);
        var verts = mesh.vertices;
        // An attribute array counts only with exactly one entry per vertex; otherwise normals are
        // computed, and Build writes zero texture coordinates and white colours.
        var normals = mesh.normals.Length == verts.Length ? mesh.normals : ComputeNormals(verts, mesh.triangles);
        var uvs = mesh.uvs.Length == verts.Length ? mesh.uvs : null;
        var colors = mesh.colors.Length == verts.Length ? mesh.colors : null;
        var tris = mesh.triangles;
        var chunks = new List<MeshChunk>();

        // Maps a mesh vertex to its number in the current chunk, -1 meaning not in it yet; used is
        // the reverse list, so remap[used[k]] == k holds until the next Flush.
        var remap = new int[verts.Length];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var indices = new List<ushort>();

        void Flush()
        {
            if (indices.Count > 0)
            {
                chunks.Add(Build(used, indices, verts, normals, uvs, colors));
            }

            // Resets just the entries this chunk touched, which spares a pass over the whole mesh
            // for each chunk. A vertex shared with the next chunk is then numbered afresh and
            // copied again.
            foreach (var u in used)
            {
                remap[u] = -1;
            }

            used.Clear();
            indices.Clear();
        }

        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The cast turns a negative index into a huge number, so one comparison checks both
            // ends.
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
            {
                continue;
            }

            // Counts the vertices this triangle would add, repeated ones once: 5, 5, 7 with none
            // mapped gives 2. The check comes before any index is added, so a triangle is never
            // split. With a limit of 4, triangles 0,1,2 and 2,1,3 share a chunk (3 + 1); with a
            // limit of 3 the second starts a new one as 0,1,2.
            var fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxVertices)
            {
                Flush();
            }

            indices.Add(Local(a));
            indices.Add(Local(b));
            indices.Add(Local(c));
        }

        // Emits the last, partly filled chunk; a mesh without a usable triangle yields an empty
        // list.
        Flush();
        return chunks;

        ushort Local(int i)
        {
            if (remap[i] < 0)
            {
                remap[i] = used.Count;
                used.Add(i);
            }

            return (ushort)remap[i];
        }
    }

    /// <summary>
    /// Gathers the used vertices in local-number order, so the indices fit the new arrays. Needs at
    /// least one used vertex to start the box, which Flush ensures by skipping empty chunks.
    /// </summary>
    private static MeshChunk Build(List<int> used, List<ushort> indices, Vector3[] verts, Vector3[] normals, Vector2[]? uvs, Color[]? colors)
    {
        var n = used.Count;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var tex = new float[n * 2];
        var col = new byte[n * 4];
        Array.Fill(col, (byte)255);
        var mn = verts[used[0]];
        var mx = mn;
        for (var i = 0; i < n; i++)
        {
            var v = verts[used[i]];
            var nv = normals[used[i]];
            pos[i * 3] = v.X;
            pos[i * 3 + 1] = v.Y;
            pos[i * 3 + 2] = v.Z;
            nor[i * 3] = nv.X;
            nor[i * 3 + 1] = nv.Y;
            nor[i * 3 + 2] = nv.Z;
            if (uvs is not null)
            {
                tex[i * 2] = uvs[used[i]].X;
                tex[i * 2 + 1] = uvs[used[i]].Y;
            }

            if (colors is not null)
            {
                var c = colors[used[i]];
                col[i * 4] = ToByte(c.r);
                col[i * 4 + 1] = ToByte(c.g);
                col[i * 4 + 2] = ToByte(c.b);
                col[i * 4 + 3] = ToByte(c.a);
            }

            mn = Vector3.Min(mn, v);
            mx = Vector3.Max(mx, v);
        }

        return new MeshChunk(pos, nor, tex, indices.ToArray(), Bounds.FromMinMax(mn, mx), col);
    }

    /// <summary>
    /// Rounds, then clamps, so colours beyond 0 to 1 do not wrap: 0.5 gives 128 and 1.2 (306) gives
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Smooth normals from the faces (front faces are clockwise in our space, so the normal is -cross).</summary>
    public static Vector3[] ComputeNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
            {
                continue;
            }

            // Left unnormalised on purpose: its length is twice the triangle's area, so larger
            // faces weigh more in the shared vertices' sums.
            var f = -Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }

        for (var i = 0; i < n.Length; i++)
        {
            // Unused vertices, and those whose faces cancel out or have no area, sum to about
            // zero; normalising that could give NaN, so they point up.
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        return n;
    }

    /// <summary>
    /// One world-space mesh from several placed meshes. Normals follow non-uniform scale; a mirroring matrix has its
    /// triangles turned round so their fronts still face out.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, string name = "Static Batch")
    {
        var vertexCount = 0;
        var indexCount = 0;
        var coloured = false;
        foreach (var (m, _) in parts)
        {
            vertexCount += m.vertices.Length;
            // Leaves out a trailing incomplete triangle, as the loop below does: 7 indices count
            // as 6.
            indexCount += m.triangles.Length - m.triangles.Length % 3;
            coloured |= m.colors.Length == m.vertices.Length && m.colors.Length > 0;
        }

        // Colours only when some part has them; the others are white.
        var colors = coloured ? new Color[vertexCount] : Array.Empty<Color>();

        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var tris = new List<int>(indexCount);
        var vBase = 0;
        foreach (var (m, world) in parts)
        {
            var nm = RenderMath.NormalMatrix(world);
            var mn = m.normals.Length == m.vertices.Length ? m.normals : ComputeNormals(m.vertices, m.triangles);
            var count = m.vertices.Length;
            for (var i = 0; i < count; i++)
            {
                verts[vBase + i] = Vector3.Transform(m.vertices[i], world);
                var n = Vector3.TransformNormal(mn[i], nm);
                // Scale in the matrix changes the length, so it is made 1 again, with the same
                // upward fallback as in ComputeNormals.
                normals[vBase + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[vBase + i] = m.uvs.Length == count ? m.uvs[i] : Vector2.Zero;
                if (coloured)
                {
                    colors[vBase + i] = m.colors.Length == count ? m.colors[i] : Color.White;
                }
            }

            var flip = RenderMath.Mirrors(world);
            var src = m.triangles;
            for (var t = 0; t + 2 < src.Length; t += 3)
            {
                int a = src[t], b = src[t + 1], c = src[t + 2];
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                {
                    continue;
                }

                tris.Add(a + vBase);
                // Swapping two corners reverses the winding: with an offset of 10 a mirrored 0,1,2
                // becomes 10,12,11.
                tris.Add((flip ? c : b) + vBase);
                tris.Add((flip ? b : c) + vBase);
            }

            // Advances by all vertices of the part, even those no triangle uses, because all were
            // copied.
            vBase += count;
        }

        return new Mesh { name = name, vertices = verts, normals = normals, uvs = uvs, colors = colors, triangles = tris.ToArray() };
    }
}
