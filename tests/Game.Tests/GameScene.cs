using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// "MainScene" loaded as the game loads it, handing back what its builders returned, so that a test holds the
/// parts it drives instead of finding them by name.
/// </summary>
internal static class GameScene
{
    private static int loads;

    public static BuiltGame Load(HeadlessRunner r, HouseProfile? profile = null)
    {
        SceneCatalog.RegisterAll();
        BuiltGame? game = null;

        // A name of its own for each load: tests in parallel never build each other's scene.
        var name = $"{MainScene.Name} (test {Interlocked.Increment(ref loads)})";
        SceneRegistry.Register(name, w => game = MainScene.Build(w, profile ?? HouseProfile.Main));
        r.Load(name);
        return game ?? throw new InvalidOperationException("The game scene was not built.");
    }
}
