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

    // Made with the first drawer (a window opening), not in the first frame that shows a text.
    private static readonly TextLayoutCache SharedLayouts = new();
    private readonly TextLayoutCache layouts = SharedLayouts;

    /// <summary>Forgets every text laid out, so the next showing of each is its first.</summary>
    internal static void ForgetLayouts() => SharedLayouts.Forget();

    // A line as the font library reads it: UTF-8, ending in a zero byte. Grown for a longer line, then kept.
    private byte[] utf8 = new byte[512];

    private Font font;
    /// <summary>
    /// Set on the first attempt, even when that ends with the built-in font, so a failed search is
    /// not repeated each frame.
    /// </summary>
    private bool fontReady;
    /// <summary>
    /// True only for a font loaded from a file: that one must be unloaded here, while the built-in
    /// font belongs to raylib.
    /// </summary>
    private bool fontOwned;

    /// <summary>A font file to use instead of the one found on the machine (set before the first draw).</summary>
    public static string? FontPath { get; set; }

    /// <summary>The font file in use, or null for the built-in one.</summary>
    public string? LoadedFontPath { get; private set; }

    /// <summary>The first of the usual sans fonts present on this machine, or null.</summary>
    public static string? FindFont()
    {
        // A chosen path that does not exist is ignored and the search goes on.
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
                // A folder that cannot be read ends only this name's search; the next name or root
                // is still tried.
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

    private unsafe float Measure(Font f, ReadOnlySpan<char> s, float pixelSize)
    {
        if (s.IsEmpty)
        {
            return 0f;
        }

        fixed (byte* p = Utf8(s))
        {
            return Raylib.MeasureTextEx(f, (sbyte*)p, pixelSize, Spacing(pixelSize)).X;
        }
    }

    private byte[] Utf8(ReadOnlySpan<char> s)
    {
        var need = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (utf8.Length < need)
        {
            utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        }

        var n = System.Text.Encoding.UTF8.GetBytes(s, utf8);
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>Text in a canvas rectangle, wrapped to its width and aligned in it.</summary>
    internal unsafe void DrawText(UiSystem ui, string text, Rect canvasRect, float fontSize, TextAlign align, VerticalAlign vertical, bool wrap, EColor color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var f = CurrentFont();
        var screen = ui.CanvasToScreen(canvasRect);
        var key = new TextLayoutCache.Key(LoadedFontPath, screen.width, screen.height, ui.TextPixels(fontSize), MathF.Max(1f, fontSize * ui.Scale), wrap);
        var laid = layouts.Get(text, key, screen, new FontMeasure(this, f));
        var lines = laid.Lines;
        var px = laid.Px;
        var blockHeight = TextFit.BlockHeight(lines.Count, px);
        var top = TextFit.Top(screen, blockHeight, vertical);
        var lineHeight = px * TextFit.LineHeight;
        var c = ToRaylib(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = text.AsSpan(lines[i].Start, lines[i].Length);
            if (line.IsEmpty)
            {
                continue;
            }

            var x = TextFit.LineX(screen, Measure(f, line, px), align);

            // Whole pixels keep small text crisp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            fixed (byte* p = Utf8(line))
            {
                Raylib.DrawTextEx(f, (sbyte*)p, pos, px, Spacing(px), c);
            }
        }
    }

    private readonly struct FontMeasure(UiDrawer drawer, Font font) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> run, float px) => drawer.Measure(font, run, px);
    }
}
