using System.Numerics;

namespace Engine.Navigation;

public enum NavPathStatus
{
    Complete,
    Partial,
    Invalid,
}

/// <summary>A path on the navigation mesh: its corner points from start to end and whether it reaches the target.</summary>
public sealed class NavPath
{
    // Room for a long way through the house from the start, so a path longer than any before grows nothing in play.
    public readonly List<Vector3> corners = new(64);

    public NavPathStatus status = NavPathStatus.Invalid;

    public void Clear()
    {
        corners.Clear();
        status = NavPathStatus.Invalid;
    }

    public float Length
    {
        get
        {
            var d = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                d += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return d;
        }
    }
}

/// <summary>The nearest point of a query.</summary>
public readonly record struct NavHit(Vector3 position, float distance, bool hit);

/// <summary>What the bake needs to know about the agents and the scene.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Obstacles and drop-offs are kept this far from the walkable area.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Head room a walkable cell needs.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Neighbouring cells within this height of each other connect (steps, ramps).</summary>
    public float MaxStepHeight { get; init; } = 0.4f;

    /// <summary>Mesh triangles and tilted box faces steeper than this are not walkable.</summary>
    public float MaxSlopeDegrees { get; init; } = 45f;

    /// <summary>Horizontal size of one cell of the height field.</summary>
    public float CellSize { get; init; } = 0.2f;

    /// <summary>Separate islands smaller than this (square metres, after erosion) are dropped: table and bed tops.</summary>
    public float MinRegionArea { get; init; } = 4f;

    /// <summary>When set, only this box of the scene is baked.</summary>
    public Bounds? Volume { get; init; }
}

/// <summary>Queries on the current world's navigation mesh.</summary>
public static class NavQuery
{
    private static NavigationSystem S => World.Require().GetSystem<NavigationSystem>();

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public static bool SamplePosition(Vector3 position, out NavHit hit, float maxDistance) => S.SamplePosition(position, out hit, maxDistance);

    /// <summary>Fills <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/>; false when no path starts.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => S.CalculatePath(from, to, path);
}
