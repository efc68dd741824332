/*
 * Turns a planned mark into triangles appended to a shared mesh. Add first reduces the floor or
 * the chosen wall to an origin, two in-plane axes and a normal, so that the shapes below need not
 * know which surface they lie on. Each kind of mark is then put together from Blob, Droplets and
 * Stroke. Variation comes from Hash01 and the plan's seed, so the same plan gives the same mark on
 * each build.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Rendering.ProceduralTextures;

namespace Dreadhouse.Content;

/// <summary>
/// Marks as geometry: ragged blobs and thin strokes a few millimetres off a floor or wall, their colour in the
/// vertex colours (so every mark of a room is one mesh with one material, and no blending pass).
/// </summary>
public static class Decals
{
    /// <summary>
    /// Room bounds are moved inwards by half a wall's thickness to reach the wall's visible face.
    /// </summary>
    private const float Half = HouseLayoutGeometry.WallThickness / 2;

    /// <summary>
    /// Colours come in pairs: the dark one goes to a blob's centre vertex, the lighter one to its
    /// rim.
    /// </summary>
    private static readonly Color BloodDark = new(0.11f, 0.01f, 0.008f);
    private static readonly Color BloodEdge = new(0.17f, 0.025f, 0.018f);
    private static readonly Color StainDark = new(0.11f, 0.09f, 0.06f);
    private static readonly Color StainEdge = new(0.2f, 0.17f, 0.12f);
    private static readonly Color DampDark = new(0.22f, 0.21f, 0.15f);
    private static readonly Color DampEdge = new(0.33f, 0.31f, 0.24f);

    /// <summary>
    /// A null Wall means the floor. The axes are right-handed with the normal on some surfaces and
    /// left-handed on others, so the normal is handed to Triangle along with the indices.
    /// </summary>
    public static void Add(ShadedMesh mesh, RoomPlan room, DecalPlan d)
    {
        // The surface: origin, two axes in it and its normal.
        Vector3 origin, u, v, n;
        if (d.Wall is { } side)
        {
            (origin, u, n) = side switch
            {
                WallSide.West => (new Vector3(room.MinX + Half + 0.003f, room.FloorY, room.MinZ), Vector3.UnitZ, Vector3.UnitX),
                WallSide.East => (new Vector3(room.MaxX - Half - 0.003f, room.FloorY, room.MinZ), Vector3.UnitZ, -Vector3.UnitX),
                WallSide.South => (new Vector3(room.MinX, room.FloorY, room.MinZ + Half + 0.003f), Vector3.UnitX, Vector3.UnitZ),
                _ => (new Vector3(room.MinX, room.FloorY, room.MaxZ - Half - 0.003f), Vector3.UnitX, -Vector3.UnitZ),
            };
            // On a wall the second axis is up, so the plan's Z is a height above the floor there.
            v = Vector3.UnitY;
        }
        else
        {
            // Lifted clear of the floor (and of a rug) by a hair that grows with the seed, so crossing marks do not fight.
            origin = new Vector3(room.MinX, room.FloorY + 0.004f + 0.0004f * (d.Seed % 5), room.MinZ);
            (u, v, n) = (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        }

        // For example, X 2 and Z 1.5 on the west wall lie 2 m from the room's MinZ end and 1.5 m
        // up.
        var at = origin + u * d.X + v * d.Z;
        switch (d.Kind)
        {
            case DecalKind.Blood:
                Blob(mesh, at, u, v, n, d.Size / 2, d.Size / 2 * 0.8f, d.Seed, BloodDark, BloodEdge);
                Droplets(mesh, at, u, v, n, d.Size, d.Seed, BloodDark);
                if (d.Wall is not null)
                {
                    // Runs down from a mark on a wall.
                    for (var i = 0; i < 4; i++)
                    {
                        var x = (Hash01(i, 1, d.Seed) - 0.5f) * d.Size * 0.7f;
                        // Between 0.4 and 1.2 times the mark's size, straight down from its middle
                        // height.
                        var len = d.Size * (0.4f + 0.8f * Hash01(i, 2, d.Seed));
                        Stroke(mesh, at + u * x, at + u * x - v * len, n, 0.012f + 0.01f * Hash01(i, 3, d.Seed), BloodDark);
                    }
                }

                break;
            case DecalKind.BloodTrail:
            {
                // The end point is in the same surface coordinates as the start: To.X along u,
                // To.Y along v.
                var to = origin + u * d.To.X + v * d.To.Y;
                var dir = to - at;
                var length = dir.Length();
                // The floor on the divisor keeps a trail of no length from dividing by zero.
                var along = dir / MathF.Max(length, 1e-4f);
                var across = Vector3.Cross(n, along);
                // About one mark every 32 cm, and at least three: a 2 m trail gives 6 steps and so
                // 7 marks.
                var steps = Math.Max(2, (int)(length / 0.32f));
                for (var i = 0; i <= steps; i++)
                {
                    var f = (float)i / steps;
                    // Sways up to 8 cm to either side; the seed shifts the phase.
                    var wobble = MathF.Sin(f * 9f + d.Seed) * 0.08f;
                    var p = Vector3.Lerp(at, to, f) + across * wobble;
                    // Tapers to 40% of the size at the far end, then varies each mark by a factor
                    // of 0.6 to 1.1.
                    var size = d.Size * (1f - 0.6f * f) * (0.6f + 0.5f * Hash01(i, 4, d.Seed));

                    // Smears drawn along the way of the drag, drops between them.
                    if (i % 3 != 2)
                    {
                        Blob(mesh, p, along, across, n, size * 0.9f, size * 0.35f, d.Seed + i, BloodDark, BloodEdge);
                    }
                    else
                    {
                        Droplets(mesh, p, along, across, n, size, d.Seed + i, BloodDark);
                    }
                }

                break;
            }

            case DecalKind.Scratches:
                for (var i = 0; i < 4; i++)
                {
                    // Spaces the four lines evenly about the centre, at -0.18, -0.06, 0.06 and
                    // 0.18 of the size.
                    var off = (i - 1.5f) * d.Size * 0.12f;
                    var slant = (Hash01(i, 5, d.Seed) - 0.5f) * 0.15f;
                    var a = at + u * (off + slant) + v * (d.Size / 2);
                    // The slant is added at the top and subtracted here, so each line leans by its
                    // own amount; the lower ends stop at 0.3 to 0.5 of the size below centre.
                    var b = at + u * (off - slant + d.Size * 0.08f) - v * (d.Size / 2 * (0.6f + 0.4f * Hash01(i, 6, d.Seed)));
                    Stroke(mesh, a, b, n, 0.008f, new Color(0.09f, 0.07f, 0.05f));
                }

                break;
            case DecalKind.Damp:
                Blob(mesh, at, u, v, n, d.Size / 2, d.Size / 2 * 0.7f, d.Seed, DampDark, DampEdge);
                break;
            default:
                Blob(mesh, at, u, v, n, d.Size / 2, d.Size / 2 * 0.75f, d.Seed, StainDark, StainEdge);
                break;
        }
    }

    /// <summary>A ragged disc (radii <paramref name="ru"/>, <paramref name="rv"/> along the axes), darker at its heart.</summary>
    public static void Blob(ShadedMesh mesh, Vector3 centre, Vector3 u, Vector3 v, Vector3 n, float ru, float rv, int seed, Color heart, Color edge)
    {
        // A fan of nine triangles around one centre vertex.
        const int Points = 9;
        var c = mesh.Vertex(centre, n, Uv(centre), heart);
        var rim = new int[Points];
        for (var i = 0; i < Points; i++)
        {
            var a = MathF.PI * 2 * i / Points;
            // Pulls each rim point to between 0.65 and 1.1 of the radius, which makes the outline
            // ragged and lets it pass the given radii slightly.
            var k = 0.65f + 0.45f * Hash01(i, 11, seed);
            var p = centre + (u * MathF.Cos(a) * ru + v * MathF.Sin(a) * rv) * k;
            rim[i] = mesh.Vertex(p, n, Uv(p), edge);
        }

        for (var i = 0; i < Points; i++)
        {
            // The modulo joins the last rim point, 8, back to point 0 and closes the disc.
            mesh.Triangle(c, rim[i], rim[(i + 1) % Points], n);
        }
    }

    private static void Droplets(ShadedMesh mesh, Vector3 at, Vector3 u, Vector3 v, Vector3 n, float size, int seed, Color c)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = MathF.PI * 2 * Hash01(i, 21, seed);
            // Half to one full size from the centre, so around a blood blob of radius size / 2 the
            // drops fall near its rim or beyond.
            var r = size * (0.5f + 0.5f * Hash01(i, 22, seed));
            var p = at + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            var s = size * (0.04f + 0.06f * Hash01(i, 23, seed));
            // The seed moves by 7 per drop so that their outlines differ.
            Blob(mesh, p, u, v, n, s, s, seed + i * 7, c, c);
        }
    }

    private static void Stroke(ShadedMesh mesh, Vector3 a, Vector3 b, Vector3 n, float width, Color c)
    {
        // The ends must differ and the line must not run along the normal, or the cross product is
        // zero and normalising it gives NaN.
        var side = Vector3.Normalize(Vector3.Cross(n, b - a)) * (width / 2);
        var i0 = mesh.Vertex(a - side, n, Uv(a), c);
        var i1 = mesh.Vertex(a + side, n, Uv(a), c);
        var i2 = mesh.Vertex(b + side, n, Uv(b), c);
        var i3 = mesh.Vertex(b - side, n, Uv(b), c);
        mesh.Triangle(i0, i1, i2, n);
        mesh.Triangle(i0, i2, i3, n);
    }

    /// <summary>
    /// Mixes height into both coordinates, so the mapping does not collapse to a line on a wall,
    /// where X or Z is constant.
    /// </summary>
    private static Vector2 Uv(Vector3 p) => new(p.X + p.Y * 0.7f, p.Z + p.Y * 0.3f);
}
