using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Where a frame loop gets each frame's time step.</summary>
public interface IFrameClock
{
    /// <summary>Seconds the coming frame advances the game by.</summary>
    float NextDelta();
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
