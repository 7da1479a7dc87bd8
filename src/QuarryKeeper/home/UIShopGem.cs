using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// A gem pack bought with real money through the store. Its place among its sibling cards is its product
/// index; a purchase the store confirms adds the pack's gems once.
/// </summary>
public class UIShopGem : Component, ShopManager.IGemCard
{
    public Text? titleText;
    public Image? iconImage;
    public Text? costText;
    public SOShopCurrency? soShop;

    /// <summary>The store product this card sells: its position among its sibling cards.</summary>
    public int ProductIndex() => transform.GetSiblingIndex();

    public void Init()
    {
        if (soShop == null) return;
        if (titleText != null) titleText.text = soShop.TopText();
        if (iconImage != null) iconImage.sprite = soShop.Icon();
        if (costText != null) costText.text = Purchaser.instance is { destroyed: false } store ? store.CostText(ProductIndex()) : "-";
    }

    public void BuyGem()
    {
        if (ShopManager.instance is not { destroyed: false } shop || Purchaser.instance is not { destroyed: false } store) return;
        shop.currentPurchase = this;
        store.BuyConsumable(ProductIndex());
    }

    /// <summary>The store confirmed this card's purchase: the pack's gems, shown, and nothing pending any more.</summary>
    public void GemBought()
    {
        if (soShop?.item is { } item)
        {
            InventoryManager.AddToInventory(item.id, soShop.amount);
            RewardShow.Item(item, soShop.amount);
        }
        UIHomeManager.instance?.UpdateCurrency();
        if (ShopManager.instance is { destroyed: false } shop) shop.currentPurchase = null;
    }
}
