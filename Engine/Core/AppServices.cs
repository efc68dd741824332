namespace Engine;

/// <summary>What the game may ask of the application: quitting, the platform, frame pacing and texture quality.</summary>
public sealed class AppServices
{
    private int textureMipLimit;

    /// <summary>Set once something asked the application to quit; the launcher ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The desktop build is never the phone build.</summary>
    public bool IsMobilePlatform => false;

    /// <summary>Frames per second the launcher aims at; -1 leaves pacing to vertical sync.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 off, 1 every displayed frame.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>0 full resolution textures, 1 one mip level down (and so on); never negative.</summary>
    public int TextureMipLimit
    {
        get => textureMipLimit;
        set
        {
            var v = Math.Max(0, value);
            if (v != textureMipLimit)
            {
                textureMipLimit = v;
                TextureMipLimitChanged?.Invoke(v);
            }
        }
    }

    public event Action<int>? TextureMipLimitChanged;

    /// <summary>Whether the window covers the screen (borderless); the window follows it each frame.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>
    /// The launcher fixed the window's size and mode for this run (command line, scripted runs): the stored
    /// settings leave them alone at start; a change the player makes in the game still applies.
    /// </summary>
    public bool DisplayFixedForRun { get; set; }

    /// <summary>A window size the player asked for, applied by the window at its next frame, then cleared.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; set; }
}

/// <summary>The application services of the current world.</summary>
public static class Platform
{
    private static AppServices S => World.Require().Services;

    public static bool IsMobilePlatform => S.IsMobilePlatform;

    public static void Quit() => S.Quit();

    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => S.VSyncCount;
        set => S.VSyncCount = value;
    }

    public static bool Fullscreen
    {
        get => S.Fullscreen;
        set => S.Fullscreen = value;
    }

    /// <summary>Asks the window for a size (in windowed mode); headless, nothing happens.</summary>
    public static void RequestWindowSize(int width, int height) => S.RequestedWindowSize = (width, height);

    public static int TextureMipLimit
    {
        get => S.TextureMipLimit;
        set => S.TextureMipLimit = value;
    }
}
