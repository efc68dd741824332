using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine.Storage;

namespace Engine.Rendering;

/// <summary>
/// Generated textures kept on disk, so a start does not repeat seconds of noise and paper. A file is found by its
/// generator's inputs plus the identity of the code that made it: a rebuilt game never reads another build's pixels.
/// Files are written whole or not at all (temporary and rename) and checked on reading; a missing, damaged or
/// foreign file only means the texture is made again, and written anew.
/// </summary>
public sealed class TextureCache
{
    /// <summary>Bumped whenever the file layout changes.</summary>
    public const int FormatVersion = 1;

    private const string Extension = ".tex";
    private const int MaxFileBytes = 64 << 20;
    private static ReadOnlySpan<byte> Magic => "DHTX"u8;

    private readonly string directory;
    private readonly Logger? logger;
    private readonly string build;
    private readonly object gate = new();
    private bool writeFailed;
    private bool pruned;

    /// <summary>
    /// A cache in <paramref name="directory"/> for textures made by the engine and by <paramref name="generators"/>:
    /// their module version ids are part of every key.
    /// </summary>
    public TextureCache(string directory, Logger? logger, params Assembly[] generators)
    {
        this.directory = directory;
        this.logger = logger;
        var ids = new StringBuilder().Append(typeof(TextureCache).Module.ModuleVersionId.ToString("N"));
        foreach (var a in generators)
        {
            ids.Append('+').Append(a.ManifestModule.ModuleVersionId.ToString("N"));
        }

        build = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}|{ids}")))[..16];
    }

    /// <summary>The cache the game's generators use; null (no cache) unless the launcher sets one.</summary>
    public static TextureCache? Shared { get; set; }

    /// <summary>Through <see cref="Shared"/> when there is one, otherwise just <paramref name="make"/>.</summary>
    public static Texture Cached(string key, Func<Texture> make) => Shared is { } cache ? cache.GetOrMake(key, make) : make();

    /// <summary>A key part for a colour that does not depend on the culture or on rounding in print.</summary>
    public static string KeyOf(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{BitConverter.SingleToInt32Bits(c.r):x8}{BitConverter.SingleToInt32Bits(c.g):x8}{BitConverter.SingleToInt32Bits(c.b):x8}{BitConverter.SingleToInt32Bits(c.a):x8}");

    public string Directory => directory;

    /// <summary>
    /// The folder's size past which the oldest files go, at the first write of a start: pages are kept per text,
    /// and the texts change from run to run.
    /// </summary>
    public long MaxBytes { get; init; } = 192L << 20;

    /// <summary>The texture stored under <paramref name="key"/>, or <paramref name="make"/>'s, which is then stored.</summary>
    public Texture GetOrMake(string key, Func<Texture> make)
    {
        var fullKey = $"{FormatVersion}|{build}|{make.Method.Module.ModuleVersionId:N}|{key}";
        var path = PathOf(fullKey);
        if (TryLoad(path, fullKey, out var cached))
        {
            return cached!;
        }

        var made = make();
        Store(path, fullKey, made);
        return made;
    }

    /// <summary>The file for a full key: the build first, so files of other builds can be cleared away.</summary>
    internal string PathOf(string fullKey) =>
        Path.Combine(directory, $"{build}-{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(fullKey)))[..32]}{Extension}");

    private bool TryLoad(string path, string fullKey, out Texture? texture)
    {
        texture = null;
        var status = SafeFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (status == SafeFile.ReadStatus.Missing)
        {
            return false;
        }

        if (status == SafeFile.ReadStatus.Ok && Decode(bytes, fullKey, out texture, out problem))
        {
            return true;
        }

        Warn($"Texture cache file '{Path.GetFileName(path)}' is damaged ({problem}); making the texture again.");
        return false;
    }

    /// <summary>Reads a file back; false with the reason when it is short, altered or for another key.</summary>
    internal static bool Decode(byte[] bytes, string fullKey, out Texture? texture, out string? problem)
    {
        texture = null;
        problem = null;
        const int hashBytes = 32;
        if (bytes.Length < Magic.Length + 4 + hashBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "not a texture file";
            return false;
        }

        var body = bytes.AsSpan(0, bytes.Length - hashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - hashBytes)))
        {
            problem = "checksum mismatch";
            return false;
        }

        try
        {
            var at = Magic.Length;
            if (ReadInt(body, ref at) != FormatVersion)
            {
                problem = "another format";
                return false;
            }

            var key = ReadString(body, ref at);
            var name = ReadString(body, ref at);
            var width = ReadInt(body, ref at);
            var height = ReadInt(body, ref at);
            var repeat = body[at++] != 0;
            var length = ReadInt(body, ref at);
            if (key != fullKey)
            {
                problem = "written for another texture";
                return false;
            }

            if (width <= 0 || height <= 0 || (long)width * height * 4 != length || at + length != body.Length)
            {
                problem = "size does not match the pixels";
                return false;
            }

            texture = new Texture(name, width, height, body.Slice(at, length).ToArray()) { repeat = repeat };
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "cut short";
            return false;
        }
    }

    internal static byte[] Encode(string fullKey, Texture t)
    {
        var key = Encoding.UTF8.GetBytes(fullKey);
        var name = Encoding.UTF8.GetBytes(t.name);
        var length = Magic.Length + 4 + 4 + key.Length + 4 + name.Length + 4 + 4 + 1 + 4 + t.pixels.Length;
        var bytes = new byte[length + 32];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        var at = Magic.Length;
        WriteInt(span, ref at, FormatVersion);
        WriteBytes(span, ref at, key);
        WriteBytes(span, ref at, name);
        WriteInt(span, ref at, t.width);
        WriteInt(span, ref at, t.height);
        span[at++] = t.repeat ? (byte)1 : (byte)0;
        WriteBytes(span, ref at, t.pixels);
        SHA256.HashData(span[..length], span[length..]);
        return bytes;
    }

    private void Store(string path, string fullKey, Texture texture)
    {
        string? tmp = null;
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            PruneOtherBuilds();
            tmp = SafeFile.WriteTemporary(path, Encode(fullKey, texture));
            SafeFile.Rename(null, tmp, path);
            tmp = null;
        }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            SafeFile.TryDelete(tmp);
            bool first;
            lock (gate)
            {
                first = !writeFailed;
                writeFailed = true;
            }

            if (first)
            {
                Warn($"Cannot write the texture cache in '{directory}' ({e.Message}); textures are made at every start.");
            }
        }
    }

    /// <summary>
    /// Files of earlier builds can never be read again: removed once, before the first file of this one, with the
    /// oldest of this build's while the folder is over <see cref="MaxBytes"/>.
    /// </summary>
    private void PruneOtherBuilds()
    {
        lock (gate)
        {
            if (pruned)
            {
                return;
            }

            pruned = true;
        }

        foreach (var file in System.IO.Directory.EnumerateFiles(directory))
        {
            var name = Path.GetFileName(file);
            var ours = name.StartsWith(build + "-", StringComparison.Ordinal);
            // The folder is one game's at a time (its lock), so another build's temporaries are left over too.
            if (!ours && (name.EndsWith(Extension, StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal)))
            {
                SafeFile.TryDelete(file);
            }
        }

        var kept = new DirectoryInfo(directory).GetFiles("*" + Extension).OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = kept.Sum(f => f.Length);
        for (var i = 0; i < kept.Count && total > MaxBytes; i++)
        {
            SafeFile.TryDelete(kept[i].FullName);
            total -= kept[i].Length;
        }
    }

    private void Warn(string message)
    {
        if (logger is null)
        {
            return;
        }

        // Textures may be made off the main thread; the log is not made for that.
        lock (logger)
        {
            logger.Write(LogLevel.Warning, message);
        }
    }

    private static int ReadInt(ReadOnlySpan<byte> s, ref int at)
    {
        var v = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(at, 4));
        at += 4;
        return v;
    }

    private static string ReadString(ReadOnlySpan<byte> s, ref int at)
    {
        var n = ReadInt(s, ref at);
        var v = Encoding.UTF8.GetString(s.Slice(at, n));
        at += n;
        return v;
    }

    private static void WriteInt(Span<byte> s, ref int at, int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(s.Slice(at, 4), v);
        at += 4;
    }

    private static void WriteBytes(Span<byte> s, ref int at, ReadOnlySpan<byte> v)
    {
        WriteInt(s, ref at, v.Length);
        v.CopyTo(s[at..]);
        at += v.Length;
    }
}
