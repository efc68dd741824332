namespace Engine.UI;

/// <summary>Draws every live canvas of a world over the 3D view (called by the window loop inside its frame).</summary>
public static partial class UiDrawer
{
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
    }

    /// <summary>Frees fonts and textures; call before the window closes.</summary>
    public static void Unload()
    {
    }
}
