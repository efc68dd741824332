namespace Engine.Rendering;

/// <summary>Median and tail of a run of frame times, for the frame-rate benchmark.</summary>
public readonly record struct FrameTimeStats(int Frames, double MedianMs, double P99Ms, double MeanMs, double MaxMs)
{
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;

    public double P99Fps => P99Ms > 0 ? 1000.0 / P99Ms : 0;

    /// <summary>Percentiles by the nearest-rank rule: the 99th of 600 frames is the 594th fastest.</summary>
    public static FrameTimeStats From(IReadOnlyList<double> milliseconds)
    {
        if (milliseconds.Count == 0)
        {
            return default;
        }

        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        var rank = (int)Math.Ceiling(0.99 * n);
        return new FrameTimeStats(n, median, sorted[Math.Clamp(rank - 1, 0, n - 1)], sorted.Average(), sorted[^1]);
    }

    public override string ToString() =>
        FormattableString.Invariant($"median {MedianMs:F2} ms ({MedianFps:F1} fps), p99 {P99Ms:F2} ms ({P99Fps:F1} fps), mean {MeanMs:F2} ms, max {MaxMs:F2} ms over {Frames} frames");
}
