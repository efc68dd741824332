using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The file: a header line, one "type TAB key TAB value" line per key, then "end TAB count TAB checksum", where
/// the checksum is the SHA-256 of every byte before the end line. Files of earlier versions end in
/// "end TAB count" without a checksum; they still load, and the next save adds one.
/// </summary>
public sealed partial class PreferencesStore
{
    private const string Header = "# dreadhouse preferences 1";

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>; returns the problem, or null when it is sound. An int
    /// line whose value is not a whole number (a hand edit) spoils only its key: it is left out of
    /// <paramref name="into"/> and listed in <paramref name="badInts"/> with the text it held.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into, out bool hasChecksum, List<(string Key, string Text)>? badInts = null)
    {
        hasChecksum = false;
        badInts?.Clear();
        if (bytes.Length == 0)
        {
            return "empty file";
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "not valid UTF-8 text";
        }

        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            return "unknown header";
        }

        var count = -1;
        var offset = lines[0].Length + 1;
        for (var i = 1; i < lines.Length; offset += lines[i].Length + 1, i++)
        {
            var raw = lines[i];
            var line = raw.TrimEnd('\r');
            if (count >= 0)
            {
                // A checked file ends right after its end line; an old one may carry blank lines.
                if (hasChecksum ? i != lines.Length - 1 || raw.Length != 0 : line.Length != 0)
                {
                    return "data after the end marker";
                }

                continue;
            }

            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split('\t');
            if (parts[0] == "end" && parts.Length is 2 or 3)
            {
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count))
                {
                    return "bad end marker";
                }

                if (parts.Length == 3)
                {
                    hasChecksum = true;
                    if (raw.Length != line.Length || parts[2] != Checksum(bytes.AsSpan(0, Encoding.UTF8.GetByteCount(text.AsSpan(0, offset)))))
                    {
                        return "checksum does not match";
                    }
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

                // Out-of-range text parses to infinity; only finite numbers are settings.
                case "float" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) && float.IsFinite(fv):
                    into[key] = Entry.OfFloat(fv);
                    break;
                case "int" when badInts is not null && !into.ContainsKey(key) && badInts.TrueForAll(b => b.Key != key):
                    badInts.Add((key, parts[2]));
                    break;
                default:
                    return $"bad value on line {i + 1}";
            }
        }

        if (count < 0)
        {
            return "truncated (no end marker)";
        }

        // Every version ends its file with a newline; without it the end marker itself may be cut short.
        if (text[^1] != '\n')
        {
            return "truncated (no newline after the end marker)";
        }

        if (badInts is not null && badInts.Exists(b => into.ContainsKey(b.Key)))
        {
            return "a key appears twice";
        }

        return count == into.Count + (badInts?.Count ?? 0) ? null : "entry count does not match";
    }

    private static byte[] Serialize(Dictionary<string, Entry> entries)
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

        var body = Encoding.UTF8.GetBytes(sb.ToString());
        var end = Encoding.UTF8.GetBytes($"end\t{entries.Count.ToString(CultureInfo.InvariantCulture)}\t{Checksum(body)}\n");
        var bytes = new byte[body.Length + end.Length];
        body.CopyTo(bytes, 0);
        end.CopyTo(bytes, body.Length);
        return bytes;
    }

    private static string Checksum(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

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
}
