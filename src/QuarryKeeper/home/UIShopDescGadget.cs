/*
 * Shows the deal of one UIShopGadget slot and sells it. Init copies the slot's gadget and amount
 * and sets the player's parts against the number needed. BuyItem goes back to the slot's stored
 * deal, charges coins, adds the parts, reports quest progress and has the slot mark itself sold.
 * Build creates the popup and wires its buttons.
 */
using System.Globalization;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The daily deal's popup: the gadget, its parts now, the deal's parts and price, and the buy button.</summary>
public class UIShopDescGadget : Component
{
    public GameObject? itemPanel;
    public Text? nameText;
    public Image? itemImage;
    public Image? xpSlider;
    public Text? xpText;
    public Text? itemAmountText;
    public Text? itemCostText;
    public UIShopGadget? gadgetShop;
    public SOGadget? soGadget;
    /// <summary>
    /// Parts on display, copied by Init and 0 when the slot has no deal; BuyItem reads the deal
    /// itself instead.
    /// </summary>
    public int amount;

    public void Init(UIShopGadget slot)
    {
        gadgetShop = slot;
        soGadget = slot.gadget;
        amount = slot.Deal?.amount ?? 0;
        if (soGadget == null) return;
        if (itemImage != null) itemImage.sprite = soGadget.icon;
        if (nameText != null) nameText.text = soGadget.ObjectName;
        if (itemCostText != null) itemCostText.text = ScreenParts.Number(amount * soGadget.shopCost);
        if (itemAmountText != null) itemAmountText.text = ScreenParts.Times(amount);
        var data = EquipmentManager.AllGadgets.TryGetValue(soGadget.id, out var d) ? d : null;
        // Without a live save the need counts as 0, which the bar below shows as full. A gadget
        // with no stored data counts as 0 parts owned.
        var needed = SaveManager.instance is { destroyed: false } save ? soGadget.XP(save.playerData) : 0;
        var have = data?.currentXp ?? 0;
        if (xpText != null) xpText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, needed);
        // Owning 7 of 10 needed parts fills 0.7; a surplus such as 12 of 10 stops at 1.
        if (xpSlider != null) xpSlider.fillAmount = needed > 0 ? Math.Clamp(have / (float)needed, 0f, 1f) : 1f;
    }

    public void BuyItem()
    {
        // The deal is read afresh from the slot, because its sold flag can change after Init. A
        // sold deal ends here, which holds each deal to one purchase.
        if (gadgetShop is not { } slot || soGadget is not { } gadget || slot.Deal is not { sold: false } deal) return;
        if (CurrencyManager.instance is not { destroyed: false } currency) return;
        var price = deal.amount * gadget.shopCost;
        // Three parts at a shopCost of 50 need 150 coins, and a balance of exactly 150 is enough.
        if (currency.CurrentCoin < price)
        {
            ScreenParts.Warn(CurrencyManager.NeedCoin);
            return;
        }
        currency.AddCurrency(CurrencyType.coin, -price);
        var gadgets = EquipmentManager.AllGadgets;
        // Parts add to the gadget's existing count; a gadget without data gets a new record that
        // starts with the bought amount.
        if (gadgets.TryGetValue(gadget.id, out var data) && data != null) data.currentXp += deal.amount;
        else gadgets[gadget.id] = new GadgetData(deal.amount);
        RewardShow.Gadget(gadget, deal.amount);
        ReputationManager.ReportReputation(Reputation.GetGadget, deal.amount);
        // Sets the sold flag that the guard at the top tests and redraws the slot, so it has to
        // run for every completed purchase.
        slot.Bought();
        CloseDescPanel();
    }

    public void OpenGadgetDesc()
    {
        if (soGadget != null) UIHomeManager.instance?.OpenGadgetDescPopup(soGadget);
    }

    public void CloseDescPanel() => ShopDesc.Close(this);

    public static UIShopDescGadget Build(UIKit kit, Transform parent)
    {
        var p = ShopDesc.Make(kit, parent, "Deal Popup");
        // The shared layout's detail text is not used for a gadget; amount, bar and info button
        // stay.
        p.detail.gameObject.SetActive(false);
        var popup = kit.Add<UIShopDescGadget>(p.popup.popup, s =>
        {
            s.itemPanel = p.popup.box.gameObject;
            s.nameText = p.name;
            s.itemImage = p.icon;
            s.xpSlider = p.bar;
            s.xpText = p.barText;
            s.itemAmountText = p.amount;
            s.itemCostText = p.cost;
        });
        p.buy.onClick.AddListener(popup.BuyItem);
        p.info.onClick.AddListener(popup.OpenGadgetDesc);
        p.popup.close?.onClick.AddListener(popup.CloseDescPanel);
        return popup;
    }
}
