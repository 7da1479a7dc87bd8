/*
 * Binds one card of the world shop to an entry in the current world's stored offers. Init shows
 * the stored entry and stocks it only if empty, while InitData always restocks; both go through
 * Bind, which sets sData, and end in SetThis, which draws it. BuyButton sells the item and marks
 * the entry sold, which holds until SetShopData draws new stock. Entries are edited in place, so
 * stock and sales land directly in the world's data.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>One offer of the world shop: one unit of an item of the current world, for coins or gems, sold once per stock.</summary>
public class UIShopNode : Component
{
    public static readonly Vector2 Size = new(250, 210);
    public const string ItemSold = "ItemSold";
    /// <summary>Price ranges, the upper ends excluded: 50 to 99 coins, 5 to 9 gems.</summary>
    public const int CoinMin = 50, CoinMaxExclusive = 100, GemMin = 5, GemMaxExclusive = 10;

    public Image? itemImage;
    public Image? currencyImage;
    public Text? costText;
    public Text? nameText;
    public GameObject? soldScreen;
    /// <summary>
    /// The entry inside shopData itself, not a copy. Only Bind sets it, so after a change of
    /// CurrentWorldData the card keeps the former entry until Init or InitData runs again.
    /// </summary>
    public WorldShopData? sData;

    /// <summary>
    /// Null for a missing or a destroyed manager alike, so callers need a single test.
    /// </summary>
    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w ? w : null;

    /// <summary>Offer <paramref name="i"/> as stored; new stock only for an empty one.</summary>
    public void Init(int i)
    {
        // An empty itemID marks an entry without stock. An entry that holds an item is only drawn,
        // so showing the shop again neither changes its price nor brings back a sold item.
        if (!Bind(i) || sData == null) return;
        if (string.IsNullOrEmpty(sData.itemID)) SetShopData();
        else SetThis();
    }

    /// <summary>New stock for offer <paramref name="i"/>.</summary>
    public void InitData(int i)
    {
        if (Bind(i)) SetShopData();
    }

    /// <summary>
    /// Points sData at offer i. False without a live world or save manager or for an index outside
    /// the list: with 6 offers, 0 to 5 are accepted. On false sData keeps its earlier value, so
    /// callers must test the result before using it.
    /// </summary>
    private bool Bind(int i)
    {
        if (Worlds is not { } worlds || SaveManager.instance is not { destroyed: false }) return false;
        var offers = worlds.CurrentWorldData.shopData;
        if (i < 0 || i >= offers.Count) return false;
        sData = offers[i];
        return true;
    }

    /// <summary>
    /// Overwrites the bound entry with a random item, currency and price, whether or not the old
    /// stock was sold, then redraws.
    /// </summary>
    public void SetShopData()
    {
        if (sData is not { } data || Worlds is not { } worlds) return;
        var random = engine.random;
        var items = worlds.worldItems;
        // The upper end is excluded, so Count is a valid bound. Each offer draws on its own, and
        // two may hold the same item. With no world items the id stays empty, and the next Init
        // tries again.
        data.itemID = items.Count > 0 ? items[random.Range(0, items.Count)].id : "";
        // A value of 0.3 gives a coin price from 50 to 99, and 0.8 a gem price from 5 to 9. The
        // price does not depend on the item drawn.
        if (random.value <= 0.5f)
        {
            data.currencyType = CurrencyType.coin;
            data.cost = random.Range(CoinMin, CoinMaxExclusive);
        }
        else
        {
            data.currencyType = CurrencyType.gem;
            data.cost = random.Range(GemMin, GemMaxExclusive);
        }
        data.sold = false;
        SetThis();
    }

    /// <summary>
    /// Null for an empty id, a missing catalogue or an id the catalogue lacks. SetThis then clears
    /// picture and name, and BuyButton does nothing.
    /// </summary>
    public SOItem? GetItem()
    {
        if (sData == null || string.IsNullOrEmpty(sData.itemID)) return null;
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : Worlds?.catalogue;
        return catalogue != null && catalogue.items.TryGetValue(sData.itemID, out var item) ? item : null;
    }

    /// <summary>
    /// Falls back to coins at a cost of 0 while no entry is bound.
    /// </summary>
    public CurrencyType GetCurrency(out int cost)
    {
        cost = sData?.cost ?? 0;
        return sData?.currencyType ?? CurrencyType.coin;
    }

    public void SetThis()
    {
        if (sData is not { } data) return;
        var item = GetItem();
        if (itemImage != null) itemImage.sprite = item?.icon;
        if (nameText != null) nameText.text = item?.ObjectName ?? "";
        var type = GetCurrency(out var cost);
        if (currencyImage != null) currencyImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(type) ?? currencyImage.sprite;
        // Once sold, a word takes the price's place and the dark cover goes on; both follow the
        // stored flag.
        if (costText != null) costText.text = data.sold ? UIPanelShop.Say("SoldLower") : ScreenParts.Number(cost);
        soldScreen?.SetActive(data.sold);
    }

    public void BuyButton()
    {
        if (sData is not { } data || GetItem() is not { } item) return;
        // Tested before the balance, so a sold offer gives its own warning and is never charged
        // again.
        if (data.sold)
        {
            ScreenParts.Warn(ItemSold);
            return;
        }
        if (CurrencyManager.instance is not { destroyed: false } currency) return;
        var type = GetCurrency(out var cost);
        // Has to pass before the price is taken and the item added; a refusal leaves the offer
        // open.
        if (!currency.HasEnough(type, cost)) return;
        currency.AddCurrency(type, -cost);
        InventoryManager.AddToInventory(item.id, 1);
        RewardShow.Item(item, 1);
        ReputationManager.ReportReputation(Reputation.BuyWorldShop, 1);
        // Written to the stored entry, so the card still reads as sold when Init shows it later.
        // SetThis must come after it to draw the change.
        data.sold = true;
        SetThis();
    }

    public static UIShopNode Make(UIKit kit, Transform parent)
    {
        // The whole card is the button. The picture's background, the price plate and the sold
        // cover turn raycastTarget off so that clicks on them reach it.
        var (button, frame) = kit.Button("Offer", parent, "ui/panel_dark", Size);
        frame.borderScale = 0.4f;
        var rt = frame.rectTransform;
        var name = ScreenParts.Label(kit, rt, "Name", 20, Color.white, UIKit.Top, new Vector2(0, -24), new Vector2(Size.X - 24, 28));
        var bg = kit.Img("Background", rt, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -44), size: new Vector2(110, 96), pivot: new Vector2(0.5f, 1));
        var icon = ScreenParts.Icon(kit, bg.rectTransform, "Icon", null, UIKit.Center, Vector2.Zero, new Vector2(76, 76));
        var price = kit.Img("Price", rt, "ui/button_green", ImageType.Sliced);
        price.borderScale = 0.45f;
        price.raycastTarget = false;
        price.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 10), size: new Vector2(Size.X - 40, 56), pivot: new Vector2(0.5f, 0));
        var currency = ScreenParts.Icon(kit, price.rectTransform, "Currency", "icons/coin", UIKit.Left, new Vector2(30, 3), new Vector2(34, 34));
        var cost = kit.OutlinedTxt("Cost", price.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        // The left inset of 50 keeps the number clear of the currency icon; a long price shrinks,
        // down to size 12.
        cost.rectTransform.Stretch(left: 50, right: 12, top: 6, bottom: 12);
        cost.overflow = TextOverflow.ShrinkToFit;
        cost.minFontSize = 12;
        var sold = kit.Img("Sold", rt, "ui/panel_dark", ImageType.Sliced);
        sold.borderScale = 0.4f;
        sold.color = Color.black.WithAlpha(0.55f);
        sold.raycastTarget = false;
        // Covers the entire card. Clicks still pass through to the button, which is how a sold
        // offer can answer with the ItemSold warning.
        sold.rectTransform.Stretch();
        sold.gameObject.SetActive(false);
        var node = kit.Add<UIShopNode>(frame.gameObject, n =>
        {
            n.itemImage = icon;
            n.currencyImage = currency;
            n.costText = cost;
            n.nameText = name;
            n.soldScreen = sold.gameObject;
        });
        button.onClick.AddListener(node.BuyButton);
        return node;
    }
}
