using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A chest offer: buying it opens the chest.</summary>
public class SOShopChest : SOShop
{
    /// <summary>Optional picture for the shop card; the chest's own icon otherwise.</summary>
    public Sprite? shopIcon;
    public SOChest? soChest;

    public override string TopText() => soChest?.ObjectName ?? "";

    public override Sprite? Icon() => shopIcon ?? soChest?.icon;
}
