namespace Engine.Audio;

/// <summary>The sound output of the window process. Without a device everything keeps working silently.</summary>
public static partial class AudioDevice
{
    /// <summary>Opens the device if there is one; never throws, never blocks.</summary>
    public static void Open()
    {
    }

    /// <summary>Feeds the mixer output of <paramref name="world"/> to the device; call once per displayed frame.</summary>
    public static void Pump(World world)
    {
    }

    public static void Close()
    {
    }

    public static bool IsReady => false;
}
