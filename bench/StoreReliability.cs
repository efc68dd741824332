/*
 * Trials run one after another, each in its own subfolders of one temporary root: they start child
 * processes or spoil files there, then judge what is left on disk, mostly by opening the store
 * again in this process. Each trial method prints one summary line and returns its count of
 * failures; Run adds the counts and turns the sum into the exit code. The child programs must be
 * built beforehand, since Built looks for their files and throws if it finds none. Trials that
 * need Linux tools or paths return 0 on other systems without running.
 */
using System.Diagnostics;
using System.Text;
using Dreadhouse;
using Engine;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Reliability trials of the preferences store at scale (not a benchmark of speed): writers killed at random
/// moments of their saves, damaged and hostile files, and a second game on the same data folder. Prints the
/// figures; exit code 1 when anything was lost, hung or crashed. Needs the Debug or Release build of the
/// solution (PrefsWriter, WalletWriter and the game).
/// `dotnet run -c Release --project bench -- --store [kills] [damaged] [second-games] [purchase-kills]`; the
/// purchase trials kill as many buyers at random and as many again at the steps of their saves (at least
/// a tenth of them at each step).
/// </summary>
public static class StoreReliability
{
    /// <summary>
    /// Number of loops the kill trials run side by side. Each lane has its own folder and keeps it
    /// from one trial to the next, so a writer starts from what the killed one before it left.
    /// </summary>
    private const int Lanes = 8;

    /// <summary>
    /// The arguments are positional, so a later one can be given only together with those before
    /// it; a missing one takes its value from BenchMode.Pick. Parsing comes before the folder is
    /// made, so a malformed number throws with nothing to clean up.
    /// </summary>
    public static int Run(string[] args)
    {
        var kills = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : BenchMode.Pick(1200, 40);
        var damaged = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : BenchMode.Pick(2000, 100);
        var seconds = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : BenchMode.Pick(30, 3);
        var purchases = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : BenchMode.Pick(1000, 50);
        // The random part of the name keeps two runs at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "dh-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // A sum of counts, not of trials: one kill that leaves a torn store and a warning adds
            // two.
            var failures = 0;
            failures += KillTrials(root, kills, stepped: false);
            // At least 40, because KillTrials cycles through 40 step numbers: 1200 kills give 400
            // stepped ones, while 40 would give 13 and leave most steps untried.
            failures += KillTrials(root, Math.Max(kills / 3, 40), stepped: true);
            failures += FullDiskTrials(root, 24, 16);
            failures += DamageTrials(root, damaged);
            failures += ReaderBesideWriter(root, TimeSpan.FromSeconds(5));
            failures += SecondGameTrials(root, seconds);
            failures += PurchaseKillTrials(root, purchases, stepped: false);
            failures += PurchaseKillTrials(root, purchases, stepped: true);
            failures += HostileLockTrials(root);
            // At least three, because RecreatedFolderTrials deletes only the folder's contents in
            // every third trial, starting with the third.
            failures += RecreatedFolderTrials(root, Math.Max(seconds, 3));
            failures += DataFolderSourceTrials(root);
            Console.WriteLine(failures == 0 ? "store reliability: nothing lost, no hang, no crash" : $"store reliability: {failures} FAILURES");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            // Runs when a trial throws as well, so the folders of a failed run are gone too; the
            // printed lines are what remains to go by.
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Climbs from the running program's folder to the one that holds the solution file, then looks
    /// for the dll in the project's bin folder. Release is tried first, so it is used even where a
    /// newer Debug build exists.
    /// </summary>
    private static string Built(string project, string dll)
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Dreadhouse.slnx")))
        {
            // The base directory ends in a separator, and GetDirectoryName of "/a/b/" gives
            // "/a/b", the same folder again; trimming first makes each turn go one level up. Above
            // the root the result is null, which ends the loop.
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }

        foreach (var cfg in new[] { "Release", "Debug" })
        {
            // Without a solution folder above, the search falls back to the current directory.
            var p = Path.Combine(dir ?? ".", project, "bin", cfg, "net10.0", dll);
            if (File.Exists(p))
            {
                return p;
            }
        }

        throw new FileNotFoundException($"build the solution first: no {dll} under {project}/bin");
    }

    /// <summary>
    /// Starts a built dll under dotnet with both output streams redirected. The caller owns the
    /// process: disposing it frees the handle but does not end the child, so a child that runs on
    /// must be killed first.
    /// </summary>
    private static Process Start(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument as one piece, so folders with spaces need no quoting.
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    /// <summary>
    /// Writers that save in a loop are killed, at random moments or (stepped) by themselves at the n-th step of
    /// their saves for n = 1, 2, 3, ...; each time the store must open whole, without a warning.
    /// </summary>
    private static int KillTrials(string root, int kills, bool stepped)
    {
        // Kills counted by the step name the dying writer printed. All lanes add to it, hence the
        // concurrent dictionary.
        var atStep = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var writer = Built("tests/PrefsWriter", "PrefsWriter.dll");
        // Counts writers that did not start as well as stores that went back to an older save.
        // Like the counters after it, it is shared by the lanes and changed only through
        // Interlocked.
        var lost = 0;
        var torn = 0;
        var badBackup = 0;
        var warned = 0;
        var leftovers = 0;
        long saves = 0;
        // Hands out trial numbers to the lanes. Each lane takes one number too many before it
        // stops, so with 40 kills and 8 lanes it ends at 48.
        var done = 0;
        var sw = Stopwatch.StartNew();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var dir = Path.Combine(root, (stepped ? "step" : "kill") + lane);
            Directory.CreateDirectory(dir);
            // Fixed seeds give each lane the same sequence of delays in every run; where in a save
            // a kill lands still depends on the machine's timing.
            var rand = new Random(lane * 7919 + 1);
            // The save number found after this lane's previous kill. The folder is kept, so a
            // smaller number later means that a finished save was lost.
            var last = 0;
            int trial;
            while ((trial = Interlocked.Increment(ref done)) <= kills)
            {
                // Step numbers run from 1 to 40 in turn: trial 1 dies at step 2, trial 39 at step
                // 40, trial 40 at step 1.
                using (var p = stepped ? Start(writer, dir, (trial % 40 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) : Start(writer, dir))
                {
                    // Waiting for this line puts the kill among the saves and not in the start of
                    // the runtime. ReadLine gives null if the writer ended early, which counts as
                    // a failure too.
                    if (p.StandardOutput.ReadLine() != "ready")
                    {
                        Interlocked.Increment(ref lost);
                        continue;
                    }

                    if (stepped)
                    {
                        // A stepped writer ends by itself and names the step it died after. If it
                        // ends without a line, the kill is counted under an empty name and so
                        // still shows in the summary.
                        var line = p.StandardOutput.ReadLine() ?? "";
                        p.WaitForExit();
                        atStep.AddOrUpdate(line.Replace("dying after: ", "", StringComparison.Ordinal), 1, (_, c) => c + 1);
                    }
                    else
                    {
                        // Spread over the whole save: the first one starts at once, later ones every few ms.
                        Thread.Sleep(rand.Next(0, 40));
                        p.Kill();
                        p.WaitForExit();
                    }
                }

                var log = new Logger();
                var store = PreferencesStore.Open(dir, log);
                // Info entries are allowed here, because opening after a kill may have something
                // to report; warnings and errors are not.
                if (log.Entries.Any(e => e.Level != LogLevel.Info))
                {
                    Interlocked.Increment(ref warned);
                }

                // A store is whole when all its values come from one save: for save 7, volume must
                // be 3.5 and k0 to k39 must each be 7. A mix of two saves breaks at least one of
                // these.
                var g = store.GetInt("k0");
                var whole = store.GetFloat("volume") == g * 0.5f;
                for (var k = 0; k < 40; k++)
                {
                    whole &= store.GetInt("k" + k) == g;
                }

                if (!whole)
                {
                    Interlocked.Increment(ref torn);
                }

                // An equal number is fine: the kill came before the writer's next save took
                // effect, and the earlier save is intact.
                if (g < last)
                {
                    Interlocked.Increment(ref lost);
                }

                // Adds the distance the save number moved since the last kill, the figure printed
                // as completed saves.
                Interlocked.Add(ref saves, g - last);
                last = g;
                // Counted after the open, so a temporary that opening clears away does not count.
                // One that stays is counted again in each later trial of this lane.
                Interlocked.Add(ref leftovers, Directory.GetFiles(dir, "*.tmp").Length);
                if (!BackupIsWhole(dir, root, lane))
                {
                    Interlocked.Increment(ref badBackup);
                }
            }
        });

        // The ticket counter runs past the limit by one for each lane, so it is cut back to the
        // number of writers really started.
        var n = Math.Min(done, kills);
        var how = stepped ? $"killed at each step of a save ({string.Join(", ", atStep.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Value} after '{k.Key}'"))})" : "killed at random moments";
        Console.WriteLine($"kills: {n} writers {how} in {sw.Elapsed.TotalSeconds:F0} s ({saves} saves completed between kills): " +
            $"{lost} went back or failed, {torn} torn, {warned} opened with a warning, {badBackup} bad backups, {leftovers} temporaries left after open");
        return lost + torn + warned + badBackup + leftovers;
    }

    /// <summary>
    /// Saves where the disk refuses to write (a file size limit of 1 KB on the writer, below the size of the
    /// file): every save must report failure, the old file and backup stay as they were, nothing is left behind.
    /// </summary>
    private static int FullDiskTrials(string root, int processes, int savesEach)
    {
        // The trial relies on bash and its file size limit, so it runs on Linux only.
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var writer = Built("tests/PrefsWriter", "PrefsWriter.dll");
        var bad = 0;
        var reported = 0;
        string? error = null;
        for (var t = 0; t < processes; t++)
        {
            var dir = Path.Combine(root, "full" + t);
            var s = PreferencesStore.Open(dir);
            // Enough keys to push the file over the limit: in the line format that Hostile writes,
            // each takes at least 11 bytes, so 150 of them pass 1 KB.
            for (var k = 0; k < 150; k++)
            {
                s.SetInt("pad" + k, t);
            }

            s.Save();
            // The second save is what puts a backup beside the main file, and the reads below need
            // both. Changing Coins makes the two differ, so a swap of one for the other would
            // show.
            s.SetInt("Coins", 100 + t);
            s.Save();
            var main = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName));
            var bak = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName + ".bak"));

            // The runtime's own executable memory uses files too; without that it starts under the limit.
            var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-c");
            // Ignoring the XFSZ signal turns a write over the limit into an error the writer can
            // report; otherwise the signal would end the process. Both the ignored signal and the
            // limit carry over exec, which replaces the shell, so the process waited for is the
            // writer itself.
            info.ArgumentList.Add($"trap '' XFSZ; ulimit -f 1; exec dotnet \"{writer}\" \"{dir}\" full {savesEach}");
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();

            var log = new Logger();
            var after = PreferencesStore.Open(dir, log);
            // The bytes of both files are compared, not just their values, so a rewrite with equal
            // values but different bytes fails as well. The log must be empty, Info entries
            // included.
            var ok = output.StartsWith($"failed {savesEach} of {savesEach}", StringComparison.Ordinal)
                && File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)).AsSpan().SequenceEqual(main)
                && File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName + ".bak")).AsSpan().SequenceEqual(bak)
                && Directory.GetFiles(dir, "*.tmp").Length == 0
                && log.Entries.Count == 0
                && after.GetInt("Coins") == 100 + t;
            // All or nothing for each writer: one that reports 15 of 16 saves as failed adds 0
            // here.
            reported += output.StartsWith($"failed {savesEach} of {savesEach}", StringComparison.Ordinal) ? savesEach : 0;
            // Keeps the first reason a writer gave, the text after the first ": " of its output,
            // as a sample for the summary; it stays null if none gave one.
            error ??= output.Split(": ", 2).ElementAtOrDefault(1)?.Trim();
            if (!ok)
            {
                bad++;
                Console.WriteLine($"  full disk trial {t}: '{output.Trim()}'");
            }
        }

        Console.WriteLine($"full disk: {processes * savesEach} saves refused by the disk ({error}): {reported} reported as failed, " +
            $"{bad} of {processes} writers changed the old file or backup, left a temporary or a warning at the next start");
        return bad;
    }

    /// <summary>
    /// Copies the backup under the main file's name into a scratch folder of the lane and opens it
    /// there. It is then judged as a main file, with no second copy beside it that could stand in
    /// for it, and the folder under trial is not touched.
    /// </summary>
    private static bool BackupIsWhole(string dir, string root, int lane)
    {
        var bak = Path.Combine(dir, PreferencesStore.FileName + ".bak");
        // No backup counts as whole: a writer killed during its first save has had nothing to back
        // up yet.
        if (!File.Exists(bak))
        {
            return true;
        }

        var check = Path.Combine(root, "bakcheck" + lane);
        Directory.CreateDirectory(check);
        File.Copy(bak, Path.Combine(check, PreferencesStore.FileName), overwrite: true);
        var log = new Logger();
        var s = PreferencesStore.Open(check, log);
        // 41 values are k0 to k39 and volume. No log entry of any level is allowed, as this copy
        // was not interrupted by a kill.
        return log.Entries.Count == 0 && s.Count == 41;
    }

    /// <summary>
    /// Returns a damaged copy. It must leave the given array alone, because DamageTrials compares
    /// the result with it and would take a change made in place for no damage at all.
    /// </summary>
    private delegate byte[] Damage(byte[] good, Random r);

    /// <summary>
    /// DamageTrials goes through these in order by trial number, so a new kind gets its turn by
    /// being added here. Some draws can give back the original bytes, which the caller checks for.
    /// </summary>
    private static readonly (string Name, Damage Apply)[] Damages =
    {
        ("one bit flip", (g, r) => Flip(g, r, 1)),
        ("2-8 bit flips", (g, r) => Flip(g, r, r.Next(2, 9))),
        ("truncation", (g, r) => g[..r.Next(0, g.Length)]),
        ("random bytes overwritten", (g, r) =>
        {
            var b = (byte[])g.Clone();
            var at = r.Next(b.Length);
            // Cut to what is left behind the start, so a block near the end becomes shorter and
            // the file keeps its length.
            var n = Math.Min(b.Length - at, r.Next(1, 16));
            r.NextBytes(b.AsSpan(at, n));
            return b;
        }),
        ("zeroed block", (g, r) =>
        {
            var b = (byte[])g.Clone();
            var at = r.Next(b.Length);
            b.AsSpan(at, Math.Min(b.Length - at, r.Next(1, 512))).Clear();
            return b;
        }),
        ("bytes inserted", (g, r) =>
        {
            // The position is before an existing byte, so the insertion lands in front of or
            // inside the file; bytes behind the end are left to the kind that appends garbage.
            var at = r.Next(g.Length);
            var extra = new byte[r.Next(1, 8)];
            r.NextBytes(extra);
            return [.. g[..at], .. extra, .. g[at..]];
        }),
        ("bytes deleted", (g, r) =>
        {
            var at = r.Next(g.Length);
            // Removes 1 to 7 bytes, fewer when the end comes first: from position 98 of 100 at
            // most 2 can go.
            return [.. g[..at], .. g[Math.Min(g.Length, at + r.Next(1, 8))..]];
        }),
        ("line deleted, duplicated or swapped", (g, r) =>
        {
            var lines = Encoding.UTF8.GetString(g).Split('\n').ToList();
            // A file that ends in a line break splits into one empty entry after its last line;
            // the smaller range keeps the draw off it. Five lines give six entries and draws from
            // 0 to 4.
            var i = r.Next(lines.Count - 1);
            var j = r.Next(lines.Count - 1);
            switch (r.Next(3))
            {
                case 0: lines.RemoveAt(i); break;
                case 1: lines.Insert(i, lines[j]); break;
                // When both draws are the same line the swap changes nothing, and the caller skips
                // the trial.
                default: (lines[i], lines[j]) = (lines[j], lines[i]); break;
            }

            return Encoding.UTF8.GetBytes(string.Join('\n', lines));
        }),
        ("garbage appended", (g, r) =>
        {
            var extra = new byte[r.Next(1, 64)];
            r.NextBytes(extra);
            return [.. g, .. extra];
        }),
        ("random file", (g, r) =>
        {
            // The length may be 0, so an empty file is among the cases.
            var b = new byte[r.Next(0, 4096)];
            r.NextBytes(b);
            return b;
        }),
    };

    /// <summary>
    /// Inverts one randomly drawn bit per flip in a copy; a draw of 3 inverts the bit of value 8.
    /// The same bit drawn twice is back to what it was, so two flips can return the original bytes.
    /// </summary>
    private static byte[] Flip(byte[] good, Random r, int flips)
    {
        var b = (byte[])good.Clone();
        for (var i = 0; i < flips; i++)
        {
            b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
        }

        return b;
    }

    /// <summary>
    /// A good main file and an older good backup; the main file is damaged (or replaced by something hostile).
    /// Each load must give exactly the backup's values with one warning, and the next save must work.
    /// </summary>
    private static int DamageTrials(string root, int trials)
    {
        var dir = Path.Combine(root, "damage");
        // A fixed seed gives the same values and the same damage in every run, so a reported trial
        // can be repeated with the same arguments.
        var rand = new Random(4242);
        var lost = 0;
        var hung = 0;
        var crashed = 0;
        var badWarnings = 0;
        var saveFailed = 0;
        var unchanged = 0;
        var perKind = new Dictionary<string, int>();
        var sw = Stopwatch.StartNew();
        for (var t = 0; t < trials; t++)
        {
            // Each trial starts from nothing, so files moved aside or repaired by the trial before
            // cannot influence it.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }

            var s = PreferencesStore.Open(dir, new Logger());
            // Two sets of values and two saves: the second save puts the newer set in the main
            // file and leaves the older one in the backup. That is why a damaged main file must
            // load as the older set.
            var older = Values(rand, s);
            s.Save();
            var newer = Values(rand, s);
            s.Save();
            var main = Path.Combine(dir, PreferencesStore.FileName);
            var good = File.ReadAllBytes(main);

            string kind;
            // On Linux trials 49, 99, 149, 199 and so on use a hostile file, taking the four kinds
            // in turn. A run of 100 trials therefore reaches only the named pipe and the link.
            // With ten kinds of damage these turns come out of the share of "random file".
            var hostile = OperatingSystem.IsLinux() && t % 50 == 49;
            if (hostile)
            {
                kind = Hostile(main, t / 50 % 4);
            }
            else
            {
                var d = Damages[t % Damages.Length];
                kind = d.Name;
                var bad = d.Apply(good, rand);
                // An undamaged file would rightly load the newer values and be reported as a loss,
                // so such a draw is counted apart and skipped.
                if (bad.AsSpan().SequenceEqual(good))
                {
                    unchanged++;
                    continue;
                }

                File.WriteAllBytes(main, bad);
            }

            perKind[kind] = perKind.GetValueOrDefault(kind) + 1;
            var log = new Logger();
            // Opened on another thread, because a pipe or an endless file could block the open for
            // good; this way a hang becomes a count.
            var open = Task.Run(() => PreferencesStore.Open(dir, log));
            try
            {
                // Wait returns false when the time is up and throws an AggregateException around
                // whatever Open threw, so hangs and crashes are told apart.
                if (!open.Wait(TimeSpan.FromSeconds(10)))
                {
                    hung++;
                    Console.WriteLine($"  hung on {kind}");
                    // Ends all further trials: the stuck open cannot be cancelled and may still be
                    // using the folder that the next trial would delete.
                    break;
                }
            }
            catch (AggregateException e)
            {
                crashed++;
                Console.WriteLine($"  crashed on {kind}: {e.InnerException?.Message}");
                continue;
            }

            var loaded = open.Result;
            // The older set is the right answer. The newer set serves the message only: if it
            // matches, the damage went unnoticed.
            if (!Same(loaded, older))
            {
                lost++;
                Console.WriteLine($"  {kind}: loaded {(Same(loaded, newer) ? "the damaged file's values" : "other values")} instead of the backup");
            }

            // Exactly one warning: none would mean silent recovery, more would be noise. Info
            // entries are not counted.
            if (log.Entries.Count(e => e.Level == LogLevel.Warning) != 1 || log.Entries.Any(e => e.Level == LogLevel.Error))
            {
                badWarnings++;
            }

            loaded.SetInt("after", t);
            // The default of -1 matters in trial 0, where a missing key read as 0 would look like
            // a saved value.
            if (!loaded.Save() || PreferencesStore.Open(dir, new Logger()).GetInt("after", -1) != t)
            {
                saveFailed++;
            }
        }

        var n = perKind.Values.Sum();
        Console.WriteLine($"damaged files: {n} in {sw.Elapsed.TotalSeconds:F1} s ({string.Join(", ", perKind.Select(k => $"{k.Value} {k.Key}"))}; {unchanged} draws left the file unchanged and were skipped): " +
            $"{lost} not restored from the backup, {hung} hangs, {crashed} crashes, {badWarnings} without exactly one warning, {saveFailed} failed saves after recovery");
        return lost + hung + crashed + badWarnings + saveFailed;
    }

    /// <summary>
    /// Puts something unreadable or unreasonable at the main file's name and returns the name of
    /// the kind for the summary. The good file goes first, since neither a pipe, a link nor a
    /// folder can be made over it.
    /// </summary>
    private static string Hostile(string main, int which)
    {
        File.Delete(main);
        switch (which)
        {
            case 0:
                // Opening a pipe for reading blocks until someone opens it for writing, and here
                // no one does.
                Process.Start("mkfifo", main)!.WaitForExit();
                return "named pipe";
            case 1:
                // Reading from this device never reaches an end, so a reader that waits for one
                // does not return.
                File.CreateSymbolicLink(main, "/dev/zero");
                return "link to /dev/zero";
            case 2:
                var sb = new StringBuilder("# dreadhouse preferences 1\n");
                var n = 0;
                // Grows to 100 MB of lines that are each valid, and the last line gives their true
                // number. Its size is then the only thing to object to. All characters are ASCII,
                // so the length in characters is the length in bytes.
                for (; sb.Length < 100 * 1024 * 1024; n++)
                {
                    sb.Append("int\tkey").Append(n).Append("\t1\n");
                }

                File.WriteAllText(main, sb.Append("end\t").Append(n).Append('\n').ToString());
                return "100 MB well-formed file";
            default:
                Directory.CreateDirectory(main);
                return "folder";
        }
    }

    /// <summary>
    /// Empties the store, fills it with random values and returns what the store then holds,
    /// without saving. Reading it back gives the right expectation even if a key is drawn twice and
    /// the later value, perhaps of the other type, replaces the first.
    /// </summary>
    private static Dictionary<string, (bool IsInt, int Int, float Float)> Values(Random r, PreferencesStore s)
    {
        s.DeleteAll();
        var n = r.Next(1, 30);
        for (var i = 0; i < n; i++)
        {
            // About one key in four carries a tab, a backslash and a line break, which would split
            // a line of the file if they were written as they are.
            var key = i == 0 ? "Coins" : "key" + r.Next(1000) + (r.Next(4) == 0 ? "\twith\\odd\nchars" : "");
            if (r.Next(2) == 0)
            {
                s.SetInt(key, r.Next(int.MinValue, int.MaxValue));
            }
            else
            {
                s.SetFloat(key, (float)(r.NextDouble() * 2e6 - 1e6));
            }
        }

        return s.Keys.ToDictionary(k => k, k => s.Stored(k)!.Value);
    }

    /// <summary>
    /// Equal counts, with each expected key present, rule out extra keys. The type must match too:
    /// an int 1 and a float 1 are different entries.
    /// </summary>
    private static bool Same(PreferencesStore s, Dictionary<string, (bool IsInt, int Int, float Float)> v) =>
        s.Count == v.Count && v.All(kv => s.Stored(kv.Key) is { } e && e.IsInt == kv.Value.IsInt && (e.IsInt ? e.Int == kv.Value.Int : e.Float.Equals(kv.Value.Float)));

    /// <summary>
    /// Loads of the store while another process keeps saving into the same folder (what a second game did
    /// before the lock): a load must never take the other's save for damage.
    /// </summary>
    private static int ReaderBesideWriter(string root, TimeSpan duration)
    {
        var dir = Path.Combine(root, "reader");
        using var p = Start(Built("tests/PrefsWriter", "PrefsWriter.dll"), dir);
        p.StandardOutput.ReadLine();
        // Gives the writer time for some saves, so that the loads meet a folder already in use.
        Thread.Sleep(200);
        var warned = 0;
        var torn = 0;
        var sw = Stopwatch.StartNew();
        var loads = 0;
        // Below zero means no load yet; the first load's save number is kept so that the summary
        // can say how many saves the loads spanned.
        var first = -1;
        var g = 0;
        for (; sw.Elapsed < duration; loads++)
        {
            var log = new Logger();
            var s = PreferencesStore.Open(dir, log);
            // Any entry counts, even Info, and a load adds one however many entries it logged.
            warned += log.Entries.Count > 0 ? 1 : 0;
            g = s.GetInt("k0");
            first = first < 0 ? g : first;
            torn += Enumerable.Range(0, 40).All(k => s.GetInt("k" + k) == g) ? 0 : 1;
        }

        p.Kill();
        p.WaitForExit();
        // A file of this name shows that some load took a save in progress for damage and moved it
        // aside.
        var aside = File.Exists(Path.Combine(dir, PreferencesStore.FileName + ".damaged")) ? 1 : 0;
        Console.WriteLine($"reader beside a saving writer: {loads} loads in {sw.Elapsed.TotalSeconds:F1} s across {g - first} of its saves: {warned} with a warning, {torn} torn, {aside} files moved aside");
        return warned + torn + aside;
    }

    /// <summary>
    /// A game runs; a second one is started on the same data folder. The second must refuse in one line with a
    /// non-zero exit, and the first one's settings and log must be untouched; the first then saves normally.
    /// </summary>
    private static int SecondGameTrials(string root, int trials)
    {
        var game = Built("Game", "Dreadhouse.dll");
        var bad = 0;
        var sw = Stopwatch.StartNew();
        for (var t = 0; t < trials; t++)
        {
            var dir = Path.Combine(root, "two" + t);
            Directory.CreateDirectory(dir);
            var prefs = Path.Combine(dir, PreferencesStore.FileName);
            var store = PreferencesStore.Open(dir);
            // A different amount in each trial, which the check after the third start looks for.
            store.SetInt("Coins", 1000 + t);
            store.Save();

            // The frame count is so high that the game runs until it is killed.
            using var first = Start(game, "--headless", "--frames", "2000000000", "--data-dir", dir);
            try
            {
                string? line;
                // Reads until the scene is up. If the game ends first, line becomes null and the
                // trial fails further down.
                while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("Scene loaded", StringComparison.Ordinal))
                {
                }

                // The first game's menu writes its first-run choices as it starts: compare with what it wrote.
                var before = QuietFile(prefs, StoredKeys.FirstEnemyInit.Name);
                // Keeps emptying the first game's output so that it cannot block on a full pipe
                // while the second one is tried; the text itself is not needed.
                _ = first.StandardOutput.ReadToEndAsync();

                var logPath = Path.Combine(dir, "dreadhouse.log");
                // Taken before the second game starts. The first game may add lines meanwhile, so
                // the later check asks only that the log still begins with this text.
                var log = File.ReadAllText(logPath);
                using var second = Start(game, "--headless", "--frames", "5", "--data-dir", dir);
                var err = second.StandardError.ReadToEnd();
                var output = second.StandardOutput.ReadToEnd();
                if (!second.WaitForExit(60_000))
                {
                    second.Kill();
                    bad++;
                    continue;
                }

                // The second game must have failed with one line about the running game and
                // printed nothing else, and the settings must be the same byte for byte.
                var ok = line is not null
                    && second.ExitCode != 0
                    && err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length == 1
                    && err.Contains("already running", StringComparison.Ordinal)
                    && output.Length == 0
                    && File.ReadAllBytes(prefs).AsSpan().SequenceEqual(before)
                    && File.ReadAllText(logPath).StartsWith(log, StringComparison.Ordinal);
                if (!ok)
                {
                    bad++;
                    Console.WriteLine($"  trial {t}: exit {second.ExitCode}, stderr '{err.Trim()}', stdout '{output.Trim()}'");
                }
            }
            finally
            {
                // In the finally block, so the first game also ends after the early continue or an
                // exception. Waiting for its exit makes sure its lock is gone before the third
                // game starts.
                first.Kill();
                first.WaitForExit();
            }

            // With the first gone the folder is free again.
            using var third = Start(game, "--headless", "--frames", "5", "--data-dir", dir);
            third.StandardOutput.ReadToEnd();
            third.WaitForExit();
            if (third.ExitCode != 0 || PreferencesStore.Open(dir).GetInt("Coins") != 1000 + t)
            {
                bad++;
                Console.WriteLine($"  trial {t}: the folder was not usable after the first game ended (exit {third.ExitCode})");
            }
        }

        Console.WriteLine($"second game: {trials} trials in {sw.Elapsed.TotalSeconds:F0} s: {bad} where the second game ran, touched the settings or the log, or the folder stayed locked");
        return bad;
    }

    /// <summary>The file's bytes once they hold <paramref name="mark"/> and stayed the same for half a second.</summary>
    private static byte[] QuietFile(string path, string mark)
    {
        // Polls every 50 ms; any change restarts the quiet time, and a missing file counts as
        // empty. After 60 seconds it returns what it read last, with or without the mark.
        var sw = Stopwatch.StartNew();
        byte[] last = [];
        var since = sw.Elapsed;
        while (sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            var now = File.Exists(path) ? File.ReadAllBytes(path) : [];
            if (!now.AsSpan().SequenceEqual(last))
            {
                last = now;
                since = sw.Elapsed;
            }
            else if (sw.Elapsed - since > TimeSpan.FromMilliseconds(500) && Encoding.UTF8.GetString(now).Contains(mark, StringComparison.Ordinal))
            {
                break;
            }

            Thread.Sleep(50);
        }

        return last;
    }

    /// <summary>
    /// More than the whole shop costs: the 200 items come to 3635 coins, so a buyer does not run
    /// out of money.
    /// </summary>
    private const int PurchaseStart = 1_000_000;
    /// <summary>
    /// The check adds up items 0 to 199. A purchase outside this range would look like coins paid
    /// for nothing, so the writer has to keep to the same range.
    /// </summary>
    private const int ShopItems = 200;

    /// <summary>Seeds a buyer's folder: the starting coins, no item bought, a backup in place.</summary>
    private static void SeedShop(string dir)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }

        var s = PreferencesStore.Open(dir);
        s.SetInt(StoredKeys.PlayerCoins.Name, PurchaseStart);
        s.Save();
        // The first save has no earlier file to back up; the second one creates the backup, so
        // even the first buyer starts with both files.
        s.Save();
    }

    /// <summary>
    /// Buyers (WalletWriter buy) purchase shop items one after another and are killed, at random moments or by
    /// themselves at the n-th step of a purchase's save for n = 1 to 10. After each kill the coins on disk and
    /// the prices of the items on disk must add up to the starting coins (nothing paid without its item, no
    /// item without its payment, no coin lost), every purchase the buyer reported must be on disk, and the
    /// store must open without a warning.
    /// </summary>
    private static int PurchaseKillTrials(string root, int kills, bool stepped)
    {
        const int stepsPerSave = 10;
        var writer = Built("tests/WalletWriter", "WalletWriter.dll");
        var paidWithoutItem = 0;
        var itemWithoutPayment = 0;
        var reportedLost = 0;
        var warned = 0;
        var failedStart = 0;
        var notStepped = 0;
        long purchases = 0;
        // Slot 0 counts deaths at step 1, slot 9 those at step 10.
        var atStep = new int[stepsPerSave];
        var stepNames = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var done = 0;
        var sw = Stopwatch.StartNew();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var dir = Path.Combine(root, (stepped ? "buystep" : "buy") + lane);
            SeedShop(dir);
            var rand = new Random(lane * 104729 + 3);
            int trial;
            while ((trial = Interlocked.Increment(ref done)) <= kills)
            {
                // Runs from 1 to 10 in turn: trial 1 gives step 2, trial 10 gives step 1, and 1000
                // trials give each step 100 times.
                var step = trial % stepsPerSave + 1;
                var output = new List<string>();
                using (var p = stepped ? Start(writer, dir, "buy", step.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Start(writer, dir, "buy"))
                {
                    // Comparing with true makes a missing line, where the call yields null, a
                    // failed start as well.
                    if (p.StandardOutput.ReadLine()?.StartsWith("ready", StringComparison.Ordinal) != true)
                    {
                        Interlocked.Increment(ref failedStart);
                        p.Kill();
                        p.WaitForExit();
                        continue;
                    }

                    if (!stepped)
                    {
                        Thread.Sleep(rand.Next(0, 40));
                        p.Kill();
                    }
                    else if (!p.WaitForExit(60_000))
                    {
                        // A buyer that does not die at its step within a minute is killed; it
                        // printed no dying line and is counted below as not having reached its
                        // step.
                        p.Kill();
                    }

                    p.WaitForExit();
                    string? line;
                    // Lines written before the kill are still in the pipe after the process is
                    // gone, so this collects the purchases the buyer managed to report.
                    while ((line = p.StandardOutput.ReadLine()) is not null)
                    {
                        output.Add(line);
                    }
                }

                if (stepped)
                {
                    var dying = output.FirstOrDefault(l => l.StartsWith("dying after: ", StringComparison.Ordinal));
                    if (dying is null)
                    {
                        Interlocked.Increment(ref notStepped);
                    }
                    else
                    {
                        Interlocked.Increment(ref atStep[step - 1]);
                        // 13 is the length of "dying after: ", so the rest is the step's name.
                        stepNames.AddOrUpdate(dying[13..], 1, (_, c) => c + 1);
                    }
                }

                var log = new Logger();
                var store = PreferencesStore.Open(dir, log);
                if (log.Entries.Any(e => e.Level != LogLevel.Info))
                {
                    Interlocked.Increment(ref warned);
                }

                var spent = 0;
                var owned = 0;
                for (var i = 0; i < ShopItems; i++)
                {
                    if (store.GetInt(StoredKeys.Purchased("item" + i).Name) == 1)
                    {
                        // The price of an item by its number, which must agree with what the buyer
                        // pays: item 40 costs 1 + 3 = 4 coins.
                        spent += 1 + i % 37;
                        owned++;
                    }
                    else if (output.Contains("bought " + i))
                    {
                        Interlocked.Increment(ref reportedLost);
                    }
                }

                Interlocked.Add(ref purchases, output.Count(l => l.StartsWith("bought ", StringComparison.Ordinal)));
                // With items 0, 1 and 2 bought for 1 + 2 + 3 coins, 999,994 must be left, which
                // makes 1,000,000 again. A smaller total means coins went without an item, a
                // larger one an item without its payment.
                var total = store.GetInt(StoredKeys.PlayerCoins.Name) + spent;
                if (total < PurchaseStart)
                {
                    Interlocked.Increment(ref paidWithoutItem);
                    Console.WriteLine($"  {dir}: {PurchaseStart - total} coins paid without their item");
                }
                else if (total > PurchaseStart)
                {
                    Interlocked.Increment(ref itemWithoutPayment);
                    Console.WriteLine($"  {dir}: items worth {total - PurchaseStart} coins without payment");
                }

                // A shop bought out starts again.
                if (owned == ShopItems || total != PurchaseStart)
                {
                    SeedShop(dir);
                }
            }
        });

        var n = Math.Min(done, kills);
        // The share of kills each step must have had: 100 for 1000 buyers, and at least 1 however
        // few there are. Random kills have no steps, so nothing is asked of them.
        var least = stepped ? Math.Max(1, n / stepsPerSave) : 0;
        var shortSteps = stepped ? atStep.Count(c => c < least) : 0;
        var how = stepped
            ? $"killed at each of the {stepsPerSave} steps of a purchase's save (at least {atStep.Min()} at each; {string.Join(", ", stepNames.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Value} after '{k.Key}'"))})"
            : "killed at random moments of their purchases";
        Console.WriteLine($"purchases: {n} buyers {how} in {sw.Elapsed.TotalSeconds:F0} s ({purchases} purchases reported between kills): " +
            $"{paidWithoutItem} paid without the item, {itemWithoutPayment} items without payment, {reportedLost} reported purchases lost, " +
            $"{warned} opened with a warning, {failedStart} failed to start{(stepped ? $", {notStepped} never reached their step, {shortSteps} steps with fewer than {least} kills" : "")}");
        return paidWithoutItem + itemWithoutPayment + reportedLost + warned + failedStart + notStepped + shortSteps;
    }

    /// <summary>
    /// The lock's name holds something a lock cannot be made of: the game must stop with exit 1 and one line,
    /// before it writes its log or settings, and must create nothing where a link points.
    /// </summary>
    private static int HostileLockTrials(string root)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var game = Built("Game", "Dreadhouse.dll");
        var bad = 0;
        var kinds = new[] { "folder", "link to a missing file", "link to a file", "named pipe", "link to a folder" };
        // Each kind gets a folder that holds nothing but the lock's name, and a separate path
        // outside it for links to point to.
        foreach (var kind in kinds)
        {
            var dir = Path.Combine(root, "lock-" + kind.Replace(' ', '-'));
            Directory.CreateDirectory(dir);
            var lockPath = Path.Combine(dir, "dreadhouse.lock");
            var outside = Path.Combine(root, "outside-" + kind.Replace(' ', '-'));
            switch (kind)
            {
                case "folder":
                    Directory.CreateDirectory(lockPath);
                    break;
                case "link to a missing file":
                    File.CreateSymbolicLink(lockPath, outside);
                    break;
                case "link to a file":
                    // Known content, so that a write through the link shows up afterwards.
                    File.WriteAllText(outside, "not yours");
                    File.CreateSymbolicLink(lockPath, outside);
                    break;
                case "link to a folder":
                    Directory.CreateDirectory(outside);
                    File.CreateSymbolicLink(lockPath, outside);
                    break;
                default:
                    Process.Start("mkfifo", lockPath)!.WaitForExit();
                    break;
            }

            using var p = Start(game, "--headless", "--frames", "5", "--data-dir", dir);
            // Read in the background while the other stream is read to its end; reading one after
            // the other could leave the game blocked on a full pipe.
            var errTask = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            var exited = p.WaitForExit(60_000);
            if (!exited)
            {
                p.Kill();
            }

            var err = errTask.Result.Trim();
            // What must hold at the link's target: still missing, still the same text, or still
            // empty. The folder and the pipe have no target to check.
            var outsideIntact = kind switch
            {
                "link to a missing file" => !File.Exists(outside),
                "link to a file" => File.ReadAllText(outside) == "not yours",
                "link to a folder" => Directory.GetFileSystemEntries(outside).Length == 0,
                _ => true,
            };
            // The exit comes first, since the exit code can be read only from a process that has
            // ended. One entry in the folder is the lock's name itself, so neither a log nor
            // settings were written.
            var ok = exited && p.ExitCode == 1 && output.Length == 0 && !err.Contains('\n') && err.Contains("cannot lock", StringComparison.Ordinal)
                && outsideIntact && Directory.GetFileSystemEntries(dir).Length == 1;
            if (!ok)
            {
                bad++;
                Console.WriteLine($"  lock {kind}: exit {(exited ? p.ExitCode : -1)}, stderr '{err}', {Directory.GetFileSystemEntries(dir).Length} entries in the folder");
            }
        }

        Console.WriteLine($"hostile locks: {kinds.Length} games started with {string.Join(", ", kinds)} at the lock's name: {bad} ran, said nothing clear, or touched the folder or a link's target");
        return bad;
    }

    /// <summary>
    /// A writer holding the folder's lock keeps paying coins (WalletWriter locked); its folder is deleted and made
    /// again, and a second writer starts there. The first must notice at its next save and save no more; the
    /// second's balances are what the disk holds. A folder whose contents alone are deleted stays locked.
    /// </summary>
    private static int RecreatedFolderTrials(string root, int trials)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var writer = Built("tests/WalletWriter", "WalletWriter.dll");
        var bad = 0;
        var sw = Stopwatch.StartNew();
        for (var t = 0; t < trials; t++)
        {
            // Trials 2, 5, 8 and so on delete the contents but keep the folder; the others delete
            // the folder itself.
            var contentsOnly = t % 3 == 2;
            var dir = Path.Combine(root, "recreated" + t);
            using var first = Start(writer, dir, "locked");
            var firstLines = new List<string>();
            string? why = null;
            try
            {
                if (first.StandardOutput.ReadLine()?.StartsWith("ready", StringComparison.Ordinal) != true)
                {
                    // Counted here because the continue passes over the check of why at the end of
                    // the loop; the finally block still ends the writer.
                    bad++;
                    Console.WriteLine($"  trial {t}: the first writer did not start");
                    continue;
                }

                // Reads the first writer's lines as they come, so its pipe does not fill and the
                // loop below can watch for the first failed save. The list is shared with that
                // loop, hence the lock. The task ends when the writer is gone and its output
                // closes.
                var reader = Task.Run(() =>
                {
                    string? l;
                    while ((l = first.StandardOutput.ReadLine()) is not null)
                    {
                        lock (firstLines)
                        {
                            firstLines.Add(l);
                        }
                    }
                });
                // Lets the first writer make some saves before its folder is taken away.
                Thread.Sleep(150);
                if (contentsOnly)
                {
                    // The lock file goes first, so that the other files are deleted when the
                    // writer can already notice the loss. A name that has vanished since the
                    // listing does no harm, as File.Delete accepts a missing file.
                    foreach (var f in Directory.GetFiles(dir).OrderBy(f => f.EndsWith(".lock", StringComparison.Ordinal) ? 0 : 1))
                    {
                        File.Delete(f);
                    }
                }
                else
                {
                    for (var tries = 0; Directory.Exists(dir) && tries < 100; tries++)
                    {
                        try
                        {
                            Directory.Delete(dir, true);
                        }
                        catch (IOException)
                        {
                            // The writer's next temporary landed meanwhile; it stops once the lock file is gone.
                        }
                    }

                    // The same path, but a new and empty folder without the first writer's lock
                    // file.
                    Directory.CreateDirectory(dir);
                }

                // The first writer's next save sees it; a line of a save that ended before may still be on its way.
                var noticed = Stopwatch.StartNew();
                // Waits for the first line that reports an unsaved balance. If none comes in 10
                // seconds the trial goes on, and the check of firstStopped reports it.
                while (noticed.Elapsed < TimeSpan.FromSeconds(10))
                {
                    lock (firstLines)
                    {
                        if (firstLines.Any(l => l.StartsWith("unsaved", StringComparison.Ordinal)))
                        {
                            break;
                        }
                    }

                    Thread.Sleep(5);
                }

                using var second = Start(writer, dir, "locked");
                var ready = second.StandardOutput.ReadLine() ?? "";
                var secondLines = new List<string>();
                if (ready.StartsWith("ready", StringComparison.Ordinal))
                {
                    var until = Environment.TickCount64 + 300;
                    // The time is checked between lines, so a slow line can stretch the 300 ms.
                    // Null means the second writer has ended.
                    while (Environment.TickCount64 < until && second.StandardOutput.ReadLine() is { } l)
                    {
                        secondLines.Add(l);
                    }
                }

                second.Kill();
                second.WaitForExit();
                // Adds the lines that were printed but not yet read at the kill; without them the
                // last balance would seem older than what the disk holds.
                secondLines.AddRange(second.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
                first.Kill();
                first.WaitForExit();
                // After this no one adds to firstLines any more, so it is read below without the
                // lock.
                reader.Wait();

                // Once it said a save did not reach the disk, none may have again.
                var after = firstLines.SkipWhile(l => !l.StartsWith("unsaved", StringComparison.Ordinal)).ToList();
                // Lines such as 5, 6, unsaved, unsaved pass; 5, unsaved, 7 does not. The count is
                // checked too, because All is true for an empty list, which here means that the
                // loss was not noticed.
                var firstStopped = after.Count > 0 && after.All(l => l.StartsWith("unsaved", StringComparison.Ordinal));
                var stored = PreferencesStore.Open(dir).GetInt(StoredKeys.PlayerCoins.Name);
                if (contentsOnly)
                {
                    // Nothing of the first writer's may reach the folder any more, and the second never ran.
                    if (!ready.StartsWith("refused", StringComparison.Ordinal) || !firstStopped)
                    {
                        why = $"second '{ready}', first stopped {firstStopped}";
                    }
                }
                else
                {
                    // Leaves out the unsaved lines before parsing; comparing the two counts
                    // afterwards reveals whether there were any.
                    var saved = secondLines.Where(l => !l.StartsWith("unsaved", StringComparison.Ordinal)).Select(l => int.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
                    var last = saved.Count > 0 ? saved[^1] : 0;
                    // The disk may be one ahead, since the kill can fall between a save and the
                    // printing of its line: after a last line of 57, both 57 and 58 pass. The
                    // second writer must also start from 0, so that no balance of the first has
                    // reached the new folder.
                    if (ready != "ready 0" || !firstStopped || saved.Count != secondLines.Count || stored < last || stored > last + 1)
                    {
                        why = $"second '{ready}' with {saved.Count} of {secondLines.Count} saved, last {last}, disk {stored}; first stopped {firstStopped} ({after.Count} lines after)";
                    }
                }
            }
            finally
            {
                // The first writer may still be running here after the early continue or an
                // exception.
                if (!first.HasExited)
                {
                    first.Kill();
                    first.WaitForExit();
                }
            }

            if (why is not null)
            {
                bad++;
                Console.WriteLine($"  trial {t}{(contentsOnly ? " (contents deleted)" : "")}: {why}");
            }
        }

        Console.WriteLine($"folder deleted under a running game: {trials} trials in {sw.Elapsed.TotalSeconds:F0} s ({(trials + 2) / 3} with only the contents deleted): " +
            $"{bad} where the first kept saving there, a second writer's saves were lost, or a second writer ran beside the first");
        return bad;
    }

    /// <summary>
    /// The data folder named by the environment instead of --data-dir: a file, a folder that takes no files,
    /// each through every variable. The game must stop before its window with exit 2 and one line.
    /// </summary>
    private static int DataFolderSourceTrials(string root)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var game = Built("Game", "Dreadhouse.dll");
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        // Pairs of a variable and an unusable folder: a path that is a plain file, or a folder of
        // the system in which no files can be made.
        var cases = new (string Variable, string Value)[]
        {
            ("DREADHOUSE_DATA_DIR", file), ("DREADHOUSE_DATA_DIR", "/proc"), ("DREADHOUSE_DATA_DIR", "/proc/self"),
            ("XDG_CONFIG_HOME", file), ("XDG_CONFIG_HOME", "/proc"), ("HOME", file), ("HOME", "/proc"),
        };
        var bad = 0;
        foreach (var (variable, value) in cases)
        {
            // Built by hand and not through Start, because the environment has to be changed
            // before the process begins.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(game);
            info.ArgumentList.Add("--headless");
            info.ArgumentList.Add("--frames");
            info.ArgumentList.Add("5");
            // Values inherited from the caller's shell are removed, so that neither of these can
            // take the place of the variable under test.
            info.Environment.Remove("DREADHOUSE_DATA_DIR");
            info.Environment.Remove("XDG_CONFIG_HOME");
            info.Environment[variable] = value;
            using var p = Process.Start(info)!;
            var errTask = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var err = errTask.Result.Trim();
            // The one line must name the variable, so that a user can tell where the bad folder
            // came from.
            if (p.ExitCode != 2 || output.Length != 0 || err.Contains('\n') || !err.Contains(variable, StringComparison.Ordinal))
            {
                bad++;
                Console.WriteLine($"  {variable}={value}: exit {p.ExitCode}, stderr '{err}'");
            }
        }

        Console.WriteLine($"data folder from the environment: {cases.Length} unusable folders through {App.DataDirVariable}, XDG_CONFIG_HOME and HOME: {bad} not refused with exit 2 and one line naming the variable");
        return bad;
    }

    /// <summary>
    /// Supplies the variable's name for the summary of DataFolderSourceTrials. The cases there
    /// spell the name out themselves, so a change of name has to be made in both places.
    /// </summary>
    private static readonly Engine.Hosting.AppIdentity App = new("Dreadhouse", "Dreadhouse", "DREADHOUSE_DATA_DIR");
}
