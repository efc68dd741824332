namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object. State (playing, paused, position, one-shot voices) is kept by the engine,
/// not the device, so it is the same with or without sound hardware. Positions advance in unscaled time:
/// sound goes on at time scale 0 unless the listener is paused.
/// <para>
/// A source takes part only while its object is active in the hierarchy: deactivating it stops it (and its
/// one-shots), and Play or PlayOneShot on an inactive source does nothing. <see cref="enabled"/> is softer:
/// a disabled source is silent and holds its place, calls still change its state, and enabling it again
/// goes on from there (the music switch relies on this).
/// </para>
/// </summary>
public sealed partial class SoundSource : Component
{
    /// <summary>Most overlapping one-shots per source; a new one beyond that replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    public SoundClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Plays the clip when the source first becomes active (once per source).</summary>
    public bool playOnCreate;

    /// <summary>0 flat (music, interface), 1 fully positional with distance attenuation.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 25f;

    /// <summary>Keeps playing while the listener is paused (pause-menu sounds).</summary>
    public bool ignoreListenerPause;

    /// <summary>Silent, but keeps playing and advancing.</summary>
    public bool mute;

    /// <summary>False: silent and frozen in place; Play, Pause and Stop still take effect for when it is enabled again.</summary>
    public bool enabled = true;

    /// <summary>
    /// What a player who cannot hear would read for this sound ("[heavy footsteps]"); null for sounds that need
    /// no caption. Captions follow the source's own state, so they work without an audio device.
    /// </summary>
    public string? caption;

    /// <summary>
    /// A flat sound whose caption still says where its object stands: a voice played in the player's head by
    /// something that is somewhere in the house.
    /// </summary>
    public bool captionPlaced;

    /// <summary>Sounding now: its clip plays or a one-shot of it is still heard.</summary>
    public bool IsSounding => enabled && !mute && ((playing && !paused && clip is not null) || oneShots.Count > 0);

    private bool playing;

    private bool paused;

    private double position;

    private bool activatedOnce;

    internal AudioSystem? system;

    internal int registryIndex = -1;

    /// <summary>Bumped whenever the play position jumps (play, stop, seek), so the mixer follows at once.</summary>
    internal int jumpSerial;

    internal MixHead head;

    internal readonly List<OneShotVoice> oneShots = new(4);

    // Finished one-shot voices, reused so that steady footsteps allocate nothing; a couple are made with the
    // source, so its first sounds in play allocate nothing either.
    private readonly Stack<OneShotVoice> spareVoices = SpareVoices();

    /// <summary>Raised for every one-shot that starts (not for those an inactive or disabled source drops).</summary>
    public event Action<SoundClip, float>? OneShotStarted;

    /// <summary>True from Play until the clip ends (never for a loop) or Stop; false while paused or disabled.</summary>
    public bool isPlaying => playing && !paused && enabled;

    /// <summary>Played and then paused (resumable with <see cref="UnPause"/>).</summary>
    public bool isPaused => playing && paused;

    /// <summary>One-shot voices still sounding on this source.</summary>
    public int oneShotCount => oneShots.Count;

    /// <summary>Active in the hierarchy and registered with the audio system.</summary>
    public bool IsLive => system is not null && !IsDestroyed;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => (float)position;
        set
        {
            var t = Math.Max(0d, value);
            if (clip is { } c && c.lengthExact > 0 && t >= c.lengthExact)
            {
                t = loop ? t % c.lengthExact : c.lengthExact;
            }

            position = t;
            jumpSerial++;
        }
    }

    /// <summary>Starts the clip from the beginning (restarts it if it plays).</summary>
    public void Play()
    {
        if (clip is null || !IsLive)
        {
            return;
        }

        playing = true;
        paused = false;
        position = 0;
        jumpSerial++;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        jumpSerial++;
        foreach (var v in oneShots)
        {
            spareVoices.Push(v);
        }

        oneShots.Clear();
    }

    /// <summary>Holds the clip where it is; one-shots are not affected.</summary>
    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    /// <summary>Continues a paused clip from where it stopped; a stopped source stays stopped.</summary>
    public void UnPause() => paused = false;

    /// <summary>Fires a clip over whatever plays, with its own position; does not change <see cref="clip"/> or <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsLive || !enabled)
        {
            return;
        }

        if (oneShots.Count >= MaxOneShots)
        {
            spareVoices.Push(oneShots[0]);
            oneShots.RemoveAt(0);
        }

        oneShots.Add(spareVoices.TryPop(out var spare) ? spare.Reuse(oneShot, volumeScale) : new OneShotVoice(oneShot, volumeScale));
        OneShotStarted?.Invoke(oneShot, volumeScale);
    }

    /// <summary>Advances the play positions; the audio system calls this every frame the source may sound.</summary>
    private static Stack<OneShotVoice> SpareVoices()
    {
        var spare = new Stack<OneShotVoice>(4);
        spare.Push(new OneShotVoice());
        spare.Push(new OneShotVoice());
        return spare;
    }

    internal void Advance(double seconds)
    {
        if (!enabled || seconds <= 0)
        {
            return;
        }

        // NaN or negative pitch holds the place instead of poisoning it.
        var rate = pitch > 0f ? pitch : 0d;
        if (playing && !paused && clip is { } c)
        {
            position += seconds * rate;
            var len = c.lengthExact;
            if (position >= len)
            {
                if (loop && len > 0)
                {
                    position %= len;
                }
                else
                {
                    playing = false;
                    position = 0;
                }
            }
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            v.position += seconds * rate;
            if (v.position >= v.clip.lengthExact)
            {
                spareVoices.Push(v);
                oneShots.RemoveAt(i);
            }
        }
    }

    internal double Position => position;

    internal bool SoundsMainVoice => playing && !paused && clip is not null;

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active)
        {
            system ??= World.GetSystem<AudioSystem>();
            system.Register(this);
            if (!activatedOnce)
            {
                activatedOnce = true;
                if (playOnCreate)
                {
                    Play();
                }
            }
        }
        else
        {
            Stop();
            system?.Unregister(this);
            system = null;
        }
    }

    protected internal override void OnComponentDestroyed()
    {
        system?.Unregister(this);
        system = null;
    }
}

/// <summary>One overlapping voice started by <see cref="SoundSource.PlayOneShot"/>.</summary>
internal sealed class OneShotVoice
{
    /// <summary>A spare voice, not yet playing anything (only <see cref="Reuse"/> starts it).</summary>
    public OneShotVoice()
    {
        clip = null!;
    }

    public OneShotVoice(SoundClip clip, float volumeScale)
    {
        this.clip = clip;
        this.volumeScale = volumeScale;
    }

    public SoundClip clip;
    public float volumeScale;
    public double position;
    public MixHead head;

    /// <summary>Starts this finished voice over with another clip.</summary>
    public OneShotVoice Reuse(SoundClip newClip, float newVolumeScale)
    {
        clip = newClip;
        volumeScale = newVolumeScale;
        position = 0;
        head = default;
        return this;
    }
}

/// <summary>Where the mixer reads a voice; it runs slightly ahead of the engine's position and follows its jumps.</summary>
internal struct MixHead
{
    public double cursor;
    public int serial;
    public bool started;
}
