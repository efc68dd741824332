using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// The gaze stalker's blood overlay: thick, dark red at the edges of the screen, spattered further in and running
/// down from the top, clear in the middle so the player still sees her. Made once, seeded.
/// </summary>
public static class BloodSplatter
{
    private static readonly Lazy<Texture> Overlay = new(() => Make(256, 144, seed: 47));

    public static Texture Texture => Overlay.Value;

    private static Texture Make(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        var rng = new RandomSource(seed);

        // Drips: columns that run down from the top edge to a random depth.
        var drip = new float[w];
        for (var i = 0; i < 22; i++)
        {
            var x = rng.Range(0, w);
            var depth = rng.Range(0.15f, 0.55f);
            var width = rng.Range(1.5f, 4.5f);
            for (var dx = -6; dx <= 6; dx++)
            {
                var c = x + dx;
                if (c >= 0 && c < w)
                {
                    drip[c] = MathF.Max(drip[c], depth * MathF.Max(0f, 1f - MathF.Abs(dx) / width));
                }
            }
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)(w - 1);
                var v = y / (float)(h - 1);

                // Distance from the centre as an ellipse over the screen: 0 in the middle, 1 at the corners.
                var du = (u - 0.5f) * 2f;
                var dv = (v - 0.5f) * 2f;
                var edge = MathF.Sqrt(du * du * 0.5f + dv * dv * 0.5f);
                var n = ProceduralTextures.Fbm(u * 3f, v * 2f, 6, 4, seed);
                var spatter = ProceduralTextures.Fbm(u * 9f, v * 6f, 12, 3, seed + 1);

                var a = Mathx.Clamp01((edge - 0.4f + (n - 0.5f) * 0.5f) * 2.6f);
                a = MathF.Max(a, spatter > 0.72f ? Mathx.Clamp01((spatter - 0.72f) * 8f) * MathF.Min(1f, edge * 1.4f) : 0f);
                a = MathF.Max(a, drip[x] > 0f && v < drip[x] ? 0.85f * (1f - v / drip[x] * 0.4f) : 0f);

                // Darker where it is thick.
                var r = Mathx.Lerp(0.55f, 0.22f, a) * (0.85f + 0.3f * n);
                var i = (y * w + x) * 4;
                rgba[i] = (byte)(Mathx.Clamp01(r) * 255f);
                rgba[i + 1] = (byte)(Mathx.Clamp01(r * 0.06f) * 255f);
                rgba[i + 2] = (byte)(Mathx.Clamp01(r * 0.05f) * 255f);
                rgba[i + 3] = (byte)(Mathx.Clamp01(a) * 255f);
            }
        }

        return new Texture("Velmira Blood", w, h, rgba);
    }
}
