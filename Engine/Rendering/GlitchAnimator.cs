namespace Engine.Rendering;

/// <summary>Per-frame inputs of the glitch shader.</summary>
public readonly record struct GlitchFrame(
    float LineThreshold,
    float LineShift,
    float LineSeed,
    float RollOffset,
    float Shake,
    float Drift,
    float DriftPhase)
{
    public static readonly GlitchFrame None = new(1f, 0f, 0f, 0f, 0f, 0f, 0f);

    public bool IsPassThrough => LineShift == 0f && RollOffset == 0f && Shake == 0f && Drift == 0f;
}

/// <summary>
/// Turns the four strengths into what the shader draws each frame. It has its own random sequence so the look of
/// the static never disturbs the game's seeded random numbers.
/// </summary>
public sealed class GlitchAnimator
{
    private uint state;
    private float roll;
    private float phase;
    private float lineClock;
    private float lineSeed;

    public GlitchAnimator(uint seed = 0x9E3779B9u) => state = seed == 0 ? 1u : seed;

    public GlitchFrame Next(GlitchEffect? effect, float unscaledDelta)
    {
        if (effect is null || !effect.IsActive)
        {
            roll = 0f;
            return GlitchFrame.None;
        }

        var dt = float.IsFinite(unscaledDelta) ? Mathx.Clamp(unscaledDelta, 0f, 0.1f) : 0f;
        var jitter = GlitchEffect.Strength(effect.scanLineJitter);
        var jump = GlitchEffect.Strength(effect.verticalJump);
        var shake = GlitchEffect.Strength(effect.horizontalShake);
        var drift = GlitchEffect.Strength(effect.colorDrift);

        // Torn lines: a share of the lines grows with the strength, and how far they tear grows faster.
        lineClock += dt;
        if (lineClock >= 1f / 30f || lineSeed == 0f)
        {
            lineClock = 0f;
            lineSeed = 1f + NextFloat() * 97f;
        }

        var threshold = jitter > 0f ? 1f - jitter * 0.75f : 1f;
        var shift = jitter > 0f ? 0.004f + jitter * jitter * 0.08f : 0f;

        // The picture rolls faster the stronger the jump; without it, it settles back.
        roll = jump > 0f ? (roll + dt * jump * jump * 3f) % 1f : 0f;

        var shakeNow = shake > 0f ? (NextFloat() * 2f - 1f) * shake * 0.05f : 0f;

        phase = (phase + dt * 7f) % (MathF.PI * 2f);
        var driftNow = drift * 0.025f;

        return new GlitchFrame(threshold, shift, lineSeed, roll, shakeNow, driftNow, phase);
    }

    private float NextFloat()
    {
        // xorshift32
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
