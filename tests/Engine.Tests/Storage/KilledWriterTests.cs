using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private static string WriterDll()
    {
        // tests/Engine.Tests/bin/<cfg>/<tfm>/ -> tests/PrefsWriter/bin/<cfg>/<tfm>/PrefsWriter.dll
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var tfm = Path.GetFileName(here);
        var cfg = Path.GetFileName(Path.GetDirectoryName(here)!);
        var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        return Path.Combine(tests, "PrefsWriter", "bin", cfg, tfm, "PrefsWriter.dll");
    }

    [Fact]
    public void A_writer_killed_mid_save_always_leaves_the_complete_old_or_new_contents()
    {
        var dll = WriterDll();
        Assert.True(File.Exists(dll), $"missing {dll}");
        Directory.CreateDirectory(dir);
        var last = 0;
        // Twelve kills, and more while no save has completed yet: a loaded machine can be slow to get the first one done.
        for (var round = 0; round < 12 || (last == 0 && round < 120); round++)
        {
            using (var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" \"{dir}\"") { RedirectStandardOutput = true, UseShellExecute = false })!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());

                // Vary the moment of the kill so it lands in different phases of a save.
                Thread.Sleep(15 + round * 7 % 40);
                p.Kill();
                p.WaitForExit();
            }

            var log = new Logger();
            var store = PreferencesStore.Open(dir, log);
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            var g = store.GetInt("k0");
            Assert.True(g >= last, $"round {round}: generation went back from {last} to {g}");
            for (var k = 0; k < 40; k++)
            {
                Assert.Equal(g, store.GetInt("k" + k));
            }

            Assert.Equal(g * 0.5f, store.GetFloat("volume"));
            last = g;
        }

        Assert.True(last > 0, "the writer never completed a save");
    }

    [Fact]
    public void Saves_the_disk_refuses_report_failure_and_leave_the_old_files_as_they_were()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var s = PreferencesStore.Open(dir);
        for (var k = 0; k < 150; k++)
        {
            s.SetInt("pad" + k, k);
        }

        s.Save();
        s.SetInt("Coins", 100);
        s.Save();
        var main = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName));
        var bak = File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName + ".bak"));

        // A file size limit below the file's size: each write fails as on a full disk (with an error type
        // that is not an IOException). The runtime needs its executable memory mapped without files to start.
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"trap '' XFSZ; ulimit -f 1; exec dotnet \"{WriterDll()}\" \"{dir}\" full 8");
        info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("failed 8 of 8", output, StringComparison.Ordinal);
        Assert.Equal(main, File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)));
        Assert.Equal(bak, File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName + ".bak")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
