using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Home;

/// <summary>A chest offered for coins or gems.</summary>
public class UIShopChest : UIShopOffer<SOShopChest>
{
    public override void OpenDealPanel() => panel?.OpenDesc(this);
}
