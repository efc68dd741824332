using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>One item of the shop: a buy button with a price, a marker once bought, and the toggle it unlocks.</summary>
public class PurchasableToggle : Behaviour
{
    public string itemID = "";
    public int price;
    public Button? purchaseButton;
    public SceneObject? purchasedText;
    public Toggle? toggle;
    public SoundSource? audioSource;
    public SoundClip? purchaseSFX;
    public SoundClip? denySFX;

    private bool purchased;

    public bool IsPurchased => purchased;

    private string Key => itemID + "_purchased";

    protected override void Start()
    {
        purchased = Prefs.GetInt(Key, 0) == 1;
        UpdateUI();
    }

    public void TryPurchase()
    {
        if (purchased)
        {
            return;
        }

        // No wallet means nothing can be paid: treat it as a refusal rather than a free item.
        if (price < 0 || CoinManager.Instance is not { } wallet || !wallet.SpendCoins(price))
        {
            PlaySound(denySFX);
            return;
        }

        purchased = true;
        Prefs.SetInt(Key, 1);
        Prefs.Save();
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
