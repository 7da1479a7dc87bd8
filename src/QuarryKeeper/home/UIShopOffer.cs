using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A shop card for one offer paid in coins or gems: its title, picture, price and the price's currency.</summary>
public abstract class UIShopOffer<T> : Component where T : SOShop
{
    public Text? titleText;
    public Image? iconImage;
    public Text? costText;
    public Image? costImage;
    public T? soShop;
    public UIPanelShop? panel;

    /// <summary>The card's picture of <paramref name="offer"/>.</summary>
    protected virtual Sprite? IconOf(T offer) => offer.Icon();

    public void Init()
    {
        if (soShop == null) return;
        if (titleText != null) titleText.text = soShop.TopText();
        if (iconImage != null) iconImage.sprite = IconOf(soShop);
        if (costText != null) costText.text = ScreenParts.Number(soShop.cost);
        if (costImage != null) costImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(soShop.currencyType) ?? costImage.sprite;
    }

    public abstract void OpenDealPanel();
}
