/*
 * Copies a mesh's chunks into device meshes and remembers which arrays they came from. Upload
 * takes the pieces from MeshGeometry.Chunks and sends them one by one; GpuCache asks Matches on
 * later lookups and, once an array was swapped, calls Unload and uploads anew. Unload has to be
 * called by the owner, as nothing here frees device memory on its own.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>An engine mesh on the GPU: one device mesh per 16-bit chunk.</summary>
internal sealed class GpuMesh
{
    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Color[] colors;

    private GpuMesh(Mesh m, RlMesh[] chunks, long frame)
    {
        vertices = m.vertices;
        triangles = m.triangles;
        normals = m.normals;
        uvs = m.uvs;
        colors = m.colors;
        Chunks = chunks;
        LastUsed = frame;
    }

    public RlMesh[] Chunks { get; private set; }

    public long LastUsed { get; set; }

    /// <summary>
    /// Compares array identity, not contents, so the cost does not grow with the mesh, but an
    /// in-place edit goes unnoticed.
    /// </summary>
    public bool Matches(Mesh m) => ReferenceEquals(vertices, m.vertices) && ReferenceEquals(triangles, m.triangles) && ReferenceEquals(normals, m.normals) && ReferenceEquals(uvs, m.uvs) && ReferenceEquals(colors, m.colors);

    public static GpuMesh Upload(Mesh m, long frame)
    {
        var parts = MeshGeometry.Chunks(m);
        var chunks = new RlMesh[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var dm = new RlMesh(p.VertexCount, p.TriangleCount);
            dm.AllocVertices();
            dm.AllocNormals();
            dm.AllocTexCoords();
            dm.AllocIndices();
            dm.AllocColors();
            p.Positions.CopyTo(dm.VerticesAs<float>());
            p.Colors.CopyTo(dm.ColorsAs<byte>());
            p.Normals.CopyTo(dm.NormalsAs<float>());
            p.TexCoords.CopyTo(dm.TexCoordsAs<float>());
            p.Indices.CopyTo(dm.IndicesAs<ushort>());
            // The upload writes the buffer ids into dm, so the struct is stored only afterwards.
            Raylib.UploadMesh(ref dm, false);
            chunks[i] = dm;
        }

        return new GpuMesh(m, chunks, frame);
    }

    public void Unload()
    {
        foreach (var c in Chunks)
        {
            Raylib.UnloadMesh(c);
        }

        // Emptied so that a second call frees nothing twice.
        Chunks = Array.Empty<RlMesh>();
    }
}
