using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// Coins, gems and player XP as numbers: each is the inventory count of one item set on the manager.
/// <see cref="AddCurrency"/> is the one entry point that credits (and, with a negative amount, spends)
/// coins and gems; <see cref="HasEnough"/> is the price check.
/// <para>
/// Two hooks reach the screens without the manager knowing them: <see cref="currencyChanged"/> is
/// raised after every <see cref="AddCurrency"/> (the home screen refreshes its coin and gem counters
/// from it), and <see cref="warn"/> shows a localised warning by its key when a price check fails.
/// </para>
/// </summary>
public class CurrencyManager : Component
{
    public const string NeedCoin = "NeedCoin";
    public const string NeedGem = "NeedGem";

    public static CurrencyManager? instance;

    /// <summary>The item whose count is the coin balance.</summary>
    public SOItem? coin;
    /// <summary>The item whose count is the gem balance.</summary>
    public SOItem? gem;
    /// <summary>The item whose count is the player XP toward the next player level.</summary>
    public SOItem? xp;

    /// <summary>Raised after <see cref="AddCurrency"/>, whatever it changed.</summary>
    public event Action? currencyChanged;

    /// <summary>Shows the warning with a key of the information table; nothing is shown while unset.</summary>
    public Action<string>? warn;

    protected internal override void OnCreate()
    {
        // A registered instance whose object is gone (its scene was unloaded) counts as none.
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public int CurrentXP
    {
        get => CountOf(xp);
        set => SetCount(xp, value);
    }

    public int CurrentCoin
    {
        get => CountOf(coin);
        set => SetCount(coin, value);
    }

    public int CurrentGem
    {
        get => CountOf(gem);
        set => SetCount(gem, value);
    }

    /// <summary>The balance an offer of <paramref name="currencyType"/> is paid from; real money holds nothing.</summary>
    public int GetCurrency(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.gem => CurrentGem,
        CurrencyType.coin => CurrentCoin,
        _ => 0,
    };

    /// <summary>Whether the balance covers <paramref name="cost"/>; when not, warns "NeedGem" or "NeedCoin". Never spends.</summary>
    public bool HasEnough(CurrencyType currencyType, int cost)
    {
        if (GetCurrency(currencyType) >= cost) return true;
        switch (currencyType)
        {
            case CurrencyType.gem: warn?.Invoke(NeedGem); break;
            case CurrencyType.coin: warn?.Invoke(NeedCoin); break;
        }
        return false;
    }

    /// <summary>Credits coins or gems (spends with a negative amount). Real money changes nothing.</summary>
    public void AddCurrency(CurrencyType currencyType, int amount)
    {
        switch (currencyType)
        {
            case CurrencyType.gem:
                CurrentGem += amount;
                if (amount > 0) ReputationManager.ReportReputation(Reputation.GetGem, amount);
                break;
            case CurrencyType.coin:
                CurrentCoin += amount;
                if (amount > 0) ReputationManager.ReportReputation(Reputation.GetCoin, amount);
                break;
        }
        currencyChanged?.Invoke();
    }

    public Sprite? GetCurrencyIcon(CurrencyType currencyType) => currencyType switch
    {
        CurrencyType.gem => gem?.icon,
        CurrencyType.coin => coin?.icon,
        _ => null,
    };

    private static int CountOf(SOItem? item) => item == null ? 0 : InventoryManager.Amount(item.id);

    private static void SetCount(SOItem? item, int value)
    {
        if (item == null) return;
        var current = InventoryManager.Amount(item.id);
        if (value < current) InventoryManager.SubstractFromInventory(item.id, current - value);
        else InventoryManager.AddToInventory(item.id, value - current);
    }
}
