using System.Numerics;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    // Glyphs are rasterised once at this size and scaled (with mipmaps) to every label size.
    private const int FontBaseSize = 64;

    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "C:/Windows/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] FontNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf" };

    // Lines by the text's content, for the process: a label that goes back and forth between a few texts (a
    // prompt, a pause screen shown again, the same hint built anew for the next run) finds them laid out, and
    // drawing a text again allocates nothing. Texts that never come back (a counter) would grow it without end,
    // so past a bound it starts over.
    private const int MaxLayouts = 1024;
    private static readonly Dictionary<string, LayoutCache> layouts = new(MaxLayouts + 1, StringComparer.Ordinal);

    private Font font;
    private bool fontReady;
    private bool fontOwned;

    /// <summary>A font file to use instead of the one found on the machine (set before the first draw).</summary>
    public static string? FontPath { get; set; }

    /// <summary>The font file in use, or null for the built-in one.</summary>
    public string? LoadedFontPath { get; private set; }

    /// <summary>A text's lines for the last few boxes, sizes and fonts it was drawn at.</summary>
    private sealed class LayoutCache
    {
        private const int Kept = 4;
        private readonly Entry[] entries = new Entry[Kept];
        private int count;
        private int next;

        public Entry? Find(in Key key)
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Matches(key))
                {
                    return entries[i];
                }
            }

            return null;
        }

        public void Add(Entry e)
        {
            entries[next] = e;
            next = (next + 1) % Kept;
            count = Math.Min(Kept, count + 1);
        }
    }

    /// <summary>What a layout depends on besides the text: the font (its file, or null for the built-in one), the box, the sizes, wrapping.</summary>
    private readonly record struct Key(string? Font, float Width, float Height, float WantPx, float FloorPx, bool Wrap);

    private sealed class Entry
    {
        public Entry(Key key) => this.key = key;

        private readonly Key key;

        public readonly List<string> Lines = new();

        public float Px;

        // The font path is interned when loaded, so it compares by reference.
        public bool Matches(in Key k) => ReferenceEquals(key.Font, k.Font) && key.Width == k.Width && key.Height == k.Height
            && key.WantPx == k.WantPx && key.FloorPx == k.FloorPx && key.Wrap == k.Wrap;
    }

    /// <summary>The first of the usual sans fonts present on this machine, or null.</summary>
    public static string? FindFont()
    {
        if (FontPath is { } chosen && File.Exists(chosen))
        {
            return chosen;
        }

        foreach (var c in FontCandidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }

        // Distributions file fonts in their own folders; look deeper before giving up.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root))
            {
                continue;
            }

            foreach (var name in FontNames)
            {
                try
                {
                    var found = Directory.EnumerateFiles(root, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (found is not null)
                    {
                        return found;
                    }
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        return null;
    }

    /// <summary>ASCII, Latin-1 letters and the punctuation texts tend to use (dashes, curly quotes, ellipsis).</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    private Font CurrentFont()
    {
        if (fontReady)
        {
            return font;
        }

        fontReady = true;
        var path = FindFont();
        if (path is not null)
        {
            var cps = Codepoints();
            var loaded = Raylib.LoadFontEx(path, FontBaseSize, cps, cps.Length);
            if (Raylib.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                font = loaded;
                fontOwned = true;
                LoadedFontPath = string.Intern(path);
                return font;
            }
        }

        font = Raylib.GetFontDefault();
        fontOwned = false;
        LoadedFontPath = null;
        return font;
    }

    private void UnloadFonts()
    {
        if (fontReady && fontOwned)
        {
            Raylib.UnloadFont(font);
        }

        fontReady = false;
        fontOwned = false;
        font = default;
        LoadedFontPath = null;
    }

    // The built-in bitmap font wants a little room between letters; a TTF has its own.
    private float Spacing(float pixelSize) => fontOwned ? 0f : pixelSize / 10f;

    private float Measure(Font f, string s, float pixelSize) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(f, s, pixelSize, Spacing(pixelSize)).X;

    /// <summary>Text in a canvas rectangle, wrapped to its width and aligned in it.</summary>
    internal void DrawText(UiSystem ui, string text, Rect canvasRect, float fontSize, TextAlign align, VerticalAlign vertical, bool wrap, EColor color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var f = CurrentFont();
        var screen = ui.CanvasToScreen(canvasRect);
        var (lines, px) = Lines(text, screen, ui.TextPixels(fontSize), MathF.Max(1f, fontSize * ui.Scale), wrap, f);
        var blockHeight = TextFit.BlockHeight(lines.Count, px);
        var top = TextFit.Top(screen, blockHeight, vertical);
        var lineHeight = px * TextFit.LineHeight;
        var c = ToRaylib(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var x = TextFit.LineX(screen, Measure(f, line, px), align);

            // Whole pixels keep small text crisp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            Raylib.DrawTextEx(f, line, pos, px, Spacing(px), c);
        }
    }

    private (List<string> Lines, float Px) Lines(string text, Rect screen, float wantPx, float floorPx, bool wrap, Font f)
    {
        var key = new Key(LoadedFontPath, screen.width, screen.height, wantPx, floorPx, wrap);
        lock (layouts)
        {
            if (!layouts.TryGetValue(text, out var cache))
            {
                if (layouts.Count >= MaxLayouts)
                {
                    layouts.Clear();
                }

                cache = new LayoutCache();
                layouts.Add(text, cache);
            }

            if (cache.Find(key) is not { } e)
            {
                e = new Entry(key);
                e.Px = Fit(text, screen, wantPx, floorPx, wrap, f, e.Lines);
                cache.Add(e);
            }

            return (e.Lines, e.Px);
        }
    }

    // Apart from its caller, so the measuring closure is made only when a text is laid out anew, not on every draw.
    private float Fit(string text, Rect screen, float wantPx, float floorPx, bool wrap, Font f, List<string> lines) =>
        TextFit.Fit(text, screen, wantPx, floorPx, wrap, (s, size) => Measure(f, s, size), lines);
}
