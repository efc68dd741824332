using Dreadhouse.Scenes;
using Engine;
using Engine.Storage;

namespace Dreadhouse.Launcher;

public static class Program
{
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

        var dir = PreferencesStore.ResolveDataDirectory(o.DataDir);

        // Before the log and the settings are touched: a second game on this folder leaves both alone.
        using var instance = InstanceLock.TryAcquire(dir);
        if (instance is null)
        {
            Console.Error.WriteLine($"Dreadhouse: another Dreadhouse is already running with the data folder '{dir}'; close it first, or pass a different --data-dir.");
            return 1;
        }

        using var log = GameLog.Open(dir);
        var logger = new Logger();
        log.Attach(logger);
        var world = new World(o.Seed, PreferencesStore.Open(dir, logger), logger);
        logger.Write(LogLevel.Info, $"Random seed {o.Seed} (--seed {o.Seed} repeats this run).");
        return o.Headless ? RunHeadless(o, world) : new WindowHost(o, world).Run();
    }

    /// <summary>The engine without a window: fixed 60 Hz frames, nothing drawn.</summary>
    private static int RunHeadless(LaunchOptions o, World world)
    {
        using (world)
        {
            world.LoadSceneNow(o.Scene);
            var frames = o.Bench ? LaunchOptions.BenchWarmupFrames + LaunchOptions.BenchFrames : o.Frames ?? LaunchOptions.DefaultHeadlessFrames;
            var times = new List<double>(LaunchOptions.BenchFrames);
            var sw = new System.Diagnostics.Stopwatch();
            var n = 0;
            for (; n < frames && !world.Services.QuitRequested; n++)
            {
                sw.Restart();
                world.Step(1f / 60f);
                if (o.Bench && n >= LaunchOptions.BenchWarmupFrames)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
            }

            if (o.Bench)
            {
                Console.WriteLine($"bench: scene '{world.SceneName}' headless engine frame: {Engine.Rendering.FrameTimeStats.From(times)}");
            }

            Console.WriteLine($"Dreadhouse: {n} headless frames of '{world.SceneName}'.");
            return 0;
        }
    }
}
