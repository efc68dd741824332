using Dreadhouse.Content.Sounds;
using Engine;
using AttackerRow = Dreadhouse.MorvessaAI.DifficultySettings;
using HunterRow = Dreadhouse.HagraAITwoPointO.DifficultySettings;

namespace Dreadhouse.Content;

/// <summary>A place in a room: metres from the room's low corner, and the facing in degrees about the vertical.</summary>
public sealed record RoomPlace(string Room, float X, float Z, float Yaw = 0f);

/// <summary>How a lunge looks: how far the body reaches forward and leans at the moment of the hit.</summary>
public sealed record LungePlan(float Distance, float LeanAngle);

/// <summary>An attacking hunter's own numbers besides its difficulty rows.</summary>
public sealed record AttackerTuning(float AttackRange, float AttackCooldown, float Damage, float FootstepDelay, float IdleWaitTime);

/// <summary>An attacking hunter (Morvessa, Nosferatu): where it starts, how it looks, sounds, moves and plays.</summary>
public sealed record AttackerPlan(
    string Name,
    RoomPlace Start,
    Func<Transform, EnemyBody> Look,
    Func<AttackerSounds> Sounds,
    Func<AttackerRow[]> Table,
    AttackerTuning Tuning,
    float Radius,
    float Height,
    GaitPlan Gait,
    SlumpPlan Slump,
    LungePlan Lunge);

/// <summary>A child chaser's numbers; it has no difficulty rows.</summary>
public sealed record ChildTuning(float ViewDistance, float ViewAngle, float LoseSightTime, float HuntSpeed, float AttackCooldown, float Damage, float SpeedMultiplier, float SlowDuration);

/// <summary>A child chaser (the child, each twin).</summary>
public sealed record ChildPlan(string Name, RoomPlace Start, Func<Transform, EnemyBody> Look, Func<ChildSounds> Sounds, ChildTuning Tuning, GaitPlan Gait, LungePlan Lunge);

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
public static class ChaserRoster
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
        "Morvessa", new RoomPlace("Garden", 14f, 7f, Yaw: 270f), ChaserLooks.Morvessa, () => ChaserSounds.Morvessa, MorvessaTable,
        new AttackerTuning(AttackRange: 2f, AttackCooldown: 2f, Damage: 30f, FootstepDelay: 0.55f, IdleWaitTime: 2.5f),
        Radius: 0.35f, Height: 2.5f,
        new GaitPlan(StrideRate: 0.9f, BobHeight: 0.06f, SwingAngle: 14f),
        new SlumpPlan(TiltAngle: 50f, LeanAngle: 20f, SlumpDrop: 0.45f),
        new LungePlan(Distance: 0.4f, LeanAngle: 30f));

    /// <summary>Nosferatu: a hunched glide; long sight and a long reach, but it gives up sooner and hits lighter.</summary>
    public static readonly AttackerPlan Nosferatu = new(
        "Nosferatu", new RoomPlace("Garden", 11f, 8f, Yaw: 180f), ChaserLooks.Nosferatu, () => ChaserSounds.Nosferatu, NosferatuTable,
        new AttackerTuning(AttackRange: 2.3f, AttackCooldown: 2.6f, Damage: 22f, FootstepDelay: 0.7f, IdleWaitTime: 4f),
        Radius: 0.35f, Height: 2.1f,
        new GaitPlan(StrideRate: 0.7f, BobHeight: 0.015f, SwingAngle: 9f),
        new SlumpPlan(TiltAngle: 30f, LeanAngle: 25f, SlumpDrop: 0.3f),
        new LungePlan(Distance: 0.5f, LeanAngle: 20f));

    private static readonly ChildTuning ChildNumbers = new(
        ViewDistance: 10f, ViewAngle: 50f, LoseSightTime: 4f, HuntSpeed: 4.15f, AttackCooldown: 3f, Damage: 15f, SpeedMultiplier: 0.7f, SlowDuration: 2.5f);

    private static readonly GaitPlan ChildGait = new(StrideRate: 3.2f, BobHeight: 0.05f, SwingAngle: 40f);

    /// <summary>
    /// The child waits in the kitchen's south-east corner, half turned to the door from the living room: whoever
    /// comes through that door meets it. It stood by the table facing the counter, where it saw every reach for
    /// the counter or the table and the doorway across from the bedroom's, and ran at the player on the first
    /// steps of a day; from the corner the counter, the table, the crate and the other two doors are behind it.
    /// </summary>
    public static readonly ChildPlan Child = new(
        "Child", new RoomPlace("Kitchen", 7.4f, 0.6f, Yaw: 60f), ChaserLooks.Child, () => ChaserSounds.Child, ChildNumbers, ChildGait,
        new LungePlan(Distance: 0.5f, LeanAngle: 20f));

    /// <summary>The twins start apart: one in the hall by the corridor door, one in the bathroom facing the tub.</summary>
    public static readonly ChildPlan[] Twins =
    {
        new("Twin A", new RoomPlace("Hall", 1.2f, 5f, Yaw: 90f), ChaserLooks.Twin, () => ChaserSounds.Twins, ChildNumbers with { HuntSpeed = 4.1f }, ChildGait,
            new LungePlan(Distance: 0.5f, LeanAngle: 20f)),
        new("Twin B", new RoomPlace("Bathroom", 2f, 4.5f, Yaw: 0f), ChaserLooks.Twin, () => ChaserSounds.Twins, ChildNumbers with { HuntSpeed = 4.1f }, ChildGait,
            new LungePlan(Distance: 0.5f, LeanAngle: 20f)),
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
        "Cleaver", "Waypoint Garden", Yaw: 0f, ChaserLooks.CleaverManiac, CleaverTable, () => ChaserSounds.CleaverManiac,
        Radius: 0.4f, Height: 2f,
        new GaitPlan(StrideRate: 1.5f, BobHeight: 0.07f, SwingAngle: 26f),
        new SlumpPlan(TiltAngle: 30f, LeanAngle: 10f, SlumpDrop: 0.25f));

    public static readonly HunterPlan Chain = new(
        "Chain", "Hall Post", Yaw: 180f, ChaserLooks.ChainManiac, ChainTable, () => ChaserSounds.ChainManiac,
        Radius: 0.35f, Height: 1.95f,
        new GaitPlan(StrideRate: 1.9f, BobHeight: 0.03f, SwingAngle: 18f),
        new SlumpPlan(TiltAngle: 45f, LeanAngle: 5f, SlumpDrop: 0.3f));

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

    // Levels in order: Easy, Normal, Hard, Extreme, Practice, Impossible.

    /// <summary>Morvessa sees far down a corridor but turns her head slowly; on Easy and Normal a runner leaves her behind.</summary>
    private static AttackerRow[] MorvessaTable() => new[]
    {
        Attacker(view: 9, angle: 45, patrol: 1.5f, hunt: 3.6f, lose: 3f, stun: 6f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 12, angle: 55, patrol: 1.8f, hunt: 4.2f, lose: 4f, stun: 5f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 15, angle: 60, patrol: 2.0f, hunt: 4.9f, lose: 5.5f, stun: 4f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 18, angle: 70, patrol: 2.3f, hunt: 5.6f, lose: 7f, stun: 3f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 7, angle: 40, patrol: 1.3f, hunt: 3.2f, lose: 2.5f, stun: 7f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 22, angle: 85, patrol: 2.6f, hunt: 6.3f, lose: 10f, stun: 2f, blind: EnemyDifficulty.DayStartCalm),
    };

    /// <summary>Nosferatu: the widest eye of all, slow on its feet, quick to lose interest.</summary>
    private static AttackerRow[] NosferatuTable() => new[]
    {
        Attacker(view: 11, angle: 60, patrol: 1.2f, hunt: 3.4f, lose: 2.5f, stun: 6f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 14, angle: 70, patrol: 1.4f, hunt: 4.0f, lose: 3.5f, stun: 5f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 17, angle: 75, patrol: 1.6f, hunt: 4.7f, lose: 4.5f, stun: 4f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 20, angle: 85, patrol: 1.9f, hunt: 5.4f, lose: 6f, stun: 3f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 9, angle: 55, patrol: 1.1f, hunt: 3.0f, lose: 2f, stun: 7f, blind: EnemyDifficulty.DayStartCalm),
        Attacker(view: 25, angle: 100, patrol: 2.2f, hunt: 6.0f, lose: 9f, stun: 2f, blind: EnemyDifficulty.DayStartCalm),
    };

    private static HunterRow[] CleaverTable() => new[]
    {
        EnemyDifficulty.Row(view: 8, angle: 50, patrol: 1.7f, hunt: 3.5f, lose: 3f, stun: 6f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 11, angle: 55, patrol: 2.0f, hunt: 4.1f, lose: 4.5f, stun: 5f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 14, angle: 60, patrol: 2.3f, hunt: 4.8f, lose: 6f, stun: 4f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 17, angle: 70, patrol: 2.6f, hunt: 5.4f, lose: 8f, stun: 3f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 6, angle: 45, patrol: 1.5f, hunt: 3.0f, lose: 2.5f, stun: 7f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 22, angle: 85, patrol: 2.9f, hunt: 6.0f, lose: 11f, stun: 2f, blind: EnemyDifficulty.DayStartCalm),
    };

    private static HunterRow[] ChainTable() => new[]
    {
        EnemyDifficulty.Row(view: 7, angle: 55, patrol: 2.0f, hunt: 3.8f, lose: 2.5f, stun: 6f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 9, angle: 65, patrol: 2.3f, hunt: 4.4f, lose: 3.5f, stun: 5f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 12, angle: 70, patrol: 2.6f, hunt: 5.0f, lose: 5f, stun: 4f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 15, angle: 80, patrol: 2.9f, hunt: 5.6f, lose: 6.5f, stun: 3f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 6, angle: 50, patrol: 1.8f, hunt: 3.2f, lose: 2f, stun: 7f, blind: EnemyDifficulty.DayStartCalm),
        EnemyDifficulty.Row(view: 20, angle: 95, patrol: 3.2f, hunt: 6.2f, lose: 9f, stun: 2f, blind: EnemyDifficulty.DayStartCalm),
    };

    private static AttackerRow Attacker(float view, float angle, float patrol, float hunt, float lose, float stun, float blind) => new()
    {
        viewDistance = view,
        viewAngle = angle,
        patrolSpeed = patrol,
        huntSpeed = hunt,
        loseSightTime = lose,
        stunTime = stun,
        blindTime = blind,
    };
}
