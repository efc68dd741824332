using System.Numerics;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    // Glyphs are rasterised once at this size and scaled (with mipmaps) to every label size.
    private const int FontBaseSize = 64;
    private const float LineHeight = 1.2f;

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
    // prompt, a pause screen shown again, the same hint built anew for the next run) finds them wrapped. Texts
    // that never come back (a counter) would grow it without end, so past a bound it starts over.
    private const int MaxLayouts = 1024;
    private static readonly Dictionary<string, LayoutCache> layouts = new(MaxLayouts + 1, StringComparer.Ordinal);

    private Font font;
    private bool fontReady;
    private bool fontOwned;

    /// <summary>A font file to use instead of the one found on the machine (set before the first draw).</summary>
    public static string? FontPath { get; set; }

    /// <summary>The font file in use, or null for the built-in one.</summary>
    public string? LoadedFontPath { get; private set; }

    /// <summary>A text's lines for the last few widths, sizes and fonts it was drawn at.</summary>
    private sealed class LayoutCache
    {
        private const int Kept = 4;
        private readonly (string? Font, float Width, float Size, List<string> Lines)[] entries = new (string?, float, float, List<string>)[Kept];
        private int count;
        private int next;

        public List<string>? Find(string? fontKey, float width, float size)
        {
            for (var i = 0; i < count; i++)
            {
                var e = entries[i];
                if (e.Width == width && e.Size == size && ReferenceEquals(e.Font, fontKey))
                {
                    return e.Lines;
                }
            }

            return null;
        }

        public void Add(string? fontKey, float width, float size, List<string> lines)
        {
            entries[next] = (fontKey, width, size, lines);
            next = (next + 1) % Kept;
            count = Math.Max(count, next == 0 ? Kept : next);
        }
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
        var px = MathF.Max(1f, fontSize * ui.Scale);
        var lines = Lines(text, wrap ? screen.width : float.MaxValue, px, f);
        var lineHeight = px * LineHeight;
        var blockHeight = lines.Count * lineHeight - (lineHeight - px);
        var top = vertical switch
        {
            VerticalAlign.Top => screen.y,
            VerticalAlign.Bottom => screen.y + screen.height - blockHeight,
            _ => screen.y + (screen.height - blockHeight) / 2f,
        };
        var c = ToRaylib(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var w = Measure(f, line, px);
            var x = align switch
            {
                TextAlign.Left => screen.x,
                TextAlign.Right => screen.x + screen.width - w,
                _ => screen.x + (screen.width - w) / 2f,
            };

            // Whole pixels keep small text crisp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            Raylib.DrawTextEx(f, line, pos, px, Spacing(px), c);
        }
    }

    private List<string> Lines(string text, float width, float px, Font f)
    {
        // The font file names the metrics (null is the built-in font); interned, so it compares by reference.
        var fontKey = LoadedFontPath;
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

            if (cache.Find(fontKey, width, px) is { } lines)
            {
                return lines;
            }

            lines = Wrap(text, width, px, f);
            cache.Add(fontKey, width, px, lines);
            return lines;
        }
    }

    // Apart from its caller, so the measuring closure is made only when a text is wrapped anew, not on every draw.
    private List<string> Wrap(string text, float width, float px, Font f) => TextLayout.Wrap(text, width, s => Measure(f, s, px));
}
