using Engine;
using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>
/// The sounds of doors, locks, crates, screws and things thrown about, made once per process from noise and
/// tones. Deterministic: every clip draws its noise from its own seed, never from the game's random source.
/// </summary>
public static class InteractionSounds
{
    private const int Rate = 44100;

    private static readonly Lazy<SoundClip> DoorOpenClip = new(() => Creak("Door Open", 0.9f, 170f, 240f, 11));
    private static readonly Lazy<SoundClip> DoorCloseClip = new(() => Mix("Door Close", 0.6f,
        Creak(0.35f, 220f, 160f, 12, 0.5f),
        Thud(0.5f, 90f, 13, 0.9f, delay: 0.3f)));

    private static readonly Lazy<SoundClip> LockedClip = new(() => Mix("Lock Rattle", 0.45f,
        Rattle(0.45f, 14, 0.7f),
        Metal(0.3f, new[] { 1250f, 2310f, 3380f }, 0.35f, delay: 0.05f)));

    private static readonly Lazy<SoundClip> UnlockClip = new(() => Mix("Lock Open", 0.7f,
        Metal(0.25f, new[] { 1800f, 2950f, 4100f }, 0.6f),
        Metal(0.5f, new[] { 900f, 1530f, 2210f }, 0.7f, delay: 0.18f),
        Thud(0.3f, 140f, 15, 0.4f, delay: 0.2f)));

    private static readonly Lazy<SoundClip> RustleClip = new(() => MakeRustle("Crate Rustle", 2.5f, 16));

    private static readonly Lazy<SoundClip> ScrewClip = new(() => Mix("Screw Out", 0.6f,
        Squeak(0.4f, 17),
        Metal(0.2f, new[] { 2600f, 3900f }, 0.35f, delay: 0.42f)));

    private static readonly Lazy<SoundClip> ScrewStuckClip = new(() => Mix("Screw Stuck", 0.3f, Rattle(0.3f, 18, 0.5f)));

    private static readonly Lazy<SoundClip> ImpactGlassClip = new(() => Mix("Impact Glass", 0.6f,
        Thud(0.15f, 200f, 19, 0.5f),
        Metal(0.45f, new[] { 2900f, 4700f, 6100f }, 0.45f)));

    private static readonly Lazy<SoundClip> ImpactTinClip = new(() => Mix("Impact Tin", 0.7f,
        Metal(0.5f, new[] { 620f, 1370f, 2440f }, 0.6f),
        Rattle(0.35f, 20, 0.4f, delay: 0.08f)));

    private static readonly Lazy<SoundClip> ImpactClayClip = new(() => Mix("Impact Clay", 0.5f, Thud(0.4f, 120f, 21, 1f)));

    public static SoundClip DoorOpen => DoorOpenClip.Value;

    public static SoundClip DoorClose => DoorCloseClip.Value;

    public static SoundClip Locked => LockedClip.Value;

    public static SoundClip Unlock => UnlockClip.Value;

    /// <summary>Loops while a crate is searched.</summary>
    public static SoundClip Rustle => RustleClip.Value;

    public static SoundClip ScrewOut => ScrewClip.Value;

    public static SoundClip ScrewStuck => ScrewStuckClip.Value;

    public static SoundClip ImpactGlass => ImpactGlassClip.Value;

    public static SoundClip ImpactTin => ImpactTinClip.Value;

    public static SoundClip ImpactClay => ImpactClayClip.Value;

    // --- Pieces ------------------------------------------------------------------------------------------

    /// <summary>A hinge: a buzzing tone sliding between two pitches, roughened by noise.</summary>
    private static SoundClip Creak(string name, float seconds, float fromHz, float toHz, int seed) =>
        new(name, Normalize(Creak(seconds, fromHz, toHz, seed, 1f), 0.7f), Rate);

    private static float[] Creak(float seconds, float fromHz, float toHz, int seed, float gain)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;

            // Stick-slip: the pitch wobbles a little as the hinge catches.
            var hz = fromHz + (toHz - fromHz) * t + 12f * MathF.Sin(i * 2f * MathF.PI * 7f / Rate);
            phase += hz / Rate;
            var saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            var env = MathF.Sin(MathF.PI * t) * (0.7f + 0.3f * MathF.Sin(i * 2f * MathF.PI * 23f / Rate));
            s[i] = gain * env * (0.6f * saw + 0.25f * noise.Next());
        }

        return LowPass(s, 2200f);
    }

    /// <summary>A dull knock: a falling sine under a short burst of dark noise.</summary>
    private static float[] Thud(float seconds, float hz, int seed, float gain, float delay = 0f)
    {
        var n = Frames(seconds + delay);
        var start = Frames(delay);
        var s = new float[n];
        var noise = new Noise(seed);
        for (var i = start; i < n; i++)
        {
            var t = (i - start) / (float)Rate;
            var env = MathF.Exp(-t * 18f);
            var f = hz * (1f + 0.6f * MathF.Exp(-t * 40f));
            s[i] = gain * env * (0.8f * MathF.Sin(2f * MathF.PI * f * t) + 0.4f * noise.Next() * MathF.Exp(-t * 60f));
        }

        return LowPass(s, 900f);
    }

    /// <summary>A struck piece of metal: inharmonic partials, each dying away at its own rate.</summary>
    private static float[] Metal(float seconds, float[] partials, float gain, float delay = 0f)
    {
        var n = Frames(seconds + delay);
        var start = Frames(delay);
        var s = new float[n];
        for (var i = start; i < n; i++)
        {
            var t = (i - start) / (float)Rate;
            var v = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                v += MathF.Sin(2f * MathF.PI * partials[k] * t) * MathF.Exp(-t * (8f + 6f * k)) / (k + 1);
            }

            s[i] = gain * v;
        }

        return s;
    }

    /// <summary>A shackle shaken in its lock: a run of small clicks.</summary>
    private static float[] Rattle(float seconds, int seed, float gain, float delay = 0f)
    {
        var n = Frames(seconds + delay);
        var s = new float[n];
        var noise = new Noise(seed);
        var clicks = 7;
        for (var c = 0; c < clicks; c++)
        {
            var at = Frames(delay + seconds * (c + 0.3f * noise.Unit()) / clicks);
            var len = Frames(0.025f);
            for (var i = 0; i < len && at + i < n; i++)
            {
                var t = i / (float)Rate;
                s[at + i] += gain * MathF.Exp(-t * 180f) * (noise.Next() * 0.6f + 0.5f * MathF.Sin(2f * MathF.PI * 3100f * t));
            }
        }

        return HighPass(s, 600f);
    }

    /// <summary>Cloth and paper pushed about: noise in soft swells, seamless when looped.</summary>
    private static SoundClip MakeRustle(string name, float seconds, int seed)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;

            // Whole numbers of swells per clip so the loop joins without a bump.
            var swell = 0.55f + 0.25f * MathF.Sin(2f * MathF.PI * 5f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 13f * t + 1f);
            s[i] = swell * noise.Next();
        }

        s = BandPass(s, 700f, 3500f);
        return new SoundClip(name, Normalize(Crossfade(s, Frames(0.1f)), 0.45f), Rate);
    }

    /// <summary>A screw turning out of old wood: a thin squeal that rises, over grit.</summary>
    private static float[] Squeak(float seconds, int seed)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = 900f + 700f * t + 80f * MathF.Sin(i * 2f * MathF.PI * 31f / Rate);
            phase += hz / Rate;
            var env = MathF.Sin(MathF.PI * t);
            s[i] = env * (0.35f * MathF.Sin((float)(2 * Math.PI * phase)) + 0.25f * noise.Next());
        }

        return s;
    }

    // --- Plumbing ----------------------------------------------------------------------------------------

    private static SoundClip Mix(string name, float peak, params float[][] parts)
    {
        var n = parts.Max(p => p.Length);
        var s = new float[n];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                s[i] += p[i];
            }
        }

        return new SoundClip(name, Normalize(FadeOut(s, Frames(0.02f)), peak), Rate);
    }

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    private static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 1e-6f)
        {
            var g = peak / max;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= g;
            }
        }

        return s;
    }

    private static float[] FadeOut(float[] s, int frames)
    {
        var n = Math.Min(frames, s.Length);
        for (var i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }

        return s;
    }

    /// <summary>Blends the tail into the head so the clip loops without a click; the result is shorter by the blend.</summary>
    private static float[] Crossfade(float[] s, int frames)
    {
        frames = Math.Min(frames, s.Length / 2);
        var n = s.Length - frames;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (var i = 0; i < frames; i++)
        {
            var k = i / (float)frames;
            o[i] = s[i] * MathF.Sqrt(k) + s[n + i] * MathF.Sqrt(1f - k);
        }

        return o;
    }

    private static float[] LowPass(float[] s, float hz)
    {
        var a = OnePole(hz);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }

        return s;
    }

    private static float[] HighPass(float[] s, float hz)
    {
        var a = OnePole(hz);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }

        return s;
    }

    private static float[] BandPass(float[] s, float lowHz, float highHz) => LowPass(HighPass(s, lowHz), highHz);

    private static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    /// <summary>White noise from a seed (the engine's generator, separate from the game's own stream).</summary>
    private sealed class Noise
    {
        private readonly RandomSource random;

        public Noise(int seed) => random = new RandomSource(seed);

        public float Next() => random.Value() * 2f - 1f;

        public float Unit() => random.Value();
    }
}
