using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The drawer's text layouts: a text shown for the first time in the middle of play (a tip, a caption, the
/// cause of a lost night) is laid out without allocating, and what is kept is what a fresh layout gives.
/// </summary>
public class TextLayoutCacheTests
{
    // Half a pixel size per letter.
    private readonly struct Letters : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> run, float px) => run.Length * px * 0.5f;
    }

    private static readonly Rect Box = new(0, 0, 200, 60);

    private static TextLayoutCache.Key At(float width, float px = 16f) => new(null, width, Box.height, px, 8f, true);

    private static List<string> Fresh(string text, TextLayoutCache.Key key)
    {
        var lines = new List<string>();
        TextFit.Fit(text, Box with { width = key.Width }, key.WantPx, key.FloorPx, key.Wrap, (s, px) => s.Length * px * 0.5f, lines);
        return lines;
    }

    private static List<string> Kept(string text, TextLayoutCache.Entry e) =>
        e.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();

    [Fact]
    public void A_text_laid_out_for_the_first_time_allocates_nothing()
    {
        var cache = new TextLayoutCache();
        cache.Get("Warm the layout code once.", At(200), Box, new Letters());

        // A new text every round, long enough to wrap and to shrink to fit.
        var texts = Enumerable.Range(0, 6)
            .Select(i => $"Tip {i}: the children run at you once they see you and slow you with every hit. A thrown item stops one for good.")
            .ToArray();
        var next = 0;
        Assert.Equal(0, Allocations.LeastPerRound(() => cache.Get(texts[next++], At(200), Box, new Letters())));

        var e = cache.Get(texts[0], At(200), Box, new Letters());
        Assert.True(e.Lines.Count > 1);
        Assert.Equal(Fresh(texts[0], At(200)), Kept(texts[0], e));
    }

    [Fact]
    public void A_full_cache_starts_over_and_reused_entries_hold_their_new_text()
    {
        var cache = new TextLayoutCache();
        var first = cache.Get("one two three four five six", At(40), Box with { width = 40 }, new Letters());
        Assert.Equal(Fresh("one two three four five six", At(40)), Kept("one two three four five six", first));

        // One text at more boxes than a text keeps, then more texts than the cache keeps.
        for (var w = 50; w < 120; w += 10)
        {
            cache.Get("one two three four five six", At(w), Box with { width = w }, new Letters());
        }

        for (var i = 0; i < TextLayoutCache.MaxTexts + 10; i++)
        {
            cache.Get($"text {i}", At(200), Box, new Letters());
        }

        Assert.True(cache.Count <= TextLayoutCache.MaxTexts);
        const string text = "a\nb c d e f g h i j k l m n o p q r s t u v w x y z\r\nend";
        var e = cache.Get(text, At(60), Box with { width = 60 }, new Letters());
        Assert.Equal(Fresh(text, At(60)), Kept(text, e));
        Assert.Equal(0, Allocations.LeastPerRound(() => cache.Get(text, At(60), Box with { width = 60 }, new Letters())));
    }
}
