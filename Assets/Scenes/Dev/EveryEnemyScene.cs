using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>
/// "MainScene" with every enemy group switched on, to meet them all in one run. The roster is left off, so the
/// player's stored choices are neither read nor changed.
/// </summary>
public static class EveryEnemyScene
{
    public const string Name = "EveryEnemy";

    public static void Build(World world)
    {
        var game = MainScene.Build(world, HouseProfile.Main);
        game.Enemies.Roster.enabled = false;
        foreach (var group in game.Enemies.Groups.Values)
        {
            group.Root.SetActive(true);
        }
    }
}
