using Raylib_cs;

namespace Engine.UI;

public static partial class UiDrawer
{
    // Textures unused for this many draws are freed (a screen not shown for ten seconds uploads again).
    private const int IdleDrawsBeforeUnload = 600;

    private static readonly Dictionary<Rendering.Texture, (Texture2D Gpu, long LastUsed)> Uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Rendering.Texture> Idle = new();
    private static long drawCount;

    /// <summary>
    /// Where images get their GPU textures; the renderer may point this at its own cache so a texture is
    /// uploaded once for both. Left unset, the interface uploads and caches by instance itself.
    /// </summary>
    public static Func<Rendering.Texture, Texture2D?>? TextureSource { get; set; }

    /// <summary>Textures the interface uploaded itself and still holds.</summary>
    public static int UploadedTextureCount => Uploaded.Count;

    private static Texture2D? Resolve(Rendering.Texture t)
    {
        if (TextureSource?.Invoke(t) is { } shared)
        {
            return shared;
        }

        if (Uploaded.TryGetValue(t, out var e))
        {
            Uploaded[t] = (e.Gpu, drawCount);
            return e.Gpu;
        }

        var gpu = Upload(t);
        if (gpu is null)
        {
            return null;
        }

        Uploaded[t] = (gpu.Value, drawCount);
        return gpu;
    }

    private static unsafe Texture2D? Upload(Rendering.Texture t)
    {
        if (t.width <= 0 || t.height <= 0)
        {
            return null;
        }

        Texture2D gpu;
        fixed (byte* p = t.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = t.width,
                Height = t.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static void SweepTextures()
    {
        if (drawCount % 120 != 0)
        {
            return;
        }

        Idle.Clear();
        foreach (var (t, e) in Uploaded)
        {
            if (drawCount - e.LastUsed > IdleDrawsBeforeUnload)
            {
                Idle.Add(t);
            }
        }

        foreach (var t in Idle)
        {
            Raylib.UnloadTexture(Uploaded[t].Gpu);
            Uploaded.Remove(t);
        }
    }

    private static void UnloadTextures()
    {
        foreach (var (_, e) in Uploaded)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        Uploaded.Clear();
    }
}
