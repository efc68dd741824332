/*
 * Spends a small purse in the shop and follows each effect: the coin count, the labels, the
 * sounds, the stored purchase and the toggle on the setup screen. The single test runs as one
 * story, with 40 coins at the start, one purchase that succeeds, one that is refused, and then a
 * change of panel. Later checks depend on the 10 coins left by the first purchase.
 */
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Menu;

/// <summary>The shop screen played through its widgets: coins buy an option, which the setup screen then lets you switch.</summary>
public class ShopPlayTests
{
    private static SceneObject Find(HeadlessRunner r, string name) => r.World.FindByName(name) ?? throw new InvalidOperationException(name + " is missing");

    [Fact]
    public void Coins_buy_an_atmosphere_which_then_unlocks_its_toggle_and_too_few_coins_are_refused()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(persistentPrefs: true);
        // Set before the menu loads, so its labels start from this sum. It covers Cold, which
        // costs 40 - 10 = 30, but leaves too little for Poison.
        r.World.Preferences.SetInt("PlayerCoins", 40);
        r.Load(MenuScene.Name);
        var ui = new UiDriver(r) { UseMouse = true };
        r.Step();

        var cold = Find(r, "Cold Toggle").GetComponent<Toggle>()!;
        var robots = Find(r, "Robots Toggle").GetComponent<Toggle>()!;
        Assert.False(cold.interactable);
        Assert.False(robots.interactable);
        // Morvessa can be switched without any purchase, unlike the two above.
        Assert.True(Find(r, "Morvessa Toggle").GetComponent<Toggle>()!.interactable);
        Assert.Equal("Coins: 40", Find(r, "Title Coins Label").GetComponent<TextLabel>()!.text);

        ui.Click(Find(r, "Play Button"));
        ui.Click(Find(r, "Shop Button"));
        Assert.Equal("Shop Screen", r.World.FindFirst<MainMenu>()!.TopScreen!.name);
        Assert.True(Find(r, "Atmospheres Panel").activeInHierarchy);
        Assert.False(Find(r, "Enemies Panel").activeInHierarchy);

        var sounds = Find(r, "Shop Logic").GetComponent<SoundSource>()!;
        var played = new List<string>();
        // Subscribed before the first click, so the list holds both sounds in the order they were
        // played.
        sounds.OneShotStarted += (c, _) => played.Add(c.name);

        ui.Click(Find(r, "Cold Buy Button"));
        Assert.Equal(10, CoinManager.Instance!.coins);
        Assert.Equal("Coins: 10", Find(r, "Coins Label").GetComponent<TextLabel>()!.text);
        Assert.True(cold.interactable);
        // Buying unlocks the toggle but does not switch it on; that stays the player's choice.
        Assert.False(cold.isOn);
        Assert.True(Find(r, "Cold Bought").activeSelf);
        Assert.False(Find(r, "Cold Buy Button").GetComponent<Button>()!.interactable);
        // Opens the store afresh from the data folder, which shows that the purchase was written
        // out and is not just held in memory.
        Assert.Equal(1, PreferencesStore.Open(r.DataDir!, new Logger()).GetInt("Cold_purchased"));

        // What the wallet cannot pay reads dimmed; a refusal says why on screen, for a while.
        r.Step();
        Assert.True(Find(r, "Poison Price").GetComponent<TextLabel>()!.color.a < 0.5f);
        Assert.Equal(1f, Find(r, "Cold Price").GetComponent<TextLabel>()!.color.a);
        ui.Click(Find(r, "Poison Buy Button"));
        // A refusal must leave the coins untouched.
        Assert.Equal(10, CoinManager.Instance!.coins);
        Assert.Equal(new[] { "Shop Purchase", "Shop Deny" }, played);
        var refusal = Find(r, "Shop Message").GetComponent<TextLabel>()!;
        Assert.True(refusal.sceneObject.activeInHierarchy);
        // The price is left out of both checks, so changing it does not break them as long as it
        // stays above 10.
        Assert.StartsWith("Not enough coins: Poison costs ", refusal.text);
        Assert.EndsWith(", you have 10.", refusal.text);
        r.Run(3.5f);
        Assert.False(refusal.sceneObject.activeInHierarchy);

        // The other panel, through the chooser.
        ui.ChooseOption(Find(r, "Shop Panel Chooser").GetComponent<Dropdown>()!, 1);
        Assert.False(Find(r, "Atmospheres Panel").activeInHierarchy);
        Assert.True(Find(r, "Robots Row").activeInHierarchy);
    }
}
