using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Profile;

/// <summary>One offer of a world's shop.</summary>
public class WorldShopData
{
    public string itemID = "";
    public CurrencyType currencyType;
    public int cost;
    public bool sold;
}
