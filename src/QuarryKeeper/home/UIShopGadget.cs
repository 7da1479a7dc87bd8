using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A daily deal: parts of a gadget the player owns, for coins, bought once.</summary>
public class UIShopGadget : Component
{
    /// <summary>Parts a new deal offers: 1 to 4.</summary>
    public const int MinParts = 1, MaxPartsExclusive = 5;

    public Text? titleText;
    public Image? iconImage;
    public Text? costText;
    public Text? amountText;
    public Image? costImage;
    public GameObject? soldScreen;
    public Text? soldText;
    public SOGadget? gadget;
    /// <summary>The deal's place in the stored daily list.</summary>
    public int index;
    public UIPanelShop? panel;

    public ShopDailyData? Deal => index >= 0 && index < ShopManager.DailyShopItems.Count ? ShopManager.DailyShopItems[index] : null;

    /// <summary>A new deal in slot <paramref name="i"/>: the gadget with 1 to 4 parts, not sold.</summary>
    public void InitNew(SOGadget soGadget, int i)
    {
        index = i;
        var items = ShopManager.DailyShopItems;
        while (items.Count <= i) items.Add(new ShopDailyData());
        items[i] = new ShopDailyData { id = soGadget.id, amount = engine.random.Range(MinParts, MaxPartsExclusive), sold = false };
        gadget = soGadget;
        SetData();
    }

    /// <summary>The stored deal of slot <paramref name="i"/>, as it was.</summary>
    public void InitOld(int i, SOGadget soGadget)
    {
        index = i;
        gadget = soGadget;
        SetData();
    }

    public void InitEmpty()
    {
        gadget = null;
        gameObject.SetActive(false);
    }

    public int Price() => Deal is { } deal && gadget != null ? deal.amount * gadget.shopCost : 0;

    public void SetData()
    {
        if (gadget == null || Deal is not { } deal) return;
        gameObject.SetActive(true);
        if (titleText != null) titleText.text = gadget.ObjectName;
        if (iconImage != null) iconImage.sprite = gadget.icon;
        soldScreen?.SetActive(deal.sold);
        if (soldText != null) soldText.text = UIPanelShop.Say("Sold");
        if (costText != null) costText.text = deal.sold ? UIPanelShop.Say("Sold") : ScreenParts.Number(Price());
        if (amountText != null) amountText.text = "x " + ScreenParts.Number(deal.amount);
        if (costImage != null && CurrencyManager.instance?.GetCurrencyIcon(CurrencyType.coin) is { } coin) costImage.sprite = coin;
    }

    /// <summary>The deal is sold: shown so, and never sold again today.</summary>
    public void Bought()
    {
        if (Deal is { } deal) deal.sold = true;
        SetData();
    }

    public void OpenDealPanel()
    {
        if (Deal is not { sold: false } || gadget == null) return;
        panel?.OpenDesc(this);
    }
}
