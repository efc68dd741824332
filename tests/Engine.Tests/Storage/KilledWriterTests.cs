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
        for (var round = 0; round < 12; round++)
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
}
