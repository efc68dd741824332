namespace Engine.UI;

/// <summary>
/// Where a label's lines go in its rectangle, shared by the drawer and the layout audit so that what is checked is
/// what is drawn. A text made larger by the player's text size shrinks back, no further than its laid-out size,
/// where it would not fit its rectangle.
/// </summary>
public static class TextFit
{
    public const float LineHeight = 1.2f;

    /// <summary>Height of a block of <paramref name="lineCount"/> lines: the last line has no gap below it.</summary>
    public static float BlockHeight(int lineCount, float px) => lineCount * px * LineHeight - (px * LineHeight - px);

    /// <summary>
    /// The pixel size to draw at, from <paramref name="wantPx"/> down to <paramref name="floorPx"/> in small
    /// steps, the first whose lines fit <paramref name="screen"/>; <paramref name="lines"/> gets those lines.
    /// </summary>
    public static float Fit(string text, Rect screen, float wantPx, float floorPx, bool wrap, Func<string, float, float> measure, List<string> lines)
    {
        var ranges = new List<LineRange>();
        var px = Fit(text, screen, wantPx, floorPx, wrap, new TextLayout.StringMeasure(measure), ranges);
        lines.Clear();
        lines.AddRange(TextLayout.ToStrings(text, ranges));
        return px;
    }

    /// <summary>The same, with the lines as stretches of <paramref name="text"/>: nothing is allocated while <paramref name="lines"/> has room.</summary>
    public static float Fit<TMeasure>(string text, Rect screen, float wantPx, float floorPx, bool wrap, TMeasure measure, List<LineRange> lines)
        where TMeasure : ITextMeasure
    {
        var px = wantPx;
        while (true)
        {
            lines.Clear();
            TextLayout.Wrap(text, wrap ? screen.width : float.MaxValue, px, measure, lines);
            if (px <= floorPx || Fits(text, lines, screen, px, measure))
            {
                return px;
            }

            px = MathF.Max(floorPx, px * 0.94f);
        }
    }

    private static bool Fits<TMeasure>(string text, List<LineRange> lines, Rect screen, float px, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        if (BlockHeight(lines.Count, px) > screen.height + 0.5f)
        {
            return false;
        }

        for (var i = 0; i < lines.Count; i++)
        {
            if (measure.Width(text.AsSpan(lines[i].Start, lines[i].Length), px) > screen.width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Top of the block in screen pixels (y down).</summary>
    public static float Top(Rect screen, float blockHeight, VerticalAlign vertical) => vertical switch
    {
        VerticalAlign.Top => screen.y,
        VerticalAlign.Bottom => screen.y + screen.height - blockHeight,
        _ => screen.y + (screen.height - blockHeight) / 2f,
    };

    /// <summary>Left end of a line of width <paramref name="width"/>.</summary>
    public static float LineX(Rect screen, float width, TextAlign align) => align switch
    {
        TextAlign.Left => screen.x,
        TextAlign.Right => screen.x + screen.width - width,
        _ => screen.x + (screen.width - width) / 2f,
    };
}
