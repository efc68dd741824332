namespace Engine.Audio;

/// <summary>
/// The ear of the scene (put it on the active camera). Distance and pan are measured from the live listener
/// activated last; with none, from the main camera. Volume and pause are global and apply to every source.
/// </summary>
public sealed partial class Listener : Component
{
    public bool enabled = true;

    private AudioSystem? system;

    private static AudioSystem S => World.Require().GetSystem<AudioSystem>();

    /// <summary>Master volume 0 to 1.</summary>
    public static float Volume
    {
        get => S.ListenerVolume;
        set => S.ListenerVolume = value;
    }

    /// <summary>Level of the music (sources tagged "Music") under the master volume, 0 to 1.</summary>
    public static float MusicVolume
    {
        get => S.MusicVolume;
        set => S.MusicVolume = value;
    }

    /// <summary>Level of every other sound under the master volume, 0 to 1.</summary>
    public static float EffectsVolume
    {
        get => S.EffectsVolume;
        set => S.EffectsVolume = value;
    }

    /// <summary>Pauses every source that does not ignore the listener pause; their positions stand still.</summary>
    public static bool Paused
    {
        get => S.ListenerPaused;
        set => S.ListenerPaused = value;
    }

    public bool IsLive => enabled && system is not null && !IsDestroyed;

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active)
        {
            system ??= World.GetSystem<AudioSystem>();
            system.AddListener(this);
        }
        else
        {
            system?.RemoveListener(this);
            system = null;
        }
    }

    protected internal override void OnComponentDestroyed()
    {
        system?.RemoveListener(this);
        system = null;
    }
}
