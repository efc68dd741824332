using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// The marks round the crosshair: a thin ring on which each caption's mark sits, and the mark itself, a round dot,
/// both with dark rims, so that neither is taken for a speck of the torch's dust and both read on any wall.
/// </summary>
public static class HudMarks
{
    private static readonly Lazy<Texture> RingTexture = new(() => Disc("Caption Ring", 256, outer: 0.5f, inner: 0.45f, rim: 0.015f));
    private static readonly Lazy<Texture> DotTexture = new(() => Disc("Caption Mark", 32, outer: 1f, inner: 0f, rim: 0.25f));

    /// <summary>A thin white ring with dark edges, half as wide as the texture (the rest is clear).</summary>
    public static Texture Ring => RingTexture.Value;

    /// <summary>A white disc whose outer quarter is dark.</summary>
    public static Texture Dot => DotTexture.Value;

    // Each pixel's cover of the band from inner to outer (in half widths), softened over a pixel at each edge.
    private static Texture Disc(string name, int size, float outer, float inner, float rim)
    {
        var rgba = new byte[size * size * 4];
        var half = size / 2f;
        var px = 1f / half;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - half) + Sq(y + 0.5f - half)) / half;
                var cover = Math.Clamp((outer - d) / px, 0f, 1f) * (inner > 0f ? Math.Clamp((d - inner) / px, 0f, 1f) : 1f);
                // Dark at its edges, so that it reads on a pale wall as on a dark one.
                var shade = d > outer - rim || (inner > 0f && d < inner + rim) ? 0.1f : 1f;
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)(255 * shade);
                rgba[i + 3] = (byte)(255 * cover);
            }
        }

        return new Texture(name, size, size, rgba) { repeat = false };
    }

    private static float Sq(float v) => v * v;
}
