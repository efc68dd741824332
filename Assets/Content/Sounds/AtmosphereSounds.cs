using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>The ambient beds of the atmosphere scenes; seeded and made once on first use, each loops seamlessly.</summary>
public static class AtmosphereSounds
{
    private const float Loop = 8f;
    private const float Fade = 1f;

    private static readonly Lazy<SoundClip> Wind = new(MakeWind);
    private static readonly Lazy<SoundClip> Drone = new(MakeDrone);
    private static readonly Lazy<SoundClip> Heart = new(MakeHeartbeat);

    /// <summary>Cold: wind round the house, rising and falling, with a thin howl.</summary>
    public static SoundClip WindBed => Wind.Value;

    /// <summary>Poison: a low, sick drone that beats against itself.</summary>
    public static SoundClip PoisonDrone => Drone.Value;

    /// <summary>Nightmare: a racing heartbeat over a low rumble.</summary>
    public static SoundClip HeartbeatBed => Heart.Value;

    /// <summary>Beats per minute of the nightmare's heartbeat (a resting heart is about 60).</summary>
    public const float HeartbeatBpm = 120f;

    private static SoundClip MakeWind()
    {
        var gusts = Synth.Noise(Loop + Fade, seed: 5101, amplitude: 0.9f, NoiseColor.Pink)
            .LowPass(t => 500f + 350f * MathF.Sin(2f * MathF.PI * t / 4f))
            .Tremolo(0.25f, 0.6f)
            .Loop(Fade);
        var howl = Synth.Tone(Waveform.Sine, t => Synth.LoopFrequency(420f, Loop) + 30f * MathF.Sin(2f * MathF.PI * t / 8f), Loop + Fade, 0.06f)
            .Tremolo(0.5f, 0.7f)
            .Loop(Fade, equalPower: false);
        return gusts.Add(howl).Normalize(0.6f).ToClip("Wind Bed");
    }

    private static SoundClip MakeDrone()
    {
        var tones = Synth.Mix(
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(41f, Loop), Loop + Fade, 0.3f),
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(43.5f, Loop), Loop + Fade, 0.25f),
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(61.5f, Loop), Loop + Fade, 0.2f))
            .LowPass(220f)
            .Loop(Fade, equalPower: false);
        var bubbles = Synth.Noise(Loop + Fade, seed: 5201, amplitude: 0.4f, NoiseColor.Brown).BandPass(140f, 2f).Tremolo(0.5f, 0.8f).Loop(Fade);
        return tones.Add(bubbles).Normalize(0.6f).ToClip("Poison Drone");
    }

    private static SoundClip MakeHeartbeat()
    {
        var beat = 60f / HeartbeatBpm;
        var rumble = Synth.Noise(Loop + Fade, seed: 5301, amplitude: 0.5f, NoiseColor.Brown).LowPass(160f).Loop(Fade);
        var thump = Synth.Glide(Waveform.Sine, 90f, 35f, 0.18f, 1f).Envelope(Envelope.Percussive(0.002f, 0.17f));
        var pulse = Synth.Silence(Loop);
        for (var t = 0f; t < Loop - 0.001f; t += beat)
        {
            pulse.Add(thump, 1f, t, wrap: true);
            pulse.Add(thump, 0.55f, t + 0.14f, wrap: true);
        }

        return rumble.Trim(Loop).Add(pulse).Normalize(0.75f).ToClip("Heartbeat Bed");
    }
}
