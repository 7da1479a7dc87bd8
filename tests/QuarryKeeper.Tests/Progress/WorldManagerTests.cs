/*
 * Checks what the world manager derives from the selected world and how it keeps the profile's
 * world records in step with the catalogue. A small catalogue of two worlds is written as JSON,
 * and each test starts a run on it. The start step and the CurrentWorldIndex setter build the
 * lists of monsters, blocks, shop items and craftable items; writing the profile's index directly
 * does not. Other tests cover record syncing, the token balance and world quests.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class WorldManagerTests : GameTest
{
    private static readonly DateTime Now = At("2025-03-10 09:00:00");

    /// <summary>
    /// Laid out so that each filter has a case: Slime, Bat, Gold and Stone repeat within the first
    /// world, Coin drops but is hidden from shops, Charm needs that Coin, Plain has no recipe, and
    /// Crystal drops only in the second world. Changing an item, drop or recipe can alter several
    /// expected lists at once.
    /// </summary>
    private readonly ProgressGame _game = new ProgressGame()
        .With("Items/Amulet", Item(10, ingredients: new[] { "Bone", "GoldOre" }))
        .With("Items/Bar", Item(11, ingredients: new[] { "GoldOre" }))
        .With("Items/Charm", Item(12, ingredients: new[] { "Bone", "Coin" })) // coin is never a world item
        .With("Items/Coin", Item(13, showInShop: false))
        .With("Items/Crystal", Item(14))
        .With("Items/GoldOre", Item(15))
        .With("Items/Bone", Item(16))
        .With("Items/Lens", Item(17, ingredients: new[] { "Crystal" }))
        .With("Items/Plain", Item(18))
        .With("Items/Token", Item(19))
        .With("Monsters/Slime", Thing(20, "Bone", "Coin"))
        .With("Monsters/Bat", Thing(21, "GoldOre"))
        .With("Monsters/Golem", Thing(22, "Bone"))
        .With("Blocks/Gold", Thing(30, "GoldOre", "Coin"))
        .With("Blocks/Stone", Thing(31))
        .With("Blocks/Crystal", Thing(32, "Crystal"))
        .With("Worlds/A_First", """
            { "worldName": "Quarry", "tokenItem": "Items/Token", "levels": [
                { "objectives": [ { "amount": 1 }, { "amount": 2 } ],
                  "blocks": [ { "block": "Blocks/Gold", "amount": 3 }, { "block": "Blocks/Stone", "amount": 9 } ],
                  "waves": [ { "waveNodes": [ { "monster": "Monsters/Slime", "amount": 3 }, { "monster": "Monsters/Bat", "amount": 1 } ] },
                             { "waveNodes": [ { "monster": "Monsters/Slime", "amount": 5 } ] } ] },
                { "objectives": [ { "amount": 1 } ],
                  "blocks": [ { "block": "Blocks/Stone", "amount": 4 }, { "block": "Blocks/Gold", "amount": 1 } ],
                  "waves": [ { "waveNodes": [ { "monster": "Monsters/Bat", "amount": 2 } ] } ] } ] }
            """)
        .With("Worlds/B_Second", """
            { "worldName": "Caves", "levels": [
                { "blocks": [ { "block": "Blocks/Crystal", "amount": 2 } ],
                  "waves": [ { "waveNodes": [ { "monster": "Monsters/Golem", "amount": 1 } ] } ] } ] }
            """);

    /// <summary>
    /// In these strings doubled braces insert a value and single ones are literal JSON. Without
    /// ingredients the recipe becomes an empty array.
    /// </summary>
    private static string Item(int id, bool showInShop = true, string[]? ingredients = null)
    {
        var recipe = string.Join(", ", (ingredients ?? Array.Empty<string>()).Select(i => $$"""{ "item": "Items/{{i}}", "amount": 2 }"""));
        return $$"""{ "id": "{{Id(id)}}", "showInShop": {{(showInShop ? "true" : "false")}}, "ingredients": [ {{recipe}} ] }""";
    }

    /// <summary>
    /// Monsters and blocks share this shape, an id and a drop table, so one helper writes both.
    /// </summary>
    private static string Thing(int id, params string[] drops)
    {
        var table = string.Join(", ", drops.Select(d => $$"""{ "item": "Items/{{d}}", "dropChance": 0.5, "dropAmount": [1, 2] }"""));
        return $$"""{ "id": "{{Id(id)}}", "drops": [ {{table}} ] }""";
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the order of the list, which the tests compare as well as the content.
    /// </summary>
    private static string[] Names(IEnumerable<Engine.DefinitionAsset> assets) => assets.Select(a => a.assetName).ToArray();

    [Fact]
    public void The_start_step_lists_the_worlds_monsters_blocks_shop_items_and_craftable_items_in_first_met_order()
    {
        _game.Start(Now);
        var w = _game.worlds;

        // Slime is met in two waves and Bat in both levels, yet each is listed once, at the place
        // where it was first met.
        Assert.Equal(new[] { "Slime", "Bat" }, Names(w.worldMonsters));
        Assert.Equal(new[] { "Gold", "Stone" }, Names(w.worldBlocks));
        // Monster drops first, then block drops; the coin is not shown in shops.
        Assert.Equal(new[] { "Bone", "GoldOre" }, Names(w.worldItems));
        // Catalogue order; a recipe needing a non-world item, and an item without a recipe, are out.
        Assert.Equal(new[] { "Amulet", "Bar" }, Names(w.craftItems));
    }

    [Fact]
    public void Selecting_another_world_rebuilds_the_lists_and_then_tells_the_localisation()
    {
        _game.Start(Now);
        var w = _game.worlds;
        string[]? monstersWhenTold = null;
        var levelsTold = 0;
        // Takes the names at the moment of the call, so the test can tell that the lists were
        // rebuilt before the callback ran.
        w.onWorldChanged = () => monstersWhenTold = Names(w.worldMonsters);
        w.onLevelChanged = () => levelsTold++;

        w.CurrentWorldIndex = 1;

        Assert.Equal(1, _game.profile.currentWorld);
        Assert.Equal(new[] { "Golem" }, monstersWhenTold);
        Assert.Equal(new[] { "Crystal" }, Names(w.worldBlocks));
        // Golem drops Bone and the Crystal block drops Crystal.
        Assert.Equal(new[] { "Bone", "Crystal" }, Names(w.worldItems));
        // Amulet and Bar drop out because GoldOre is not found in this world; Lens needs only
        // Crystal.
        Assert.Equal(new[] { "Lens" }, Names(w.craftItems));
        Assert.Equal("Caves", w.CurrentWorld.worldName);
        Assert.Same(_game.profile.allWorlds[1], w.CurrentWorldData);
        // Changing the world raises the world callback alone.
        Assert.Equal(0, levelsTold);

        // Back to the first world, as the second has a single level and level index 1 would not
        // exist there.
        w.CurrentWorldIndex = 0;
        w.CurrentLevelIndex = 1;
        Assert.Equal(1, levelsTold);
        Assert.Equal(1, _game.profile.currentWorldLevel);
        Assert.Same(w.CurrentWorld.levels[1], w.CurrentLevel);
        Assert.Same(_game.profile.allWorlds[0].levelData[1], w.CurrentLevelData);
    }

    [Fact]
    public void Selecting_a_world_by_the_progress_step_leaves_the_lists_until_the_next_start()
    {
        _game.Start(Now);
        // Writes the profile directly and so bypasses the CurrentWorldIndex setter, which would
        // rebuild the lists.
        _game.profile.currentWorld = 1;
        Assert.Equal(new[] { "Slime", "Bat" }, Names(_game.worlds.worldMonsters));

        // Start makes a new save manager that loads from the data folder, so the new index must be
        // saved first.
        _game.save.Save();
        _game.Start(Now);
        Assert.Equal(new[] { "Golem" }, Names(_game.worlds.worldMonsters));
    }

    [Fact]
    public void The_sync_gives_each_catalogue_world_one_record_sized_to_its_levels_with_the_shop_stocked_now()
    {
        _game.Start(Now);
        var records = _game.profile.allWorlds;

        Assert.Equal(2, records.Count);
        Assert.Equal(2, records[0].levelData.Count);
        // The first world's levels have two and one objectives, and each level record gets as many
        // entries.
        Assert.Equal(new[] { 2, 1 }, records[0].levelData.Select(l => l.difficulties[0].objectives.Count));
        Assert.Single(records[1].levelData);
        Assert.All(records, r => Assert.Equal(Now, r.shopTime));
    }

    [Fact]
    public void A_surplus_world_record_is_dropped_from_the_end_and_earlier_progress_kept()
    {
        var first = new WorldData { lastLevel = 2 };
        // Three records for two worlds: the third is removed, and the first must stay the same
        // object with its lastLevel.
        _game.Start(Now, p => p.allWorlds = new List<WorldData> { first, new(), new() { lastLevel = 9 } });

        Assert.Equal(2, _game.profile.allWorlds.Count);
        Assert.Same(first, _game.profile.allWorlds[0]);
        Assert.Equal(2, first.lastLevel);
    }

    [Fact]
    public void The_token_balance_is_the_token_items_count_and_setting_it_to_zero_removes_the_item()
    {
        _game.Start(Now);
        var w = _game.worlds;
        // Item 19 is the Token that the first world names as its tokenItem.
        var token = Id(19);
        Assert.Equal(0, w.CurrentWorldToken);

        w.CurrentWorldToken = 7;
        Assert.Equal(7, _game.profile.inventories[token]);
        // Setting replaces the count rather than adding to it: 7 then 4 gives 4, not 11.
        w.CurrentWorldToken = 4;
        Assert.Equal(4, w.CurrentWorldToken);

        w.CurrentWorldToken = 0;
        // Zero removes the key instead of storing 0, and the balance then reads 0 from the missing
        // entry.
        Assert.False(_game.profile.inventories.ContainsKey(token));
        Assert.Equal(0, w.CurrentWorldToken);
    }

    [Fact]
    public void A_kill_or_break_advances_only_the_first_world_quest_counting_that_object()
    {
        _game.Start(Now);
        var quests = _game.profile.allWorlds[0].questData;
        // Quests 1 and 2 count the same monster and quest 3 has no object, which sets up the
        // duplicate and the empty case.
        quests[0].objectID = Id(31);
        quests[1].objectID = Id(20);
        quests[2].objectID = Id(20);
        quests[3].objectID = "";
        // The second world is not selected, so its quest must not move although it counts the
        // reported object.
        _game.profile.allWorlds[1].questData[0].objectID = Id(20);

        _game.worlds.ReportWorldQuest(Id(20));
        _game.worlds.ReportWorldQuest(Id(20));
        _game.worlds.ReportWorldQuest(Id(21));
        // An empty id must not match quest 3, whose objectID is empty too.
        _game.worlds.ReportWorldQuest("");

        // Both reports of Id(20) land on quest 1, giving 2; quest 2 stays at 0 because the search
        // stops at the first match. Id(21) is counted by none.
        Assert.Equal(new[] { 0, 2, 0, 0 }, quests.Select(q => q.current));
        Assert.Equal(0, _game.profile.allWorlds[1].questData[0].current);
    }
}
