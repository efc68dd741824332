namespace Engine.UI;

/// <summary>Measures a run of text at a letter size in pixels.</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> run, float px);
}

/// <summary>One laid-out line: a stretch of the text it came from.</summary>
public readonly record struct LineRange(int Start, int Length);

/// <summary>Breaks text into lines that fit a width, given a way to measure a run of text.</summary>
public static class TextLayout
{
    /// <summary>
    /// Lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/>: explicit line breaks are kept,
    /// lines break between words, and a single word wider than the line is broken between letters.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var ranges = new List<LineRange>();
        Wrap(text, maxWidth, 0f, new StringMeasure((s, _) => measure(s)), ranges);
        return ToStrings(text, ranges);
    }

    /// <summary>
    /// The same lines as stretches of <paramref name="text"/> into <paramref name="lines"/> (appended), measured
    /// at <paramref name="px"/>; nothing is allocated while <paramref name="lines"/> has room.
    /// </summary>
    public static void Wrap<TMeasure>(string text, float maxWidth, float px, TMeasure measure, List<LineRange> lines)
        where TMeasure : ITextMeasure
    {
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            var length = end - start;

            // A Windows line end is one break.
            if (nl >= 0 && length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            WrapParagraph(text, start, length, maxWidth, px, measure, lines);
            if (nl < 0)
            {
                return;
            }

            start = nl + 1;
        }
    }

    internal static List<string> ToStrings(string text, List<LineRange> ranges)
    {
        var lines = new List<string>(ranges.Count);
        foreach (var r in ranges)
        {
            lines.Add(text.Substring(r.Start, r.Length));
        }

        return lines;
    }

    private static void WrapParagraph<TMeasure>(string text, int start, int length, float maxWidth, float px, TMeasure measure, List<LineRange> lines)
        where TMeasure : ITextMeasure
    {
        if (length == 0 || measure.Width(text.AsSpan(start, length), px) <= maxWidth)
        {
            lines.Add(new LineRange(start, length));
            return;
        }

        // The line so far and the next word are stretches of the paragraph; words are split at single spaces,
        // so a line of several words is the stretch from its first word to its last.
        var end = start + length;
        var lineStart = start;
        var lineLength = 0;
        var word = start;
        while (true)
        {
            var space = text.IndexOf(' ', word, end - word);
            var wordEnd = space < 0 ? end : space;
            var candidate = lineLength == 0 ? word : lineStart;
            if (measure.Width(text.AsSpan(candidate, wordEnd - candidate), px) <= maxWidth)
            {
                lineStart = candidate;
                lineLength = wordEnd - candidate;
            }
            else
            {
                if (lineLength > 0)
                {
                    lines.Add(new LineRange(lineStart, lineLength));
                }

                lineStart = word;
                lineLength = wordEnd - word;
                while (lineLength > 1 && measure.Width(text.AsSpan(lineStart, lineLength), px) > maxWidth)
                {
                    var fit = FitPrefix(text, lineStart, lineLength, maxWidth, px, measure);
                    lines.Add(new LineRange(lineStart, fit));
                    lineStart += fit;
                    lineLength -= fit;
                }
            }

            if (space < 0)
            {
                break;
            }

            word = space + 1;
        }

        lines.Add(new LineRange(lineStart, lineLength));
    }

    // The longest prefix that fits, at least one letter so that the loop always moves on.
    private static int FitPrefix<TMeasure>(string text, int start, int length, float maxWidth, float px, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        var n = 1;
        while (n < length && measure.Width(text.AsSpan(start, n + 1), px) <= maxWidth)
        {
            n++;
        }

        return n;
    }

    /// <summary>A measure of strings (tests, the layout audit): each run is made into a string to measure.</summary>
    internal readonly struct StringMeasure(Func<string, float, float> measure) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> run, float px) => measure(run.ToString(), px);
    }
}
