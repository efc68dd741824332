using System.Numerics;
using System.Runtime.CompilerServices;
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

    private readonly ConditionalWeakTable<TextLabel, LayoutCache> layouts = new();

    private Font font;
    private bool fontReady;
    private bool fontOwned;

    /// <summary>A font file to use instead of the one found on the machine (set before the first draw).</summary>
    public static string? FontPath { get; set; }

    /// <summary>The font file in use, or null for the built-in one.</summary>
    public string? LoadedFontPath { get; private set; }

    private sealed class LayoutCache
    {
        public string text = "";
        public float width;
        public float height;
        public float size;
        public float fitted;
        public bool wrap;
        public List<string> lines = new();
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
                LoadedFontPath = path;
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
        layouts.Clear();
        LoadedFontPath = null;
    }

    // The built-in bitmap font wants a little room between letters; a TTF has its own.
    private float Spacing(float pixelSize) => fontOwned ? 0f : pixelSize / 10f;

    private float Measure(Font f, string s, float pixelSize) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(f, s, pixelSize, Spacing(pixelSize)).X;

    /// <summary>Text in a canvas rectangle, wrapped to its width and aligned in it.</summary>
    internal void DrawText(UiSystem ui, string text, Rect canvasRect, float fontSize, TextAlign align, VerticalAlign vertical, bool wrap, EColor color, TextLabel? owner = null)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var f = CurrentFont();
        var screen = ui.CanvasToScreen(canvasRect);
        var (lines, px) = Lines(owner, text, screen, ui.TextPixels(fontSize), MathF.Max(1f, fontSize * ui.Scale), wrap, f);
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

    private (List<string> Lines, float Px) Lines(TextLabel? owner, string text, Rect screen, float wantPx, float floorPx, bool wrap, Font f)
    {
        if (owner is null)
        {
            var lines = new List<string>();
            var px = TextFit.Fit(text, screen, wantPx, floorPx, wrap, (s, size) => Measure(f, s, size), lines);
            return (lines, px);
        }

        var cache = layouts.GetOrCreateValue(owner);
        if (!ReferenceEquals(cache.text, text) || cache.width != screen.width || cache.height != screen.height || cache.size != wantPx || cache.wrap != wrap)
        {
            cache.text = text;
            cache.width = screen.width;
            cache.height = screen.height;
            cache.size = wantPx;
            cache.wrap = wrap;
            cache.fitted = TextFit.Fit(text, screen, wantPx, floorPx, wrap, (s, size) => Measure(f, s, size), cache.lines);
        }

        return (cache.lines, cache.fitted);
    }
}
