using System.Numerics;

namespace Bench.Playtest;

/// <summary>Distances on the floor plan, where the bots measure their ways.</summary>
public static class FloorPlan
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static Vector3 Flat3(Vector3 v) => new(v.X, 0, v.Z);

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Whether the way from <paramref name="from"/> along <paramref name="corners"/> comes within <paramref name="within"/> of <paramref name="point"/>.</summary>
    public static bool PathPasses(Vector3 from, IReadOnlyList<Vector3> corners, Vector3 point, float within)
    {
        var last = from;
        foreach (var c in corners)
        {
            if (DistanceToSegment(Flat(point), Flat(last), Flat(c)) < within)
            {
                return true;
            }

            last = c;
        }

        return false;
    }

    public static float PathLength(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        var length = 0f;
        var last = from;
        foreach (var c in corners)
        {
            length += Vector3.Distance(last, c);
            last = c;
        }

        return length;
    }
}
