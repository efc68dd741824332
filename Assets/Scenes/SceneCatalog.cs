using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>Registers every scene of the game by the name that the game loads it with.</summary>
public static class SceneCatalog
{
    private static bool registered;

    public const string FirstScene = "Menu";

    /// <summary>The game's scenes in menu order; an atmosphere scene is another profile of the game scene.</summary>
    public static readonly IReadOnlyList<(string Name, Action<World> Build)> Scenes = new (string, Action<World>)[]
    {
        (FirstScene, MenuScene.Build),
        Game(HouseProfile.Main),
        Game(AtmosphereScenes.Cold),
        Game(AtmosphereScenes.Poison),
        Game(AtmosphereScenes.Nightmare),
        Game(AtmosphereScenes.Darker),
        Game(AtmosphereScenes.Mirror),
        (ZnraMenuScene.Name, ZnraMenuScene.Build),
        (ZnqMultiplayerScene.Name, ZnqMultiplayerScene.Build),
        (BuildModeScene.Name, BuildModeScene.Build),
    };

    /// <summary>A game scene: the game scene's builder with a profile, under the profile's scene name.</summary>
    public static (string Name, Action<World> Build) Game(HouseProfile profile) => (profile.SceneName, w => MainScene.Build(w, profile));

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    public static void RegisterAll()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        foreach (var (name, build) in Scenes)
        {
            SceneRegistry.Register(name, build);
        }
    }
}
