using System.Numerics;
using Engine.Rendering;

namespace Engine.Audio;

/// <summary>
/// Keeps the live sources and listeners (they register themselves on activation), advances their positions
/// once per frame in unscaled time, and mixes them in software (<see cref="Mix"/>). The global listener volume
/// and pause live here and outlast scene loads, like the rest of the world's engine state.
/// </summary>
public sealed partial class AudioSystem : WorldSystem
{
    private readonly List<SoundSource> sources = new();
    private readonly List<Listener> listeners = new();
    private float listenerVolume = 1f;

    /// <summary>Master volume, clamped to 0..1 (NaN counts as 0).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool ListenerPaused { get; set; }

    /// <summary>The tag that puts a source on the music channel; every other source is an effect.</summary>
    public const string MusicTag = "Music";

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Level of the sources tagged "Music", under the master volume; 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Level of every other source, under the master volume; 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override int Order => 100;

    /// <summary>Sources that are active in the hierarchy, in the order they became active.</summary>
    public IReadOnlyList<SoundSource> Sources => sources;

    /// <summary>The listener distances are measured from: the live one activated last, or null.</summary>
    public Listener? ActiveListener
    {
        get
        {
            for (var i = listeners.Count - 1; i >= 0; i--)
            {
                if (listeners[i].IsLive)
                {
                    return listeners[i];
                }
            }

            return null;
        }
    }

    internal void Register(SoundSource s)
    {
        if (s.registryIndex >= 0)
        {
            return;
        }

        s.registryIndex = sources.Count;
        sources.Add(s);
    }

    internal void Unregister(SoundSource s)
    {
        var i = s.registryIndex;
        if (i < 0 || i >= sources.Count || sources[i] != s)
        {
            return;
        }

        // Keep activation order: mixing order decides float rounding, and runs must repeat exactly.
        sources.RemoveAt(i);
        for (var k = i; k < sources.Count; k++)
        {
            sources[k].registryIndex = k;
        }

        s.registryIndex = -1;
    }

    internal void AddListener(Listener l)
    {
        if (!listeners.Contains(l))
        {
            listeners.Add(l);
        }
    }

    internal void RemoveListener(Listener l) => listeners.Remove(l);

    protected internal override void AfterLateUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        var paused = ListenerPaused;
        foreach (var s in sources)
        {
            if (!paused || s.ignoreListenerPause)
            {
                s.Advance(dt);
            }
        }
    }

    /// <summary>Where the ear is: the active listener, else the main camera, else the origin facing +Z.</summary>
    public void GetListenerPose(out Vector3 position, out Vector3 right)
    {
        Transform? t = ActiveListener?.transform;
        if (t is null && World.Current == World)
        {
            t = Camera.Main?.transform;
        }

        if (t is null)
        {
            position = Vector3.Zero;
            right = Vector3.UnitX;
            return;
        }

        position = t.position;
        right = t.right;
    }

    /// <summary>Where the ear is and how it is turned (as <see cref="GetListenerPose"/>), for captions' directions.</summary>
    public void GetListenerFrame(out Vector3 position, out Quaternion rotation)
    {
        Transform? t = ActiveListener?.transform;
        if (t is null && World.Current == World)
        {
            t = Camera.Main?.transform;
        }

        position = t?.position ?? Vector3.Zero;
        rotation = t?.rotation ?? Quaternion.Identity;
    }

    /// <summary>
    /// How loud a source reaches the ear before the master volume: its volume and, as positional, its distance
    /// gain, as the mixer applies them (0 for a muted source).
    /// </summary>
    public static float HeardLevel(SoundSource s, Vector3 ear)
    {
        if (s.mute)
        {
            return 0f;
        }

        var vol = float.IsFinite(s.volume) ? Math.Clamp(s.volume, 0f, 1f) : 0f;
        var blend = float.IsFinite(s.spatialBlend) ? Math.Clamp(s.spatialBlend, 0f, 1f) : 0f;
        if (blend <= 0f)
        {
            return vol;
        }

        var d = Vector3.Distance(s.transform.position, ear);
        return vol * (1f + (DistanceGain(d, s.minDistance, s.maxDistance) - 1f) * blend);
    }

    /// <summary>
    /// Gain of a positional source at <paramref name="distance"/>: 1 within <paramref name="minDistance"/>,
    /// falling as min/d and tapering to exactly 0 at <paramref name="maxDistance"/>.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        var min = MathF.Max(minDistance, 1e-3f);
        if (!(distance > min))
        {
            return 1f;
        }

        if (maxDistance <= min || distance >= maxDistance)
        {
            return 0f;
        }

        return min / distance * (maxDistance - distance) / (maxDistance - min);
    }
}
