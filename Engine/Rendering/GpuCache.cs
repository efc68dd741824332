using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>How a texture is sampled: scene surfaces get mipmaps, the quality limit and their own wrap; the interface gets its full picture.</summary>
internal enum TextureUse
{
    Scene,
    Interface,
}

/// <summary>
/// The one owner of what is uploaded to the GPU for a world: meshes and textures by instance, uploaded on first
/// use, uploaded again when their data or the texture quality changes, and freed once unused for
/// <see cref="EvictAfterFrames"/> frames. The scene renderer and the interface drawer share it, so a texture used
/// by both is uploaded once per use and freed in one place.
/// </summary>
internal sealed class GpuCache
{
    public const int EvictAfterFrames = 600;

    // Room for a house's worth from the start, so a first look into a new room in play does not grow them.
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(1024, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Texture, TextureUse), GpuTexture> textures = new(256);
    private int mipLimit;
    private int generation;

    public long Frame { get; private set; }

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    /// <summary>Scene textures are uploaded this many mip levels down; a change uploads them again.</summary>
    public int MipLimit
    {
        get => mipLimit;
        set
        {
            if (value != mipLimit)
            {
                mipLimit = value;
                generation++;
            }
        }
    }

    /// <summary>Called once a frame before drawing: advances the clock of last use and frees what went unused.</summary>
    public void NextFrame()
    {
        Frame++;
        if (Frame % EvictAfterFrames == 0)
        {
            EvictUnused();
        }
    }

    public GpuMesh Mesh(Mesh m)
    {
        if (meshes.TryGetValue(m, out var g) && g.Matches(m))
        {
            g.LastUsed = Frame;
            return g;
        }

        g?.Unload();
        g = GpuMesh.Upload(m, Frame);
        meshes[m] = g;
        return g;
    }

    /// <summary>The device texture of <paramref name="t"/> for a use, or null for a texture without pixels.</summary>
    public Texture2D? Texture(Texture t, TextureUse use)
    {
        var gen = use == TextureUse.Scene ? generation : 0;
        ref var g = ref CollectionsMarshal.GetValueRefOrNullRef(textures, (t, use));
        if (!Unsafe.IsNullRef(ref g))
        {
            if (g.Generation == gen && ReferenceEquals(g.Pixels, t.pixels))
            {
                g.LastUsed = Frame;
                return g.Texture;
            }

            Raylib.UnloadTexture(g.Texture);
            textures.Remove((t, use));
        }

        var tex = use == TextureUse.Scene ? UploadScene(t) : UploadInterface(t);
        if (tex is not { } uploaded)
        {
            return null;
        }

        textures[(t, use)] = new GpuTexture(uploaded, gen, t.pixels, Frame);
        return uploaded;
    }

    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private unsafe Texture2D? UploadScene(Texture t)
    {
        if (t.width <= 0 || t.height <= 0)
        {
            return null;
        }

        var (w, h, px) = TextureLevels.Pixels(t, mipLimit);
        var data = Raylib.MemAlloc((uint)px.Length);
        Marshal.Copy(px, 0, (nint)data, px.Length);
        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0)
        {
            return null;
        }

        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private static unsafe Texture2D? UploadInterface(Texture t)
    {
        if (t.width <= 0 || t.height <= 0)
        {
            return null;
        }

        Texture2D gpu;
        fixed (byte* p = t.pixels)
        {
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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

    // Entries are removed while the tables are walked (allowed for removals), so the sweep allocates nothing.
    private void EvictUnused()
    {
        foreach (var (m, g) in meshes)
        {
            if (Frame - g.LastUsed > EvictAfterFrames)
            {
                g.Unload();
                meshes.Remove(m);
            }
        }

        foreach (var (k, g) in textures)
        {
            if (Frame - g.LastUsed > EvictAfterFrames)
            {
                Raylib.UnloadTexture(g.Texture);
                textures.Remove(k);
            }
        }
    }

    /// <summary>Frees everything; the window must still exist.</summary>
    public void Unload()
    {
        foreach (var g in meshes.Values)
        {
            g.Unload();
        }

        meshes.Clear();
        foreach (var g in textures.Values)
        {
            Raylib.UnloadTexture(g.Texture);
        }

        textures.Clear();
    }

    // A value in the table, so uploading one again (after it was evicted) allocates nothing managed.
    private struct GpuTexture
    {
        public GpuTexture(Texture2D texture, int generation, byte[] pixels, long lastUsed)
        {
            Texture = texture;
            Generation = generation;
            Pixels = pixels;
            LastUsed = lastUsed;
        }

        public Texture2D Texture { get; }

        public int Generation { get; }

        public byte[] Pixels { get; }

        public long LastUsed { get; set; }
    }
}
