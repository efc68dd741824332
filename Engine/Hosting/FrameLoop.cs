using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>What a host does around each engine frame: a window opens and shows it, the headless host does nothing.</summary>
public interface IFrameHost
{
    /// <summary>Before the step. False ends the loop (the window closed); the host may change the step (a window out of focus stands still).</summary>
    bool BeginFrame(ref float delta);

    /// <summary>After the step: show the frame. <paramref name="last"/> is set on the loop's final frame. False ends the loop as a failure.</summary>
    bool EndFrame(bool last);
}

/// <summary>How a run of the loop ended.</summary>
public enum LoopEnd
{
    /// <summary>The frames (or the bench) asked for are done.</summary>
    Done,

    /// <summary>The game asked to quit.</summary>
    Quit,

    /// <summary>The host stopped (the window was closed).</summary>
    Closed,

    /// <summary>The host failed to show a frame (a screenshot could not be written).</summary>
    Failed,
}

/// <summary>
/// The one frame loop of the engine: a step from the clock, the world's frame, the host around it, and, when a
/// bench is attached, the wall-clock time of every frame from one start to the next. The window and the headless
/// host both run on it; only their clocks and what they do around the frame differ.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(World world, IFrameClock clock)
    {
        World = world;
        Clock = clock;
    }

    public World World { get; }

    public IFrameClock Clock { get; set; }

    /// <summary>Frames run by this loop.</summary>
    public long Frames { get; private set; }

    /// <summary>Records frame times while set; the loop ends when it is complete.</summary>
    public FrameBench? Bench { get; set; }

    /// <summary>Wall-clock milliseconds of the last frame, from its start until it was shown.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Managed bytes the last frame allocated on the game thread, from its start until it was shown.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>
    /// Runs the world in fixed steps on real time, as many a displayed frame as fell due (only the last one draws);
    /// unset, each frame is one step of the clock's delta.
    /// </summary>
    public FixedStepPacer? Pacer { get; set; }

    /// <summary>Called after each frame is shown, outside its time (a bench starts its tour and draws its yardstick here).</summary>
    public Action<FrameLoop>? AfterFrame { get; set; }

    /// <summary>One frame with no host around it (tests step the world this way).</summary>
    public void Step()
    {
        World.Step(Clock.NextDelta());
        Frames++;
    }

    /// <summary>Runs until the host stops, the game quits, the bench is complete, or <paramref name="maxFrames"/> frames are done.</summary>
    public LoopEnd Run(IFrameHost host, long maxFrames = long.MaxValue)
    {
        long run = 0;
        var start = Stopwatch.GetTimestamp();
        while (!World.Services.QuitRequested)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var steps = Pacer?.StepsDue() ?? 1;
            var dt = Clock.NextDelta();
            if (Clock.Finished)
            {
                return LoopEnd.Done;
            }

            var asked = dt;
            if (!host.BeginFrame(ref dt))
            {
                return LoopEnd.Closed;
            }

            if (!StepFrame(steps, dt, held: dt != asked))
            {
                return LoopEnd.Done;
            }

            run++;
            var last = Bench is null && run >= maxFrames;
            if (!host.EndFrame(last))
            {
                return LoopEnd.Failed;
            }

            // The frame's time ends once it is shown; what runs after it (a bench's extra passes) is not part of it.
            var shown = Stopwatch.GetTimestamp();
            LastFrameMs = Stopwatch.GetElapsedTime(start, shown).TotalMilliseconds;
            LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            AfterFrame?.Invoke(this);
            if (Bench is { } bench)
            {
                bench.Record(LastFrameMs, DrawnStats(), LastFrameBytes);
                if (bench.Complete)
                {
                    return LoopEnd.Done;
                }
            }

            start = AfterFrame is null ? shown : Stopwatch.GetTimestamp();
            if (last)
            {
                return LoopEnd.Done;
            }
        }

        return LoopEnd.Quit;
    }

    // The displayed frame's steps: the host may have held the first one still (then it is the only one).
    private bool StepFrame(int steps, float dt, bool held)
    {
        if (held || steps <= 1)
        {
            if (held)
            {
                Pacer?.Forgive();
            }

            World.Step(dt);
            Frames++;
            return true;
        }

        var drawing = World.DrawingEnabled;
        try
        {
            for (var i = 0; i < steps; i++)
            {
                if (i > 0)
                {
                    dt = Clock.NextDelta();
                    if (Clock.Finished)
                    {
                        return false;
                    }
                }

                World.DrawingEnabled = drawing && i == steps - 1;
                World.Step(dt);
                Frames++;
                if (World.Services.QuitRequested)
                {
                    break;
                }
            }
        }
        finally
        {
            World.DrawingEnabled = drawing;
        }

        return true;
    }

    /// <summary>What the game camera drew this frame, or null when no camera drew (or nothing is drawn at all).</summary>
    private RenderStats? DrawnStats()
    {
        if (!World.DrawingEnabled || World.FindSystem<Renderer>() is not { CameraDrew: true } r)
        {
            return null;
        }

        return r.Stats;
    }
}
