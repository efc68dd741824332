/*
 * Builds the shop screen, and with it the objects that tie each catalogue item to a toggle on the
 * setup screen. Build makes the chooser, the refusal message and one Panel per category; Panel
 * lays out a row for each item and adds a PurchasableToggle holding everything that a purchase
 * changes. The toggles are looked up through MainMenu while the rows are made, so the setup screen
 * must already be built. CoinLabel stands apart and also serves the first title screen.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The shop: a chooser between the atmosphere and enemy panels, a row per item with its price and Buy button,
/// and the balance in the corner. Each purchase unlocks the setup screen's toggle of the same option.
/// </summary>
public static class MenuShopScreen
{
    /// <summary>
    /// Distance from one row to the next. The row itself is 14 less, so 90 tall with a gap of 14,
    /// and the 560 high panel holds five rows (520).
    /// </summary>
    private const float RowHeight = 104f;

    public static SceneObject Build(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var screen = Screen("Shop Screen", canvas, new Color(0f, 0f, 0f, 0.78f));
        var s = screen.transform;
        Heading("Shop Title", s, new Vector2(0, 440), MenuTexts.ShopTitle, 80f);
        CoinLabel("Coins Label", s);

        var chooser = MenuDropdown("Shop Panel Chooser", s, new Vector2(0, 330), new Vector2(520, 70), ShopCatalog.Panels);
        chooser.onValueChanged.AddListener(_ => click.Play());
        var items = UiRect("Shop Items", s, Centre, new Vector2(0, -20), new Vector2(1500, 560));

        // The items' logic lives on an object that is always active, so the setup screen's toggles are locked
        // from the start, not only once the shop has been opened.
        var logic = new SceneObject("Shop Logic");
        // One source shared by all the items, for both the purchase and the deny sound.
        var source = logic.AddComponent(new SoundSource { volume = 0.8f });

        // A refused purchase says why, between the chooser and the rows.
        var refusal = Text("Shop Message", s, new Vector2(0, 265), new Vector2(1400, 50), "", 30f);
        refusal.color = new Color(0.95f, 0.45f, 0.35f);
        // The timer sits on the screen rather than on the label, because the label is switched off
        // on the next line and starts hidden.
        var message = screen.AddComponent(new TimerScript { timerText = refusal });
        refusal.sceneObject.SetActive(false);
        // The lambda turns a catalogue id into the toggle it unlocks. Any id other than the four
        // named gives the mirror toggle, so a new atmosphere needs an arm of its own.
        var atmospheres = Panel(ShopCatalog.AtmospheresPanel + " Panel", items.transform, ShopCatalog.Atmospheres, logic, source, message,
            id => id switch
            {
                "Cold" => menu.cold.toggle,
                "Poison" => menu.poison.toggle,
                "Nightmare" => menu.nightmare.toggle,
                "Darker" => menu.darker.toggle,
                _ => menu.mirror.toggle,
            });
        // Works as above, with the robots toggle as the fallback for ids not named.
        var enemies = Panel(ShopCatalog.EnemiesPanel + " Panel", items.transform, ShopCatalog.Enemies, logic, source, message,
            id => id switch
            {
                "Twins" => menu.twins,
                "Nosferatu" => menu.nosferatu,
                "Maniacs" => menu.maniacs,
                _ => menu.robots,
            });
        // The panels are listed atmospheres first, then enemies; keep this order in step with
        // ShopCatalog.Panels, which fills the chooser.
        logic.AddComponent(new ShopSelcet { dropdown = chooser, objects = new List<SceneObject?> { atmospheres, enemies } });

        Text("Shop Hint", s, new Vector2(0, -345), new Vector2(1500, 50), MenuTexts.ShopHint, 30f).color = new Color(0.66f, 0.62f, 0.56f);
        BackButton(s, new Vector2(0, -440), menu.Back, click);
        screen.GetComponent<KeyboardNavigation>()!.firstSelected = chooser;
        return screen;
    }

    /// <summary>"Coins: N" in the top right corner beside a coin, following the wallet.</summary>
    public static TextLabel CoinLabel(string name, Transform parent)
    {
        // Anchored to the top right corner, so both offsets are negative. Measured about its
        // centre, the label ends at -115 and the 64 wide icon begins at -87, which keeps the
        // number clear of the coin.
        var label = Label(name, parent, Vector2.One, new Vector2(-325, -70), new Vector2(420, 70), "", 40f, TextAlign.Right);
        label.color = new Color(0.95f, 0.78f, 0.3f);
        label.sceneObject.AddComponent(new CoinDisplay { coinText = label });
        UiRect(name + " Icon", parent, Vector2.One, new Vector2(-55, -70), new Vector2(64, 64))
            .AddComponent(new Image { texture = CoinArt.Icon, raycastTarget = false });
        return label;
    }

    /// <summary>A shade over a setup toggle not bought yet, so it reads as locked rather than as a dead box.</summary>
    private static SceneObject LockedVeil(Toggle toggle)
    {
        // The cast throws if the toggle is not a UI object. Its sizeDelta is copied so that the
        // veil covers the toggle exactly, and as a child the veil moves and hides with it.
        var rect = (RectTransform)toggle.transform;
        var veil = UiRect(toggle.sceneObject.name + " Locked", toggle.transform, Centre, Vector2.Zero, rect.sizeDelta);
        // The veil is only a shade: with raycastTarget off it does not take the pointer from the
        // toggle beneath.
        veil.AddComponent(new Image { color = new Color(0f, 0f, 0f, 0.62f), raycastTarget = false });
        return veil;
    }

    /// <summary>
    /// Lays out one row per item and returns the panel, while the purchase components go on the
    /// logic object instead of the rows. The unlocks function is called once for each item, during
    /// the build.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, IReadOnlyList<ShopItem> items, SceneObject logic, SoundSource source, TimerScript message, Func<string, Toggle> unlocks)
    {
        var panel = UiRect(name, parent, Centre, Vector2.Zero, new Vector2(1500, 560));
        // Centres the rows on the panel: four items give 156, so the rows sit at 156, 52, -52 and
        // -156; five start at 208. An empty list gives an empty panel.
        var top = (items.Count - 1) * RowHeight / 2f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var row = UiRect(item.Id + " Row", panel.transform, Centre, new Vector2(0, top - i * RowHeight), new Vector2(1460, RowHeight - 14));
            row.AddComponent(new Image { color = new Color(0.08f, 0.07f, 0.07f, 0.85f), raycastTarget = false });
            var t = row.transform;
            Label(item.Id + " Name", t, new Vector2(0f, 0.5f), new Vector2(190, 14), new Vector2(340, 50), item.Caption, 38f, TextAlign.Left).color = Parchment;
            Label(item.Id + " Blurb", t, new Vector2(0f, 0.5f), new Vector2(420, -22), new Vector2(800, 40), item.Blurb, 27f, TextAlign.Left).color =
                new Color(0.66f, 0.62f, 0.56f);
            var price = Label(item.Id + " Price", t, new Vector2(1f, 0.5f), new Vector2(-420, 0), new Vector2(200, 60), item.Price + " coins", 34f, TextAlign.Right);
            price.color = new Color(0.95f, 0.78f, 0.3f);
            var buy = Button(item.Id + " Buy Button", t, new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(220, 72), "Buy", ButtonColor);
            // The marker covers the greyed Buy button: its caption would show through otherwise.
            var bought = UiRect(item.Id + " Bought", t, new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(220, 72));
            bought.AddComponent(new Image { color = new Color(0.08f, 0.07f, 0.07f, 1f) });
            Label(item.Id + " Bought Text", bought.transform, Centre, Vector2.Zero, new Vector2(220, 72), "Bought", 34f).color = new Color(0.5f, 0.8f, 0.45f);
            bought.SetActive(false);
            var toggle = unlocks(item.Id);

            // Made last in the row, since it takes the button, marker, price and toggle built
            // before it. It also receives the veil, which is created here over the setup toggle.
            var purchase = logic.AddComponent(new PurchasableToggle
            {
                itemID = item.Id,
                price = item.Price,
                purchaseButton = buy,
                purchasedText = bought,
                lockedText = LockedVeil(toggle),
                toggle = toggle,
                audioSource = source,
                purchaseSFX = ShopSounds.Purchase,
                denySFX = ShopSounds.Deny,
                displayName = item.Caption,
                message = message,
                priceText = price,
                buyText = buy.sceneObject.GetComponentInChildren<TextLabel>(true),
            });
            // The variable belongs to this pass of the loop, so each button buys its own item.
            buy.onClick.AddListener(purchase.TryPurchase);
        }

        return panel;
    }
}
