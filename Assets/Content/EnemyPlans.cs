using Dreadhouse.Content.Sounds;
using Engine;

namespace Dreadhouse.Content;

/// <summary>A patrol-and-hunt enemy: where it starts, how it looks, sounds and plays per difficulty.</summary>
public sealed record HunterPlan(
    string Name,
    string StartSpot,
    float Yaw,
    FigurePlan Figure,
    Func<DifficultyRow[]> Table,
    Func<EnemyVoice> Voice,
    float Radius,
    float Height);

/// <summary>The enemies a game scene is built with, one list per kind (a new kind adds its own list).</summary>
public sealed record EnemyPlans
{
    public IReadOnlyList<HunterPlan> Hunters { get; init; } = Array.Empty<HunterPlan>();

    public IReadOnlyList<StalkerPlan> Stalkers { get; init; } = Array.Empty<StalkerPlan>();

    public IReadOnlyList<StaticPlan> Statics { get; init; } = Array.Empty<StaticPlan>();

    /// <summary>The switchable groups: attacking hunters, children, robots, maniacs (see <see cref="ChaserPlans"/>).</summary>
    public IReadOnlyList<EnemyGroupPlan> Groups { get; init; } = Array.Empty<EnemyGroupPlan>();

    /// <summary>
    /// Hagra lopes in long stiff strides, Borrik stomps in short quick ones; both slump when stunned. Swings and
    /// slumps are small enough that every part stays inside the agent's radius, so nothing reaches through a wall.
    /// </summary>
    public static readonly HunterPlan Hagra = new(
        "Hagra", "Waypoint Garden", Yaw: 270f, Figures.Hagra, EnemyDifficulty.Hagra, () => EnemySounds.Hagra,
        Radius: 0.4f, Height: 2.3f);

    public static readonly HunterPlan Borrik = new(
        "Borrik", "Lurker", Yaw: 0f, Figures.Borrik, EnemyDifficulty.Borrik, () => EnemySounds.Borrik,
        Radius: 0.4f, Height: 1.9f);

    public static EnemyPlans Default { get; } = new()
    {
        Hunters = new[] { Hagra, Borrik },
        Stalkers = new[] { StalkerPlans.Velmira },
        Statics = new[] { StalkerPlans.Talvorman },
        Groups = ChaserPlans.Groups,
    };
}
