using Engine;
using Engine.Storage;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// The one coin wallet. The first one created becomes <see cref="Instance"/> and survives scene loads; any later
/// copy destroys itself at creation, so the balance in memory is the truth and every change is saved at once.
/// </summary>
public class CoinManager : Behaviour
{
    public string coinSaveKey = StoredKeys.PlayerCoins.Name;

    public int coins;

    /// <summary>Run after every change of the balance, and once before the wallet's first frame.</summary>
    public readonly UiEvent OnCoinsChanged = new();

    /// <summary>
    /// The live wallet of the running game. Kept per world (the world outlives its scenes), so parallel worlds in
    /// one process never share a wallet.
    /// </summary>
    public static CoinManager? Instance
    {
        get
        {
            var w = World.Current?.FindSystem<WalletSlot>()?.wallet;
            return w is { IsDestroyed: false } ? w : null;
        }
        private set => World.Require().GetSystem<WalletSlot>().wallet = value;
    }

    protected override void OnCreate()
    {
        if (Instance is { } existing && existing != this)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
        coins = Prefs.GetInt(coinSaveKey, StoredKeys.PlayerCoins.Default);
        if (coins < 0)
        {
            // Only a damaged or hand-edited file holds a negative balance; never let it eat into rewards.
            Log.Warning($"[CoinManager] Stored balance {coins} is negative; starting from 0.");
            coins = 0;
        }

        Log.Info("Loaded Coins: " + coins);
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            OnCoinsChanged.Invoke();
        }
    }

    public void AddCoins(int amount)
    {
        // A negative amount would spend without a purchase, and a sum past 32 bits would wrap to a debt.
        if (amount < 0)
        {
            Log.Warning($"[CoinManager] Refused to add a negative amount ({amount}); the balance stays {coins}.");
            return;
        }

        if (coins > int.MaxValue - amount)
        {
            Log.Error($"[CoinManager] Refused to add {amount}: the balance {coins} would overflow.");
            return;
        }

        coins += amount;
        Persist();
        Log.Info("Coins added: " + amount + " | Total now: " + coins);
        OnCoinsChanged.Invoke();
    }

    public bool SpendCoins(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"[CoinManager] Refused to spend a negative amount ({amount}).");
            return false;
        }

        if (coins < amount)
        {
            Log.Info("Not enough coins!");
            return false;
        }

        coins -= amount;
        Persist();
        Log.Info("Coins spent: " + amount + " | Total now: " + coins);
        OnCoinsChanged.Invoke();
        return true;
    }

    public void SetCoins(int amount)
    {
        coins = amount < 0 ? 0 : amount;
        Persist();
        OnCoinsChanged.Invoke();
    }

    public void ResetCoins()
    {
        coins = 0;
        Persist();
        OnCoinsChanged.Invoke();
    }

    private void Persist()
    {
        Prefs.SetInt(coinSaveKey, coins);
        if (!Prefs.Save())
        {
            // The store keeps the value and tries again at its next save and at quit.
            Log.Error($"[CoinManager] The balance {coins} could not be written to disk yet.");
        }
    }

    private sealed class WalletSlot : WorldSystem
    {
        public CoinManager? wallet;
    }
}
