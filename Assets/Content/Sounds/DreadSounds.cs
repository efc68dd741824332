using Engine.Audio;

namespace Dreadhouse.Content.Sounds;

/// <summary>The sounds that tell a player danger is near: a hunter's breathing, and the player's own heartbeat.</summary>
public static class DreadSounds
{
    private static readonly Lazy<SoundClip> HeartClip = new(MakeHeartbeat);
    private static readonly Lazy<SoundClip> BreathClip = new(MakeBreath);

    /// <summary>One lub-dub a second, a loop; played faster (higher pitch) as the danger grows.</summary>
    public static SoundClip Heartbeat => HeartClip.Value;

    /// <summary>Slow, wet breathing, in and out over three seconds, a loop.</summary>
    public static SoundClip Breath => BreathClip.Value;

    private static SoundClip MakeHeartbeat()
    {
        static Signal Thump(float hz, float amplitude) =>
            Synth.Glide(Waveform.Sine, hz * 1.6f, hz, 0.16f, amplitude).Envelope(Envelope.Percussive(0.004f, 0.14f));

        var beat = Synth.Silence(1f);
        beat = beat.Add(Thump(55f, 1f), at: 0.02f).Add(Thump(48f, 0.7f), at: 0.3f);
        return beat.LowPass(180f).Normalize(0.9f).ToClip("Heartbeat");
    }

    private static SoundClip MakeBreath()
    {
        var inhale = Synth.Noise(1.2f, seed: 7301, amplitude: 0.6f, NoiseColor.Pink).BandPass(900f, 1.2f).Envelope(Envelope.Swell(0.5f, 0.6f));
        var exhale = Synth.Noise(1.4f, seed: 7302, amplitude: 0.7f, NoiseColor.Pink).BandPass(520f, 1.4f).Envelope(Envelope.Swell(0.3f, 1.0f));
        var rasp = Synth.Tone(Waveform.Saw, 82f, 1.4f, 0.12f).LowPass(400f).Envelope(Envelope.Swell(0.3f, 1.0f));
        return Synth.Silence(3f).Add(inhale, at: 0.1f).Add(exhale.Add(rasp), at: 1.4f).Normalize(0.8f).ToClip("Hunter Breath");
    }
}
