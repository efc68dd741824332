using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Smooth shapes for bodies and props, built as welded grids so lighting runs across them without seams: turned
/// (lathe) outlines, ellipsoids, limbs that taper between two rounded ends, rounded boxes and a gently curled sheet.
/// Each call makes a new mesh; callers that place many of the same share one.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Turns an outline about Y: each point is (radius, height), from bottom to top. A first or last point of
    /// radius 0 closes that end. U runs round, V along the outline.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> outline, int segments = 12, string name = "Lathe")
    {
        segments = Math.Max(3, segments);
        var rows = outline.Length;
        if (rows < 2)
        {
            throw new ArgumentException("An outline needs two points at least.", nameof(outline));
        }

        var cols = segments + 1;
        var verts = new Vector3[rows * cols];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (var r = 0; r < rows; r++)
        {
            // The outline's slope at this point gives the normal's tilt.
            var prev = outline[Math.Max(0, r - 1)];
            var next = outline[Math.Min(rows - 1, r + 1)];
            var along = next - prev;
            var outward = new Vector2(along.Y, -along.X);
            if (outward.LengthSquared() < 1e-12f)
            {
                outward = Vector2.UnitX;
            }

            outward = Vector2.Normalize(outward);
            for (var c = 0; c < cols; c++)
            {
                var a = MathF.PI * 2f * c / segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var i = r * cols + c;
                verts[i] = dir * outline[r].X + new Vector3(0f, outline[r].Y, 0f);
                normals[i] = Vector3.Normalize(dir * outward.X + new Vector3(0f, outward.Y, 0f));
                uvs[i] = new Vector2((float)c / segments, (float)r / (rows - 1));
            }
        }

        return Grid(name, verts, normals, uvs, rows, cols);
    }

    /// <summary>An ellipsoid of the given radii, centred on the origin.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 12, int rings = 8, string name = "Ellipsoid")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var cols = segments + 1;
        var rows = rings + 1;
        var verts = new Vector3[rows * cols];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var inv = new Vector3(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        for (var r = 0; r < rows; r++)
        {
            var t = MathF.PI * r / rings;
            for (var c = 0; c < cols; c++)
            {
                var a = MathF.PI * 2f * c / segments;
                var unit = new Vector3(MathF.Sin(t) * MathF.Sin(a), -MathF.Cos(t), MathF.Sin(t) * MathF.Cos(a));
                var p = unit * radii;
                var i = r * cols + c;
                verts[i] = p;
                var n = p * inv;
                normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : unit;
                uvs[i] = new Vector2((float)c / segments, (float)r / rings);
            }
        }

        return Grid(name, verts, normals, uvs, rows, cols);
    }

    /// <summary>
    /// A limb hanging from its joint at the origin down -Y: round ends of radius <paramref name="top"/> and
    /// <paramref name="bottom"/>, <paramref name="length"/> between their centres, flattened front to back by
    /// <paramref name="depth"/> (1 = round).
    /// </summary>
    public static Mesh Limb(float top, float bottom, float length, float depth = 1f, int segments = 8, int capRings = 2, string name = "Limb")
    {
        capRings = Math.Max(1, capRings);
        var outline = new Vector2[capRings * 2 + 2];
        var k = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * i / capRings;
            outline[k++] = new Vector2(MathF.Sin(a) * bottom, -length - MathF.Cos(a) * bottom);
        }

        for (var i = capRings; i >= 0; i--)
        {
            var a = MathF.PI / 2f * i / capRings;
            outline[k++] = new Vector2(MathF.Sin(a) * top, MathF.Cos(a) * top);
        }

        var mesh = Lathe(outline, segments, name);
        return depth == 1f ? mesh : Scaled(mesh, new Vector3(1f, 1f, depth));
    }

    /// <summary>A plain box of <paramref name="size"/> centred on the origin, flat-shaded (12 triangles).</summary>
    public static Mesh Box(Vector3 size) => Scaled(Primitives.Cube, size);

    /// <summary>A box of <paramref name="size"/> whose edges are rounded by <paramref name="radius"/>, centred on the origin.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 3, string name = "Rounded Box")
    {
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var n = Math.Max(1, steps) * 2 + 1;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (fn, fu, fv) in faces)
        {
            var start = verts.Count;
            for (var y = 0; y <= n; y++)
            {
                for (var x = 0; x <= n; x++)
                {
                    // Flat middle in one step, each rounded rim in its own steps.
                    var onCube = fn * Along(fn, half) + fu * Coord(x, Along(fu, half), Along(fu, inner)) + fv * Coord(y, Along(fv, half), Along(fv, inner));
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var d = onCube - core;
                    var nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : fn;
                    verts.Add(core + nn * radius);
                    normals.Add(nn);
                    uvs.Add(new Vector2((float)x / n, (float)y / n));
                }
            }

            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var a = start + y * (n + 1) + x;
                    AddQuad(tris, verts, normals, a, a + 1, a + n + 2, a + n + 1);
                }
            }
        }

        return new Mesh { name = name, vertices = verts.ToArray(), normals = normals.ToArray(), uvs = uvs.ToArray(), triangles = tris.ToArray() };

        static float Along(Vector3 axis, Vector3 extent) => MathF.Abs(Vector3.Dot(axis, extent));

        float Coord(int i, float h, float inside)
        {
            var rim = n / 2;
            if (i <= rim)
            {
                return -h + (h - inside) * i / rim;
            }

            return inside + (h - inside) * (i - rim - 1) / rim;
        }
    }

    /// <summary>
    /// A sheet of paper in the XY plane facing +Z (its text reads from a viewer looking along -Z), its bottom edge
    /// curling towards the viewer by <paramref name="curl"/> metres. The back carries the same picture, seen through.
    /// </summary>
    public static Mesh Sheet(float width, float height, float curl = 0f, int rows = 4, string name = "Sheet")
    {
        rows = Math.Max(1, rows);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var side = 0; side < 2; side++)
        {
            var start = verts.Count;
            var facing = side == 0 ? 1f : -1f;
            for (var r = 0; r <= rows; r++)
            {
                var t = (float)r / rows;
                var z = curl * (1f - t) * (1f - t);
                var slope = -2f * curl * (1f - t) / height;
                var nrm = Vector3.Normalize(new Vector3(0f, -slope, 1f)) * facing;
                for (var c = 0; c <= 1; c++)
                {
                    // Seen from the front, U runs left to right: the viewer's right is local -X.
                    verts.Add(new Vector3((0.5f - c) * width, (t - 0.5f) * height, z));
                    normals.Add(nrm);
                    uvs.Add(new Vector2(c, 1f - t));
                }
            }

            for (var r = 0; r < rows; r++)
            {
                var a = start + r * 2;
                AddQuad(tris, verts, normals, a, a + 1, a + 3, a + 2);
            }
        }

        return new Mesh { name = name, vertices = verts.ToArray(), normals = normals.ToArray(), uvs = uvs.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>
    /// Specks scattered between <paramref name="inner"/> and <paramref name="outer"/> metres from the origin, within
    /// <paramref name="spread"/> degrees either side of +Z (180 for a whole ball), each two small crossed squares seen
    /// from both sides, so some face any viewer looking level. Lit, they show only where a light falls on them.
    /// </summary>
    public static Mesh Specks(int count, float inner, float outer, float size, int seed = 1, float spread = 180f, string name = "Specks")
    {
        var cone = Math.Clamp(spread, 1f, 180f) * MathF.PI / 180f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var h = size / 2f;
        for (var i = 0; i < count; i++)
        {
            var yaw = (ProceduralTextures.Hash01(i, 1, seed) * 2f - 1f) * cone;
            var pitch = (ProceduralTextures.Hash01(i, 2, seed) * 2f - 1f) * MathF.Min(cone, MathF.PI / 2f) * 0.7f;
            var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            var r = inner + (outer - inner) * MathF.Sqrt(ProceduralTextures.Hash01(i, 4, seed));
            var c = dir * r;
            foreach (var (u, n) in new[] { (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX) })
            {
                foreach (var facing in new[] { 1f, -1f })
                {
                    var start = verts.Count;
                    verts.AddRange(new[] { c - u * h - Vector3.UnitY * h, c + u * h - Vector3.UnitY * h, c + u * h + Vector3.UnitY * h, c - u * h + Vector3.UnitY * h });
                    normals.AddRange(new[] { n * facing, n * facing, n * facing, n * facing });
                    uvs.AddRange(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) });
                    AddQuad(tris, verts, normals, start, start + 1, start + 2, start + 3);
                }
            }
        }

        return new Mesh { name = name, vertices = verts.ToArray(), normals = normals.ToArray(), uvs = uvs.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>A copy of <paramref name="mesh"/> stretched along its axes; normals follow the stretch.</summary>
    public static Mesh Scaled(Mesh mesh, Vector3 scale)
    {
        var verts = new Vector3[mesh.vertices.Length];
        var normals = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            verts[i] = mesh.vertices[i] * scale;
            var n = mesh.normals.Length == verts.Length ? mesh.normals[i] / scale : Vector3.UnitY;
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        return new Mesh { name = mesh.name, vertices = verts, normals = normals, uvs = (Vector2[])mesh.uvs.Clone(), triangles = (int[])mesh.triangles.Clone() };
    }

    /// <summary>The same mesh with every texture coordinate at <paramref name="uv"/> (one swatch of a palette texture).</summary>
    public static Mesh Painted(Mesh mesh, Vector2 uv)
    {
        var uvs = new Vector2[mesh.vertices.Length];
        Array.Fill(uvs, uv);
        return new Mesh { name = mesh.name, vertices = mesh.vertices, normals = mesh.normals, uvs = uvs, triangles = mesh.triangles };
    }

    private static Mesh Grid(string name, Vector3[] verts, Vector3[] normals, Vector2[] uvs, int rows, int cols)
    {
        var tris = new List<int>((rows - 1) * (cols - 1) * 6);
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < cols - 1; c++)
            {
                var a = r * cols + c;
                AddQuad(tris, verts, normals, a, a + 1, a + cols + 1, a + cols);
            }
        }

        return new Mesh { name = name, vertices = verts, normals = normals, uvs = uvs, triangles = tris.ToArray() };
    }

    private static void AddQuad(List<int> tris, IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, int a, int b, int c, int d)
    {
        AddTriangle(tris, v, n, a, b, c);
        AddTriangle(tris, v, n, a, c, d);
    }

    // Fronts are clockwise seen from outside (left-handed space); triangles with no area at a pole are left out.
    private static void AddTriangle(List<int> tris, IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(cross, n[a] + n[b] + n[c]) > 0f)
        {
            tris.Add(a);
            tris.Add(c);
            tris.Add(b);
        }
        else
        {
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
    }
}
