namespace Engine.Audio;

/// <summary>
/// Decides whether the device may have another buffer, from the time that has really passed: at most the frames
/// the elapsed time needs plus <see cref="LeadFrames"/>. A sink that takes data faster than it plays (a null
/// device) would otherwise have the mixer render several times real time. Time comes in as seconds from any
/// steady clock, so tests can drive it.
/// </summary>
public sealed class AudioPacer
{
    /// <summary>How much faster than our clock a device may play and still be fed at once (sound card clocks differ by ppm).</summary>
    public const double ClockTolerance = 0.001;

    /// <summary>How long a device must keep asking beyond real time before it counts as not playing in real time.</summary>
    public const double RunAheadSeconds = 1.0;

    private readonly int sampleRate;
    private double origin = double.NaN;
    private double fed;
    private double aheadSince = double.NaN;

    public AudioPacer(int sampleRate, int leadFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(leadFrames);
        this.sampleRate = sampleRate;
        LeadFrames = leadFrames;
    }

    /// <summary>Frames the mixer may be ahead of real time.</summary>
    public int LeadFrames { get; }

    /// <summary>Frames handed to the device since the first call, counting time skipped after a stall.</summary>
    public double FramesFed => fed;

    /// <summary>True when a buffer of <paramref name="frames"/> fits in what the time up to <paramref name="nowSeconds"/> allows.</summary>
    public bool MayFeed(double nowSeconds, int frames)
    {
        if (double.IsNaN(origin))
        {
            origin = nowSeconds;
        }

        var due = Math.Max(0.0, nowSeconds - origin) * sampleRate * (1.0 + ClockTolerance);

        // After a stall (a scene load, a hitch) the device has already run dry: never try to catch up on the
        // missed time, or the next frames would mix a burst of it.
        if (fed < due)
        {
            fed = due;
        }

        return fed + frames <= due + LeadFrames;
    }

    /// <summary>Records that <paramref name="frames"/> were handed to the device.</summary>
    public void Fed(int frames) => fed += frames;

    /// <summary>
    /// True once the device kept asking for more than real time allows, on every call to <see cref="Observe"/>
    /// for <see cref="RunAheadSeconds"/>. A device that plays in real time asks with a buffer still queued, which
    /// the lead always covers; one that swallows data (a null sink) keeps its own thread spinning for nothing.
    /// </summary>
    public bool DeviceRunsAhead { get; private set; }

    /// <summary>Once a displayed frame: whether the device asked for a buffer that <see cref="MayFeed"/> refused.</summary>
    public void Observe(double nowSeconds, bool askedBeyondRealTime)
    {
        if (!askedBeyondRealTime)
        {
            aheadSince = double.NaN;
            return;
        }

        if (double.IsNaN(aheadSince))
        {
            aheadSince = nowSeconds;
        }

        if (nowSeconds - aheadSince >= RunAheadSeconds)
        {
            DeviceRunsAhead = true;
        }
    }
}
