using Engine;

namespace Dreadhouse.Scenes;

/// <summary>Registers the menu scene and the three small scenes the menu leaves to.</summary>
public static class MenuScenes
{
    public static void RegisterAll()
    {
        SceneRegistry.Register(MenuScene.Name, MenuScene.Build);
        SceneRegistry.Register(ZnraMenuScene.Name, ZnraMenuScene.Build);
        SceneRegistry.Register(ZnqMultiplayerScene.Name, ZnqMultiplayerScene.Build);
        SceneRegistry.Register(BuildModeScene.Name, BuildModeScene.Build);
    }
}
