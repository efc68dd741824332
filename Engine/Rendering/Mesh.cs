using System.Numerics;

namespace Engine.Rendering;

/// <summary>Triangles with normals and texture coordinates, in local space. Uploaded to the GPU on first draw.</summary>
public sealed partial class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();

    /// <summary>Three indices per triangle, clockwise seen from the front in our left-handed space.</summary>
    public int[] triangles = Array.Empty<int>();

    public Bounds LocalBounds
    {
        get
        {
            if (vertices.Length == 0)
            {
                return default;
            }

            var b = new Bounds(vertices[0], Vector3.Zero);
            foreach (var v in vertices)
            {
                b.Encapsulate(v);
            }

            return b;
        }
    }
}
