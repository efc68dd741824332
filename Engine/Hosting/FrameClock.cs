using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Where a frame loop gets each frame's time step.</summary>
public interface IFrameClock
{
    /// <summary>Seconds the coming frame advances the game by.</summary>
    float NextDelta();

    /// <summary>Set once the clock has no more frames (a replay played to its end); the loop stops before stepping.</summary>
    bool Finished => false;
}

/// <summary>The same step every frame: tests, the headless run, and benchmarks whose runs must repeat.</summary>
public sealed class FixedClock : IFrameClock
{
    public FixedClock(float step = 1f / 60f) => Step = step;

    public float Step { get; set; }

    public float NextDelta() => Step;
}

/// <summary>Real time since the previous frame began (pacing and the display's wait included): play in a window.</summary>
public sealed class RealClock : IFrameClock
{
    private long last = -1;

    public float NextDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var dt = last < 0 ? 0f : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        last = now;
        return dt;
    }
}

/// <summary>
/// Fixed steps on real time: each displayed frame runs the steps that fell due since the one before, however long
/// the frame took, so play is the same at any frame rate (and a run recorded in the window repeats headless). A
/// display faster than the step waits for it; one too slow to keep up runs at most <see cref="MaxSteps"/> steps
/// a frame and lets the rest go (the game slows down rather than falling ever further behind).
/// </summary>
public sealed class FixedStepPacer
{
    private long last = -1;
    private double due;

    public FixedStepPacer(float step = 1f / 60f, int maxSteps = 6)
    {
        Step = step;
        MaxSteps = maxSteps;
    }

    public float Step { get; }

    public int MaxSteps { get; }

    /// <summary>Real seconds from the start of the previous displayed frame to the start of this one.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>The steps the coming frame runs (at least one; waits until one is due).</summary>
    public int StepsDue()
    {
        var now = Stopwatch.GetTimestamp();
        if (last < 0)
        {
            last = now;
            return 1;
        }

        due += Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        var frame = Stopwatch.GetElapsedTime(last, now).TotalSeconds;

        // A frame a hair early (vertical sync at the step's own rate) counts as on time instead of waiting.
        while (due < Step * 0.95)
        {
            var wait = Step * 0.95 - due;
            if (wait > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            }
            else
            {
                Thread.Yield();
            }

            var t = Stopwatch.GetTimestamp();
            due += Stopwatch.GetElapsedTime(now, t).TotalSeconds;
            frame += Stopwatch.GetElapsedTime(now, t).TotalSeconds;
            now = t;
        }

        last = now;
        FrameSeconds = (float)frame;
        var steps = (int)Math.Floor(due / Step + 0.05);
        if (steps > MaxSteps)
        {
            due = 0;
            return MaxSteps;
        }

        due -= steps * (double)Step;
        return Math.Max(1, steps);
    }

    /// <summary>The game stood still (a pause for focus): nothing is owed for that time.</summary>
    public void Forgive() => due = 0;
}
