using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>"MainScene" with every enemy group switched on, to meet them all in one run.</summary>
public static class EveryEnemyScene
{
    public const string Name = "EveryEnemy";

    public static void Build(World world) => MainScene.Build(world, HouseProfile.Main, EnemyRoster.Everyone);
}
