/*
 * Loads a small catalogue of JSON records through the real content loader and checks that the
 * values reach the typed assets. xUnit builds a new instance of the class for each test, so the
 * constructor gives each one its own fixture and database. Most tests then fetch assets by
 * "Folder/Name" and compare their fields with the numbers held in CatalogueFixture, so the two
 * must change together. The display text test also sets up an engine with a text source, and the
 * wrong value test builds a second fixture because its load has to throw.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Tests.Catalogue;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because a record's display text depends on a text source set outside the record.
/// </summary>
[Collection("Game")]
public sealed class CatalogueLoadingTests : GameTest
{
    /// <summary>
    /// C# runs field initialisers before the constructor body, so the fixture is already filled
    /// when the constructor calls Load.
    /// </summary>
    private readonly CatalogueFixture _content = new CatalogueFixture().WithEveryKind();
    private readonly ContentDatabase _db;

    public CatalogueLoadingTests() => _db = _content.Load();

    /// <summary>
    /// xUnit calls this after each test. The fixture goes first and the base class clean-up last.
    /// </summary>
    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Every_concrete_record_kind_of_the_catalogue_loads_from_its_folder()
    {
        // The expected kinds come from reflection, so a new concrete asset class in this namespace
        // fails the test until the fixture holds a record of it. Abstract bases are left out
        // because no record can be an instance of one.
        var kinds = typeof(SOWorld).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(SOWorld).Namespace && typeof(DefinitionAsset).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => t.Name).Order(StringComparer.Ordinal);

        // Distinct is needed because one kind can have several records, such as Coin and Gear.
        // Both sides are sorted ordinally because Assert.Equal compares sequences position by
        // position.
        Assert.Equal(kinds, _db.allAssets.Where(a => a.GetType().Namespace == typeof(SOWorld).Namespace).Select(a => a.GetType().Name).Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Items_keep_their_defaults_where_the_file_is_silent_and_resolve_ingredients_to_the_same_asset()
    {
        var coin = _db.Get<SOItem>("Items/Coin");
        var gear = _db.Get<SOItem>("Items/Gear");

        Assert.Equal(CatalogueFixture.CoinId, coin.id);
        Assert.Equal((false, false), (coin.showInShop, coin.showInInventory));
        // True is the value a new SOItem starts with for both flags, so Gear shows the defaults
        // surviving a load, while Coin above shows them overridden.
        Assert.Equal((true, true), (gear.showInShop, gear.showInInventory));
        Assert.Equal("items/coin", coin.icon?.name);
        Assert.Equal("ui/frame", coin.bgImage?.name);
        Assert.Same(_db.GetTemplate("Templates/Pickup"), coin.template);
        Assert.Equal(new LocalizedString("Items", "CoinDesc"), coin.desc);
        Assert.True(gear.desc.IsEmpty);
        Assert.Equal(25, gear.craftingCost);
        // Assert.Same checks identity and not just equal values: the ingredient has to point at
        // the one loaded Coin. Code that looks items up by reference, as the recipe check on the
        // shipped content does, depends on this.
        Assert.Same(coin, Assert.Single(gear.ingredients).item);
        Assert.Equal(3, gear.ingredients[0].amount);
        // The answer follows from the ingredient list: Gear has one entry and Coin has none.
        Assert.True(gear.canBeCrafted);
        Assert.False(coin.canBeCrafted);
    }

    [Fact]
    public void Blocks_and_monsters_read_their_object_fields_drops_and_stats()
    {
        var gold = _db.Get<SOBlock>("Blocks/Gold");
        var slime = _db.Get<SOMonster>("Monsters/Slime");

        Assert.Equal(4, gold.health);
        Assert.Same(_db.GetTemplate("Templates/Tile"), gold.template);
        var drop = Assert.Single(gold.drops);
        Assert.Same(_db.Get<SOItem>("Items/Coin"), drop.item);
        // An exact comparison works here because 0.5 has an exact binary form.
        Assert.Equal(0.5f, drop.dropChance);
        Assert.Equal((1, 3), (drop.dropAmount.x, drop.dropAmount.y));

        Assert.Equal(CatalogueFixture.SlimeId, slime.id);
        Assert.Equal(MonsterType.fly, slime.monsterType);
        // Speed comes before health although health has the lower enum value, so the list is not
        // sorted by kind. The indexes 0 and 1 below depend on this order.
        Assert.Equal(new[] { StatType.speed, StatType.health }, slime.stats.Select(s => s.statType));
        Assert.Equal(new Vector2(2.5f, 4f), slime.stats[0].value);
        Assert.Equal(new Vector2(3f, 3f), slime.stats[1].value);
        // A monster without drops has an empty list and not null, so callers can loop over it
        // without a check.
        Assert.Empty(slime.drops);
        Assert.Equal(new LocalizedString("Monsters", "Slime"), slime.objectName);
    }

    [Fact]
    public void Gadgets_and_stat_kinds_read_pairs_curves_and_preview_rows()
    {
        var cannon = _db.Get<SOGadget>("Gadgets/Cannon");
        // Assert.Single fails unless there is exactly one element, then returns it, so a second
        // stat record in the fixture would break this test.
        var health = Assert.Single(_db.GetAll<SOGadgetStat>(CatalogueContent.GadgetStats));
        var energy = Assert.Single(_db.GetAll<SOTurretStat>(CatalogueContent.TurretStats));

        Assert.Equal((3, 1, 40, true, true, 10), (cannon.mana, cannon.xpDefault, cannon.shopCost, cannon.onGround, cannon.stackable, cannon.maxLevel));
        Assert.Equal((10, 100), (cannon.xp.x, cannon.xp.y));
        Assert.Equal((100, 1000), (cannon.upgradeCosts.x, cannon.upgradeCosts.y));
        // The last argument compares to three decimal places. A straight line gives 0.5 at the
        // middle, but so does any symmetric ease, so this does not prove the curve is linear.
        Assert.Equal(0.5f, cannon.costCurve.Evaluate(0.5f), 3);
        Assert.Equal(new Vector2(10, 20), Assert.Single(cannon.stats).values);
        // The row agrees with the ranges above taken at level 1 of 10: 10 + 0.1 × 90 = 19 xp, 100
        // + 0.1 × 900 = 190 cost and 10 + 0.1 × 10 = 11 health.
        var row = Assert.Single(cannon.statTests);
        Assert.Equal((1, 11f, 0.5f, 19, 190), (row.level, row.health, row.reloadTime, row.xp, row.cost));

        Assert.Equal((StatType.health, true, "icons/health"), (health.statType, health.isInt, health.statIcon?.name));
        Assert.Equal((CaptainStatType.energy, new Vector3(1, 0.25f, 2)), (energy.statType, energy.minMax));
    }

    [Fact]
    public void Captains_quests_buffs_objectives_and_chests_read_every_field()
    {
        var rook = _db.Get<SOTurret>("Turrets/Rook");
        var quest = _db.Get<SOReputation>("Reputations/DailySlimes");
        var buff = _db.Get<SOBuff>("Buffs/Heal");
        var objective = _db.Get<SOObjective>("Objectives/Deploy");
        var chest = _db.Get<SOChest>("Chests/Small");

        Assert.Equal(("Rook", true), (rook.captainName, rook.unlocked));
        Assert.Same(_db.Get<SOTurretStat>("TurretStats/Energy"), Assert.Single(rook.captainStats).captainStat);
        // With the Energy stat's minMax of (1, 0.25, 2), a start of 1.5 leaves (2 - 1.5) / 0.25 =
        // 2 steps to the top, which is how the shipped content test counts player levels.
        Assert.Equal(1.5f, rook.captainStats[0].dValue);

        Assert.Equal((ReputationType.chain, Reputation.DefeatMonster, 20, 2, 5), (quest.type, quest.reputation, quest.max, quest.foldAmount, quest.reward));
        Assert.True(quest.IsChain());

        Assert.True(buff.permanent);
        Assert.Same(_db.GetTemplate("Templates/BuffHeal"), buff.buffObject);
        Assert.Equal((ObjectiveType.deployGadget, true), (objective.objectiveType, objective.showNumber));

        // The asset is named Small but its type is medium, which shows that the type comes from
        // the field and not from the file name.
        Assert.Equal((ChestType.medium, 12, 30, true, 2, 1, 0.25f), (chest.chestType, chest.tokenCost, chest.playerXp, chest.getCurrency, chest.itemAmount, chest.gadgetAmount, chest.newChance));
        Assert.Equal((10, 20), (chest.coin.x, chest.coin.y));
        Assert.Equal(("chests/small", "chests/small_open"), (chest.icon?.name, chest.iconOpen?.name));
        Assert.Equal(new LocalizedString("Chests", "Item"), chest.itemText);
    }

    [Fact]
    public void Shop_offers_load_as_the_kind_their_file_names_and_show_their_card()
    {
        var offers = _db.GetAll<SOShop>(CatalogueContent.Shop);

        // IsType accepts the exact class only, so an offer loaded as plain SOShop would fail. The
        // indexes also rely on GetAll returning the chest offer before the coin offer.
        var chestOffer = Assert.IsType<SOShopChest>(offers[0]);
        var coinOffer = Assert.IsType<SOShopCurrency>(offers[1]);
        Assert.Equal((CurrencyType.gem, 50), (chestOffer.currencyType, chestOffer.cost));
        Assert.Same(_db.Get<SOChest>("Chests/Small"), chestOffer.soChest);
        // This is the same picture name as the chest's own icon, which the offer uses when it has
        // no shopIcon.
        Assert.Equal("chests/small", chestOffer.Icon()?.name);
        Assert.Equal((CurrencyType.real, 2, 500), (coinOffer.currencyType, coinOffer.cost, coinOffer.amount));
        Assert.Same(_db.Get<SOItem>("Items/Coin"), coinOffer.item);
        // The card text is the amount granted, 500, and not the cost of 2.
        Assert.Equal("500", coinOffer.TopText());
        Assert.Equal("shop/coins", coinOffer.Icon()?.name);
    }

    [Fact]
    public void A_world_holds_its_levels_with_objectives_ores_and_waves_pointing_at_the_loaded_assets()
    {
        var world = Assert.Single(_db.GetAll<SOWorld>(CatalogueContent.Worlds));

        Assert.Equal("Quarry", world.worldName);
        Assert.Same(_db.Get<SOItem>("Items/Gear"), world.tokenItem);
        Assert.Equal((10, 20, 30), (world.xpWin.x, world.xpWin.y, world.xpWin.z));
        Assert.Equal((1, 2, 3), (world.xpLose.x, world.xpLose.y, world.xpLose.z));
        Assert.Equal(2, world.levels.Count);
        var first = world.levels[0];
        Assert.Same(_db.Get<SOGadget>("Gadgets/Cannon"), first.defaultGadget);
        var objective = Assert.Single(first.objectives);
        Assert.Equal((2, 1), (objective.amount, objective.token));
        Assert.Same(_db.Get<SOObjective>("Objectives/Deploy"), objective.item);
        Assert.Same(_db.Get<SOBlock>("Blocks/Gold"), Assert.Single(first.blocks).block);
        Assert.Equal(6, first.blocks[0].amount);
        // The nested Single calls require one wave in the level and one node in that wave.
        var node = Assert.Single(Assert.Single(first.waves).waveNodes);
        Assert.Same(_db.Get<SOMonster>("Monsters/Slime"), node.monster);
        Assert.Equal(3, node.amount);

        var second = world.levels[1];
        // The second level has no gadget, objectives or waves and still loads. The absent
        // reference is null while the absent lists are empty, so only the gadget needs a null
        // check.
        Assert.Null(second.defaultGadget);
        Assert.Empty(second.objectives);
        Assert.Empty(second.waves);
    }

    [Fact]
    public void The_player_definition_reads_its_rules_and_rewards_with_one_unit_where_no_amount_is_given()
    {
        var player = _db.Get<SOPlayer>(CatalogueContent.Player);

        Assert.Equal((5, 8, 1.5f, 3, 10, 600, 4), (player.maxSubMana, player.maxResMana, player.spawnInterval, player.tokenAdsReward, player.tokenGemCost, player.tokenAdsInterval, player.slots));
        Assert.Equal((100, 5000), (player.xp.x, player.xp.y));
        Assert.Equal(1f, player.xpCurve.Evaluate(1f));
        // One reward field holds assets of different kinds: an item here, a captain in the next
        // entry and a chest in the daily rewards.
        Assert.Same(_db.Get<SOItem>("Items/Coin"), player.levelRewads[0].reward);
        Assert.Equal(100, player.levelRewads[0].amount);
        Assert.Same(_db.Get<SOTurret>("Turrets/Rook"), player.levelRewads[1].reward);
        // One is the amount a new LevelReward starts with, so it is what remains when the file
        // gives none.
        Assert.Equal(1, player.levelRewads[1].amount);
        Assert.IsType<SOChest>(Assert.Single(player.dailyRewads).reward);
        Assert.Equal((0, 100), (player.statTests[0].level, player.statTests[0].xp));
    }

    [Fact]
    public void Display_accessors_read_the_selected_language_once_a_text_source_is_set()
    {
        var slime = _db.Get<SOMonster>("Monsters/Slime");
        // With no text source set, the accessor falls back to the reference itself, written as
        // table, slash and key.
        Assert.Equal("Monsters/Slime", slime.ObjectName);

        var folder = Path.Combine(_content.root, "Localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), """
            { "locale": "en", "name": "English", "tables": {
                "Monsters": { "Slime": "Slime", "SlimeDesc": "A bouncy blob." },
                "Stats": { "Health": "Health" } } }
            """);
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        engine.localization = QuarryKeeper.Engine.Localization.Load(folder, engine.log);
        // The tables are put on the engine before the manager component is added. The assertions
        // below reuse the slime loaded earlier, so its text is looked up when asked for and not
        // fixed at load time.
        engine.CreateObject("Localization").AddComponent<QuarryKeeper.Services.LocalizationManager>();

        Assert.Equal("Slime", slime.ObjectName);
        Assert.Equal("A bouncy blob.", slime.Desc);
        Assert.Equal("Health", _db.Get<SOGadgetStat>("GadgetStats/Health").StatName);
        // Gear has an empty description reference, which gives an empty string even with a text
        // source and not a missing key text.
        Assert.Equal("", _db.Get<SOItem>("Items/Gear").Desc);
    }

    [Fact]
    public void A_wrong_value_is_reported_with_its_file_and_field()
    {
        // Two broken records are added so the test can show that one exception carries both
        // problems and loading does not stop at the first. ObjectiveType runs from 0 to 4, so 9
        // names no member.
        using var bad = new CatalogueFixture().WithEveryKind()
            .With("Gadgets/Broken", """{ "mana": "lots", "onGround": true }""")
            .With("Objectives/Odd", """{ "objectiveType": 9 }""");

        var e = Assert.Throws<ContentException>(() => bad.Load());

        // A problem names its file relative to the content folder with the extension, unlike the
        // asset names passed to Get.
        Assert.Contains(e.Problems, p => p.file == "Gadgets/Broken.json" && p.field == "mana");
        Assert.Contains(e.Problems, p => p.file == "Objectives/Odd.json" && p.field == "objectiveType");
    }
}
