using Engine.Audio;

namespace Dreadhouse.Content.Sounds;

/// <summary>The sounds that tell a player danger is near: a hunter's breathing, and the player's own heartbeat.</summary>
public static class DreadSounds
{
    private static readonly Lazy<SoundClip> HeartClip = new(MakeHeartbeat);
    private static readonly Dictionary<string, SoundClip> Breaths = new(StringComparer.Ordinal);
    private static readonly object BreathGate = new();

    /// <summary>One lub-dub a second, a loop; played faster (higher pitch) as the danger grows.</summary>
    public static SoundClip Heartbeat => HeartClip.Value;

    /// <summary>
    /// Slow, wet breathing, in and out over three seconds, a loop: one of its own for each kind of enemy (its
    /// name seeds the noise and sets the depth of the rasp), made once.
    /// </summary>
    public static SoundClip BreathOf(string kind)
    {
        lock (BreathGate)
        {
            if (!Breaths.TryGetValue(kind, out var clip))
            {
                clip = MakeBreath(kind);
                Breaths[kind] = clip;
            }

            return clip;
        }
    }

    private static SoundClip MakeHeartbeat()
    {
        static Signal Thump(float hz, float amplitude) =>
            Synth.Glide(Waveform.Sine, hz * 1.6f, hz, 0.16f, amplitude).Envelope(Envelope.Percussive(0.004f, 0.14f));

        var beat = Synth.Silence(1f);
        beat = beat.Add(Thump(55f, 1f), at: 0.02f).Add(Thump(48f, 0.7f), at: 0.3f);
        return beat.LowPass(180f).Normalize(0.9f).ToClip("Heartbeat");
    }

    private static SoundClip MakeBreath(string kind)
    {
        var seed = 7300;
        foreach (var c in kind)
        {
            seed = seed * 31 + c;
        }

        var depth = 60f + (seed & 63);
        var inhale = Synth.Noise(1.2f, seed: seed, amplitude: 0.6f, NoiseColor.Pink).BandPass(800f + 2f * depth, 1.2f).Envelope(Envelope.Swell(0.5f, 0.6f));
        var exhale = Synth.Noise(1.4f, seed: seed + 1, amplitude: 0.7f, NoiseColor.Pink).BandPass(420f + 2f * depth, 1.4f).Envelope(Envelope.Swell(0.3f, 1.0f));
        var rasp = Synth.Tone(Waveform.Saw, depth, 1.4f, 0.12f).LowPass(400f).Envelope(Envelope.Swell(0.3f, 1.0f));
        return Synth.Silence(3f).Add(inhale, at: 0.1f).Add(exhale.Add(rasp), at: 1.4f).Normalize(0.8f).ToClip(kind + " Breath");
    }
}
