using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>An offer of an amount of one item: coins, items, or gems in the gem store.</summary>
public class SOShopCurrency : SOShop
{
    public Sprite? icon;
    /// <summary>Units granted.</summary>
    public int amount;
    /// <summary>The item granted; for gem packs the gem item.</summary>
    public SOItem? item;

    public override string TopText() => amount.ToString(CultureInfo.InvariantCulture);

    public override Sprite? Icon() => icon;
}
