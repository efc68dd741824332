using System.Globalization;

namespace Dreadhouse.Launcher;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public const int DefaultScreenshotFrame = 120;
    /// <summary>
    /// Length of a headless run when neither --frames nor --bench is given.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;
    public const int BenchWarmupFrames = 120;
    public const int BenchFrames = 600;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>--width or --height was given: the window's size is set for this run.</summary>
    public bool SizeGiven { get; private set; }
    public string Scene { get; private set; } = "Menu";
    /// <summary>A fresh seed each launch, so every run hides the key elsewhere; --seed repeats a run.</summary>
    public int Seed { get; private set; } = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
    public string? DataDir { get; private set; }

    /// <summary>Exit after this many frames, or run until closed.</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public float? RenderScale { get; private set; }
    public bool Headless { get; private set; }
    public bool Bench { get; private set; }
    public bool BenchTour { get; private set; }
    public bool FocusPause { get; private set; } = true;
    public string? CheckImage { get; private set; }

    /// <summary>A recorded run (or a bug report) to play back instead of playing.</summary>
    public string? Replay { get; private set; }

    /// <summary>Where this run's recording goes (otherwise into the data folder's replays).</summary>
    public string? Record { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Also offers the developer scenes (engine demos and test rooms).</summary>
    public bool Dev { get; private set; }

    /// <summary>The frame after which the picture is saved (and the game exits).</summary>
    public int ScreenshotFrame => Frames ?? DefaultScreenshotFrame;

    public const string Usage = """
        Usage: Dreadhouse [options]
          --width N           window width in pixels (default 1280)
          --height N          window height in pixels (default 720)
          --fullscreen        start full screen (F11 or Alt+Enter toggles)
          --scene NAME        first scene (default Menu)
          --seed N            seed of the random source (default: new each launch)
          --data-dir DIR      folder for preferences and the log
          --frames N          exit after N frames
          --screenshot FILE   save a PNG after the last frame (frame 120 without --frames), then exit
          --render-scale F    draw the 3D view at this fraction of the window (0.25 to 1)
          --headless          run the engine without a window (for machines without a display)
          --bench             print frame-time figures over 600 drawn frames after a warm-up, beside a raw
                              draw of the same frames, then exit
          --bench-tour        --bench along a fixed camera path through every room, so runs compare
          --no-focus-pause    keep game time running while the window is not focused
          --record FILE       write this run's replay to FILE (every run is recorded; by default into the
                              data folder's "replays", the last 10 kept)
          --replay FILE       play back a replay or a bug report, in the window or with --headless; prints
                              "state-hash SECOND HASH" once a second of game time and exits 1 if one differs
          --check-image FILE  exit 0 if FILE is a PNG with visible content, 1 if it is missing, blank or uniform
          --dev               also offer the developer scenes (also on with --bench)
          --help              this text, and the scenes
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a message for the player on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value.");
                }

                return args[++i];
            }

            switch (a)
            {
                case "--width": o.Width = Int(a, Value(), 160, 16384); o.SizeGiven = true; break;
                case "--height": o.Height = Int(a, Value(), 120, 16384); o.SizeGiven = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--seed": o.Seed = Int(a, Value(), int.MinValue, int.MaxValue); break;
                case "--data-dir": o.DataDir = NotEmpty(a, Value(), "a folder"); break;
                case "--frames": o.Frames = Int(a, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.Screenshot = NotEmpty(a, Value(), "a file name ending in .png"); break;
                case "--render-scale": o.RenderScale = Float(a, Value(), 0.25f, 1f); break;
                case "--headless": o.Headless = true; break;
                case "--bench": o.Bench = true; break;
                case "--bench-tour": o.Bench = o.BenchTour = true; break;
                case "--no-focus-pause": o.FocusPause = false; break;
                case "--check-image": o.CheckImage = Value(); break;
                case "--replay": o.Replay = NotEmpty(a, Value(), "a replay file"); break;
                case "--record": o.Record = NotEmpty(a, Value(), "a file name"); break;
                case "--help" or "-h": o.Help = true; break;
                case "--dev": o.Dev = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }

        if (o.Headless && o.Screenshot is not null)
        {
            throw new FormatException("--screenshot needs a window; it cannot be combined with --headless.");
        }

        if (o.Replay is not null && (o.Record is not null || o.Bench))
        {
            throw new FormatException("--replay plays a recorded run; it cannot be combined with --record or --bench.");
        }

        if (o.Bench && o.Screenshot is not null)
        {
            throw new FormatException("--bench and --screenshot cannot be combined.");
        }

        return o;
    }

    /// <summary>
    /// Checks the paths on the disk, before any window opens: the data folder must be a folder that can be
    /// created and written, the screenshot a writable place for a .png. Throws <see cref="FormatException"/>.
    /// </summary>
    public void CheckPaths()
    {
        // Remembers which path was being checked, so that the handler below can name it. The
        // checks' own FormatExceptions are not ArgumentExceptions and pass through with their more
        // exact messages.
        string? current = null;
        try
        {
            if ((current = DataDir) is not null)
            {
                CheckDataDir(current);
            }

            if ((current = Screenshot) is not null)
            {
                CheckScreenshot(current);
            }
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"'{current}' is not a usable path ({e.Message}).");
        }
    }

    private static void CheckDataDir(string dir) => CheckDataFolder(dir, $"--data-dir '{dir}'");

    /// <summary>
    /// The data folder, wherever it came from, must be a folder that can be created and written: otherwise the
    /// game would run a session that keeps nothing. <paramref name="label"/> names it in the message.
    /// </summary>
    public static void CheckDataFolder(string dir, string label)
    {
        try
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(full))
            {
                throw new FormatException($"{label} is a file, not a folder.");
            }

            Directory.CreateDirectory(full);
            ProbeWrite(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"{label} cannot be used: settings could not be kept there ({e.Message}).");
        }
    }

    private static void CheckScreenshot(string file)
    {
        // The ending is compared without regard to case, so "shot.PNG" is accepted.
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormatException($"--screenshot takes a file name ending in .png, not '{file}'.");
        }

        var full = Path.GetFullPath(file);
        if (Directory.Exists(full))
        {
            throw new FormatException($"--screenshot '{file}' is a folder.");
        }

        var folder = Path.GetDirectoryName(full)!;
        // Unlike the data folder, a missing screenshot folder is an error and is not created.
        if (!Directory.Exists(folder))
        {
            throw new FormatException($"--screenshot '{file}': the folder '{folder}' does not exist.");
        }

        try
        {
            // Two separate tests: the probe shows that the folder accepts new files, but an
            // existing picture can be read-only inside a writable folder, so it is opened as well.
            ProbeWrite(folder);
            if (File.Exists(full))
            {
                // Opened for writing without truncating: an old picture stays until the new one replaces it.
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new FormatException($"--screenshot '{file}' cannot be written ({e.Message}).");
        }
    }

    /// <summary>Creates and removes a file under a fresh name: the only sure test that a folder takes writes.</summary>
    private static void ProbeWrite(string folder)
    {
        // Six random bytes give twelve hex digits. Should the name exist after all, CreateNew
        // fails instead of touching that file.
        var probe = Path.Combine(folder, $".dreadhouse-write-test-{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6))}");
        // DeleteOnClose removes the probe when the using block ends, so the empty body is enough.
        // Failures go up to the callers, which add the option's name to the message.
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    /// <summary>
    /// Value() lets a blank argument through, for example from an unset shell variable in quotes,
    /// so it is refused here.
    /// </summary>
    private static string NotEmpty(string option, string v, string what) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{option} needs {what}, not an empty value.") : v;

    /// <summary>
    /// Both limits are allowed values. A number too large for an int fails to parse and gets the
    /// same message, so "--seed 3000000000" reports the allowed range.
    /// </summary>
    private static int Int(string option, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw new FormatException($"{option} takes a whole number from {min} to {max}, not '{v}'.");
        }

        return n;
    }

    private static float Float(string option, string v, float min, float max)
    {
        // The finite test is needed for NaN, which parses and is neither below min nor above max.
        // The invariant culture makes "0.5" mean one half on every machine, whatever its decimal
        // sign.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f < min || f > max)
        {
            // Formats the limits invariantly too, so the message shows 0.25, as the player must
            // type it, and not 0,25.
            throw new FormatException(FormattableString.Invariant($"{option} takes a number from {min} to {max}, not '{v}'."));
        }

        return f;
    }
}
