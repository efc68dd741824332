/*
 * Derives playable variants of the main house by copying HouseProfile.Main and replacing selected
 * members, so a change to Main reaches each scene wherever it isn't overridden. Static
 * initializers run from top to bottom, so the list at the end must stay below the scenes it
 * collects; moved above them, it would hold nulls.
 */
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The five atmosphere scenes: the game scene's house and logic under another light, sound and mood.</summary>
public static class AtmosphereScenes
{
    /// <summary>
    /// Lighting is built new and Sound starts from SoundBed.Default, so neither picks up values set
    /// on Main's own. The ambient clip sits behind a lambda and is looked up only when that is
    /// called, not when this profile is built.
    /// </summary>
    public static HouseProfile Cold { get; } = HouseProfile.Main with
    {
        SceneName = MenuAtmospheres.ColdScene,
        Lighting = new LightingProfile
        {
            Name = "Cold",
            Ambient = new Color(0.1f, 0.13f, 0.2f),
            FogColor = new Color(0.55f, 0.62f, 0.72f),
            FogDensity = 0.16f,
            LightTint = new Color(0.55f, 0.72f, 1.1f),
        },
        Sound = SoundBed.Default with { Ambient = () => AtmosphereSounds.WindBed, AmbientVolume = 0.7f },
        Reward = RewardKind.None,
        Mood = new HouseMood { BreathMist = true },
    };

    /// <summary>
    /// Sets no Mood, so Main's mood carries over unchanged.
    /// </summary>
    public static HouseProfile Poison { get; } = HouseProfile.Main with
    {
        SceneName = MenuAtmospheres.PoisonScene,
        Lighting = new LightingProfile
        {
            Name = "Poison",
            Ambient = new Color(0.08f, 0.16f, 0.05f),
            FogColor = new Color(0.2f, 0.32f, 0.08f),
            FogDensity = 0.11f,
            LightTint = new Color(0.6f, 1.15f, 0.35f),
        },
        Sound = SoundBed.Default with { Ambient = () => AtmosphereSounds.PoisonDrone, AmbientVolume = 0.65f },
        Reward = RewardKind.None,
    };

    /// <summary>
    /// Here both the reward and the mood differ from the two scenes above, which give
    /// RewardKind.None.
    /// </summary>
    public static HouseProfile Nightmare { get; } = HouseProfile.Main with
    {
        SceneName = MenuAtmospheres.NightmareScene,
        Lighting = new LightingProfile
        {
            Name = "Nightmare",
            Ambient = new Color(0.14f, 0.03f, 0.03f),
            FogColor = new Color(0.12f, 0.01f, 0.01f),
            FogDensity = 0.07f,
            LightTint = new Color(1.3f, 0.25f, 0.2f),
        },
        Sound = SoundBed.Default with { Ambient = () => AtmosphereSounds.HeartbeatBed, AmbientVolume = 0.7f },
        Reward = RewardKind.Nightmare,
        Mood = new HouseMood { LampsFlicker = true, Glitch = 1f },
    };

    /// <summary>
    /// Sound is left out, so Main's sound bed plays on; LightTint is left out too and falls back to
    /// LightingProfile's default, not Main's tint.
    /// </summary>
    public static HouseProfile Darker { get; } = HouseProfile.Main with
    {
        SceneName = MenuAtmospheres.DarkerScene,
        Lighting = new LightingProfile
        {
            Name = "Darker",
            Ambient = new Color(0.012f, 0.012f, 0.016f),
            FogColor = new Color(0f, 0f, 0f),
            FogDensity = 0.09f,
        },
        Reward = RewardKind.Darker,
        Mood = new HouseMood { LampsLit = false },
    };

    /// <summary>
    /// Only the tint is given: ambient and fog take LightingProfile's defaults, while the sound
    /// comes from Main.
    /// </summary>
    public static HouseProfile Mirror { get; } = HouseProfile.Main with
    {
        SceneName = MenuAtmospheres.MirrorScene,
        Lighting = new LightingProfile { Name = "Mirror", LightTint = new Color(0.9f, 0.92f, 1.05f) },
        Reward = RewardKind.Mirror,
        Mood = new HouseMood { Mirrored = true },
    };

    /// <summary>In the order the menu offers them.</summary>
    public static IReadOnlyList<HouseProfile> All { get; } = new[] { Cold, Poison, Nightmare, Darker, Mirror };
}
