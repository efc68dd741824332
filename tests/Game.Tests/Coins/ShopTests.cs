/*
 * Checks a purchasable item against a real wallet and preferences, and the dropdown that picks
 * which shop panel is visible. Rig wires one item to its button, marker, toggle and sounds, and
 * the purchase tests call TryPurchase directly, then compare the balance, the stored purchase key
 * and the sounds played. The panel test builds its own scene and needs no wallet.
 */
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Coins;

/// <summary>Shop items bought once for good, and the panel chooser.</summary>
public class ShopTests
{
    private sealed class Rig
    {
        public CoinManager Wallet = null!;
        public PurchasableToggle Item = null!;
        public Button Buy = null!;
        public SceneObject Marker = null!;
        public Toggle Unlocks = null!;
        public SoundSource Source = null!;
        public readonly SoundClip Yes = new("yes", new float[100], 1000);
        public readonly SoundClip No = new("no", new float[100], 1000);

        /// <summary>
        /// The balance is stored before the wallet is added, so the wallet loads it on the step at
        /// the end. The item starts in that step too, so its button, marker and toggle are already
        /// set when a test begins.
        /// </summary>
        public Rig(HeadlessRunner r, int balance, int price)
        {
            r.Build(_ =>
            {
                Prefs.SetInt("PlayerCoins", balance);
                Wallet = new SceneObject("Wallet").AddComponent(new CoinManager());
                Buy = new SceneObject("Buy").AddComponent(new Button());
                Marker = new SceneObject("Bought");
                Unlocks = new SceneObject("Darker Toggle").AddComponent(new Toggle());
                // Starts hidden, so finding it active later proves that the item showed it.
                Unlocks.sceneObject.SetActive(false);
                Source = new SceneObject("Shop Sound").AddComponent(new SoundSource());
                Item = new SceneObject("Darker Item").AddComponent(new PurchasableToggle
                {
                    itemID = "Darker", price = price, purchaseButton = Buy, purchasedText = Marker, toggle = Unlocks,
                    audioSource = Source, purchaseSFX = Yes, denySFX = No,
                });
            });
            r.Step();
        }
    }

    [Fact]
    public void Before_a_purchase_the_toggle_shows_but_cannot_be_switched()
    {
        using var r = new HeadlessRunner();
        var rig = new Rig(r, balance: 0, price: 50);
        Assert.True(rig.Buy.interactable);
        Assert.False(rig.Marker.activeSelf);
        Assert.True(rig.Unlocks.sceneObject.activeSelf);
        Assert.False(rig.Unlocks.interactable);
    }

    [Fact]
    public void An_item_priced_at_the_balance_is_bought_once_and_stays_bought_after_a_restart()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var rig = new Rig(r, balance: 50, price: 50);
        var played = new List<string>();
        // Records clip names in the order they start, which catches a wrong sound as well as one
        // played twice.
        rig.Source.OneShotStarted += (c, _) => played.Add(c.name);

        rig.Item.TryPurchase();
        Assert.Equal(0, rig.Wallet.coins);
        Assert.True(rig.Item.IsPurchased);
        Assert.False(rig.Buy.interactable);
        Assert.True(rig.Marker.activeSelf);
        Assert.True(rig.Unlocks.interactable);
        Assert.False(rig.Unlocks.isOn); // unlocking does not switch it on
        Assert.Equal(new[] { "yes" }, played);

        // With 100 coins the second try could be paid for at 50, so an unchanged balance shows
        // that it stopped because the item is already owned and not for lack of money.
        rig.Wallet.AddCoins(100);
        rig.Item.TryPurchase();
        Assert.Equal(100, rig.Wallet.coins);

        // A separate store reads the saved state from disk. The purchase key is the itemID
        // followed by _purchased, so changing an itemID would lose track of earlier purchases.
        var onDisk = PreferencesStore.Open(r.DataDir!, new Logger());
        Assert.Equal(1, onDisk.GetInt("Darker_purchased"));
        Assert.Equal(100, onDisk.GetInt("PlayerCoins"));
    }

    [Fact]
    public void Too_few_coins_plays_the_deny_sound_and_stores_nothing()
    {
        using var r = new HeadlessRunner();
        // One coin short, the closest refusal to the test above, where a balance equal to the
        // price is enough.
        var rig = new Rig(r, balance: 49, price: 50);
        var played = new List<string>();
        rig.Source.OneShotStarted += (c, _) => played.Add(c.name);

        rig.Item.TryPurchase();

        Assert.Equal(new[] { "no" }, played);
        Assert.Equal(49, rig.Wallet.coins);
        // The key must be absent, not just zero: a refused purchase writes nothing.
        Assert.False(Prefs.HasKey("Darker_purchased"));
        Assert.True(r.Log.Contains("Not enough coins!"));
    }

    /// <summary>
    /// With three panels the valid indexes are 0 to 2, so 7 falls back to 2 and -3 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void The_dropdown_shows_one_panel_clamped_to_the_list(int value, int shown)
    {
        using var r = new HeadlessRunner();
        var panels = new List<SceneObject?>();
        Dropdown dropdown = null!;
        r.Build(_ =>
        {
            dropdown = new SceneObject("Panel Chooser").AddComponent(new Dropdown());
            dropdown.options.AddRange(new[] { "Atmospheres", "Enemies", "Extras" });
            for (var i = 0; i < 3; i++)
            {
                panels.Add(new SceneObject("Panel " + i));
            }

            new SceneObject("Shop").AddComponent(new ShopSelcet { dropdown = dropdown, objects = panels });
        });
        r.Step();
        // The first panel is already visible after the start, before any choice is made.
        Assert.True(panels[0]!.activeSelf);

        var selector = r.World.FindFirst<ShopSelcet>()!;
        // Called directly with the raw value, so the clamping tested is the selector's own and not
        // the dropdown's.
        selector.OnDropdownChanged(value);
        for (var i = 0; i < 3; i++)
        {
            // Looks at all three panels, so one left on from before fails as surely as the wrong
            // one shown.
            Assert.Equal(i == shown, panels[i]!.activeSelf);
        }
    }
}
