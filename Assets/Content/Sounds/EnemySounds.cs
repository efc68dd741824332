using Engine.Audio;

namespace Dreadhouse.Content.Sounds;

/// <summary>A hunter's sounds: footstep variants and the voice lines for the start and the end of a chase.</summary>
public sealed record EnemyVoice(SoundClip[] Footsteps, SoundClip[] ChaseStart, SoundClip[] ChaseEnd);

/// <summary>
/// The hunters' generated sounds and the noises that give the player away. Made once, on first use, and shared
/// (clips are read-only); every recipe is seeded, so they sound the same in every run.
/// </summary>
public static class EnemySounds
{
    private static readonly Lazy<EnemyVoice> HagraVoice = new(MakeHagra);
    private static readonly Lazy<EnemyVoice> BorrikVoice = new(MakeBorrik);
    private static readonly Lazy<SoundClip> CreakClip = new(MakeCreak);
    private static readonly Lazy<SoundClip> GlassClip = new(MakeGlassCrunch);

    /// <summary>Dragging, bony steps; a wail that climbs when it sees you, a long hiss when it lets go.</summary>
    public static EnemyVoice Hagra => HagraVoice.Value;

    /// <summary>Heavy thuds; a growling roar, a snorting grunt.</summary>
    public static EnemyVoice Borrik => BorrikVoice.Value;

    /// <summary>A loose floorboard giving under a foot.</summary>
    public static SoundClip Creak => CreakClip.Value;

    /// <summary>Glass shards crunching under a shoe.</summary>
    public static SoundClip GlassCrunch => GlassClip.Value;

    private static EnemyVoice MakeHagra()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // A soft scuff with a dry knock of bone in it.
            var scuff = Synth.Noise(0.22f, seed: 5100 + i, amplitude: 0.7f, NoiseColor.Pink)
                .LowPass(1500f + 250f * i)
                .Envelope(new Envelope(0.02f, 0.18f, 0f, 0f, 3f));
            var knock = Synth.Glide(Waveform.Triangle, 420f + 40f * i, 180f, 0.06f, 0.5f)
                .Envelope(Envelope.Percussive(0.001f, 0.055f));
            steps[i] = scuff.Add(knock, at: 0.015f).Normalize(0.7f).ToClip($"Hagra Step {i + 1}");
        }

        var starts = new SoundClip[2];
        for (var i = 0; i < starts.Length; i++)
        {
            // A wail that climbs: a reedy saw through two vowel-like resonances, with a breath over it.
            var top = 400f + 60f * i;
            var wail = Synth.Tone(Waveform.Saw, t => (170f + (top - 170f) * MathF.Min(1f, t / 0.9f)) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 6.5f * t)), 1.5f, 0.8f);
            var voiced = Synth.Mix(wail.Copy().BandPass(750f, 3f), wail.BandPass(1250f + 100f * i, 4f).Gain(0.6f))
                .Drive(1.8f)
                .Envelope(new Envelope(0.08f, 0.2f, 0.85f, 0.45f, 2f));
            var breath = Synth.Noise(1.5f, seed: 5200 + i, amplitude: 0.35f).BandPass(2500f, 1.5f).Envelope(Envelope.Swell(0.3f, 0.6f));
            starts[i] = voiced.Add(breath).Normalize(0.85f).ToClip($"Hagra Chase Start {i + 1}");
        }

        var ends = new SoundClip[2];
        for (var i = 0; i < ends.Length; i++)
        {
            // A long hiss falling into a low, disappointed groan.
            var hiss = Synth.Noise(1.6f, seed: 5300 + i, amplitude: 0.5f).HighPass(2200f).Envelope(Envelope.Swell(0.15f, 1.1f));
            var groan = Synth.Glide(Waveform.Saw, 210f - 20f * i, 95f, 1.4f, 0.6f)
                .LowPass(700f)
                .Envelope(new Envelope(0.2f, 0.3f, 0.7f, 0.6f, 2f));
            ends[i] = hiss.Add(groan, at: 0.2f).Normalize(0.75f).ToClip($"Hagra Chase End {i + 1}");
        }

        return new EnemyVoice(steps, starts, ends);
    }

    private static EnemyVoice MakeBorrik()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // A heavy foot: a falling low thump with a muffled slap on top.
            var thump = Synth.Glide(Waveform.Sine, 85f + 8f * i, 34f, 0.3f, 1f).Envelope(Envelope.Percussive(0.003f, 0.28f));
            var slap = Synth.Noise(0.12f, seed: 6100 + i, amplitude: 0.6f, NoiseColor.Brown).LowPass(500f).Envelope(Envelope.Percussive(0.002f, 0.1f));
            steps[i] = thump.Add(slap).Drive(1.4f).Normalize(0.85f).ToClip($"Borrik Step {i + 1}");
        }

        var starts = new SoundClip[2];
        for (var i = 0; i < starts.Length; i++)
        {
            // A roar: a low buzzing voice, growling at 22 Hz, opening up and falling away.
            var body = Synth.Mix(
                    Synth.Glide(Waveform.Saw, 95f + 10f * i, 70f, 1.4f, 0.7f),
                    Synth.Glide(Waveform.Square, 48f + 5f * i, 36f, 1.4f, 0.4f))
                .Tremolo(22f, 0.6f)
                .LowPass(t => 500f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 1.4f)), 1.4f)
                .Drive(2.5f)
                .Envelope(new Envelope(0.05f, 0.25f, 0.8f, 0.5f, 2f));
            var rasp = Synth.Noise(1.4f, seed: 6200 + i, amplitude: 0.3f).BandPass(1100f, 1.2f).Tremolo(22f, 0.8f).Envelope(Envelope.Swell(0.1f, 0.8f));
            starts[i] = body.Add(rasp).Normalize(0.9f).ToClip($"Borrik Chase Start {i + 1}");
        }

        var ends = new SoundClip[2];
        for (var i = 0; i < ends.Length; i++)
        {
            // Two snorts and a grunt.
            var snort = Synth.Noise(0.18f, seed: 6300 + i, amplitude: 0.7f).BandPass(700f, 1.5f).Envelope(Envelope.Percussive(0.01f, 0.16f));
            var grunt = Synth.Glide(Waveform.Saw, 82f, 58f - 4f * i, 0.5f, 0.7f).LowPass(450f).Tremolo(15f, 0.5f).Envelope(new Envelope(0.03f, 0.15f, 0.6f, 0.25f, 2f));
            ends[i] = Synth.Silence(1.2f).Add(snort).Add(snort, 0.8f, at: 0.28f).Add(grunt, at: 0.6f).Normalize(0.8f).ToClip($"Borrik Chase End {i + 1}");
        }

        return new EnemyVoice(steps, starts, ends);
    }

    private static SoundClip MakeCreak()
    {
        // Wood sticking and slipping: a rough tone bending up and down, chopped into fast grains, resonating.
        var bend = Synth.Tone(Waveform.Saw, t => 95f + 55f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.85f)) + 12f * MathF.Sin(2f * MathF.PI * 3f * t), 0.9f, 0.8f)
            .Tremolo(38f, 0.85f)
            .BandPass(850f, 2.5f)
            .Envelope(new Envelope(0.06f, 0.3f, 0.6f, 0.35f, 2f));
        var grain = Synth.Noise(0.9f, seed: 7100, amplitude: 0.25f).BandPass(1800f, 3f).Tremolo(38f, 0.9f).Envelope(Envelope.Swell(0.1f, 0.5f));
        return bend.Add(grain).Normalize(0.8f).ToClip("Floorboard Creak");
    }

    private static SoundClip MakeGlassCrunch()
    {
        // Many tiny breaks: sharp clicks of bright noise and short high rings, scattered over half a second.
        var s = Synth.Silence(0.7f);
        var rng = new Engine.RandomSource(7200);
        for (var i = 0; i < 26; i++)
        {
            var at = 0.45f * rng.Value() * rng.Value();
            var click = Synth.Noise(0.03f, seed: 7300 + i, amplitude: 0.6f + 0.4f * rng.Value()).HighPass(3000f).Envelope(Envelope.Percussive(0.0005f, 0.028f));
            s.Add(click, at: at);
            if (i % 3 == 0)
            {
                var ring = Synth.Tone(Waveform.Sine, rng.Range(3200f, 6800f), 0.12f, 0.25f).Envelope(Envelope.Percussive(0.001f, 0.11f, 6f));
                s.Add(ring, at: at);
            }
        }

        var grind = Synth.Noise(0.5f, seed: 7400, amplitude: 0.2f).BandPass(2500f, 1f).Envelope(Envelope.Percussive(0.01f, 0.48f, 3f));
        return s.Add(grind).Normalize(0.85f).ToClip("Glass Crunch");
    }
}
