using Dreadhouse.Content.Sounds;
using Engine;

namespace Dreadhouse.Content;

/// <summary>A place in a room: metres from the room's low corner, and the facing in degrees about the vertical.</summary>
public sealed record RoomPlace(string Room, float X, float Z, float Yaw = 0f);

/// <summary>An attacking hunter's own numbers besides its difficulty rows.</summary>
public sealed record AttackerTuning(float AttackRange, float AttackCooldown, float Damage, float FootstepDelay, float IdleWaitTime);

/// <summary>An attacking hunter (Morvessa, Nosferatu): where it starts, how it looks, sounds and plays.</summary>
public sealed record AttackerPlan(
    string Name,
    RoomPlace Start,
    FigurePlan Figure,
    Func<AttackerSounds> Sounds,
    Func<DifficultyRow[]> Table,
    AttackerTuning Tuning,
    float Radius,
    float Height);

/// <summary>A child chaser's numbers; it has no difficulty rows.</summary>
public sealed record ChildTuning(float ViewDistance, float ViewAngle, float LoseSightTime, float HuntSpeed, float AttackCooldown, float Damage, float SpeedMultiplier, float SlowDuration);

/// <summary>A child chaser (the child, each twin).</summary>
public sealed record ChildPlan(string Name, RoomPlace Start, FigurePlan Figure, Func<ChildSounds> Sounds, ChildTuning Tuning);

/// <summary>A robot's numbers; its damage per level is the class's own table.</summary>
public sealed record RobotTuning(float DetectionRadius, float AttackDistance, float LoseInterestTime, float Speed);

/// <summary>A robot gunner with its own patrol loop.</summary>
public sealed record RobotPlan(string Name, RoomPlace Start, IReadOnlyList<RoomPlace> Patrol, RobotTuning Tuning);

/// <summary>
/// One switchable group of enemies: a single scene object holding its members, so that the roster can turn the
/// whole group on and off. Maniacs are patrol-and-hunt enemies that bring patrol points of their own.
/// </summary>
public sealed record EnemyGroupPlan(string Name)
{
    public IReadOnlyList<AttackerPlan> Attackers { get; init; } = Array.Empty<AttackerPlan>();

    public IReadOnlyList<ChildPlan> Children { get; init; } = Array.Empty<ChildPlan>();

    public IReadOnlyList<RobotPlan> Robots { get; init; } = Array.Empty<RobotPlan>();

    public IReadOnlyList<HunterPlan> Hunters { get; init; } = Array.Empty<HunterPlan>();

    /// <summary>Extra patrol points ("Waypoint") the group's hunters bring into the house.</summary>
    public IReadOnlyList<RoomPlace> Waypoints { get; init; } = Array.Empty<RoomPlace>();
}

/// <summary>
/// The attacking hunters, the children, the robots and the maniacs of "MainScene", and where they start.
/// The player walks at 4 and runs at 6 (standing): on Easy and Normal a running player gets away from every one
/// of them. The children run a little faster than a walk but slower than a run slowed by their own hit, so a
/// player who runs after a hit is not hit again.
/// </summary>
public static class ChaserPlans
{
    public const string MorvessaGroup = "Morvessa";
    public const string ChildGroup = "Child";
    public const string RobotsGroup = "Robots";
    public const string NosferatuGroup = "Nosferatu";
    public const string TwinsGroup = "Twins";
    public const string ManiacsGroup = "Maniacs";

    /// <summary>
    /// Morvessa: long slow strides that eat the floor; she reaches far and hits hard, then has to recover. She waits
    /// in the garden like the hunters: from the conservatory, where the work of the run often leads early in a day,
    /// she got up 15 s into each day beside a player who had just come in.
    /// </summary>
    public static readonly AttackerPlan Morvessa = new(
        "Morvessa", new RoomPlace("Garden", 14f, 7f, Yaw: 270f), Figures.Morvessa, () => ChaserSounds.Morvessa, EnemyDifficulty.Morvessa,
        new AttackerTuning(AttackRange: 2f, AttackCooldown: 2f, Damage: 30f, FootstepDelay: 0.55f, IdleWaitTime: 2.5f),
        Radius: 0.35f, Height: 2.5f);

    /// <summary>Nosferatu: a hunched glide; long sight and a long reach, but it gives up sooner and hits lighter.</summary>
    public static readonly AttackerPlan Nosferatu = new(
        "Nosferatu", new RoomPlace("Garden", 11f, 8f, Yaw: 180f), Figures.Nosferatu, () => ChaserSounds.Nosferatu, EnemyDifficulty.Nosferatu,
        new AttackerTuning(AttackRange: 2.3f, AttackCooldown: 2.6f, Damage: 22f, FootstepDelay: 0.7f, IdleWaitTime: 4f),
        Radius: 0.35f, Height: 2.1f);

    private static readonly ChildTuning ChildNumbers = new(
        ViewDistance: 10f, ViewAngle: 50f, LoseSightTime: 4f, HuntSpeed: 4.15f, AttackCooldown: 3f, Damage: 15f, SpeedMultiplier: 0.7f, SlowDuration: 2.5f);

    /// <summary>
    /// The child waits in the kitchen's south-east corner, half turned to the door from the living room: whoever
    /// comes through that door meets it. It stood by the table facing the counter, where it saw every reach for
    /// the counter or the table and the doorway across from the bedroom's, and ran at the player on the first
    /// steps of a day; from the corner the counter, the table, the crate and the other two doors are behind it.
    /// </summary>
    public static readonly ChildPlan Child = new(
        "Child", new RoomPlace("Kitchen", 7.4f, 0.6f, Yaw: 60f), Figures.Child, () => ChaserSounds.Child, ChildNumbers);

    /// <summary>The twins start apart: one in the hall by the corridor door, one in the bathroom facing the tub.</summary>
    public static readonly ChildPlan[] Twins =
    {
        new("Twin A", new RoomPlace("Hall", 1.2f, 5f, Yaw: 90f), Figures.Twin, () => ChaserSounds.Twins, ChildNumbers with { HuntSpeed = 4.1f }),
        new("Twin B", new RoomPlace("Bathroom", 2f, 4.5f, Yaw: 0f), Figures.Twin, () => ChaserSounds.Twins, ChildNumbers with { HuntSpeed = 4.1f }),
    };

    private static readonly RobotTuning RobotNumbers = new(DetectionRadius: 11f, AttackDistance: 9f, LoseInterestTime: 4f, Speed: 1.8f);

    /// <summary>One robot walks a loop of the garden, the other the living room and the hall.</summary>
    public static readonly RobotPlan[] Robots =
    {
        new("Robot A", new RoomPlace("Garden", 8f, 1.5f, Yaw: 90f), new RoomPlace[]
        {
            new("Garden", 2.5f, 2f), new("Garden", 8f, 1.5f), new("Garden", 14f, 3.5f), new("Garden", 10f, 6.5f),
        }, RobotNumbers),
        new("Robot B", new RoomPlace("Hall", 6f, 1.5f, Yaw: 270f), new RoomPlace[]
        {
            new("Hall", 6f, 1.5f), new("Hall", 6f, 4.5f), new("Living", 2f, 1.5f), new("Living", 6.5f, 2.5f),
        }, RobotNumbers),
    };

    /// <summary>The cleaver maniac stomps the garden, the chain maniac shuffles along the east side.</summary>
    public static readonly HunterPlan Cleaver = new(
        "Cleaver", "Waypoint Garden", Yaw: 0f, Figures.CleaverManiac, EnemyDifficulty.Cleaver, () => ChaserSounds.CleaverManiac,
        Radius: 0.4f, Height: 2f);

    public static readonly HunterPlan Chain = new(
        "Chain", "Hall Post", Yaw: 180f, Figures.ChainManiac, EnemyDifficulty.Chain, () => ChaserSounds.ChainManiac,
        Radius: 0.35f, Height: 1.95f);

    /// <summary>The six switchable groups, in roster order.</summary>
    public static readonly EnemyGroupPlan[] Groups =
    {
        new(MorvessaGroup) { Attackers = new[] { Morvessa } },
        new(ChildGroup) { Children = new[] { Child } },
        new(RobotsGroup) { Robots = Robots },
        new(NosferatuGroup) { Attackers = new[] { Nosferatu } },
        new(TwinsGroup) { Children = Twins },
        new(ManiacsGroup)
        {
            Hunters = new[] { Cleaver, Chain },
            Waypoints = new RoomPlace[] { new("Garden", 2f, 6f), new("Garden", 14.5f, 1.5f), new("Hall", 7f, 1f), new("Conservatory", 7f, 1f) },
        },
    };

    /// <summary>Every group's name (each is also its key in the store).</summary>
    public static readonly IReadOnlySet<string> AllGroups = new HashSet<string>(Groups.Select(g => g.Name), StringComparer.Ordinal);
}
