using System.Globalization;

namespace Dreadhouse.Launcher;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public const int DefaultScreenshotFrame = 120;
    public const int DefaultHeadlessFrames = 600;
    public const int BenchWarmupFrames = 120;
    public const int BenchFrames = 600;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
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
    public bool Help { get; private set; }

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
          --check-image FILE  exit 0 if FILE is a PNG with visible content, 1 if it is missing, blank or uniform
          --help              this text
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
                case "--width": o.Width = Int(a, Value(), 160, 16384); break;
                case "--height": o.Height = Int(a, Value(), 120, 16384); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--seed": o.Seed = Int(a, Value(), int.MinValue, int.MaxValue); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--frames": o.Frames = Int(a, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--render-scale": o.RenderScale = Float(a, Value(), 0.25f, 1f); break;
                case "--headless": o.Headless = true; break;
                case "--bench": o.Bench = true; break;
                case "--bench-tour": o.Bench = o.BenchTour = true; break;
                case "--no-focus-pause": o.FocusPause = false; break;
                case "--check-image": o.CheckImage = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }

        if (o.Headless && o.Screenshot is not null)
        {
            throw new FormatException("--screenshot needs a window; it cannot be combined with --headless.");
        }

        if (o.Bench && o.Screenshot is not null)
        {
            throw new FormatException("--bench and --screenshot cannot be combined.");
        }

        return o;
    }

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
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f < min || f > max)
        {
            throw new FormatException(FormattableString.Invariant($"{option} takes a number from {min} to {max}, not '{v}'."));
        }

        return f;
    }
}
