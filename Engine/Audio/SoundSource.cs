namespace Engine.Audio;

/// <summary>
/// Plays a clip from its object. State (playing, paused, position) is kept by the engine, not the device,
/// so it is the same with or without sound hardware.
/// </summary>
public sealed partial class SoundSource : Component
{
    public SoundClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnCreate;

    /// <summary>0 flat (music, interface), 1 fully positional with distance attenuation.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 25f;

    /// <summary>Keeps playing while the listener is paused (pause-menu sounds).</summary>
    public bool ignoreListenerPause;

    public bool mute;

    [NotCloned]
    private bool playing;

    [NotCloned]
    private bool paused;

    [NotCloned]
    private double position;

    /// <summary>True from Play until the clip ends (never for a loop) or Stop; false while paused.</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => (float)position;
        set => position = Math.Max(0, value);
    }

    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        playing = true;
        paused = false;
        position = 0;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
    }

    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Fires a clip over whatever plays; does not change <see cref="clip"/> or <see cref="isPlaying"/>.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            return;
        }

        OneShotStarted?.Invoke(oneShot, volumeScale);
    }

    public event Action<SoundClip, float>? OneShotStarted;

    /// <summary>Advances the play position; the audio system calls this every frame.</summary>
    internal void Advance(double seconds)
    {
        if (!playing || paused || clip is null)
        {
            return;
        }

        position += seconds * Math.Max(0, pitch);
        if (position >= clip.length)
        {
            if (loop && clip.length > 0)
            {
                position %= clip.length;
            }
            else
            {
                playing = false;
                position = 0;
            }
        }
    }
}
