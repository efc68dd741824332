using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The developer scenes (engine demos and test rooms), registered only on request (--dev, benchmarks).</summary>
public static class DevSceneCatalog
{
    private static bool registered;

    public static readonly IReadOnlyList<(string Name, Action<World> Build)> Scenes = new (string, Action<World>)[]
    {
        (PauseDemoScene.Name, PauseDemoScene.Build),
        (SandboxScene.Name, SandboxScene.Build),
        (RenderTestScene.Name, RenderTestScene.Build),
        (RewardDemoScene.Name, RewardDemoScene.Build),
        (StalkerShowcaseScene.StaticName, StalkerShowcaseScene.BuildStatic),
        (StalkerShowcaseScene.StalkerName, StalkerShowcaseScene.BuildStalker),
        (EnemyLineupScene.Name, EnemyLineupScene.Build),
        (EveryEnemyScene.Name, EveryEnemyScene.Build),
    };

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    /// <summary>The game's scenes and the developer scenes.</summary>
    public static void RegisterAll()
    {
        SceneCatalog.RegisterAll();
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
