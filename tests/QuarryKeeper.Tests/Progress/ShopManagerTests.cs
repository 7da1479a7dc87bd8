/*
 * Checks the shop's daily stock and its pending gem purchase. The tests prepare the profile or the
 * shop through Start's hooks, which run before the start step, and then look at what that step
 * left behind. The size of the stock comes from the dailyDealCount callback; where a test sets
 * none, the stock is not resized.
 */
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class ShopManagerTests : GameTest
{
    private static readonly DateTime Now = At("2025-03-10 09:00:00");
    private readonly ProgressGame _game = new();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Counts the credits it receives, so a purchase credited twice would show as well as a missing
    /// one.
    /// </summary>
    private sealed class Card : ShopManager.IGemCard
    {
        public int credited;
        public void GemBought() => credited++;
    }

    /// <summary>
    /// Makes n offers with ids g0, g1 and so on, and amounts counting from 1.
    /// </summary>
    private static List<ShopDailyData> Stock(int n) => Enumerable.Range(0, n).Select(i => new ShopDailyData("g" + i, i + 1)).ToList();

    [Fact]
    public void Three_daily_cards_trim_a_stock_of_five_to_its_first_three()
    {
        _game.Start(Now, p => p.dailyShopItems = Stock(5), shop => shop.dailyDealCount = () => 3);

        Assert.Equal(new[] { "g0", "g1", "g2" }, ShopManager.DailyShopItems.Select(d => d.id));
    }

    [Fact]
    public void Missing_offers_are_appended_empty_and_existing_ones_kept()
    {
        _game.Start(Now, p => p.dailyShopItems = Stock(1), shop => shop.dailyDealCount = () => 3);

        var items = ShopManager.DailyShopItems;
        Assert.Equal(3, items.Count);
        Assert.Equal(("g0", 1), (items[0].id, items[0].amount));
        Assert.All(items.Skip(1), d => Assert.Equal(("", 0, false), (d.id, d.amount, d.sold)));
    }

    /// <summary>
    /// No dailyDealCount is given here. A null list still becomes an empty one, so later reads need
    /// no null check.
    /// </summary>
    [Fact]
    public void Without_a_shop_panel_the_stored_stock_is_left_alone()
    {
        _game.Start(Now, p => p.dailyShopItems = null!);
        Assert.Empty(_game.profile.dailyShopItems);
    }

    [Fact]
    public void A_confirmed_purchase_credits_the_pending_card_and_without_one_nothing_happens()
    {
        var card = new Card();
        // Set before the start step on purpose, to show that a purchase pending from earlier does
        // not survive it.
        _game.Start(Now, shopSetup: shop => shop.currentPurchase = card);
        Assert.Null(_game.shop.currentPurchase); // cleared by the start step

        _game.shop.BoughtGem();
        Assert.Equal(0, card.credited);

        _game.shop.currentPurchase = card;
        _game.shop.BoughtGem();
        Assert.Equal(1, card.credited);
    }
}
