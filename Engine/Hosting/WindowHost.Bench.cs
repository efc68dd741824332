using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

public sealed partial class WindowHost
{
    private int RunBench(FrameBench bench)
    {
        var loop = new FrameLoop(world, new RealClock()) { Bench = bench };
        loop.Run(this);
        var scale = RenderMath.ClampRenderScale(RenderSettings.Of(world).RenderScale);
        var what = FormattableString.Invariant($"scene '{world.SceneName}' {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} render scale {scale:0.##}");
        foreach (var line in bench.Report(what))
        {
            Console.WriteLine(line);
        }

        Console.WriteLine($"{Title}: {loop.Frames} frames of '{world.SceneName}'.");
        return bench.Measured == 0 ? 3 : 0;
    }
}
