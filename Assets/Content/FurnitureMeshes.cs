using System.Numerics;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>Meshes of the furniture beyond the engine's primitives.</summary>
public static class FurnitureMeshes
{
    private const int Slices = 8;
    private const int Stacks = 6;

    /// <summary>A unit sphere of few faces: leaves and pots need no smooth one, and it has a quarter of the triangles.</summary>
    public static Mesh CoarseSphere => Ball.Value;

    private static readonly Lazy<Mesh> Ball = new(() =>
    {
        var b = new MeshBuilder("Coarse Sphere");
        Vector3 P(float t, float p) => new(MathF.Sin(t) * MathF.Cos(p), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(p));
        for (var i = 0; i < Stacks; i++)
        {
            var (t0, t1) = (MathF.PI * i / Stacks, MathF.PI * (i + 1) / Stacks);
            for (var j = 0; j < Slices; j++)
            {
                var (p0, p1) = (2 * MathF.PI * j / Slices, 2 * MathF.PI * (j + 1) / Slices);
                var (a, c, d, e) = (P(t0, p0), P(t0, p1), P(t1, p1), P(t1, p0));
                b.Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d);
                b.Triangle(a * 0.5f, d * 0.5f, e * 0.5f, a, d, e);
            }
        }

        return b.ToMesh();
    });
}
