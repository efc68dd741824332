using Engine;
using Engine.Audio;

namespace Dreadhouse.Content.Sounds;

/// <summary>
/// The gaze stalker's and the static enemy's generated sounds, and the mines'. Made once, on first use, and
/// shared; every recipe is seeded, so they sound the same in every run.
/// </summary>
public static class StalkerSounds
{
    private static readonly Lazy<SoundClip> SpotClip = new(MakeSpot);
    private static readonly Lazy<SoundClip> AttackClip = new(MakeAttackLoop);
    private static readonly Lazy<SoundClip> LookAwayClip = new(MakeLookAway);
    private static readonly Lazy<SoundClip> StaticClip = new(MakeStaticHiss);
    private static readonly Lazy<SoundClip> TickClip = new(MakeMineTick);
    private static readonly Lazy<SoundClip> BlastClip = new(MakeMineBlast);

    /// <summary>The moment she is seen: a shrieking string stab over a low hit.</summary>
    public static SoundClip VelmiraSpot => SpotClip.Value;

    /// <summary>While she is looked at (loops): a wavering scream, a pounding heart and a ringing in the ears.</summary>
    public static SoundClip VelmiraAttack => AttackClip.Value;

    /// <summary>When the player looks away: a breath drawn backwards into a whisper.</summary>
    public static SoundClip VelmiraLookAway => LookAwayClip.Value;

    /// <summary>The static enemy's hiss (loops): bright noise with crackle and a mains hum, so it reads even quietly.</summary>
    public static SoundClip StaticHiss => StaticClip.Value;

    /// <summary>A mine's tick: a dry electronic click with a short beep.</summary>
    public static SoundClip MineTick => TickClip.Value;

    /// <summary>A mine going off.</summary>
    public static SoundClip MineBlast => BlastClip.Value;

    private static SoundClip MakeSpot()
    {
        // A cluster of high saws a semitone apart, clawing upward, with a thud under it.
        var stab = Synth.Mix(
                Synth.Glide(Waveform.Saw, 880f, 1320f, 1.1f, 0.5f),
                Synth.Glide(Waveform.Saw, 932f, 1400f, 1.1f, 0.5f),
                Synth.Glide(Waveform.Saw, 1245f, 1760f, 1.1f, 0.35f))
            .BandPass(1800f, 1.2f)
            .Drive(2.2f)
            .Envelope(new Envelope(0.005f, 0.25f, 0.55f, 0.7f, 3f));
        var hit = Synth.Glide(Waveform.Sine, 120f, 38f, 0.6f, 1f).Envelope(Envelope.Percussive(0.002f, 0.55f));
        var air = Synth.Noise(1.1f, seed: 8100, amplitude: 0.4f).HighPass(3000f).Envelope(Envelope.Percussive(0.002f, 0.4f));
        return stab.Add(hit).Add(air).Normalize(0.95f).ToClip("Velmira Spot");
    }

    private static SoundClip MakeAttackLoop()
    {
        const float seconds = 2.4f;

        // A scream that wavers between two pitches, through a throat-like pair of resonances.
        var scream = Synth.Tone(Waveform.Saw, t => 620f + 90f * MathF.Sin(2f * MathF.PI * 0.8333f * t) + 25f * MathF.Sin(2f * MathF.PI * 7f * t), seconds + 0.4f, 0.7f);
        var throat = Synth.Mix(scream.Copy().BandPass(1100f, 3f), scream.BandPass(2600f, 4f).Gain(0.7f)).Drive(2.5f).Gain(0.6f);

        // A heart pounding at 125 beats a minute: lub-dub, five times a loop.
        var heart = Synth.Silence(seconds + 0.4f);
        for (var i = 0; i < 6; i++)
        {
            var at = i * 0.48f;
            heart.Add(Synth.Glide(Waveform.Sine, 70f, 40f, 0.14f, 1f).Envelope(Envelope.Percussive(0.004f, 0.13f)), at: at);
            heart.Add(Synth.Glide(Waveform.Sine, 60f, 36f, 0.12f, 0.7f).Envelope(Envelope.Percussive(0.004f, 0.11f)), at: at + 0.16f);
        }

        // A high ringing in the ears and a rush of blood.
        var ring = Synth.Tone(Waveform.Sine, 3520f, seconds + 0.4f, 0.08f).Tremolo(3f, 0.4f);
        var rush = Synth.Noise(seconds + 0.4f, seed: 8200, amplitude: 0.3f, NoiseColor.Pink).LowPass(900f).Tremolo(2.0833f, 0.7f);
        return throat.Add(heart, gain: 1.1f).Add(ring).Add(rush).Loop(0.4f).Normalize(0.9f).ToClip("Velmira Attack");
    }

    private static SoundClip MakeLookAway()
    {
        // A breath swelling in reverse, then a falling whisper of filtered noise.
        var breath = Synth.Noise(0.7f, seed: 8300, amplitude: 0.6f).BandPass(1400f, 1.5f).Envelope(Envelope.Swell(0.65f, 0.05f));
        var whisper = Synth.Noise(0.9f, seed: 8301, amplitude: 0.5f)
            .LowPass(t => 4200f - 3000f * MathF.Min(1f, t / 0.9f), 2f)
            .Tremolo(9f, 0.6f)
            .Envelope(new Envelope(0.02f, 0.2f, 0.6f, 0.6f, 2f));
        var sigh = Synth.Glide(Waveform.Triangle, 330f, 140f, 0.9f, 0.25f).LowPass(800f).Envelope(Envelope.Swell(0.1f, 0.7f));
        return Synth.Silence(1.6f).Add(breath).Add(whisper, at: 0.6f).Add(sigh, at: 0.6f)
            .Normalize(0.8f).ToClip("Velmira Look Away");
    }

    private static SoundClip MakeStaticHiss()
    {
        const float seconds = 3f;

        // Broad hiss with a bright edge.
        var hiss = Synth.Noise(seconds + 0.3f, seed: 8400, amplitude: 0.55f).HighPass(500f);
        var edge = Synth.Noise(seconds + 0.3f, seed: 8401, amplitude: 0.35f).BandPass(5000f, 1.5f).Tremolo(13f, 0.5f);

        // Crackle: random sharp pops.
        var crackle = Synth.Silence(seconds + 0.3f);
        var rng = new RandomSource(8402);
        for (var i = 0; i < 90; i++)
        {
            var pop = Synth.Noise(0.006f, seed: 8500 + i, amplitude: rng.Range(0.4f, 1f)).Envelope(Envelope.Percussive(0.0005f, 0.005f));
            crackle.Add(pop, at: rng.Range(0f, seconds + 0.3f));
        }

        // A buzzing mains hum, so that a quiet hiss is still unmistakably "wrong".
        var hum = Synth.Tone(Waveform.Square, 100f, seconds + 0.3f, 0.12f).LowPass(1200f);
        return hiss.Add(edge).Add(crackle, gain: 0.8f).Add(hum).Loop(0.3f).Normalize(0.85f).ToClip("Talvor Static");
    }

    private static SoundClip MakeMineTick()
    {
        var click = Synth.Noise(0.01f, seed: 8600, amplitude: 0.8f).HighPass(2000f).Envelope(Envelope.Percussive(0.0005f, 0.008f));
        var beep = Synth.Tone(Waveform.Square, 1760f, 0.06f, 0.35f).LowPass(4000f).Envelope(new Envelope(0.002f, 0.01f, 0.8f, 0.02f, 2f));
        return Synth.Silence(0.08f).Add(click).Add(beep, at: 0.01f).Normalize(0.7f).ToClip("Mine Tick");
    }

    private static SoundClip MakeMineBlast()
    {
        var boom = Synth.Glide(Waveform.Sine, 90f, 28f, 1.6f, 1f).Envelope(Envelope.Percussive(0.003f, 1.5f, 3f));
        var crack = Synth.Noise(1.8f, seed: 8700, amplitude: 0.9f, NoiseColor.Brown).LowPass(t => 6000f - 5200f * MathF.Min(1f, t / 1.2f)).Envelope(Envelope.Percussive(0.001f, 1.7f, 4f));
        var debris = Synth.Noise(1.8f, seed: 8701, amplitude: 0.3f).BandPass(2500f, 1f).Envelope(new Envelope(0.2f, 0.4f, 0.4f, 1.0f, 2f));
        return boom.Add(crack).Add(debris, at: 0.15f).Drive(1.6f).Normalize(0.95f).ToClip("Mine Blast");
    }
}
