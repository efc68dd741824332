namespace Engine.Audio;

/// <summary>
/// A mono sound being made: samples at a sample rate, shaped in place by chained operations (each returns
/// this signal), then frozen into a <see cref="SoundClip"/>. Times are in seconds, pitches in hertz.
/// Filters start from rest, so shape a loop before <see cref="Loop"/> and call that last.
/// </summary>
public sealed class Signal
{
    public Signal(int frames, int sampleRate = Synth.DefaultSampleRate)
        : this(new float[Math.Max(0, frames)], sampleRate)
    {
    }

    public Signal(float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }

        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; private set; }

    public int SampleRate { get; }

    public int Frames => Samples.Length;

    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>A signal to reshape from a clip's samples (the clip is not changed).</summary>
    public static Signal FromClip(SoundClip clip) => new((float[])clip.samples.Clone(), clip.sampleRate);

    public Signal Copy() => new((float[])Samples.Clone(), SampleRate);

    /// <summary>The finished sound. The clip keeps its own copy, so this signal can go on to make variants.</summary>
    public SoundClip ToClip(string name) => new(name, (float[])Samples.Clone(), SampleRate);

    public Signal Gain(float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Multiplies by an envelope spread over the whole signal.</summary>
    public Signal Envelope(Envelope envelope)
    {
        var dur = Duration;
        return Shape(t => envelope.Evaluate(t, dur));
    }

    /// <summary>Multiplies by any level curve of time.</summary>
    public Signal Shape(Func<float, float> levelAt)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= levelAt(i / (float)SampleRate);
        }

        return this;
    }

    public Signal FadeIn(float seconds)
    {
        var n = Math.Min(Synth.FramesFor(seconds, SampleRate), Samples.Length);
        for (var i = 0; i < n; i++)
        {
            Samples[i] *= i / (float)n;
        }

        return this;
    }

    public Signal FadeOut(float seconds)
    {
        var n = Math.Min(Synth.FramesFor(seconds, SampleRate), Samples.Length);
        var start = Samples.Length - n;
        for (var i = 0; i < n; i++)
        {
            Samples[start + i] *= (n - 1 - i) / (float)n;
        }

        return this;
    }

    /// <summary>Level wobble: the level dips by up to <paramref name="depth"/> (0 to 1), <paramref name="hz"/> times a second.</summary>
    public Signal Tremolo(float hz, float depth)
    {
        var d = Math.Clamp(depth, 0f, 1f);
        return Shape(t => 1f - d * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * hz * t)));
    }

    /// <summary>Mixes <paramref name="other"/> in, starting <paramref name="at"/> seconds in; past the end it is cut, or wraps to the start for loops.</summary>
    public Signal Add(Signal other, float gain = 1f, float at = 0f, bool wrap = false)
    {
        RequireSameRate(SampleRate, other);
        var n = Samples.Length;
        if (n == 0)
        {
            return this;
        }

        var offset = (int)MathF.Round(at * SampleRate);
        var src = other.Samples;
        for (var i = 0; i < src.Length; i++)
        {
            var j = offset + i;
            if (wrap)
            {
                j %= n;
                if (j < 0)
                {
                    j += n;
                }
            }
            else if (j < 0 || j >= n)
            {
                continue;
            }

            Samples[j] += src[i] * gain;
        }

        return this;
    }

    /// <summary>Multiplies sample by sample (ring modulation, or gating by another signal); past its end the other counts as 0.</summary>
    public Signal Multiply(Signal other)
    {
        RequireSameRate(SampleRate, other);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= i < other.Frames ? other.Samples[i] : 0f;
        }

        return this;
    }

    /// <summary>Keeps what lies below <paramref name="hz"/> (12 dB per octave); <paramref name="q"/> above 0.7 adds a resonant peak.</summary>
    public Signal LowPass(float hz, float q = 0.7071f) => Filter(FilterKind.LowPass, _ => hz, q);

    /// <summary>A low pass whose cutoff moves with time (a door's whoosh, a muffled approach).</summary>
    public Signal LowPass(Func<float, float> hzAt, float q = 0.7071f) => Filter(FilterKind.LowPass, hzAt, q);

    public Signal HighPass(float hz, float q = 0.7071f) => Filter(FilterKind.HighPass, _ => hz, q);

    /// <summary>Keeps a band around <paramref name="hz"/>; higher <paramref name="q"/> is narrower (whistles, vowels of a voice).</summary>
    public Signal BandPass(float hz, float q = 1f) => Filter(FilterKind.BandPass, _ => hz, q);

    /// <summary>Warm saturation: 0 leaves it clean, 1 to 10 rounds it off into a growl; the peak level is kept.</summary>
    public Signal Drive(float amount)
    {
        if (!(amount > 0f))
        {
            return this;
        }

        var k = 1f + amount;
        var norm = MathF.Tanh(k);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(k * Samples[i]) / norm;
        }

        return this;
    }

    /// <summary>Repeats that fade by <paramref name="feedback"/> (0 to 0.95) every <paramref name="delay"/> seconds, within the signal's length.</summary>
    public Signal Echo(float delay, float feedback)
    {
        var d = Synth.FramesFor(delay, SampleRate);
        var fb = Math.Clamp(feedback, 0f, 0.95f);
        if (d <= 0)
        {
            return this;
        }

        for (var i = d; i < Samples.Length; i++)
        {
            Samples[i] += Samples[i - d] * fb;
        }

        return this;
    }

    /// <summary>Plays faster and higher (rate above 1) or slower and lower; the length changes with it.</summary>
    public Signal Resample(float rate)
    {
        if (!(rate > 0f) || Samples.Length == 0)
        {
            return this;
        }

        var n = Math.Max(1, (int)(Samples.Length / rate));
        var src = Samples;
        var dst = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = i * (double)rate;
            var k = (int)p;
            var a = src[Math.Min(k, src.Length - 1)];
            var b = src[Math.Min(k + 1, src.Length - 1)];
            dst[i] = a + (b - a) * (float)(p - k);
        }

        Samples = dst;
        return this;
    }

    /// <summary>Shifts the pitch by semitones through <see cref="Resample"/> (handy for variants of one step or knock).</summary>
    public Signal Pitch(float semitones) => Resample(MathF.Pow(2f, semitones / 12f));

    public Signal Reverse()
    {
        Array.Reverse(Samples);
        return this;
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        var p = Peak();
        return p > 1e-9f ? Gain(peak / p) : this;
    }

    /// <summary>
    /// Makes the signal loop without a seam: its last <paramref name="crossfade"/> seconds are blended into the
    /// start and dropped, so the end runs straight into the beginning. The result is that much shorter.
    /// Equal power suits noise and unrelated layers; pass false for a tone that lines up with itself.
    /// </summary>
    public Signal Loop(float crossfade, bool equalPower = true)
    {
        var n = Samples.Length;
        var x = Math.Min(Synth.FramesFor(crossfade, SampleRate), n / 2);
        if (x <= 0)
        {
            return this;
        }

        var outLen = n - x;
        var dst = new float[outLen];
        Array.Copy(Samples, dst, outLen);
        for (var i = 0; i < x; i++)
        {
            var u = (i + 0.5f) / x;
            float fadeIn, fadeOut;
            if (equalPower)
            {
                fadeIn = MathF.Sin(u * MathF.PI / 2f);
                fadeOut = MathF.Cos(u * MathF.PI / 2f);
            }
            else
            {
                fadeIn = u;
                fadeOut = 1f - u;
            }

            dst[i] = Samples[i] * fadeIn + Samples[outLen + i] * fadeOut;
        }

        Samples = dst;
        return this;
    }

    /// <summary>Cuts or pads with silence to <paramref name="seconds"/>.</summary>
    public Signal Trim(float seconds)
    {
        var n = Synth.FramesFor(seconds, SampleRate);
        var dst = new float[n];
        Array.Copy(Samples, dst, Math.Min(n, Samples.Length));
        Samples = dst;
        return this;
    }

    public float Peak()
    {
        var p = 0f;
        foreach (var v in Samples)
        {
            p = MathF.Max(p, MathF.Abs(v));
        }

        return p;
    }

    public float Rms()
    {
        if (Samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0;
        foreach (var v in Samples)
        {
            sum += v * (double)v;
        }

        return (float)Math.Sqrt(sum / Samples.Length);
    }

    internal static void RequireSameRate(int rate, Signal other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != rate)
        {
            throw new ArgumentException($"Sample rates differ ({other.SampleRate} Hz into {rate} Hz).", nameof(other));
        }
    }

    private enum FilterKind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    /// <summary>A two-pole filter (the common cookbook biquad); a moving cutoff is followed every 16 samples.</summary>
    private Signal Filter(FilterKind kind, Func<float, float> hzAt, float q)
    {
        var qq = Math.Max(q, 0.05f);
        double b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            if ((i & 15) == 0)
            {
                var hz = Math.Clamp(hzAt(i / (float)SampleRate), 1f, 0.49f * SampleRate);
                var w0 = 2 * Math.PI * hz / SampleRate;
                var cos = Math.Cos(w0);
                var alpha = Math.Sin(w0) / (2 * qq);
                var a0 = 1 + alpha;
                switch (kind)
                {
                    case FilterKind.LowPass:
                        b0 = (1 - cos) / 2;
                        b1 = 1 - cos;
                        b2 = b0;
                        break;
                    case FilterKind.HighPass:
                        b0 = (1 + cos) / 2;
                        b1 = -(1 + cos);
                        b2 = b0;
                        break;
                    default:
                        b0 = alpha;
                        b1 = 0;
                        b2 = -alpha;
                        break;
                }

                b0 /= a0;
                b1 /= a0;
                b2 /= a0;
                a1 = -2 * cos / a0;
                a2 = (1 - alpha) / a0;
            }

            var x0 = (double)Samples[i];
            var y0 = b0 * x0 + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x0;
            y2 = y1;
            y1 = y0;
            Samples[i] = (float)y0;
        }

        return this;
    }
}
