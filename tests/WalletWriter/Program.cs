using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;

// Modes, each until killed:
//   DIR          pays one coin at a time into the wallet, printing each balance once AddCoins has returned: a
//                printed balance is one the player could have seen as saved.
//   DIR locked   the same under the data folder's lock, as the game holds it; a balance whose save did not reach
//                the disk is printed as "unsaved N".
//   DIR buy [STEP]  buys the shop items "item0".."item199" (item i costs 1 + i % 37) one after another through
//                their buy buttons' action, printing "bought i" once a purchase has returned; with STEP it kills
//                itself at the STEP-th step of its saves. A store seeded with C coins must always hold
//                coins + the prices of the bought items = C.
if (args.Length < 1 || args.Length > 3 || (args.Length > 1 && args[1] is not ("locked" or "buy")))
{
    Console.Error.WriteLine("usage: WalletWriter DIR [locked | buy [STEP]]");
    return 2;
}

var dir = args[0];
var mode = args.Length > 1 ? args[1] : "";
DataFolderLock? held = null;
if (mode == "locked" && DataFolderLock.TryAcquire(dir, "dreadhouse.lock", out held, out var problem) != DataFolderLock.Outcome.Acquired)
{
    Console.WriteLine("refused " + (problem ?? "another writer holds the folder"));
    return 1;
}

using var runner = new HeadlessRunner(dataDir: dir);
if (held is not null)
{
    runner.World.Preferences.GuardFolder(held.StillHeld);
}

CoinManager wallet = null!;
var items = new List<PurchasableToggle>();
runner.Build(_ =>
{
    wallet = new SceneObject("Wallet").AddComponent(new CoinManager());
    if (mode == "buy")
    {
        for (var i = 0; i < 200; i++)
        {
            items.Add(new SceneObject("Item" + i).AddComponent(new PurchasableToggle { itemID = "item" + i, price = 1 + i % 37 }));
        }
    }
});
runner.Step();
runner.Log.Capacity = 16;
Console.WriteLine("ready " + wallet.coins);
Console.Out.Flush();

if (mode == "buy")
{
    if (args.Length == 3)
    {
        Writers.SaveStepKill.At(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    for (var i = 0; i < items.Count; i++)
    {
        if (!items[i].IsPurchased)
        {
            items[i].TryPurchase();
            if (items[i].IsPurchased)
            {
                Console.WriteLine("bought " + i);
                Console.Out.Flush();
            }
        }
    }

    Console.WriteLine("done");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}

while (true)
{
    wallet.AddCoins(1);
    Console.WriteLine(runner.World.Preferences.IsDirty ? "unsaved " + wallet.coins : wallet.coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
