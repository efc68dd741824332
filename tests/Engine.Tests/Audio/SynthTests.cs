/*
 * Checks sound synthesis on plain sample arrays, without a world or a runner. Synth makes a
 * Signal, chained calls such as LowPass, Loop, Pitch and Add shape it, and ToClip turns it into a
 * playable clip. Expected figures follow from the sample rate, 44100 where none is given, so half
 * a second is 22050 frames.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        var a = Synth.Noise(0.1f, 42).Samples;
        Assert.Equal(a, Synth.Noise(0.1f, 42).Samples);
        // Passing a number or a RandomSource built from that number must lead to the same random
        // sequence.
        Assert.Equal(a, Synth.Noise(0.1f, new RandomSource(42)).Samples);
        Assert.NotEqual(a, Synth.Noise(0.1f, 43).Samples);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void A_tone_has_its_pitch(Waveform shape)
    {
        // 1 s at 220 Hz: one upward zero crossing per cycle.
        var s = Synth.Tone(shape, 220f, 1f, 0.8f).Samples;
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Counts steps from below zero to zero or above. A tone that starts at zero has no
            // such step for its first cycle, so the count may be off by one.
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 219, 221);
        Assert.InRange(s.Max(MathF.Abs), 0.7f, 0.9f);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(6000f, false)]
    public void A_low_pass_keeps_low_tones_and_takes_high_ones_away(float hz, bool passes)
    {
        var s = Synth.Tone(Waveform.Sine, hz, 0.5f).LowPass(800f);
        // Skips the first 2000 samples, about 45 ms, while the filter settles. A full-scale sine
        // has an RMS of about 0.707, which the range surrounds.
        var rms = new Signal(s.Samples[2000..]).Rms();
        if (passes)
        {
            Assert.InRange(rms, 0.65f, 0.75f);
        }
        else
        {
            Assert.True(rms < 0.05f, $"rms {rms}");
        }
    }

    [Fact]
    public void A_high_pass_takes_the_rumble_away()
    {
        var s = Synth.Tone(Waveform.Sine, 60f, 0.5f).HighPass(2000f);
        Assert.True(new Signal(s.Samples[2000..]).Rms() < 0.01f);
    }

    [Fact]
    public void Loop_blends_the_tail_into_the_head_so_the_seam_is_smooth()
    {
        var raw = Synth.Noise(2.5f, 5, 0.8f, NoiseColor.Brown).LowPass(300f);
        var n = raw.Frames;
        // Works on a copy because the untouched raw signal is compared with the result at the end.
        var looped = raw.Copy().Loop(0.5f);
        var s = looped.Samples;
        Assert.Equal(n - 22050, looped.Frames);

        // Across the seam the step is as small as any step inside the smooth signal.
        var seam = MathF.Abs(s[0] - s[^1]);
        var typical = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam {seam} vs largest inner step {typical}");
        // The loop now starts with the first sample of the removed tail. In the raw signal that
        // sample directly follows the last one kept, which is why the seam is smooth.
        Assert.Equal(raw.Samples[n - 22050], s[0], 2);
    }

    [Fact]
    public void Loop_frequency_fits_whole_cycles_and_a_tone_loop_repeats_exactly()
    {
        // 55.4 Hz over 8 s would be 443.2 cycles. Rounding to 443 whole cycles gives 55.375 Hz.
        var hz = Synth.LoopFrequency(55.4f, 8f);
        Assert.Equal(443f / 8f, hz);
        var tone = Synth.Tone(Waveform.Sine, Synth.LoopFrequency(97f, 1f), 1f).Samples;
        // One sample of a 97 Hz sine moves by at most 2 * pi * 97 / 44100, about 0.014, so a good
        // seam stays below 0.02.
        Assert.True(MathF.Abs(tone[^1] - tone[0]) < 0.02f);
    }

    [Fact]
    public void Percussive_envelope_rises_then_falls_to_silence()
    {
        var e = Envelope.Percussive(0.01f, 0.2f);
        Assert.Equal(0f, e.Evaluate(0f, 0.21f));
        Assert.Equal(1f, e.Evaluate(0.01f, 0.21f), 3);
        Assert.True(e.Evaluate(0.05f, 0.21f) > e.Evaluate(0.15f, 0.21f));
        Assert.Equal(0f, e.Evaluate(0.21f, 0.21f), 3);

        var swell = Envelope.Swell(0.5f, 0.5f);
        // The second argument is the total length, and the fall is measured back from its end:
        // 1.75 s of 2 s is halfway through the last 0.5 s.
        Assert.Equal(0.5f, swell.Evaluate(0.25f, 2f), 3);
        Assert.Equal(1f, swell.Evaluate(1f, 2f));
        Assert.Equal(0.5f, swell.Evaluate(1.75f, 2f), 3);
    }

    [Fact]
    public void Add_places_a_sound_and_wraps_it_for_loops()
    {
        var hit = new Signal(new[] { 1f, 1f, 1f, 1f }, 10);
        // At 10 samples per second, 0.8 s is frame 8. Two samples fit at the end and the other two
        // wrap to frames 0 and 1. Without wrap they are cut, which leaves a sum of 2.
        var bar = new Signal(10, 10).Add(hit, 0.5f, at: 0.8f, wrap: true);
        Assert.Equal(new[] { 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 0.5f, 0.5f }, bar.Samples);
        var cut = new Signal(10, 10).Add(hit, 1f, at: 0.8f);
        Assert.Equal(2f, cut.Samples.Sum());
        // The sample rates differ (10 and 20), and Add refuses to mix them.
        Assert.Throws<ArgumentException>(() => bar.Add(new Signal(4, 20)));
    }

    [Fact]
    public void A_clip_keeps_its_own_samples_and_reads_between_them()
    {
        var s = new Signal(new[] { 0f, 1f, 0f, -1f }, 4);
        var clip = s.ToClip("c");
        // Gain changes the signal in place, so the clip must hold its own samples to keep the 1.
        s.Gain(0f);
        Assert.Equal(1f, clip.samples[1]);
        // At 4 samples per second, 0.125 s is frame 0.5, halfway between 0 and 1. With looping,
        // 0.875 s is frame 3.5, between the last sample -1 and the first one 0. Past the end, the
        // clip reads as 0.
        Assert.Equal(0.5f, clip.SampleAt(0.125));
        Assert.Equal(-0.5f, clip.SampleAt(0.875, loop: true));
        Assert.Equal(0f, clip.SampleAt(1.5));
    }

    [Fact]
    public void Pitch_shift_by_an_octave_halves_the_length()
    {
        // Twelve semitones double the reading speed, so 44100 frames become 22050.
        var s = Synth.Noise(1f, 1).Pitch(12f);
        Assert.Equal(22050, s.Frames);
    }
}
