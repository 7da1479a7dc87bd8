/*
 * Checks the content shipped with the game, not a fixture, for rules that the loader's own checks
 * do not settle. The database, locales and player definition come from the static members of
 * ShippedContent, and the tests only read them. Some tests check that records are complete, such
 * as ids, pictures and texts, and others check that play can progress, such as rising quest goals,
 * waves that do not shrink and recipes whose ingredients drop. Many loop over enum values, so a
 * new enum member needs matching content before they pass.
 */
using System.Text.RegularExpressions;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using static QuarryKeeper.Tests.Content.ShippedContent;

namespace QuarryKeeper.Tests.Content;

[Collection("Game")]
public sealed partial class ShippedCatalogueTests
{
    /// <summary>
    /// This is the form GetID writes: lowercase hex in groups of 8-4-4-4-12. An empty id does not
    /// match, so the pattern also catches an id that was never set.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();

    [Fact]
    public void The_shipped_content_loads_through_the_game_setup_without_problems()
    {
        // The problems are joined into the message so that one failed run shows them all.
        Assert.True(loaded.problems.Count == 0, string.Join("\n", loaded.problems));
        Assert.NotEmpty(All<SOWorld>(CatalogueContent.Worlds));
    }

    /// <summary>
    /// Gives one test case for each Reputation member, so a new quest event is tested as soon as it
    /// is declared.
    /// </summary>
    public static TheoryData<Reputation> QuestEvents()
    {
        var data = new TheoryData<Reputation>();
        foreach (var e in Enum.GetValues<Reputation>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(QuestEvents))]
    public void Every_quest_event_has_a_daily_a_weekly_and_a_chain_quest_with_a_goal_and_a_reward(Reputation e)
    {
        var quests = All<SOReputation>(CatalogueContent.Reputations).Where(q => q.reputation == e).ToList();

        // Contains asks for at least one quest of each type, so an event may have several, as a
        // chain needs.
        foreach (var type in Enum.GetValues<ReputationType>())
            Assert.Contains(quests, q => q.type == type);
        Assert.All(quests, q => Assert.True(q.max > 0 && q.reward > 0, $"{q}: max {q.max}, reward {q.reward}"));
    }

    [Fact]
    public void The_chain_of_each_quest_event_asks_for_more_at_every_step()
    {
        // GroupBy keeps the source order inside each group, so the goals below stand in catalogue
        // order and can be tested for rising.
        var chains = All<SOReputation>(CatalogueContent.Reputations).Where(q => q.IsChain()).GroupBy(q => q.reputation);
        foreach (var chain in chains)
        {
            // Comparing with the sorted list rules out a fall, and the distinct count rules out a
            // repeat. Goals of 5, 10, 10 are sorted but have only 2 distinct values out of 3, so
            // they fail.
            var goals = chain.Select(q => q.max).ToList();
            Assert.True(goals.SequenceEqual(goals.Order()) && goals.Distinct().Count() == goals.Count,
                $"{chain.Key}: the chain goals {string.Join(", ", goals)} are not rising in catalogue order");
        }
    }

    [Fact]
    public void The_first_world_has_ten_levels_each_with_three_objectives_of_different_kinds_ores_and_waves()
    {
        // Only the first world is held to this shape, and the exact counts of 10 levels and 3
        // objectives must change here if the design does.
        var world = All<SOWorld>(CatalogueContent.Worlds)[0];

        Assert.NotNull(world.tokenItem);
        Assert.Equal(10, world.levels.Count);
        for (var i = 0; i < world.levels.Count; i++)
        {
            var level = world.levels[i];
            var where = $"level {i + 1}";
            Assert.True(level.objectives.Count == 3, $"{where} has {level.objectives.Count} objectives");
            // Only the first objective of a kind ever advances in play, so a repeated kind could never be met.
            Assert.True(level.objectives.Select(o => o.item!.objectiveType).Distinct().Count() == 3, $"{where} repeats an objective kind");
            // An objective with an amount of 0 would ask for nothing and one with a token of 0
            // would give nothing, so both must be positive.
            Assert.All(level.objectives, o => Assert.True(o.amount > 0 && o.token > 0, $"{where}: objective {o.item} with amount {o.amount}, token {o.token}"));
            Assert.NotEmpty(level.blocks);
            Assert.All(level.blocks, b => Assert.True(b.block != null && b.amount > 0, $"{where}: ore entry {b.block} × {b.amount}"));
            Assert.NotEmpty(level.waves);
            Assert.All(level.waves, w =>
            {
                Assert.NotEmpty(w.waveNodes);
                Assert.All(w.waveNodes, n => Assert.True(n.monster != null && n.amount > 0, $"{where}: wave node {n.monster} × {n.amount}"));
            });
        }
    }

    [Fact]
    public void The_first_level_hands_out_a_gadget_so_a_first_launch_straight_into_it_can_be_played()
    {
        var first = All<SOWorld>(CatalogueContent.Worlds)[0].levels[0];

        // The loader accepts a level without a default gadget, so only this test protects the
        // first one. Later levels may leave it null.
        Assert.NotNull(first.defaultGadget);
    }

    [Fact]
    public void Waves_of_a_level_never_shrink_and_the_last_level_is_the_largest()
    {
        // A wave's size is its number of monsters over all nodes, whatever their kind: nodes of 3
        // and 2 make 5.
        static int Size(Wave w) => w.waveNodes.Sum(n => n.amount);
        var levels = All<SOWorld>(CatalogueContent.Worlds)[0].levels;
        foreach (var level in levels)
        {
            var sizes = level.waves.Select(Size).ToList();
            // Equal neighbours are allowed, so 3, 3, 5 passes and 5, 3 fails.
            Assert.True(sizes.SequenceEqual(sizes.Order()), $"wave sizes {string.Join(", ", sizes)} shrink");
        }
        // Only final waves are compared, which is enough because the loop has shown the final wave
        // to be the largest of its level. Another level may tie with the last one but not exceed
        // it.
        Assert.Equal(levels.Max(l => Size(l.waves[^1])), Size(levels[^1].waves[^1]));
    }

    [Fact]
    public void Every_localized_string_of_the_catalogue_has_a_text_in_every_locale()
    {
        // Empty references are skipped here because they name no text to look up. The next test
        // decides which fields may not be empty.
        var references = db.allAssets.SelectMany(FieldsOf<LocalizedString>).Where(r => !r.value.IsEmpty).ToList();
        Assert.NotEmpty(references);
        // The locales and their order are fixed here, so adding a language means updating this
        // line as well as supplying its texts.
        Assert.Equal(new[] { "en", "es" }, localization.Locales.Select(l => l.code));

        // Gaps are collected over both locales before failing, so one run gives the whole list. A
        // missing table gives null and is reported like a missing key.
        var missing = new List<string>();
        foreach (var locale in localization.Locales)
        {
            foreach (var (path, reference) in references)
            {
                // A text may take one number (a buff card's amount); one more argument changes no other text.
                var text = localization.GetTable(reference.table, locale)?.GetString(reference.key, "1");
                if (string.IsNullOrWhiteSpace(text)) missing.Add($"{locale.code}: {path}: \"{reference}\"");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_record_shown_to_the_player_has_a_name_and_a_description()
    {
        // The cast in the first tuple of each array below sets the element type for the whole
        // array. Without it the array would hold tuples of the concrete class, which AddRange
        // cannot take as tuples of DefinitionAsset.
        var named = new List<(DefinitionAsset asset, LocalizedString text)>();
        foreach (var i in All<SOItem>(CatalogueContent.Items)) named.AddRange(new[] { (i as DefinitionAsset, i.objectName), (i, i.desc) });
        foreach (var b in All<SOBlock>(CatalogueContent.Blocks)) named.AddRange(new[] { (b as DefinitionAsset, b.objectName), (b, b.desc) });
        foreach (var m in All<SOMonster>(CatalogueContent.Monsters)) named.AddRange(new[] { (m as DefinitionAsset, m.objectName), (m, m.desc) });
        foreach (var g in All<SOGadget>(CatalogueContent.Gadgets)) named.AddRange(new[] { (g as DefinitionAsset, g.objectName), (g, g.desc) });
        foreach (var c in All<SOChest>(CatalogueContent.Chests)) named.AddRange(new[] { (c as DefinitionAsset, c.objectName), (c, c.coinText), (c, c.gadgetText), (c, c.itemText) });
        // From here on the records need one text each, a description or a stat name, so they are
        // added singly.
        foreach (var q in All<SOReputation>(CatalogueContent.Reputations)) named.Add((q, q.desc));
        foreach (var o in All<SOObjective>(CatalogueContent.Objectives)) named.Add((o, o.desc));
        foreach (var b in All<SOBuff>(CatalogueContent.Buffs)) named.Add((b, b.desc));
        foreach (var s in All<SOGadgetStat>(CatalogueContent.GadgetStats)) named.Add((s, s.statName));
        foreach (var s in All<SOTurretStat>(CatalogueContent.TurretStats)) named.Add((s, s.statName));

        // This only proves that the references are set; that they lead to a text is proved by the
        // test above. Distinct names a file once even if several of its texts are empty.
        Assert.Empty(named.Where(n => n.text.IsEmpty).Select(n => n.asset.file).Distinct());
    }

    /// <summary>
    /// These keys are given as strings and not taken from a record's field, so the walk over the
    /// catalogue's references cannot be relied on to cover them. A key that code starts to read
    /// this way needs a row here.
    /// </summary>
    [Theory]
    [InlineData("Info", "Easy")]
    [InlineData("Info", "Medium")]
    [InlineData("Info", "Hard")]
    [InlineData("Info", "NeedToken")]
    [InlineData("Info", "MediumUnlock")]
    [InlineData("Info", "HardUnlock")]
    public void The_texts_that_code_reads_by_key_exist_in_every_locale(string table, string key)
    {
        foreach (var locale in localization.Locales)
            Assert.False(string.IsNullOrWhiteSpace(localization.GetTable(table, locale)?.GetRawText(key)), $"{locale.code}: {table}/{key}");
    }

    [Fact]
    public void Ids_are_guid_texts_set_on_every_record_the_profile_names_and_unique_across_the_whole_catalogue()
    {
        // SOObject covers both blocks and monsters, which derive from it. Kinds not listed may
        // leave their id empty.
        var mustHaveId = db.allAssets.Where(a => a is SOGadget or SOObject or SOItem or SOTurret or SOReputation).ToList();
        Assert.All(mustHaveId, a => Assert.True(GuidText().IsMatch(a.id), $"{a.file}: id \"{a.id}\""));

        // Empty ids are dropped first, or the records without one would count as duplicates of
        // each other. The rest are compared across kinds, so an item and a gadget may not share an
        // id.
        var duplicates = db.allAssets.Where(a => a.id.Length > 0).GroupBy(a => a.id).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(a => a.file))}");
        Assert.Empty(duplicates);
    }

    [Fact]
    public void Every_picture_is_set_except_the_optional_shop_card_picture()
    {
        // The exception is matched by the end of the path, so renaming the shopIcon field means
        // changing this text too. A chest offer may leave it unset because it then shows its
        // chest's icon.
        var unset = db.allAssets.SelectMany(FieldsOf<Sprite>)
            .Where(f => f.value == null && !f.path.EndsWith(": shopIcon", StringComparison.Ordinal))
            .Select(f => f.path);

        Assert.Empty(unset);
    }

    [Fact]
    public void There_is_one_stat_definition_for_every_gadget_stat_and_every_captain_stat()
    {
        // Duplicates are not removed before comparing, so a second definition of a stat fails just
        // as a missing one does.
        Assert.Equal(Enum.GetValues<StatType>(), All<SOGadgetStat>(CatalogueContent.GadgetStats).Select(s => s.statType).Order());
        Assert.Equal(Enum.GetValues<CaptainStatType>(), All<SOTurretStat>(CatalogueContent.TurretStats).Select(s => s.statType).Order());
    }

    [Fact]
    public void Every_captain_has_each_captain_stat_once_and_one_captain_is_owned_from_the_start()
    {
        var captains = All<SOTurret>(CatalogueContent.Turrets);

        Assert.True(captains.Count >= 3, $"{captains.Count} captains");
        // A new player needs a captain to begin with, so at least one must start unlocked; more
        // than one is accepted.
        Assert.Contains(captains, c => c.unlocked);
        // Each captain looks like itself, on the home screens and in the level.
        Assert.Equal(captains.Count, captains.Select(c => c.icon).Distinct().Count());
        Assert.Equal(captains.Count, captains.Select(c => c.template).Distinct().Count());
        // One a new player does not own is won as a player-level reward.
        foreach (var c in captains.Where(c => !c.unlocked))
            Assert.Contains(player.levelRewads, r => r.reward is SOTurret t && t.id == c.id);
        foreach (var c in captains)
        {
            // The sorted kinds must equal the full enum list, so a captain fails for a missing
            // stat and also for one listed twice.
            Assert.Equal(Enum.GetValues<CaptainStatType>(), c.captainStats.Select(s => s.captainStat!.statType).Order());
            // Y is the size of one upgrade step, and the player level count in the next test
            // divides by it, so it has to be above zero.
            Assert.All(c.captainStats, s => Assert.True(s.captainStat!.minMax.Y > 0, $"{c}: {s.captainStat} has no step"));
        }
    }

    /// <summary>
    /// The level count below is worked out from the captains. A stat has (Z - dValue) / Y steps,
    /// cut to a whole number, so a start of 1.5 with a top of 2 and a step of 0.25 gives 2. Abs
    /// allows for a stat that improves by going down. The steps are summed for each captain and the
    /// largest sum is used, so changing any captain's stats can raise the number of rewards needed.
    /// </summary>
    [Fact]
    public void The_player_definition_has_a_reward_for_every_player_level_and_seven_login_days()
    {
        // Number of player levels: enough points for the captain with the most to learn.
        var maxPlayerLevel = All<SOTurret>(CatalogueContent.Turrets)
            .Max(c => c.captainStats.Sum(s => Math.Abs((int)((s.captainStat!.minMax.Z - s.dValue) / s.captainStat.minMax.Y))));

        // One reward fewer than the number of levels is enough, as 20 levels have 19 steps between
        // them. Extra rewards are allowed.
        Assert.True(player.levelRewads.Count >= maxPlayerLevel - 1, $"{player.levelRewads.Count} level rewards for {maxPlayerLevel} player levels");
        Assert.Equal(7, player.dailyRewads.Count);
        Assert.All(player.levelRewads.Concat(player.dailyRewads), r => Assert.True(r.reward != null && r.amount > 0));
        Assert.True(player.slots > 0 && player.spawnInterval > 0 && player.maxSubMana > 0 && player.maxResMana > 0);
        // The two ends of the xp range may be equal, which makes the cost flat, but the range may
        // not fall.
        Assert.True(player.xp.x > 0 && player.xp.y >= player.xp.x);
    }

    [Theory]
    [InlineData(ChestType.small)]
    [InlineData(ChestType.medium)]
    [InlineData(ChestType.big)]
    public void The_token_line_has_a_chest_of_each_size_that_costs_tokens(ChestType size)
    {
        // The map crates cost tokens too, but they are not on the token line.
        var chests = All<SOChest>(CatalogueContent.Chests).Where(c => c.chestType == size && c.tokenCost > 0 && !c.assetName.EndsWith("Crate", StringComparison.Ordinal)).ToList();

        // Exactly one is required, so a second chest of the same size fails as well as none. A new
        // crate stays out of this count only if its asset name ends in "Crate".
        Assert.Single(chests);
    }

    [Fact]
    public void Gadgets_and_monsters_carry_the_stats_their_behaviour_reads()
    {
        foreach (var g in All<SOGadget>(CatalogueContent.Gadgets))
        {
            Assert.True(g.maxLevel >= 1, $"{g}: maxLevel {g.maxLevel}");
            // Buildings have health, and the spikes wear down by theirs; the other one-shot traps have none.
            var template = Assert.IsType<JsonObjectTemplate>(g.template);
            // The template is asked for its components, so the rule follows what the gadget is
            // built from and not its name or folder.
            if (template.HasComponent<Building>() || template.HasComponent<QuarryKeeper.Actors.ItemSpike>())
                Assert.Contains(g.stats, s => s.statType == StatType.health);
            // Spikes need a cooldown on top of the health required above.
            if (template.HasComponent<QuarryKeeper.Actors.ItemSpike>()) Assert.Contains(g.stats, s => s.statType == StatType.cooldown);
            Assert.True(g.mana > 0 && g.xp.x > 0 && g.upgradeCosts.x > 0, $"{g}");
        }
        // One gadget with starting xp is enough; the others may have 0.
        Assert.Contains(All<SOGadget>(CatalogueContent.Gadgets), g => g.xpDefault > 0);
        foreach (var m in All<SOMonster>(CatalogueContent.Monsters))
        {
            // A single entry must meet the whole condition: the right kind, a lower value above
            // zero and an upper value not below it. A pair such as 3 and 3 passes. Adding a member
            // to StatType makes this fail until each monster has a value for it.
            foreach (var stat in Enum.GetValues<StatType>())
                Assert.Contains(m.stats, s => s.statType == stat && s.value.X > 0 && s.value.Y >= s.value.X);
        }
        // Both movement kinds have to occur among the shipped monsters. Order sorts by enum
        // number, which puts ground before fly.
        Assert.Equal(new[] { MonsterType.ground, MonsterType.fly }, All<SOMonster>(CatalogueContent.Monsters).Select(m => m.monsterType).Distinct().Order());
    }

    [Fact]
    public void Every_recipe_can_be_crafted_in_some_world_from_what_drops_there()
    {
        // Builds one set of dropped items for each world. The sets stay apart because a recipe
        // must be craftable within one world: if one ingredient drops only in the first world and
        // the other only in the second, it fails.
        var dropsByWorld = All<SOWorld>(CatalogueContent.Worlds).Select(world =>
        {
            // Blocks and monsters are cast to their shared base so that both can be joined into
            // one sequence and asked for their drops.
            var sources = world.levels.SelectMany(l => l.blocks.Select(b => (SOObject)b.block!))
                .Concat(world.levels.SelectMany(l => l.waves).SelectMany(w => w.waveNodes).Select(n => (SOObject)n.monster!));
            // Items hidden from the shop do not count as ingredients a player can gather here. The
            // set can match drops with ingredients because the loader points both at the same
            // asset.
            return sources.SelectMany(s => s.drops).Where(d => d.item!.showInShop).Select(d => d.item).ToHashSet();
        }).ToList();
        var recipes = All<SOItem>(CatalogueContent.Items).Where(i => i.canBeCrafted).ToList();

        Assert.NotEmpty(recipes);
        // Only the presence of each ingredient is checked, not its amount or drop chance. An
        // ingredient that can be crafted but never drops makes its recipe fail.
        Assert.All(recipes, r => Assert.True(dropsByWorld.Any(drops => r.ingredients.All(i => drops.Contains(i.item))),
            $"{r}: no world drops all of {string.Join(", ", r.ingredients.Select(i => i.item))}"));
    }
}
