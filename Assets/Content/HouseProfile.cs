using Engine.Audio;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>What the end-of-run reward pays for the atmosphere scene the run was played in.</summary>
public enum RewardKind
{
    None,
    Cold,
    Poison,
    Nightmare,
    Darker,
    Mirror,
}

/// <summary>The house's surfaces; an atmosphere swaps some of them.</summary>
public sealed record HouseMaterials(
    Func<string, Material> Floor,
    Func<Material> Wall,
    Func<Material> Fence,
    Func<Material> Ceiling,
    Func<Material> Wood,
    Func<Material> Tiles)
{
    /// <summary>What each room was (its coverings, ceiling and light), by room name.</summary>
    public Func<string, RoomLook> Looks { get; init; } = RoomLooks.For;

    public static HouseMaterials Default { get; } = new(
        HouseLayoutMaterials.Floor,
        HouseLayoutMaterials.Wall,
        HouseLayoutMaterials.Fence,
        HouseLayoutMaterials.Ceiling,
        HouseLayoutMaterials.Wood,
        HouseLayoutMaterials.Tiles);
}

/// <summary>The two music tracks under a run: the ambient bed and the chase that cross-fades in.</summary>
public sealed record SoundBed(Func<SoundClip> Ambient, float AmbientVolume, Func<SoundClip> Chase, float ChaseVolume)
{
    public static SoundBed Default { get; } = new(() => GameSounds.AmbientDrone, 0.55f, () => GameSounds.ChaseLoop, 0.8f);
}

/// <summary>
/// Everything that makes one game scene differ from another: the plan, the surfaces, the light and fog, the
/// sound bed and the atmosphere the reward counts. An atmosphere scene is the game scene with another profile.
/// </summary>
public sealed record HouseProfile(
    string SceneName,
    HouseLayout Layout,
    HouseMaterials Materials,
    LightingProfile Lighting,
    SoundBed Sound,
    RewardKind Reward)
{
    /// <summary>What the atmosphere does to the built house beyond light, fog and sound.</summary>
    public HouseMood Mood { get; init; } = HouseMood.Plain;

    public static HouseProfile Main { get; } = new(
        "MainScene", HouseLayout.Default, HouseMaterials.Default, new LightingProfile(), SoundBed.Default, RewardKind.None);
}

/// <summary>
/// The parts of an atmosphere that act on the built house: lamps out or flickering, a glitch on the view,
/// breath in the cold, the whole house mirrored left to right.
/// </summary>
public sealed record HouseMood
{
    public static HouseMood Plain { get; } = new();

    /// <summary>Off: every lamp and the moon are dark, the player's torch is the only light.</summary>
    public bool LampsLit { get; init; } = true;

    public bool LampsFlicker { get; init; }

    /// <summary>A glitch that never leaves the view (0 none).</summary>
    public float Glitch { get; init; }

    public bool BreathMist { get; init; }

    /// <summary>The house is built mirrored left to right (about the middle of its plan).</summary>
    public bool Mirrored { get; init; }
}
