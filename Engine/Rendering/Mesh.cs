using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with normals, texture coordinates and optional vertex colours, in local space. Uploaded to the GPU on first draw; assign new
/// arrays (rather than editing them in place) to change a mesh that was already drawn.
/// </summary>
public sealed partial class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();

    /// <summary>Per-vertex colour multiplied into the material (baked shading); empty means white.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>Three indices per triangle, clockwise seen from the front in our left-handed space.</summary>
    public int[] triangles = Array.Empty<int>();

    private Vector3[]? boundsOf;
    private Bounds boundsCache;

    /// <summary>The box around the vertices (cached until <see cref="vertices"/> is given a new array).</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (!ReferenceEquals(boundsOf, vertices))
            {
                boundsCache = Measure(vertices);
                boundsOf = vertices;
            }

            return boundsCache;
        }
    }

    private static Bounds Measure(Vector3[] vs)
    {
        if (vs.Length == 0)
        {
            return default;
        }

        var mn = vs[0];
        var mx = vs[0];
        foreach (var v in vs)
        {
            mn = Vector3.Min(mn, v);
            mx = Vector3.Max(mx, v);
        }

        return Bounds.FromMinMax(mn, mx);
    }
}
