/*
 * Builds the shop page and fills its four sections from the offers in the content and the player's
 * saved state. Build lays out the cards and popups and hands them to the panel; Init then hides
 * the popups and refreshes each section. Daily deals hinge on the saved ShopManager.DailyShopTime:
 * InitDaily compares it with the clock to keep the stored deals or draw new ones, then starts the
 * Seconding countdown, which calls InitDaily again at midnight. Tapping a card leads back to an
 * OpenDesc overload, except for gem packs, which go straight to their own purchase call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The shop panel: today's deals (parts of owned gadgets, new each calendar day, each bought once, with a
/// countdown to midnight), chests for coins or gems, currency packs, and gem packs bought through the
/// store. Each offer but the gem packs opens its description popup with the buy button.
/// </summary>
public class UIPanelShop : Component
{
    /// <summary>Deal slots of the daily deals.</summary>
    public const int DealSlots = 3;
    /// <summary>
    /// The name the countdown is started under, so that InitDaily and BackButton can stop it.
    /// </summary>
    public const string CountdownRoutine = "Seconding";
    public const string Table = "Shop";

    public UIShopDescGadget? shopDescGadget;
    public UIShopDescChest? shopDescChest;
    public UIShopDescItem? shopDescItem;
    public Text? countDownText;
    /// <summary>
    /// The length of this array, not DealSlots, bounds the draw and the loops in InitDaily. It is
    /// empty until Build assigns it.
    /// </summary>
    public UIShopGadget[] dailyDeals = Array.Empty<UIShopGadget>();
    public List<UIShopChest> chests = new();
    public List<UIShopGem> gemPacks = new();
    public UIShopItem[] coinPacks = Array.Empty<UIShopItem>();
    /// <summary>The deals' section, hidden when no gadget can be offered.</summary>
    public GameObject? dealsRow;

    /// <summary>A text of the shop's table in the selected language.</summary>
    public static string Say(string key, params object?[] args) =>
        LocalizationManager.instance is { destroyed: false } l && l.engine.localization is { } loc ? loc.GetString(Table, key, args) : key;

    public void Init()
    {
        shopDescGadget?.gameObject.SetActive(false);
        shopDescChest?.gameObject.SetActive(false);
        shopDescItem?.gameObject.SetActive(false);
        InitDaily();
        InitChest();
        InitCoinPacks();
        InitGemPacks();
    }

    // ---------- daily deals ----------

    public void InitDaily()
    {
        // Without a save or a clock there is no way to tell today's deals from old ones, so the
        // slots are left as they are and no countdown starts.
        if (SaveManager.instance is not { destroyed: false } || RealTimeManager.instance is not { destroyed: false } clock) return;
        if (ShopManager.instance is { destroyed: false } shop)
        {
            // The slot count is supplied before SyncShopData runs, and a delegate that is already
            // set is kept.
            shop.dailyDealCount ??= () => DealSlots;
            shop.SyncShopData();
        }
        // The list is padded with blank entries up to the number of slots, so items[i] below is in
        // range for every slot.
        var items = ShopManager.DailyShopItems;
        while (items.Count < dailyDeals.Length) items.Add(new ShopDailyData());

        var catalogue = Catalogue();
        var candidates = new List<SOGadget>();
        if (catalogue != null)
        {
            // A gadget can be offered if the player has it unlocked and it is below its maximum
            // level. With no catalogue there are no candidates, so every slot ends up empty and
            // the row is hidden.
            var owned = EquipmentManager.AllGadgets;
            foreach (var gadget in catalogue.gadgets.Values)
                if (owned.TryGetValue(gadget.id, out var data) && data != null && data.Unlocked() && data.currentLevel < gadget.maxLevel) candidates.Add(gadget);
        }
        var picks = new List<SOGadget>();
        // Draws without replacement: a picked gadget leaves the candidates, so no two picks are
        // the same. With 2 candidates and 3 slots the loop stops at 2 picks.
        while (picks.Count < dailyDeals.Length && candidates.Count > 0)
        {
            var i = engine.random.Range(0, candidates.Count);
            picks.Add(candidates[i]);
            candidates.RemoveAt(i);
        }

        // The comparison must come before the time is saved. Saving first would make every day
        // look like the same day, and yesterday's deals would never be replaced.
        var sameDay = clock.SameDay(ShopManager.DailyShopTime);
        if (!sameDay) ShopManager.DailyShopTime = clock.currentDateTime;
        for (var i = 0; i < dailyDeals.Length; i++)
        {
            var slot = dailyDeals[i];
            // The number of picks decides how many slots are filled, even on the same day: with 2
            // picks the third slot is empty. A filled slot keeps its stored deal if the day is
            // unchanged and the catalogue still has that id; otherwise it takes the fresh pick. A
            // null id is replaced before the lookup because a dictionary throws on a null key.
            if (i >= picks.Count) slot.InitEmpty();
            else if (sameDay && catalogue != null && catalogue.gadgets.TryGetValue(items[i].id ?? "", out var stored)) slot.InitOld(i, stored);
            else slot.InitNew(picks[i], i);
        }
        dealsRow?.SetActive(picks.Count > 0);

        // The deals are refreshed even while the panel is hidden, but the countdown is started
        // only for a visible one.
        if (!gameObject.activeInHierarchy) return;
        // Stopping the earlier routine first keeps a second countdown from running beside it when
        // Init is called again.
        StopRoutine(CountdownRoutine);
        StartRoutine(Seconding(), CountdownRoutine);
    }

    /// <summary>Counts down to midnight once a second; at zero a new day's deals are drawn.</summary>
    public IEnumerator Seconding()
    {
        // The clock is read once and the loop then counts by itself. Without a clock the count
        // starts at 0, so the routine goes straight to InitDaily, which returns at once, and ends.
        var diff = RealTimeManager.instance is { destroyed: false } clock ? clock.SecondToTomorrow() : 0;
        while (true)
        {
            if (diff <= 0)
            {
                // The clock may not have been fetched since midnight: the new day has begun all the same.
                if (RealTimeManager.instance is { destroyed: false } c && c.SameDay(ShopManager.DailyShopTime))
                    c.currentDateTime = c.currentDateTime.Date.AddDays(1);
                // InitDaily starts a fresh countdown under the same name, so this one has to end
                // here. The clock was moved on first: a reading of 14:05 becomes 00:00 of the next
                // day, which makes InitDaily see a new day.
                InitDaily();
                yield break;
            }
            // The count drops before it is shown. From 2 the text reads 1, then 0, each for a
            // second, and the new deals come after the full 2 seconds.
            diff--;
            if (countDownText != null) countDownText.text = ScreenParts.Clock(diff);
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>
    /// Prefers the game manager's catalogue and falls back to the world manager's. The result may
    /// be null, which InitDaily allows for.
    /// </summary>
    private CatalogueIndex? Catalogue() => GameManager.instance is { destroyed: false } game ? game.catalogue : WorldManager.instance?.catalogue;

    // ---------- the other sections ----------

    public void InitChest()
    {
        foreach (var chest in chests) chest.Init();
    }

    public void InitCoinPacks()
    {
        foreach (var pack in coinPacks) pack.Init();
    }

    public void InitGemPacks()
    {
        foreach (var pack in gemPacks) pack.Init();
    }

    public void OpenDesc(UIShopChest offer) => Open(shopDescChest, p => p.Init(offer));

    public void OpenDesc(UIShopGadget offer) => Open(shopDescGadget, p => p.Init(offer));

    public void OpenDesc(UIShopItem offer) => Open(shopDescItem, p => p.Init(offer));

    /// <summary>
    /// Shared by the three OpenDesc overloads, which the compiler picks by the type of the offer.
    /// The popup is made active before init fills it, with a transition if there is a UI manager
    /// and at once if not.
    /// </summary>
    private static void Open<T>(T? popup, Action<T> init) where T : Component
    {
        if (popup == null) return;
        if (UIManager.instance is { } ui) ui.PopupTransition(popup.gameObject, true);
        else popup.gameObject.SetActive(true);
        init(popup);
    }

    public void BackButton()
    {
        // Of the methods here, only InitDaily starts the countdown again, so the panel has to be
        // initialised when it is next opened.
        StopRoutine(CountdownRoutine);
        UIManager.instance?.PanelTransitionY(gameObject, false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    private const float SectionWidth = 1180f;

    public static UIPanelShop Build(UIKit kit, Transform parent)
    {
        var page = ScreenParts.Page(kit, parent, "Shop Panel", "Home/Shop");
        var rt = page.rt;
        var area = kit.Node("Sections", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -124), size: new Vector2(1240, 590), pivot: new Vector2(0.5f, 1));
        var (content, _) = ScreenParts.ScrollList(kit, area, spacing: 14, padding: 10);

        // Read once and then split by type: chests, packs paid in coins or gems, and packs paid in
        // real money.
        var offers = Offers(kit.engine);
        // The panel component is added before any card because the cards keep a reference to it.
        // Its own fields are filled in near the end, when the parts exist.
        var panel = kit.Add<UIPanelShop>(page.page);

        // Today's deals.
        var (deals, dealsRow) = Section(kit, content, "Shop/Daily", ShopCard.Size.Y);
        // The label hangs on the section, not on the row of cards, so it disappears with the
        // section when no deal can be offered.
        var countdownLabel = ScreenParts.Label(kit, deals.parent!, "Resets In", 18, Color.FromBytes(0xff, 0xe3, 0xa8), UIKit.TopRight, new Vector2(-250, -24), new Vector2(220, 26), TextAnchor.MiddleRight);
        kit.Localize(countdownLabel, "Shop/NewDealsIn");
        var countdown = ScreenParts.Label(kit, deals.parent!, "Countdown", 26, Color.white, UIKit.TopRight, new Vector2(-70, -24), new Vector2(130, 32), TextAnchor.MiddleLeft);
        countdown.text = "00:00:00";
        var slots = new UIShopGadget[DealSlots];
        for (var i = 0; i < DealSlots; i++)
        {
            var c = ShopCard.Make(kit, deals, "Deal " + i, ShopCard.Size);
            var slot = kit.Add<UIShopGadget>(c.button.gameObject, s =>
            {
                s.titleText = c.title;
                s.iconImage = c.icon;
                s.costText = c.cost;
                s.amountText = c.amount;
                s.costImage = c.costIcon;
                s.soldScreen = c.sold;
                s.soldText = c.soldText;
                // The loop variable is shared by all passes, so it has to be copied while the loop
                // is still at this slot. Read later, it would give DealSlots for every card.
                s.index = i;
                s.panel = panel;
            });
            c.button.onClick.AddListener(slot.OpenDealPanel);
            slots[i] = slot;
        }

        // Chests.
        var (chestRow, _) = Section(kit, content, "Shop/Chests", ShopCard.Size.Y);
        // ToList runs the query at once, and running it is what creates the cards. Left lazy, it
        // would build them again on each enumeration.
        var chests = offers.OfType<SOShopChest>().Select(o => OfferCard<UIShopChest, SOShopChest>(kit, chestRow, "Chest " + o.assetName, o, panel)).ToList();

        // Currency packs, paid in coins or gems.
        var (packRow, _) = Section(kit, content, "Shop/Packs", ShopCard.Size.Y);
        var packs = offers.OfType<SOShopCurrency>().Where(o => o.currencyType != CurrencyType.real)
            .Select(o => OfferCard<UIShopItem, SOShopCurrency>(kit, packRow, "Pack " + o.assetName, o, panel)).ToList();

        // Gem packs, bought through the store: a card's place in its row is its product.
        var (gemRow, _) = Section(kit, content, "Shop/Gems", ShopCard.GemSize.Y);
        var gems = new List<UIShopGem>();
        var products = new Dictionary<string, (string price, Func<string> title)>();
        // Take stops at the number of store products, so the index used below cannot run past the
        // list. Offers beyond that number get no card.
        foreach (var offer in offers.OfType<SOShopCurrency>().Where(o => o.currencyType == CurrencyType.real).Take(Purchaser.Products.Count))
        {
            var c = ShopCard.Make(kit, gemRow, "Gems " + offer.assetName, ShopCard.GemSize);
            c.amount.gameObject.SetActive(false);
            c.costIcon.gameObject.SetActive(false);
            c.cost.rectTransform.Stretch(left: 10, right: 10, top: 6, bottom: 12);
            c.cost.text = "-";
            var gem = kit.Add<UIShopGem>(c.button.gameObject, s =>
            {
                s.titleText = c.title;
                s.iconImage = c.icon;
                s.costText = c.cost;
                s.soShop = offer;
            });
            c.button.onClick.AddListener(gem.BuyGem);
            // gems.Count is the index of the pack being built because the pack is added
            // afterwards: the first offer gets product 0, the second product 1. The price is fixed
            // here, 499 cents giving $4.99, while the title is a function, so it is looked up in
            // the language selected when it is called.
            products[Purchaser.Products[gems.Count]] = (Price(offer.cost), () => Say("GemPack", offer.amount));
            gems.Add(gem);
        }

        panel.shopDescGadget = UIShopDescGadget.Build(kit, rt);
        panel.shopDescChest = UIShopDescChest.Build(kit, rt);
        panel.shopDescItem = UIShopDescItem.Build(kit, rt);
        panel.countDownText = countdown;
        panel.dailyDeals = slots;
        panel.dealsRow = dealsRow;
        panel.chests = chests;
        panel.coinPacks = packs.ToArray();
        panel.gemPacks = gems;
        page.back.onClick.AddListener(panel.BackButton);
        UIWallet.Build(kit, rt);

        // The store's stand-in asks on its own dialog; the purchaser belongs to the home scene.
        var store = StoreScreen.Attach(kit.engine, new DesktopStore(kit.engine, products));
        // Under the canvas, not the page: it starts with the scene, so prices are known before the shop first opens.
        var holder = kit.Node("Purchaser", parent);
        kit.Add<Purchaser>(holder.gameObject, p => p.store = store);
        return panel;
    }

    /// <summary>A price in cents as the stand-in store writes it.</summary>
    public static string Price(int cents) => string.Format(CultureInfo.InvariantCulture, "${0}.{1:00}", cents / 100, cents % 100);

    /// <summary>
    /// Missing content gives an empty list, so the shop still builds, with sections that hold no
    /// cards. Exceptions other than KeyNotFoundException pass through to the caller.
    /// </summary>
    private static IReadOnlyList<SOShop> Offers(GameEngine engine)
    {
        if (engine.content.contentRoot == null) return Array.Empty<SOShop>();
        try { return engine.content.GetAll<SOShop>(CatalogueContent.Shop); }
        catch (KeyNotFoundException) { return Array.Empty<SOShop>(); }
    }

    /// <summary>A titled section of the shop: its row of cards and the section itself.</summary>
    /// <summary>A card of an offer paid in coins or gems, in <paramref name="row"/>; a tap opens its description.</summary>
    private static TCard OfferCard<TCard, TOffer>(UIKit kit, RectTransform row, string name, TOffer offer, UIPanelShop panel)
        where TCard : UIShopOffer<TOffer>, new() where TOffer : SOShop
    {
        // The type constraints tie a card to its kind of offer, so one method serves chests and
        // packs. The amount label is switched off, as only the deal cards fill it.
        var c = ShopCard.Make(kit, row, name, ShopCard.Size);
        c.amount.gameObject.SetActive(false);
        var card = kit.Add<TCard>(c.button.gameObject, s =>
        {
            s.titleText = c.title;
            s.iconImage = c.icon;
            s.costText = c.cost;
            s.costImage = c.costIcon;
            s.soShop = offer;
            s.panel = panel;
        });
        c.button.onClick.AddListener(card.OpenDealPanel);
        return card;
    }

    private static (RectTransform row, GameObject section) Section(UIKit kit, RectTransform content, string title, float cardHeight)
    {
        // The extra 64 is the 48 above the row, where the title sits, and 16 below it. A card
        // height of 200 would give a section of 264.
        var height = cardHeight + 64;
        var section = kit.Img("Section " + title, content, "ui/panel_dark", ImageType.Sliced);
        section.borderScale = 0.4f;
        section.color = Color.white.WithAlpha(0.85f);
        section.raycastTarget = false;
        section.rectTransform.sizeDelta = new Vector2(SectionWidth, height);
        ScreenParts.Preferred(kit, section.gameObject, new Vector2(SectionWidth, height));
        var label = kit.OutlinedTxt("Title", section.rectTransform, 26, Color.FromBytes(0xff, 0xd2, 0x3a), outline: 2f, align: TextAnchor.MiddleLeft, outlineColor: UIKit.GoldInk);
        label.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -8), size: new Vector2(600, 34));
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 14;
        kit.Localize(label, title);
        // The row is 32 narrower than the section and centred, leaving 16 free at each side.
        var row = kit.Node("Cards", section.rectTransform).Place(anchor: UIKit.Top, offset: new Vector2(0, -48), size: new Vector2(SectionWidth - 32, cardHeight), pivot: new Vector2(0.5f, 1));
        kit.Add<HorizontalLayoutGroup>(row.gameObject, h =>
        {
            h.spacing = 14;
            h.childAlignment = TextAnchor.MiddleCenter;
        });
        return (row, section.gameObject);
    }
}
