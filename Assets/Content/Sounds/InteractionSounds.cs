using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>
/// The sounds of doors, locks, crates, screws and things thrown about. Each clip is made once, on first use,
/// and shared; every recipe is seeded, so the house sounds the same on every run.
/// </summary>
public static class InteractionSounds
{
    /// <summary>Length of the crate rustle loop in seconds.</summary>
    public const float RustleLoopSeconds = 2.4f;

    private static readonly Lazy<SoundClip> DoorOpenClip = new(MakeDoorOpen);
    private static readonly Lazy<SoundClip> DoorCloseClip = new(MakeDoorClose);
    private static readonly Lazy<SoundClip> LockedClip = new(MakeLocked);
    private static readonly Lazy<SoundClip> UnlockClip = new(MakeUnlock);
    private static readonly Lazy<SoundClip> RustleClip = new(MakeRustle);
    private static readonly Lazy<SoundClip> ScrewOutClip = new(MakeScrewOut);
    private static readonly Lazy<SoundClip> ScrewStuckClip = new(MakeScrewStuck);
    private static readonly Lazy<SoundClip> GlassClip = new(MakeImpactGlass);
    private static readonly Lazy<SoundClip> TinClip = new(MakeImpactTin);
    private static readonly Lazy<SoundClip> ClayClip = new(MakeImpactClay);

    /// <summary>A long hinge creak.</summary>
    public static SoundClip DoorOpen => DoorOpenClip.Value;

    /// <summary>A short creak and the thud of the door in its frame.</summary>
    public static SoundClip DoorClose => DoorCloseClip.Value;

    /// <summary>A shackle rattled in a lock that will not open.</summary>
    public static SoundClip Locked => LockedClip.Value;

    /// <summary>A lock springing open and falling against the wood.</summary>
    public static SoundClip Unlock => UnlockClip.Value;

    /// <summary>Cloth and paper pushed about; loops seamlessly while a crate is searched.</summary>
    public static SoundClip Rustle => RustleClip.Value;

    /// <summary>A screw squealing out of old wood, then dropping.</summary>
    public static SoundClip ScrewOut => ScrewOutClip.Value;

    /// <summary>A fingernail on a screw head: nothing to turn it with.</summary>
    public static SoundClip ScrewStuck => ScrewStuckClip.Value;

    public static SoundClip ImpactGlass => GlassClip.Value;

    public static SoundClip ImpactTin => TinClip.Value;

    public static SoundClip ImpactClay => ClayClip.Value;

    internal static SoundClip MakeDoorOpen()
    {
        // Stick-slip: a slow saw whose pitch catches and wavers, through a narrow band, over a little grit.
        var creak = Synth.Tone(Waveform.Saw, t => 95f + 40f * t + 18f * MathF.Sin(t * 23f) * MathF.Sin(t * 3.1f), 1.1f, 0.6f)
            .BandPass(1150f, 5f)
            .Tremolo(9f, 0.45f)
            .Envelope(Envelope.Swell(0.12f, 0.35f));
        var grit = Synth.Noise(1.1f, seed: 5101, amplitude: 0.12f).BandPass(2400f, 2f).Envelope(Envelope.Swell(0.2f, 0.4f));
        return Synth.Mix(creak, grit).Normalize(0.7f).ToClip("Door Open");
    }

    internal static SoundClip MakeDoorClose()
    {
        var creak = Synth.Tone(Waveform.Saw, t => 130f - 35f * t, 0.35f, 0.5f)
            .BandPass(1300f, 5f)
            .Envelope(Envelope.Swell(0.05f, 0.15f));
        return Synth.Silence(0.8f).Add(creak).Add(Thud(5102, 85f, 0.5f), at: 0.28f).Normalize(0.75f).ToClip("Door Close");
    }

    internal static SoundClip MakeLocked()
    {
        var s = Synth.Silence(0.42f);
        for (var i = 0; i < 6; i++)
        {
            s.Add(Click(5103 + i, 2600f + 180f * (i % 3)), gain: i % 2 == 0 ? 1f : 0.7f, at: 0.02f + i * 0.065f);
        }

        return s.Add(Metal(0.35f, 0.4f, 1240f, 2310f, 3380f), at: 0.05f).Normalize(0.6f).ToClip("Lock Rattle");
    }

    internal static SoundClip MakeUnlock()
    {
        var snap = Metal(0.25f, 0.8f, 1800f, 2950f, 4100f);
        return Synth.Silence(0.8f)
            .Add(Click(5110, 3400f), at: 0f)
            .Add(snap, at: 0.02f)
            .Add(Metal(0.5f, 0.7f, 880f, 1530f, 2210f), at: 0.2f)
            .Add(Thud(5111, 150f, 0.25f), gain: 0.5f, at: 0.22f)
            .Normalize(0.7f)
            .ToClip("Lock Open");
    }

    internal static SoundClip MakeRustle()
    {
        const float loop = RustleLoopSeconds;
        const float fade = 0.3f;
        var bed = Synth.Noise(loop + fade, seed: 5120, amplitude: 0.6f, NoiseColor.Pink)
            .BandPass(1400f, 0.7f)
            .Shape(t => 0.55f + 0.3f * MathF.Sin(t * 11f) * MathF.Sin(t * 2.3f))
            .Loop(fade);

        // Crackles of paper here and there, wrapped so the loop carries them over its seam.
        for (var i = 0; i < 9; i++)
        {
            var crackle = Synth.Noise(0.05f, seed: 5121 + i, amplitude: 0.5f).HighPass(2500f).Envelope(Envelope.Percussive(0.002f, 0.04f));
            bed.Add(crackle, at: (i * 0.37f + 0.11f * (i % 3)) % loop, wrap: true);
        }

        return bed.Normalize(0.45f).ToClip("Crate Rustle");
    }

    internal static SoundClip MakeScrewOut()
    {
        var squeal = Synth.Tone(Waveform.Triangle, t => 850f + 900f * t + 70f * MathF.Sin(t * 190f), 0.45f, 0.4f)
            .Envelope(Envelope.Swell(0.05f, 0.1f));
        var grit = Synth.Noise(0.45f, seed: 5130, amplitude: 0.25f).BandPass(3000f, 1.5f).Tremolo(31f, 0.8f);
        return Synth.Silence(0.85f)
            .Add(squeal)
            .Add(grit)
            .Add(Metal(0.3f, 0.5f, 2600f, 3950f), at: 0.5f)
            .Normalize(0.6f)
            .ToClip("Screw Out");
    }

    internal static SoundClip MakeScrewStuck() =>
        Synth.Silence(0.3f)
            .Add(Click(5140, 3100f), at: 0f)
            .Add(Click(5141, 2900f), gain: 0.7f, at: 0.11f)
            .Add(Synth.Noise(0.2f, seed: 5142, amplitude: 0.2f).HighPass(3500f).Envelope(Envelope.Swell(0.02f, 0.1f)), at: 0.05f)
            .Normalize(0.45f)
            .ToClip("Screw Stuck");

    internal static SoundClip MakeImpactGlass() =>
        Synth.Silence(0.6f)
            .Add(Thud(5150, 220f, 0.15f), gain: 0.6f)
            .Add(Metal(0.5f, 0.5f, 2900f, 4700f, 6100f), at: 0.005f)
            .Normalize(0.65f)
            .ToClip("Impact Glass");

    internal static SoundClip MakeImpactTin()
    {
        var s = Synth.Silence(0.45f).Add(Metal(0.55f, 0.8f, 620f, 1370f, 2440f));
        for (var i = 0; i < 4; i++)
        {
            s.Add(Click(5160 + i, 1900f), gain: 0.5f / (i + 1), at: 0.09f + i * 0.07f / (i + 1));
        }

        return s.Normalize(0.7f).ToClip("Impact Tin");
    }

    internal static SoundClip MakeImpactClay() =>
        Thud(5170, 120f, 0.45f).Add(Synth.Noise(0.08f, seed: 5171, amplitude: 0.3f).LowPass(1500f).Envelope(Envelope.Percussive(0.001f, 0.07f)))
            .Normalize(0.6f)
            .ToClip("Impact Clay");

    /// <summary>A dull knock: a falling sine under a short burst of dark noise.</summary>
    private static Signal Thud(int seed, float hz, float seconds)
    {
        var body = Synth.Glide(Waveform.Sine, hz * 1.7f, hz, seconds, 0.9f).Envelope(Envelope.Percussive(0.002f, seconds * 0.8f));
        var knock = Synth.Noise(seconds, seed, amplitude: 0.5f, NoiseColor.Brown).LowPass(700f).Envelope(Envelope.Percussive(0.001f, seconds * 0.3f));
        return Synth.Mix(body, knock);
    }

    /// <summary>Struck metal: inharmonic partials, the higher ones dying faster.</summary>
    private static Signal Metal(float seconds, float amplitude, params float[] partials)
    {
        var parts = new Signal[partials.Length];
        for (var k = 0; k < partials.Length; k++)
        {
            parts[k] = Synth.Tone(Waveform.Sine, partials[k], seconds, amplitude / (k + 1))
                .Envelope(Envelope.Percussive(0.001f, seconds / (1f + 0.7f * k)));
        }

        return Synth.Mix(parts);
    }

    /// <summary>A tiny metallic click.</summary>
    private static Signal Click(int seed, float hz) =>
        Synth.Mix(
                Synth.Noise(0.03f, seed, amplitude: 0.6f).HighPass(1500f),
                Synth.Tone(Waveform.Sine, hz, 0.03f, 0.5f))
            .Envelope(Envelope.Percussive(0.0005f, 0.025f));
}
