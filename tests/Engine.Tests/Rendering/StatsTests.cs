/*
 * Checks two measurements: ImageStats, which tells a blank or nearly flat picture from a drawn
 * one, and FrameTimeStats, which sums up a list of frame times. Image paints the test pictures
 * pixel by pixel, and Pictures pairs each with the expected verdict.
 */
using Engine.Rendering;

namespace Engine.Tests.Graphics;

public class StatsTests
{
    /// <summary>
    /// Pixels lie row by row with four bytes each, so pixel (3, 3) of a picture 64 wide starts at
    /// byte (3 * 64 + 3) * 4 = 780.
    /// </summary>
    private static byte[] Image(int w, int h, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = pixel(x, y);
                var i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            }
        }

        return px;
    }

    /// <summary>
    /// The noise moves red only between 40 and 42, and the speck is 1 pixel of 2304; neither may
    /// pass for a drawn picture.
    /// </summary>
    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "black", Image(64, 36, (_, _) => (0, 0, 0)), true },
        { "one clear colour", Image(64, 36, (_, _) => (5, 5, 8)), true },
        { "flat with faint noise", Image(64, 36, (x, y) => ((byte)(40 + (x * 7 + y * 3) % 3), 40, 40)), true },
        { "a speck on black", Image(64, 36, (x, y) => x == 3 && y == 3 ? ((byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0)), true },
        { "gradient", Image(64, 36, (x, _) => ((byte)(x * 4), (byte)(x * 2), 30)), false },
        { "dark room with a lit box", Image(64, 36, (x, y) => x is > 20 and < 40 && y is > 10 and < 30 ? ((byte)180, (byte)120, (byte)60) : ((byte)8, (byte)8, (byte)10)), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Blank_and_flat_pictures_are_told_from_drawn_ones(string name, byte[] rgba, bool uniform) =>
        Assert.True(uniform == ImageStats.Measure(rgba, 64, 36).IsNearlyUniform, name);

    /// <summary>
    /// The size says 10 by 10 but the array is empty, so Measure must not index by the size.
    /// </summary>
    [Fact]
    public void A_picture_with_no_pixels_counts_as_blank() => Assert.True(ImageStats.Measure(Array.Empty<byte>(), 10, 10).IsNearlyUniform);

    [Fact]
    public void Frame_time_median_and_99th_percentile()
    {
        // 600 frames: 594 at 10 ms and 6 slow ones. The 99th percentile by rank is the 594th: still 10 ms.
        var times = Enumerable.Repeat(10.0, 594).Concat(new[] { 50.0, 40, 30, 60, 70, 80 }).ToList();
        var s = FrameTimeStats.From(times);
        Assert.Equal(600, s.Frames);
        Assert.Equal(10.0, s.MedianMs);
        Assert.Equal(10.0, s.P99Ms);
        Assert.Equal(80.0, s.MaxMs);
        Assert.Equal(100.0, s.MedianFps, 6);

        times.Add(90);
        // With 601 frames the rank is 0.99 * 601 = 594.99, rounded up to 595: the first slow frame
        // in sorted order, 30 ms.
        Assert.Equal(30.0, FrameTimeStats.From(times).P99Ms);
        // An even count takes the mean of the two middle values.
        Assert.Equal(15.0, FrameTimeStats.From(new[] { 10.0, 20 }).MedianMs);
        Assert.Equal(0, FrameTimeStats.From(Array.Empty<double>()).Frames);
    }
}
