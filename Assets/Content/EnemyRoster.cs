using Dreadhouse.Content.Sounds;
using Engine;
using static Dreadhouse.HagraAITwoPointO;

namespace Dreadhouse.Content;

/// <summary>How a hunter walks: stride rate, bob and limb swing.</summary>
public sealed record GaitSpec(float StrideRate, float BobHeight, float SwingAngle);

/// <summary>How a stunned hunter slumps.</summary>
public sealed record SlumpSpec(float TiltAngle, float LeanAngle, float SlumpDrop);

/// <summary>A patrol-and-hunt enemy: where it starts, how it looks, sounds, moves and plays per difficulty.</summary>
public sealed record HunterSpec(
    string Name,
    string StartSpot,
    float Yaw,
    Func<Transform, EnemyBody> Look,
    Func<DifficultySettings[]> Table,
    Func<EnemyVoice> Voice,
    float Radius,
    float Height,
    GaitSpec Gait,
    SlumpSpec Slump);

/// <summary>The enemies a game scene is built with, one list per kind (a new kind adds its own list).</summary>
public sealed record EnemyRoster
{
    public IReadOnlyList<HunterSpec> Hunters { get; init; } = Array.Empty<HunterSpec>();

    /// <summary>Hagra lopes in long stiff strides, Borrik stomps in short quick ones; both slump when stunned.</summary>
    public static readonly HunterSpec Hagra = new(
        "Hagra", "Waypoint Garden", Yaw: 270f, EnemyLooks.Hagra, EnemyDifficulty.Hagra, () => EnemySounds.Hagra,
        Radius: 0.35f, Height: 2.3f,
        new GaitSpec(StrideRate: 1.3f, BobHeight: 0.035f, SwingAngle: 20f),
        new SlumpSpec(TiltAngle: 40f, LeanAngle: 15f, SlumpDrop: 0.35f));

    public static readonly HunterSpec Borrik = new(
        "Borrik", "Conservatory Post", Yaw: 0f, EnemyLooks.Borrik, EnemyDifficulty.Borrik, () => EnemySounds.Borrik,
        Radius: 0.4f, Height: 1.9f,
        new GaitSpec(StrideRate: 2.1f, BobHeight: 0.08f, SwingAngle: 34f),
        new SlumpSpec(TiltAngle: 25f, LeanAngle: 8f, SlumpDrop: 0.2f));

    public static EnemyRoster Default { get; } = new() { Hunters = new[] { Hagra, Borrik } };
}
