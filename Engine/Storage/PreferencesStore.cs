using System.Globalization;
using System.Security.Cryptography;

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

    /// <summary>
    /// Room a loaded file must leave below <see cref="MaxFileBytes"/> for what a session adds; a file that leaves
    /// less is refused at load like damage (the backup is used), since saves of it would fail all session.
    /// </summary>
    public const int LoadHeadroomBytes = 64 * 1024;

    private const int MaxRefusedKeysReported = 32;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedKeysReported = new(StringComparer.Ordinal);
    private readonly string? directory;
    private Logger? logger;
    private bool saveFailureReported;
    private bool backupFailureReported;
    private Func<string?>? folderGuard;
    private Microsoft.Win32.SafeHandles.SafeFileHandle? folderHandle;
    private string? folderLost;
    private Dictionary<string, Entry>? repairSource;
    private bool repairSourceRead;
    private readonly List<(string Key, string Text)> badInts = new();
    private readonly HashSet<string> damagedIntsReported = new(StringComparer.Ordinal);

    // The change in progress, if any: what its keys held before it, and whether a save waits for its end.
    private PreferencesChange? change;
    private readonly Dictionary<string, Entry?> undo = new(StringComparer.Ordinal);
    private bool changeWantsSave;
    private bool dirtyBeforeChange;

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

    /// <summary>
    /// Raised by every save that does not reach the disk (the log says so once; the player is told each time,
    /// since what they just changed is kept only until they quit).
    /// </summary>
    public event Action<PreferencesStore>? SaveRefused;

    /// <summary>Where later warnings go (the world's log once it exists).</summary>
    public void AttachLogger(Logger l) => logger = l;

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        // Only a hand edit puts a fraction where a whole number is kept: damage for this key alone. The stored
        // value is left as it is until a writer replaces it.
        return e.IsInt ? e.Int : ReadDamagedInt(key, e.Float.ToString("R", CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>What is stored under a key, whatever its type (for the reliability trials).</summary>
    internal (bool IsInt, int Int, float Float)? Stored(string key) =>
        entries.TryGetValue(key, out var e) ? (e.IsInt, e.Int, e.Float) : null;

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
            Remember(key);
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
            Remember(key);
            entries[key] = Entry.OfFloat(value);
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        Remember(key);
        if (entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            foreach (var key in entries.Keys)
            {
                Remember(key);
            }

            entries.Clear();
            IsDirty = true;
        }
    }

    public IEnumerable<string> Keys => entries.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>
    /// Starts a change of keys that belong together (a price and the item it buys): every save asked for
    /// inside it waits for its end, so one save carries all of its writes and a kill or a power cut leaves all
    /// of them or none. <see cref="PreferencesChange.Commit"/> saves once; disposing it uncommitted puts back
    /// what its keys held. A change begun inside another joins the outer one, which alone commits.
    /// </summary>
    public PreferencesChange BeginChange()
    {
        if (change is not null)
        {
            return PreferencesChange.Joined;
        }

        dirtyBeforeChange = IsDirty;
        changeWantsSave = false;
        undo.Clear();
        return change = new PreferencesChange(this);
    }

    /// <summary>Whether a change is in progress (its saves wait for its end).</summary>
    public bool InChange => change is not null;

    internal bool EndChange(PreferencesChange c, bool commit)
    {
        if (change != c)
        {
            return false;
        }

        change = null;
        if (!commit)
        {
            foreach (var (key, old) in undo)
            {
                if (old is { } e)
                {
                    entries[key] = e;
                }
                else
                {
                    entries.Remove(key);
                }
            }

            undo.Clear();
            IsDirty = dirtyBeforeChange;
            return true;
        }

        var wrote = undo.Count > 0;
        undo.Clear();
        return !(wrote || changeWantsSave) || Save();
    }

    private void Remember(string key)
    {
        if (change is not null && !undo.ContainsKey(key))
        {
            undo[key] = entries.TryGetValue(key, out var e) ? e : null;
        }
    }

    /// <summary>
    /// Asked before each save whether the folder is still this game's (null when it is, else why not). Once it
    /// is not, the store says so once and saves there no more: a folder deleted and made again under a running
    /// game may belong to another game by then. From here on the files are renamed into place within the folder
    /// as it is now, so a save already under way cannot land in a new folder of the same name either.
    /// </summary>
    public void GuardFolder(Func<string?> stillOurs)
    {
        folderGuard = stillOurs;

        // The renames that put the files in place go to this folder only, never to one made again under its name.
        if (directory is not null)
        {
            folderHandle ??= SafeFile.OpenFolder(directory);
        }
    }

    /// <summary>Why saves to the folder stopped, or null while they go on.</summary>
    public string? FolderLost => folderLost;

    private bool CheckFolder()
    {
        if (folderLost is null && folderGuard?.Invoke() is { } why)
        {
            folderLost = why;
            logger?.Write(LogLevel.Error, $"Stopped saving to {directory}: {why}. Another game may be using that folder now; what changes from here on is kept for this session only.");
        }

        if (folderLost is not null)
        {
            LastSaveError = folderLost;
        }

        return folderLost is null;
    }

    /// <summary>
    /// Writes every key to disk. Returns true only when the new file is on the disk (flushed and renamed into
    /// place); false (logged once until a save succeeds again, reason in <see cref="LastSaveError"/>) when the
    /// disk refused. The values stay in memory either way. Inside a change the save waits for the change's
    /// commit and reports true.
    /// </summary>
    public bool Save()
    {
        if (change is not null)
        {
            changeWantsSave = true;
            return true;
        }

        if (SaveNow())
        {
            return true;
        }

        SaveRefused?.Invoke(this);
        return false;
    }

    private bool SaveNow()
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
            var bytes = Serialize(entries);
            if (bytes.Length > MaxFileBytes)
            {
                return SaveFailed(path, $"the settings need {bytes.Length} bytes, more than the limit of {MaxFileBytes}");
            }

            if (!CheckFolder())
            {
                return false;
            }

            System.IO.Directory.CreateDirectory(directory);
            if (System.IO.Directory.Exists(path))
            {
                // A folder that took the file's name since the load: no rename can replace it.
                MoveAside(path, out _);
            }

            tmp = SafeFile.WriteTemporary(path, bytes);
            SaveStep?.Invoke("temporary written");
            if (!CheckFolder())
            {
                return false;
            }

            KeepBackup(path);
            SaveStep?.Invoke("backup kept");
            if (!CheckFolder())
            {
                return false;
            }

            SafeFile.Rename(folderHandle, tmp, path);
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
        var bad = new List<(string, string)>();
        if (SafeFile.TryRead(path, MaxFileBytes, out var current, out _) != SafeFile.ReadStatus.Ok
            || Parse(current, new Dictionary<string, Entry>(StringComparer.Ordinal), out _, bad) is not null
            || bad.Count > 0
            || LeavesNoRoom(current.Length))
        {
            return;
        }

        string? bakTmp = null;
        try
        {
            bakTmp = SafeFile.WriteTemporary(BackupPath!, current);
            SaveStep?.Invoke("backup temporary written");
            SafeFile.Rename(folderHandle, bakTmp, BackupPath!);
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

    private static bool LeavesNoRoom(int bytes) => bytes > MaxFileBytes - LoadHeadroomBytes;

    private void Load()
    {
        var path = FilePath!;
        var main = ReadOne(path, out var mainStatus, out var mainProblem, badInts);
        if (main is not null)
        {
            Replace(main);
            if (badInts.Count > 0)
            {
                // The file is kept as it was for inspection; the spoilt keys are mended one by one.
                KeepCopyAside(path);
                foreach (var (key, text) in badInts.ToList())
                {
                    RepairInt(key, text);
                }
            }

            return;
        }

        // What became of an unusable main file, for the warning.
        string? fate = null;
        if (mainStatus == FileState.Damaged)
        {
            var isFolder = System.IO.Directory.Exists(path);
            fate = MoveAside(path, out var aside, out var why)
                ? $"The damaged {(isFolder ? "folder" : "file")} was kept as {Path.GetFileName(aside)}."
                : isFolder
                    ? $"The folder could not be moved aside ({why}); settings cannot be saved until it is removed, so changes are kept for this session only."
                    : $"The damaged file could not be moved aside ({why}); it stays in place until the next save replaces it, and the backup is not overwritten with it.";
        }
        else if (mainStatus == FileState.Unreadable)
        {
            fate = "The file was left in place; the next save replaces it.";
        }

        var backup = ReadOne(BackupPath!, out var backupStatus, out var backupProblem, badInts);
        var what = mainStatus == FileState.Unreadable ? "could not be read" : "was damaged";
        if (backup is not null)
        {
            Replace(backup);
            if (fate is not null)
            {
                Warn($"Preferences file {path} {what} ({mainProblem}); restored the backup. {fate}");
            }

            // Nothing better than the backup to mend its own spoilt keys with: they take their defaults.
            repairSourceRead = true;
            foreach (var (key, text) in badInts.ToList())
            {
                RepairInt(key, text);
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

    /// <summary>
    /// A line that should hold a whole number holds something else: the key takes the backup's value if the
    /// backup has a sound one (saved with the next save), else it stays unset so that its reader's default
    /// applies. One warning.
    /// </summary>
    private void RepairInt(string key, string text)
    {
        if (BackupInt(key) is { } b)
        {
            entries[key] = Entry.OfInt(b);
            IsDirty = true;
            Warn($"Preferences key '{key}' held '{text}', not a whole number; using the backup's value {b.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }

        Warn($"Preferences key '{key}' held '{text}', not a whole number, and the backup has no value for it; using the default.");
    }

    /// <summary>
    /// A whole number read from a key that holds a fraction. When the backup kept a whole number there, that
    /// value replaces the fraction (saved with the next save); otherwise the fraction stays and the reader gets
    /// its default. One warning per key.
    /// </summary>
    private int ReadDamagedInt(string key, string text, int defaultValue)
    {
        var b = BackupInt(key);
        if (b is { } v)
        {
            Remember(key);
            entries[key] = Entry.OfInt(v);
            IsDirty = true;
        }

        if (damagedIntsReported.Count < MaxRefusedKeysReported && damagedIntsReported.Add(key))
        {
            Warn(b is not null
                ? $"Preferences key '{key}' held {text} where a whole number is kept; using the backup's value {b.Value.ToString(CultureInfo.InvariantCulture)}."
                : $"Preferences key '{key}' holds {text} where a whole number is kept, and the backup has no value for it; using the default.");
        }

        return b ?? defaultValue;
    }

    private int? BackupInt(string key) =>
        RepairSource() is { } backup && backup.TryGetValue(key, out var e) && e.IsInt ? e.Int : null;

    private Dictionary<string, Entry>? RepairSource()
    {
        if (!repairSourceRead && directory is not null)
        {
            repairSourceRead = true;
            repairSource = ReadOne(BackupPath!, out _, out _, new List<(string, string)>());
        }

        return repairSource;
    }

    private enum FileState
    {
        Ok,
        Missing,
        Damaged,
        Unreadable,
    }

    /// <summary>Reads and checks one file; null with the reason when it is missing or unusable.</summary>
    private static Dictionary<string, Entry>? ReadOne(string path, out FileState state, out string? problem, List<(string Key, string Text)> bad)
    {
        bad.Clear();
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
        problem = Parse(bytes, result, out _, bad);
        if (problem is null && LeavesNoRoom(Serialize(result).Length))
        {
            problem = $"it is {bytes.Length} bytes, too close to the limit of {MaxFileBytes} for the settings to be saved again";
        }

        state = problem is null ? FileState.Ok : FileState.Damaged;
        if (problem is not null)
        {
            bad.Clear();
        }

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

    /// <summary>
    /// Moves an unusable file (or pipe, device link, folder) out of the way, so the next save can take its name.
    /// When "prefs.txt.damaged" is taken by something that cannot be replaced (a folder), a fresh name is used.
    /// </summary>
    private static bool MoveAside(string path, out string aside, out string? why)
    {
        why = null;
        aside = path + ".damaged";
        for (var attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                if (System.IO.Directory.Exists(aside) || (attempt > 0 && File.Exists(aside)))
                {
                    aside = $"{path}.damaged-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(3))}";
                    if (System.IO.Directory.Exists(aside) || File.Exists(aside))
                    {
                        continue;
                    }
                }

                if (System.IO.Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                {
                    System.IO.Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: true);
                }

                return true;
            }
            catch (Exception e) when (SafeFile.IsFileError(e))
            {
                why = e.Message;
            }
        }

        return false;
    }

    private static bool MoveAside(string path, out string? why) => MoveAside(path, out _, out why);

    /// <summary>A copy of a file whose keys were mended, under the damaged name (never written through a link).</summary>
    private static void KeepCopyAside(string path)
    {
        string? tmp = null;
        try
        {
            if (SafeFile.TryRead(path, MaxFileBytes, out var bytes, out _) != SafeFile.ReadStatus.Ok || System.IO.Directory.Exists(path + ".damaged"))
            {
                return;
            }

            tmp = SafeFile.WriteTemporary(path + ".damaged", bytes);
            File.Move(tmp, path + ".damaged", overwrite: true);
            tmp = null;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
        }
        finally
        {
            SafeFile.TryDelete(tmp);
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
    /// in the platform's config folder (lower case on Linux, as is usual there). Throws when no absolute home
    /// folder is known; <see cref="LocateDataDirectory"/> says so instead.
    /// </summary>
    public static string ResolveDataDirectory(Hosting.AppIdentity app, string? commandLineDir, Func<string, string?>? env = null) =>
        LocateDataDirectory(app, commandLineDir, env) is { Path: { } p } ? p : throw new InvalidOperationException("no home folder is known");

    /// <summary>Where the player's files live, which setting said so (for messages), or why no folder is known.</summary>
    public readonly record struct DataLocation(string? Path, string Source, string? Problem);

    /// <summary>
    /// As <see cref="ResolveDataDirectory"/>. Every variable must hold an absolute path to count: an empty or
    /// relative one is treated as unset, so the settings never land under whatever the current folder is.
    /// </summary>
    public static DataLocation LocateDataDirectory(Hosting.AppIdentity app, string? commandLineDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return new(Path.GetFullPath(commandLineDir), "--data-dir", null);
        }

        if (Absolute(env(app.DataDirVariable)) is { } fromEnv)
        {
            return new(Path.GetFullPath(fromEnv), app.DataDirVariable, null);
        }

        if (OperatingSystem.IsWindows())
        {
            return Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)) is { } appData
                ? new(Path.Combine(appData, app.DataFolderName), "APPDATA", null)
                : new(null, "APPDATA", "the application data folder is not known");
        }

        var xdg = OperatingSystem.IsMacOS() ? null : Absolute(env("XDG_CONFIG_HOME"));
        if (xdg is not null)
        {
            return new(Path.Combine(Path.GetFullPath(xdg), app.DataFolderName.ToLowerInvariant()), "XDG_CONFIG_HOME", null);
        }

        var homeSource = "HOME";
        var home = Absolute(env("HOME"));
        if (home is null)
        {
            homeSource = "the account's home folder";
            home = Absolute(AccountHome()) ?? (OperatingSystem.IsLinux() ? null : Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        }

        if (home is null)
        {
            return new(null, "HOME", "HOME is not set to an absolute path and the account has no home folder; pass --data-dir or set " + app.DataDirVariable);
        }

        home = Path.GetFullPath(home);
        return OperatingSystem.IsMacOS()
            ? new(Path.Combine(home, "Library", "Application Support", app.DataFolderName), homeSource, null)
            : new(Path.Combine(home, ".config", app.DataFolderName.ToLowerInvariant()), homeSource, null);
    }

    private static string? Absolute(string? p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p) ? p : null;

    /// <summary>The home folder of the account from the system's user database, not from HOME.</summary>
    private static string? AccountHome()
    {
        if (OperatingSystem.IsLinux() && Environment.Is64BitProcess)
        {
            try
            {
                var pw = AccountNative.getpwuid(AccountNative.getuid());

                // struct passwd on 64-bit Linux: name, password, uid and gid, gecos, dir, shell.
                return pw == 0 ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8(System.Runtime.InteropServices.Marshal.ReadIntPtr(pw, 32));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        return null;
    }

    private static class AccountNative
    {
        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern uint getuid();

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern nint getpwuid(uint uid);
    }

    private readonly record struct Entry(bool IsInt, int Int, float Float)
    {
        public static Entry OfInt(int v) => new(true, v, 0f);

        public static Entry OfFloat(float v) => new(false, 0, v);
    }
}
