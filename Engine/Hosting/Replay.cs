using System.IO.Compression;
using System.Text;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>One stored setting of a recorded run, as the store held it when the run began.</summary>
public readonly record struct ReplaySetting(string Key, bool IsInt, int Int, float Float);

/// <summary>The game state's hash at the end of one whole second of game time.</summary>
public readonly record struct ReplayHash(int Second, ulong Hash);

/// <summary>A replay that cannot be played: not a replay, damaged, or from a build whose play differs.</summary>
public sealed class ReplayRefused : Exception
{
    public ReplayRefused(string message)
        : base(message)
    {
    }
}

/// <summary>
/// A recorded run: what it started from (seed, scene, settings) and each frame's input, with the state hashes it
/// passed through. Two versions guard it: the file format, and the game's play version, which a change that alters
/// play raises, so a run recorded before it is refused with a clear message instead of drifting apart.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout of the file; raised when it changes.</summary>
    public const int FormatVersion = 1;

    /// <summary>What a file name of a replay ends in.</summary>
    public const string Extension = ".dhreplay";

    private static readonly byte[] Magic = "DHREPLAY"u8.ToArray();

    public int PlayVersion { get; init; }

    /// <summary>The build that recorded it, for the reader (never checked: the play version is).</summary>
    public string Build { get; init; } = "";

    public string Scene { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>The developer scenes were offered.</summary>
    public bool Dev { get; init; }

    public IReadOnlyList<ReplaySetting> Settings { get; init; } = Array.Empty<ReplaySetting>();

    public int FrameCount { get; init; }

    /// <summary>The frames as <see cref="ReplayCodec"/> wrote them.</summary>
    public byte[] Frames { get; init; } = Array.Empty<byte>();

    public IReadOnlyList<ReplayHash> Hashes { get; init; } = Array.Empty<ReplayHash>();

    /// <summary>The error that ended the recording of a bug report, and the frame it was logged in (0 for none).</summary>
    public string Fault { get; init; } = "";

    public long FaultFrame { get; init; }

    /// <summary>A store holding the recorded settings, touching no disk.</summary>
    public PreferencesStore SettingsStore()
    {
        var prefs = PreferencesStore.InMemory();
        foreach (var s in Settings)
        {
            if (s.IsInt)
            {
                prefs.SetInt(s.Key, s.Int);
            }
            else
            {
                prefs.SetFloat(s.Key, s.Float);
            }
        }

        prefs.Save();
        return prefs;
    }

    /// <summary>What a store holds, in key order.</summary>
    public static List<ReplaySetting> SettingsOf(PreferencesStore prefs)
    {
        var list = new List<ReplaySetting>();
        foreach (var key in prefs.Keys)
        {
            if (prefs.Stored(key) is { } v)
            {
                list.Add(new ReplaySetting(key, v.IsInt, v.Int, v.Float));
            }
        }

        return list;
    }

    public void Write(Stream stream)
    {
        stream.Write(Magic);
        using var head = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        head.Write(FormatVersion);
        head.Write(PlayVersion);
        head.Flush();
        using var z = new DeflateStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(z, Encoding.UTF8);
        w.Write(Build);
        w.Write(Scene);
        w.Write(Seed);
        w.Write(Dev);
        w.Write(Settings.Count);
        foreach (var s in Settings)
        {
            w.Write(s.Key);
            w.Write(s.IsInt);
            w.Write(s.Int);
            w.Write(s.Float);
        }

        w.Write(Fault);
        w.Write(FaultFrame);
        w.Write(FrameCount);
        w.Write(Frames.Length);
        w.Write(Frames);
        w.Write(Hashes.Count);
        foreach (var h in Hashes)
        {
            w.Write(h.Second);
            w.Write(h.Hash);
        }
    }

    /// <summary>Writes the file whole under a temporary name, then moves it into place.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            Write(f);
        }

        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// Reads a replay, or the one inside a bug report. Throws <see cref="ReplayRefused"/> with a message for the
    /// player when it is not one, is damaged, or was recorded by a build of another play version.
    /// </summary>
    public static Replay Load(string path, int playVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefused($"cannot read the replay '{path}': {e.Message}");
        }

        if (bytes.Length >= 4 && bytes[0] == 'P' && bytes[1] == 'K')
        {
            bytes = FromBugReport(path, bytes);
        }

        return Read(bytes, path, playVersion);
    }

    public static Replay Read(byte[] bytes, string name, int playVersion)
    {
        if (bytes.Length < Magic.Length + 8 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayRefused($"'{name}' is not a replay of this game.");
        }

        var format = BitConverter.ToInt32(bytes, Magic.Length);
        var play = BitConverter.ToInt32(bytes, Magic.Length + 4);
        if (format != FormatVersion)
        {
            throw new ReplayRefused($"'{name}' is a replay in format {format}; this build reads format {FormatVersion} only.");
        }

        try
        {
            using var z = new DeflateStream(new MemoryStream(bytes, Magic.Length + 8, bytes.Length - Magic.Length - 8), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var build = r.ReadString();
            if (play != playVersion)
            {
                throw new ReplayRefused($"'{name}' was recorded by an older or newer build (play version {play}, build {build}); "
                    + $"this build plays version {playVersion}, so the run would not repeat. Record it again with this build.");
            }

            var scene = r.ReadString();
            var seed = r.ReadInt32();
            var dev = r.ReadBoolean();
            var settings = new ReplaySetting[Count(r.ReadInt32())];
            for (var i = 0; i < settings.Length; i++)
            {
                settings[i] = new ReplaySetting(r.ReadString(), r.ReadBoolean(), r.ReadInt32(), r.ReadSingle());
            }

            var fault = r.ReadString();
            var faultFrame = r.ReadInt64();
            var frameCount = r.ReadInt32();
            var frames = r.ReadBytes(Count(r.ReadInt32()));
            var hashes = new ReplayHash[Count(r.ReadInt32())];
            for (var i = 0; i < hashes.Length; i++)
            {
                hashes[i] = new ReplayHash(r.ReadInt32(), r.ReadUInt64());
            }

            return new Replay
            {
                PlayVersion = play, Build = build, Scene = scene, Seed = seed, Dev = dev, Settings = settings, Fault = fault,
                FaultFrame = faultFrame, FrameCount = frameCount, Frames = frames, Hashes = hashes,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException)
        {
            throw new ReplayRefused($"the replay '{name}' is damaged ({e.Message}).");
        }
    }

    private static int Count(int n) => n is >= 0 and <= 1 << 28 ? n : throw new InvalidDataException($"a count of {n}");

    /// <summary>The name of the replay inside a bug report.</summary>
    public const string ReportEntry = "run" + Extension;

    public const string ReportLogEntry = "dreadhouse.log";

    private static byte[] FromBugReport(string path, byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            var entry = zip.GetEntry(ReportEntry) ?? throw new ReplayRefused($"the bug report '{path}' holds no replay.");
            using var s = entry.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ReplayRefused($"the bug report '{path}' is damaged ({e.Message}).");
        }
    }

    /// <summary>
    /// Writes a bug report: the replay up to the fault and the log so far, in one archive under a fresh name in
    /// <paramref name="folder"/>. Returns its path.
    /// </summary>
    public string SaveBugReport(string folder, string stamp, string? logPath)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"bug-{stamp}.zip");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"bug-{stamp}-{i}.zip");
        }

        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
        using (var zip = new ZipArchive(f, ZipArchiveMode.Create))
        {
            using (var s = zip.CreateEntry(ReportEntry, CompressionLevel.NoCompression).Open())
            {
                Write(s);
            }

            var log = zip.CreateEntry(ReportLogEntry, CompressionLevel.Optimal);
            using var ls = log.Open();
            if (logPath is not null && File.Exists(logPath))
            {
                // The log is still open for writing; read it shared.
                using var lf = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                lf.CopyTo(ls);
            }
        }

        File.Move(tmp, path);
        return path;
    }
}
