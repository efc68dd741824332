using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// The player's settings and coins: integer and float keys in one text file with a checksum. Saving is atomic
/// (a temporary file under a fresh name in the same folder, flushed, then renamed over the old one; the last
/// good file is kept as a backup). A damaged or unreadable file never stops the game: the backup is tried,
/// then defaults, with one warning, and the damaged file is moved aside for inspection. Only a regular file
/// of at most <see cref="MaxFileBytes"/> is read. No operation throws into the game loop.
/// </summary>
public sealed partial class PreferencesStore
{
    public const string FileName = "prefs.txt";

    /// <summary>Far above any real settings file; anything larger is treated as damage, not loaded.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int MaxRefusedKeysReported = 32;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedKeysReported = new(StringComparer.Ordinal);
    private readonly string? directory;
    private Logger? logger;
    private bool saveFailureReported;
    private bool backupFailureReported;

    /// <summary>Called between the steps of a save; the reliability trials kill the process there.</summary>
    internal static Action<string>? SaveStep;

    private PreferencesStore(string? directory, Logger? logger)
    {
        this.directory = directory;
        this.logger = logger;
    }

    /// <summary>A store that never touches the disk (tests, benchmarks).</summary>
    public static PreferencesStore InMemory() => new(null, null);

    /// <summary>Opens the store in <paramref name="dataDirectory"/>, recovering from a damaged file.</summary>
    public static PreferencesStore Open(string dataDirectory, Logger? logger = null)
    {
        var store = new PreferencesStore(dataDirectory, logger);
        store.RemoveStaleTemporaries();
        store.Load();
        return store;
    }

    /// <summary>Folder of the file, or null for an in-memory store.</summary>
    public string? Directory => directory;

    public string? FilePath => directory is null ? null : Path.Combine(directory, FileName);

    public string? BackupPath => directory is null ? null : Path.Combine(directory, FileName + ".bak");

    /// <summary>True when something was written since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last save did not reach the disk, or null when it did.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Where later warnings go (the world's log once it exists).</summary>
    public void AttachLogger(Logger l) => logger = l;

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.IsInt ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && !e.IsInt ? e.Float : defaultValue;

    /// <summary>A stored float clamped to a control's range; the default (also clamped) when missing.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        var v = GetFloat(key, defaultValue);
        if (!float.IsFinite(v))
        {
            v = float.IsFinite(defaultValue) ? defaultValue : lo;
        }

        return Math.Clamp(v, lo, hi);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out var old) || !old.IsInt || old.Int != value)
        {
            entries[key] = Entry.OfInt(value);
            IsDirty = true;
        }
    }

    /// <summary>Stores a finite float; NaN and infinities are refused (one warning per key) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            if (refusedKeysReported.Count < MaxRefusedKeysReported && refusedKeysReported.Add(key))
            {
                Warn(string.Create(CultureInfo.InvariantCulture, $"Refused to store {value} under '{key}': only finite numbers are kept. The old value stays."));
            }

            return;
        }

        if (!entries.TryGetValue(key, out var old) || old.IsInt || BitConverter.SingleToInt32Bits(old.Float) != BitConverter.SingleToInt32Bits(value))
        {
            entries[key] = Entry.OfFloat(value);
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            entries.Clear();
            IsDirty = true;
        }
    }

    public IEnumerable<string> Keys => entries.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>
    /// Writes every key to disk. Returns true only when the new file is on the disk (flushed and renamed into
    /// place); false (logged once until a save succeeds again, reason in <see cref="LastSaveError"/>) when the
    /// disk refused. The values stay in memory either way.
    /// </summary>
    public bool Save()
    {
        if (directory is null)
        {
            IsDirty = false;
            LastSaveError = null;
            return true;
        }

        var path = FilePath!;
        string? tmp = null;
        try
        {
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
            {
                return SaveFailed(path, $"the settings need {bytes.Length} bytes, more than the limit of {MaxFileBytes}");
            }

            System.IO.Directory.CreateDirectory(directory);
            tmp = SafeFile.WriteTemporary(path, bytes);
            SaveStep?.Invoke("temporary written");
            KeepBackup(path);
            SaveStep?.Invoke("backup kept");
            File.Move(tmp, path, overwrite: true);
            tmp = null;
            SaveStep?.Invoke("renamed");
            SafeFile.SyncDirectory(directory);
            IsDirty = false;
            saveFailureReported = false;
            LastSaveError = null;
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            return SaveFailed(path, e.Message);
        }
        finally
        {
            SafeFile.TryDelete(tmp);
        }
    }

    /// <summary>Saves if anything is unsaved (normal quit). Returns false when unsaved changes could not be written.</summary>
    public bool FlushIfDirty() => !IsDirty || Save();

    private bool SaveFailed(string path, string reason)
    {
        LastSaveError = reason;
        if (!saveFailureReported)
        {
            saveFailureReported = true;
            Warn($"Could not save preferences to {path}: {reason}. Changes are kept for this session.");
        }

        return false;
    }

    /// <summary>
    /// Copies the file about to be replaced to the backup, but only if it reads back whole and checks out, so a
    /// damaged file never overwrites a good backup. A backup that cannot be written does not stop the save.
    /// </summary>
    private void KeepBackup(string path)
    {
        if (SafeFile.TryRead(path, MaxFileBytes, out var current, out _) != SafeFile.ReadStatus.Ok
            || Parse(current, new Dictionary<string, Entry>(StringComparer.Ordinal), out _) is not null)
        {
            return;
        }

        string? bakTmp = null;
        try
        {
            bakTmp = SafeFile.WriteTemporary(BackupPath!, current);
            SaveStep?.Invoke("backup temporary written");
            File.Move(bakTmp, BackupPath!, overwrite: true);
            bakTmp = null;
            backupFailureReported = false;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            if (!backupFailureReported)
            {
                backupFailureReported = true;
                Warn($"Could not update the preferences backup {BackupPath}: {e.Message}. The settings are still saved; the old backup, if any, is unchanged.");
            }
        }
        finally
        {
            SafeFile.TryDelete(bakTmp);
        }
    }

    private void Load()
    {
        var path = FilePath!;
        var main = ReadOne(path, out var mainStatus, out var mainProblem);
        if (main is not null)
        {
            Replace(main);
            return;
        }

        // What became of an unusable main file, for the warning.
        string? fate = null;
        if (mainStatus == FileState.Damaged)
        {
            fate = MoveAside(path, out var why)
                ? $"The damaged file was kept as {FileName}.damaged."
                : $"The damaged file could not be moved aside ({why}); it stays in place until the next save replaces it, and the backup is not overwritten with it.";
        }
        else if (mainStatus == FileState.Unreadable)
        {
            fate = "The file was left in place; the next save replaces it.";
        }

        var backup = ReadOne(BackupPath!, out var backupStatus, out var backupProblem);
        var what = mainStatus == FileState.Unreadable ? "could not be read" : "was damaged";
        if (backup is not null)
        {
            Replace(backup);
            if (fate is not null)
            {
                Warn($"Preferences file {path} {what} ({mainProblem}); restored the backup. {fate}");
            }

            // Make the backup the main file again on the next save.
            IsDirty = true;
            return;
        }

        if (fate is null && backupStatus == FileState.Missing)
        {
            return;
        }

        var problems = new List<string>();
        if (mainProblem is not null)
        {
            problems.Add(mainProblem);
        }

        if (backupProblem is not null)
        {
            problems.Add("backup: " + backupProblem);
        }

        Warn($"Preferences could not be read ({string.Join("; ", problems)}); starting from defaults.{(fate is null ? "" : " " + fate)}");
    }

    private enum FileState
    {
        Ok,
        Missing,
        Damaged,
        Unreadable,
    }

    /// <summary>Reads and checks one file; null with the reason when it is missing or unusable.</summary>
    private static Dictionary<string, Entry>? ReadOne(string path, out FileState state, out string? problem)
    {
        var status = SafeFile.TryRead(path, MaxFileBytes, out var bytes, out problem);
        switch (status)
        {
            case SafeFile.ReadStatus.Missing:
                state = FileState.Missing;
                return null;
            case SafeFile.ReadStatus.Unreadable:
                state = FileState.Unreadable;
                return null;
            case SafeFile.ReadStatus.NotAFile:
                state = FileState.Damaged;
                return null;
        }

        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        problem = Parse(bytes, result, out _);
        state = problem is null ? FileState.Ok : FileState.Damaged;
        return problem is null ? result : null;
    }

    private void Warn(string message) => logger?.Write(LogLevel.Warning, message);

    private void Replace(Dictionary<string, Entry> loaded)
    {
        entries.Clear();
        foreach (var (k, v) in loaded)
        {
            entries[k] = v;
        }
    }

    /// <summary>Moves an unusable file (or pipe, device link, folder) out of the way, so the next save can take its name.</summary>
    private static bool MoveAside(string path, out string? why)
    {
        why = null;
        var target = path + ".damaged";
        try
        {
            if (System.IO.Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
            {
                System.IO.Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target, overwrite: true);
            }

            return true;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Temporaries of a save that was killed half way. Only one game uses a data folder at a time, so any
    /// found at start belong to no running save.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            if (!System.IO.Directory.Exists(directory))
            {
                return;
            }

            foreach (var name in System.IO.Directory.EnumerateFiles(directory!, FileName + ".*.tmp"))
            {
                SafeFile.TryDelete(name);
            }

            // The fixed name of earlier versions.
            SafeFile.TryDelete(Path.Combine(directory!, FileName + ".tmp"));
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
        }
    }
    /// <summary>
    /// The folder for the player's files: --data-dir, then the application's data-dir variable, then its folder
    /// in the platform's config folder (lower case on Linux, as is usual there).
    /// </summary>
    public static string ResolveDataDirectory(Hosting.AppIdentity app, string? commandLineDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        var fromEnv = env(app.DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app.DataFolderName);
        }

        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", app.DataFolderName);
        }

        var xdg = env("XDG_CONFIG_HOME");
        return string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(home, ".config", app.DataFolderName.ToLowerInvariant())
            : Path.Combine(xdg, app.DataFolderName.ToLowerInvariant());
    }

    private readonly record struct Entry(bool IsInt, int Int, float Float)
    {
        public static Entry OfInt(int v) => new(true, v, 0f);

        public static Entry OfFloat(float v) => new(false, 0, v);
    }
}
