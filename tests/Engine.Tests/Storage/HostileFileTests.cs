/*
 * Puts hostile or broken things where PreferencesStore keeps its main file, backup and
 * temporaries, then checks what loading and saving make of them. Most tests call Seed, which
 * leaves different coin counts in the main file and the backup, so the number read back tells
 * which of the two was used. They then damage the folder, reopen it through OpenWithin and look at
 * the values, the log and the files left behind. Reopening after a save shows that the folder has
 * recovered.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>What the folder may hold besides our own files: pipes, devices, links, folders, flipped bits.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-hostile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A path beside the settings folder, not in it, to serve as the target of links that a save
    /// must not follow.
    /// </summary>
    private readonly string outside = Path.Combine(Path.GetTempPath(), "dh-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }

        // Does nothing when the file is missing, so tests that never create it need no check.
        File.Delete(outside);
    }

    private string Main => Path.Combine(dir, PreferencesStore.FileName);

    private string Backup => Main + ".bak";

    /// <summary>Main file holds 150 coins, the backup 100.</summary>
    private void Seed()
    {
        // The second save turns the file of the first into the backup. From here on 150 means the
        // main file was read and 100 the backup, while Volume is 0.5 in both.
        var s = PreferencesStore.Open(dir, new Logger());
        s.SetInt("Coins", 100);
        s.SetFloat("Volume", 0.5f);
        Assert.True(s.Save());
        s.SetInt("Coins", 150);
        Assert.True(s.Save());
    }

    /// <summary>Opens on another thread so that a load that hangs fails the test instead of the run.</summary>
    private static (PreferencesStore Store, Logger Log) OpenWithin(string dir, int seconds = 20)
    {
        var log = new Logger();
        var task = Task.Run(() => PreferencesStore.Open(dir, log));
        // Must stay well above the time of a normal load, or a slow machine would fail here
        // without any hang.
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "loading the preferences hung");
        return (task.Result, log);
    }

    /// <summary>
    /// Builds the closing line: "end", the number of int and float lines, and the SHA-256 of all
    /// the text before that line in lower-case hex. The body has to end in a newline, or "end"
    /// would be glued to its last entry.
    /// </summary>
    private static string WithChecksum(string body) =>
        body + "end\t" + body.Split('\n').Count(l => l.StartsWith("int", StringComparison.Ordinal) || l.StartsWith("float", StringComparison.Ordinal))
        + "\t" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";

    private static void Run(string file, string args) =>
        Assert.Equal(0, Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!.WaitForExitAsync().ContinueWith(_ => 0).Result);

    [Theory]
    [InlineData("named pipe", "named pipe")]
    [InlineData("link to /dev/zero", "character device")]
    [InlineData("oversized file", "limit")]
    [InlineData("folder", "folder")]
    public void Something_other_than_a_settings_file_is_set_aside_and_the_backup_restored(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Seed();
        File.Delete(Main);
        switch (kind)
        {
            case "named pipe":
                // Opening a pipe that has no writer blocks a plain reader, so a load that doesn't
                // look first would hang.
                Run("mkfifo", Main);
                break;
            case "link to /dev/zero":
                // This device never reaches an end, so reading until the end of the file would not
                // finish.
                File.CreateSymbolicLink(Main, "/dev/zero");
                break;
            case "oversized file":
                // Well formed, so only its size gives it away.
                var sb = new StringBuilder("# dreadhouse preferences 1\n");
                var n = 0;
                // The text is plain ASCII, so its length in characters is its size in bytes. n
                // rises once per line added and ends as the entry count that the closing line
                // needs.
                for (; sb.Length <= PreferencesStore.MaxFileBytes; n++)
                {
                    sb.Append("int\tkey").Append(n).Append("\t1\n");
                }

                File.WriteAllText(Main, sb.Append("end\t").Append(n).Append('\n').ToString());
                break;
            case "folder":
                // The file put inside keeps a plain, non-recursive delete from clearing the folder
                // away.
                Directory.CreateDirectory(Main);
                File.WriteAllText(Path.Combine(Main, "x"), "x");
                break;
        }

        var (s, log) = OpenWithin(dir);
        Assert.Equal(100, s.GetInt("Coins"));
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains("kept as prefs.txt.damaged", warning.Message, StringComparison.Ordinal);

        // Nothing was set since the load, yet after this save the folder must open without a
        // single log entry.
        Assert.True(s.Save());
        var (t, log2) = OpenWithin(dir);
        Assert.Equal(100, t.GetInt("Coins"));
        Assert.Empty(log2.Entries);
    }

    [Theory]
    [InlineData("NaN", false)]
    [InlineData("Infinity", false)]
    [InlineData("-Infinity", false)]
    [InlineData("1e39", false)]
    [InlineData("NaN", true)]
    [InlineData("1e39", true)]
    public void A_stored_non_finite_float_is_damage(string value, bool checksummed)
    {
        Seed();
        var body = $"# dreadhouse preferences 1\nint\tCoins\t150\nfloat\tLookSpeed\t{value}\n";
        // With a matching checksum and count, only the value itself can give the damage away. 1e39
        // is beyond the largest float, about 3.4e38, so it does not parse to a finite number.
        File.WriteAllText(Main, checksummed ? WithChecksum(body) : body + "end\t2\n");

        var (s, log) = OpenWithin(dir);
        // One bad value condemns the whole file: its valid 150 coins are dropped too, and
        // LookSpeed is absent because the backup never had it.
        Assert.Equal(100, s.GetInt("Coins"));
        Assert.False(s.HasKey("LookSpeed"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_one_warning_and_the_old_value_stays()
    {
        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        s.SetFloat("LookSpeed", 0.4f);
        s.SetFloat("LookSpeed", float.NaN);
        s.SetFloat("LookSpeed", float.PositiveInfinity);
        Assert.Equal(0.4f, s.GetFloat("LookSpeed"));
        // Two refused writes to the same key, but one warning.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("LookSpeed", StringComparison.Ordinal));

        // The store accepts 7, and the range given on reading brings it down to 1. A default
        // inside the range comes back as it is, and a NaN default comes back as 0.
        s.SetFloat("Volume", 7f);
        Assert.Equal(1f, s.GetFloat("Volume", 0.8f, 0f, 1f));
        Assert.Equal(0.8f, s.GetFloat("Missing", 0.8f, 0f, 1f));
        Assert.Equal(0f, s.GetFloat("Missing", float.NaN, 0f, 1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_damaged_name_taken_by_a_folder_the_damage_goes_to_a_fresh_name_and_saves_work(bool mainIsFolder)
    {
        Seed();
        if (mainIsFolder)
        {
            File.Delete(Main);
            Directory.CreateDirectory(Main);
            File.WriteAllText(Path.Combine(Main, "x"), "x");
        }
        else
        {
            File.WriteAllText(Main, "# dreadhouse preferences 1\nint\tCoins\tgarbage\n");
        }

        // A folder with something in it cannot simply be replaced by a rename, so the usual name
        // for damaged files is out of reach.
        Directory.CreateDirectory(Main + ".damaged");
        File.WriteAllText(Path.Combine(Main + ".damaged", "x"), "x");

        var (s, log) = OpenWithin(dir);
        Assert.Equal(100, s.GetInt("Coins"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;

        // The warning names where the damage really went.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, PreferencesStore.FileName + ".damaged-*"));
        Assert.Contains("kept as " + Path.GetFileName(aside), warning, StringComparison.Ordinal);
        // What already held the name is left alone.
        Assert.True(File.Exists(Path.Combine(Main + ".damaged", "x")));

        s.SetInt("Coins", 120);
        Assert.True(s.Save());
        // The backup after this save holds the restored 100, not the damaged contents that stood
        // at the main name.
        Assert.Contains("int\tCoins\t100\n", File.ReadAllText(Backup), StringComparison.Ordinal);
        Assert.Equal(120, OpenWithin(dir).Store.GetInt("Coins"));
    }

    [Fact]
    public void A_save_never_writes_through_a_link_planted_in_the_folder()
    {
        // Making symbolic links on Windows usually needs extra rights.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Seed();
        File.WriteAllText(outside, "not yours");

        // The fixed names of earlier versions, and the settings name itself pointing out of the folder.
        File.CreateSymbolicLink(Main + ".tmp", outside);
        File.CreateSymbolicLink(Backup + ".tmp", outside);
        var good = File.ReadAllText(Main);
        File.Delete(Main);
        var elsewhere = outside + ".prefs";
        File.WriteAllText(elsewhere, good);
        // Reading through this link is fine and gives 150. Saving has to put a real file in its
        // place and leave the target as it was.
        File.CreateSymbolicLink(Main, elsewhere);
        try
        {
            var (s, _) = OpenWithin(dir);
            Assert.Equal(150, s.GetInt("Coins"));
            s.SetInt("Coins", 175);
            Assert.True(s.Save());

            Assert.Equal("not yours", File.ReadAllText(outside));
            Assert.Equal(good, File.ReadAllText(elsewhere));
            // A null target means that the name now holds a file of its own and no longer a link.
            Assert.Null(new FileInfo(Main).LinkTarget);
            Assert.Equal(175, OpenWithin(dir).Store.GetInt("Coins"));
        }
        finally
        {
            // Dispose doesn't know this path, so it is removed here even when an assertion fails.
            File.Delete(elsewhere);
        }
    }

    [Fact]
    public void Every_single_bit_flip_is_caught_and_the_backup_restored()
    {
        Seed();
        var good = File.ReadAllBytes(Main);
        for (var i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            // One bit in each byte, moving along with the position: byte 0 has bit 0 flipped, byte
            // 9 has bit 1 (value 2), byte 15 has bit 7 (value 128).
            bad[i] ^= (byte)(1 << (i % 8));
            File.WriteAllBytes(Main, bad);
            // Frees the name for this round's damaged file. The backup is not written again, so
            // every load also has to leave it intact for the next round.
            File.Delete(Main + ".damaged");

            var (s, log) = OpenWithin(dir);
            Assert.True(s.GetInt("Coins") == 100, $"flip at byte {i} was accepted: {Encoding.UTF8.GetString(bad)}");
            Assert.Equal(0.5f, s.GetFloat("Volume"));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        }
    }

    [Theory]
    [InlineData("\t")]
    [InlineData("\n")]
    public void A_file_cut_inside_its_end_marker_is_caught(string cutBefore)
    {
        // Cut before the checksum it reads like an old file's end marker; cut before the last newline it reads complete.
        Seed();
        var text = File.ReadAllText(Main);
        // Seed stores two entries, so the cut at the tab leaves "end", a tab and "2" with no
        // newline. An old file with that same line and its newline is accepted, so the missing
        // newline is what tells them apart.
        File.WriteAllText(Main, text[..text.LastIndexOf(cutBefore, StringComparison.Ordinal)]);
        var (s, log) = OpenWithin(dir);
        Assert.Equal(100, s.GetInt("Coins"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_folder_at_the_backup_name_does_not_stop_saves()
    {
        Seed();
        File.Delete(Backup);
        Directory.CreateDirectory(Backup);
        File.WriteAllText(Path.Combine(Backup, "x"), "x");
        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        // Several saves in a row, because the blocked backup must neither fail any of them nor be
        // reported more than once.
        for (var coins = 1; coins <= 3; coins++)
        {
            s.SetInt("Coins", coins);
            Assert.True(s.Save());
            Assert.Null(s.LastSaveError);
        }

        Assert.Equal(3, OpenWithin(dir).Store.GetInt("Coins"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("backup", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_folder_put_at_the_files_name_during_play_is_moved_aside_by_the_next_save()
    {
        Seed();
        // Opened while the file is still good, so it is the save and not the load that meets the
        // folder.
        var s = PreferencesStore.Open(dir, new Logger());
        File.Delete(Main);
        Directory.CreateDirectory(Main);
        File.WriteAllText(Path.Combine(Main, "x"), "x");

        s.SetInt("Coins", 9);
        Assert.True(s.Save());
        Assert.True(File.Exists(Path.Combine(Main + ".damaged", "x")));
        Assert.Equal(9, OpenWithin(dir).Store.GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_failed_save_says_so_and_keeps_the_values()
    {
        Seed();
        var s = PreferencesStore.Open(dir, new Logger());
        Directory.Delete(dir, true);
        // With a file at the folder's path, the save cannot get by through creating the folder
        // again.
        File.WriteAllText(dir, "not a folder");
        try
        {
            s.SetInt("Coins", 9);
            Assert.False(s.Save());
            Assert.NotNull(s.LastSaveError);
            // Still dirty, so the unsaved change is not forgotten.
            Assert.True(s.IsDirty);
            Assert.Equal(9, s.GetInt("Coins"));
        }
        finally
        {
            // Dispose only deletes dir when it is a folder, so the file standing in for it has to
            // go here.
            File.Delete(dir);
        }
    }

    [Fact]
    public void A_file_without_a_checksum_still_loads_and_the_next_save_adds_one()
    {
        Directory.CreateDirectory(dir);
        // The older closing line: an entry count and no checksum.
        File.WriteAllText(Main, "# dreadhouse preferences 1\nint\tCoins\t40\nfloat\tVolume\t0.25\nend\t2\n");
        var (s, log) = OpenWithin(dir);
        Assert.Empty(log.Entries);
        Assert.Equal(40, s.GetInt("Coins"));
        s.SetInt("Coins", 41);
        Assert.True(s.Save());

        var end = File.ReadAllLines(Main)[^1].Split('\t');
        Assert.Equal(3, end.Length);
        // SHA-256 gives 32 bytes, which are 64 hex digits.
        Assert.Equal(64, end[2].Length);

        // The old file became the backup, checksum or not.
        Assert.Equal("end\t2", File.ReadAllLines(Backup)[^1]);
    }

    [Fact]
    public void Temporaries_of_killed_saves_are_removed_at_start()
    {
        Seed();
        // Leftovers under both kinds of name, with a random part and without, for the main file
        // and the backup. They must vanish without a log entry and without touching the good file.
        File.WriteAllText(Main + ".0123456789ab.tmp", "# dreadhouse preferences 1\nint\tCoi");
        File.WriteAllText(Backup + ".ba9876543210.tmp", "# dreadhouse");
        File.WriteAllText(Main + ".tmp", "# dreadhouse");
        var (s, log) = OpenWithin(dir);
        Assert.Equal(150, s.GetInt("Coins"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
