using System.Runtime.InteropServices;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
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

        // A replay brings its own start: scene, seed, settings and whether the developer scenes were offered.
        Replay? replay = null;
        if (o.Replay is not null)
        {
            try
            {
                replay = Replay.Load(o.Replay, PlayVersion.Current);
            }
            catch (ReplayRefused e)
            {
                Console.Error.WriteLine($"Dreadhouse: {e.Message}");
                return 2;
            }
        }

        // The developer scenes come in only when asked for, and for the benchmarks that measure them.
        var dev = replay?.Dev ?? (o.Dev || o.Bench);
        var scene = replay?.Scene ?? o.Scene;
        var seed = replay?.Seed ?? o.Seed;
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

        if (!SceneRegistry.Contains(scene))
        {
            var hint = !dev && DevSceneCatalog.Names.Contains(scene) ? $" '{scene}' is a developer scene: add --dev." : "";
            Console.Error.WriteLine($"Dreadhouse: there is no scene '{scene}'. Scenes: {string.Join(", ", SceneRegistry.Names)}.{hint}");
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

        // A replay keeps its own log, so the player's last one (perhaps the one a bug report was made from) stays.
        using var log = GameLog.Open(dir, replay is null ? GameLog.FileName : ReplayLogName);
        var logger = new Logger();
        log.Attach(logger);
        if (replay is not null)
        {
            return PlayBack(o, replay, dir, logger);
        }

        TextureCache.Shared = new TextureCache(Path.Combine(dir, "cache"), logger, typeof(HouseTextures).Assembly);
        var prefs = PreferencesStore.Open(dir, logger);
        prefs.GuardFolder(held.StillHeld);
        var world = new World(seed, prefs, logger);
        logger.Write(LogLevel.Info, $"Random seed {seed} (--seed {seed} repeats this run).");

        // Every run but a bench is recorded: its replay repeats it, and a fault becomes a bug report.
        var recording = o.Bench ? null : new Recording(world, scene, seed, dev, dir, log.FilePath, o.Record);

        // Ctrl+C or a polite kill ends the run as quitting does: the settings and the replay are saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        void QuitOnSignal(PosixSignalContext c)
        {
            c.Cancel = true;
            world.Services.Quit();
        }

        try
        {
            int code;
            if (o.Headless)
            {
                var frames = o.Bench ? long.MaxValue : o.Frames ?? LaunchOptions.DefaultHeadlessFrames;
                using (world)
                {
                    code = HeadlessHost.Run(world, App, scene, frames, o.Bench ? NewBench(drawnOnly: false) : null, Console.Out);
                }
            }
            else
            {
                code = new WindowHost(WindowOptionsOf(o), world).Run();
            }

            recording?.Finish();
            return code;
        }
        catch (Exception e) when (recording is not null)
        {
            logger.Write(LogLevel.Error, $"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            recording.Crashed(e);
            return 1;
        }
    }

    /// <summary>The log of a replay's run, beside the player's own.</summary>
    public const string ReplayLogName = "replay.log";

    /// <summary>Plays a recorded run (or the run of a bug report) and says whether it went as recorded: exit 0 if every second's hash matched.</summary>
    private static int PlayBack(LaunchOptions o, Replay replay, string dir, Logger logger)
    {
        var errors = new List<LogEntry>();
        logger.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e);
            }
        });

        var world = new World(replay.Seed, replay.SettingsStore(), logger);
        var player = new ReplayPlayer(replay, world, RunStateHash.Of, Console.Out);
        logger.Write(LogLevel.Info, $"Playing the replay '{o.Replay}': '{replay.Scene}', seed {replay.Seed}, {replay.FrameCount} frames, recorded by build {replay.Build}.");
        int code;
        try
        {
            if (o.Headless)
            {
                using (world)
                {
                    code = HeadlessHost.Run(world, App, replay.Scene, long.MaxValue, null, Console.Out, player);
                }
            }
            else
            {
                code = new WindowHost(WindowOptionsOf(o) with { Scene = replay.Scene, Replay = player, Frames = null, Screenshot = null }, world).Run();
            }
        }
        catch (Exception e)
        {
            Console.WriteLine($"The replay failed at frame {player.Played} with {e.GetType().Name}: {e.Message}");
            if (replay.Fault.Length > 0)
            {
                Console.WriteLine("This is how the recorded run ended: the fault is reproduced.");
            }

            return 1;
        }

        foreach (var line in player.Summary())
        {
            Console.WriteLine(line);
        }

        if (replay.Fault.Length > 0)
        {
            var first = FirstLine(replay.Fault);
            Console.WriteLine(errors.Find(e => FirstLine(e.Message) == first) is { } again
                ? $"The fault happened again in the replay, in frame {again.Frame}."
                : "The fault did not happen again in the replay.");
        }

        return code != 0 ? code : player.AllMatched ? 0 : 1;
    }

    private static string FirstLine(string s) => s.IndexOf('\n') is var i and >= 0 ? s[..i] : s;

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
        SizeGiven = o.SizeGiven,
        Frames = o.Screenshot is not null ? o.ScreenshotFrame : o.Frames,
        Screenshot = o.Screenshot,
        RenderScale = o.RenderScale,
        Bench = o.Bench ? NewBench(drawnOnly: true) : null,
        BenchRaw = o.Bench,
        Tour = o.BenchTour ? new BenchTour("Waypoint", "Enemy") : null,
        FocusPause = o.FocusPause,
    };
}
