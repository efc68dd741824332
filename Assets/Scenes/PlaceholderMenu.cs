using Engine;

namespace Dreadhouse.Scenes;

/// <summary>A bare menu scene until the real menu exists.</summary>
public static class PlaceholderMenu
{
    public static void Build(World world)
    {
        _ = new SceneObject(world, "Menu Root");
    }
}
