/*
 * Builds four basic meshes on first use and hands the same instance to every caller, so a change
 * to one would show wherever it is used; MeshShapes.Scaled gives a resized copy instead. Each Make
 * method feeds corners and normals to a MeshBuilder, which appends them to parallel lists, picks
 * the winding of each triangle from its normals, and copies the lists into a Mesh at the end.
 * Corners are not shared between calls to the builder.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural meshes, shared: do not modify the returned instances.</summary>
public static class Primitives
{
    /// <summary>
    /// Lazy runs its factory once, even when several threads ask for the mesh at the same time.
    /// </summary>
    private static readonly Lazy<Mesh> CubeMesh = new(() => MakeCube());
    private static readonly Lazy<Mesh> SphereMesh = new(() => MakeSphere(16, 12));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => MakeCylinder(16));
    private static readonly Lazy<Mesh> QuadMesh = new(() => MakeQuad());

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>Sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>Cylinder of diameter 1 and height 1 centred on the origin, along Y.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>Unit square in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad => QuadMesh.Value;

    private static Mesh MakeCube()
    {
        var b = new MeshBuilder("Cube");
        var h = 0.5f;
        // Each face: normal, then two axes spanning it.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        // Each face gets its own four corners, 24 in all, so normals stay flat and edges look
        // sharp. For +X, the centre is (0.5, 0, 0) and the corners lie half a unit along Z and Y
        // from it.
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            b.Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }

        return b.ToMesh();
    }

    private static Mesh MakeQuad()
    {
        var b = new MeshBuilder("Quad");
        // Starts at +X, so U grows towards -X while V grows upwards.
        b.Quad(new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh();
    }

    /// <summary>
    /// Stacks run from the +Y pole (t = 0) down to -Y, slices around Y. On a unit sphere a point is
    /// its own normal, so P serves as both and is halved only for the position. In the top stack a
    /// and bb coincide, so the first triangle there has no area; it is kept, harmlessly adding
    /// nothing to the picture.
    /// </summary>
    private static Mesh MakeSphere(int slices, int stacks)
    {
        var b = new MeshBuilder("Sphere");
        for (var i = 0; i < stacks; i++)
        {
            var t0 = MathF.PI * i / stacks;
            var t1 = MathF.PI * (i + 1) / stacks;
            for (var j = 0; j < slices; j++)
            {
                var p0 = 2 * MathF.PI * j / slices;
                var p1 = 2 * MathF.PI * (j + 1) / slices;
                Vector3 P(float t, float p) => new(MathF.Sin(t) * MathF.Cos(p), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(p));
                var a = P(t0, p0);
                var bb = P(t0, p1);
                var c = P(t1, p1);
                var d = P(t1, p0);
                b.Triangle(a * 0.5f, bb * 0.5f, c * 0.5f, a, bb, c);
                b.Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d);
            }
        }

        return b.ToMesh();
    }

    /// <summary>
    /// Adds two side triangles and one for each cap per slice, 64 in all for 16 slices. Side
    /// normals point straight out from the axis and so shade smoothly around, while the caps repeat
    /// the rim points with vertical normals, which keeps the rim sharp.
    /// </summary>
    private static Mesh MakeCylinder(int slices)
    {
        var b = new MeshBuilder("Cylinder");
        for (var j = 0; j < slices; j++)
        {
            var p0 = 2 * MathF.PI * j / slices;
            var p1 = 2 * MathF.PI * (j + 1) / slices;
            var d0 = new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var d1 = new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1));
            var top = new Vector3(0, 0.5f, 0);
            b.Triangle(d0 * 0.5f - top, d1 * 0.5f - top, d1 * 0.5f + top, d0, d1, d1);
            b.Triangle(d0 * 0.5f - top, d1 * 0.5f + top, d0 * 0.5f + top, d0, d1, d0);
            b.Triangle(top, d1 * 0.5f + top, d0 * 0.5f + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(-top, d0 * 0.5f - top, d1 * 0.5f - top, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }

        return b.ToMesh();
    }
}

/// <summary>Collects triangles for a procedural mesh.</summary>
public sealed class MeshBuilder
{
    private readonly string name;
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public MeshBuilder(string name) => this.name = name;

    /// <summary>A quad a-b-c-d wound so that it faces along <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        // Index of the first new corner, taken before the lists grow; the corners must be in place
        // before Face, which reads them by index.
        var i = vertices.Count;
        vertices.AddRange(new[] { a, b, c, d });
        normals.AddRange(new[] { normal, normal, normal, normal });
        uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        Face(i, i + 1, i + 2, normal);
        Face(i, i + 2, i + 3, normal);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var i = vertices.Count;
        vertices.AddRange(new[] { a, b, c });
        normals.AddRange(new[] { na, nb, nc });
        uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) });
        // The sum of the three normals is enough here, as Face uses only the sign of its dot
        // product.
        Face(i, i + 1, i + 2, na + nb + nc);
    }

    // Keep one winding convention: clockwise seen from the front (left-handed space).
    private void Face(int i0, int i1, int i2, Vector3 normal)
    {
        // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is +Z. With a +Z normal the last
        // two indices are swapped; with -Z the order stays. Callers may therefore pass corners in
        // either direction, but a normal pointing inwards would turn the face round. A triangle
        // without area gives 0 and keeps its order.
        var n = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
        if (Vector3.Dot(n, normal) > 0)
        {
            indices.AddRange(new[] { i0, i2, i1 });
        }
        else
        {
            indices.AddRange(new[] { i0, i1, i2 });
        }
    }

    /// <summary>
    /// ToArray copies the lists, so triangles added afterwards do not reach a mesh already made.
    /// </summary>
    public Mesh ToMesh() => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        uvs = uvs.ToArray(),
        triangles = indices.ToArray(),
    };
}
