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
    }.Concat(RoomViewScene.Scenes).ToArray();

    /// <summary>The looks on show: the enemies under the torch and the written pages.</summary>
    public static readonly IReadOnlyList<(string Name, Action<World> Build)> Looks = LineupScene.Scenes
        .Append((PaperScene.Name, PaperScene.Build)).Append((PaperScene.TableName, PaperScene.BuildTable)).ToArray();

    public static IEnumerable<string> Names => Scenes.Concat(Looks).Select(s => s.Name);

    /// <summary>The game's scenes and the developer scenes.</summary>
    public static void RegisterAll()
    {
        SceneCatalog.RegisterAll();
        if (registered)
        {
            return;
        }

        registered = true;
        foreach (var (name, build) in Scenes.Concat(Looks))
        {
            SceneRegistry.Register(name, build);
        }
    }
}
