using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>
/// The player's sounds, made once per process from seeded recipes: footsteps per floor kind (three takes each),
/// crouching, standing, hiding and leaving a hiding place. A footstep clip lasts a walking stride, with the
/// sound at its start and silence after: the footsteps never cut a step, so the clip length sets their pace.
/// </summary>
public static class PlayerSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<SoundClip[]> Concrete = new(() => Takes("Step Concrete", ConcreteStep));
    private static readonly Lazy<SoundClip[]> Grass = new(() => Takes("Step Grass", GrassStep));
    private static readonly Lazy<SoundClip[]> Glass = new(() => Takes("Step Glass", GlassStep));
    private static readonly Lazy<SoundClip[]> Water = new(() => Takes("Step Water", WaterStep));
    private static readonly Lazy<SoundClip> CrouchClip = new(() => Rustle("Crouch", 5101, 0.35f, 2600f, 700f));
    private static readonly Lazy<SoundClip> StandClip = new(() => Rustle("Stand", 5202, 0.3f, 800f, 2800f));
    private static readonly Lazy<SoundClip> HideClip = new(() => Creak("Hide", 190f, 135f, 0.7f));
    private static readonly Lazy<SoundClip> UnhideClip = new(() => Creak("Unhide", 140f, 205f, 0.6f));

    /// <summary>Plain floors, and every floor the footsteps do not know.</summary>
    public static SoundClip[] ConcreteSteps => Concrete.Value;

    public static SoundClip[] GrassSteps => Grass.Value;

    public static SoundClip[] GlassSteps => Glass.Value;

    public static SoundClip[] WaterSteps => Water.Value;

    public static SoundClip Crouch => CrouchClip.Value;

    public static SoundClip Stand => StandClip.Value;

    public static SoundClip Hide => HideClip.Value;

    public static SoundClip Unhide => UnhideClip.Value;

    private static SoundClip[] Takes(string name, Func<int, Signal> make) =>
        Enumerable.Range(0, 3).Select(i => make(i).ToClip($"{name} {i + 1}")).ToArray();

    /// <summary>The sound followed by silence up to the stride length.</summary>
    private static Signal Stride(Signal sound, float stride) =>
        Synth.Concat(sound, Synth.Silence(MathF.Max(0f, stride - sound.Duration), Rate));

    // A heel thud and a dry scuff on a hard floor.
    private static Signal ConcreteStep(int take)
    {
        var scuff = Synth.Noise(0.14f, seed: 1100 + take, amplitude: 0.8f, NoiseColor.Pink, Rate)
            .LowPass(900f + 150f * take)
            .Envelope(Envelope.Percussive(0.002f, 0.12f));
        var thud = Synth.Tone(Waveform.Sine, 78f + 9f * take, 0.12f, 0.7f, Rate).Envelope(Envelope.Percussive(0.001f, 0.09f));
        return Stride(Synth.Mix(scuff, thud).Normalize(0.8f), 0.4f);
    }

    // A crunch of blades: bright, crackling noise, a little longer.
    private static Signal GrassStep(int take)
    {
        var crunch = Synth.Noise(0.22f, seed: 2200 + take, amplitude: 0.8f, NoiseColor.White, Rate)
            .HighPass(1500f)
            .LowPass(6000f)
            .Tremolo(38f + 6f * take, 0.7f)
            .Envelope(Envelope.Percussive(0.01f, 0.2f));
        return Stride(crunch.Normalize(0.6f), 0.42f);
    }

    // A tap with a short glassy ring.
    private static Signal GlassStep(int take)
    {
        var hz = 2300f + 260f * take;
        var tap = Synth.Noise(0.03f, seed: 3300 + take, amplitude: 0.8f, NoiseColor.White, Rate).HighPass(1800f).Envelope(Envelope.Percussive(0.001f, 0.025f));
        var ring = Synth.Mix(
                Synth.Tone(Waveform.Sine, hz, 0.3f, 0.3f, Rate),
                Synth.Tone(Waveform.Sine, hz * 1.51f, 0.3f, 0.15f, Rate))
            .Envelope(Envelope.Percussive(0.001f, 0.28f));
        return Stride(Synth.Mix(tap, ring).Normalize(0.6f), 0.4f);
    }

    // A slosh: dark noise swelling open and closed, with a bubbling wobble.
    private static Signal WaterStep(int take)
    {
        const float length = 0.32f;
        var slosh = Synth.Noise(length, seed: 4400 + take, amplitude: 0.9f, NoiseColor.Brown, Rate)
            .LowPass(t => 500f + 1400f * MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f)))
            .Tremolo(17f + 3f * take, 0.45f)
            .Envelope(Envelope.Swell(0.04f, 0.22f));
        return Stride(slosh.Normalize(0.65f), 0.45f);
    }

    // Clothes rustling, the brightness gliding from one cutoff to the other.
    private static SoundClip Rustle(string name, int seed, float seconds, float fromHz, float toHz) =>
        Synth.Noise(seconds, seed, 0.8f, NoiseColor.Pink, Rate)
            .LowPass(t => fromHz + (toHz - fromHz) * Math.Clamp(t / seconds, 0f, 1f))
            .Tremolo(23f, 0.35f)
            .Envelope(Envelope.Swell(0.08f, 0.15f))
            .Normalize(0.5f)
            .ToClip(name);

    // A wooden creak: a wavering saw gliding between two pitches through a hollow band.
    private static SoundClip Creak(string name, float fromHz, float toHz, float seconds) =>
        Synth.Tone(Waveform.Saw, t => fromHz + (toHz - fromHz) * Math.Clamp(t / seconds, 0f, 1f) + 6f * MathF.Sin(t * 41f), seconds, 0.6f, Rate)
            .BandPass(950f, 4f)
            .Envelope(Envelope.Swell(0.05f, 0.15f))
            .Normalize(0.55f)
            .ToClip(name);
}
