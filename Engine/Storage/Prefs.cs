namespace Engine.Storage;

/// <summary>The preferences store of the current world, as behaviours use it.</summary>
public static class Prefs
{
    private static PreferencesStore S => World.Require().Preferences;

    public static bool HasKey(string key) => S.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    /// <summary>A stored float clamped to a control's range, so a bad file cannot push a setting out of it.</summary>
    public static float GetFloat(string key, float defaultValue, float min, float max) => S.GetFloat(key, defaultValue, min, max);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Keys that belong together, written in one save: see <see cref="PreferencesStore.BeginChange"/>.</summary>
    public static PreferencesChange BeginChange() => S.BeginChange();

    /// <summary>Saves at once; false when the save did not reach the disk (the values stay in memory).</summary>
    public static bool Save() => S.Save();
}
