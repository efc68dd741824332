namespace Engine.Rendering;

/// <summary>
/// The texture quality setting: a mip limit of n drops the n largest levels, so textures upload at 1/2^n size
/// (never below one pixel) and the GPU builds the remaining mipmaps from there.
/// </summary>
public static class TextureLevels
{
    public static int MipCount(int width, int height)
    {
        var n = 1;
        var s = Math.Max(width, height);
        while (s > 1)
        {
            s >>= 1;
            n++;
        }

        return n;
    }

    /// <summary>How many levels the limit really drops from a texture of that size (the last level always stays).</summary>
    public static int LevelsDropped(int mipLimit, int width, int height) => Math.Clamp(mipLimit, 0, MipCount(width, height) - 1);

    public static (int Width, int Height) UploadSize(Texture t, int mipLimit)
    {
        var d = LevelsDropped(mipLimit, t.width, t.height);
        return (Math.Max(1, t.width >> d), Math.Max(1, t.height >> d));
    }

    /// <summary>The pixels to upload under the limit: the texture itself, or its box-filtered smaller level.</summary>
    public static (int Width, int Height, byte[] Rgba) Pixels(Texture t, int mipLimit)
    {
        var d = LevelsDropped(mipLimit, t.width, t.height);
        var w = t.width;
        var h = t.height;
        var px = t.pixels;
        for (var i = 0; i < d; i++)
        {
            (w, h, px) = Half(w, h, px);
        }

        return (w, h, px);
    }

    private static (int, int, byte[]) Half(int w, int h, byte[] src)
    {
        var nw = Math.Max(1, w >> 1);
        var nh = Math.Max(1, h >> 1);
        var dst = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(y * 2, h - 1);
            var y1 = Math.Min(y * 2 + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(x * 2, w - 1);
                var x1 = Math.Min(x * 2 + 1, w - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                }
            }
        }

        return (nw, nh, dst);
    }
}
