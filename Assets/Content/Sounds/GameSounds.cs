using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>
/// The game's generated music and interface sounds. Each clip is made once, on first use, and shared
/// (clips are read-only). Every recipe is seeded, so the sounds are the same on every run.
/// </summary>
public static class GameSounds
{
    /// <summary>Length of the ambient loop in seconds.</summary>
    public const float AmbientLoopSeconds = 8f;

    /// <summary>Tempo of the chase loop; the loop is two bars of four beats.</summary>
    public const float ChaseBeatsPerMinute = 128f;

    private static readonly Lazy<SoundClip> Ambient = new(MakeAmbientDrone);
    private static readonly Lazy<SoundClip> Chase = new(MakeChaseLoop);
    private static readonly Lazy<SoundClip> Click = new(MakeUiClick);
    private static readonly Lazy<SoundClip> Open = new(() => MakePauseSweep("Pause Open", 660f, 330f));
    private static readonly Lazy<SoundClip> Close = new(() => MakePauseSweep("Pause Close", 330f, 660f));

    /// <summary>The house breathing: a low detuned drone over rumbling noise; loops seamlessly.</summary>
    public static SoundClip AmbientDrone => Ambient.Value;

    /// <summary>A heartbeat pulse on every beat over a dissonant drone and ticking hiss; loops seamlessly.</summary>
    public static SoundClip ChaseLoop => Chase.Value;

    /// <summary>A short dry tick for buttons.</summary>
    public static SoundClip UiClick => Click.Value;

    /// <summary>A falling tone as the pause screen opens.</summary>
    public static SoundClip PauseOpen => Open.Value;

    /// <summary>A rising tone as play resumes.</summary>
    public static SoundClip PauseClose => Close.Value;

    public static float ChaseLoopSeconds => 8 * 60f / ChaseBeatsPerMinute;

    internal static SoundClip MakeAmbientDrone()
    {
        const float loop = AmbientLoopSeconds;
        const float fade = 1f;
        const float made = loop + fade;

        // Tones with a whole number of cycles per loop line up with themselves: a linear crossfade is seamless.
        var tones = Synth.Mix(
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(55f, loop), made, 0.30f),
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(55.4f, loop), made, 0.22f),
                Synth.Tone(Waveform.Sine, Synth.LoopFrequency(82.4f, loop), made, 0.10f),
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(110f, loop), made, 0.10f).LowPass(260f))
            .Tremolo(0.25f, 0.35f)
            .Loop(fade, equalPower: false);

        var rumble = Synth.Noise(made, seed: 4101, amplitude: 0.9f, NoiseColor.Brown)
            .LowPass(380f)
            .Tremolo(0.125f, 0.5f)
            .Loop(fade);

        // A thin, wavering whistle in the middle of the loop, far from the seam.
        var whistle = Synth.Tone(Waveform.Sine, t => 700f + 9f * MathF.Sin(2f * MathF.PI * 4.5f * t), 3f, 0.05f)
            .Envelope(Envelope.Swell(1.2f, 1.5f));

        return tones.Add(rumble).Add(whistle, at: 2.5f).Normalize(0.6f).ToClip("Ambient Drone");
    }

    internal static SoundClip MakeChaseLoop()
    {
        var beat = 60f / ChaseBeatsPerMinute;
        var loop = ChaseLoopSeconds;
        const float fade = 0.25f;

        var drone = Synth.Mix(
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(73.4f, loop), loop + fade, 0.16f),
                Synth.Tone(Waveform.Saw, Synth.LoopFrequency(77.8f, loop), loop + fade, 0.12f),
                Synth.Tone(Waveform.Square, Synth.LoopFrequency(36.7f, loop), loop + fade, 0.10f))
            .LowPass(520f, 1.2f)
            .Loop(fade, equalPower: false);

        // Heartbeat: a falling thump and a softer echo of it, on every beat; wrapped so the bar repeats.
        var thump = Synth.Glide(Waveform.Sine, 95f, 38f, 0.2f, 0.9f).Envelope(Envelope.Percussive(0.002f, 0.19f));
        var tick = Synth.Noise(0.05f, seed: 4207, amplitude: 0.5f).HighPass(6000f).Envelope(Envelope.Percussive(0.001f, 0.045f));
        var pulse = Synth.Silence(loop);
        for (var b = 0; b < 8; b++)
        {
            pulse.Add(thump, 1f, b * beat, wrap: true);
            pulse.Add(thump, 0.5f, b * beat + 0.13f, wrap: true);
            pulse.Add(tick, 0.6f, b * beat + beat / 2f, wrap: true);
        }

        // A high string-like whine pulsing in sixteenths, to keep the tension up.
        var whine = Synth.Tone(Waveform.Saw, Synth.LoopFrequency(587f, loop), loop + fade, 0.05f)
            .BandPass(1200f, 2f)
            .Loop(fade, equalPower: false)
            .Tremolo(4f / beat, 0.8f);

        return drone.Add(pulse).Add(whine).Normalize(0.8f).ToClip("Chase Loop");
    }

    internal static SoundClip MakeUiClick()
    {
        var body = Synth.Tone(Waveform.Sine, 1800f, 0.05f, 0.6f).Envelope(Envelope.Percussive(0.001f, 0.04f));
        var snap = Synth.Noise(0.012f, seed: 4301, amplitude: 0.5f).HighPass(3000f).Envelope(Envelope.Percussive(0.0005f, 0.011f));
        return body.Add(snap).Normalize(0.7f).ToClip("UI Click");
    }

    internal static SoundClip MakePauseSweep(string name, float fromHz, float toHz)
    {
        var tone = Synth.Glide(Waveform.Triangle, fromHz, toHz, 0.35f, 0.5f).Envelope(Envelope.Percussive(0.01f, 0.33f, 3f));
        var air = Synth.Noise(0.35f, seed: 4401, amplitude: 0.25f, NoiseColor.Pink).LowPass(t => 2500f - 5000f * t).Envelope(Envelope.Percussive(0.02f, 0.3f));
        return tone.Add(air).Normalize(0.6f).ToClip(name);
    }
}
