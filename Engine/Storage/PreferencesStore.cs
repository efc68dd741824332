using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The player's settings and coins: integer and float keys in one text file. Saving is atomic (a temporary
/// file in the same folder, flushed, then renamed over the old one, which is kept as a backup). A damaged or
/// unreadable file never stops the game: the backup is tried, then defaults, with one warning, and the damaged
/// file is moved aside for inspection. No operation throws into the game loop.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.txt";
    private const string Header = "# dreadhouse preferences 1";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? directory;
    private Logger? logger;
    private bool saveFailureReported;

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
        store.Load();
        return store;
    }

    /// <summary>Folder of the file, or null for an in-memory store.</summary>
    public string? Directory => directory;

    public string? FilePath => directory is null ? null : Path.Combine(directory, FileName);

    public string? BackupPath => directory is null ? null : Path.Combine(directory, FileName + ".bak");

    /// <summary>True when something was written since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Where later warnings go (the world's log once it exists).</summary>
    public void AttachLogger(Logger l) => logger = l;

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.IsInt ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && !e.IsInt ? e.Float : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.TryGetValue(key, out var old) || !old.IsInt || old.Int != value)
        {
            entries[key] = Entry.OfInt(value);
            IsDirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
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

    /// <summary>Writes every key to disk. Returns false (and logs once) when the disk refused; the values stay in memory.</summary>
    public bool Save()
    {
        if (directory is null)
        {
            IsDirty = false;
            return true;
        }

        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            var bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                // Keep the last good file; a copy then rename so the backup itself is never half written.
                var bakTmp = BackupPath + ".tmp";
                File.Copy(path, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath!, overwrite: true);
            }

            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                logger?.Write(LogLevel.Warning, $"Could not save preferences to {path}: {e.Message}. Changes are kept for this session.");
            }

            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>Saves if anything is unsaved (normal quit).</summary>
    public void FlushIfDirty()
    {
        if (IsDirty)
        {
            Save();
        }
    }

    private void Load()
    {
        var path = FilePath!;
        var problems = new List<string>();
        if (TryRead(path, out var main, out var mainProblem))
        {
            Replace(main);
            return;
        }

        if (mainProblem is not null)
        {
            problems.Add(mainProblem);
            MoveAside(path);
        }

        if (TryRead(BackupPath!, out var backup, out var backupProblem))
        {
            Replace(backup);
            if (problems.Count > 0)
            {
                Warn($"Preferences file {path} was damaged ({mainProblem}); restored the backup. The damaged file was kept as {FileName}.damaged.");
            }

            // Make the backup the main file again on the next save.
            IsDirty = true;
            return;
        }

        if (backupProblem is not null)
        {
            problems.Add("backup: " + backupProblem);
        }

        if (problems.Count > 0)
        {
            Warn($"Preferences could not be read ({string.Join("; ", problems)}); starting from defaults. The damaged file was kept as {FileName}.damaged.");
        }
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

    /// <summary>Reads one file. Missing is not a problem (problem stays null); anything else unreadable is.</summary>
    private static bool TryRead(string path, out Dictionary<string, Entry> result, out string? problem)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        problem = null;
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }

        problem = Parse(text, result);
        return problem is null;
    }

    private static string? Parse(string text, Dictionary<string, Entry> into)
    {
        if (text.Length == 0)
        {
            return "empty file";
        }

        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            return "unknown header";
        }

        var count = -1;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            if (count >= 0)
            {
                return "data after the end marker";
            }

            var parts = line.Split('\t');
            if (parts.Length == 2 && parts[0] == "end")
            {
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count))
                {
                    return "bad end marker";
                }

                continue;
            }

            if (parts.Length != 3)
            {
                return $"bad line {i + 1}";
            }

            var key = Unescape(parts[1]);
            if (key is null)
            {
                return $"bad key on line {i + 1}";
            }

            switch (parts[0])
            {
                case "int" when int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv):
                    into[key] = Entry.OfInt(iv);
                    break;
                case "float" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv):
                    into[key] = Entry.OfFloat(fv);
                    break;
                default:
                    return $"bad value on line {i + 1}";
            }
        }

        if (count < 0)
        {
            return "truncated (no end marker)";
        }

        return count == into.Count ? null : "entry count does not match";
    }

    private string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var key in entries.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var e = entries[key];
            sb.Append(e.IsInt ? "int" : "float").Append('\t').Append(Escape(key)).Append('\t');
            sb.Append(e.IsInt ? e.Int.ToString(CultureInfo.InvariantCulture) : e.Float.ToString("R", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }

        sb.Append("end\t").Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static string Escape(string key) =>
        key.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);

    private static string? Unescape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\')
            {
                sb.Append(s[i]);
                continue;
            }

            if (++i >= s.Length)
            {
                return null;
            }

            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: return null;
            }
        }

        return sb.ToString();
    }

    private static void MoveAside(string path)
    {
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it; the next save overwrites it, the warning still names the problem.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
