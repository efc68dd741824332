/*
 * Registers the scenes, then loads the first one headless and runs it; a wrong scene name or an
 * Error entry fails.
 */
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests;

public class SceneCatalogTests
{
    [Fact]
    public void The_first_scene_builds_and_runs_headless()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner().Load(SceneCatalog.FirstScene);
        r.Run(1f);
        Assert.Equal(SceneCatalog.FirstScene, r.World.SceneName);
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
