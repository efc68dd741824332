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

    private readonly int sampleRate;
    private double origin = double.NaN;
    private double fed;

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
}
