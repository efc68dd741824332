using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// One item of the shop: a buy button with a price, a marker once bought, a marker while still locked (so the
/// setup screen shows which options are for sale), and the toggle it unlocks.
/// </summary>
public class PurchasableToggle : Behaviour
{
    public string itemID = "";
    public int price;
    public Button? purchaseButton;
    public SceneObject? purchasedText;
    public SceneObject? lockedText;
    public Toggle? toggle;
    public SoundSource? audioSource;
    public SoundClip? purchaseSFX;
    public SoundClip? denySFX;

    /// <summary>What the refusal message calls the item (its row's caption).</summary>
    public string displayName = "";

    /// <summary>Where a refused purchase says why; may be absent.</summary>
    public TimerScript? message;

    /// <summary>The price and the Buy caption, dimmed while the wallet cannot pay; may be absent.</summary>
    public TextLabel? priceText;
    public TextLabel? buyText;

    public float messageSeconds = 3f;

    private bool purchased;

    private Color priceColour;
    private Color buyColour;
    private bool coloursTaken;

    public bool IsPurchased => purchased;

    private FlagKey Key => StoredKeys.Purchased(itemID);

    protected override void Start()
    {
        purchased = Key.IsOn;
        UpdateUI();
    }

    public void TryPurchase()
    {
        if (purchased)
        {
            return;
        }

        // The price and the item reach the disk in one save: a kill or a power cut between them would
        // otherwise take the coins and leave the item unbought.
        using (var change = Prefs.BeginChange())
        {
            // No wallet means nothing can be paid: treat it as a refusal rather than a free item.
            if (price < 0 || CoinManager.Instance is not { } wallet || !wallet.SpendCoins(price))
            {
                PlaySound(denySFX);
                var have = CoinManager.Instance?.coins ?? 0;
                message?.ShowText($"Not enough coins: {Caption} costs {price}, you have {have}.", messageSeconds);
                return;
            }

            purchased = true;
            Key.Write(true);
            if (!change.Commit())
            {
                // Both stay in memory and go to the disk together with the next save that works.
                Log.Error($"[PurchasableToggle] The purchase of {itemID} could not be written to disk yet.");
            }
        }

        PlaySound(purchaseSFX);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (purchaseButton != null)
        {
            purchaseButton.interactable = !purchased;
        }

        if (purchasedText != null)
        {
            purchasedText.SetActive(purchased);
        }

        if (lockedText != null)
        {
            lockedText.SetActive(!purchased);
        }

        if (toggle != null)
        {
            toggle.sceneObject.SetActive(true);
            toggle.interactable = purchased;
        }
    }

    private string Caption => displayName.Length > 0 ? displayName : itemID;

    // Dimmed while the wallet is short of the price, so the player sees what is out of reach before trying.
    protected override void Update()
    {
        if (!coloursTaken)
        {
            priceColour = priceText?.color ?? default;
            buyColour = buyText?.color ?? default;
            coloursTaken = true;
        }

        var affordable = purchased || (CoinManager.Instance is { } wallet && wallet.coins >= price);
        var fade = affordable ? 1f : 0.35f;
        if (priceText != null)
        {
            priceText.color = priceColour with { a = priceColour.a * fade };
        }

        if (buyText != null)
        {
            buyText.color = buyColour with { a = buyColour.a * fade };
        }
    }

    private void PlaySound(SoundClip? clip)
    {
        if (audioSource != null && clip != null)
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
