namespace Engine.Audio;

/// <summary>
/// A level over the length of a sound: linear attack to 1, a curved decay to <see cref="Sustain"/>, hold,
/// and a linear release over the last <see cref="Release"/> seconds. Times in seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 4f)
{
    /// <summary>A hit: quick rise, exponential-looking fall to silence (steps, knocks, clicks).</summary>
    public static Envelope Percussive(float attack, float decay, float curve = 5f) => new(attack, decay, 0f, 0f, curve);

    /// <summary>A held sound that swells in and fades out (pads, drones).</summary>
    public static Envelope Swell(float fadeIn, float fadeOut) => new(fadeIn, 0f, 1f, fadeOut, 1f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }

        float level;
        if (Attack > 0f && t < Attack)
        {
            level = t / Attack;
        }
        else
        {
            var td = t - Attack;
            if (Decay > 0f && td < Decay)
            {
                // Normalised exponential: 1 at the start, Sustain at the end of the decay.
                var k = Curve <= 0f ? 1e-3f : Curve;
                var shape = (MathF.Exp(-k * td / Decay) - MathF.Exp(-k)) / (1f - MathF.Exp(-k));
                level = Sustain + (1f - Sustain) * shape;
            }
            else
            {
                level = Sustain;
            }
        }

        if (Release > 0f && t > duration - Release)
        {
            level *= Math.Max(0f, (duration - t) / Release);
        }

        return level;
    }
}
