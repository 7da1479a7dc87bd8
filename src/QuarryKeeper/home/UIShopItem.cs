using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A pack of coins (or of another item) for coins or gems.</summary>
public class UIShopItem : Component
{
    public Text? titleText;
    public Image? iconImage;
    public Text? costText;
    public Image? costImage;
    public SOShopCurrency? soShop;
    public UIPanelShop? panel;

    public void Init()
    {
        if (soShop == null) return;
        if (titleText != null) titleText.text = soShop.TopText();
        if (iconImage != null) iconImage.sprite = soShop.Icon() ?? soShop.item?.icon;
        if (costText != null) costText.text = ScreenParts.Number(soShop.cost);
        if (costImage != null) costImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(soShop.currencyType) ?? costImage.sprite;
    }

    public void OpenDealPanel() => panel?.OpenDesc(this);
}
