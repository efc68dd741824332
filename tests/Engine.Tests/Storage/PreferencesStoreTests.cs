/*
 * Covers the everyday life of PreferencesStore: values kept across restarts, fallback to the
 * backup or to defaults, saves that cannot be written, and the choice of the data folder. A
 * restart is played by calling Open again on the same folder, which builds a new store from the
 * files alone. The folder tests pass in their own variable lookup, so they need neither the disk
 * nor the real environment.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Tests that care about warnings pass their own log; the others get a throwaway one.
    /// </summary>
    private PreferencesStore Open(Logger? log = null) => PreferencesStore.Open(dir, log ?? new Logger());

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_give_the_default()
    {
        var s = Open();
        Assert.Equal(2, s.GetInt("Difficulty", 2));
        // Asking with a default must not store that default.
        Assert.False(s.HasKey("Difficulty"));
        s.SetInt("Difficulty", 5);
        s.SetInt("Hagra", 7);
        s.SetFloat("Volume", 0.3f);
        // Tab and newline separate fields and entries in the file, so a key that contains them
        // only survives if it is written in some escaped form.
        s.SetFloat("weird\tkey\n", -1.5e-7f);
        Assert.True(s.Save());

        var t = Open();
        Assert.Equal(5, t.GetInt("Difficulty", 2));
        Assert.Equal(7, t.GetInt("Hagra"));
        // Compared exactly, with no tolerance: the text form of a float has to give back the same
        // value.
        Assert.Equal(0.3f, t.GetFloat("Volume"));
        Assert.Equal(-1.5e-7f, t.GetFloat("weird\tkey\n"));
        Assert.Equal(1f, t.GetFloat("Missing", 1f));
    }

    /// <summary>
    /// In turn: an empty file, one that lacks its closing line, one that isn't in the format at
    /// all, and one with a correct count but a number that doesn't parse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# dreadhouse preferences 1\nint\tCoins\t40\n")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("# dreadhouse preferences 1\nint\tCoins\tforty\nend\t1\n")]
    public void A_damaged_file_falls_back_to_the_backup_with_one_warning(string damaged)
    {
        var s = Open();
        s.SetInt("Coins", 100);
        s.Save();
        // This second save moves 100 into the backup, the value expected once the main file is
        // spoiled.
        s.SetInt("Coins", 150);
        s.Save();
        File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName), damaged);

        var log = new Logger();
        var t = Open(log);
        Assert.Equal(100, t.GetInt("Coins"));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.True(File.Exists(Path.Combine(dir, PreferencesStore.FileName + ".damaged")));
    }

    [Fact]
    public void Without_a_usable_backup_the_game_starts_from_defaults()
    {
        Directory.CreateDirectory(dir);
        // The byte 0xff never occurs in valid UTF-8. The folder is new and has no backup, so an
        // empty store is all that is left.
        File.WriteAllBytes(Path.Combine(dir, PreferencesStore.FileName), new byte[] { 0xff, 0xfe, 0x00 });
        var log = new Logger();
        var s = Open(log);
        Assert.Equal(0, s.Count);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        s.SetInt("Coins", 3);
        Assert.True(s.Save());
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_save_killed_before_the_rename_leaves_the_old_file_intact()
    {
        var s = Open();
        s.SetInt("Coins", 10);
        s.Save();

        // What a kill mid-write leaves behind: a half temporary file next to the good one.
        File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName + ".tmp"), "# dreadhouse preferences 1\nint\tCoi");
        var t = Open();
        Assert.Equal(10, t.GetInt("Coins"));
        t.SetInt("Coins", 11);
        // The leftover temporary must not get in the way of the next save either.
        Assert.True(t.Save());
        Assert.Equal(11, Open().GetInt("Coins"));
    }

    [Fact]
    public void An_unwritable_folder_reports_once_and_keeps_values_in_memory()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "dh-block-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            var log = new Logger();
            // Opening must not throw, though the path can never become a folder while the file is
            // there.
            var s = PreferencesStore.Open(blocker, log);
            s.SetInt("Coins", 5);
            Assert.False(s.Save());
            Assert.False(s.Save());
            Assert.Equal(5, s.GetInt("Coins"));
            // One warning for the opening and both failed saves together.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Unsaved_writes_are_flushed_when_the_world_ends()
    {
        var w = new World(0, Open());
        // Prefs is static and reaches the store through the current world, so this has to come
        // before the write below.
        w.MakeCurrent();
        Prefs.SetInt("Mute", 1);
        // Save is never called here; disposing the world is what brings the value to disk.
        w.Dispose();
        Assert.Equal(1, Open().GetInt("Mute"));
    }

    /// <summary>
    /// The first usable source wins. The option and the application's variable name the folder
    /// itself, while the config home and the home folder get the application's folder name added.
    /// Empty or relative variables are passed over, so "relative/dir" yields to /xdg and gives
    /// /xdg/spooky. Dots are resolved: /env/../env2 becomes /env2.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/spooky")]
    [InlineData(null, null, null, "/home/p/.config/spooky")]
    [InlineData(null, null, "relative", "/home/p/.config/spooky")]
    [InlineData(null, "", "", "/home/p/.config/spooky")]
    [InlineData(null, "relative/dir", "/xdg", "/xdg/spooky")]
    [InlineData(null, "/env/../env2", "/xdg", "/env2")]
    public void The_data_folder_follows_option_then_the_apps_variable_then_config_home(string? cli, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The engine names no application: folder and variable come from the launcher's identity.
        var app = new Engine.Hosting.AppIdentity("Spooky", "Spooky", "SPOOKY_DATA_DIR");
        // A name missing from the table reads as null, just like a variable that isn't set.
        var vars = new Dictionary<string, string?> { ["SPOOKY_DATA_DIR"] = env, ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, PreferencesStore.ResolveDataDirectory(app, cli, k => vars.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative-home")]
    public void A_home_that_is_unset_empty_or_relative_gives_way_to_the_accounts_home(string? home)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var app = new Engine.Hosting.AppIdentity("Spooky", "Spooky", "SPOOKY_DATA_DIR");
        // Neither the application's variable nor the config home is present, so the result hangs
        // on HOME alone.
        var vars = new Dictionary<string, string?> { ["HOME"] = home };
        var where = PreferencesStore.LocateDataDirectory(app, null, k => vars.GetValueOrDefault(k));

        // Never under the current folder: the account's own home, or no folder at all with the reason.
        if (where.Path is null)
        {
            // Having no folder is a valid answer, as long as the problem names the variable to
            // set.
            Assert.Contains("HOME", where.Problem, StringComparison.Ordinal);
            return;
        }

        Assert.True(Path.IsPathRooted(where.Path));
        Assert.DoesNotContain("relative-home", where.Path, StringComparison.Ordinal);
        Assert.EndsWith("/.config/spooky", where.Path, StringComparison.Ordinal);
        // The source is the same for all three inputs, which shows that HOME was passed over and
        // not patched up.
        Assert.Equal("the account's home folder", where.Source);
    }
}
