/*
 * Exercises PreferencesStore on real files in a temporary folder: grouped changes, damaged or
 * oversized files at load, and saves that must fail. A test writes through one store, then usually
 * opens a second one on the same folder, because only a fresh load shows what reached the disk.
 * Seed leaves a main file and a backup with different coin counts, so the number read back tells
 * which of the two was used. WithChecksum gives hand-written content a valid end line, so that a
 * test reaches the rule it is after and not a checksum failure.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Keys written together reach the disk together, and whatever a load found, the next save works.</summary>
public sealed class SaveAfterLoadTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here. A test that writes a file by hand before any
    /// save must create it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-change-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test may have removed it or
        // never made it.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private string Main => Path.Combine(dir, PreferencesStore.FileName);

    /// <summary>
    /// The end line holds the number of int and float lines and the lowercase SHA-256 of all the
    /// text before it, so the body must already end in a line break. A header with one Coins and
    /// one Volume line gives a count of 2.
    /// </summary>
    private static string WithChecksum(string body) =>
        body + "end\t" + body.Split('\n').Count(l => l.StartsWith("int", StringComparison.Ordinal) || l.StartsWith("float", StringComparison.Ordinal))
        + "\t" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";

    /// <summary>The backup holds 100 coins, the main file 150 and a volume.</summary>
    private void Seed()
    {
        // Two saves are needed: the first has no earlier file to keep, and the second keeps the
        // 100-coin state as the backup. Volume is set between them, so the backup does not know
        // it.
        var s = PreferencesStore.Open(dir, new Logger());
        s.SetInt("Coins", 100);
        Assert.True(s.Save());
        s.SetInt("Coins", 150);
        s.SetFloat("Volume", 0.5f);
        Assert.True(s.Save());
    }

    [Fact]
    public void A_change_saves_its_keys_once_at_its_commit()
    {
        var s = PreferencesStore.Open(dir, new Logger());
        s.SetInt("Coins", 50);
        Assert.True(s.Save());

        using (var change = s.BeginChange())
        {
            s.SetInt("Coins", 20);
            // True here means accepted, not written: inside a change the save is put off until the
            // commit.
            Assert.True(s.Save());

            // The saves inside wait: the disk still holds the state before the change.
            Assert.Equal(50, PreferencesStore.Open(dir).GetInt("Coins"));
            using (var inner = s.BeginChange())
            {
                s.SetInt("Cold_purchased", 1);
                Assert.True(inner.Commit());
            }

            // The inner commit returned true but wrote nothing; its key waits for the outermost
            // commit.
            Assert.False(PreferencesStore.Open(dir).HasKey("Cold_purchased"));
            Assert.True(change.Commit());
        }

        var after = PreferencesStore.Open(dir);
        Assert.Equal(20, after.GetInt("Coins"));
        Assert.Equal(1, after.GetInt("Cold_purchased"));
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void A_change_left_without_its_commit_puts_its_keys_back()
    {
        var s = PreferencesStore.Open(dir, new Logger());
        s.SetInt("Coins", 50);
        s.SetFloat("Volume", 0.25f);
        Assert.True(s.Save());

        // The change is disposed without a commit, which must undo all three kinds of edit: an
        // overwritten value, a new key and a deleted one. The save inside does not make them stay.
        using (s.BeginChange())
        {
            s.SetInt("Coins", 20);
            s.SetInt("Cold_purchased", 1);
            s.DeleteKey("Volume");
            s.Save();
        }

        Assert.Equal(50, s.GetInt("Coins"));
        Assert.False(s.HasKey("Cold_purchased"));
        Assert.Equal(0.25f, s.GetFloat("Volume"));
        // With the old values back, memory equals the last save again, so nothing waits to be
        // written.
        Assert.False(s.IsDirty);
        Assert.False(s.InChange);
    }

    [Fact]
    public void A_file_too_close_to_the_size_limit_is_refused_at_load_and_the_backup_saves()
    {
        Seed();

        // Sound and checksummed, but with no room left for what a session adds.
        var body = new StringBuilder("# dreadhouse preferences 1\nint\tCoins\t150\n");
        // The text is plain ASCII, so its length equals its bytes. The end line adds 70 bytes and
        // the digits of the count, so the file still stays under MaxFileBytes and is refused only
        // for its lack of headroom.
        for (var n = 0; body.Length < PreferencesStore.MaxFileBytes - 200; n++)
        {
            body.Append("int\tpad").Append(n).Append("\t1\n");
        }

        File.WriteAllText(Main, WithChecksum(body.ToString()));
        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        // The refused main file says 150, so 100 can only come from the backup.
        Assert.Equal(100, s.GetInt("Coins"));
        Assert.Contains("too close to the limit", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);

        for (var k = 0; k < 200; k++)
        {
            s.SetInt("new" + k, k);
        }

        Assert.True(s.Save());
        Assert.Equal(199, PreferencesStore.Open(dir).GetInt("new199"));
    }

    [Fact]
    public void A_large_file_that_leaves_room_loads_and_keeps_saving()
    {
        var body = new StringBuilder("# dreadhouse preferences 1\nint\tCoins\t150\n");
        // Stops about 2000 bytes below the limit less the headroom. That covers the end line and
        // the hundred keys added later, at 13 bytes or fewer for a line such as new99 with 99.
        for (var n = 0; body.Length < PreferencesStore.MaxFileBytes - PreferencesStore.LoadHeadroomBytes - 2000; n++)
        {
            body.Append("int\tpad").Append(n).Append("\t1\n");
        }

        Directory.CreateDirectory(dir);
        File.WriteAllText(Main, WithChecksum(body.ToString()));
        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        Assert.Empty(log.Entries);
        for (var k = 0; k < 100; k++)
        {
            s.SetInt("new" + k, k);
            Assert.True(s.Save());
        }

        Assert.Equal(150, PreferencesStore.Open(dir).GetInt("Coins"));
    }

    /// <summary>
    /// The columns are the bad Coins line, whether the file carries a checksum, whether the backup
    /// is kept, and the value expected when 7 is the default. So 100 means mended from the backup
    /// and 7 means nothing to mend from. 99999999999 is a whole number but does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("int\tCoins\t12.5", true, true, 100)]
    [InlineData("int\tCoins\tseventy", false, true, 100)]
    [InlineData("int\tCoins\t99999999999", true, true, 100)]
    [InlineData("float\tCoins\t70.5", true, true, 100)]
    [InlineData("int\tCoins\t12.5", true, false, 7)]
    [InlineData("float\tCoins\t70.5", false, false, 7)]
    public void A_non_number_where_a_whole_number_is_kept_spoils_only_that_key(string line, bool checksummed, bool withBackup, int expected)
    {
        Seed();
        if (!withBackup)
        {
            File.Delete(Main + ".bak");
        }

        var body = $"# dreadhouse preferences 1\n{line}\nfloat\tVolume\t0.75\n";
        // Without a checksum the end line carries only the count, 2 for Coins and Volume, and the
        // file still loads.
        File.WriteAllText(Main, checksummed ? WithChecksum(body) : body + "end\t2\n");

        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        Assert.Equal(expected, s.GetInt("Coins", 7));
        // Read twice on purpose: the value must hold, and the single warning checked below shows
        // that the second read adds none.
        Assert.Equal(expected, s.GetInt("Coins", 7));
        // The backup has no Volume and the seeded main file had 0.5, so 0.75 proves the rest of
        // the damaged file was kept.
        Assert.Equal(0.75f, s.GetFloat("Volume"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("'Coins'", warning, StringComparison.Ordinal);
        Assert.Contains(withBackup ? "the backup's value 100" : "the default", warning, StringComparison.Ordinal);

        // A key mended from the backup, or a line that held no number at all, is gone with the next save; a
        // fraction with nothing to mend it stays until the key is written again.
        Assert.True(s.Save());
        var log2 = new Logger();
        var again = PreferencesStore.Open(dir, log2);
        Assert.Equal(expected, again.GetInt("Coins", 7));
        // The whole "or" is the condition, so only the last case expects 1: a float line with no
        // backup keeps its 70.5 and is reported again.
        Assert.Equal(withBackup || line.StartsWith("int", StringComparison.Ordinal) ? 0 : 1, log2.Entries.Count);
    }

    /// <summary>
    /// A save that does not reach the disk is put on the screen, not only in the log, every time (the player may
    /// have just spent or won coins), and says whether saving stopped for good.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_save_is_told_on_screen_each_time(bool folderLost)
    {
        Seed();
        using var r = new HeadlessRunner(dataDir: dir);
        var notices = r.World.GetSystem<Renderer>();
        var store = r.World.Preferences;
        store.GuardFolder(() => folderLost ? "the data folder was deleted or replaced while the game ran" : null);
        if (!folderLost)
        {
            // In this case the guard reports nothing, and the write itself fails because a plain
            // file stands where the folder was.
            Directory.Delete(dir, true);
            File.WriteAllText(dir, "not a folder");
        }

        try
        {
            Assert.Null(notices.NoticeText);
            for (var i = 0; i < 2; i++)
            {
                store.SetInt("Coins", 160 + i);
                Assert.False(store.Save());
                Assert.Equal(folderLost ? Renderer.SavingStoppedNotice : Renderer.SaveFailedNotice, notices.NoticeText);
                // Replaces the notice, so the next round passes only if the failed save shows its
                // own again.
                notices.ShowNotice("something else", 1f);
            }
        }
        finally
        {
            // Dispose removes only a folder, so the plain file must go here, even when an assert
            // has thrown.
            if (!folderLost)
            {
                File.Delete(dir);
            }
        }
    }

    [Fact]
    public void A_folder_that_is_no_longer_ours_stops_saves_with_one_error()
    {
        Seed();
        var before = File.ReadAllBytes(Main);
        var log = new Logger();
        var s = PreferencesStore.Open(dir, log);
        string? lost = null;
        s.GuardFolder(() => lost);
        s.SetInt("Coins", 151);
        Assert.True(s.Save());

        lost = "the data folder was deleted or replaced while the game ran";
        // Puts the older 150-coin bytes back over the saved 151, so that any write by the refused
        // saves would show in the comparison below. The guard reads the captured variable at each
        // call and now gives a reason.
        File.WriteAllBytes(Main, before);
        for (var i = 0; i < 3; i++)
        {
            s.SetInt("Coins", 160 + i);
            Assert.False(s.Save());
        }

        Assert.Equal(before, File.ReadAllBytes(Main));
        Assert.Contains("Stopped saving", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        Assert.Equal(lost, s.LastSaveError);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_guarded_store_never_places_a_file_in_a_folder_made_again_under_its_name()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Seed();
        var s = PreferencesStore.Open(dir, new Logger());

        // A guard that has not noticed yet, as in a save already past its check.
        s.GuardFolder(() => null);
        Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        s.SetInt("Coins", 999);
        Assert.False(s.Save());
        // Looks at every entry, so a leftover temporary fails the test as well as a main file or a
        // backup.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }
}
