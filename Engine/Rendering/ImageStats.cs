namespace Engine.Rendering;

/// <summary>How much a picture varies; the smoke run uses it to tell a drawn frame from a blank one.</summary>
public readonly record struct ImageStats(int Width, int Height, double MeanLuma, double LumaStdDev, int DistinctColours, double ShareOfCommonest)
{
    /// <summary>
    /// A picture is nearly uniform when almost every pixel has the same colour, or its brightness hardly varies.
    /// Colours are compared at 5 bits per channel so that dithering and noise do not count as content.
    /// </summary>
    public bool IsNearlyUniform => Width == 0 || Height == 0 || ShareOfCommonest >= 0.995 || LumaStdDev < 1.5;

    public static ImageStats Measure(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var n = width * height;
        if (width <= 0 || height <= 0 || rgba.Length < n * 4)
        {
            return new ImageStats(Math.Max(0, width), Math.Max(0, height), 0, 0, 0, 1);
        }

        var counts = new Dictionary<int, int>();
        double sum = 0, sumSq = 0;
        for (var i = 0; i < n; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
            var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            sum += y;
            sumSq += y * y;
            var key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
            counts[key] = counts.TryGetValue(key, out var c) ? c + 1 : 1;
        }

        var mean = sum / n;
        var variance = Math.Max(0, sumSq / n - mean * mean);
        return new ImageStats(width, height, mean, Math.Sqrt(variance), counts.Count, counts.Values.Max() / (double)n);
    }

    public override string ToString() =>
        FormattableString.Invariant($"{Width}x{Height}, mean brightness {MeanLuma:F1}, spread {LumaStdDev:F2}, {DistinctColours} colours, commonest {ShareOfCommonest:P1}");
}
