/*
 * Checks the geometry behind the interface: canvas size and screen mapping, anchored and scaled
 * rectangles, text wrapping, and the shapes of partly filled images. The rectangle tests build
 * objects in a fixture and compare CanvasRect with values worked out by hand. The text and fill
 * tests call TextLayout and FillShape directly and need no world.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The canvas width is 1080 * w / h, so a 1024 by 768 window gives 1080 * 1024 / 768 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f)]
    [InlineData(1920, 1080, 1920f)]
    [InlineData(1024, 768, 1440f)]
    [InlineData(2560, 1080, 2560f)]
    public void The_canvas_is_1080_high_and_as_wide_as_the_window_shape(int w, int h, float canvasWidth)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        var corner = f.Rect("corner", canvas, Vector2.Zero, new Vector2(200, 100));
        ((RectTransform)corner.transform).Set(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), Vector2.One);
        f.Step();
        Assert.Equal(new Vector2(canvasWidth, 1080), f.Ui.CanvasSize);
        // Anchor and pivot are both the top right, so that corner lies 20 units inside the canvas
        // at (width - 20, 1060). Taking off the size 200 by 100 gives the minimum (width - 220,
        // 960).
        Assert.Equal(new Rect(canvasWidth - 220, 960, 200, 100), ((RectTransform)corner.transform).CanvasRect);

        // The corner's screen point maps back to the same canvas point.
        var p = new Vector2(canvasWidth - 20, 1060);
        var screen = f.Ui.CanvasToScreen(p);
        Assert.Equal(w * (canvasWidth - 20) / canvasWidth, screen.X, 3);
        // Screen y runs down from the top while canvas y runs up: 1060 is 20 units below the
        // canvas top, hence h * 20 / 1080.
        Assert.Equal(h * 20f / 1080f, screen.Y, 3);
        Assert.Equal(p.X, f.Ui.ScreenToCanvas(screen).X, 3);
        Assert.Equal(p.Y, f.Ui.ScreenToCanvas(screen).Y, 3);
    }

    [Fact]
    public void Anchors_stretch_pivots_place_and_scale_shrinks_the_whole_subtree_about_the_pivot()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = new SceneObject(f.World, "panel", new RectTransform());
        panel.transform.SetParent(canvas.transform, false);
        var pr = (RectTransform)panel.transform;
        // The anchors span x 480 to 1440 and the full height of the 1920 by 1080 canvas. The
        // negative size delta shrinks that 960 by 1080 area to 920 by 1000 about its centre, which
        // puts the minimum at (500, 40).
        pr.Set(new Vector2(0.25f, 0), new Vector2(0.75f, 1), new Vector2(0, 0), new Vector2(-40, -80));
        Assert.Equal(new Rect(500, 40, 920, 1000), pr.CanvasRect);

        var child = new SceneObject(f.World, "child", new RectTransform());
        child.transform.SetParent(panel.transform, false);
        var cr = (RectTransform)child.transform;
        // Anchored to the panel's top left (500, 1040) and offset by (10, -10), the child's top
        // left is (510, 1030). Its height of 50 puts the minimum at y 980.
        cr.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 50), new Vector2(0, 1));
        Assert.Equal(new Rect(510, 980, 100, 50), cr.CanvasRect);

        // Halving the panel about its centre (960, 540) moves and shrinks the child with it.
        pr.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(730, 290, 460, 500), pr.CanvasRect);
        // The child's minimum was (-450, 440) from the panel's centre. Half of that is (-225,
        // 220), which gives (735, 760).
        Assert.Equal(new Rect(735, 760, 50, 25), cr.CanvasRect);

        // The unscaled local rectangle is what a layout clamp reads.
        Assert.Equal(new Rect(-460, -500, 920, 1000), pr.rect);
    }

    /// <summary>
    /// A line may fill the width exactly: "second line" is 11 letters and fits in 11, while "three
    /// four" is 10 and breaks at 9. Empty text and empty lines still yield an empty string, so line
    /// counts are kept.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("first\nsecond line here", 11f, new[] { "first", "second line", "here" })]
    [InlineData("abcdefghijkl", 5f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("", 5f, new[] { "" })]
    [InlineData("a\n\nb", 5f, new[] { "a", "", "b" })]
    public void Text_wraps_between_words_keeps_line_breaks_and_splits_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        // One unit per letter.
        Assert.Equal(expected, TextLayout.Wrap(text, width, s => s.Length));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    public void A_fill_shows_that_share_of_the_image_at_symmetric_amounts(FillMethod method, float amount, float area)
    {
        var fan = FillShape.Fan(method, amount);
        var sum = 0f;
        // The outline is a triangle fan around fan[0]. Half the cross product of two neighbouring
        // spokes is one triangle's area, and the sum is the share of the unit square covered.
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            sum += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }

        Assert.Equal(area, sum, 4);
        // The small margin allows for float rounding; otherwise the points must stay within the
        // unit square.
        Assert.All(fan, p => Assert.True(p.X is >= -1e-5f and <= 1.00001f && p.Y is >= -1e-5f and <= 1.00001f));
    }

    /// <summary>
    /// A quarter turn runs from the top middle (0.5, 1) through the corner (1, 1) to the right
    /// middle (1, 0.5). Without the corner point the fan would cut straight across and lose area.
    /// </summary>
    [Fact]
    public void A_radial_fill_starts_at_the_top_and_runs_clockwise()
    {
        var fan = FillShape.Fan(FillMethod.Radial, 0.25f);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(0.5f, fan[1].X, 5);
        Assert.Equal(1f, fan[1].Y, 5);
        Assert.Equal(new Vector2(1, 1), fan[2]);
        Assert.Equal(1f, fan[^1].X, 5);
        Assert.Equal(0.5f, fan[^1].Y, 5);
    }
}
