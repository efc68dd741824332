using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The sparkles of every emitter, simulated for drawing only: they use their own random sequence and never touch
/// game state. Game time drives them, so they stand still while the game is paused.
/// </summary>
public sealed class ParticleField
{
    /// <summary>Upper bound on sparkles alive at once over all emitters.</summary>
    public const int MaxParticles = 4096;

    private readonly Dictionary<ParticleEmitter, EmitterState> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEmitter> gone = new();
    private uint rng = 0x2545F491u;
    private int total;

    public int Count => total;

    /// <summary>Each emitter with its live sparkles. Walked with a struct enumerator, so drawing them allocates nothing.</summary>
    public EmitterList Emitters => new(states);

    /// <summary>Ages, moves and spawns sparkles for one frame of <paramref name="dt"/> game seconds.</summary>
    public void Update(IReadOnlyList<ParticleEmitter> live, float dt)
    {
        dt = float.IsFinite(dt) ? Math.Max(0f, dt) : 0f;
        for (var i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (!states.ContainsKey(e))
            {
                // Room for all the sparkles it keeps alive at once at its rate (lives run up to 1.3 times its lifetime).
                var most = (int)Math.Ceiling(MathF.Max(0f, e.ratePerSecond) * MathF.Max(0f, e.lifetime) * 1.3f) + 2;
                states.Add(e, new EmitterState(Math.Min(most, MaxParticles)));
            }
        }

        gone.Clear();
        total = 0;
        foreach (var (e, s) in states)
        {
            var alive = e.IsLive;
            var ps = s.Particles;
            for (var i = ps.Count - 1; i >= 0; i--)
            {
                var p = ps[i];
                p.Age += dt;
                if (p.Age >= p.Life)
                {
                    ps.RemoveAt(i);
                    continue;
                }

                p.Position += p.Velocity * dt;
                ps[i] = p;
            }

            if (alive && e.emitting && e.ratePerSecond > 0f && e.lifetime > 0f)
            {
                s.Debt += e.ratePerSecond * dt;
                var origin = e.transform.position;
                while (s.Debt >= 1f)
                {
                    s.Debt -= 1f;
                    if (total + ps.Count >= MaxParticles)
                    {
                        s.Debt = 0f;
                        break;
                    }

                    ps.Add(new Particle
                    {
                        Position = origin + InsideUnitSphere() * e.radius,
                        Velocity = e.drift * (0.6f + Next() * 0.8f),
                        Life = e.lifetime * (0.7f + Next() * 0.6f),
                        Phase = Next() * MathF.PI * 2f,
                    });
                }
            }
            else
            {
                s.Debt = 0f;
            }

            total += ps.Count;
            // An emitter only switched off keeps its state for when it comes back (a sparkle on an item put
            // down again), so that return allocates nothing; a destroyed one goes.
            if (e.IsDestroyed)
            {
                gone.Add(e);
            }
        }

        foreach (var e in gone)
        {
            total -= states[e].Particles.Count;
            states.Remove(e);
        }
    }

    public void Clear()
    {
        states.Clear();
        total = 0;
    }

    /// <summary>
    /// Xorshift generator giving 0 up to but not including 1: the top 24 bits, which a float holds
    /// exactly, are divided by 2^24. The state must never be zero, since zero maps to itself.
    /// </summary>
    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    /// <summary>
    /// Draws points in the enclosing cube until one lands in the ball, which keeps the spread even
    /// but uses a varying number of random values.
    /// </summary>
    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Phase;

        /// <summary>0 to 1: fades in, twinkles, fades out.</summary>
        public readonly float Brightness
        {
            get
            {
                var t = Life > 0f ? Age / Life : 1f;
                // Full strength lasts from t = 0.2 to 2/3; at t = 0.1 the envelope is 0.5, at t =
                // 0.9 it is 0.3. The sine then scales it by 0.3 to 1.
                var envelope = MathF.Min(1f, t * 5f) * MathF.Min(1f, (1f - t) * 3f);
                return envelope * (0.65f + 0.35f * MathF.Sin(Phase + Age * 12f));
            }
        }
    }

    public readonly struct EmitterList : IEnumerable<(ParticleEmitter Emitter, IReadOnlyList<Particle> Particles)>
    {
        private readonly Dictionary<ParticleEmitter, EmitterState> states;

        internal EmitterList(Dictionary<ParticleEmitter, EmitterState> states) => this.states = states;

        public Enumerator GetEnumerator() => new(states.GetEnumerator());

        IEnumerator<(ParticleEmitter Emitter, IReadOnlyList<Particle> Particles)> IEnumerable<(ParticleEmitter Emitter, IReadOnlyList<Particle> Particles)>.GetEnumerator()
        {
            foreach (var (e, s) in states)
            {
                yield return (e, s.Particles);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() =>
            ((IEnumerable<(ParticleEmitter Emitter, IReadOnlyList<Particle> Particles)>)this).GetEnumerator();

        public struct Enumerator
        {
            private Dictionary<ParticleEmitter, EmitterState>.Enumerator inner;

            internal Enumerator(Dictionary<ParticleEmitter, EmitterState>.Enumerator inner) => this.inner = inner;

            public readonly (ParticleEmitter Emitter, List<Particle> Particles) Current => (inner.Current.Key, inner.Current.Value.Particles);

            public bool MoveNext() => inner.MoveNext();
        }
    }

    internal sealed class EmitterState
    {
        public readonly List<Particle> Particles;

        public EmitterState(int capacity) => Particles = new List<Particle>(capacity);

        public float Debt;
    }
}
