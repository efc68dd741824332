using System.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

public sealed partial class WindowHost
{
    private int RunBench(FrameBench bench)
    {
        var r = renderer!;
        var tour = options.Tour is not null ? world.GetSystem<CameraTour>() : null;

        // A tour runs on the fixed clock, so the hunters walk the same way in every run and only the drawing is timed.
        var loop = new FrameLoop(world, tour is not null ? new FixedClock(1f / 60f) : new RealClock()) { Bench = bench };
        var recording = false;
        loop.AfterFrame = _ =>
        {
            if (!bench.Measuring)
            {
                return;
            }

            if (tour is { Running: false } && options.Tour is { } plan)
            {
                var stops = world.FindWithTag(plan.StopTag).Select(o => o.transform.position).ToList();
                if (stops.Count > 0)
                {
                    tour.Start(stops, bench.Frames, plan.LookAtTag);
                }
            }

            if (options.BenchRaw && !recording)
            {
                recording = true;
                r.StartRecording();
            }
        };
        loop.Run(this);

        var scale = RenderMath.ClampRenderScale(RenderSettings.Of(world).RenderScale);
        var what = FormattableString.Invariant($"scene '{world.SceneName}' {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} render scale {scale:0.##}{(tour is { Running: true } ? $", camera tour of {tour.Stops} stops, {tour.Length:0} m" : "")}");
        foreach (var line in bench.Report(what))
        {
            Console.WriteLine(line);
        }

        if (recording)
        {
            ReportRaw(r, r.StopRecording(), bench);
        }

        Console.WriteLine($"{Title}: {loop.Frames} frames of '{world.SceneName}'.");
        return bench.Measured == 0 ? 3 : 0;
    }

    /// <summary>The same frames again with direct device calls only; the ratio is what the engine adds to them.</summary>
    private static void ReportRaw(Renderer r, List<Renderer.RawFrame> frames, FrameBench bench)
    {
        if (frames.Count == 0 || bench.Measured == 0)
        {
            Console.WriteLine("bench: raw draw: no frame was recorded, so there is nothing to compare.");
            return;
        }

        var times = new List<double>(frames.Count);
        var start = Stopwatch.GetTimestamp();
        foreach (var f in frames)
        {
            Raylib.BeginDrawing();
            r.DrawRaw(f);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(start, now).TotalMilliseconds);
            start = now;
        }

        var raw = FrameTimeStats.From(times);
        var game = bench.Figures;
        Console.WriteLine($"bench: raw draw of the same {frames.Count} frames: {raw}");
        Console.WriteLine(FormattableString.Invariant($"bench: game / raw: median {game.MedianMs / raw.MedianMs:0.00}, p99 {game.P99Ms / raw.P99Ms:0.00}"));

        // An untimed pass counts what the pixels cost: the counts make the device wait after every draw.
        using var counter = PixelCounter.Open();
        if (counter is null)
        {
            Console.WriteLine("bench: shaded pixels: the device offers no occlusion queries here, so they are not counted.");
            return;
        }

        var tally = new Renderer.ShadeTally();
        for (var i = 0; i < frames.Count; i += 10)
        {
            Raylib.BeginDrawing();
            r.DrawRaw(frames[i], counter, tally);
            Raylib.EndDrawing();
        }

        Console.WriteLine(FormattableString.Invariant(
            $"bench: shaded-pixel cost over {tally.Frames} frames: {tally.Overdraw:0.00} pixels shaded per screen pixel, {tally.LightsPerPixel:0.00} light evaluations per screen pixel"));
    }
}
