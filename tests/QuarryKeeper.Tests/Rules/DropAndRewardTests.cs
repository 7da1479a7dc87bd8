/*
 * Covers the smaller reward rules: chance-based drops, level rewards of each kind, and the text
 * and picture of shop offers. Drop tests need only a seeded generator, and display tests only
 * records. Claim tests start a RulesGame, because claiming writes to the static equipment and
 * inventory managers and to the currency. Each claim is checked twice, by the reveal it returns
 * and by the profile it leaves behind.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class DropAndRewardTests : GameTest
{
    private RulesGame? _game;

    public override void Dispose()
    {
        // Only the claiming tests start a game, so the field stays null for the others.
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The upper bound is exclusive, so 1 to 4 gives 1, 2 or 3. Equal bounds are the exception: 3
    /// to 3 gives 3 instead of an empty range.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 2, 1, 1)]
    [InlineData(1f, 1, 4, 1, 3)]
    [InlineData(1f, 3, 3, 3, 3)]
    public void A_drop_amount_runs_from_the_lower_bound_up_to_below_the_upper(float chance, int low, int high, int least, int most)
    {
        var random = new GameRandom(3);
        var drop = new DropClass { item = Item(), dropChance = chance, dropAmount = new IntPair(low, high) };
        var amounts = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            Assert.True(drop.Drop(random, out var amount));
            amounts.Add(amount);
        }
        // Over 300 draws both ends must actually occur; checking only that amounts stay in range
        // would miss a roll that never reaches 3.
        Assert.Equal(least, amounts.Min());
        Assert.Equal(most, amounts.Max());
    }

    [Fact]
    public void A_drop_happens_about_as_often_as_its_chance_and_a_miss_gives_nothing()
    {
        var random = new GameRandom(8);
        // Neither drop has an item set, so the roll has to work from chance and amount alone.
        var never = new DropClass { dropChance = 0f, dropAmount = new IntPair(1, 5) };
        var often = new DropClass { dropChance = 0.3f, dropAmount = new IntPair(1, 5) };
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            Assert.False(never.Drop(random, out var none));
            Assert.Equal(0, none);
            if (often.Drop(random, out var amount)) hits++;
            else Assert.Equal(0, amount);
        }
        // A chance of 0.3 over 2000 rolls expects 600 hits. The band allows 120 either way, nearly
        // six standard deviations, so it tolerates a change of seed.
        Assert.InRange(hits, 480, 720);
    }

    [Fact]
    public void Rewards_are_named_and_shown_by_their_kind()
    {
        var icon = Sprite("rewards/any");
        var item = new SOItem { objectName = LocalizedString.Parse("Items/Gear"), icon = icon };
        var captain = new SOTurret { captainName = "Rook", icon = icon };
        var chest = new SOChest { objectName = LocalizedString.Parse("Chests/Big"), icon = icon };

        Assert.Equal(("Items/Gear", icon), (new LevelReward { reward = item }.GetName(), new LevelReward { reward = item }.GetIcon()));
        Assert.Equal(("Rook", icon), (new LevelReward { reward = captain }.GetName(), new LevelReward { reward = captain }.GetIcon()));
        Assert.Equal(("Chests/Big", icon), (new LevelReward { reward = chest }.GetName(), new LevelReward { reward = chest }.GetIcon()));
        // A reward with nothing set gives null for both name and icon and does not throw.
        Assert.Equal((null, null), (new LevelReward().GetName(), new LevelReward().GetIcon()));
    }

    [Fact]
    public void A_captain_reward_unlocks_the_captain_and_keeps_its_points()
    {
        var captain = Captain(false);
        _game = new RulesGame(Index(captains: [captain])).Start();
        // Points are stored while the captain is still locked, to show that unlocking does not
        // replace the record with a blank one.
        EquipmentManager.AllCaptains[captain.id].statIndex[CaptainStatType.energy] = 2;

        var reveal = new LevelReward { reward = captain }.Claim(_game.catalogue, [], _game.engine.random);

        Assert.Same(captain, reveal!.captain);
        var record = EquipmentManager.AllCaptains[captain.id];
        Assert.True(record.unlocked);
        Assert.Equal(2, record.statIndex[CaptainStatType.energy]);
        // The record must still hold five stat entries after the claim, not just the energy entry
        // written above.
        Assert.Equal(5, record.statIndex.Count);
    }

    [Fact]
    public void Coin_and_gem_rewards_are_credited_as_currency_and_other_items_go_to_the_inventory()
    {
        var gear = Item();
        _game = new RulesGame(Index(items: [gear])).Start();
        // A non-zero start separates adding from overwriting: 50 + 100 = 150.
        _game.currency.CurrentCoin = 50;

        var coins = new LevelReward { reward = _game.coin, amount = 100 }.Claim(_game.catalogue, [], _game.engine.random);
        new LevelReward { reward = _game.gem, amount = 3 }.Claim(_game.catalogue, [], _game.engine.random);
        var gears = new LevelReward { reward = gear, amount = 4 }.Claim(_game.catalogue, [], _game.engine.random);

        Assert.Equal(150, _game.currency.CurrentCoin);
        Assert.Equal(3, _game.currency.CurrentGem);
        Assert.Equal(4, InventoryManager.Amount(gear.id));
        Assert.Equal(2, _game.currencyChanges); // only the coin and gem rewards go through the currency
        // The reveal carries the amount granted, 100, and not the new balance of 150.
        Assert.Equal(new[] { RewardLine.Of(_game.coin, 100) }, coins!.lines);
        Assert.Equal(new[] { RewardLine.Of(gear, 4) }, gears!.lines);
        // No chest was involved, so the reveal leaves that field null, unlike the chest reward in
        // the next test.
        Assert.Null(coins.chest);
    }

    [Fact]
    public void A_chest_reward_opens_the_chest_and_nothing_is_granted_for_an_empty_reward()
    {
        _game = new RulesGame(Index()).Start();
        var chest = new SOChest { playerXp = 12 };

        var reveal = new LevelReward { reward = chest }.Claim(_game.catalogue, [], _game.engine.random);

        Assert.Same(chest, reveal!.chest);
        Assert.Equal(12, _game.currency.CurrentXP);
        // Claiming an empty reward returns null instead of an empty reveal, so callers have to
        // check before reading lines.
        Assert.Null(new LevelReward().Claim(_game.catalogue, [], _game.engine.random));
        Assert.Equal(12, _game.currency.CurrentXP);
    }

    [Fact]
    public void Shop_offers_show_the_chest_name_and_picture_or_the_amount_and_icon()
    {
        var chestIcon = Sprite("chests/small");
        var shopIcon = Sprite("shop/chest");
        var chest = new SOChest { objectName = LocalizedString.Parse("Chests/Small"), icon = chestIcon };

        Assert.Equal("Chests/Small", new SOShopChest { soChest = chest }.TopText());
        Assert.Same(chestIcon, new SOShopChest { soChest = chest }.Icon());
        // The offer's own shopIcon wins over the chest's icon, which serves only as the fallback.
        Assert.Same(shopIcon, new SOShopChest { soChest = chest, shopIcon = shopIcon }.Icon());
        var pack = new SOShopCurrency { amount = 1500, icon = shopIcon };
        Assert.Equal(("1500", shopIcon), (pack.TopText(), pack.Icon()));
    }
}
