/*
 * Runs a separate writer program, kills it while it reports balances, and compares the last
 * reported one with what its folder holds. Eight rounds share one folder, and the balance stored
 * in one round is the start expected in the next. The writer must be built for the same
 * configuration and framework as the tests.
 */
using System.Diagnostics;
using Engine;
using Engine.Storage;

namespace Game.Tests.Coins;

/// <summary>A balance that AddCoins reported is on disk: killing the game right after a payment never loses it.</summary>
public sealed class KilledWalletTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dh-wallet-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private static string WriterDll()
    {
        // tests/Game.Tests/bin/<cfg>/<tfm>/ -> tests/WalletWriter/bin/<cfg>/<tfm>/WalletWriter.dll
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        // GetFileName returns nothing for a path that ends in a separator, hence the trim above.
        var tfm = Path.GetFileName(here);
        var cfg = Path.GetFileName(Path.GetDirectoryName(here)!);
        var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        return Path.Combine(tests, "WalletWriter", "bin", cfg, tfm, "WalletWriter.dll");
    }

    [Fact]
    public void A_game_killed_right_after_a_payment_keeps_every_reported_balance()
    {
        var dll = WriterDll();
        Assert.True(File.Exists(dll), $"missing {dll}");
        Directory.CreateDirectory(dir);
        var lastReported = 0;
        for (var round = 0; round < 8; round++)
        {
            using (var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" \"{dir}\"") { RedirectStandardOutput = true, UseShellExecute = false })!)
            {
                var ready = p.StandardOutput.ReadLine();
                Assert.Equal("ready " + lastReported, ready);

                // Read the reported balances for a varying while, then kill mid-stream.
                var until = Environment.TickCount64 + 20 + round * 11 % 50;
                // The limits are 20, 31, 42, 53, 64, 25, 36 and 47 ms for rounds 0 to 7, so the
                // kills land at different points. Time is checked only between lines, as ReadLine
                // blocks.
                while (Environment.TickCount64 < until && p.StandardOutput.ReadLine() is { } line)
                {
                    lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }

                p.Kill();
                p.WaitForExit();
            }

            var log = new Logger();
            var stored = PreferencesStore.Open(dir, log).GetInt("PlayerCoins");
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            // Stored may be ahead, since the kill can fall between saving a balance and reporting
            // it; behind would mean a lost payment.
            Assert.True(stored >= lastReported, $"round {round}: reported {lastReported}, stored {stored}");

            // The next start begins from what is stored; what it reports next must continue from there.
            lastReported = stored;
        }

        // Without this, eight rounds that reported and stored nothing would pass.
        Assert.True(lastReported > 0, "no payment was ever reported");
    }
}
