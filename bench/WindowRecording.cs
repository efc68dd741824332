using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// A frame recording in a real window (run it under xvfb-run): the launcher's bench of one scene, counting only
/// frames the game camera drew, beside a raw draw of the same frames. With "--tour" the camera flies the fixed
/// path through the house, so runs compare. A short run (CI's) fails when measured frames allocated (one lone frame of at most 1 KB is told, not failed): the warm-up
/// keeps the scene's start out of the count, so any byte left is a frame's own.
/// </summary>
public static class WindowRecording
{
    private static readonly AppIdentity App = new("Dreadhouse bench", "dreadhouse-bench", "DREADHOUSE_BENCH_DATA_DIR");

    private const long LoneFrameBytes = 1024;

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
        var bench = new FrameBench(warmupFrames: BenchMode.Pick(120, 30), frames: BenchMode.Pick(600, 120));
        var options = new WindowOptions(App, scene)
        {
            Bench = bench,
            BenchRaw = true,
            Tour = tour ? new BenchTour("Waypoint", "Enemy") : null,
            RenderScale = renderScale,
        };
        var code = new WindowHost(options, world).Run();
        // The tour plays in real time, so what happens in its frames follows the machine's speed: one frame that
        // allocated a little once is an event the timing brought on (a CI run under load showed 120 B in one frame
        // that no quiet run repeats), told but let pass; an allocation of the frame itself shows in many frames.
        if (code == 0 && BenchMode.Short && bench.AllocatingFrames == 1 && bench.MostBytes <= LoneFrameBytes)
        {
            Console.WriteLine($"warning: one measured frame allocated {bench.Bytes} B on the game thread.");
        }
        else if (code == 0 && BenchMode.Short && bench.Bytes > 0)
        {
            Console.WriteLine($"FAIL: the measured frames allocated {bench.Bytes} B on the game thread; none may.");
            return 4;
        }

        return code;
    }
}
