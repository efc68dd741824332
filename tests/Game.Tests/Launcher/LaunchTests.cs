/*
 * Tests the launcher at two levels. The path checks call LaunchOptions directly; the rest starts
 * the built game with dotnet as a child process and judges it by exit code, console output and the
 * files it leaves. Each test works in its own temporary root, made in the constructor and deleted
 * in Dispose, so child processes must have ended by then. Start only launches, while Run and
 * RunAll also wait for the end and collect the output. The game must already be built for the same
 * configuration and framework as the tests, since GameDll derives its path from the test folder.
 */
using System.Diagnostics;
using Dreadhouse.Launcher;

namespace Game.Tests.Launcher;

/// <summary>The command line's paths are checked before a window opens; one game per data folder.</summary>
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests cannot meet each other's locks,
    /// logs or settings.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dh-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests()
    {
        // Two traps for the path checks: a file where a folder is wanted, and a folder whose name
        // ends in .png. Both are also counted where a test checks what is left in the root.
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "a-file"), "x");
        Directory.CreateDirectory(Path.Combine(root, "shot.png"));
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Attribute arguments must be constants, so the rows write ROOT and the real folder is put in
    /// here. Values without it, such as "/proc", pass through unchanged.
    /// </summary>
    private string P(string name) => name.Replace("ROOT", root, StringComparison.Ordinal);

    [Theory]
    [InlineData("--data-dir", "", "empty")]
    [InlineData("--data-dir", " ", "empty")]
    [InlineData("--data-dir", "ROOT/a-file", "is a file")]
    [InlineData("--data-dir", "ROOT/a-file/sub", "cannot be used")]
    [InlineData("--screenshot", "ROOT/picture", ".png")]
    [InlineData("--screenshot", "ROOT/picture.jpg", ".png")]
    [InlineData("--screenshot", "ROOT/shot.png", "is a folder")]
    [InlineData("--screenshot", "ROOT/missing/x.png", "does not exist")]
    [InlineData("--screenshot", "", "empty")]
    public void A_bad_path_is_refused_before_the_window_opens(string option, string value, string message)
    {
        // Parsing is inside the lambda too, so the refusal may come from either step. The message
        // must name the option as well as the reason.
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(new[] { option, P(value) }).CheckPaths());
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains(option, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_paths_pass_and_the_checks_leave_nothing_behind()
    {
        // Neither level exists yet, so passing the check includes creating both. The folder must
        // then be empty, which shows that any trial file was removed.
        var data = Path.Combine(root, "new", "data");
        // The upper-case ending shows that .png is matched without regard to case.
        var o = LaunchOptions.Parse(new[] { "--data-dir", data, "--screenshot", Path.Combine(root, "x.PNG") });
        o.CheckPaths();
        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.False(File.Exists(Path.Combine(root, "x.PNG")));
        // The two entries from the constructor and "new"; the screenshot's path was checked but
        // nothing was written there.
        Assert.Equal(3, Directory.GetFileSystemEntries(root).Length);
    }

    private static string GameDll()
    {
        // tests/Game.Tests/bin/<cfg>/<tfm>/ -> Game/bin/<cfg>/<tfm>/Dreadhouse.dll
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(here);
        var cfg = Path.GetFileName(Path.GetDirectoryName(here)!);
        // Five steps up lead from the framework folder through configuration, bin, Game.Tests and
        // tests to the folder that holds Game.
        return Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "Game", "bin", cfg, tfm, "Dreadhouse.dll"));
    }

    private static Process Start(params string[] args) => Start(null, args);

    private static Process Start(Dictionary<string, string?>? env, params string[] args)
    {
        // Redirecting output requires UseShellExecute to be off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env ?? new())
        {
            info.Environment[k] = v;
        }

        // The first argument is the program dotnet runs; what follows goes to the game.
        // ArgumentList does the quoting, so paths with spaces stay whole.
        info.ArgumentList.Add(GameDll());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    [Fact]
    public void A_bad_data_folder_exits_with_2_and_one_line()
    {
        using var p = Start("--headless", "--frames", "1", "--data-dir", Path.Combine(root, "a-file"));
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        // Exactly one line: a stack trace would fail here.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_and_touches_neither_settings_nor_log()
    {
        var data = Path.Combine(root, "data");

        // The menu writes its first-run enemy defaults once; with them in place the first game has nothing to save.
        var seed = Engine.Storage.PreferencesStore.Open(data);
        seed.SetInt("FirstEnemyInit", 1);
        seed.Save();
        // The frame count is far more than the test can last, so this game holds the folder until
        // it is killed.
        using var first = Start("--headless", "--frames", "2000000000", "--data-dir", data);
        try
        {
            // The first game has its log open once it reports the loaded scene.
            string? line;
            // ReadLine waits for output and returns null once the process has ended, so a game
            // that dies early leaves the loop and fails the next check instead of hanging the
            // test.
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("Scene loaded", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            // Text no game would save, so any write by the second one shows.
            File.WriteAllText(Path.Combine(data, "prefs.txt"), "first game's settings");
            var log = File.ReadAllText(Path.Combine(data, "dreadhouse.log"));

            using var second = Start("--headless", "--frames", "5", "--data-dir", data);
            var err = second.StandardError.ReadToEnd();
            var output = second.StandardOutput.ReadToEnd();
            Assert.True(second.WaitForExit(60_000));

            Assert.NotEqual(0, second.ExitCode);
            Assert.Contains("already running", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            Assert.Equal("", output);
            Assert.Equal("first game's settings", File.ReadAllText(Path.Combine(data, "prefs.txt")));
            // Compared by its beginning, because the first game is still running and may add
            // lines; a second game that started the log afresh would lose this part.
            Assert.StartsWith(log, File.ReadAllText(Path.Combine(data, "dreadhouse.log")), StringComparison.Ordinal);
        }
        finally
        {
            // In finally, so a failed check does not leave a game running. Waiting for the exit
            // matters as well: Dispose deletes the folder the process was using.
            first.Kill();
            first.WaitForExit();
        }
    }

    /// <summary>Runs the game to its end; exit code and standard error.</summary>
    private static (int Code, string Err) Run(Dictionary<string, string?>? env, params string[] args)
    {
        using var p = Start(env, args);
        // Standard error is read in the background while standard output is read to its end. Read
        // one after the other, a full pipe on the unread stream would block the game, and the test
        // with it.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData("DREADHOUSE_DATA_DIR", "ROOT/a-file", "DREADHOUSE_DATA_DIR")]
    [InlineData("DREADHOUSE_DATA_DIR", "/proc", "DREADHOUSE_DATA_DIR")]
    [InlineData("XDG_CONFIG_HOME", "ROOT/a-file", "XDG_CONFIG_HOME")]
    [InlineData("HOME", "/proc", "from HOME")]
    public void A_data_folder_from_the_environment_is_checked_as_the_option_is(string variable, string value, string named)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A null value leaves the variable out of the child's environment, so settings on the
        // developer's machine cannot take precedence. The variable under test comes last and
        // overwrites its own null.
        var env = new Dictionary<string, string?> { ["DREADHOUSE_DATA_DIR"] = null, ["XDG_CONFIG_HOME"] = null, [variable] = P(value) };
        var (code, err) = Run(env, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // Which of the two reasons appears depends on the row: a-file is a file, while /proc is a
        // folder in which nothing can be created.
        Assert.Matches("is a file|settings could not be kept", line);
    }

    [Fact]
    public void An_empty_or_relative_variable_counts_as_unset()
    {
        var home = Path.Combine(root, "home");
        // The sources are tried in turn: the empty one is passed over, then the relative one, and
        // the folder comes from HOME. HOME does not exist yet, so the game has to create the whole
        // path.
        var env = new Dictionary<string, string?> { ["DREADHOUSE_DATA_DIR"] = "", ["XDG_CONFIG_HOME"] = "relative", ["HOME"] = home };
        var (code, err) = Run(env, "--headless", "--frames", "1");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(home, ".config", "dreadhouse", "dreadhouse.log")));
        // A relative value taken literally would have made this folder in the working directory,
        // which the child inherits.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("link", "is a link")]
    public void A_lock_that_cannot_be_made_stops_the_game_before_it_touches_the_folder(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // Never created by the test. Opening the lock through the link would create it, so its
        // absence later proves that the link was not followed.
        var outside = Path.Combine(root, "outside.lock");
        if (kind == "folder")
        {
            Directory.CreateDirectory(Path.Combine(data, "dreadhouse.lock"));
        }
        else
        {
            File.CreateSymbolicLink(Path.Combine(data, "dreadhouse.lock"), outside);
        }

        var (code, err) = Run(null, "--headless", "--frames", "5", "--data-dir", data);
        // A lock that cannot be made ends with 1, whereas an unusable folder ends with 2.
        Assert.Equal(1, code);
        Assert.Contains(reason, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.False(File.Exists(outside));
        // Only the lock entry the test made is there: no log and no settings were written.
        Assert.Single(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void The_image_check_says_a_folder_is_a_folder()
    {
        var (code, err) = Run(null, "--check-image", root);
        Assert.Equal(1, code);
        Assert.Contains("is a folder", err, StringComparison.Ordinal);
    }

    /// <summary>Runs the game to its end; exit code, standard output and standard error.</summary>
    private static (int Code, string Out, string Err) RunAll(params string[] args)
    {
        using var p = Start(null, args);
        var err = p.StandardError.ReadToEndAsync();
        // Both streams are read at once here too, for the same reason as in Run.
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        return (p.ExitCode, output, err.Result);
    }

    /// <summary>
    /// Trim takes off a carriage return, so the lines compare equal whatever line ending the game
    /// writes.
    /// </summary>
    private static string[] Hashes(string output) => output.Split('\n').Where(l => l.StartsWith("state-hash ", StringComparison.Ordinal)).Select(l => l.Trim()).ToArray();

    [Fact]
    public void A_run_records_itself_among_the_last_ten_and_its_replay_passes_every_second_again()
    {
        var data = Path.Combine(root, "data");
        var replays = Path.Combine(data, "replays");
        Directory.CreateDirectory(replays);
        // Names from run-20000001-000000 to run-20001101-000000: two more than are kept, and all
        // sorting before a run recorded now.
        for (var i = 0; i < 12; i++)
        {
            File.WriteAllText(Path.Combine(replays, $"run-2000{i:00}01-000000.dhreplay"), "old");
        }

        var (code, output, err) = RunAll("--headless", "--scene", "MainScene", "--frames", "400", "--seed", "9", "--data-dir", data);
        Assert.True(code == 0, err);
        var recorded = Hashes(output);
        // One hash for each full second: 400 frames at 60 a second are 6.67 seconds, so 6.
        Assert.Equal(6, recorded.Length);
        var kept = Directory.GetFiles(replays).Order(StringComparer.Ordinal).ToArray();
        // Twelve old files and the new one make 13, so three had to go, the oldest among them.
        Assert.Equal(10, kept.Length);
        Assert.DoesNotContain(kept, f => f.Contains("run-20000001", StringComparison.Ordinal));
        // The date in the name makes ordinal order the order of time, so the new run is the last.
        var mine = kept[^1];
        Assert.Contains($"'{mine}'", output, StringComparison.Ordinal);

        // The same run again, from its file, in another data folder: the same hash at every second.
        (code, output, err) = RunAll("--headless", "--replay", mine, "--data-dir", Path.Combine(root, "other"));
        Assert.True(code == 0, output + err);
        Assert.Equal(recorded, Hashes(output));
        Assert.Contains("Replay matches: 6 state hashes over 400 frames (MainScene, seed 9).", output, StringComparison.Ordinal);

        // Recorded by a build of another play version: refused, with the reason.
        var bytes = File.ReadAllBytes(mine);
        // Overwrites the play version, which the replay file stores from byte 12 on. If the file's
        // header changes, this offset must change with it.
        BitConverter.GetBytes(Dreadhouse.Content.PlayVersion.Current + 1).CopyTo(bytes, 12);
        var other = Path.Combine(root, "newer.dhreplay");
        File.WriteAllBytes(other, bytes);
        (code, output, err) = RunAll("--headless", "--replay", other, "--data-dir", Path.Combine(root, "other"));
        Assert.Equal(2, code);
        Assert.Contains($"play version {Dreadhouse.Content.PlayVersion.Current + 1}", err, StringComparison.Ordinal);
        Assert.Contains("Record it again with this build", err, StringComparison.Ordinal);
        // No hash was printed, so the replay was refused before it had played a second.
        Assert.DoesNotContain("state-hash", output, StringComparison.Ordinal);
    }
}
