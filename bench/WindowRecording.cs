using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// A frame recording in a real window (run it under xvfb-run): the launcher's bench of one scene, counting only
/// frames the game camera drew, beside a raw draw of the same frames. With "--tour" the camera flies the fixed
/// path through the house, so runs compare. A short run (CI's) fails when measured frames allocated (one lone
/// frame of at most 1 KB is told, not failed): the warm-up keeps the scene's start out of the count.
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
        // The short warm-up ends about when one-off events of the first second come (CI's null audio sink is found
        // running ahead and closed with one log line: 120 B in one frame, now and then): one lone small frame is
        // told and let pass. An allocation of the frame itself shows in many frames and fails.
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
