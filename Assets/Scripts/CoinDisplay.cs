using System.Collections;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>A label that shows the wallet's balance and follows its changes.</summary>
public class CoinDisplay : Behaviour
{
    public TextLabel? coinText;

    protected override void OnEnable() => StartRoutine(WaitForCoinManager());

    protected override void OnDisable() => CoinManager.Instance?.OnCoinsChanged.RemoveListener(UpdateDisplay);

    private IEnumerator WaitForCoinManager()
    {
        while (CoinManager.Instance == null)
        {
            yield return null;
        }

        // Removed first so that a display enabled twice is still subscribed once.
        var wallet = CoinManager.Instance;
        wallet.OnCoinsChanged.RemoveListener(UpdateDisplay);
        wallet.OnCoinsChanged.AddListener(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        if (CoinManager.Instance is { } wallet && coinText != null)
        {
            coinText.text = "Coins: " + wallet.coins;
        }
    }
}
