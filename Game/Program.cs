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

        if (o.CheckImage is not null)
        {
            return ImageCheck.Run(o.CheckImage);
        }

        string dir;
        try
        {
            o.CheckPaths();
            dir = DataFolder(o.DataDir);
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

        if (!SceneRegistry.Contains(o.Scene))
        {
            var hint = !dev && DevSceneCatalog.Names.Contains(o.Scene) ? $" '{o.Scene}' is a developer scene: add --dev." : "";
            Console.Error.WriteLine($"Dreadhouse: there is no scene '{o.Scene}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.{hint}");
            return 2;
        }

        if (!o.Headless && !WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"Dreadhouse: cannot open a window: {why}. Run under a display, under xvfb-run, or with --headless.");
            return 1;
        }

        // Before the log and the settings are touched: a second game on this folder leaves both alone.
        switch (DataFolderLock.TryAcquire(dir, LockFileName, out var instance, out var lockProblem))
        {
            case DataFolderLock.Outcome.Busy:
                Console.Error.WriteLine($"Dreadhouse: another Dreadhouse is already running with the data folder '{dir}'; close it first, or pass a different --data-dir.");
                return 1;
            case DataFolderLock.Outcome.Failed:
                Console.Error.WriteLine($"Dreadhouse: cannot lock the data folder '{dir}' against a second game: {lockProblem}.");
                return 1;
        }

        using var held = instance!;
        using var log = GameLog.Open(dir);
        var logger = new Logger();
        log.Attach(logger);
        var prefs = PreferencesStore.Open(dir, logger);
        prefs.GuardFolder(held.StillHeld);
        var world = new World(o.Seed, prefs, logger);
        logger.Write(LogLevel.Info, $"Random seed {o.Seed} (--seed {o.Seed} repeats this run).");
        if (o.Headless)
        {
            var frames = o.Bench ? long.MaxValue : o.Frames ?? LaunchOptions.DefaultHeadlessFrames;
            using (world)
            {
                return HeadlessHost.Run(world, App, o.Scene, frames, o.Bench ? NewBench(drawnOnly: false) : null, Console.Out);
            }
        }

        return new WindowHost(WindowOptionsOf(o), world).Run();
    }

    /// <summary>One game per data folder holds this file in it.</summary>
    public const string LockFileName = "dreadhouse.lock";

    /// <summary>The data folder from the option or the environment, checked as the option is. Throws <see cref="FormatException"/>.</summary>
    private static string DataFolder(string? option)
    {
        var where = PreferencesStore.LocateDataDirectory(App, option);
        if (where.Path is null)
        {
            throw new FormatException($"no data folder for the settings: {where.Problem}.");
        }

        // The option was checked with the other paths.
        if (option is null)
        {
            LaunchOptions.CheckDataFolder(where.Path, where.Source == App.DataDirVariable ? $"{where.Source} '{where.Path}'" : $"the data folder '{where.Path}' (from {where.Source})");
        }

        return where.Path;
    }

    private static FrameBench NewBench(bool drawnOnly) => new(LaunchOptions.BenchWarmupFrames, LaunchOptions.BenchFrames, drawnOnly);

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
