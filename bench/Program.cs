using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// `dotnet run -c Release --project bench -- --filter '*'` runs every benchmark; `--quick NAME` a short frame
    /// recording; `--nav` navigation percentiles; `--frames NAME` frame-time percentiles (stalkers, hunters, roster);
    /// `--chasers` frame percentiles with every enemy hunting; `--store` the store's reliability trials; `--window SCENE
    /// [--tour] [--render-scale F]` a recording in a window (under xvfb-run); `--playtest` the bot play-test table;
    /// `--census [SCENE]` the draws and triangles the renderer keeps per view from every waypoint, by owner;
    /// `--record-replays DIR` the stored runs that CI plays back, recorded again.
    /// `--quick alloc [--window] [--trace]` the scripted minute's allocation, `--trace` naming what allocated.
    /// `--short` with any of them runs it briefly (CI runs every bench so).
    /// </summary>
    public static int Main(string[] args)
    {
        BenchMode.Short = args.Contains("--short");
        args = args.Where(a => a != "--short").ToArray();
        if (args.Length >= 2 && args[0] == "--record-replays")
        {
            return StoredReplays.RecordAll(args[1]);
        }

        if (args.Length >= 3 && args[0] == "--record-replay")
        {
            return StoredReplays.RecordOne(args[1], args[2]);
        }

        if (args.Length >= 1 && args[0] == "--census")
        {
            return DrawCensus.Run(args.Length > 1 ? args[1] : "EveryEnemy");
        }

        if (args.Length >= 1 && args[0] == "--playtest")
        {
            return Playtest.PlaytestTable.Run(args);
        }

        if (args.Length >= 1 && args[0] == "--playtest-one")
        {
            return Playtest.PlaytestTable.RunOne(args);
        }

        if (args.Length >= 1 && args[0] == "--window")
        {
            var scale = Array.IndexOf(args, "--render-scale") is var i and > 0 && i + 1 < args.Length
                ? float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)
                : (float?)null;
            return WindowRecording.Run(args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "MainScene", args.Contains("--tour"), scale);
        }

        if (args.Length >= 1 && args[0] == "--nav")
        {
            return NavPercentiles.Run();
        }

        if (args.Length >= 1 && args[0] == "--frames")
        {
            return FramePercentiles.Run(args.Length > 1 ? args[1] : "stalkers");
        }

        if (args.Length >= 1 && args[0] == "--store")
        {
            return StoreReliability.Run(args[1..]);
        }

        if (args.Length >= 1 && args[0] == "--chasers")
        {
            return ChasersScene.Record(BenchMode.Pick(6000, 300));
        }

        if (args.Length >= 1 && args[0] == "--quick")
        {
            return FrameRecorder.Run(args.Length > 1 ? args[1] : "core", args.Contains("--window"), args.Contains("--trace"));
        }

        // Short: each benchmark once, in this process (no generated project per benchmark), from whatever build
        // CI made: it checks that every benchmark still runs, not what it measures.
        if (BenchMode.Short)
        {
            var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(
                args.Concat(new[] { "--job", "Dry", "--inProcess" }).ToArray(),
                DefaultConfig.Instance.WithOptions(ConfigOptions.DisableOptimizationsValidator));
            return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) || !summaries.Any() ? 1 : 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
