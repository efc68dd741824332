using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// A frame recording in a real window (run it under xvfb-run): the launcher's bench of one scene, counting only
/// frames the game camera drew, beside a raw draw of the same frames. With "--tour" the camera flies the fixed
/// path through the house, so runs compare.
/// </summary>
public static class WindowRecording
{
    private static readonly AppIdentity App = new("Dreadhouse bench", "dreadhouse-bench", "DREADHOUSE_BENCH_DATA_DIR");

    public static int Run(string scene, bool tour, float? renderScale)
    {
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"window recording: {why}; run it under xvfb-run.");
            return 1;
        }

        SceneCatalog.RegisterAll();
        var logger = new Logger();
        var world = new World(1, PreferencesStore.InMemory(), logger);
        var options = new WindowOptions(App, scene)
        {
            Bench = new FrameBench(warmupFrames: BenchMode.Pick(120, 30), frames: BenchMode.Pick(600, 120)),
            BenchRaw = true,
            Tour = tour ? new BenchTour("Waypoint", "Enemy") : null,
            RenderScale = renderScale,
        };
        return new WindowHost(options, world).Run();
    }
}
