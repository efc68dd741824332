using Engine;

namespace Dreadhouse.Scenes;

/// <summary>A small scene that shows the chase music, the pause menu and the audio settings.</summary>
public static class PauseDemoScene
{
    public const string Name = "PauseDemo";

    public static void Build(World world)
    {
        _ = new SceneObject(world, "Pause Demo Root");
    }
}
