using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A chest offered for coins or gems.</summary>
public class UIShopChest : Component
{
    public Text? titleText;
    public Image? iconImage;
    public Text? costText;
    public Image? costImage;
    public SOShopChest? soShop;
    public UIPanelShop? panel;

    public void Init()
    {
        if (soShop == null) return;
        if (titleText != null) titleText.text = soShop.TopText();
        if (iconImage != null) iconImage.sprite = soShop.Icon();
        if (costText != null) costText.text = ScreenParts.Number(soShop.cost);
        if (costImage != null) costImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(soShop.currencyType) ?? costImage.sprite;
    }

    public void OpenDealPanel() => panel?.OpenDesc(this);
}
