using Engine.Storage;

namespace Dreadhouse;

/// <summary>
/// Every key the game keeps in the preferences store, with its type and the default its readers pass for a
/// missing key. Readers and writers go through these, so a key is spelled once. Where readers disagree on a
/// default (the difficulty, the placement mode) each reader's own stands beside the key, by the reader's name.
/// The render scale is the engine's own setting and keeps its keys there (<c>RenderQuality</c>).
/// </summary>
public static class StoredKeys
{
    /// <summary>int: the level, 0 Easy, 1 Normal, 2 Hard, 3 Extreme, 4 Practice, 5 Impossible. Written by the menu.</summary>
    public static readonly IntKeyEachDefault Difficulty = new("Difficulty");

    /// <summary>
    /// What each reader takes for a missing "Difficulty": the menu, the roster, health, the stalker and the robots
    /// read Normal, the two hunters and the reward read Hard (the menu stores Normal before a run starts).
    /// </summary>
    public static class DifficultyDefault
    {
        public const int MainMenu = 1;
        public const int EnemyLoader = 1;
        public const int PlayerHealth = 1;
        public const int VelmiraAI = 1;
        public const int RobotAI = 1;
        public const int HagraAITwoPointO = 2;
        public const int MorvessaAI = 2;
        public const int CoinGiver = 2;
    }

    /// <summary>int: texture quality, 0 high, 1 low (one mip level down). Read by the menu only.</summary>
    public static readonly IntKey Quality = new("Quality", Default: 0);

    /// <summary>int: which of Hagra and Borrik play, 0 both, 1 Hagra, 2 Borrik, anything else neither.</summary>
    public static readonly IntKey HagraBorrik = new("HagraBorrik", Default: 0);

    /// <summary>Flags of the enemies chosen in the menu, with the value a fresh install starts with.</summary>
    public static readonly FlagKey Morvessa = new("Morvessa", Default: 0, FirstRun: 1);
    public static readonly FlagKey Velmira = new("Velmira", Default: 0, FirstRun: 1);
    public static readonly FlagKey Talvorman = new("Talvorman", Default: 0, FirstRun: 1);
    public static readonly FlagKey Child = new("Child", Default: 0, FirstRun: 1);
    public static readonly FlagKey Nosferatu = new("Nosferatu", Default: 0, FirstRun: 0);
    public static readonly FlagKey Twins = new("Twins", Default: 0, FirstRun: 0);
    public static readonly FlagKey Maniacs = new("Maniacs", Default: 0, FirstRun: 0);
    public static readonly FlagKey Robots = new("Robots", Default: 0, FirstRun: 0);

    /// <summary>The enemy flags in the roster's order, which is also the order the first-run values are written in.</summary>
    public static readonly FlagKey[] Enemies = { Morvessa, Velmira, Talvorman, Child, Nosferatu, Twins, Maniacs, Robots };

    /// <summary>int: present (1) once the first-run enemy values were written; only its presence is tested.</summary>
    public static readonly IntKey FirstEnemyInit = new("FirstEnemyInit", Default: 0);

    /// <summary>int: the placement preset, 0 a random one each run, 1 to 5 that one, anything else preset 1.</summary>
    public static readonly IntKeyEachDefault PresetMode = new("PresetMode");

    /// <summary>What each reader takes for a missing "PresetMode": the menu's slider shows preset 1, the game draws one.</summary>
    public static class PresetModeDefault
    {
        public const int PresetController = 1;
        public const int PresetGenerator = 0;
    }

    /// <summary>int: the coin balance (the wallet's <c>coinSaveKey</c> by default).</summary>
    public static readonly IntKey PlayerCoins = new("PlayerCoins", Default: 0);

    /// <summary>float: the global volume, 0 to 1.</summary>
    public static readonly FloatKey Volume = new("Volume", Default: 0.8f);

    /// <summary>int flag: music sources on.</summary>
    public static readonly FlagKey MusicEnabled = new("MusicEnabled", Default: 1, FirstRun: 1);

    /// <summary>float: the look speed (the slider's <c>saveKey</c> by default); its reader tests for the key first.</summary>
    public static readonly FloatKey LookSpeed = new("LookSpeed", Default: 0.25f);

    /// <summary>
    /// int: the tips of the dangers already shown in this profile, one bit per danger in the order of
    /// <c>Dangers.All</c> (new dangers are added at its end, so stored bits keep their meaning).
    /// </summary>
    public static readonly IntKey TipsSeen = new("TipsSeen", Default: 0);

    /// <summary>int flag: the shop item <paramref name="itemID"/> was bought.</summary>
    public static FlagKey Purchased(string itemID) => new(itemID + "_purchased", Default: 0, FirstRun: 0);

    private static readonly int[] Flag = { 0, 1 };

    // The settings screen's, each with the range it is kept in.

    /// <summary>Degrees of turn per pixel of mouse motion: the look speed, over the settings screen's range.</summary>
    public static readonly RangedFloatKey MouseSensitivity = new(LookSpeed.Name, LookSpeed.Default, 0.02f, 2f);

    /// <summary>Degrees per second with the right stick pushed all the way.</summary>
    public static readonly RangedFloatKey StickSensitivity = new("StickSpeed", 160f, 30f, 480f);

    public static readonly ChoiceKey InvertY = new("InvertY", 0, Flag);

    public static readonly RangedFloatKey FieldOfView = new("FieldOfView", 70f, 60f, 100f);

    public static readonly RangedFloatKey MasterVolume = new(Volume.Name, Volume.Default, 0f, 1f);
    public static readonly RangedFloatKey MusicVolume = new("MusicVolume", 1f, 0f, 1f);
    public static readonly RangedFloatKey EffectsVolume = new("EffectsVolume", 1f, 0f, 1f);

    public static readonly ChoiceKey Captions = new("Captions", 1, Flag);
    public static readonly ChoiceKey CaptionSize = new("CaptionSize", 100, new[] { 100, 150, 200 });
    public static readonly ChoiceKey Tips = new("Tips", 1, Flag);

    /// <summary>Text size in per cent of the laid-out size.</summary>
    public static readonly ChoiceKey TextSize = new("TextSize", 100, new[] { 100, 125, 150 });

    public static readonly ChoiceKey Fullscreen = new("Fullscreen", 0, Flag);

    /// <summary>Index into <see cref="WindowSizes"/>; -1 keeps the size the game was started with.</summary>
    public static readonly ChoiceKey WindowSize = new("WindowSize", -1, new[] { -1, 0, 1, 2, 3, 4, 5 });

    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = new[]
    {
        (1280, 720), (1280, 800), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    public static readonly ChoiceKey VSync = new("VSync", 1, Flag);

    /// <summary>The scene's share of the window's resolution: the engine's own key, which the automatic fallback keeps too.</summary>
    public static readonly RangedFloatKey RenderScale = new(Engine.Rendering.RenderQuality.ScaleKey, 1f, Engine.Rendering.RenderMath.MinRenderScale, Engine.Rendering.RenderMath.MaxRenderScale);

    /// <summary>int: the key of a rebound action (the key's number), absent while it has its default.</summary>
    public static IntKey Binding(string action) => new("Key" + action, Default: -1);

    /// <summary>Writes every enemy's first-run value, then the marker, into <paramref name="store"/> (no save).</summary>
    public static void WriteFirstRunEnemies(PreferencesStore store)
    {
        foreach (var key in Enemies)
        {
            store.SetInt(key.Name, key.FirstRun);
        }

        store.SetInt(FirstEnemyInit.Name, 1);
    }
}

/// <summary>An integer key whose readers all pass one default.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    public bool Exists => Prefs.HasKey(Name);

    public int Read() => Prefs.GetInt(Name, Default);

    public void Write(int value) => Prefs.SetInt(Name, value);
}

/// <summary>An integer key whose readers pass defaults of their own, named in the table beside it.</summary>
public readonly record struct IntKeyEachDefault(string Name)
{
    public bool Exists => Prefs.HasKey(Name);

    public int Read(int readerDefault) => Prefs.GetInt(Name, readerDefault);

    public void Write(int value) => Prefs.SetInt(Name, value);
}

/// <summary>A flag stored as 1 or 0: only exactly 1 counts as on.</summary>
public readonly record struct FlagKey(string Name, int Default, int FirstRun)
{
    public bool IsOn => Prefs.GetInt(Name, Default) == 1;

    public int Read() => Prefs.GetInt(Name, Default);

    public void Write(bool on) => Prefs.SetInt(Name, on ? 1 : 0);
}

/// <summary>A float key.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    public bool Exists => Prefs.HasKey(Name);

    /// <summary>The stored value clamped to a control's range, so a bad file cannot push a setting out of it.</summary>
    public float Read(float min, float max) => Prefs.GetFloat(Name, Default, min, max);

    public void Write(float value) => Prefs.SetFloat(Name, value);
}

/// <summary>A float key kept in a range: a bad file cannot push the setting out of it.</summary>
public sealed record RangedFloatKey(string Key, float Default, float Min, float Max)
{
    public float Read() => Prefs.GetFloat(Key, Default, Min, Max);

    public float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
}

/// <summary>An integer key holding one of a few values (a flag is 0 or 1); anything else reads as the default.</summary>
public sealed record ChoiceKey(string Key, int Default, int[] Values)
{
    public int Read()
    {
        var v = Prefs.GetInt(Key, Default);
        return Array.IndexOf(Values, v) >= 0 ? v : Default;
    }

    public bool IsOn => Read() == 1;
}
