/*
 * Exercises the wallet and the label that displays it, reading results from the live balance, the
 * log and a second preferences store opened on the same folder. The Wallet helper supplies a
 * started wallet; the scene-load test uses a registered scene instead, since it needs a wallet to
 * be created again by a load. Tests that read the disk ask the runner for persistent preferences
 * and open its data folder.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Coins;

/// <summary>The wallet: one instance across scene loads, every change saved at once, refusals that change nothing.</summary>
public class CoinManagerTests
{
    private const string WalletScene = "Test Wallet Scene";

    /// <summary>
    /// Runs once, before the class is first used, so the scene is registered a single time however
    /// many tests run. Its builder makes a new wallet on each load.
    /// </summary>
    static CoinManagerTests()
    {
        SceneRegistry.Register(WalletScene, _ => new SceneObject("Wallet").AddComponent(new CoinManager()));
    }

    /// <summary>
    /// The step lets the wallet start and read its stored balance, so coins is valid on return.
    /// Build adds to the world already there: the late-wallet test calls this after its own Build
    /// and keeps its label.
    /// </summary>
    private static CoinManager Wallet(HeadlessRunner r)
    {
        CoinManager? w = null;
        r.Build(_ => w = new SceneObject("Wallet").AddComponent(new CoinManager()));
        r.Step();
        return w!;
    }

    /// <summary>
    /// The default of -1 tells a missing key from a stored zero, so the check for 0 after
    /// SetCoins(-5) passes only if the zero was written.
    /// </summary>
    private static int StoredBalanceAfterRestart(string dir)
    {
        // A second store over the same folder reads what is on disk, not what the running world holds.
        return PreferencesStore.Open(dir, new Logger()).GetInt("PlayerCoins", -1);
    }

    [Fact]
    public void A_first_start_loads_zero_and_a_display_shows_it()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        TextLabel label = null!;
        r.Build(_ =>
        {
            new SceneObject("Wallet").AddComponent(new CoinManager());
            label = new SceneObject("Coins Label").AddComponent(new TextLabel());
            label.sceneObject.AddComponent(new CoinDisplay { coinText = label });
        });
        r.Step(2);

        Assert.True(r.Log.Contains("Loaded Coins: 0"));
        Assert.Equal("Coins: 0", label.text);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_survives_a_restart()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var w = Wallet(r);
        w.AddCoins(25);
        Assert.True(r.Log.Contains("Coins added: 25 | Total now: 25"));
        Assert.Equal(25, StoredBalanceAfterRestart(r.DataDir!));

        Assert.True(w.SpendCoins(10));
        Assert.True(r.Log.Contains("Coins spent: 10 | Total now: 15"));
        Assert.Equal(15, StoredBalanceAfterRestart(r.DataDir!));

        // SetCoins clamps a negative value to zero, unlike AddCoins and SpendCoins, which refuse
        // one and leave the balance alone.
        w.SetCoins(-5);
        Assert.Equal(0, w.coins);
        Assert.Equal(0, StoredBalanceAfterRestart(r.DataDir!));
    }

    [Fact]
    public void Spending_the_whole_balance_works_and_one_more_is_refused_without_a_callback()
    {
        using var r = new HeadlessRunner();
        var w = Wallet(r);
        w.AddCoins(30);
        var calls = 0;
        // Subscribed after the first AddCoins, so the count covers just the spends below: one call
        // for the success, none for the refusal.
        w.OnCoinsChanged.AddListener(() => calls++);

        Assert.True(w.SpendCoins(30));
        Assert.Equal(0, w.coins);
        Assert.Equal(1, calls);

        Assert.False(w.SpendCoins(1));
        Assert.True(r.Log.Contains("Not enough coins!"));
        Assert.Equal(0, w.coins);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// In the first row 2147483642 + 10 would wrap to -2147483644. The whole addition is refused;
    /// the balance is not topped up to the maximum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue - 5)] // would wrap to a debt
    [InlineData(100, -40, 100)] // a negative "reward" must not spend
    public void Overflowing_or_negative_additions_are_refused_and_logged(int start, int add, int expected)
    {
        using var r = new HeadlessRunner();
        var w = Wallet(r);
        w.SetCoins(start);
        // Drops what the start and SetCoins logged, so the entries checked below come from
        // AddCoins.
        r.Log.Clear();

        w.AddCoins(add);

        Assert.Equal(expected, w.coins);
        Assert.Contains(r.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("[CoinManager] Refused"));
        Assert.False(r.Log.Contains("Coins added"));
    }

    [Fact]
    public void A_negative_spend_never_adds_coins()
    {
        using var r = new HeadlessRunner();
        var w = Wallet(r);
        w.AddCoins(10);
        // Subtracting -50 unchecked would turn 10 into 60, and a plain balance check would allow
        // it, since 10 is more than -50.
        Assert.False(w.SpendCoins(-50));
        Assert.Equal(10, w.coins);
    }

    [Fact]
    public void A_negative_stored_balance_loads_as_zero()
    {
        using var r = new HeadlessRunner();
        // Written before the wallet exists, because the balance is read when the wallet starts.
        r.Build(_ => Prefs.SetInt("PlayerCoins", -300));
        var w = Wallet(r);
        Assert.Equal(0, w.coins);
    }

    [Fact]
    public void The_wallet_survives_scene_loads_and_a_second_wallet_neither_replaces_nor_doubles_it()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        r.Load(WalletScene);
        r.Step();
        var first = CoinManager.Instance!;
        first.AddCoins(40);

        // The scene that holds a wallet is loaded again: its new wallet must destroy itself.
        r.Load(WalletScene);
        r.Step(2);

        Assert.Same(first, CoinManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(r.World.FindAll<CoinManager>());
        Assert.Equal(40, CoinManager.Instance!.coins);
        // A single load message shows that the second wallet went away without reading the stored
        // balance.
        Assert.Equal(1, r.Log.Count("Loaded Coins:"));
    }

    [Fact]
    public void A_display_enabled_twice_is_subscribed_once_and_waits_for_a_late_wallet()
    {
        using var r = new HeadlessRunner();
        TextLabel label = null!;
        CoinDisplay display = null!;
        r.Build(_ =>
        {
            // The dash marks a label that nothing has written to, so the steps without a wallet
            // show that the display waits and does not show a false zero.
            label = new SceneObject("Label").AddComponent(new TextLabel { text = "-" });
            display = label.sceneObject.AddComponent(new CoinDisplay { coinText = label });
        });
        r.Step(5);
        Assert.Equal("-", label.text);

        var w = Wallet(r);
        r.Step();
        Assert.Equal("Coins: 0", label.text);

        display.enabled = false;
        display.enabled = true;
        r.Step();
        // Counts the listeners directly, because a double subscription would write the same text
        // twice and not show on the label.
        Assert.Equal(1, w.OnCoinsChanged.ListenerCount);

        w.AddCoins(7);
        // No step comes in between: the label changes during AddCoins, through the event.
        Assert.Equal("Coins: 7", label.text);

        display.enabled = false;
        Assert.Equal(0, w.OnCoinsChanged.ListenerCount);
    }
}
