/*
 * Checks the mesh operations that prepare geometry for drawing: splitting into chunks of limited
 * size, merging with transforms, cached bounds, generated normals and vertex colours. Chunks hold
 * flat arrays, with three floats per position or normal and four bytes per colour, so the tests
 * index them by multiples. Since chunking may reorder vertices, results are compared as sets or
 * sorted lists and not by position in the array.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class GeometryTests
{
    [Fact]
    public void Chunks_keep_every_triangle_under_the_vertex_limit_and_drop_bad_indices()
    {
        // A strip of 10 quads (40 vertices, 20 triangles) cut at 9 vertices per chunk, plus one broken triangle.
        var b = new MeshBuilder("strip");
        for (var i = 0; i < 10; i++)
        {
            b.Quad(new(i, 0, 0), new(i + 1, 0, 0), new(i + 1, 1, 0), new(i, 1, 0), -Vector3.UnitZ);
        }

        var m = b.ToMesh();
        // The mesh has 40 vertices, so index 99 points at nothing. This triangle must vanish,
        // leaving the 20 good ones.
        m.triangles = m.triangles.Concat(new[] { 0, 1, 99 }).ToArray();
        var chunks = MeshGeometry.Chunks(m, maxVertices: 9);

        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 3, 9));
        Assert.Equal(20, chunks.Sum(c => c.TriangleCount));
        // Each triangle becomes one string of its three corner positions, so it can be found in
        // whichever chunk it landed. The corner order is part of the string, which means a changed
        // winding would fail too.
        var rebuilt = chunks.SelectMany(c => Enumerable.Range(0, c.TriangleCount).Select(t =>
            string.Join(";", Enumerable.Range(0, 3).Select(k => Pos(c, c.Indices[t * 3 + k]))))).ToHashSet();
        // Stops at 60 indices, the 20 good triangles, and leaves out the broken one appended at
        // the end.
        for (var t = 0; t < 60; t += 3)
        {
            Assert.Contains(string.Join(";", Enumerable.Range(0, 3).Select(k => m.vertices[m.triangles[t + k]].ToString())), rebuilt);
        }

        static string Pos(MeshChunk c, int i) => new Vector3(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]).ToString();
    }

    [Fact]
    public void Merging_moves_to_world_space_and_keeps_faces_pointing_out_under_scale_and_mirror()
    {
        var cube = Primitives.Cube;
        var stretched = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);
        var merged = MeshGeometry.Merge(new[] { (cube, stretched), (cube, mirrored) });

        Assert.Equal(48, merged.vertices.Length);
        Assert.Equal(cube.triangles.Length * 2, merged.triangles.Length);
        // The stretched cube covers x 8 to 12 around y = 0 and the mirrored one x -0.5 to 0.5
        // around y = 5. The merged bounds must enclose both.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.LocalBounds.min);
        Assert.Equal(new Vector3(12f, 5.5f, 0.5f), merged.LocalBounds.max);

        var centres = new[] { new Vector3(10f, 0f, 0f), new Vector3(0f, 5f, 0f) };
        for (var t = 0; t < merged.triangles.Length; t += 3)
        {
            var a = merged.vertices[merged.triangles[t]];
            var b = merged.vertices[merged.triangles[t + 1]];
            var c = merged.vertices[merged.triangles[t + 2]];
            var n = merged.normals[merged.triangles[t]];
            // The first half of the merged triangles comes from the stretched cube, so the
            // position in the list tells which centre to measure from.
            var outward = (a + b + c) / 3f - centres[t < cube.triangles.Length ? 0 : 1];

            // Unit normals that point out, and clockwise-from-the-front winding (cross product against the normal).
            Assert.Equal(1f, n.Length(), 4);
            Assert.True(Vector3.Dot(n, outward) > 0f);
            // A mirror reverses the winding, so this fails for the second cube unless merging
            // flips its triangles back.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f);
        }
    }

    [Fact]
    public void Mesh_bounds_are_cached_until_the_vertices_are_replaced()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.One } };
        // Reading the bounds first fills the cache, so the next assertion would see the old
        // maximum if assigning vertices did not clear it.
        Assert.Equal(Vector3.One, m.LocalBounds.max);
        m.vertices = new[] { Vector3.Zero, new Vector3(2f) };
        Assert.Equal(new Vector3(2f), m.LocalBounds.max);
        Assert.Equal(default, new Mesh().LocalBounds);
    }

    [Fact]
    public void Missing_normals_are_made_from_the_faces()
    {
        var q = Primitives.Quad;
        var bare = new Mesh { vertices = q.vertices, triangles = q.triangles };
        var chunk = Assert.Single(MeshGeometry.Chunks(bare));
        for (var i = 0; i < chunk.VertexCount; i++)
        {
            // The third float of each normal is z, and the quad faces -Z.
            Assert.Equal(-1f, chunk.Normals[i * 3 + 2], 4);
        }
    }

    [Fact]
    public void Vertex_colours_survive_merging_and_chunking_and_default_to_white()
    {
        var shaded = new Mesh
        {
            vertices = Primitives.Quad.vertices,
            triangles = Primitives.Quad.triangles,
            colors = new[] { Color.Black, Color.Black, new Color(0.5f, 0.5f, 0.5f), Color.White },
        };
        var merged = MeshGeometry.Merge(new[] { (shaded, Matrix4x4.Identity), (Primitives.Quad, Matrix4x4.CreateTranslation(3f, 0f, 0f)) });
        Assert.Equal(8, merged.colors.Length);
        Assert.Equal(Color.Black, merged.colors[0]);
        // The second quad has no colours of its own. Because the first one does, its four vertices
        // must be filled with white.
        Assert.All(merged.colors.Skip(4), c => Assert.Equal(Color.White, c));

        // Chunks reorder vertices: compare the red bytes as a sorted list.
        var bytes = MeshGeometry.Chunks(merged).SelectMany(c => c.Colors).ToArray();
        Assert.Equal(32, bytes.Length);
        // Every fourth byte is red: two blacks give 0, the grey 0.5 * 255 rounds to 128, and the
        // white corner plus the four filled ones give 255 five times.
        Assert.Equal(new byte[] { 0, 0, 128, 255, 255, 255, 255, 255 }, bytes.Where((_, i) => i % 4 == 0).Order().ToArray());

        // Meshes without colours stay without them when merged, and chunk as white.
        Assert.Empty(MeshGeometry.Merge(new[] { (Primitives.Cube, Matrix4x4.Identity) }).colors);
        Assert.All(MeshGeometry.Chunks(Primitives.Cube).SelectMany(c => c.Colors), b => Assert.Equal(255, b));
    }
}
