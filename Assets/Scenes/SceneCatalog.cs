using Engine;

namespace Dreadhouse.Scenes;

/// <summary>Registers every scene builder of the game by the name that the game loads it with.</summary>
public static class SceneCatalog
{
    private static bool registered;

    public const string FirstScene = "Menu";

    public static void RegisterAll()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        MenuScenes.RegisterAll();
        SceneRegistry.Register(MainScene.Name, MainScene.Build);
        SceneRegistry.Register(PauseDemoScene.Name, PauseDemoScene.Build);
        SceneRegistry.Register(SandboxScene.Name, SandboxScene.Build);
        SceneRegistry.Register(RenderTestScene.Name, RenderTestScene.Build);
    }
}
