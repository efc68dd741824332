using Engine.Rendering;
using Raylib_cs;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    private readonly GpuCache gpu;

    /// <summary>Images get their device textures from the renderer's cache, which also frees them once unused.</summary>
    internal UiDrawer(GpuCache gpu) => this.gpu = gpu;

    private Texture2D? Resolve(Rendering.Texture t) => gpu.Texture(t, TextureUse.Interface);
}
