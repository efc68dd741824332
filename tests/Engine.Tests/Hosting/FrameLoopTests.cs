/*
 * Drives FrameLoop with a fixed clock and a counting host, and checks how a run ends, how many
 * frames it shows and what a FrameBench measures. Some tests let the loop feed the bench; others
 * call Record by hand with chosen times, byte counts and draw statistics, so the expected report
 * can be worked out on paper. A null in place of the statistics stands for a frame no game camera
 * drew.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

public class FrameLoopTests
{
    /// <summary>
    /// Counts the frames it is asked to show and can be told to close, to fail on the last frame or
    /// to allocate. With the defaults it does none of these.
    /// </summary>
    private sealed class CountingHost : IFrameHost
    {
        public int Begun;
        public int Ended;
        public int Lasts;
        public int CloseAfter = int.MaxValue;
        public bool FailOnLast;

        // Garbage the host makes inside each frame it shows (a frame's work in the window).
        public int AllocateBytes;
        public object? Kept;

        /// <summary>
        /// A refused frame is not counted, so with CloseAfter = 3 the fourth call returns false and
        /// Begun stays 3.
        /// </summary>
        public bool BeginFrame(ref float delta)
        {
            if (Begun >= CloseAfter)
            {
                return false;
            }

            Begun++;
            return true;
        }

        public bool EndFrame(bool last)
        {
            Ended++;
            Lasts += last ? 1 : 0;
            if (AllocateBytes > 0)
            {
                // Keeping the array in a field makes it outlive the call, so the allocation can't
                // be optimised away.
                Kept = new byte[AllocateBytes];
            }

            return !(last && FailOnLast);
        }
    }

    [Fact]
    public void A_fixed_clock_advances_the_world_by_its_step_every_frame_and_the_last_frame_is_marked_once()
    {
        using var world = new World(1);
        var loop = new FrameLoop(world, new FixedClock(0.05f));
        var host = new CountingHost();
        Assert.Equal(LoopEnd.Done, loop.Run(host, 10));
        Assert.Equal((10, 10, 1), (host.Begun, host.Ended, host.Lasts));
        // Ten steps of 0.05 s make 0.5 s; the comparison is to four decimals because float steps
        // add up with rounding.
        Assert.Equal(0.5f, world.Time.UnscaledTime, 4);
        Assert.Equal(10, loop.Frames);
    }

    [Fact]
    public void The_loop_ends_when_the_host_closes_fails_or_the_game_quits()
    {
        using var world = new World(1);
        var loop = new FrameLoop(world, new FixedClock());
        Assert.Equal(LoopEnd.Closed, loop.Run(new CountingHost { CloseAfter = 3 }, 10));
        // The limit of 2 makes the second frame the last one, the frame on which this host reports
        // failure.
        Assert.Equal(LoopEnd.Failed, loop.Run(new CountingHost { FailOnLast = true }, 2));
        world.Services.Quit();
        var host = new CountingHost();
        Assert.Equal(LoopEnd.Quit, loop.Run(host, 10));
        // Quit was asked for before the run, so the loop must end without beginning a frame.
        Assert.Equal(0, host.Begun);
    }

    [Fact]
    public void A_headless_bench_measures_engine_frames_and_ends_the_loop_when_complete()
    {
        using var world = new World(1);
        var bench = new FrameBench(warmupFrames: 5, frames: 20, drawnOnly: false);
        var loop = new FrameLoop(world, new FixedClock()) { Bench = bench };
        Assert.Equal(LoopEnd.Done, loop.Run(new CountingHost()));
        // No frame limit is given, so the bench ends the run: 5 warm-up frames and 20 measured
        // ones.
        Assert.Equal(25, loop.Frames);
        Assert.Equal(20, bench.Measured);
        Assert.Contains(bench.Report("x"), l => l.Contains("engine frames only"));
    }

    [Fact]
    public void A_bench_counts_the_bytes_the_measured_frames_allocate_and_not_those_of_its_own_bookkeeping()
    {
        using var world = new World(1);
        var bench = new FrameBench(warmupFrames: 5, frames: 20, drawnOnly: false);
        var loop = new FrameLoop(world, new FixedClock()) { Bench = bench };

        // What runs after the frame is shown (a bench's own passes) is left out of the count.
        loop.AfterFrame = _ => GC.KeepAlive(new byte[4096]);
        var host = new CountingHost { AllocateBytes = 1000 };
        loop.Run(host);
        // Each frame allocates a 1000-byte array and its header. Had the 4096 bytes from
        // AfterFrame been counted, the figure would pass 5000. The range also fits the report line
        // below, where the number must begin with 1.
        Assert.InRange(bench.BytesPerFrame, 1000, 2000);
        Assert.Contains(bench.Report("x"), l => l.StartsWith("bench: bytes per frame 1", StringComparison.Ordinal));

        var quiet = new FrameBench(warmupFrames: 5, frames: 20);
        var drawn = new RenderStats(10, 300, 2, 1, 4, 0, 1280, 720);
        // This undrawn frame must neither be counted nor use up warm-up. The next five drawn
        // frames, also of 5000 bytes, are the warm-up, which leaves 20 measured frames of 0 bytes.
        quiet.Record(1, null, allocated: 5000);
        for (var i = 0; i < 25; i++)
        {
            quiet.Record(1, drawn, allocated: i < 5 ? 5000 : 0);
        }

        Assert.Equal(0, quiet.Bytes);
        Assert.Contains(quiet.Report("x"), l => l.StartsWith("bench: bytes per drawn frame 0 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bench_of_drawn_frames_leaves_out_frames_without_a_camera_draw()
    {
        var bench = new FrameBench(warmupFrames: 2, frames: 3);
        var drawn = new RenderStats(10, 300, 2, 1, 4, 0, 1280, 720);
        // The undrawn 100 uses up no warm-up, the two frames of 1 ms do, and 10, 20 and 30 are
        // measured around the undrawn 500. Both undrawn frames count in Undrawn, also the one
        // before the warm-up.
        bench.Record(100, null);
        bench.Record(1, drawn);
        bench.Record(1, drawn);
        bench.Record(10, drawn);
        bench.Record(500, null);
        bench.Record(20, drawn);
        Assert.False(bench.Complete);
        bench.Record(30, drawn);
        Assert.True(bench.Complete);
        Assert.Equal(new[] { 10.0, 20.0, 30.0 }, bench.Times);
        Assert.Equal(2, bench.Undrawn);
        var report = bench.Report("scene").ToList();
        Assert.Contains(report, l => l.Contains("median 20.00 ms"));
        Assert.Contains(report, l => l.Contains("10 draws, 300 triangles, 4 lights"));
        Assert.Contains(report, l => l.Contains("2 frames without a game camera draw were left out"));
    }

    [Fact]
    public void A_scene_that_never_draws_reports_that_it_drew_nothing_instead_of_a_frame_rate()
    {
        // Fifty undrawn frames reach the limit, so the bench completes with nothing measured;
        // without a limit a scene that never draws would keep it waiting.
        var bench = new FrameBench(warmupFrames: 2, frames: 10, maxUndrawnFrames: 50);
        for (var i = 0; i < 50; i++)
        {
            bench.Record(8, null);
        }

        Assert.True(bench.Complete);
        Assert.Equal(0, bench.Measured);
        var line = Assert.Single(bench.Report("scene 'Dark'"));
        Assert.Contains("drew nothing", line);
        Assert.DoesNotContain("fps", line);
    }
}
