namespace Engine.Rendering;

/// <summary>
/// Small textures made in code for scene builders. Every generator is deterministic for its arguments and tiles
/// seamlessly, so a material's tiling can repeat it across a wall.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Soft cloudy noise between two colours; <paramref name="cells"/> is the coarsest feature count across.</summary>
    public static Texture Noise(int size, Color a, Color b, int cells = 4, int seed = 1)
    {
        size = ClampSize(size);
        return TextureCache.Cached($"Noise|{size}|{TextureCache.KeyOf(a)}|{TextureCache.KeyOf(b)}|{cells}|{seed}", () =>
            Make($"Noise {seed}", size, (u, v) => Color.Lerp(a, b, Fbm(u, v, cells, 4, seed))));
    }

    /// <summary>Wooden boards running along U with grain, darker seams and staggered butt joints.</summary>
    public static Texture Planks(int size, Color light, Color dark, int boards = 4, int seed = 1)
    {
        size = ClampSize(size);
        boards = Math.Max(1, boards);
        return TextureCache.Cached($"Planks|{size}|{TextureCache.KeyOf(light)}|{TextureCache.KeyOf(dark)}|{boards}|{seed}", () => Make($"Planks {seed}", size, (u, v) =>
        {
            var row = Math.Min(boards - 1, (int)(v * boards));
            var inRow = v * boards - row;

            // Each board is cut at its own point along U.
            var cut = Hash01(row, 17, seed);
            var ux = Frac(u + cut);
            var board = ux < 0.5f ? row * 2 : row * 2 + 1;
            var tone = 0.75f + 0.5f * Hash01(board, 3, seed);
            var grain = Fbm(ux * 1f, inRow / boards, 2 * boards, 3, seed + board);
            var rings = 0.5f + 0.5f * MathF.Sin((inRow * 3f + grain * 4f) * MathF.PI * 2f);
            var t = Mathx.Clamp01((0.35f + 0.4f * rings * grain) * tone);
            var c = Color.Lerp(dark, light, t);

            var seam = MathF.Min(inRow, 1f - inRow) * boards * size;
            var joint = MathF.Min(MathF.Abs(ux - 0.5f), MathF.Min(ux, 1f - ux)) * size;
            var edge = MathF.Min(seam / Math.Max(1f, size / 128f), joint / Math.Max(1f, size / 128f));
            return edge < 1.5f ? Shade(c, 0.45f + 0.3f * edge / 1.5f) : c;
        }));
    }

    /// <summary>Square tiles in a <paramref name="count"/> by <paramref name="count"/> grid with grout and a little wear.</summary>
    public static Texture Tiles(int size, Color tile, Color grout, int count = 4, int seed = 1)
    {
        size = ClampSize(size);
        count = Math.Max(1, count);
        var groutWidth = 0.04f;
        return TextureCache.Cached($"Tiles|{size}|{TextureCache.KeyOf(tile)}|{TextureCache.KeyOf(grout)}|{count}|{seed}", () => Make($"Tiles {seed}", size, (u, v) =>
        {
            var cx = (int)(u * count);
            var cy = (int)(v * count);
            var fx = u * count - cx;
            var fy = v * count - cy;
            var edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
            if (edge < groutWidth)
            {
                return Shade(grout, 0.85f + 0.3f * Fbm(u, v, 16, 2, seed + 5));
            }

            var tone = 0.88f + 0.2f * Hash01(cx + cy * 131, 7, seed);
            var wear = Fbm(u, v, 8, 3, seed);
            return Shade(tile, tone * (0.9f + 0.15f * wear));
        }));
    }

    /// <summary>Old striped wallpaper: broad stripes, thin pin lines, a dotted motif and age stains.</summary>
    public static Texture WallpaperStripes(int size, Color a, Color b, int stripes = 6, int seed = 1)
    {
        size = ClampSize(size);
        stripes = Math.Max(1, stripes);
        return TextureCache.Cached($"Wallpaper|{size}|{TextureCache.KeyOf(a)}|{TextureCache.KeyOf(b)}|{stripes}|{seed}", () => Make($"Wallpaper {seed}", size, (u, v) =>
        {
            var s = u * stripes;
            var band = (int)s;
            var f = s - band;
            var c = band % 2 == 0 ? a : b;
            if (MathF.Abs(f - 0.5f) > 0.46f)
            {
                c = Shade(c, 0.7f);
            }

            // Small diamonds down the middle of every other stripe.
            if (band % 2 == 1)
            {
                var dy = Frac(v * stripes * 2f) - 0.5f;
                if (MathF.Abs(f - 0.5f) + MathF.Abs(dy) < 0.12f)
                {
                    c = Color.Lerp(c, a, 0.6f);
                }
            }

            var stain = Fbm(u, v, 3, 4, seed);
            return Shade(c, 1.05f - 0.35f * Mathx.Clamp01((stain - 0.45f) * 2.5f));
        }));
    }

    /// <summary>A dirty surface: the base colour with dark blotches and streaks running down (V grows downwards).</summary>
    public static Texture Grime(int size, Color baseColor, float amount = 0.5f, int seed = 1)
    {
        size = ClampSize(size);
        amount = Mathx.Clamp01(amount);
        return TextureCache.Cached($"Grime|{size}|{TextureCache.KeyOf(baseColor)}|{BitConverter.SingleToInt32Bits(amount):x8}|{seed}", () => Make($"Grime {seed}", size, (u, v) =>
        {
            var blotch = Mathx.Clamp01((Fbm(u, v, 4, 5, seed) - (0.6f - amount * 0.3f)) * 3f);
            var streak = Fbm(u, v * 0.125f, 16, 2, seed + 9);
            var drip = Mathx.Clamp01((streak - 0.62f) * 4f) * amount;
            var fine = 0.9f + 0.2f * Fbm(u, v, 32, 2, seed + 3);
            return Shade(baseColor, fine * (1f - 0.6f * blotch * amount) * (1f - 0.5f * drip));
        }));
    }

    /// <summary>A soft round dot, white with alpha falling to 0 at the edge (sparkles).</summary>
    public static Texture SoftDot(int size = 32)
    {
        size = ClampSize(size);
        return Make("Soft Dot", size, (u, v) =>
        {
            var dx = u * 2f - 1f + 1f / size;
            var dy = v * 2f - 1f + 1f / size;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = Mathx.Clamp01(1f - d);
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
    }

    private static int ClampSize(int size) => Math.Clamp(size, 1, 2048);

    private static Texture Make(string name, int size, Func<float, float, Color> pixel)
    {
        var px = new byte[size * size * 4];

        // A pixel depends on its coordinates only: rows side by side give the same bits on any number of cores.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var c = pixel((float)x / size, (float)y / size);
                var i = (y * size + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = ToByte(c.a);
            }
        });

        return new Texture(name, size, size, px);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Fractal value noise in 0..1 that wraps at u, v = 1 (the lattice repeats every <paramref name="cells"/>).</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        cells = Math.Max(1, cells);
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            var period = cells << o;
            sum += amp * ValueNoise(u * period, v * period, period, seed + o * 1013);
            norm += amp;
            amp *= 0.5f;
        }

        return norm > 0 ? sum / norm : 0f;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        float H(int ix, int iy) => Hash01(Mod(ix, period), Mod(iy, period), seed);
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * sx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * sx;
        return a + (b - a) * sy;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>A well-mixed hash of two integers and a seed, in 0..1.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }
}
