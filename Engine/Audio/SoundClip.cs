namespace Engine.Audio;

/// <summary>
/// Mono PCM samples in [-1, 1], made by our synthesis code (see <see cref="Synth"/>). Clips are shared by
/// every source that plays them: treat the samples as read-only once the clip is made.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }

        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    public float[] samples { get; }

    public int sampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int frames => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    internal double lengthExact => samples.Length / (double)sampleRate;

    /// <summary>The sample at <paramref name="seconds"/>, linearly interpolated; wraps for loops, 0 past the end otherwise.</summary>
    public float SampleAt(double seconds, bool loop = false)
    {
        var n = samples.Length;
        if (n == 0)
        {
            return 0f;
        }

        var pos = seconds * sampleRate;
        if (loop)
        {
            pos %= n;
            if (pos < 0)
            {
                pos += n;
            }
        }
        else if (pos < 0 || pos >= n)
        {
            return 0f;
        }

        var i = (int)pos;
        var frac = (float)(pos - i);
        var a = samples[i];
        var j = i + 1;
        var b = j < n ? samples[j] : loop ? samples[0] : 0f;
        return a + (b - a) * frac;
    }

    public override string ToString() => name;
}
