/*
 * Turns a surface name into a texture through two layers of lazies. Get forces the entry in Made,
 * which asks TextureCache under a key of name and size, and only a miss forces the matching entry
 * in Recipes. A recipe either hands Make a function from (u, v) to a colour or passes a Planks
 * texture to Weathered; most then lay shared wear over their pattern with Worn. Patterns are
 * worked out in fractions of the image, with v growing downwards, and fixed noise seeds make each
 * run give the same picture.
 */
using Engine;
using Engine.Rendering;
using static Engine.Rendering.ProceduralTextures;

namespace Dreadhouse.Content;

/// <summary>
/// The surfaces of the rooms, made in code once per process: floors, wall coverings and ceilings, each with its own
/// wear (scuffs, stains, damp, grime). Every image tiles; <see cref="RoomLook"/> says how many metres one repeat covers.
/// </summary>
public static class HouseTextures
{
    /// <summary>
    /// Pixels per side. It is also part of the cache key, so each size gets its own entry. Patterns
    /// scale with it, but a star in the night recipes is one pixel whatever the size.
    /// </summary>
    private const int Size = 256;

    /// <summary>
    /// Building this table draws nothing, because each image waits in its Lazy. It must stay above
    /// Made: static fields are initialised in textual order, and Made enumerates this table at
    /// once.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Texture>> Recipes = new(StringComparer.Ordinal)
    {
        ["Checker Lino"] = new(() => Make("Checker Lino", (u, v) =>
        {
            // Six cells a side, an even count, so the colours still alternate where one repeat
            // meets the next. At u * 6 = 1.5 and v * 6 = 0.2 the sum is 1 + 0, odd, which picks
            // the dark colour.
            var cell = ((int)(u * 6) + (int)(v * 6)) % 2 == 0;
            var c = cell ? new Color(0.72f, 0.68f, 0.56f) : new Color(0.22f, 0.26f, 0.22f);
            return Worn(c, u, v, 31, grime: 0.55f, scuffs: 0.5f);
        })),
        ["Walnut Boards"] = new(() => Weathered(Planks(Size, new Color(0.42f, 0.27f, 0.16f), new Color(0.16f, 0.09f, 0.05f), 5, 41), 42, 0.45f)),
        ["Hall Flags"] = new(() => Make("Hall Flags", (u, v) =>
        {
            // Large stone flags, two by two, laid in a staggered bond.
            var row = (int)(v * 2);
            // The second row slides by half a flag, so uu runs from 0.5 to 2.5 there and its last
            // flag is cut by the image edge.
            var uu = u * 2 + (row % 2) * 0.5f;
            var fx = uu - MathF.Floor(uu);
            var fy = v * 2 - row;
            var joint = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) < 0.025f;
            // The % 2 gives both halves of the cut flag one tone: in row 1 the left edge has
            // (int)uu = 0 and the right edge 2, which wraps to 0. Without it the tone would jump
            // at the seam.
            var tone = 0.85f + 0.2f * Hash01((int)uu % 2, row, 52);
            var c = joint ? new Color(0.2f, 0.19f, 0.17f) : Shade(new Color(0.42f, 0.4f, 0.36f), tone * (0.8f + 0.3f * Fbm(u, v, 8, 4, 53)));
            return Worn(c, u, v, 54, grime: 0.4f, scuffs: 0.3f);
        })),
        ["Grey Boards"] = new(() => Weathered(Planks(Size, new Color(0.4f, 0.34f, 0.27f), new Color(0.17f, 0.14f, 0.11f), 6, 61), 62, 0.6f)),
        ["Dusty Carpet"] = new(() => Make("Dusty Carpet", (u, v) =>
        {
            var pile = 0.85f + 0.25f * Fbm(u, v, 64, 2, 71);
            // Each sine makes 8 half-waves across the image, so the darker spots form an 8 by 8
            // grid that closes at the edges. The first is centred on u = v = 1/16, where the
            // product is 1.
            var pattern = MathF.Abs(MathF.Sin(u * MathF.PI * 8) * MathF.Sin(v * MathF.PI * 8)) > 0.85f ? 0.8f : 1f;
            return Worn(Shade(new Color(0.42f, 0.24f, 0.26f), pile * pattern), u, v, 72, grime: 0.5f, scuffs: 0f);
        })),
        ["Flooded Tiles"] = new(() => Make("Flooded Tiles", (u, v) =>
        {
            var fx = u * 8 - MathF.Floor(u * 8);
            var fy = v * 8 - MathF.Floor(v * 8);
            var grout = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) < 0.06f;
            var c = grout ? new Color(0.16f, 0.2f, 0.19f) : new Color(0.48f, 0.55f, 0.55f);
            // Brightness swings between 0.7 and 1. The waves fit 6 whole cycles across u and their
            // sideways bend 3 down v; fractional counts would break the ripple at the seam.
            var ripple = 0.85f + 0.15f * MathF.Sin((u + 0.05f * MathF.Sin(v * MathF.PI * 6)) * MathF.PI * 12);
            return Worn(Shade(Color.Lerp(c, new Color(0.12f, 0.2f, 0.22f), 0.45f), ripple), u, v, 81, grime: 0.6f, scuffs: 0f);
        })),
        ["Terracotta"] = new(() => Make("Terracotta", (u, v) =>
        {
            var fx = u * 4 - MathF.Floor(u * 4);
            var fy = v * 4 - MathF.Floor(v * 4);
            var grout = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) < 0.035f;
            var tone = 0.8f + 0.3f * Hash01((int)(u * 4), (int)(v * 4), 91);
            var c = grout ? new Color(0.2f, 0.22f, 0.15f) : Shade(new Color(0.55f, 0.3f, 0.2f), tone);

            // Moss creeping in from the joints.
            var moss = Mathx.Clamp01((Fbm(u, v, 6, 4, 92) - 0.55f) * 4f) * (grout ? 1f : 0.35f);
            // Moss starts where the noise passes 0.55 and is full at 0.8, but a tile face takes
            // only 35 percent of what a joint takes. It is blended in before the wear, so grime
            // darkens it too.
            return Worn(Color.Lerp(c, new Color(0.16f, 0.24f, 0.1f), moss), u, v, 93, grime: 0.4f, scuffs: 0.2f);
        })),
        ["Porch Boards"] = new(() => Weathered(Planks(Size, new Color(0.36f, 0.33f, 0.28f), new Color(0.14f, 0.13f, 0.11f), 5, 101), 102, 0.7f)),
        ["Lawn"] = new(() => Make("Lawn", (u, v) =>
        {
            var blade = 0.7f + 0.3f * Fbm(u, v, 64, 2, 111);
            var patch = Fbm(u, v, 4, 4, 112);
            var c = Color.Lerp(new Color(0.13f, 0.22f, 0.09f), new Color(0.22f, 0.2f, 0.12f), Mathx.Clamp01((patch - 0.5f) * 3f));
            return Shade(c, blade);
        })),

        // Walls.
        ["Greasy Paint"] = new(() => Make("Greasy Paint", (u, v) => Worn(new Color(0.62f, 0.6f, 0.48f), u, v, 121, grime: 0.7f, scuffs: 0f, drips: 0.8f))),
        ["White Wall Tiles"] = new(() => Make("White Wall Tiles", (u, v) =>
        {
            var fx = u * 6 - MathF.Floor(u * 6);
            var fy = v * 6 - MathF.Floor(v * 6);
            var grout = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) < 0.05f;
            var c = grout ? new Color(0.3f, 0.3f, 0.27f) : Shade(new Color(0.78f, 0.8f, 0.76f), 0.9f + 0.12f * Hash01((int)(u * 6), (int)(v * 6), 131));
            return Worn(c, u, v, 132, grime: 0.65f, scuffs: 0f, drips: 0.6f);
        })),
        ["Damask Paper"] = new(() => Make("Damask Paper", (u, v) =>
        {
            // A repeated medallion on a deep red ground.
            var x = (u * 4 - MathF.Floor(u * 4)) - 0.5f;
            var y = (v * 3 - MathF.Floor(v * 3)) - 0.5f;
            // The 1.6 offsets the cell's shape. Cells are 1/4 wide and 1/3 high, and dividing the
            // height by sqrt(1.6), about 1.26, leaves the medallion nearly as tall as it is wide.
            var r = MathF.Sqrt(x * x + y * y * 1.6f);
            // The absolute cosine of four times the angle gives eight lobes. The outer radius goes
            // from 0.18 between lobes to 0.3 at their tips, inside the cell's half width of 0.5,
            // so no motif is clipped.
            var petal = MathF.Abs(MathF.Cos(MathF.Atan2(y, x) * 4f));
            var motif = r < 0.18f + 0.12f * petal && r > 0.06f;
            var c = motif ? new Color(0.5f, 0.3f, 0.2f) : new Color(0.38f, 0.12f, 0.11f);
            return Worn(c, u, v, 141, grime: 0.5f, scuffs: 0f, drips: 0.5f);
        })),
        ["Green Paper"] = new(() => Make("Green Paper", (u, v) =>
        {
            var stripe = (int)(u * 10) % 2 == 0 ? new Color(0.25f, 0.32f, 0.24f) : new Color(0.3f, 0.38f, 0.28f);
            // Distance to the nearest stripe edge, measured from both sides, so the pin line at u
            // = 0 is completed by the one at the right edge of the previous repeat.
            var pin = MathF.Abs(u * 10 - MathF.Round(u * 10)) < 0.04f;
            return Worn(pin ? new Color(0.5f, 0.45f, 0.3f) : stripe, u, v, 151, grime: 0.5f, scuffs: 0f, drips: 0.6f);
        })),
        ["Dark Panelling"] = new(() => Make("Dark Panelling", (u, v) =>
        {
            // Raised panels, two across, with darker rails and stiles.
            var fx = u * 2 - MathF.Floor(u * 2);
            // The units differ by axis: fx is a fraction of half the image, v of the whole. A rail
            // of 0.1 is therefore about 13 pixels wide at the sides and about 26 at top and
            // bottom.
            var edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(v, 1 - v));
            var rail = edge < 0.1f;
            var bevel = edge is >= 0.1f and < 0.14f;
            var grain = 0.8f + 0.3f * Fbm(u * 0.25f, v, 32, 3, 161);
            var c = Shade(new Color(0.3f, 0.18f, 0.1f), grain * (rail ? 0.75f : bevel ? 1.25f : 1f));
            return Worn(c, u, v, 162, grime: 0.3f, scuffs: 0.4f);
        })),
        ["Faded Floral"] = new(() => Make("Faded Floral", (u, v) =>
        {
            var x = (u * 5 - MathF.Floor(u * 5)) - 0.5f;
            // Odd columns drop by half a cell so the flowers do not line up in rows. The next line
            // wraps the result back to -0.5..0.5 around the cell's centre.
            var y = (v * 5 + ((int)(u * 5) % 2) * 0.5f);
            y = y - MathF.Floor(y) - 0.5f;
            var flower = x * x + y * y < 0.02f;
            var leaf = MathF.Abs(x - y) < 0.03f && MathF.Abs(x) < 0.3f;
            var c = flower ? new Color(0.55f, 0.38f, 0.32f) : leaf ? new Color(0.38f, 0.4f, 0.3f) : new Color(0.52f, 0.48f, 0.38f);
            return Worn(c, u, v, 171, grime: 0.7f, scuffs: 0f, drips: 0.9f);
        })),
        ["Blue Floral"] = new(() => Make("Blue Floral", (u, v) =>
        {
            var x = (u * 6 - MathF.Floor(u * 6)) - 0.5f;
            var y = (v * 6 - MathF.Floor(v * 6)) - 0.5f;
            // Same as r < 0.05 + 0.2 * |sin(3 * angle)|: six petals reaching at most 0.25 from the
            // centre.
            var sprig = MathF.Abs(MathF.Sin(MathF.Atan2(y, x) * 3f)) * 0.2f > MathF.Sqrt(x * x + y * y) - 0.05f;
            var c = sprig ? new Color(0.62f, 0.64f, 0.7f) : new Color(0.38f, 0.44f, 0.52f);

            // Paper peeling in patches shows the grey plaster behind.
            var peel = Fbm(u, v, 3, 5, 182) > 0.72f;
            return Worn(peel ? new Color(0.45f, 0.44f, 0.4f) : c, u, v, 181, grime: 0.55f, scuffs: 0f, drips: 0.7f);
        })),
        ["Brick"] = new(() => Make("Brick", (u, v) =>
        {
            var row = (int)(v * 8);
            var uu = u * 4 + (row % 2) * 0.5f;
            var fx = uu - MathF.Floor(uu);
            var fy = v * 8 - row;
            // Only the low edges are tested, so each joint is drawn once. Bricks are 64 by 32
            // pixels, so 0.05 across and 0.1 down both come to 3.2 pixels.
            var mortar = fx < 0.05f || fy < 0.1f;
            var tone = 0.75f + 0.35f * Hash01((int)uu % 4, row, 191);
            var c = mortar ? new Color(0.4f, 0.38f, 0.33f) : Shade(new Color(0.42f, 0.2f, 0.14f), tone);
            return Worn(c, u, v, 192, grime: 0.5f, scuffs: 0f, drips: 0.4f);
        })),
        ["Weatherboard"] = new(() => Make("Weatherboard", (u, v) =>
        {
            var fy = v * 8 - MathF.Floor(v * 8);
            var c = Shade(new Color(0.33f, 0.32f, 0.3f), fy < 0.12f ? 0.55f : 0.85f + 0.2f * Fbm(u, v, 16, 3, 201));
            return Worn(c, u, v, 202, grime: 0.6f, scuffs: 0f, drips: 0.8f);
        })),

        // Ceilings: plaster with hairline cracks and water marks.
        ["Plaster"] = new(() => Make("Plaster", (u, v) =>
        {
            var fine = 0.9f + 0.12f * Fbm(u, v, 32, 3, 211);
            // A thin band around one noise level traces a contour line, which reads as a hairline
            // crack. The ring below uses the same trick at 0.72, the level where the water mark
            // begins, so it outlines the mark.
            var crack = MathF.Abs(Fbm(u, v, 4, 4, 212) - 0.5f) < 0.004f;
            var c = Shade(new Color(0.74f, 0.72f, 0.66f), fine * (crack ? 0.7f : 1f));
            var mark = Fbm(u, v, 3, 4, 213);
            var ring = MathF.Abs(mark - 0.72f) < 0.008f;
            c = mark > 0.72f ? Color.Lerp(c, new Color(0.6f, 0.52f, 0.38f), 0.2f) : c;
            return ring ? Shade(c, 0.85f) : c;
        })),

        // The night through the windows: deep blue, a few stars, the tree line, a glow low in the sky.
        ["Night"] = new(() => Make("Night", (u, v) =>
        {
            // The blend is fully dark down to about v = 0.14 and reaches the lighter blue near
            // 0.86, which puts the glow just above the trees.
            var sky = Color.Lerp(new Color(0.1f, 0.14f, 0.26f), new Color(0.02f, 0.03f, 0.07f), Mathx.Clamp01(1.2f - v * 1.4f));
            var star = Hash01((int)(u * Size), (int)(v * Size), 221) > 0.997f && v < 0.6f;
            // The noise is read at a fixed v, so each column has a single height and the trees
            // form a solid silhouette.
            var treeLine = 0.72f + 0.08f * Fbm(u, 0.5f, 8, 4, 222);
            if (v > treeLine)
            {
                return new Color(0.01f, 0.015f, 0.02f);
            }

            return star ? new Color(0.8f, 0.82f, 0.9f) : sky;
        }, repeat: false)),
        ["Night Sky"] = new(() => Make("Night Sky", (u, v) =>
        {
            var star = Hash01((int)(u * Size), (int)(v * Size), 231) > 0.996f;
            var cloud = Fbm(u, v, 3, 4, 232);
            var sky = Color.Lerp(new Color(0.03f, 0.04f, 0.09f), new Color(0.09f, 0.11f, 0.18f), Mathx.Clamp01((cloud - 0.4f) * 2f));
            return star && cloud < 0.55f ? new Color(0.75f, 0.78f, 0.86f) : sky;
        })),
        ["Portrait"] = new(() => Make("Portrait", (u, v) =>
        {
            // A dark oil portrait: a pale oval face on a brown ground, cracked varnish over it.
            var dx = (u - 0.5f) / 0.22f;
            var dy = (v - 0.38f) / 0.3f;
            var face = dx * dx + dy * dy < 1f;
            // Shoulders widen from a half width of 0.1 at v = 0.65 to about 0.52 at the bottom,
            // filling the frame. The face reaches down to 0.68 and is tested first, so the chin
            // lies over them.
            var body = v > 0.65f && MathF.Abs(u - 0.5f) < 0.1f + (v - 0.65f) * 1.2f;
            var c = face ? new Color(0.55f, 0.45f, 0.36f) : body ? new Color(0.1f, 0.08f, 0.07f) : new Color(0.22f, 0.15f, 0.09f);
            var crack = MathF.Abs(Fbm(u, v, 8, 3, 241) - 0.5f) < 0.01f;
            return Shade(c, (crack ? 0.6f : 1f) * (0.85f + 0.2f * Fbm(u, v, 16, 2, 242)));
        }, repeat: false)),
    };

    // Each surface is read from the texture cache when it can be; the recipe runs only on a miss.
    private static readonly Dictionary<string, Lazy<Texture>> Made = Recipes.ToDictionary(
        r => r.Key, r => new Lazy<Texture>(() => TextureCache.Cached($"House|{r.Key}|{Size}", () => r.Value.Value)), StringComparer.Ordinal);

    /// <summary>A surface by name ("Checker Lino", "Damask Paper", "Plaster", "Night", ...).</summary>
    public static Texture Get(string name) =>
        Made.TryGetValue(name, out var t) ? t.Value : throw new KeyNotFoundException($"No house texture '{name}'.");

    /// <summary>
    /// Listing the names makes no texture.
    /// </summary>
    public static IEnumerable<string> Names => Made.Keys;

    /// <summary>
    /// The pixel function is called from several threads at once, so it must not write shared
    /// state.
    /// </summary>
    private static Texture Make(string name, Func<float, float, Color> pixel, bool repeat = true)
    {
        var px = new byte[Size * Size * 4];

        // Every pixel depends on its own coordinates only, so rows are made side by side: the first scene load
        // waits for these, and the picture is the same bit for bit whatever the number of cores.
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
            {
                // Coordinates stop at 255/256, so (int)(u * 6) is at most 5 and no extra cell
                // appears at the far edge.
                var c = pixel((float)x / Size, (float)y / Size);
                var i = (y * Size + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = 255;
            }
        });

        return new Texture(name, Size, Size, px) { repeat = repeat };
    }

    /// <summary>Old wood: the boards with grime in the grain and pale scuffs.</summary>
    private static Texture Weathered(Texture boards, int seed, float grime)
    {
        // Works on a copy so the boards texture keeps its own pixels. The loop writes three
        // channels, so alpha carries over from the copy.
        var px = (byte[])boards.pixels.Clone();
        // The width serves as the height too, so the boards must be square.
        var n = boards.width;
        Parallel.For(0, n, y =>
        {
            for (var x = 0; x < n; x++)
            {
                var i = (y * n + x) * 4;
                var c = new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
                c = Worn(c, (float)x / n, (float)y / n, seed, grime, scuffs: 0.4f);
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
            }
        });

        return new Texture(boards.name + " Worn", n, n, px);
    }

    /// <summary>Wear on any surface: dark blotches, light scuffs, and drips running down (v grows downwards).</summary>
    private static Color Worn(Color c, float u, float v, int seed, float grime, float scuffs, float drips = 0f)
    {
        // Nothing below a noise of 0.55, full strength from about 0.88. The noises here take seed
        // to seed + 3, so each kind of wear has its own pattern.
        var blotch = Mathx.Clamp01((Fbm(u, v, 4, 5, seed) - 0.55f) * 3f) * grime;
        var fine = 0.92f + 0.14f * Fbm(u, v, 32, 2, seed + 1);
        var scuff = Mathx.Clamp01((Fbm(u, v * 4f, 16, 2, seed + 2) - 0.7f) * 5f) * scuffs;
        // Reading v at an eighth of its rate stretches the noise into long vertical streaks.
        var drip = drips > 0f ? Mathx.Clamp01((Fbm(u, v * 0.125f, 16, 2, seed + 3) - 0.64f) * 4f) * drips : 0f;
        // With grime 0.7 and drips 0.8, a spot with both at full keeps 0.615 * 0.72, about 44
        // percent of its brightness, before the fine noise.
        var k = fine * (1f - 0.55f * blotch) * (1f - 0.35f * drip);
        var worn = Shade(c, k);
        // Scuffs are blended after the darkening so they stay pale over grime, and cover at most a
        // quarter of the colour.
        return Color.Lerp(worn, new Color(0.6f, 0.57f, 0.5f), 0.25f * scuff);
    }

    /// <summary>
    /// The factor may exceed 1 and nothing is clamped here; ToByte limits the result.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
