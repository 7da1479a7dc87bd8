/*
 * Drives the daily deals, the world shop and the gem packs through the home scene, checking stock,
 * prices, balances and the warning banner. ShopHome holds the device clock at a chosen time, so a
 * test moves to another hour or day with SetNow and then opens the shop again, which is when stock
 * is renewed. The world shop can also renew itself while it is on screen. Gem packs go from a card
 * through the Purchaser to the DesktopStore, whose answer decides whether gems are credited.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class ShopTests : GameTest
{
    // Made after the base constructor has cleared the game's statics.
    private readonly ShopHome _game;

    public ShopTests() => _game = new ShopHome();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private UIPanelShop OpenShop()
    {
        _game.home.OpenShopPanel();
        _game.Frames(2);
        return _game.home.shopPanel!;
    }

    /// <summary>
    /// The frames after the back button let the page leave, so that the next OpenShop counts as a
    /// new opening.
    /// </summary>
    private void CloseShop()
    {
        _game.home.shopPanel!.BackButton();
        _game.Frames(30);
    }

    /// <summary>Owns the first <paramref name="n"/> catalogue gadgets below their top level; the rest are not owned.</summary>
    private void Own(int n)
    {
        var i = 0;
        // Replaces the entry of each catalogue gadget, so the result does not depend on what the
        // starting profile owned. Level 1 counts as owned and level 0 as not owned.
        foreach (var gadget in _game.catalogue.gadgets.Values)
            EquipmentManager.AllGadgets[gadget.id] = i++ < n ? new GadgetData(1) : new GadgetData(0);
    }

    // ---------- daily deals ----------

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void There_is_a_deal_for_each_owned_gadget_below_its_top_level_up_to_the_slots(int owned, int shown)
    {
        Own(owned);
        var shop = OpenShop();

        Assert.Equal(shown, shop.dailyDeals.Count(d => d.gameObject.activeSelf));
        Assert.Equal(shown > 0, shop.dealsRow!.activeSelf);
        var offered = shop.dailyDeals.Where(d => d.gameObject.activeSelf).Select(d => d.gadget!.id).ToList();
        // No gadget may fill two slots: a repeated id would make the distinct count smaller than
        // the number of offers.
        Assert.Equal(offered.Count, offered.Distinct().Count());
        Assert.All(shop.dailyDeals.Where(d => d.gameObject.activeSelf), d => Assert.InRange(d.Deal!.amount, 1, 4));
    }

    [Fact]
    public void A_daily_deal_is_bought_once_and_stays_sold_until_the_next_day()
    {
        Own(3);
        var shop = OpenShop();
        var slot = shop.dailyDeals[0];
        var deal = slot.Deal!;
        // Copied as plain values, to be compared with the stored deals after the shop has been
        // closed and opened again.
        var (id, amount) = (deal.id, deal.amount);
        var gadget = slot.gadget!;
        var price = amount * gadget.shopCost;
        var parts = EquipmentManager.AllGadgets[id].currentXp;
        // One coin short of the price, the closest balance that must still be refused.
        _game.currency.CurrentCoin = price - 1;

        slot.OpenDealPanel();
        _game.Frames(2);
        shop.shopDescGadget!.BuyItem();
        Assert.Equal(_game.Info("NeedCoin"), _game.Banner);
        Assert.False(deal.sold);

        // Enough for two purchases, so a second charge would go through if the deal allowed it.
        // Exactly one price left over shows that only the first call paid.
        _game.currency.CurrentCoin = price * 2;
        shop.shopDescGadget.BuyItem();
        shop.shopDescGadget.BuyItem();
        Assert.Equal(price, _game.currency.CurrentCoin);
        Assert.Equal(parts + amount, EquipmentManager.AllGadgets[id].currentXp);
        Assert.True(deal.sold);
        Assert.Equal(_game.engine.localization!.GetString("Shop", "Sold"), slot.costText!.text);

        // A sold deal opens nothing.
        _game.Frames(30);
        slot.OpenDealPanel();
        _game.Frames(2);
        Assert.False(shop.shopDescGadget.gameObject.activeSelf);

        // The same day: the same deals, still sold.
        CloseShop();
        // The scene starts at 10:00, so 13 hours lead to 23:00 on the same day, and the one hour
        // added further down reaches midnight exactly.
        _game.SetNow(_game.now.AddHours(13));
        OpenShop();
        Assert.Equal((id, amount, true), (ShopManager.DailyShopItems[0].id, ShopManager.DailyShopItems[0].amount, ShopManager.DailyShopItems[0].sold));

        // The first opening after midnight: every deal new, none sold.
        CloseShop();
        _game.SetNow(_game.now.AddHours(1));
        OpenShop();
        Assert.All(ShopManager.DailyShopItems, d => Assert.False(d.sold));
        // The renewal must also stamp the new day, as this time is what tells a later opening
        // whether the deals are still current.
        Assert.True(_game.Clock.SameDay(ShopManager.DailyShopTime));
    }

    // ---------- the world shop ----------

    private List<WorldShopData> Stock => WorldManager.instance!.CurrentWorldData.shopData;

    [Theory]
    // The shipped interval is 3 hours.
    [InlineData(60, false)]
    [InlineData(179, false)]
    [InlineData(180, true)]
    [InlineData(250, true)]
    [InlineData(400, true)]
    public void The_world_shop_is_restocked_once_its_interval_has_passed_keeping_the_periods_aligned(int minutesAgo, bool restocked)
    {
        var world = WorldManager.instance!.CurrentWorldData;
        // The first opening makes sure there is stock to mark. Setting sold on each offer then
        // serves as the marker: it survives an opening that keeps the stock and is gone after a
        // restock.
        _game.home.OpenShopPopup();
        _game.Frames(2);
        _game.home.shopPopup!.CloseButton();
        _game.Frames(30);
        foreach (var offer in Stock) offer.sold = true;
        var items = Stock.Select(o => o.itemID).ToList();
        world.shopTime = _game.now.AddMinutes(-minutesAgo);
        // Kept apart because a restock moves world.shopTime.
        var start = world.shopTime;

        _game.home.OpenShopPopup();
        _game.Frames(2);

        Assert.All(Stock, o => Assert.Equal(!restocked, o.sold));
        // Integer division drops the unfinished period: 400 / 180 * 180 = 360, so the new time is
        // 360 minutes after the old one and 40 minutes of the current period have already passed.
        if (restocked) Assert.Equal(start.AddMinutes(minutesAgo / 180 * 180), world.shopTime);
        else Assert.Equal(items, Stock.Select(o => o.itemID));
    }

    [Fact]
    public void World_shop_prices_are_50_to_99_coins_or_5_to_9_gems_and_an_offer_sells_once()
    {
        _game.home.OpenShopPopup();
        _game.Frames(2);
        var popup = _game.home.shopPopup!;
        var worldItems = WorldManager.instance!.worldItems.Select(i => i.id).ToHashSet();
        // Initialises the slots again and again, so the price ranges are checked over many offers
        // and not just one set.
        for (var round = 0; round < 40; round++)
        {
            for (var i = 0; i < popup.shopList.Count; i++) popup.shopList[i].InitData(i);
            Assert.All(Stock, o =>
            {
                Assert.Contains(o.itemID, worldItems);
                if (o.currencyType == CurrencyType.coin) Assert.InRange(o.cost, 50, 99);
                else Assert.Equal(CurrencyType.gem, o.currencyType);
                if (o.currencyType == CurrencyType.gem) Assert.InRange(o.cost, 5, 9);
            });
        }

        var node = popup.shopList[0];
        var offer = node.sData!;
        // Both balances are far above the highest prices, 99 coins and 9 gems, so the second press
        // can only be refused because the offer is sold.
        _game.currency.CurrentCoin = 500;
        _game.currency.CurrentGem = 50;
        var held = InventoryManager.Amount(offer.itemID);
        node.BuyButton();
        // Hides a banner left by the first press, so the text read below belongs to the second.
        _game.ClearBanner();
        node.BuyButton();

        Assert.Equal(_game.Info("ItemSold"), _game.Banner);
        Assert.Equal(held + 1, InventoryManager.Amount(offer.itemID));
        // Only the offer's own currency may change: a price of 60 coins leaves (440, 50), a price
        // of 7 gems leaves (500, 43).
        Assert.Equal(offer.currencyType == CurrencyType.coin ? (500 - offer.cost, 50) : (500, 50 - offer.cost), (_game.currency.CurrentCoin, _game.currency.CurrentGem));
    }

    [Fact]
    public void The_world_shops_countdown_reaching_zero_while_it_is_shown_restocks_it()
    {
        // Puts the last restock 10,798 seconds back, which leaves 2 seconds of the 3 hours. The
        // 3.5 seconds run below carry the countdown past zero with the popup open.
        WorldManager.instance!.CurrentWorldData.shopTime = _game.now.AddSeconds(-(3 * 3600 - 2));
        _game.home.OpenShopPopup();
        _game.Frames(2);
        foreach (var offer in Stock) offer.sold = true;

        _game.run.Seconds(3.5f);

        Assert.All(Stock, o => Assert.False(o.sold));
        // The new period starts at the held time itself. Adding 3 hours to the old start would
        // give a moment 2 seconds later.
        Assert.Equal(_game.now, WorldManager.instance.CurrentWorldData.shopTime);
    }

    // ---------- gem packs ----------

    private (UIShopGem card, DesktopStore store) GemCard(int index)
    {
        var shop = OpenShop();
        var store = (DesktopStore)Purchaser.instance!.store!;
        return (shop.gemPacks[index], store);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gem_pack_is_credited_once_when_confirmed_and_not_at_all_when_cancelled(bool confirm)
    {
        var (card, _) = GemCard(3);
        // A starting balance other than zero tells "nothing credited" apart from "balance reset".
        _game.currency.CurrentGem = 7;
        Assert.Equal(UIPanelShop.Price(card.soShop!.cost), card.costText!.text);

        card.BuyGem();
        _game.Frames(2);
        var dialog = _game.engine.FindComponent<StoreScreen>();
        Assert.NotNull(dialog);
        Assert.Equal(7, _game.currency.CurrentGem);
        if (confirm) dialog.Confirm();
        else dialog.Cancel();
        _game.Frames(3);

        Assert.Null(_game.engine.FindComponent<StoreScreen>());
        Assert.Equal(confirm ? 7 + card.soShop.amount : 7, _game.currency.CurrentGem);
        // With no purchase pending any more, the repeated completion below finds no card to
        // credit.
        Assert.Null(ShopManager.instance!.currentPurchase);
        if (!confirm) Assert.Equal(_game.Info(Purchaser.PurchaseCancelled), _game.Banner);

        // The same completion delivered again credits nothing more.
        Purchaser.instance!.ProcessPurchase(Purchaser.Products[3]);
        Assert.Equal(confirm ? 7 + card.soShop.amount : 7, _game.currency.CurrentGem);
    }

    [Fact]
    public void A_completed_purchase_credits_only_the_card_of_its_product()
    {
        var (card, store) = GemCard(0);
        var answers = new List<Action<bool>>();
        // Takes the place of the dialog and keeps the answer callbacks, so the test decides when
        // the store replies and how often.
        store.presenter = (_, _, done) => answers.Add(done);
        _game.currency.CurrentGem = 0;

        card.BuyGem();
        _game.Frames(2);
        // A completion for another product arrives while the first card is still waiting for its
        // answer. It must neither credit that card nor use up its pending purchase, which is
        // confirmed below.
        Purchaser.instance!.ProcessPurchase(Purchaser.Products[3]);
        Assert.Equal(0, _game.currency.CurrentGem);

        Assert.Single(answers);
        answers[0](true);
        answers[0](true); // a second answer to the same dialog is not a second purchase
        _game.Frames(3);
        Assert.Equal(card.soShop!.amount, _game.currency.CurrentGem);
    }

    [Fact]
    public void Indices_outside_the_six_products_buy_nothing_and_have_no_price()
    {
        // Called only to open the shop with its store; the card is not used. Valid indices run
        // from 0 to 5, so -1 and 6 lie just outside either end.
        GemCard(0);
        var purchaser = Purchaser.instance!;
        Assert.True(purchaser.IsInitialized());
        Assert.Equal("-", purchaser.CostText(-1));
        Assert.Equal("-", purchaser.CostText(6));
        purchaser.BuyConsumable(6);
        _game.Frames(3);
        Assert.Null(_game.engine.FindComponent<StoreScreen>());
    }

    [Fact]
    public void The_back_key_cancels_the_store_dialog_first_and_leaves_the_shop_open()
    {
        var (card, _) = GemCard(1);
        _game.currency.CurrentGem = 3;
        card.BuyGem();
        _game.Frames(2);
        Assert.NotNull(_game.engine.FindComponent<StoreScreen>());

        _game.engine.input.script.PressKey(Key.Escape);
        // Gives a shop page that had wrongly reacted to the same key press time to slide away
        // before the last check looks at it.
        _game.Frames(30);

        Assert.Null(_game.engine.FindComponent<StoreScreen>());
        Assert.Equal(3, _game.currency.CurrentGem);
        Assert.Equal(_game.Info(Purchaser.PurchaseCancelled), _game.Banner);
        Assert.True(_game.home.shopPanel!.gameObject.activeSelf);
    }
}
