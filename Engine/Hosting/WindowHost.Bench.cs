/*
 * Runs the window's benchmark: the game's frames are timed by the shared loop, and on request each
 * is drawn again with direct calls for comparison. RunBench hangs a callback on the loop that runs
 * once a frame is shown but before the bench records it. That callback gathers processor time,
 * starts the camera tour and makes the extra draws, all in locals that the report reads after the
 * loop ends. Run must have created the window and set the renderer first.
 */
using System.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

public sealed partial class WindowHost
{
    // Every this many measured frames, an untimed pass counts the pixels the frame shaded.
    private const int CountEvery = 10;

    /// <summary>
    /// Returns 0 once at least one frame was measured and 3 when none was, which stays distinct
    /// from the 1 that Run gives for a window that did not open.
    /// </summary>
    private int RunBench(FrameBench bench)
    {
        var r = renderer!;
        var tour = options.Tour is not null ? world.GetSystem<CameraTour>() : null;

        // A tour runs on the fixed clock, so the hunters walk the same way in every run and only the drawing is timed.
        var loop = new FrameLoop(world, tour is not null ? new FixedClock(1f / 60f) : new RealClock()) { Bench = bench };
        var raw = new List<double>(bench.Frames);
        var ratios = new List<double>(bench.Frames);
        var counter = options.BenchRaw ? PixelCounter.Open() : null;
        var tally = new Renderer.ShadeTally();

        // Processor time of all threads (the rasteriser's included) is the work a frame takes, which a loaded
        // machine stretches in wall time but hardly changes.
        var process = Process.GetCurrentProcess();
        var cpuMark = TimeSpan.Zero;
        var gameCpu = TimeSpan.Zero;
        var rawCpu = TimeSpan.Zero;
        var cpuFrames = 0;
        loop.AfterFrame = l =>
        {
            if (!bench.Measuring)
            {
                return;
            }

            process.Refresh();
            var cpu = process.TotalProcessorTime;
            // A zero mark means no earlier callback has set a starting point, so the first frame
            // seen here gets no processor figure: 100 drawn frames in a row yield 99.
            var measured = cpuMark != TimeSpan.Zero && r.CameraDrew;
            if (measured)
            {
                gameCpu += cpu - cpuMark;
                cpuFrames++;
            }

            // Tried again on each measuring frame while the tour is idle, so stops that are not in
            // the scene yet only delay the start.
            if (tour is { Running: false } && options.Tour is { } plan)
            {
                var stops = world.FindWithTag(plan.StopTag).Select(o => o.transform.position).ToList();
                if (stops.Count > 0)
                {
                    tour.Start(stops, bench.Frames, plan.LookAtTag);
                }
            }

            if (!options.BenchRaw)
            {
                process.Refresh();
                cpuMark = process.TotalProcessorTime;
                return;
            }

            // Side by side: the frame just shown is drawn again at once with direct calls, under the same load.
            if (r.RecordLast() is { } f)
            {
                process.Refresh();
                var rawMark = process.TotalProcessorTime;
                var ms = DrawRawTimed(r, f);
                raw.Add(ms);
                // Above 1 means the game was slower: 9 ms against 6 ms gives 1.5.
                ratios.Add(l.LastFrameMs / ms);
                // Same condition as for the game's sum, since both are divided by cpuFrames in the
                // report.
                if (measured)
                {
                    process.Refresh();
                    rawCpu += process.TotalProcessorTime - rawMark;
                }

                // True at raw frames 1, 11, 21 and so on, so even a short run gets one counting
                // pass. The test needs CountEvery above 1, as no remainder of 1 exists otherwise.
                if (counter is not null && raw.Count % CountEvery == 1)
                {
                    Raylib.BeginDrawing();
                    r.DrawRaw(f, counter, tally);
                    Raylib.EndDrawing();
                }
            }

            // The mark is taken last so that the raw and counting passes are not charged to the
            // next game frame.
            process.Refresh();
            cpuMark = process.TotalProcessorTime;
        };
        loop.Run(this);
        counter?.Dispose();

        var scale = RenderMath.ClampRenderScale(RenderSettings.Of(world).RenderScale);
        var what = FormattableString.Invariant($"scene '{world.SceneName}' {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} render scale {scale:0.##}{(tour is { Running: true } ? $", camera tour of {tour.Stops} stops, {tour.Length:0} m" : "")}");
        foreach (var line in bench.Report(what))
        {
            Console.WriteLine(line);
        }

        // Skipped for a bench of a single frame, which has no processor figure to divide by.
        if (cpuFrames > 0)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"bench: processor time per frame, all threads (steadier than wall time on a loaded machine): game {gameCpu.TotalMilliseconds / cpuFrames:0.00} ms{(options.BenchRaw ? $", raw {rawCpu.TotalMilliseconds / cpuFrames:0.00} ms" : "")} over {cpuFrames} frames"));
        }

        if (options.BenchRaw)
        {
            ReportRaw(bench, raw, ratios, counter is null ? null : tally, r.UsesOffscreen);
        }

        Console.WriteLine($"{Title}: {loop.Frames} frames of '{world.SceneName}'.");
        return bench.Measured == 0 ? 3 : 0;
    }

    private static double DrawRawTimed(Renderer r, Renderer.RawFrame f)
    {
        // The span includes EndDrawing, as LastFrameMs does for the game's frame, so the two times
        // can be divided.
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        r.DrawRaw(f);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The yardstick's figures: its frame times, the game's over them, and what the pixels cost.</summary>
    private static void ReportRaw(FrameBench bench, List<double> raw, List<double> ratios, Renderer.ShadeTally? tally, bool offscreen)
    {
        // Guards the median below, which would index an empty list.
        if (raw.Count == 0 || bench.Measured == 0)
        {
            Console.WriteLine("bench: raw draw: no frame was drawn, so there is nothing to compare.");
            return;
        }

        var rawStats = FrameTimeStats.From(raw);
        var game = bench.Figures;
        // Sorting makes the middle element the median; with an even count the upper one is used,
        // so 1.0, 1.2, 1.5, 2.0 gives 1.5.
        ratios.Sort();
        Console.WriteLine($"bench: raw draw of the same {raw.Count} frames, each right after the game's: {rawStats}");
        Console.WriteLine(FormattableString.Invariant(
            $"bench: game / raw: medians {game.MedianMs / rawStats.MedianMs:0.00}, p99s {game.P99Ms / rawStats.P99Ms:0.00}, median of per-frame ratios {ratios[ratios.Count / 2]:0.00}"));
        if (offscreen)
        {
            Console.WriteLine("bench: the game drew through an off-screen picture (render scale or glitch); the raw draw goes straight to the window.");
        }

        if (tally is null)
        {
            Console.WriteLine("bench: shaded pixels: the device offers no occlusion queries here, so they are not counted.");
            return;
        }

        Console.WriteLine(FormattableString.Invariant(
            $"bench: shaded-pixel cost over {tally.Frames} frames: {tally.Overdraw:0.00} pixels shaded per screen pixel, {tally.LightsPerPixel:0.00} light evaluations per screen pixel"));
    }
}
