using System.Numerics;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// Collects world-space triangles with texture coordinates in metres and a baked shade per vertex (corner and
/// contact darkening), for the house's surfaces. Grids share their vertices, so a shade varies smoothly across them.
/// </summary>
public sealed class ShadedMesh
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public bool IsEmpty => indices.Count == 0;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, float shade) => Vertex(p, n, uv, new Color(shade, shade, shade));

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c);
        return vertices.Count - 1;
    }

    /// <summary>A triangle wound to face along <paramref name="normal"/> (clockwise from the front, as the engine wants).</summary>
    public void Triangle(int a, int b, int c, Vector3 normal)
    {
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, normal) > 0)
        {
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
        }
        else
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }

    /// <summary>
    /// A flat grid from <paramref name="origin"/> along two axes, cut at the given distances along each; texture
    /// coordinates are the distances divided by <paramref name="metres"/> (plus <paramref name="uvOrigin"/>); on a wall
    /// <paramref name="vDown"/> keeps the image upright (its rows run downwards).
    /// </summary>
    public void Grid(Vector3 origin, Vector3 uAxis, Vector3 vAxis, IReadOnlyList<float> uCuts, IReadOnlyList<float> vCuts, Vector3 normal, float metres, Vector2 uvOrigin, Func<Vector3, float> shade, bool vDown = false)
    {
        var first = vertices.Count;
        foreach (var v in vCuts)
        {
            foreach (var u in uCuts)
            {
                var p = origin + uAxis * u + vAxis * v;
                Vertex(p, normal, uvOrigin + new Vector2(u, vDown ? -v : v) / metres, shade(p));
            }
        }

        var w = uCuts.Count;
        for (var j = 0; j + 1 < vCuts.Count; j++)
        {
            for (var i = 0; i + 1 < w; i++)
            {
                var a = first + j * w + i;
                Triangle(a, a + 1, a + w + 1, normal);
                Triangle(a, a + w + 1, a + w, normal);
            }
        }
    }

    /// <summary>A quad with one shade per corner (a, b, c, d in order round the edge).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvC, float sa = 1f, float sb = 1f, float sc = 1f, float sd = 1f, Color? tint = null)
    {
        var k = tint ?? Color.White;
        Color T(float s) => new(k.r * s, k.g * s, k.b * s);
        var ia = Vertex(a, normal, uvA, T(sa));
        var ib = Vertex(b, normal, new Vector2(uvC.X, uvA.Y), T(sb));
        var ic = Vertex(c, normal, uvC, T(sc));
        var id = Vertex(d, normal, new Vector2(uvA.X, uvC.Y), T(sd));
        Triangle(ia, ib, ic, normal);
        Triangle(ia, ic, id, normal);
    }

    /// <summary>
    /// An axis-aligned box of trim (skirting, frames) with texture coordinates in metres, coloured by
    /// <paramref name="tint"/> (so trims of every colour share one material); faces below
    /// <paramref name="shadeBelow"/> metres from <paramref name="floorY"/> darken toward the floor.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, float metres = 1f, float floorY = float.NegativeInfinity, float shadeBelow = 0.3f, bool bottom = false, Color? tint = null)
    {
        float S(float y) => float.IsNegativeInfinity(floorY) ? 1f : 1f - 0.35f * Curve((y - floorY) / shadeBelow);
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        Vector2 U(float a, float b) => new(a / metres, b / metres);

        // Sides: +x, -x, +z, -z, then the top (and the bottom when asked).
        Quad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, U(z0, y0), U(z1, y1), S(y0), S(y0), S(y1), S(y1), tint);
        Quad(new(x0, y0, z1), new(x0, y0, z0), new(x0, y1, z0), new(x0, y1, z1), -Vector3.UnitX, U(z1, y0), U(z0, y1), S(y0), S(y0), S(y1), S(y1), tint);
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, U(x0, y0), U(x1, y1), S(y0), S(y0), S(y1), S(y1), tint);
        Quad(new(x1, y0, z0), new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), -Vector3.UnitZ, U(x1, y0), U(x0, y1), S(y0), S(y0), S(y1), S(y1), tint);
        Quad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, U(x0, z0), U(x1, z1), S(y1), S(y1), S(y1), S(y1), tint);
        if (bottom)
        {
            Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y0, z0), new(x0, y0, z0), -Vector3.UnitY, U(x0, z1), U(x1, z0), S(y0), S(y0), S(y0), S(y0), tint);
        }
    }

    /// <summary>1 at 0 falling smoothly to 0 at 1 and beyond: how much a surface darkens near what it meets.</summary>
    public static float Curve(float t)
    {
        var k = 1f - Math.Clamp(t, 0f, 1f);
        return k * k;
    }

    public Mesh ToMesh(string name) => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        uvs = uvs.ToArray(),
        colors = colors.ToArray(),
        triangles = indices.ToArray(),
    };
}
