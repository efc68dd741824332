namespace Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Rising saw, band-limited (no aliasing whistle at high pitches).</summary>
    Saw,

    /// <summary>Square, band-limited.</summary>
    Square,
}

public enum NoiseColor
{
    /// <summary>Flat hiss: static, wind, the bite of a hit.</summary>
    White,

    /// <summary>Softer, even per octave: rain, room tone.</summary>
    Pink,

    /// <summary>Deep rumble: distant thunder, a furnace, the house breathing.</summary>
    Brown,
}

/// <summary>
/// Procedural sound: generators that return a <see cref="Signal"/> to shape with its chained operations and
/// turn into a clip. Everything is deterministic: noise comes from a seed or an engine RandomSource.
/// <code>
/// // A footstep: a burst of noise, darkened, with a fast decay.
/// var step = Synth.Noise(0.18f, seed: 7, amplitude: 0.8f)
///     .LowPass(900f)
///     .Envelope(Envelope.Percussive(0.003f, 0.15f))
///     .ToClip("Step");
///
/// // A seamless loop: make it longer by the crossfade, shape it, then Loop() last.
/// var hum = Synth.Tone(Waveform.Saw, Synth.LoopFrequency(55f, 4f), 4.5f, 0.3f)
///     .LowPass(400f)
///     .Loop(0.5f)
///     .ToClip("Hum");
/// </code>
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    public static Signal Silence(float seconds, int sampleRate = DefaultSampleRate) => new(FramesFor(seconds, sampleRate), sampleRate);

    /// <summary>A steady tone.</summary>
    public static Signal Tone(Waveform shape, float hz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Tone(shape, _ => hz, seconds, amplitude, sampleRate);

    /// <summary>A tone sliding from one pitch to another along an exponential curve (equal musical steps per second).</summary>
    public static Signal Glide(Waveform shape, float fromHz, float toHz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var f0 = MathF.Max(fromHz, 1e-3f);
        var ratio = MathF.Max(toHz, 1e-3f) / f0;
        var dur = MathF.Max(seconds, 1e-6f);
        return Tone(shape, t => f0 * MathF.Pow(ratio, t / dur), seconds, amplitude, sampleRate);
    }

    /// <summary>A tone whose pitch is any function of time in seconds (vibrato, sirens, wobbles).</summary>
    public static Signal Tone(Waveform shape, Func<float, float> hzAt, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(hzAt);
        var s = new Signal(FramesFor(seconds, sampleRate), sampleRate);
        var data = s.Samples;
        double phase = 0;
        for (var i = 0; i < data.Length; i++)
        {
            var dt = Math.Clamp(hzAt(i / (float)sampleRate) / (double)sampleRate, 0d, 0.5d);
            data[i] = amplitude * (float)Oscillator(shape, phase, dt);
            phase += dt;
            if (phase >= 1d)
            {
                phase -= Math.Floor(phase);
            }
        }

        return s;
    }

    /// <summary>Several tones at once, each at <paramref name="amplitude"/> / count so the chord peaks near it.</summary>
    public static Signal Chord(Waveform shape, IReadOnlyList<float> hz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var s = Silence(seconds, sampleRate);
        foreach (var f in hz)
        {
            s.Add(Tone(shape, f, seconds, amplitude / Math.Max(1, hz.Count), sampleRate));
        }

        return s;
    }

    /// <summary>Noise from a seed; the same seed gives the same sound.</summary>
    public static Signal Noise(float seconds, int seed, float amplitude = 1f, NoiseColor color = NoiseColor.White, int sampleRate = DefaultSampleRate) =>
        Noise(seconds, new RandomSource(seed), amplitude, color, sampleRate);

    /// <summary>Noise drawn from <paramref name="random"/> (pass the engine's source for sounds made during play).</summary>
    public static Signal Noise(float seconds, RandomSource random, float amplitude = 1f, NoiseColor color = NoiseColor.White, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(random);
        var s = new Signal(FramesFor(seconds, sampleRate), sampleRate);
        var data = s.Samples;
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (var i = 0; i < data.Length; i++)
        {
            var white = random.Value() * 2f - 1f;
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's filter: within 0.05 dB of -3 dB per octave across the audible range.
                    b0 = 0.99886f * b0 + white * 0.0555179f;
                    b1 = 0.99332f * b1 + white * 0.0750759f;
                    b2 = 0.96900f * b2 + white * 0.1538520f;
                    b3 = 0.86650f * b3 + white * 0.3104856f;
                    b4 = 0.55000f * b4 + white * 0.5329522f;
                    b5 = -0.7616f * b5 - white * 0.0168980f;
                    v = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f) * 0.11f;
                    b6 = white * 0.115926f;
                    break;
                case NoiseColor.Brown:
                    // Leaky integration keeps it from wandering off.
                    brown = (brown + 0.02f * white) / 1.02f;
                    v = brown * 3.5f;
                    break;
                default:
                    v = white;
                    break;
            }

            data[i] = amplitude * Math.Clamp(v, -1f, 1f);
        }

        return s;
    }

    /// <summary>The pitch nearest <paramref name="hz"/> that fits a whole number of cycles in <paramref name="loopSeconds"/>, so a loop of that length repeats without a seam.</summary>
    public static float LoopFrequency(float hz, float loopSeconds)
    {
        if (!(loopSeconds > 0f))
        {
            return hz;
        }

        var cycles = MathF.Max(1f, MathF.Round(hz * loopSeconds));
        return cycles / loopSeconds;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz): 0 is A4, 3 is C5, -12 is A3.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Sums signals of one sample rate; the result is as long as the longest.</summary>
    public static Signal Mix(params Signal[] parts)
    {
        if (parts.Length == 0)
        {
            return new Signal(0, DefaultSampleRate);
        }

        var rate = parts[0].SampleRate;
        var s = new Signal(parts.Max(static p => p.Frames), rate);
        foreach (var p in parts)
        {
            s.Add(p);
        }

        return s;
    }

    /// <summary>Plays signals one after another.</summary>
    public static Signal Concat(params Signal[] parts)
    {
        if (parts.Length == 0)
        {
            return new Signal(0, DefaultSampleRate);
        }

        var rate = parts[0].SampleRate;
        var s = new Signal(parts.Sum(static p => p.Frames), rate);
        var at = 0;
        foreach (var p in parts)
        {
            Signal.RequireSameRate(rate, p);
            Array.Copy(p.Samples, 0, s.Samples, at, p.Frames);
            at += p.Frames;
        }

        return s;
    }

    internal static int FramesFor(float seconds, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }

        return float.IsFinite(seconds) && seconds > 0f ? checked((int)MathF.Round(seconds * sampleRate)) : 0;
    }

    private static double Oscillator(Waveform shape, double phase, double dt)
    {
        switch (shape)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                var p = phase + 0.25;
                p -= Math.Floor(p);
                return 1 - 4 * Math.Abs(p - 0.5);
            case Waveform.Saw:
                return 2 * phase - 1 - PolyBlep(phase, dt);
            case Waveform.Square:
                var half = phase + 0.5;
                half -= Math.Floor(half);
                return (phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(half, dt);
            default:
                return 0;
        }
    }

    /// <summary>Smooths the jump of a saw or square over one sample on each side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
