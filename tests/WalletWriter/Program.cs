using Dreadhouse;
using Engine;
using Engine.Hosting;

// Pays one coin at a time into the wallet until killed, printing each balance once AddCoins has returned:
// a printed balance is one the player could have seen as saved.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: WalletWriter DIR");
    return 2;
}

using var runner = new HeadlessRunner(dataDir: args[0]);
CoinManager wallet = null!;
runner.Build(_ => wallet = new SceneObject("Wallet").AddComponent(new CoinManager()));
runner.Step();
runner.Log.Capacity = 16;
Console.WriteLine("ready " + wallet.coins);
Console.Out.Flush();
while (true)
{
    wallet.AddCoins(1);
    Console.WriteLine(wallet.coins);
    Console.Out.Flush();
}
