using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bench.Playtest;

/// <summary>
/// `--playtest [--seeds N] [--levels 0,1,2] [--styles idle,careful,newcomer] [--jobs J] [--hunters-only]`: plays
/// seeded runs of every difficulty level with each bot and prints one line of figures per level and bot, then the
/// longer table. The enemies are those a fresh install starts with; `--hunters-only` leaves just the two hunters.
/// Each run is a child process of its own (the search boxes keep one process-wide registry), several at a time.
/// `--seeds 1 --levels 4` is the short run for CI: it fails only when a run crashed.
/// </summary>
public static class PlaytestTable
{
    // Game seconds: an idle player waits at least this long, and a careful player's five days fit (the days have
    // no clock; a player who hides from four walkers and a child takes its time, and only a stuck bot runs out
    // of this).
    private const float IdleSeconds = 900f;
    private const float PlayingSeconds = 1800f;

    // A newcomer finds the way by looking and hides at every sound; its five days are given the time that takes.
    private const float NewcomerSeconds = 3600f;

    private static readonly string[] LevelNames = { "Easy", "Normal", "Hard", "Extreme", "Practice", "Impossible" };

    public static int Run(string[] args)
    {
        var seeds = int.Parse(Option(args, "--seeds") ?? "20", CultureInfo.InvariantCulture);
        var levels = (Option(args, "--levels") ?? "4,0,1,2,3,5").Split(',').Select(int.Parse).ToArray();
        var styles = (Option(args, "--styles") ?? "idle,careful,newcomer").Split(',').Select(s => Enum.Parse<PlayStyle>(s, ignoreCase: true)).ToArray();
        var jobs = int.Parse(Option(args, "--jobs") ?? Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var verbose = args.Contains("--verbose");
        var huntersOnly = args.Contains("--hunters-only");

        var work = (from style in styles from level in levels from seed in Enumerable.Range(1, seeds) select (level, seed, style)).ToArray();
        var results = new PlayResult?[work.Length];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, work.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (level, seed, style) = work[i];
            results[i] = RunChild(level, seed, style, huntersOnly);
            if (verbose && results[i] is { } r)
            {
                Console.Error.WriteLine($"{LevelNames[level]} seed {seed} {style}: escaped {r.Escaped} day {r.DayReached} {r.PlayedSeconds:0}s captures [{string.Join(" ", r.CaptureAfterRespawn.Zip(r.Culprits.Concat(Enumerable.Repeat("?", r.CaptureAfterRespawn.Count)), (c, who) => $"{c.ToString("0", CultureInfo.InvariantCulture)}:{who}"))}] {r.Failure}");
            }
        });

        Console.WriteLine($"Playtest: {seeds} seeds per level, {(huntersOnly ? "the two hunters only" : "the first-run enemies")}, {watch.Elapsed.TotalSeconds:0} s");
        Console.WriteLine();
        foreach (var level in levels)
        {
            foreach (var style in styles)
            {
                var runs = results.Where(r => r is not null && r.Difficulty == level && r.Style == style).Select(r => r!).ToArray();
                Console.WriteLine($"playtest {LevelNames[level]} {style.ToString().ToLowerInvariant()} escaped {runs.Count(r => r.Escaped)}/{runs.Length} first-loss-median {FirstLossMedian(runs)}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("| level | idle: median first capture (s) | idle: earliest capture after a respawn (s) | careful: escaped | careful: earliest capture after a respawn (s) | careful: median days used |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var level in levels)
        {
            var idle = results.Where(r => r is not null && r.Difficulty == level && r.Style == PlayStyle.Idle).Select(r => r!).ToArray();
            var careful = results.Where(r => r is not null && r.Difficulty == level && r.Style == PlayStyle.Careful).Select(r => r!).ToArray();
            var firsts = idle.Select(r => r.FirstCapture ?? IdleSeconds).ToArray();
            var sb = new StringBuilder();
            sb.Append($"| {LevelNames[level]} ");
            sb.Append(idle.Length > 0 ? $"| {Median(firsts):0} ({idle.Count(r => r.FirstCapture is null)} of {idle.Length} never caught) " : "| - ");
            sb.Append($"| {Earliest(idle)} ");
            sb.Append(careful.Length > 0 ? $"| {careful.Count(r => r.Escaped)} of {careful.Length} " : "| - ");
            sb.Append($"| {Earliest(careful)} ");
            sb.Append(careful.Length > 0 ? $"| {Median(careful.Select(r => (float)Math.Min(r.DayReached, 6)).ToArray()):0.#} |" : "| - |");
            Console.WriteLine(sb.ToString());
        }

        // Who took the lost days, so that tuning goes where the captures are.
        Console.WriteLine();
        Console.WriteLine("Lost days by enemy (as the loss screen names it):");
        foreach (var level in levels)
        {
            var tally = results.Where(r => r is not null && r.Difficulty == level).SelectMany(r => r!.Culprits.Select(who => (r.Style, who)))
                .GroupBy(x => x).OrderBy(g => g.Key.Style).ThenByDescending(g => g.Count()).Select(g => $"{g.Key.Style.ToString().ToLowerInvariant()} {g.Key.who} {g.Count()}");
            Console.WriteLine($"  {LevelNames[level]}: {string.Join(", ", tally)}");
        }

        var failures = results.Where(r => r?.Failure is not null).ToArray();
        if (failures.Length > 0)
        {
            Console.WriteLine();
            Console.WriteLine("Bot failures (counted as not escaped):");
            foreach (var f in failures)
            {
                Console.WriteLine($"  {LevelNames[f!.Difficulty]} seed {f.Seed} {f.Style}: {f.Failure}");
            }
        }

        // Only a crash fails the run: the figures are for reading, not for a threshold.
        return failures.Any(f => f!.Failure!.StartsWith("crashed", StringComparison.Ordinal)) ? 1 : 0;
    }

    /// <summary>
    /// Seconds from control to the first lost day, the median over the runs, a run with no loss counting as
    /// longer than any; "never" when more than half lose none.
    /// </summary>
    private static string FirstLossMedian(PlayResult[] runs)
    {
        if (runs.Length == 0)
        {
            return "-";
        }

        var firsts = runs.Select(r => r.FirstCapture ?? float.PositiveInfinity).OrderBy(x => x).ToArray();
        if (firsts.Count(float.IsPositiveInfinity) * 2 > firsts.Length)
        {
            return "never";
        }

        // Exactly half with no loss: the lower middle.
        var m = Median(firsts);
        return (float.IsPositiveInfinity(m) ? firsts[(firsts.Length - 1) / 2] : m).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>`--playtest-one LEVEL SEED STYLE [--hunters-only]`: one run in this process, its result on one line.</summary>
    public static int RunOne(string[] args)
    {
        // A level by its number (0 to 5) or its name.
        var level = Array.FindIndex(LevelNames, n => string.Equals(n, args[1], StringComparison.OrdinalIgnoreCase)) is var named and >= 0
            ? named
            : int.Parse(args[1], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var style = Enum.Parse<PlayStyle>(args[3], ignoreCase: true);
        using var run = new Playthrough(level, seed, style, huntersOnly: args.Contains("--hunters-only"));
        var r = run.Play(style switch { PlayStyle.Idle => IdleSeconds, PlayStyle.Newcomer => NewcomerSeconds, _ => PlayingSeconds });
        var caps = string.Join(",", r.CaptureAfterRespawn.Select(c => c.ToString("0.00", CultureInfo.InvariantCulture)));
        Console.WriteLine($"RESULT\t{(r.Escaped ? 1 : 0)}\t{r.DayReached}\t{r.PlayedSeconds.ToString("0.0", CultureInfo.InvariantCulture)}\t{caps}\t{r.Failure?.Replace('\t', ' ').Replace('\n', ' ')}\t{string.Join(",", r.Culprits)}");
        return 0;
    }

    private static PlayResult? RunChild(int level, int seed, PlayStyle style, bool huntersOnly)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(PlaytestTable).Assembly.Location);
        }

        foreach (var a in new[] { "--playtest-one", level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), style.ToString() })
        {
            start.ArgumentList.Add(a);
        }

        if (huntersOnly)
        {
            start.ArgumentList.Add("--hunters-only");
        }

        using var p = Process.Start(start)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT\t", StringComparison.Ordinal));
        if (line is null)
        {
            return new PlayResult(level, seed, style, false, 0, 0, Array.Empty<float>(), "crashed: " + Tail(errTask.Result + output));
        }

        var f = line.TrimEnd('\r').Split('\t');
        var caps = f[4].Length == 0 ? Array.Empty<float>() : f[4].Split(',').Select(c => float.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        return new PlayResult(level, seed, style, f[1] == "1", int.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture), caps, f.Length > 5 && f[5].Length > 0 ? f[5] : null)
        {
            Culprits = f.Length > 6 && f[6].Length > 0 ? f[6].Split(',') : Array.Empty<string>(),
        };
    }

    private static string Tail(string s) => s.Length > 300 ? s[^300..].Replace('\n', ' ') : s.Replace('\n', ' ');

    private static string Earliest(PlayResult[] runs)
    {
        // Every capture but a run's very first comes after a respawn; the first after the opening title.
        var all = runs.SelectMany(r => r.CaptureAfterRespawn).ToArray();
        return all.Length == 0 ? "none" : all.Min().ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static float Median(float[] xs)
    {
        if (xs.Length == 0)
        {
            return float.NaN;
        }

        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2f;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
