using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The game scene with a shortcut to its end screen, to look at the run summary and the coins without a whole escape.</summary>
public static class RewardDemoScene
{
    public const string Name = "RewardDemo";

    public static void Build(World world)
    {
        var game = MainScene.Build(world, HouseProfile.Main with { SceneName = Name });
        new SceneObject("Escape Shortcut").AddComponent(new EscapeShortcut { player = game.Player.Object, endScreen = game.Run.EndScreen });
    }
}
