/*
 * Takes the game from its command line to a running world and returns the process exit code. The
 * steps go from harmless to lasting: parse, answer help or an image check, check paths, register
 * scenes, look for a display, and only then lock the data folder, open the log and build the
 * world. A headless or a window host then runs that world. Bad input returns 2; a missing display
 * or a data folder already in use returns 1.
 */
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Dreadhouse.Launcher;

public static class Program
{
    /// <summary>Who the game is to the engine: the window title, the folder of its player files and the variable that moves it.</summary>
    public static readonly AppIdentity App = new("Dreadhouse", "Dreadhouse", "DREADHOUSE_DATA_DIR");

    public static int Main(string[] args)
    {
        LaunchOptions o;
        try
        {
            o = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Dreadhouse: {e.Message}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }

        // The developer scenes come in only when asked for, and for the benchmarks that measure them.
        var dev = o.Dev || o.Bench;
        if (o.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            var names = dev ? SceneCatalog.Names.Concat(DevSceneCatalog.Names) : SceneCatalog.Names;
            Console.WriteLine($"Scenes: {string.Join(", ", names)}");
            return 0;
        }

        // Returns before the path checks, so checking an image creates no data folder.
        if (o.CheckImage is not null)
        {
            return ImageCheck.Run(o.CheckImage);
        }

        try
        {
            o.CheckPaths();
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Dreadhouse: {e.Message}");
            return 2;
        }

        if (dev)
        {
            DevSceneCatalog.RegisterAll();
        }
        else
        {
            SceneCatalog.RegisterAll();
        }

        // The registry is filled just above, so this must stay after the registration.
        if (!SceneRegistry.Contains(o.Scene))
        {
            // The hint appears only when --dev would have made the name valid.
            var hint = !dev && DevSceneCatalog.Names.Contains(o.Scene) ? $" '{o.Scene}' is a developer scene: add --dev." : "";
            Console.Error.WriteLine($"Dreadhouse: there is no scene '{o.Scene}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.{hint}");
            return 2;
        }

        if (!o.Headless && !WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"Dreadhouse: cannot open a window: {why}. Run under a display, under xvfb-run, or with --headless.");
            return 1;
        }

        var dir = PreferencesStore.ResolveDataDirectory(App, o.DataDir);

        // Before the log and the settings are touched: a second game on this folder leaves both alone.
        using var instance = InstanceLock.TryAcquire(dir);
        // Null means only that the lock is held elsewhere; a folder that cannot be locked yields
        // an empty lock and the game goes on.
        if (instance is null)
        {
            Console.Error.WriteLine($"Dreadhouse: another Dreadhouse is already running with the data folder '{dir}'; close it first, or pass a different --data-dir.");
            return 1;
        }

        // Declared after the lock, so it is disposed first: the log file is closed before another
        // game can take the folder.
        using var log = GameLog.Open(dir);
        var logger = new Logger();
        log.Attach(logger);
        var world = new World(o.Seed, PreferencesStore.Open(dir, logger), logger);
        logger.Write(LogLevel.Info, $"Random seed {o.Seed} (--seed {o.Seed} repeats this run).");
        if (o.Headless)
        {
            // With --bench any --frames value is ignored here, and the limit is practically
            // endless.
            var frames = o.Bench ? long.MaxValue : o.Frames ?? LaunchOptions.DefaultHeadlessFrames;
            // Disposes the world before the log closes.
            using (world)
            {
                return HeadlessHost.Run(world, App, o.Scene, frames, o.Bench ? NewBench(drawnOnly: false) : null, Console.Out);
            }
        }

        return new WindowHost(WindowOptionsOf(o), world).Run();
    }

    private static FrameBench NewBench(bool drawnOnly) => new(LaunchOptions.BenchWarmupFrames, LaunchOptions.BenchFrames, drawnOnly);

    /// <summary>
    /// With a screenshot the run always has a last frame: "--frames 30" gives 30, and without it
    /// 120. Otherwise Frames may be null, which means run until closed.
    /// </summary>
    private static WindowOptions WindowOptionsOf(LaunchOptions o) => new(App, o.Scene)
    {
        Width = o.Width,
        Height = o.Height,
        Fullscreen = o.Fullscreen,
        Frames = o.Screenshot is not null ? o.ScreenshotFrame : o.Frames,
        Screenshot = o.Screenshot,
        RenderScale = o.RenderScale,
        Bench = o.Bench ? NewBench(drawnOnly: true) : null,
        BenchRaw = o.Bench,
        Tour = o.BenchTour ? new BenchTour("Waypoint", "Enemy") : null,
        FocusPause = o.FocusPause,
    };
}
