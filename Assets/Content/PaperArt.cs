using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// Written pages made in code: aged paper (yellowed and uneven, browned at the edges, a fold, a ring or two of
/// stains, foxing) with the words inked onto it in a hand drawn from the pixel font, each letter's dots joined
/// into strokes, slanted and a little unsteady. Works the same on every machine: no font files are read.
/// </summary>
public static class PaperArt
{
    /// <summary>Pixels per font dot on a wall note; the page is 384 by 512 for a 30 by 40 cm sheet.</summary>
    public const float NoteDot = 3.4f;

    private static readonly Color Ink = new(0.1f, 0.075f, 0.07f);

    // Pages are the same every time for the same words: made once per process and shared, as the library's textures are.
    private static readonly Dictionary<(string, string, int, int, float, int, bool, bool), Texture> Made = new();

    /// <summary>A wall note: a small sheet folded once across the middle, the words filling its top.</summary>
    public static Texture Note(string name, string text, int seed) =>
        Page(name, text, 384, 512, NoteDot, seed, foldAcross: true, foldDown: false);

    /// <summary>A page of the documents screen: larger, folded in four, a heading when the first line is capitals.</summary>
    public static Texture Document(string name, string text, int seed) =>
        Page(name, text, 592, 784, 3.1f, seed, foldAcross: true, foldDown: true);

    /// <summary>The page with <paramref name="text"/> written on it at <paramref name="dot"/> pixels a font dot.</summary>
    public static Texture Page(string name, string text, int width, int height, float dot, int seed, bool foldAcross, bool foldDown)
    {
        var key = (name, text, width, height, dot, seed, foldAcross, foldDown);
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var page))
            {
                var cacheKey = $"Paper|{name.Length}:{name}|{width}x{height}|{BitConverter.SingleToInt32Bits(dot):x8}|{seed}|{foldAcross}|{foldDown}|{text}";
                page = TextureCache.Cached(cacheKey, () => Draw(name, text, width, height, dot, seed, foldAcross, foldDown));
                Made[key] = page;
            }

            return page;
        }
    }

    private static Texture Draw(string name, string text, int width, int height, float dot, int seed, bool foldAcross, bool foldDown)
    {
        var ink = new float[width * height];
        Write(ink, width, height, text, dot, seed);
        var px = new byte[width * height * 4];
        var stains = Stains(seed);

        // Each pixel depends only on its coordinates, the ink and the stains: rows are made side by side.
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var v = (y + 0.5f) / height;
                var c = Paper(u, v, width, height, seed, stains, foldAcross, foldDown);

                // Ink fades unevenly, thinner where the pen ran dry.
                var k = ink[y * width + x];
                if (k > 0f)
                {
                    var flow = 0.7f + 0.3f * ProceduralTextures.Fbm(u, v, 24, 2, seed + 77);
                    c = Color.Lerp(c, Ink, Mathx.Clamp01(k * flow));
                }

                var i = (y * width + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = 255;
            }
        });

        return new Texture(name, width, height, px) { repeat = false };
    }

    /// <summary>Share of the pixels inside the page's margins that carry ink (0 to 1): blank paper is 0.</summary>
    public static float InkShare(Texture page, float darkness = 0.35f)
    {
        var dark = 0;
        var all = 0;
        var p = page.pixels;
        for (var y = page.height / 16; y < page.height * 15 / 16; y++)
        {
            for (var x = page.width / 16; x < page.width * 15 / 16; x++)
            {
                var i = (y * page.width + x) * 4;
                all++;
                if ((p[i] + p[i + 1] + p[i + 2]) / (3f * 255f) < darkness)
                {
                    dark++;
                }
            }
        }

        return all == 0 ? 0f : dark / (float)all;
    }

    // ---- The paper ----

    private static (float X, float Y, float R)[] Stains(int seed)
    {
        var n = 1 + (int)(ProceduralTextures.Hash01(seed, 1, 5) * 2.5f);
        var list = new (float, float, float)[n];
        for (var i = 0; i < n; i++)
        {
            list[i] = (0.15f + 0.7f * ProceduralTextures.Hash01(seed, i, 6), 0.2f + 0.75f * ProceduralTextures.Hash01(i, seed, 7), 0.07f + 0.1f * ProceduralTextures.Hash01(seed + i, 3, 8));
        }

        return list;
    }

    private static Color Paper(float u, float v, int width, int height, int seed, (float X, float Y, float R)[] stains, bool foldAcross, bool foldDown)
    {
        var light = new Color(0.87f, 0.81f, 0.66f);
        var aged = new Color(0.72f, 0.63f, 0.45f);
        var brown = new Color(0.42f, 0.29f, 0.16f);
        var c = Color.Lerp(light, aged, 0.15f + 0.6f * ProceduralTextures.Fbm(u, v, 3, 4, seed));

        // Fibres and grain.
        var grain = 0.95f + 0.08f * ProceduralTextures.Fbm(u * 0.5f, v * 3f, 48, 2, seed + 3);
        c = Scale(c, grain);

        // Edges browned and ragged.
        var edge = MathF.Min(MathF.Min(u, 1f - u) * width, MathF.Min(v, 1f - v) * height) / MathF.Max(width, height);
        var rag = ProceduralTextures.Fbm(u, v, 12, 3, seed + 11) * 0.035f;
        var burn = Mathx.Clamp01(1f - (edge - rag) / 0.06f);
        c = Color.Lerp(c, brown, burn * burn * 0.75f);
        if (edge < rag * 0.35f)
        {
            c = Scale(brown, 0.55f);
        }

        // Rings left by a cup and a wash inside them.
        foreach (var (sx, sy, r) in stains)
        {
            var dx = u - sx;
            var dy = (v - sy) * height / width;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var wobble = r * (1f + 0.08f * MathF.Sin(MathF.Atan2(dy, dx) * 5f + sx * 20f));
            var ring = MathF.Exp(-MathF.Pow((d - wobble) / 0.006f, 2f));
            var wash = d < wobble ? 0.1f : 0f;
            c = Color.Lerp(c, brown, ring * 0.35f + wash);
        }

        // Foxing: small brown spots.
        var fx = (int)(u * 40f);
        var fy = (int)(v * 40f * height / width);
        if (ProceduralTextures.Hash01(fx, fy, seed + 21) < 0.025f)
        {
            var cx = (fx + 0.5f) / 40f;
            var cy = (fy + 0.5f) / (40f * height / width);
            var d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy) * height / width * height / width) * 40f;
            c = Color.Lerp(c, brown, Mathx.Clamp01(1f - d * 2.2f) * 0.45f);
        }

        // Folds: each half lit a little differently, a dark crease and a bright lip beside it.
        if (foldAcross)
        {
            c = Fold(c, (v - 0.5f) * height, v < 0.5f ? 0.97f : 1.03f);
        }

        if (foldDown)
        {
            c = Fold(c, (u - 0.5f) * width, u < 0.5f ? 1.02f : 0.98f);
        }

        return c;
    }

    private static Color Fold(Color c, float pixelsFromCrease, float panel)
    {
        var a = MathF.Abs(pixelsFromCrease);
        var k = panel;
        if (a < 1.2f)
        {
            k *= 0.72f;
        }
        else if (a < 3f)
        {
            k *= pixelsFromCrease > 0 ? 1.07f : 0.9f;
        }

        return Scale(c, k);
    }

    // ---- The writing ----

    private readonly record struct Line(string Text, float Dot, bool Heading);

    /// <summary>Lays the words out in lines that fit the page's margins and inks them into <paramref name="ink"/>.</summary>
    private static void Write(float[] ink, int width, int height, string text, float dot, int seed)
    {
        var margin = width * 0.1f;
        var room = width - margin * 2f;
        var lines = new List<Line>();
        var paragraphs = text.Replace("\r", "").Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            var para = paragraphs[p].Trim();
            if (para.Length == 0)
            {
                lines.Add(new Line("", dot * 0.6f, false));
                continue;
            }

            // A first line in capitals is the page's heading, written larger.
            var heading = p == 0 && para.Length > 1 && para == para.ToUpperInvariant() && paragraphs.Length > 1;
            var size = heading ? dot * 1.35f : dot;
            var current = "";
            foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tryLine = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(tryLine) * size > room)
                {
                    lines.Add(new Line(current, size, heading));
                    current = word;
                }
                else
                {
                    current = tryLine;
                }
            }

            lines.Add(new Line(current, size, heading));
        }

        var y = height * 0.09f;
        var lineNo = 0;
        foreach (var line in lines)
        {
            var x = line.Heading ? (width - Measure(line.Text) * line.Dot) / 2f : margin;

            // The hand drifts a little from line to line.
            x += (ProceduralTextures.Hash01(lineNo, 1, seed) - 0.5f) * dot * 2f;
            var rise = (ProceduralTextures.Hash01(lineNo, 2, seed) - 0.5f) * 0.012f;
            foreach (var ch in line.Text)
            {
                var glyph = PixelFont.Glyph(ch);
                if (glyph is null || ch == ' ')
                {
                    x += SpaceWidth * line.Dot;
                    continue;
                }

                var (left, right) = Span(glyph);
                var wobble = (ProceduralTextures.Hash01(lineNo * 131 + (int)x, 3, seed) - 0.5f) * line.Dot * 0.5f;
                Glyph(ink, width, height, glyph, left, x, y + wobble + (x - margin) * rise, line.Dot);
                x += (right - left + 1 + LetterGap) * line.Dot;
            }

            y += line.Dot * (line.Text.Length == 0 ? 4f : 11f);
            lineNo++;
            if (y > height - dot * 9f)
            {
                break;
            }
        }
    }

    private const float SpaceWidth = 3f;
    private const float LetterGap = 1.2f;

    /// <summary>Width of <paramref name="text"/> in font dots.</summary>
    private static float Measure(string text)
    {
        var w = 0f;
        foreach (var ch in text)
        {
            var g = PixelFont.Glyph(ch);
            if (g is null || ch == ' ')
            {
                w += SpaceWidth;
                continue;
            }

            var (l, r) = Span(g);
            w += r - l + 1 + LetterGap;
        }

        return w;
    }

    private static (int Left, int Right) Span(string[] glyph)
    {
        int left = 5, right = -1;
        foreach (var row in glyph)
        {
            for (var c = 0; c < row.Length; c++)
            {
                if (row[c] == '1')
                {
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
            }
        }

        return right < 0 ? (0, 2) : (left, right);
    }

    private static bool On(string[] g, int col, int row) => row >= 0 && row < g.Length && col >= 0 && col < g[row].Length && g[row][col] == '1';

    /// <summary>Joins a glyph's dots into pen strokes: along rows and columns, and diagonally where no square path is drawn.</summary>
    private static void Glyph(float[] ink, int width, int height, string[] g, int left, float x0, float y0, float dot)
    {
        const float slant = 0.18f;
        var radius = dot * 0.48f;
        (float X, float Y) At(int col, int row) => (x0 + (col - left + 0.5f) * dot + (6 - row) * slant * dot, y0 + (row + 0.5f) * dot);
        for (var row = 0; row < g.Length; row++)
        {
            for (var col = 0; col < g[row].Length; col++)
            {
                if (!On(g, col, row))
                {
                    continue;
                }

                var a = At(col, row);
                Stroke(ink, width, height, a, a, radius);
                if (On(g, col + 1, row))
                {
                    Stroke(ink, width, height, a, At(col + 1, row), radius);
                }

                if (On(g, col, row + 1))
                {
                    Stroke(ink, width, height, a, At(col, row + 1), radius);
                }

                if (On(g, col + 1, row + 1) && !On(g, col + 1, row) && !On(g, col, row + 1))
                {
                    Stroke(ink, width, height, a, At(col + 1, row + 1), radius);
                }

                if (On(g, col - 1, row + 1) && !On(g, col - 1, row) && !On(g, col, row + 1))
                {
                    Stroke(ink, width, height, a, At(col - 1, row + 1), radius);
                }
            }
        }
    }

    /// <summary>A round-ended pen line from <paramref name="a"/> to <paramref name="b"/>, soft at its edge.</summary>
    private static void Stroke(float[] ink, int width, int height, (float X, float Y) a, (float X, float Y) b, float radius)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1));
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len2 = dx * dx + dy * dy;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f - a.X;
                var py = y + 0.5f - a.Y;
                var t = len2 > 0f ? Mathx.Clamp01((px * dx + py * dy) / len2) : 0f;
                var ex = px - t * dx;
                var ey = py - t * dy;
                var d = MathF.Sqrt(ex * ex + ey * ey);
                var cover = Mathx.Clamp01(radius + 0.5f - d);
                var i = y * width + x;
                if (cover > ink[i])
                {
                    ink[i] = cover;
                }
            }
        }
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
