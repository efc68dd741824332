namespace Engine.Hosting;

/// <summary>
/// Takes the game's state hash at the end of each whole second of game time (after every update of the frame
/// that crosses it), so a recording and its replay can be compared second by second. Game time stands still in a
/// pause, and so do the hashes.
/// </summary>
public sealed class StateHashClock : WorldSystem
{
    private long lastSecond;

    public override int Order => int.MaxValue;

    /// <summary>The game's hash of its state; nothing is taken while unset.</summary>
    public Func<World, ulong>? Hash { get; set; }

    /// <summary>Called with each second and its hash.</summary>
    public Action<int, ulong>? Taken { get; set; }

    protected internal override void AfterLateUpdate()
    {
        if (Hash is null)
        {
            return;
        }

        var second = (long)Math.Floor(World.Time.TimeExact);
        if (second <= lastSecond)
        {
            return;
        }

        lastSecond = second;
        Taken?.Invoke((int)second, Hash(World));
    }

    /// <summary>The line a run prints for each second.</summary>
    public static string Line(int second, ulong hash) => $"state-hash {second} {hash:x16}";

    /// <summary>Writes <see cref="Line"/> without making a string (it runs in play, once a second).</summary>
    public static void WriteLine(TextWriter output, int second, ulong hash, string suffix = "")
    {
        Span<char> line = stackalloc char[64];
        "state-hash ".CopyTo(line);
        var n = "state-hash ".Length;
        second.TryFormat(line[n..], out var w, default, System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        line[n++] = ' ';
        hash.TryFormat(line[n..], out w, "x16", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        output.Write(line[..n]);
        output.WriteLine(suffix);
    }
}
