namespace Engine.Audio;

/// <summary>The ear of the scene (on the active camera); global volume and pause apply to every source.</summary>
public sealed partial class Listener : Component
{
    private static AudioSystem S => World.Require().GetSystem<AudioSystem>();

    /// <summary>Master volume 0 to 1.</summary>
    public static float Volume
    {
        get => S.ListenerVolume;
        set => S.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public static bool Paused
    {
        get => S.ListenerPaused;
        set => S.ListenerPaused = value;
    }
}
