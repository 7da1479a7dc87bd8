/*
 * Checks how the managers' start step reconciles a saved profile with the catalogue, and how
 * captains, gadgets, loadouts, item counts and balances read afterwards. Most tests build records
 * with RuleRecords and hand them to Game, which wraps them in a RulesGame, swaps in a profile if
 * one is given and runs one frame. Results are then read through the managers' static members or
 * the profile object itself. Since those statics are shared, a test that starts a second game
 * disposes the first one beforehand. The last test does without RulesGame and registers managers
 * on a bare engine.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class ProfileManagerTests : GameTest
{
    /// <summary>
    /// Holds the latest game only. A second call to Game overwrites it, so the test has to dispose
    /// the earlier one itself.
    /// </summary>
    private RulesGame? _game;

    public override void Dispose()
    {
        // Null in tests that never call Game, such as the registration theory at the end.
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The profile has to be swapped in before Start, because the first frame is what reconciles it
    /// with the catalogue. Without one, the game keeps the profile its SaveManager already holds.
    /// </summary>
    private RulesGame Game(CatalogueIndex catalogue, PlayerData? profile = null)
    {
        _game = new RulesGame(catalogue);
        if (profile != null) _game.profile = profile;
        return _game.Start();
    }

    private static List<string> Loadout(params string[] ids) => ids.ToList();

    [Fact]
    public void A_fresh_profile_gets_a_locked_record_for_the_first_captain_and_equips_the_unlocked_second()
    {
        var first = Captain(unlocked: false);
        var second = Captain(unlocked: true);
        Game(Index(captains: [first, second]));

        Assert.False(EquipmentManager.AllCaptains[first.id].unlocked);
        Assert.True(EquipmentManager.AllCaptains[second.id].unlocked);
        // The first captain gets a record but is locked, so the choice passes over it to the first
        // unlocked one.
        Assert.Equal(second.id, EquipmentManager.PlayerData.equippedCaptain);
        Assert.Same(second, EquipmentManager.EquippedCaptain);
        // Keys are sorted before comparing because a dictionary promises no order, while
        // Enum.GetValues returns its values in ascending order.
        Assert.All(EquipmentManager.AllCaptains.Values, c => Assert.Equal(Enum.GetValues<CaptainStatType>(), c.statIndex.Keys.Order()));
        Assert.All(EquipmentManager.AllCaptains.Values, c => Assert.All(c.statIndex.Values, p => Assert.Equal(0, p)));
    }

    [Fact]
    public void A_vanished_equipped_captain_is_replaced_by_the_first_unlocked_one_and_its_record_removed()
    {
        // The locked captain stands first, so simply taking the first catalogue entry would fail
        // the test.
        var locked = Captain(unlocked: false);
        var firstUnlocked = Captain(unlocked: true);
        var secondUnlocked = Captain(unlocked: true);
        // Only the second unlocked captain has a stored record. The first unlocked one is still
        // chosen, so catalogue order decides and not existing progress; the 3 health points must
        // survive the clean-up.
        var profile = new PlayerData
        {
            equippedCaptain = "gone",
            allCaptains = { ["gone"] = new CaptainData(true), [secondUnlocked.id] = new CaptainData(true) { statIndex = { [CaptainStatType.health] = 3 } } },
        };
        Game(Index(captains: [locked, firstUnlocked, secondUnlocked]), profile);

        Assert.Equal(firstUnlocked.id, profile.equippedCaptain);
        Assert.False(EquipmentManager.AllCaptains.ContainsKey("gone"));
        Assert.Equal(3, EquipmentManager.AllCaptains[secondUnlocked.id].statIndex[CaptainStatType.health]);
    }

    [Fact]
    public void A_valid_equipped_captain_stays_even_when_locked_and_no_unlocked_captain_leaves_the_id_alone()
    {
        var locked = Captain(unlocked: false);
        var unlocked = Captain(unlocked: true);
        // The id exists in the catalogue, which is enough to keep it: being locked does not
        // trigger a replacement, even with an unlocked captain at hand.
        var profile = new PlayerData { equippedCaptain = locked.id };
        Game(Index(captains: [locked, unlocked]), profile);
        Assert.Equal(locked.id, profile.equippedCaptain);

        // Clears the managers out of the statics before the next game registers its own.
        _game!.Dispose();
        var vanished = new PlayerData { equippedCaptain = "gone" };
        Game(Index(captains: [Captain(unlocked: false)]), vanished);
        // With no unlocked captain to fall back on, the unknown id stays in the profile and
        // resolves to null.
        Assert.Equal("gone", vanished.equippedCaptain);
        Assert.Null(EquipmentManager.EquippedCaptain);
    }

    [Fact]
    public void Captain_points_gain_every_stat_kind_and_lose_kinds_that_do_not_exist()
    {
        var captain = Captain();
        // The cast 9 is not a defined CaptainStatType, so its entry must go. The 2 points on
        // bulletSpeed stay, and the kinds missing from the record are filled in.
        var profile = new PlayerData
        {
            allCaptains = { [captain.id] = new CaptainData(true) { statIndex = { [CaptainStatType.bulletSpeed] = 2, [(CaptainStatType)9] = 4 } } },
        };
        Game(Index(captains: [captain]), profile);

        var points = EquipmentManager.AllCaptains[captain.id].statIndex;
        Assert.Equal(Enum.GetValues<CaptainStatType>(), points.Keys.Order());
        Assert.Equal(2, points[CaptainStatType.bulletSpeed]);
        Assert.True(EquipmentManager.AllCaptains[captain.id].unlocked);
    }

    /// <summary>
    /// The default XP is copied into a new record at level 0. One point is enough to count as
    /// unlocked; zero leaves the gadget unowned.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_gadget_with_default_xp_is_owned_from_the_start(int xpDefault, bool owned)
    {
        var gadget = Gadget(5, xpDefault);
        Game(Index(gadgets: [gadget]));
        Assert.Equal(owned, EquipmentManager.AllGadgets[gadget.id].Unlocked());
        Assert.Equal((0, xpDefault), (EquipmentManager.AllGadgets[gadget.id].currentLevel, EquipmentManager.AllGadgets[gadget.id].currentXp));
    }

    [Fact]
    public void Gadget_records_keep_their_progress_and_records_of_vanished_gadgets_go()
    {
        // The stored XP of 9 differs from the default of 1, so the assertion would notice a record
        // being reset to its catalogue default.
        var kept = Gadget(5, xpDefault: 1);
        var profile = new PlayerData { allGadgets = { [kept.id] = new GadgetData(9) { currentLevel = 2 }, ["gone"] = new GadgetData(4) } };
        Game(Index(gadgets: [kept]), profile);
        Assert.Equal(new[] { kept.id }, EquipmentManager.AllGadgets.Keys);
        Assert.Equal((2, 9), (EquipmentManager.AllGadgets[kept.id].currentLevel, EquipmentManager.AllGadgets[kept.id].currentXp));
    }

    [Fact]
    public void With_four_slots_loadouts_are_made_three_of_four_keeping_their_contents()
    {
        Game(Index(slots: 4));
        // A fresh profile receives three loadouts, each filled with one empty string per slot.
        Assert.Equal(3, EquipmentManager.EquippedGadgets.Count);
        Assert.All(EquipmentManager.EquippedGadgets, l => Assert.Equal(new[] { "", "", "", "" }, l));
        _game!.Dispose();

        // Covers each repair at once: six ids are cut to the first four, two ids are padded with
        // empty strings, and the fourth loadout is dropped. "gone" stays in its place although the
        // catalogue has no such gadget, because this step adjusts lengths and not contents.
        var profile = new PlayerData
        {
            activeSlot = 1,
            equippedGadgets = { Loadout("a", "b", "c", "d", "e", "f"), Loadout("a", "b"), Loadout("x", "", "gone", "y"), Loadout("z") },
        };
        Game(Index(slots: 4), profile);
        Assert.Equal(
            new[] { Loadout("a", "b", "c", "d"), Loadout("a", "b", "", ""), Loadout("x", "", "gone", "y") },
            EquipmentManager.EquippedGadgets);
        // The active slot counts from zero, so 1 selects the second loadout, here in its padded
        // form.
        Assert.Equal(Loadout("a", "b", "", ""), EquipmentManager.CurrentSlot);
    }

    [Fact]
    public void Items_add_even_with_nothing_and_subtracting_to_zero_or_below_removes_them()
    {
        Game(Index());
        // Adding zero still creates the entry. The balance theory below relies on the same rule
        // for its 0 to 0 row.
        InventoryManager.AddToInventory("ore", 0);
        Assert.True(InventoryManager.Inventories.ContainsKey("ore"));
        InventoryManager.AddToInventory("ore", 5);
        // A negative amount goes in as it is: adding does not remove entries at or below zero,
        // only subtracting does.
        InventoryManager.AddToInventory("debt", -2);
        Assert.Equal((5, -2), (InventoryManager.Amount("ore"), InventoryManager.Amount("debt")));

        // Subtracting from an item that is not held must not leave an entry of -3 behind.
        InventoryManager.SubstractFromInventory("none", 3);
        Assert.False(InventoryManager.Inventories.ContainsKey("none"));
        InventoryManager.SubstractFromInventory("ore", 2);
        Assert.Equal(3, InventoryManager.Amount("ore"));
        // 3 - 7 falls below zero, so the entry is removed instead of stored as -4, and Amount
        // reads a missing entry as 0.
        InventoryManager.SubstractFromInventory("ore", 7);
        Assert.False(InventoryManager.Inventories.ContainsKey("ore"));
        Assert.Equal(0, InventoryManager.Amount("ore"));
    }

    [Fact]
    public void The_start_step_drops_items_the_catalogue_does_not_have_and_keeps_the_counts_of_the_rest()
    {
        var gear = Item();
        var profile = new PlayerData { inventories = { ["gone"] = 3, [gear.id] = 8 } };
        Game(Index(items: [gear]), profile);
        // The whole dictionary is compared, which also shows that the coin, gem and XP items
        // RulesGame puts in the catalogue get no zero entries of their own.
        Assert.Equal(new Dictionary<string, int> { [gear.id] = 8 }, InventoryManager.Inventories);
    }

    [Fact]
    public void A_profile_without_collections_gets_them_created_empty_on_first_read()
    {
        Game(Index());
        var profile = new PlayerData { inventories = null!, allCaptains = null!, allGadgets = null!, equippedGadgets = null! };
        // Swapped in after the first frame, so the start step has not touched this profile and the
        // reads below meet its null collections themselves.
        _game!.profile = profile;
        Assert.Equal(0, InventoryManager.Amount("x"));
        Assert.Empty(EquipmentManager.AllCaptains);
        Assert.Empty(EquipmentManager.AllGadgets);
        // Called by hand because the start step already ran on the earlier profile. It has to
        // create the list as well as the three loadouts in it.
        _game.equipment.SyncGadgetData();
        Assert.Equal(3, profile.equippedGadgets.Count);
        Assert.NotNull(profile.inventories);
    }

    /// <summary>
    /// From 50 to 0 subtracts 50, which removes the entry; to 80 adds 30 and to 20 subtracts 30,
    /// which keep it. From 0 to 0 adds a difference of zero, and that creates the entry.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0, false)]
    [InlineData(50, 80, 80, true)]
    [InlineData(50, 20, 20, true)]
    [InlineData(0, 0, 0, true)]
    public void Setting_a_balance_adds_or_subtracts_the_difference(int held, int set, int reads, bool keyKept)
    {
        Game(Index());
        var currency = _game!.currency;
        // Skipped for 0, since setting it here would already create the entry and the last row
        // would no longer test the second assignment.
        if (held > 0) currency.CurrentCoin = held;
        currency.CurrentCoin = set;
        Assert.Equal(reads, currency.CurrentCoin);
        Assert.Equal(reads, InventoryManager.Amount(_game.coin.id));
        Assert.Equal(keyKept, InventoryManager.Inventories.ContainsKey(_game.coin.id));
        // Assigning a balance does not raise currencyChanged; AddCurrency does, as the next test
        // shows.
        Assert.Equal(0, _game.currencyChanges);
    }

    [Fact]
    public void Adding_currency_credits_or_spends_coins_and_gems_and_real_money_changes_nothing()
    {
        Game(Index());
        var currency = _game!.currency;
        currency.CurrentCoin = 50;

        // A negative amount spends: 50 - 30 leaves the 20 expected below.
        currency.AddCurrency(CurrencyType.coin, -30);
        currency.AddCurrency(CurrencyType.gem, 4);
        currency.AddCurrency(CurrencyType.real, 9);

        Assert.Equal((20, 4), (currency.CurrentCoin, currency.CurrentGem));
        Assert.Equal((20, 4, 0), (currency.GetCurrency(CurrencyType.coin), currency.GetCurrency(CurrencyType.gem), currency.GetCurrency(CurrencyType.real)));
        Assert.Equal(2, InventoryManager.Inventories.Count); // coins and gems only
        // One event for each AddCurrency call, the real-money one included although no balance
        // moved. The assignment of 50 adds none.
        Assert.Equal(3, _game.currencyChanges);
    }

    /// <summary>
    /// Real money always reads as a balance of 0, so a cost of 0 passes and 5 fails, without a
    /// warning either way. For coins and gems an exact balance is enough (50 for 50), and one short
    /// (49 for 50) warns.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.real, 0, 5, false, null)]
    [InlineData(CurrencyType.real, 0, 0, true, null)]
    [InlineData(CurrencyType.coin, 50, 50, true, null)]
    [InlineData(CurrencyType.coin, 49, 50, false, "NeedCoin")]
    [InlineData(CurrencyType.gem, 1, 2, false, "NeedGem")]
    [InlineData(CurrencyType.gem, 3, 2, true, null)]
    public void A_price_check_warns_for_coins_and_gems_only_and_never_spends(CurrencyType type, int held, int cost, bool enough, string? warning)
    {
        Game(Index());
        var currency = _game!.currency;
        // Both balances get the same amount, so the last assertion notices a spend from either,
        // whichever type is asked about.
        currency.CurrentCoin = held;
        currency.CurrentGem = held;

        Assert.Equal(enough, currency.HasEnough(type, cost));
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, _game.warnings);
        Assert.Equal((held, held), (currency.CurrentCoin, currency.CurrentGem));
    }

    [Fact]
    public void Currency_icons_are_those_of_the_coin_and_gem_items()
    {
        Game(Index());
        // The icons are assigned after the start step, so the lookup has to read them from the
        // items when it is asked.
        _game!.coin.icon = Sprite("items/coin");
        _game.gem.icon = Sprite("items/gem");
        Assert.Same(_game.coin.icon, _game.currency.GetCurrencyIcon(CurrencyType.coin));
        Assert.Same(_game.gem.icon, _game.currency.GetCurrencyIcon(CurrencyType.gem));
        Assert.Null(_game.currency.GetCurrencyIcon(CurrencyType.real));
    }

    /// <summary>
    /// Names instead of types, so each row shows readably in the test output. Add and Registered
    /// must both know every name listed here, as an unknown one falls through to EquipmentManager.
    /// </summary>
    public static TheoryData<string> Managers => new() { nameof(InventoryManager), nameof(CurrencyManager), nameof(EquipmentManager) };

    private static Component Add(GameObject o, string manager) => manager switch
    {
        nameof(InventoryManager) => o.AddComponent<InventoryManager>(),
        nameof(CurrencyManager) => o.AddComponent<CurrencyManager>(),
        _ => o.AddComponent<EquipmentManager>(),
    };

    private static Component? Registered(string manager) => manager switch
    {
        nameof(InventoryManager) => InventoryManager.instance,
        nameof(CurrencyManager) => CurrencyManager.instance,
        _ => EquipmentManager.instance,
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_registers_when_none_is_live_and_a_second_copy_stays_unregistered(string manager)
    {
        // Components are added one by one without a batch or a stepped frame, so registration has
        // to happen on creation and not in the start step.
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.CreateObject("Save").AddComponent<SaveManager>();
        var first = Add(engine.CreateObject("First"), manager);
        var second = Add(engine.CreateObject("Second"), manager);
        Assert.Same(first, Registered(manager));

        // Destroying the unregistered copy must leave the static alone; only the registered
        // manager clears it when it goes, which then lets a third one take the place.
        engine.DestroyNow(second.gameObject);
        Assert.Same(first, Registered(manager));
        engine.DestroyNow(first.gameObject);
        Assert.Null(Registered(manager));

        var third = Add(engine.CreateObject("Third"), manager);
        Assert.Same(third, Registered(manager));
    }
}
