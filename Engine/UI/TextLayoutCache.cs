namespace Engine.UI;

/// <summary>
/// Lines by the text's content, for the process: a label that goes back and forth between a few texts (a prompt, a
/// pause screen shown again, the same hint built anew for the next run) finds them laid out. Every slot, entry and
/// line list is made up front and reused, and lines are stretches of the text, so laying out a text the first time
/// allocates nothing either (a tip, a caption or a cause shown for the first time in the middle of play). Texts that
/// never come back (a counter) would fill it, so once it is full it starts over.
/// </summary>
internal sealed class TextLayoutCache
{
    public const int MaxTexts = 1024;

    // Room in each entry's line list; a longer text grows its list once, and the pool keeps the room.
    private const int LinesKept = 16;

    private readonly Dictionary<string, Slot> byText = new(MaxTexts + 1, StringComparer.Ordinal);
    private readonly Stack<Slot> freeSlots = new(MaxTexts);
    private readonly Stack<Entry> freeEntries = new(MaxTexts);

    public TextLayoutCache()
    {
        for (var i = 0; i < MaxTexts; i++)
        {
            freeSlots.Push(new Slot());
            freeEntries.Push(new Entry());
        }
    }

    /// <summary>Texts laid out and kept.</summary>
    public int Count => byText.Count;

    /// <summary>What a layout depends on besides the text: the font (its file, or null for the built-in one), the box, the sizes, wrapping.</summary>
    public readonly record struct Key(string? Font, float Width, float Height, float WantPx, float FloorPx, bool Wrap)
    {
        // The font path is interned when loaded, so it compares by reference.
        public bool Matches(in Key k) => ReferenceEquals(Font, k.Font) && Width == k.Width && Height == k.Height
            && WantPx == k.WantPx && FloorPx == k.FloorPx && Wrap == k.Wrap;
    }

    /// <summary>A text's lines at one key and the pixel size they fit at.</summary>
    public sealed class Entry
    {
        public readonly List<LineRange> Lines = new(LinesKept);

        public Key Key;

        public float Px;
    }

    /// <summary>The lines of <paramref name="text"/> at <paramref name="key"/>, laid out with <paramref name="measure"/> when not kept.</summary>
    public Entry Get<TMeasure>(string text, in Key key, Rect screen, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        lock (byText)
        {
            if (!byText.TryGetValue(text, out var slot))
            {
                if (byText.Count >= MaxTexts)
                {
                    Clear();
                }

                slot = freeSlots.Pop();
                byText.Add(text, slot);
            }

            if (slot.Find(key) is { } found)
            {
                return found;
            }

            if (freeEntries.Count == 0)
            {
                // Every entry is in use (texts drawn at many sizes): start over, keeping only this text's slot.
                Clear();
                slot = freeSlots.Pop();
                byText.Add(text, slot);
            }

            var e = freeEntries.Pop();
            e.Key = key;
            e.Px = TextFit.Fit(text, screen, key.WantPx, key.FloorPx, key.Wrap, measure, e.Lines);
            if (slot.Add(e) is { } dropped)
            {
                freeEntries.Push(dropped);
            }

            return e;
        }
    }

    /// <summary>Forgets every layout (a bench that must see texts laid out the first time); the pool is kept.</summary>
    public void Forget()
    {
        lock (byText)
        {
            Clear();
        }
    }

    private void Clear()
    {
        foreach (var slot in byText.Values)
        {
            slot.Release(freeEntries);
            freeSlots.Push(slot);
        }

        byText.Clear();
    }

    /// <summary>A text's lines for the last few boxes, sizes and fonts it was drawn at.</summary>
    private sealed class Slot
    {
        private const int Kept = 4;
        private readonly Entry?[] entries = new Entry?[Kept];
        private int count;
        private int next;

        public Entry? Find(in Key key)
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i]!.Key.Matches(key))
                {
                    return entries[i];
                }
            }

            return null;
        }

        /// <summary>Keeps <paramref name="e"/>; returns the entry it put out, if any.</summary>
        public Entry? Add(Entry e)
        {
            var dropped = entries[next];
            entries[next] = e;
            next = (next + 1) % Kept;
            count = Math.Min(Kept, count + 1);
            return dropped;
        }

        public void Release(Stack<Entry> free)
        {
            for (var i = 0; i < count; i++)
            {
                free.Push(entries[i]!);
                entries[i] = null;
            }

            count = 0;
            next = 0;
        }
    }
}
