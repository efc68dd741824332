using System.Globalization;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// The frame-rate bench: frame times of the frames in which the game camera drew, after a warm-up of such frames.
/// Frames without a camera draw (an opening title, a capture sequence, a loading screen) are counted apart and
/// never measured, so a scene that drew nothing cannot report a frame rate. A headless bench, which draws nothing
/// by design, measures every frame and says so.
/// </summary>
public sealed class FrameBench
{
    private readonly List<double> times;
    private readonly List<RenderStats> stats;
    private readonly int warmup;
    private readonly int frames;
    private readonly int maxUndrawn;
    private int warmed;
    private long bytes;
    private long allocatingFrames;
    private long mostBytes;

    public FrameBench(int warmupFrames, int frames, bool drawnOnly = true, int maxUndrawnFrames = 3000)
    {
        warmup = Math.Max(0, warmupFrames);
        this.frames = Math.Max(1, frames);
        DrawnOnly = drawnOnly;
        maxUndrawn = maxUndrawnFrames;
        times = new List<double>(this.frames);
        stats = new List<RenderStats>(this.frames);
    }

    /// <summary>Counts only frames in which the game camera drew.</summary>
    public bool DrawnOnly { get; }

    /// <summary>Frames left out because no game camera drew in them.</summary>
    public int Undrawn { get; private set; }

    public int Measured => times.Count;

    /// <summary>Frames to measure.</summary>
    public int Frames => frames;

    public IReadOnlyList<double> Times => times;

    /// <summary>Enough frames measured, or so many frames went undrawn that waiting longer is pointless.</summary>
    public bool Complete => times.Count >= frames || Undrawn >= maxUndrawn;

    /// <summary>True once the warm-up is over and the next counted frame is measured.</summary>
    public bool Measuring => warmed >= warmup;

    /// <summary>Managed bytes the measured frames allocated on the game thread, all told.</summary>
    public long Bytes => bytes;

    /// <summary>How many measured frames allocated at all, and the most one of them did.</summary>
    public long AllocatingFrames => allocatingFrames;

    public long MostBytes => mostBytes;

    /// <summary>Managed bytes per measured frame (what a frame of play leaves for the collector).</summary>
    public double BytesPerFrame => times.Count == 0 ? 0 : bytes / (double)times.Count;

    /// <summary>
    /// One frame of <paramref name="milliseconds"/> that allocated <paramref name="allocated"/> managed bytes;
    /// <paramref name="drawn"/> is what the game camera drew, or null.
    /// </summary>
    public void Record(double milliseconds, RenderStats? drawn, long allocated = 0)
    {
        if (DrawnOnly && drawn is null)
        {
            Undrawn++;
            return;
        }

        if (warmed < warmup)
        {
            warmed++;
            return;
        }

        times.Add(milliseconds);
        bytes += allocated;
        if (allocated != 0)
        {
            allocatingFrames++;
            mostBytes = Math.Max(mostBytes, allocated);
        }

        if (drawn is { } s)
        {
            stats.Add(s);
        }
    }

    public FrameTimeStats Figures => FrameTimeStats.From(times);

    /// <summary>The report lines: frame times, what a drawn frame held, and the frames that were left out.</summary>
    public IEnumerable<string> Report(string what)
    {
        var inv = CultureInfo.InvariantCulture;
        if (times.Count == 0)
        {
            yield return string.Create(inv, $"bench: {what}: drew nothing: no game camera drew in {Undrawn} frames, so there is no frame time to report.");
            yield break;
        }

        yield return string.Create(inv, $"bench: {what}: {Figures}");
        if (stats.Count > 0)
        {
            yield return string.Create(inv,
                $"bench: per drawn frame (median): {Median(s => s.Draws)} draws, {Median(s => s.Triangles)} triangles, {Median(s => s.Lights)} lights, {Median(s => s.Particles)} sparkles");
        }
        else if (!DrawnOnly)
        {
            yield return "bench: nothing is drawn without a window; these are engine frames only.";
        }

        // Rounded up, so a few stray bytes never read as none.
        var perFrame = (long)Math.Ceiling(BytesPerFrame);
        yield return string.Create(inv,
            $"bench: bytes per {(DrawnOnly ? "drawn " : "")}frame {perFrame} ({bytes} B over {times.Count} frames; {allocatingFrames} frames allocated, the most {mostBytes} B)");
        if (Undrawn > 0)
        {
            yield return string.Create(inv, $"bench: {Undrawn} frames without a game camera draw were left out.");
        }
    }

    private int Median(Func<RenderStats, int> f)
    {
        var a = stats.Select(f).Order().ToArray();
        return a[a.Length / 2];
    }
}
