using Engine.Audio;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The atmosphere a run is rewarded for (the end-of-run reward reads it).</summary>
public enum RewardAtmosphere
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
    AtmosphereProfile Atmosphere,
    SoundBed Sound,
    RewardAtmosphere Reward)
{
    public static HouseProfile Main { get; } = new(
        "MainScene", HouseLayout.Default, HouseMaterials.Default, new AtmosphereProfile(), SoundBed.Default, RewardAtmosphere.None);
}
