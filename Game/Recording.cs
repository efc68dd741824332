using System.Globalization;
using Dreadhouse.Content;
using Engine;
using Engine.Hosting;

namespace Dreadhouse.Launcher;

/// <summary>
/// The recording of one run in the launcher: kept in the data folder's "replays" when the run ends (the last
/// <see cref="Kept"/> of them), or where --record says; and an error logged during the run, or one that ends it,
/// becomes a bug report in "bug-reports": the replay up to the fault and the log, in one archive.
/// </summary>
internal sealed class Recording
{
    public const string ReplayFolder = "replays";
    public const string ReportFolder = "bug-reports";

    /// <summary>Replays kept in the data folder; older ones are removed as new ones come.</summary>
    public const int Kept = 10;

    /// <summary>Bug reports one run writes at most (a fault that repeats in new forms must not fill the disk).</summary>
    public const int MaxReports = 3;

    private readonly ReplayRecorder recorder;
    private readonly string dataDir;
    private readonly string? logPath;
    private readonly string? recordTo;
    private readonly string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
    private int reports;
    private bool pruned;

    public Recording(World world, string scene, int seed, bool dev, string dataDir, string? logPath, string? recordTo)
    {
        this.dataDir = dataDir;
        this.logPath = logPath;
        this.recordTo = recordTo;
        var build = typeof(Recording).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        recorder = ReplayRecorder.Start(world, new ReplayStart(scene, seed, dev, PlayVersion.Current, build), RunStateHash.Of, Console.Out);
        recorder.FaultRecorded = Report;
        recorder.Checkpoint = r => Write(r, quiet: true);
        world.Logger.AddSink(e =>
        {
            if (e.Level == LogLevel.Error && reports < MaxReports)
            {
                recorder.NoteFault(e.Message);
            }
        });
    }

    /// <summary>The run ended: its replay is written.</summary>
    public void Finish()
    {
        recorder.Finish();
        Save();
    }

    /// <summary>The run ended with an error nothing caught: a bug report of it, then the replay.</summary>
    public void Crashed(Exception e)
    {
        recorder.Finish();
        if (reports < MaxReports)
        {
            reports++;
            Write(recorder.Snapshot($"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}", recorder.Frames));
        }

        Save();
    }

    private void Report(Replay replay)
    {
        if (reports >= MaxReports)
        {
            return;
        }

        reports++;
        Write(replay);
    }

    private void Write(Replay replay)
    {
        try
        {
            var path = replay.SaveBugReport(Path.Combine(dataDir, ReportFolder), stamp, logPath);
            Console.Error.WriteLine($"Dreadhouse: an error was logged; a bug report (the replay up to it and the log) is in '{path}'. "
                + $"'--replay {path}' plays the run up to the fault.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Dreadhouse: could not write a bug report: {e.Message}");
        }
    }

    private void Save() => Write(recorder.Snapshot(), quiet: false);

    private void Write(Replay replay, bool quiet)
    {
        try
        {
            var path = recordTo ?? Path.Combine(dataDir, ReplayFolder, $"run-{stamp}{Replay.Extension}");
            replay.Save(path);
            if (!quiet)
            {
                Console.WriteLine($"Dreadhouse: the replay of this run is in '{Path.GetFullPath(path)}' ({replay.FrameCount} frames).");
            }

            if (recordTo is null && !pruned)
            {
                pruned = true;
                Prune(Path.Combine(dataDir, ReplayFolder));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Dreadhouse: could not write the replay of this run: {e.Message}");
        }
    }

    // The names start with the time, so their order is their age.
    private static void Prune(string folder)
    {
        var all = Directory.GetFiles(folder, "run-*" + Replay.Extension);
        Array.Sort(all, StringComparer.Ordinal);
        for (var i = 0; i < all.Length - Kept; i++)
        {
            File.Delete(all[i]);
        }
    }
}
