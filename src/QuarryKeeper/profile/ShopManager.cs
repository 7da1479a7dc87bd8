using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// The daily shop's stored stock (one record per offer card) and its day, and the hand-off of a
/// confirmed gem purchase to the card that started it.
/// </summary>
public class ShopManager : Component
{
    public static ShopManager? instance;

    /// <summary>A gem-pack card that can be credited once the store confirms its purchase.</summary>
    public interface IGemCard
    {
        void GemBought();
    }

    /// <summary>The gem-pack card whose store purchase is in progress; none at the start step.</summary>
    public IGemCard? currentPurchase;

    /// <summary>
    /// How many daily-offer cards the home scene's shop panel has; the home scene sets it. Unset (another
    /// scene), the stored stock is left as it is.
    /// </summary>
    public Func<int>? dailyDealCount;

    public static PlayerData PlayerData => SaveManager.instance!.playerData;

    /// <summary>Day of the current daily-shop stock; an unset one starts now.</summary>
    public static DateTime DailyShopTime
    {
        get => DateText.ReadOrStart(ref PlayerData.dailyShopTime, RealTimeManager.Now);
        set => PlayerData.dailyShopTime = DateText.Write(value);
    }

    public static List<ShopDailyData> DailyShopItems
    {
        get => PlayerData.dailyShopItems ??= new List<ShopDailyData>();
        set => PlayerData.dailyShopItems = value;
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart()
    {
        SyncShopData();
        currentPurchase = null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>One stored offer per daily card: new empty offers are appended, surplus ones dropped from the end.</summary>
    public void SyncShopData()
    {
        var items = DailyShopItems;
        if (dailyDealCount == null) return;
        var n = Math.Max(0, dailyDealCount());
        while (items.Count < n) items.Add(new ShopDailyData());
        if (items.Count > n) items.RemoveRange(n, items.Count - n);
    }

    /// <summary>The store confirmed a gem purchase: the pending card credits it. Without one nothing is credited.</summary>
    public void BoughtGem() => currentPurchase?.GemBought();
}
