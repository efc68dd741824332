/*
 * Starts one child process per stored run, then gathers their output in the order of the names and
 * turns the exit codes into one result. Each child is this same program started again with
 * arguments that ask for a single recording, which RecordOne makes and saves. RecordAll returns 1
 * if at least one child failed, and still reports the others.
 */
using System.Diagnostics;
using Bench.Playtest;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// `--record-replays DIR` records every stored run again, each in its own process (behaviours keep class-wide
/// state) and all at once; `--record-replay NAME FILE` records one.
/// </summary>
public static class StoredReplays
{
    public static int RecordAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var started = Stopwatch.StartNew();
        // ToList starts all the processes before the first wait; a lazy Select would start each
        // one as the loop reached it, one after another.
        var runs = StoredRuns.Names.Select(name => (name, path: Path.Combine(dir, name + Replay.Extension), process: Start(name, Path.Combine(dir, name + Replay.Extension)))).ToList();
        var failed = 0;
        foreach (var (name, path, p) in runs)
        {
            // Both pipes are drained at the same time, since a child blocks once a pipe nobody
            // reads is full, and WaitForExit would then not return.
            var output = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                failed++;
                Console.Error.WriteLine($"record: {name} FAILED (exit {p.ExitCode}):\n{output.Result}{err}");
                continue;
            }

            Console.Write(output.Result);
        }

        Console.WriteLine($"record: {runs.Count - failed} of {runs.Count} stored runs recorded into '{Path.GetFullPath(dir)}' in {started.Elapsed.TotalSeconds:0.0} s.");
        return failed == 0 ? 0 : 1;
    }

    public static int RecordOne(string name, string path)
    {
        var replay = StoredRuns.Record(name);
        replay.Save(path);
        var size = new FileInfo(path).Length;
        Console.WriteLine(FormattableString.Invariant($"record: {name}: {replay.FrameCount} frames ({replay.FrameCount / 60f:0} s), {replay.Hashes.Count} state hashes, {size} bytes ({size / (replay.FrameCount / 3600f) / 1024f:0.0} KB a minute) -> {path}"));
        return 0;
    }

    private static Process Start(string name, string path)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, so the assembly must come first
        // among the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StoredReplays).Assembly.Location);
        }

        info.ArgumentList.Add("--record-replay");
        info.ArgumentList.Add(name);
        info.ArgumentList.Add(path);
        return Process.Start(info)!;
    }
}
