/*
 * Loads each scene named in SceneCatalog in a headless runner and lets it play, then pins the
 * names and order of the game and developer catalogues.
 */
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests;

public class GameScenesTests
{
    public static TheoryData<string> GameScenes() => new(SceneCatalog.Names);

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void Every_game_scene_builds_and_runs_ten_seconds_without_an_error(string scene)
    {
        // Runs for each scene in turn, so registering the same names repeatedly must be harmless.
        // It has to come before Load, which looks the scene up by name.
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1).Load(scene);
        r.Run(10f);
        // Guards against a scene that moved on to another one, whose clean log would prove nothing
        // about this one.
        Assert.Equal(scene, r.World.SceneName);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_catalogue_holds_the_game_scenes_and_the_developer_scenes_only_come_with_their_own()
    {
        Assert.Equal(new[] { "Menu", "MainScene", "Cold", "Poison", "Nightmare", "Darker", "Mirror", "ZNRAMenu", "ZNQMultiplayer", "BuildMode" }, SceneCatalog.Names);
        Assert.Empty(SceneCatalog.Names.Intersect(DevSceneCatalog.Names));
        var looks = new[] { "Lineup", "Lineup Poses" }.Concat(Dreadhouse.Content.Figures.All.Select(f => "Lineup " + f.Name)).Concat(new[] { "Paper", "Paper Table" }).ToList();
        var dev = DevSceneCatalog.Names.ToList();
        Assert.Equal(new[] { "PauseDemo", "Sandbox", "RenderTest", "RewardDemo", "StaticShowcase", "StalkerShowcase", "EnemyLineup", "EveryEnemy" }, dev.Take(8));
        Assert.Equal(looks, dev.TakeLast(looks.Count));
        // What lies between the eight fixed names and the looks must be room views. An empty
        // middle passes too.
        Assert.All(dev.Skip(8).SkipLast(looks.Count), n => Assert.StartsWith(RoomViewScene.Prefix, n));
    }
}
