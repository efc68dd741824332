using Engine;
using Engine.Audio;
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

    private bool purchased;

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

    private void PlaySound(SoundClip? clip)
    {
        if (audioSource != null && clip != null)
        {
            audioSource.PlayOneShot(clip);
        }
    }
}
