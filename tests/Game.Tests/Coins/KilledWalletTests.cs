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

    /// <summary>
    /// The writer buys shop items one after another and kills itself at the n-th step of its saves, for every
    /// step of a purchase's save: each time the coins and the items on disk must add up to what it started with.
    /// </summary>
    [Fact]
    public void A_purchase_killed_at_any_step_of_its_save_leaves_the_price_and_the_item_together()
    {
        const int start = 100_000;
        var seed = PreferencesStore.Open(dir);
        seed.SetInt("PlayerCoins", start);
        seed.Save();
        seed.Save();
        var steps = new HashSet<string>();
        var bought = new HashSet<int>();

        // A purchase's save has ten steps once a backup is kept; the second and third purchases are reached too.
        for (var step = 1; step <= 23; step++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { WriterDll(), dir, "buy", step.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }

            using (var p = Process.Start(info)!)
            {
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (line.StartsWith("bought ", StringComparison.Ordinal))
                    {
                        bought.Add(int.Parse(line[7..], System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else if (line.StartsWith("dying after: ", StringComparison.Ordinal))
                    {
                        steps.Add(line[13..]);
                    }
                }
            }

            var log = new Logger();
            var s = PreferencesStore.Open(dir, log);
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            var spent = 0;
            for (var i = 0; i < 200; i++)
            {
                if (s.GetInt("item" + i + "_purchased") == 1)
                {
                    spent += 1 + i % 37;
                }
                else
                {
                    Assert.DoesNotContain(i, bought);
                }
            }

            Assert.Equal(start, s.GetInt("PlayerCoins") + spent);
        }

        // Ten steps under seven names: the file and its backup are each written through a temporary.
        Assert.Equal(7, steps.Count);
        Assert.NotEmpty(bought);
    }
}
