using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>The shop's two answers: coins dropping into a till, and a dull refusal.</summary>
public static class ShopSounds
{
    private static readonly Lazy<SoundClip> Bought = new(MakePurchase);
    private static readonly Lazy<SoundClip> Refused = new(MakeDeny);

    public static SoundClip Purchase => Bought.Value;

    public static SoundClip Deny => Refused.Value;

    internal static SoundClip MakePurchase()
    {
        // Two bright metallic pings a fifth apart, each with an inharmonic partial like a struck coin.
        var first = Synth.Tone(Waveform.Sine, 1320f, 0.75f, 0.5f).Add(Synth.Tone(Waveform.Sine, 3470f, 0.75f, 0.18f))
            .Envelope(Envelope.Percussive(0.002f, 0.45f, 4f));
        var second = Synth.Tone(Waveform.Sine, 1980f, 0.6f, 0.5f).Add(Synth.Tone(Waveform.Sine, 5190f, 0.6f, 0.14f))
            .Envelope(Envelope.Percussive(0.002f, 0.55f, 4f));
        return first.Add(second, at: 0.11f).Normalize(0.7f).ToClip("Shop Purchase");
    }

    internal static SoundClip MakeDeny()
    {
        var buzz = Synth.Tone(Waveform.Square, 110f, 0.32f, 0.4f).LowPass(900f).Envelope(Envelope.Percussive(0.005f, 0.3f, 2f));
        var thud = Synth.Noise(0.1f, seed: 5101, amplitude: 0.5f, NoiseColor.Brown).Envelope(Envelope.Percussive(0.001f, 0.09f));
        return buzz.Add(thud).Normalize(0.6f).ToClip("Shop Deny");
    }
}
