using System.Numerics;
using Engine;

namespace Dreadhouse.Content;

/// <summary>The gaze stalker: where she waits, how fast she creeps, how she looks.</summary>
public sealed record StalkerPlan(string Name, string WaypointSpot, float Speed, float CooldownTime, FigurePlan Figure);

/// <summary>The static enemy: the points it jumps between and how it looks.</summary>
public sealed record StaticPlan(string Name, IReadOnlyList<RoomPlace> Points, FigurePlan Figure);

/// <summary>A lethal mine of the hardest level.</summary>
public sealed record MinePlace(string Name, RoomPlace Place);

/// <summary>The gaze stalker, the static enemy and the mines of "MainScene".</summary>
public static class StalkerPlans
{
    /// <summary>
    /// She waits in the garden's far corner and creeps slower than a walk, and each time she is looked away from
    /// she waits a while before she comes again: from the corner by the back door, at a brisker creep, she stood
    /// behind a player who had just woken before they had turned round twice.
    /// </summary>
    public static readonly StalkerPlan Velmira = new("Velmira", "Stalker Post", Speed: 1.6f, CooldownTime: 8f, Figures.Velmira);

    /// <summary>
    /// Eight points on the way every run takes (bedroom, the corridor's three stretches, hall, living room,
    /// kitchen, garden), each clear of furniture and in sight of a doorway.
    /// </summary>
    public static readonly StaticPlan Talvorman = new("Talvorman", new RoomPlace[]
    {
        new("Bedroom", 7.2f, 0.8f),
        new("Corridor", 1.0f, 1.0f),
        new("Corridor", 12f, 1.3f),
        new("Corridor", 23f, 1.0f),
        new("Hall", 1.0f, 5.0f),
        new("Living", 1.2f, 4.5f),
        new("Kitchen", 7.0f, 5.0f),
        new("Garden", 2.0f, 2.0f),
    }, Figures.Talvorman);

    /// <summary>One in the corridor between the bathroom and the hall doors, two across the garden lawn.</summary>
    public static readonly MinePlace[] Mines =
    {
        new("Corridor Mine", new("Corridor", 16.5f, 1.35f)),
        new("Garden Mine West", new("Garden", 7.5f, 5.5f)),
        new("Garden Mine East", new("Garden", 11f, 4f)),
    };

    /// <summary>How big a mine's contact volume is: a step on its plate, not a brush past it.</summary>
    public static readonly Vector3 MineTrigger = new(0.5f, 0.4f, 0.5f);
}
