/*
 * Runs one named measurement: "alloc", "hunt" and "pack" hand over to other benches, while the
 * remaining names build a scene, step it to warm up, then time one unbroken batch of frames.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>A short in-process recording: mean frame time and bytes allocated per frame after warm-up.</summary>
public static class FrameRecorder
{
    public static int Run(string which, bool window = false, bool trace = false)
    {
        if (which == "alloc")
        {
            return PlayAllocation.Run(window, trace);
        }

        if (which == "hunt")
        {
            return HuntingCost.Run();
        }

        if (which == "pack")
        {
            return HuntingCost.Scaling();
        }

        using HeadlessRunner r = which switch
        {
            "core" => CoreScene.Build(),
            "hunters" => HuntersScene.Build(),
            "physics" => PhysicsLevel.Build(50, out _),
            _ => throw new ArgumentException($"unknown scene {which}"),
        };
        r.Step(BenchMode.Pick(600, 60));
        var frames = BenchMode.Pick(3000, 300);
        // Counts this thread's allocations only, so work the step does on other threads would not
        // show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        r.Step(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast keeps fractions: 1500 bytes over 3000 frames prints 0.5, where integer division
        // would give 0.
        Console.WriteLine($"{which}: {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, {bytes / (double)frames:F1} B/frame over {frames} frames");
        return 0;
    }
}
