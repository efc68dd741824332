using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Player;

public class MainSceneTests
{
    [Fact]
    public void The_game_scene_builds_and_runs_without_errors()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(MainScene.Name);
        r.Run(7f);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.True(r.World.FindByName("Player")!.activeInHierarchy);
    }
}
