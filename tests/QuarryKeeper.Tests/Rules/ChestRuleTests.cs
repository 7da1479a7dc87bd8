/*
 * Exercises chest opening against a started game: which gadgets are drawn, how coins, gems and
 * items are rolled, and how each reward is credited. Tests build records with the shared helpers,
 * start a RulesGame, adjust levels in the static equipment profile, then call either the narrow
 * draws (Gadgets, Items) or the full GetItems. Rolls are random, so most tests repeat them many
 * times on a seeded generator and check bounds and the set of values seen. Reveal lines have a
 * fixed order of XP, currency, items and gadgets, which several tests rely on by index.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class ChestRuleTests : GameTest
{
    private readonly List<RulesGame> _games = new();

    public override void Dispose()
    {
        // Games started through the Game helper are released before the base teardown. A test that
        // creates its own RulesGame has to dispose it itself.
        foreach (var g in _games) g.Dispose();
        base.Dispose();
    }

    /// <summary>Gadgets: two owned below their maximum, one owned at its maximum, two not owned.</summary>
    private static (CatalogueIndex catalogue, SOGadget[] upgradable, SOGadget maxed, SOGadget[] fresh) Gadgets()
    {
        // A gadget given an xpDefault starts out owned with that much XP, and the ones without it
        // start unowned. The two differing values, 2 and 1, let XP totals be checked per gadget.
        SOGadget[] upgradable = [Gadget(5, xpDefault: 2), Gadget(5, xpDefault: 1)];
        var maxed = Gadget(3, xpDefault: 1);
        SOGadget[] fresh = [Gadget(5), Gadget(5)];
        // Owned, maxed and fresh gadgets are interleaved so that a draw relying on catalogue
        // position would not pass by luck.
        return (Index(gadgets: [upgradable[0], maxed, fresh[0], upgradable[1], fresh[1]]), upgradable, maxed, fresh);
    }

    private RulesGame Game(CatalogueIndex catalogue, int seed = 1)
    {
        var game = new RulesGame(catalogue, seed).Start();
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Call this only after the game has started, because it edits the record that the running
    /// profile already holds for the gadget.
    /// </summary>
    private static void SetLevel(SOGadget gadget, int level) => EquipmentManager.AllGadgets[gadget.id].currentLevel = level;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void The_new_chance_decides_whether_one_gadget_not_yet_owned_joins(float newChance, int newOnes)
    {
        var (catalogue, upgradable, maxed, fresh) = Gadgets();
        var game = Game(catalogue);
        // The third gadget only counts as maxed from here on: its maximum is 3, and the level has
        // to be raised in the profile by hand.
        SetLevel(maxed, 3);
        var chest = new SOChest { gadgetAmount = 1, newChance = newChance };

        for (var i = 0; i < 200; i++)
        {
            var gadgets = chest.Gadgets(catalogue, game.profile, game.engine.random);
            Assert.Equal(newOnes, gadgets.Count(fresh.Contains));
            // One upgradable gadget follows even when a new one already fills the amount.
            Assert.Equal(1, gadgets.Count(upgradable.Contains));
            Assert.DoesNotContain(maxed, gadgets);
            // A new gadget comes first in the list. With newChance 1 and gadgetAmount 1 the result
            // is two entries, a fresh one and then an upgradable one.
            if (newOnes == 1) Assert.Contains(gadgets[0], fresh);
        }
    }

    [Fact]
    public void Owned_gadgets_are_drawn_without_repeats_and_no_more_than_the_pool_holds()
    {
        var (catalogue, upgradable, maxed, _) = Gadgets();
        var game = Game(catalogue);
        SetLevel(maxed, 3);
        var chest = new SOChest { gadgetAmount = 3 };

        for (var i = 0; i < 50; i++)
        {
            var gadgets = chest.Gadgets(catalogue, game.profile, game.engine.random);
            // Three are asked for but only two can be upgraded, so each draw returns both once.
            // The set comparison ignores order, and the count below rules out repeats.
            Assert.Equal(upgradable.ToHashSet(), gadgets.ToHashSet());
            Assert.Equal(2, gadgets.Count);
        }
        // Single-gadget draws must reach both candidates within 100 tries, which would fail if the
        // draw favoured the first match. Single also throws if a draw gives anything but one
        // gadget.
        var drawnFirst = Enumerable.Range(0, 100).Select(_ => new SOChest { gadgetAmount = 1 }.Gadgets(catalogue, game.profile, game.engine.random).Single()).ToHashSet();
        Assert.Equal(upgradable.ToHashSet(), drawnFirst);
    }

    [Fact]
    public void With_every_gadget_owned_and_at_its_maximum_a_chest_gives_no_gadget_lines()
    {
        var gadgets = new[] { Gadget(2, xpDefault: 1), Gadget(4, xpDefault: 1) };
        var game = Game(Index(gadgets: gadgets));
        SetLevel(gadgets[0], 2);
        SetLevel(gadgets[1], 4);
        // newChance is 1, yet no new gadget can join because both are already owned, and neither
        // owned one is below its maximum.
        var chest = new SOChest { gadgetAmount = 3, newChance = 1f, playerXp = 5 };

        var reveal = chest.GetItems(game.catalogue, [], game.engine.random);

        Assert.Equal(new[] { RewardLine.Of(game.xp, 5) }, reveal.lines);
        // Both gadgets keep their starting XP of 1, so nothing is credited silently without a
        // reveal line.
        Assert.Equal(new[] { 1, 1 }, gadgets.Select(g => EquipmentManager.AllGadgets[g.id].currentXp));
    }

    [Fact]
    public void A_chest_grants_coins_from_the_lower_bound_up_to_below_the_upper_and_rarely_one_or_two_gems()
    {
        var game = Game(Index());
        var chest = new SOChest { getCurrency = true, coin = new IntPair(10, 20) };
        var coins = new List<int>();
        var gems = new List<int>();

        for (var i = 0; i < 400; i++)
        {
            // Index 1 is the currency line, because the player XP line always takes index 0, even
            // when its amount is zero.
            var line = chest.GetItems(game.catalogue, [], game.engine.random).lines[1];
            if (line.item == game.coin) coins.Add(line.amount);
            else
            {
                Assert.Same(game.gem, line.item);
                gems.Add(line.amount);
            }
        }

        // Range takes a start and a count, so this is 10 to 19: the upper bound 20 is never
        // granted, and every value below it must turn up.
        Assert.Equal(Enumerable.Range(10, 10), coins.Distinct().Order());
        // Gems replace the coin line in roughly 1 to 10 percent of 400 openings. The band is wide
        // because the count depends on the random sequence.
        Assert.InRange(gems.Count, 5, 40);
        Assert.Equal(new[] { 1, 2 }, gems.Distinct().Order());
        Assert.Equal(coins.Sum(), game.currency.CurrentCoin);
        Assert.Equal(gems.Sum(), game.currency.CurrentGem);
        // Each opening raises exactly one currency change, whether it gave coins or gems, and the
        // XP credit adds none.
        Assert.Equal(400, game.currencyChanges);
    }

    [Fact]
    public void A_chest_wanting_more_items_than_the_world_has_grants_each_world_item_one_to_four_times()
    {
        var world = new[] { Item(), Item(), Item() };
        var game = Game(Index(items: world));
        var chest = new SOChest { itemAmount = 5, playerXp = 0 };

        for (var i = 0; i < 40; i++)
        {
            // Stock builds up over the 40 openings, so the amounts held before each one are needed
            // to isolate what that chest added.
            var before = world.Select(w => InventoryManager.Amount(w.id)).ToArray();
            var reveal = chest.GetItems(game.catalogue, world, game.engine.random);

            Assert.Equal(RewardLine.Of(game.xp, 0), reveal.lines[0]);
            var itemLines = reveal.lines.Skip(1).ToList();
            Assert.Equal(world.ToHashSet(), itemLines.Select(l => l.item!).ToHashSet());
            // Five items are wanted from a world of three, so the draw stops at three lines.
            // Repeats are not used to fill the gap; each item varies only in its amount.
            Assert.Equal(3, itemLines.Count);
            for (var w = 0; w < world.Length; w++)
            {
                var amount = itemLines.Single(l => l.item == world[w]).amount;
                Assert.InRange(amount, 1, 4);
                Assert.Equal(before[w] + amount, InventoryManager.Amount(world[w].id));
            }
        }
        // An empty world gives an empty result even though two items are requested.
        Assert.Empty(new SOChest { itemAmount = 2 }.Items([], game.engine.random));
        Assert.Single(new SOChest { itemAmount = 1 }.Items(world, game.engine.random));
    }

    [Fact]
    public void Opening_a_chest_credits_its_xp_coins_items_and_gadget_xp_and_lists_them_in_that_order()
    {
        var (catalogue, upgradable, maxed, _) = Gadgets();
        var world = new[] { Item(), Item() };
        foreach (var w in world) catalogue.items.Add(w.id, w);
        var game = Game(catalogue);
        SetLevel(maxed, 3);
        // A starting XP of 7 shows that the chest adds to the balance: 7 + 30 = 37.
        game.currency.CurrentXP = 7;
        var chest = new SOChest { playerXp = 30, getCurrency = true, coin = new IntPair(10, 20), itemAmount = 1, gadgetAmount = 2, iconOpen = Sprite("chests/open") };

        var reveal = chest.GetItems(catalogue, world, game.engine.random);

        Assert.Same(chest, reveal.chest);
        Assert.Same(chest.iconOpen, reveal.chestIcon);
        // One XP line, one currency line, one item line and two gadget lines make five.
        Assert.Equal(5, reveal.lines.Count);
        Assert.Equal(RewardLine.Of(game.xp, 30), reveal.lines[0]);
        Assert.Equal(37, game.currency.CurrentXP);
        var money = reveal.lines[1];
        // The line may hold coins or gems, and either can be read through the inventory by item
        // id. Equality holds because both balances started at zero.
        Assert.Equal(money.amount, InventoryManager.Amount(money.item!.id));
        Assert.Contains(reveal.lines[2].item, world);
        Assert.Equal(reveal.lines[2].amount, InventoryManager.Amount(reveal.lines[2].item!.id));
        foreach (var line in reveal.lines.Skip(3))
        {
            Assert.Contains(line.gadget, upgradable);
            Assert.InRange(line.amount, 1, 4);
        }
        // Gadget XP is added to the starting value. For example, a gadget with xpDefault 2 and a
        // line of 3 ends at 5.
        Assert.Equal(
            upgradable.Select(g => g.xpDefault + reveal.lines.Skip(3).Single(l => l.gadget == g).amount),
            upgradable.Select(g => EquipmentManager.AllGadgets[g.id].currentXp));
    }

    [Fact]
    public void The_same_seed_and_profile_open_the_same_chest_to_the_same_rewards()
    {
        // Each run builds its own records, so lines and the profile are compared by what they name.
        static string Open(int seed)
        {
            var (catalogue, _, _, _) = Gadgets();
            var world = new[] { Item(), Item(), Item() };
            // Disposed when Open returns, so each run finishes with the static managers before the
            // next one starts its own game.
            using var game = new RulesGame(catalogue, seed).Start();
            var names = new Dictionary<object, string> { [game.coin] = "coin", [game.gem] = "gem", [game.xp] = "xp" };
            for (var w = 0; w < world.Length; w++) names[world[w]] = "item" + w;
            var order = catalogue.gadgets.Values.ToList();
            for (var g = 0; g < order.Count; g++) names[order[g]] = "gadget" + g;

            var chest = new SOChest { playerXp = 10, getCurrency = true, coin = new IntPair(5, 500), itemAmount = 2, gadgetAmount = 2, newChance = 0.5f };
            var lines = new List<string>();
            // Five chests are opened in a row on one profile, so later draws start from whatever
            // the earlier ones changed.
            for (var i = 0; i < 5; i++)
                lines.AddRange(chest.GetItems(catalogue, world, game.engine.random).lines.Select(l => names[(object?)l.item ?? l.gadget!] + " x" + l.amount));
            var profile = order.Select(g => "gadget xp " + EquipmentManager.AllGadgets[g.id].currentXp)
                .Concat(world.Select(w => "item " + InventoryManager.Amount(w.id)))
                .Append($"coin {game.currency.CurrentCoin} gem {game.currency.CurrentGem} xp {game.currency.CurrentXP}");
            return string.Join("\n", lines.Concat(profile));
        }

        var first = Open(seed: 1234);
        Assert.Equal(first, Open(seed: 1234));
        // The wide coin range of 5 to 500 over five openings makes an accidental match between two
        // seeds very unlikely.
        Assert.NotEqual(first, Open(seed: 99));
    }

    /// <summary>
    /// Parts with a zero amount or a false flag are left out. Coin and gadget lines end in a
    /// newline while the item line does not, so a chest without items keeps a trailing newline. The
    /// coin range is printed as authored, although a roll stops at 19.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 3, "Info/Coin\t\t: 10 - 20\nInfo/Gadget\t: 2\nInfo/Item\t\t: 3")]
    [InlineData(false, 0, 3, "Info/Item\t\t: 3")]
    [InlineData(true, 0, 0, "Info/Coin\t\t: 10 - 20\n")]
    [InlineData(false, 1, 0, "Info/Gadget\t: 1\n")]
    [InlineData(false, 0, 0, "")]
    public void The_content_text_lists_coins_gadgets_and_items_as_authored(bool getCurrency, int gadgetAmount, int itemAmount, string expected)
    {
        var chest = new SOChest
        {
            getCurrency = getCurrency, coin = new IntPair(10, 20), gadgetAmount = gadgetAmount, itemAmount = itemAmount,
            coinText = LocalizedString.Parse("Info/Coin"), gadgetText = LocalizedString.Parse("Info/Gadget"), itemText = LocalizedString.Parse("Info/Item"),
        };
        Assert.Equal(expected, chest.ContentText());
    }
}
