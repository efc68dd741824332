using Engine.Storage;

namespace Dreadhouse.Content;

/// <summary>A stored number with its default and the range it is kept in.</summary>
public sealed record FloatSetting(string Key, float Default, float Min, float Max)
{
    public float Read(PreferencesStore p) => p.GetFloat(Key, Default, Min, Max);

    public float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
}

/// <summary>A stored choice among a few values (a flag is 0 or 1); anything else reads as the default.</summary>
public sealed record ChoiceSetting(string Key, int Default, int[] Values)
{
    public int Read(PreferencesStore p)
    {
        var v = p.GetInt(Key, Default);
        return Array.IndexOf(Values, v) >= 0 ? v : Default;
    }

    public bool IsOn(PreferencesStore p) => Read(p) == 1;
}

/// <summary>The player's settings: each key with its default and its safe range.</summary>
public static class SettingsTable
{
    private static readonly int[] Flag = { 0, 1 };

    /// <summary>Degrees of turn per pixel of mouse motion (the look speed).</summary>
    public static readonly FloatSetting MouseSensitivity = new("LookSpeed", 0.25f, 0.02f, 2f);

    /// <summary>Degrees per second with the right stick pushed all the way.</summary>
    public static readonly FloatSetting StickSensitivity = new("StickSpeed", 160f, 30f, 480f);

    public static readonly ChoiceSetting InvertY = new("InvertY", 0, Flag);

    public static readonly FloatSetting FieldOfView = new("FieldOfView", 70f, 60f, 100f);

    public static readonly FloatSetting MasterVolume = new("Volume", 0.8f, 0f, 1f);
    public static readonly FloatSetting MusicVolume = new("MusicVolume", 1f, 0f, 1f);
    public static readonly FloatSetting EffectsVolume = new("EffectsVolume", 1f, 0f, 1f);

    public static readonly ChoiceSetting Captions = new("Captions", 1, Flag);
    public static readonly ChoiceSetting CaptionSize = new("CaptionSize", 100, new[] { 100, 150, 200 });
    public static readonly ChoiceSetting Tips = new("Tips", 1, Flag);

    /// <summary>Text size in per cent of the laid-out size.</summary>
    public static readonly ChoiceSetting TextSize = new("TextSize", 100, new[] { 100, 125, 150 });

    public static readonly ChoiceSetting Fullscreen = new("Fullscreen", 0, Flag);

    /// <summary>Index into <see cref="WindowSizes"/>; -1 keeps the size the game was started with.</summary>
    public static readonly ChoiceSetting WindowSize = new("WindowSize", -1, new[] { -1, 0, 1, 2, 3, 4, 5 });

    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[]
    {
        (1280, 720), (1280, 800), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    public static readonly ChoiceSetting VSync = new("VSync", 1, Flag);

    /// <summary>The scene's share of the window's resolution; the same key the automatic fallback keeps.</summary>
    public static readonly FloatSetting RenderScale = new("RenderScale", 1f, 0.25f, 1f);
}
