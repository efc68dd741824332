using System.Globalization;
using Dreadhouse.Scenes;
using Engine;
using Engine.Storage;

namespace Dreadhouse.Launcher;

public static class Program
{
    public static int Main(string[] args)
    {
        string? scene = null;
        string? dataDir = null;
        var seed = 0;
        var seconds = 3f;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--scene": scene = Next(); break;
                case "--data-dir": dataDir = Next(); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        SceneCatalog.RegisterAll();
        var dir = PreferencesStore.ResolveDataDirectory(dataDir);
        var logger = new Logger();
        logger.AddSink(e => Console.WriteLine($"[{e.Level}] {e.Message}"));
        using var world = new World(seed, PreferencesStore.Open(dir, logger), logger);
        world.LoadSceneNow(scene ?? SceneCatalog.FirstScene);
        Console.WriteLine($"Dreadhouse: no window yet; running the engine headless for {seconds} s.");
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames && !world.Services.QuitRequested; f++)
        {
            world.Step(1f / 60f);
        }

        Console.WriteLine($"Ran {world.Time.FrameCount} frames of '{world.SceneName}'.");
        return 0;
    }
}
