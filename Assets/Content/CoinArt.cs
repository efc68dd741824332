using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The coin icon of the reward screen and the menu's coin labels: a worn gold disc with a rim and a stamped mark.</summary>
public static class CoinArt
{
    private static Texture? icon;

    public static Texture Icon => icon ??= MakeIcon(64);

    private static Texture MakeIcon(int size)
    {
        var px = new byte[size * size * 4];
        var gold = new Color(0.93f, 0.72f, 0.22f);
        var dark = new Color(0.55f, 0.36f, 0.08f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Mathx.Clamp01((1f - d) * size * 0.5f);

                // Light from the top left; a rim, then a raised ring and a keyhole stamped in the middle.
                var light = 0.75f + 0.35f * (-dx - dy) * 0.5f;
                var rim = d > 0.82f ? 0.7f : 1f;
                var ring = MathF.Abs(d - 0.62f) < 0.05f ? 0.72f : 1f;
                var keyhole = (dx * dx + (dy + 0.12f) * (dy + 0.12f) < 0.03f) || (MathF.Abs(dx) < 0.07f && dy > -0.1f && dy < 0.3f) ? 0.55f : 1f;
                var wear = 0.92f + 0.08f * ProceduralTextures.Hash01(x, y, 7);
                var k = light * rim * ring * keyhole * wear;
                var c = Color.Lerp(dark, gold, Mathx.Clamp01(k));
                var i = (y * size + x) * 4;
                px[i] = ToByte(c.r * Math.Max(1f, k));
                px[i + 1] = ToByte(c.g * Math.Max(1f, k));
                px[i + 2] = ToByte(c.b);
                px[i + 3] = ToByte(alpha);
            }
        }

        return new Texture("Coin Icon", size, size, px) { repeat = false };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
