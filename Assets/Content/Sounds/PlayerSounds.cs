using Engine.Audio;

namespace Dreadhouse.Content;

/// <summary>
/// The player's sounds, generated once per process: footsteps per floor kind (three takes each), crouching,
/// standing, hiding and leaving a hiding place. A footstep clip lasts a walking stride (the footsteps never
/// cut a step, so the clip length sets the pace of the steps), with the sound at its start.
/// </summary>
public static class PlayerSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<SoundClip[]> Concrete = new(() => Takes("Step Concrete", 101, ConcreteStep));
    private static readonly Lazy<SoundClip[]> Grass = new(() => Takes("Step Grass", 202, GrassStep));
    private static readonly Lazy<SoundClip[]> Glass = new(() => Takes("Step Glass", 303, GlassStep));
    private static readonly Lazy<SoundClip[]> Water = new(() => Takes("Step Water", 404, WaterStep));
    private static readonly Lazy<SoundClip> CrouchClip = new(() => Rustle("Crouch", 505, 0.35f, falling: true));
    private static readonly Lazy<SoundClip> StandClip = new(() => Rustle("Stand", 606, 0.3f, falling: false));
    private static readonly Lazy<SoundClip> HideClip = new(() => Creak("Hide", 707, 0.7f, 190f, 140f));
    private static readonly Lazy<SoundClip> UnhideClip = new(() => Creak("Unhide", 808, 0.6f, 150f, 210f));

    /// <summary>Plain floors, and every floor the footsteps do not know.</summary>
    public static SoundClip[] ConcreteSteps => Concrete.Value;

    public static SoundClip[] GrassSteps => Grass.Value;

    public static SoundClip[] GlassSteps => Glass.Value;

    public static SoundClip[] WaterSteps => Water.Value;

    public static SoundClip Crouch => CrouchClip.Value;

    public static SoundClip Stand => StandClip.Value;

    public static SoundClip Hide => HideClip.Value;

    public static SoundClip Unhide => UnhideClip.Value;

    private static SoundClip[] Takes(string name, uint seed, Func<Noise, int, float[]> make) =>
        Enumerable.Range(0, 3).Select(i => new SoundClip($"{name} {i + 1}", make(new Noise(seed + (uint)i * 7919u), i), Rate)).ToArray();

    // A heel thud and a scuff on a hard floor.
    private static float[] ConcreteStep(Noise n, int take)
    {
        var s = new float[Len(0.4f)];
        var lp = new OnePole(0.08f + 0.02f * take);
        for (var i = 0; i < Len(0.16f); i++)
        {
            var t = i / (float)Rate;
            var thud = MathF.Sin(2 * MathF.PI * (85f + 10f * take) * t) * MathF.Exp(-t * 40f);
            var scuff = lp.Low(n.Next()) * MathF.Exp(-t * 28f) * 3f;
            s[i] = 0.55f * thud + 0.45f * scuff;
        }

        return Normalise(s, 0.8f);
    }

    // A soft crunch of blades, longer and brighter.
    private static float[] GrassStep(Noise n, int take)
    {
        var s = new float[Len(0.42f)];
        var hp = new OnePole(0.35f);
        for (var i = 0; i < Len(0.22f); i++)
        {
            var t = i / (float)Rate;
            var crackle = n.Next() * (n.Next() > 0.2f ? 1f : 0.3f);
            var env = MathF.Min(1f, t * 120f) * MathF.Exp(-t * (14f + 2f * take));
            s[i] = hp.High(crackle) * env;
        }

        return Normalise(s, 0.6f);
    }

    // A tap with a short glassy ring.
    private static float[] GlassStep(Noise n, int take)
    {
        var s = new float[Len(0.4f)];
        var f = 2300f + 260f * take;
        for (var i = 0; i < Len(0.3f); i++)
        {
            var t = i / (float)Rate;
            var tap = n.Next() * MathF.Exp(-t * 90f);
            var ring = (MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 1.51f * t)) * MathF.Exp(-t * 18f);
            s[i] = 0.6f * tap + 0.25f * ring;
        }

        return Normalise(s, 0.6f);
    }

    // A slosh: filtered noise swelling and falling, with a bubbling wobble.
    private static float[] WaterStep(Noise n, int take)
    {
        var s = new float[Len(0.45f)];
        var lp = new OnePole(0.12f);
        for (var i = 0; i < Len(0.32f); i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.32f)) * MathF.Exp(-t * 6f);
            var wobble = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * (18f + 3f * take) * t);
            s[i] = lp.Low(n.Next()) * env * wobble * 3f;
        }

        return Normalise(s, 0.65f);
    }

    // Clothes rustling; crouching falls in pitch, standing rises.
    private static SoundClip Rustle(string name, uint seed, float seconds, bool falling)
    {
        var n = new Noise(seed);
        var s = new float[Len(seconds)];
        var lp = new OnePole(0.2f);
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            lp.K = falling ? 0.35f - 0.25f * u : 0.1f + 0.25f * u;
            var env = MathF.Sin(MathF.PI * u) * (0.7f + 0.3f * n.Next());
            s[i] = lp.Low(n.Next()) * env;
        }

        return new SoundClip(name, Normalise(s, 0.5f), Rate);
    }

    // A wooden creak: a buzzing tone gliding between two pitches, through a hollow filter.
    private static SoundClip Creak(string name, uint seed, float seconds, float fromHz, float toHz)
    {
        var n = new Noise(seed);
        var s = new float[Len(seconds)];
        var phase = 0f;
        var lp = new OnePole(0.25f);
        for (var i = 0; i < s.Length; i++)
        {
            var u = i / (float)s.Length;
            var f = fromHz + (toHz - fromHz) * u + 8f * n.Next();
            phase += f / Rate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            var env = MathF.Min(1f, u * 12f) * MathF.Min(1f, (1f - u) * 6f);
            s[i] = lp.Low(saw * (0.8f + 0.2f * n.Next())) * env;
        }

        return new SoundClip(name, Normalise(s, 0.55f), Rate);
    }

    private static int Len(float seconds) => (int)(seconds * Rate);

    private static float[] Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return s;
    }

    /// <summary>Repeatable white noise in [-1, 1] (xorshift), so the clips are the same in every run.</summary>
    private sealed class Noise
    {
        private uint state;

        public Noise(uint seed) => state = seed == 0 ? 0x9e3779b9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>One-pole filter: <see cref="Low"/> smooths, <see cref="High"/> keeps what smoothing removes.</summary>
    private sealed class OnePole
    {
        private float y;

        public OnePole(float k) => K = k;

        public float K { get; set; }

        public float Low(float x) => y += K * (x - y);

        public float High(float x) => x - Low(x);
    }
}
