namespace Engine;

/// <summary>The clock of one world. Game time advances by the scaled frame time only.</summary>
public sealed class TimeState
{
    private double time;
    private double unscaledTime;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float Time => (float)time;

    public double TimeExact => time;

    public float UnscaledTime => (float)unscaledTime;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Largest frame step the engine accepts; a stall never becomes one huge step.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public long FrameCount { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        unscaledDelta = MathF.Min(unscaledDelta, MaxDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        var scale = TimeScale < 0f ? 0f : TimeScale;
        DeltaTime = unscaledDelta * scale;
        time += DeltaTime;
        unscaledTime += unscaledDelta;
        FrameCount++;
    }
}

/// <summary>Time as behaviours see it (the current world's clock).</summary>
public static class GameTime
{
    private static TimeState Clock => World.Require().Time;

    /// <summary>Scaled time of this frame in seconds.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Game time in seconds since the world started; stands still at time scale 0.</summary>
    public static float Time => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static long FrameCount => Clock.FrameCount;
}
