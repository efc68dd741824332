using Engine;
using Engine.Audio;

namespace Dreadhouse.Content.Sounds;

/// <summary>An attacking hunter's sounds: steps, the two breath loops, spotted and lost voices, the lunge's cry.</summary>
public sealed record AttackerSounds(SoundClip[] Footsteps, SoundClip IdleBreath, SoundClip HuntBreath, SoundClip Spotted, SoundClip Lost, SoundClip[] Attack);

/// <summary>A child's sounds: the patter loop of its running feet, the calm and the hunting loops, the lunge's cry.</summary>
public sealed record ChildSounds(SoundClip Patter, SoundClip IdleLoop, SoundClip HuntLoop, SoundClip[] Attack);

/// <summary>A robot's sounds: servo whine while it walks, the gunfire loop, its idle hum, and beeps on sighting and giving up.</summary>
public sealed record RobotSounds(SoundClip Servo, SoundClip Gunfire, SoundClip Hum, SoundClip Alert, SoundClip GiveUp);

/// <summary>
/// The sounds of the attacking hunters, the children, the robots and the maniacs, each with a voice of its own
/// so that a player can tell by ear which one is near. Made once, on first use, and shared; every recipe is
/// seeded. Loops are built on a silent bed of the loop's length with their events wrapped round, so they join
/// seamlessly.
/// </summary>
public static class ChaserSounds
{
    private static readonly Lazy<AttackerSounds> MorvessaSounds = new(MakeMorvessa);
    private static readonly Lazy<AttackerSounds> NosferatuSounds = new(MakeNosferatu);
    private static readonly Lazy<ChildSounds> ChildVoice = new(() => MakeChild("Child", seed: 9100, pitch: 0f, hum: false));
    private static readonly Lazy<ChildSounds> TwinVoice = new(() => MakeChild("Twin", seed: 9200, pitch: -3f, hum: true));
    private static readonly Lazy<RobotSounds> RobotVoice = new(MakeRobot);
    private static readonly Lazy<EnemyVoice> CleaverVoice = new(MakeCleaver);
    private static readonly Lazy<EnemyVoice> ChainVoice = new(MakeChain);

    /// <summary>Bare heels and clicking nails; a slow rattling breath that turns to a ragged pant; a shriek when she sees you.</summary>
    public static AttackerSounds Morvessa => MorvessaSounds.Value;

    /// <summary>Dragging robes; a wet hiss for a breath, a chatter of teeth when hunting, a whistling screech.</summary>
    public static AttackerSounds Nosferatu => NosferatuSounds.Value;

    /// <summary>Light quick feet; giggles that carry; a panting laugh in the chase; a shriek on the lunge.</summary>
    public static ChildSounds Child => ChildVoice.Value;

    /// <summary>The twins: lower, hummed where the child giggles, so the two kinds sound apart.</summary>
    public static ChildSounds Twins => TwinVoice.Value;

    /// <summary>A motor whine, a rattling burst loop, a mains hum with a blip, a rising and a falling beep.</summary>
    public static RobotSounds Robot => RobotVoice.Value;

    /// <summary>The first maniac: heavy boots, a cackle when he sees you, a grumbling growl when he lets go.</summary>
    public static EnemyVoice CleaverManiac => CleaverVoice.Value;

    /// <summary>The second maniac: a shuffle with a rattling chain, a scream, a tuneless whistle.</summary>
    public static EnemyVoice ChainManiac => ChainVoice.Value;

    // ---- Morvessa ----

    private static AttackerSounds MakeMorvessa()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // A bare heel slapping boards, then the nails of the toes clicking down.
            var slap = Synth.Noise(0.12f, seed: 8100 + i, amplitude: 0.7f, NoiseColor.Pink).BandPass(900f + 120f * i, 1.2f).Envelope(Envelope.Percussive(0.002f, 0.1f));
            var nail = Synth.Noise(0.02f, seed: 8110 + i, amplitude: 0.5f).HighPass(5000f).Envelope(Envelope.Percussive(0.0005f, 0.018f));
            steps[i] = slap.Add(nail, at: 0.05f).Add(nail, 0.7f, at: 0.075f).Normalize(0.7f).ToClip($"Morvessa Step {i + 1}");
        }

        // Slow: a long rattling draw in and a longer sigh out, every 3.2 s. Hunting: a ragged pant, 0.55 s a breath.
        var idle = BreathLoop("Morvessa Breath", 3.2f, inShare: 0.4f, band: 950f, rattleHz: 68f, rattle: 0.55f, seed: 8200, breaths: 1);
        var hunt = BreathLoop("Morvessa Hunt Breath", 2.2f, inShare: 0.45f, band: 1500f, rattleHz: 95f, rattle: 0.8f, seed: 8210, breaths: 4);

        // A shriek that climbs and cracks.
        var shriek = Synth.Tone(Waveform.Saw, t => 380f + 900f * MathF.Min(1f, t / 0.5f) + 40f * MathF.Sin(2f * MathF.PI * 11f * t), 1.2f, 0.8f);
        var spotted = Synth.Mix(shriek.Copy().BandPass(1400f, 3f), shriek.BandPass(2600f, 4f).Gain(0.5f))
            .Add(Synth.Noise(1.2f, seed: 8300, amplitude: 0.4f).BandPass(3000f, 1f))
            .Drive(2f)
            .Envelope(new Envelope(0.03f, 0.3f, 0.7f, 0.5f, 2f))
            .Normalize(0.9f).ToClip("Morvessa Spotted");

        // A low moan sinking into a rattle.
        var lost = Synth.Glide(Waveform.Saw, 190f, 85f, 1.8f, 0.7f).BandPass(500f, 1.5f)
            .Tremolo(7f, 0.4f)
            .Add(Synth.Noise(1.8f, seed: 8310, amplitude: 0.3f).BandPass(800f, 2f).Tremolo(18f, 0.8f))
            .Envelope(new Envelope(0.2f, 0.3f, 0.7f, 0.8f, 2f))
            .Normalize(0.75f).ToClip("Morvessa Lost");

        // The lunge: a hiss drawn in through teeth over the wind-up, breaking into a snarl as she strikes.
        var attacks = new SoundClip[2];
        for (var i = 0; i < attacks.Length; i++)
        {
            var draw = Synth.Noise(0.8f, seed: 8400 + i, amplitude: 0.6f).HighPass(1800f).LowPass(t => 3000f + 3500f * t).Envelope(Envelope.Swell(0.7f, 0.1f));
            var snarl = Synth.Tone(Waveform.Saw, t => 160f + 30f * i + 60f * MathF.Sin(2f * MathF.PI * 25f * t), 0.45f, 0.8f)
                .LowPass(1800f).Drive(3f).Envelope(Envelope.Percussive(0.01f, 0.43f, 3f));
            attacks[i] = Synth.Silence(1.3f).Add(draw).Add(snarl, at: 0.75f).Normalize(0.9f).ToClip($"Morvessa Attack {i + 1}");
        }

        return new AttackerSounds(steps, idle, hunt, spotted, lost, attacks);
    }

    // ---- Nosferatu ----

    private static AttackerSounds MakeNosferatu()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // Robes dragging over the floor and a dry creak of old leather.
            var drag = Synth.Noise(0.32f, seed: 8500 + i, amplitude: 0.6f, NoiseColor.Brown).BandPass(450f, 0.8f).Envelope(new Envelope(0.06f, 0.2f, 0.2f, 0.06f, 2f));
            var creak = Synth.Glide(Waveform.Saw, 240f + 30f * i, 200f, 0.12f, 0.3f).BandPass(900f, 3f).Tremolo(60f, 0.8f).Envelope(Envelope.Percussive(0.01f, 0.1f));
            steps[i] = drag.Add(creak, at: 0.18f).Normalize(0.6f).ToClip($"Nosferatu Step {i + 1}");
        }

        // A slow wet hiss through long teeth; hunting, a fast chattering of teeth over sharp sniffs.
        var idle = Synth.Silence(4f);
        var hiss = Synth.Noise(2.4f, seed: 8600, amplitude: 0.6f).BandPass(4200f, 2f).Tremolo(5f, 0.3f).Envelope(Envelope.Swell(0.9f, 1.2f));
        idle.Add(hiss, at: 0.6f, wrap: true);
        var huntLoop = Synth.Silence(2f);
        var rng = new RandomSource(8610);
        for (var k = 0; k < 26; k++)
        {
            var click = Synth.Noise(0.015f, seed: 8620 + k, amplitude: 0.5f + 0.4f * rng.Value()).BandPass(3200f, 3f).Envelope(Envelope.Percussive(0.0005f, 0.013f));
            huntLoop.Add(click, at: k * (2f / 26f) + 0.01f * rng.Value(), wrap: true);
        }

        for (var k = 0; k < 4; k++)
        {
            var sniff = Synth.Noise(0.14f, seed: 8660 + k, amplitude: 0.6f).BandPass(2400f, 1.5f).Envelope(Envelope.Swell(0.1f, 0.04f));
            huntLoop.Add(sniff, at: k * 0.5f + 0.2f, wrap: true);
        }

        var spotted = Synth.Tone(Waveform.Sine, t => 1800f + 1400f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 1.1f)), 1.1f, 0.6f)
            .Add(Synth.Noise(1.1f, seed: 8700, amplitude: 0.5f).HighPass(3500f))
            .Envelope(new Envelope(0.02f, 0.2f, 0.8f, 0.4f, 2f))
            .Normalize(0.85f).ToClip("Nosferatu Spotted");

        // A dry, clicking laugh.
        var lost = Synth.Silence(1.4f);
        for (var k = 0; k < 7; k++)
        {
            var ha = Synth.Tone(Waveform.Square, 300f - 20f * k, 0.09f, 0.4f).BandPass(1100f, 2f).Envelope(Envelope.Percussive(0.005f, 0.08f));
            lost.Add(ha, at: 0.1f + k * 0.16f);
        }

        var attacks = new SoundClip[2];
        for (var i = 0; i < attacks.Length; i++)
        {
            // Teeth chattering faster and faster, then a hissing bite.
            var s = Synth.Silence(1.3f);
            var t0 = 0f;
            for (var k = 0; k < 14; k++)
            {
                var click = Synth.Noise(0.015f, seed: 8800 + 20 * i + k, amplitude: 0.5f + 0.03f * k).BandPass(2800f + 100f * i, 3f).Envelope(Envelope.Percussive(0.0005f, 0.013f));
                s.Add(click, at: t0);
                t0 += 0.09f - 0.005f * k;
            }

            var bite = Synth.Noise(0.4f, seed: 8850 + i, amplitude: 0.8f).BandPass(5000f, 1.2f).Envelope(Envelope.Percussive(0.005f, 0.38f));
            attacks[i] = s.Add(bite, at: 0.78f).Normalize(0.9f).ToClip($"Nosferatu Attack {i + 1}");
        }

        return new AttackerSounds(steps, idle.Normalize(0.6f).ToClip("Nosferatu Breath"), huntLoop.Normalize(0.7f).ToClip("Nosferatu Hunt Breath"), spotted, lost.Normalize(0.7f).ToClip("Nosferatu Lost"), attacks);
    }

    // ---- The children ----

    private static ChildSounds MakeChild(string name, int seed, float pitch, bool hum)
    {
        // Light quick feet, eight a second, alternating a little in weight.
        var patter = Synth.Silence(1f);
        for (var k = 0; k < 8; k++)
        {
            var step = Synth.Noise(0.06f, seed: seed + k, amplitude: k % 2 == 0 ? 0.7f : 0.5f, NoiseColor.Pink).BandPass(1300f, 1.3f).Envelope(Envelope.Percussive(0.001f, 0.055f));
            patter.Add(step, at: k / 8f, wrap: true);
        }

        // Calm: giggles (or a hummed tune for the twins) with long silences between, so they carry and stop.
        var idle = Synth.Silence(5f);
        if (hum)
        {
            float[] tune = { 0f, 3f, 7f, 5f, 3f };
            for (var k = 0; k < tune.Length; k++)
            {
                var note = Synth.Tone(Waveform.Triangle, Synth.Note(3 + (int)tune[k] + (int)pitch), 0.42f, 0.5f)
                    .Tremolo(5.5f, 0.2f).LowPass(1600f).Envelope(new Envelope(0.05f, 0.1f, 0.8f, 0.15f, 2f));
                idle.Add(note, at: 0.4f + k * 0.45f, wrap: true);
            }
        }
        else
        {
            idle.Add(Giggle(seed + 20, 0.9f, pitch), at: 0.3f, wrap: true);
            idle.Add(Giggle(seed + 21, 0.6f, pitch + 2f), 0.7f, at: 3.1f, wrap: true);
        }

        // Hunting: quick panting breaths with a laugh breaking through.
        var hunt = Synth.Silence(2f);
        for (var k = 0; k < 6; k++)
        {
            var pant = Synth.Noise(0.16f, seed: seed + 40 + k, amplitude: 0.5f).BandPass(2200f, 1.4f).Envelope(Envelope.Swell(0.04f, 0.1f));
            hunt.Add(pant, at: k / 3f, wrap: true);
        }

        hunt.Add(Giggle(seed + 50, 0.5f, pitch + 3f), 0.8f, at: 1.1f, wrap: true);

        var attacks = new SoundClip[2];
        for (var i = 0; i < attacks.Length; i++)
        {
            // A sharp intake, then a shrill shriek as it strikes.
            var gasp = Synth.Noise(0.3f, seed: seed + 60 + i, amplitude: 0.5f).BandPass(2800f, 1.5f).Envelope(Envelope.Swell(0.25f, 0.05f));
            var shriek = Synth.Tone(Waveform.Saw, t => Synth.Note(15 + (int)pitch) * (1f + 0.15f * t) + 30f * MathF.Sin(2f * MathF.PI * 13f * t), 0.5f, 0.7f)
                .BandPass(2400f, 2f).Drive(1.6f).Envelope(Envelope.Percussive(0.01f, 0.48f, 3f));
            attacks[i] = Synth.Silence(1.3f).Add(gasp, at: 0.4f).Add(shriek, at: 0.75f).Normalize(0.85f).ToClip($"{name} Attack {i + 1}");
        }

        return new ChildSounds(
            patter.Normalize(0.6f).ToClip($"{name} Patter"),
            idle.Normalize(0.75f).ToClip($"{name} Giggle"),
            hunt.Normalize(0.75f).ToClip($"{name} Panting"),
            attacks);
    }

    /// <summary>A few "he-he-he" bursts: a high voiced tone chopped into syllables, falling a little.</summary>
    private static Signal Giggle(int seed, float seconds, float pitch)
    {
        var top = Synth.Note(12 + (int)pitch);
        var voice = Synth.Tone(Waveform.Saw, t => top * (1f - 0.25f * t / seconds), seconds, 0.6f)
            .BandPass(top * 2.2f, 2.5f)
            .Tremolo(9f, 0.95f);
        var breath = Synth.Noise(seconds, seed: seed, amplitude: 0.2f).BandPass(3000f, 1.5f).Tremolo(9f, 0.9f);
        return voice.Add(breath).Envelope(new Envelope(0.01f, 0.1f, 0.9f, 0.2f, 2f));
    }

    // ---- The robots ----

    private static RobotSounds MakeRobot()
    {
        const float loop = 1f;

        // A geared motor whining at a steady pitch, ticking at its gear rate, with a clank twice a second.
        var servo = Synth.Mix(
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(180f, loop), loop, 0.3f),
                Synth.Tone(Waveform.Square, Synth.LoopFrequency(362f, loop), loop, 0.12f))
            .BandPass(900f, 1.5f)
            .Tremolo(24f, 0.5f);
        var clank = Synth.Noise(0.08f, seed: 9500, amplitude: 0.8f).BandPass(2100f, 4f).Envelope(Envelope.Percussive(0.001f, 0.075f));
        servo.Add(clank, at: 0.1f, wrap: true).Add(clank, 0.7f, at: 0.6f, wrap: true);

        // Twelve shots a second: a crack and a low thump each, with a rattle of the mechanism under them.
        var gunfire = Synth.Silence(loop);
        for (var k = 0; k < 12; k++)
        {
            var crack = Synth.Noise(0.05f, seed: 9600 + k, amplitude: 1f).HighPass(1200f).Envelope(Envelope.Percussive(0.0005f, 0.045f));
            var thump = Synth.Glide(Waveform.Sine, 140f, 50f, 0.06f, 0.9f).Envelope(Envelope.Percussive(0.001f, 0.055f));
            gunfire.Add(crack, at: k / 12f, wrap: true).Add(thump, at: k / 12f, wrap: true);
        }

        // Idle: a mains hum with a soft blip every two seconds.
        var hum = Synth.Mix(
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(60f, 2f), 2f, 0.3f),
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(120f, 2f), 2f, 0.15f),
                Synth.Tone(Waveform.Square, Synth.LoopFrequency(180f, 2f), 2f, 0.03f).LowPass(600f));
        var blip = Synth.Tone(Waveform.Sine, 1760f, 0.06f, 0.25f).Envelope(Envelope.Percussive(0.002f, 0.055f));
        hum.Add(blip, at: 0.9f, wrap: true);

        var alert = Synth.Concat(
            Synth.Tone(Waveform.Square, 880f, 0.12f, 0.5f).LowPass(3000f).Envelope(Envelope.Percussive(0.003f, 0.11f, 2f)),
            Synth.Silence(0.05f),
            Synth.Tone(Waveform.Square, 1320f, 0.25f, 0.5f).LowPass(3000f).Envelope(Envelope.Percussive(0.003f, 0.24f, 2f)));
        var giveUp = Synth.Glide(Waveform.Square, 990f, 330f, 0.5f, 0.45f).LowPass(2500f).Envelope(Envelope.Percussive(0.005f, 0.48f, 2f));

        return new RobotSounds(
            servo.Normalize(0.5f).ToClip("Robot Servo"),
            gunfire.Normalize(0.9f).ToClip("Robot Gunfire"),
            hum.Normalize(0.4f).ToClip("Robot Hum"),
            alert.Normalize(0.7f).ToClip("Robot Alert"),
            giveUp.Normalize(0.6f).ToClip("Robot Give Up"));
    }

    // ---- The maniacs ----

    private static EnemyVoice MakeCleaver()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // A boot: a hard heel knock and the thud of the sole.
            var heel = Synth.Noise(0.05f, seed: 9700 + i, amplitude: 0.9f).BandPass(1800f, 2f).Envelope(Envelope.Percussive(0.0005f, 0.045f));
            var sole = Synth.Glide(Waveform.Sine, 120f + 10f * i, 60f, 0.18f, 0.8f).Envelope(Envelope.Percussive(0.002f, 0.17f));
            steps[i] = sole.Add(heel).Normalize(0.8f).ToClip($"Cleaver Step {i + 1}");
        }

        var starts = new SoundClip[2];
        for (var i = 0; i < starts.Length; i++)
        {
            // A cackle: "ha" syllables climbing in pitch and speed.
            var s = Synth.Silence(1.6f);
            var at = 0f;
            for (var k = 0; k < 8; k++)
            {
                var ha = Synth.Tone(Waveform.Saw, 150f + 18f * k + 20f * i, 0.14f, 0.6f).BandPass(700f + 40f * k, 2f)
                    .Add(Synth.Noise(0.14f, seed: 9710 + 10 * i + k, amplitude: 0.3f).BandPass(1500f, 1.5f))
                    .Envelope(new Envelope(0.01f, 0.05f, 0.6f, 0.06f, 2f));
                s.Add(ha, at: at);
                at += 0.19f - 0.01f * k;
            }

            starts[i] = s.Drive(1.5f).Normalize(0.85f).ToClip($"Cleaver Chase Start {i + 1}");
        }

        var ends = new SoundClip[2];
        for (var i = 0; i < ends.Length; i++)
        {
            var growl = Synth.Tone(Waveform.Saw, t => 90f - 10f * i + 8f * MathF.Sin(2f * MathF.PI * 3f * t), 1.3f, 0.7f)
                .LowPass(600f).Tremolo(19f, 0.6f).Envelope(new Envelope(0.1f, 0.3f, 0.7f, 0.5f, 2f));
            ends[i] = growl.Normalize(0.75f).ToClip($"Cleaver Chase End {i + 1}");
        }

        return new EnemyVoice(steps, starts, ends);
    }

    private static EnemyVoice MakeChain()
    {
        var steps = new SoundClip[3];
        for (var i = 0; i < steps.Length; i++)
        {
            // A shuffling foot and the chain round his wrist rattling after it.
            var shuffle = Synth.Noise(0.25f, seed: 9800 + i, amplitude: 0.6f, NoiseColor.Pink).LowPass(1200f).Envelope(new Envelope(0.04f, 0.15f, 0.3f, 0.05f, 2f));
            var chain = Synth.Silence(0.3f);
            for (var k = 0; k < 5; k++)
            {
                var link = Synth.Tone(Waveform.Sine, 2900f + 230f * k + 90f * i, 0.08f, 0.35f).Envelope(Envelope.Percussive(0.0005f, 0.075f, 6f));
                chain.Add(link, at: 0.02f + 0.045f * k);
            }

            steps[i] = shuffle.Add(chain, 0.8f, at: 0.05f).Normalize(0.7f).ToClip($"Chain Step {i + 1}");
        }

        var starts = new SoundClip[2];
        for (var i = 0; i < starts.Length; i++)
        {
            // A hoarse scream, falling.
            var scream = Synth.Tone(Waveform.Saw, t => 520f + 40f * i - 160f * t, 1.3f, 0.8f).BandPass(1100f, 1.8f)
                .Add(Synth.Noise(1.3f, seed: 9810 + i, amplitude: 0.5f).BandPass(1600f, 1f))
                .Drive(2.4f)
                .Envelope(new Envelope(0.04f, 0.2f, 0.75f, 0.5f, 2f));
            starts[i] = scream.Normalize(0.9f).ToClip($"Chain Chase Start {i + 1}");
        }

        var ends = new SoundClip[2];
        for (var i = 0; i < ends.Length; i++)
        {
            // A tuneless whistle wandering off.
            var whistle = Synth.Tone(Waveform.Sine, t => 1100f + 250f * MathF.Sin(2f * MathF.PI * (0.7f + 0.2f * i) * t) - 150f * t, 1.8f, 0.5f)
                .Add(Synth.Noise(1.8f, seed: 9820 + i, amplitude: 0.1f).BandPass(1200f, 4f))
                .Envelope(new Envelope(0.1f, 0.2f, 0.8f, 0.6f, 2f));
            ends[i] = whistle.Normalize(0.6f).ToClip($"Chain Chase End {i + 1}");
        }

        return new EnemyVoice(steps, starts, ends);
    }

    /// <summary>
    /// A breath loop of <paramref name="breaths"/> breaths in <paramref name="seconds"/>: rushing air through a
    /// throat (band-passed noise) with a voiced rattle in it, the draw in shorter than the sigh out.
    /// </summary>
    private static SoundClip BreathLoop(string name, float seconds, float inShare, float band, float rattleHz, float rattle, int seed, int breaths)
    {
        var bed = Synth.Silence(seconds);
        var each = seconds / breaths;
        for (var b = 0; b < breaths; b++)
        {
            var inhale = Synth.Noise(each * inShare, seed: seed + 2 * b, amplitude: 0.5f).BandPass(band * 1.3f, 1.6f).Envelope(Envelope.Swell(each * inShare * 0.7f, each * inShare * 0.3f));
            var exhale = Synth.Noise(each * (1f - inShare), seed: seed + 2 * b + 1, amplitude: 0.7f).BandPass(band, 1.2f).Envelope(Envelope.Swell(each * 0.08f, each * (1f - inShare) * 0.8f));
            var throat = Synth.Tone(Waveform.Saw, rattleHz * (1f + 0.04f * b), each * (1f - inShare), rattle)
                .LowPass(700f).Tremolo(21f, 0.8f).Envelope(Envelope.Swell(each * 0.1f, each * (1f - inShare) * 0.7f));
            bed.Add(inhale, at: b * each, wrap: true);
            bed.Add(exhale, at: b * each + each * inShare, wrap: true);
            bed.Add(throat, 0.6f, at: b * each + each * inShare, wrap: true);
        }

        return bed.Normalize(0.7f).ToClip(name);
    }
}
