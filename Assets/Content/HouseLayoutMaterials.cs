/*
 * Builds the house's materials on demand from small textures computed pixel by pixel. A textured
 * material method creates a new Material per call and reads a Lazy texture, whose first read runs
 * Make; later reads share the same Texture object. Make asks a pixel function for a colour at
 * integer coordinates and packs it into RGBA bytes, while Shade sets brightness and Noise gives
 * repeatable variation.
 */
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The house's surfaces: small generated textures, made once per process and shared.</summary>
public static class HouseLayoutMaterials
{
    private static readonly Lazy<Texture> PlanksTex = new(() => Make("Planks", 64, (x, y) =>
    {
        var board = y / 16;
        // Dividing x by 3 stretches the grain into streaks three pixels long; the hash keeps the
        // brightness between 0.85 and 1.
        var grain = 0.85f + 0.15f * Noise(x / 3, y + board * 7, 11);
        // Dark lines mark a board's long edge and its end joint, which moves from board to board:
        // x = 0 for board 0, 41 for board 1, 18 for board 2.
        var seam = y % 16 == 0 || (x + board * 23) % 64 == 0 ? 0.55f : 1f;
        return Shade(new Color(0.42f, 0.3f, 0.2f), grain * seam);
    }));

    private static readonly Lazy<Texture> TilesTex = new(() => Make("Tiles", 64, (x, y) =>
    {
        var grout = x % 32 < 2 || y % 32 < 2;
        return grout ? new Color(0.25f, 0.25f, 0.24f) : Shade(new Color(0.55f, 0.55f, 0.5f), 0.9f + 0.1f * Noise(x, y, 3));
    }));

    private static readonly Lazy<Texture> GrassTex = new(() => Make("Grass", 64, (x, y) =>
        Shade(new Color(0.16f, 0.3f, 0.12f), 0.7f + 0.3f * Noise(x, y, 5) * Noise(x / 4, y / 4, 9))));

    private static readonly Lazy<Texture> WaterTex = new(() => Make("Water", 64, (x, y) =>
    {
        // The inner sine shifts the wave by up to two pixels from row to row, so the bands waver;
        // ripple stays within 0 to 1.
        var ripple = 0.5f + 0.5f * MathF.Sin((x + 2 * MathF.Sin(y * 0.3f)) * 0.4f);
        return Shade(new Color(0.12f, 0.2f, 0.24f), 0.75f + 0.25f * ripple);
    }));

    private static readonly Lazy<Texture> GlassTex = new(() => Make("Glass", 64, (x, y) =>
    {
        var frame = x % 32 < 2 || y % 32 < 2;
        return frame ? new Color(0.2f, 0.22f, 0.24f) : Shade(new Color(0.45f, 0.55f, 0.6f), 0.85f + 0.15f * ((x + y) % 16 < 2 ? 1f : 0f));
    }));

    private static readonly Lazy<Texture> WallpaperTex = new(() => Make("Wallpaper", 64, (x, y) =>
    {
        var stripe = x % 16 < 8 ? 1f : 0.9f;
        var stain = 0.85f + 0.15f * Noise(x / 8, y / 8, 21);
        return Shade(new Color(0.45f, 0.42f, 0.36f), stripe * stain);
    }));

    /// <summary>
    /// A tag with no case of its own falls through to floorboards instead of failing.
    /// </summary>
    public static Material Floor(string tag) => tag switch
    {
        FloorTags.Grass => new Material { name = "Grass", color = Color.White, texture = GrassTex.Value, tiling = 0.5f },
        FloorTags.Water => new Material { name = "Flooded Floor", color = Color.White, texture = WaterTex.Value, tiling = 0.5f },
        FloorTags.Glass => new Material { name = "Glass Floor", color = Color.White, texture = GlassTex.Value, tiling = 0.5f },
        _ => new Material { name = "Floorboards", color = Color.White, texture = PlanksTex.Value, tiling = 0.5f },
    };

    public static Material Wall() => new() { name = "Wallpaper", color = Color.White, texture = WallpaperTex.Value, tiling = 0.5f };

    public static Material Fence() => new() { name = "Fence", color = Color.White, texture = PlanksTex.Value, tiling = 0.5f };

    public static Material Ceiling() => new() { name = "Ceiling", color = new Color(0.3f, 0.29f, 0.27f) };

    public static Material Tiles() => new() { name = "Tiles", color = Color.White, texture = TilesTex.Value, tiling = 0.5f };

    public static Material Wood() => new() { name = "Wood", color = new Color(0.8f, 0.7f, 0.6f), texture = PlanksTex.Value };

    public static Material Plain(string name, Color color) => new() { name = name, color = color };

    private static Texture Make(string name, int size, Func<int, int, Color> pixel)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = pixel(x, y);
                // Rows lie one after another, four bytes per pixel: in a 64-wide image, pixel (1,
                // 1) starts at (64 + 1) * 4 = 260.
                var i = (y * size + x) * 4;
                rgba[i] = ToByte(c.r);
                rgba[i + 1] = ToByte(c.g);
                rgba[i + 2] = ToByte(c.b);
                rgba[i + 3] = 255;
            }
        }

        return new Texture(name, size, size, rgba);
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A repeatable hash of a cell, 0 to 1: textures look the same in every run.</summary>
    private static float Noise(int x, int y, int seed)
    {
        // The products and the cast to uint can overflow; wrapping is part of the hash, and a
        // checked build would otherwise throw.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Sixteen bits divided by 65535 can reach both 0 and 1.
            return (h & 0xffff) / 65535f;
        }
    }
}
