using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>A pack of coins (or of another item) for coins or gems.</summary>
public class UIShopItem : UIShopOffer<SOShopCurrency>
{
    protected override Sprite? IconOf(SOShopCurrency offer) => offer.Icon() ?? offer.item?.icon;

    public override void OpenDealPanel() => panel?.OpenDesc(this);
}
