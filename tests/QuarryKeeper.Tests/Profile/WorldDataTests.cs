/*
 * Pins down how a world's saved progress is fitted to the level catalogue and moved on after a
 * win. Most tests build a small catalogue with Levels, call SyncWorldData on a WorldData and check
 * list sizes, kept flags and star totals; the AddLevel tests check how a won level moves the
 * unlock frontier and the player's selection. Syncing may run again on the same world, so the
 * tests stress what a second run keeps: earlier flags, existing entries and the shop time. The
 * last tests cover gadget unlocking and constructor defaults.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

[Collection("Game")]
public sealed class WorldDataTests : GameTest
{
    /// <summary>
    /// A fixed time, so the shop time can be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 10, 9, 30, 15, DateTimeKind.Local);

    /// <summary>
    /// Each number makes one level with that many blank objectives: Levels(2, 1) gives two levels,
    /// the first with two objectives and the second with one.
    /// </summary>
    private static List<QuarryKeeper.Catalogue.Level> Levels(params int[] objectivesPerLevel) =>
        objectivesPerLevel.Select(n => new QuarryKeeper.Catalogue.Level { objectives = Enumerable.Range(0, n).Select(_ => new Objective()).ToList() }).ToList();

    private static List<QuarryKeeper.Catalogue.Level> TenLevelsOfThree() => Levels(Enumerable.Repeat(3, 10).ToArray());

    [Fact]
    public void Syncing_a_ten_level_world_with_three_objectives_each_sizes_every_list_and_counts_30_easy_and_90_stars()
    {
        var world = new WorldData();

        world.SyncWorldData(TenLevelsOfThree(), Now);

        Assert.Equal(10, world.levelData.Count);
        Assert.All(world.levelData, level =>
        {
            Assert.Equal(3, level.difficulties.Count);
            Assert.All(level.difficulties, d => Assert.Equal(new[] { false, false, false }, d.objectives));
        });
        // The catalogue built here holds levels only, so the four quests, six shop entries and
        // five star cards are sizes set by the sync itself. Chests get no filler entries.
        Assert.Equal(4, world.questData.Count);
        Assert.Equal(6, world.shopData.Count);
        Assert.Empty(world.chestData);
        Assert.Equal(new[] { false, false, false, false, false }, world.starLevel);
        // Ten levels with three objectives give 30 for one difficulty; three difficulties give 90.
        Assert.Equal(30, world.MaxStarEasy());
        Assert.Equal(90, world.MaxStar());
        Assert.Equal(0, world.CurrentStar());
        Assert.Equal(Now, world.shopTime);
    }

    [Fact]
    public void Resyncing_after_the_last_level_is_removed_and_an_objective_added_keeps_every_earlier_flag()
    {
        var world = new WorldData();
        world.SyncWorldData(TenLevelsOfThree(), Now);
        world.levelData[2].currentDifficulty = 1;
        world.levelData[2].difficulties[1].objectives[0] = true;
        world.levelData[2].difficulties[2].objectives[2] = true;
        // Level 8 becomes the last one kept and level 9 is the one removed, so the flags on both
        // sides of the cut are tested.
        world.levelData[8].difficulties[0].objectives[1] = true;
        world.levelData[9].difficulties[0].objectives[0] = true;
        var keptLevel = world.levelData[8];
        // Nine levels remain, and the one at index 2 grows from three objectives to four.
        var counts = Enumerable.Repeat(3, 9).ToArray();
        counts[2] = 4;

        // A day later than the first sync, so an overwritten shop time would show.
        world.SyncWorldData(Levels(counts), Now.AddDays(1));

        Assert.Equal(9, world.levelData.Count);
        // The same object must remain, not an equal copy, so references held elsewhere stay valid.
        Assert.Same(keptLevel, world.levelData[8]);
        Assert.Equal(1, world.levelData[2].currentDifficulty);
        Assert.Equal(new[] { false, false, false, false }, world.levelData[2].difficulties[0].objectives);
        Assert.Equal(new[] { true, false, false, false }, world.levelData[2].difficulties[1].objectives);
        Assert.Equal(new[] { false, false, true, false }, world.levelData[2].difficulties[2].objectives);
        Assert.Equal(new[] { false, true, false }, world.levelData[8].difficulties[0].objectives);
        // Four flags were set; the one on the removed level goes with it, leaving three.
        Assert.Equal(3, world.CurrentStar());
        // Eight levels of three plus one of four make 28, and three difficulties make 84.
        Assert.Equal(28, world.MaxStarEasy());
        Assert.Equal(84, world.MaxStar());
        Assert.Equal(Now, world.shopTime);
    }

    [Fact]
    public void Shrinking_a_levels_objectives_drops_flags_from_the_end_only()
    {
        var world = new WorldData();
        world.SyncWorldData(Levels(3), Now);
        world.levelData[0].difficulties[0].objectives[0] = true;
        // Flags 0 and 2 are set, so cutting the list to one entry must keep the first and lose the
        // other.
        world.levelData[0].difficulties[0].objectives[2] = true;

        world.SyncWorldData(Levels(1), Now);

        Assert.Equal(new[] { true }, world.levelData[0].difficulties[0].objectives);
        Assert.Equal(3, world.MaxStar());
    }

    [Fact]
    public void Quest_shop_and_chest_lists_that_hold_entries_are_never_resized()
    {
        // One quest is fewer than the usual four and eight shop entries are more than the usual
        // six, so both padding and trimming would be noticed.
        var chest = new WorldChestData { spawnerID = "s1", chestType = CrateType.gadget };
        var world = new WorldData
        {
            questData = { new WorldQuestData { objectID = "m1", max = 3 } },
            shopData = Enumerable.Range(0, 8).Select(i => new WorldShopData { cost = i }).ToList(),
            chestData = { chest },
        };

        world.SyncWorldData(Levels(2), Now);

        Assert.Equal("m1", Assert.Single(world.questData).objectID);
        Assert.Equal(8, world.shopData.Count);
        Assert.Same(chest, Assert.Single(world.chestData));
    }

    [Fact]
    public void Absent_lists_of_an_old_profile_are_created_before_use()
    {
        var world = new WorldData
        {
            starLevel = null!,
            levelData = null!,
            questData = null!,
            shopData = null!,
            chestData = null!,
        };
        // The level and difficulty records are also synced directly, because each must create its
        // own missing list without help from the world.
        var level = new WorldLevelData { difficulties = null! };
        var difficulty = new LevelDifficultyData { objectives = null! };

        world.SyncWorldData(Levels(2, 1), Now);
        level.SyncData(2);
        difficulty.SyncData(2);

        Assert.Equal(2, world.levelData.Count);
        Assert.Equal(5, world.starLevel.Count);
        Assert.Equal(4, world.questData.Count);
        Assert.Equal(6, world.shopData.Count);
        Assert.NotNull(world.chestData);
        // Two objectives plus one, times three difficulties, make nine.
        Assert.Equal(9, world.MaxStar());
        Assert.Equal(3, level.difficulties.Count);
        Assert.Equal(new[] { false, false }, difficulty.objectives);
    }

    [Fact]
    public void A_shop_time_already_drawn_is_kept_by_the_sync()
    {
        // Any time other than the default counts as drawn, even one earlier than the sync time.
        var drawn = new DateTime(2024, 12, 31, 23, 59, 59, DateTimeKind.Local);
        var world = new WorldData { shopTime = drawn };

        world.SyncWorldData(Levels(1), Now);

        Assert.Equal(drawn, world.shopTime);
    }

    [Theory]
    [InlineData("", "FFFFF")]
    [InlineData("TFT", "TFTFF")]
    [InlineData("TFTFFTT", "TFTFF")]
    public void The_star_cards_become_exactly_five_keeping_the_first_flags(string given, string expected)
    {
        // T stands for true and any other character for false. TFTFFTT has seven flags and is cut
        // to its first five, while TFT is padded with false.
        static List<bool> Flags(string s) => s.Select(c => c == 'T').ToList();
        var world = new WorldData { starLevel = Flags(given) };

        world.SyncStarLevel();

        Assert.Equal(Flags(expected), world.starLevel);
    }

    [Fact]
    public void The_current_difficulty_record_is_the_entry_of_the_chosen_difficulty()
    {
        var level = new WorldLevelData();
        // Must come first: it creates the three difficulty entries that index 2 needs.
        level.SyncData(2);
        level.currentDifficulty = 2;

        Assert.Same(level.difficulties[2], level.CurrentDifficuly);
        var replacement = new LevelDifficultyData { objectives = { true, true } };
        // The setter replaces the list entry at the chosen difficulty; it does not copy flags into
        // the old record.
        level.CurrentDifficuly = replacement;
        Assert.Same(replacement, level.difficulties[2]);
    }

    // lastLevel, currentWorldLevel, currentWorld, latestWorld  →  the same four afterwards.
    [Theory]
    [InlineData(3, 1, 0, 0, /* → */ 3, 1, 0, 0)] // an earlier level was won again: nothing changes
    [InlineData(3, 3, 0, 0, /* → */ 4, 3, 0, 0)] // the frontier level was won: the next one opens
    [InlineData(0, 0, 2, 2, /* → */ 1, 0, 2, 2)]
    [InlineData(9, 5, 1, 1, /* → */ 9, 5, 1, 1)]
    [InlineData(9, 9, 1, 1, /* → */ 10, 0, 2, 2)] // the frontier world's tenth level: the next world opens and is selected
    [InlineData(9, 9, 0, 2, /* → */ 10, 0, 1, 2)] // completing a world behind the frontier moves the selection only
    [InlineData(10, 4, 0, 1, /* → */ 10, 0, 1, 1)] // any level of a completed world selects the next world's first level
    [InlineData(10, 4, 1, 1, /* → */ 10, 0, 2, 2)] // ... and advances the frontier when it was the frontier world
    public void AddLevel_advances_the_frontier_and_the_selection_as_a_won_level_requires(
        int lastLevel, int currentWorldLevel, int currentWorld, int latestWorld,
        int expectLastLevel, int expectWorldLevel, int expectWorld, int expectLatest)
    {
        var world = new WorldData { lastLevel = lastLevel };
        var profile = new PlayerData { currentWorldLevel = currentWorldLevel, currentWorld = currentWorld, latestWorld = latestWorld };

        // In these rows lastLevel rises by one only when it equals currentWorldLevel. Once it
        // stands at 10, currentWorldLevel returns to 0 and currentWorld rises by one, while
        // latestWorld rises only if it equalled the old currentWorld. From 9, 9, 1, 1 that gives
        // 10, 0, 2, 2; from 9, 9, 0, 2 it gives 10, 0, 1, 2.
        world.AddLevel(profile);

        Assert.Equal(
            (expectLastLevel, expectWorldLevel, expectWorld, expectLatest),
            (world.lastLevel, profile.currentWorldLevel, profile.currentWorld, profile.latestWorld));
    }

    [Fact]
    public void AddLevel_without_arguments_works_on_the_live_profile()
    {
        using var folder = new DataFolder();
        // A started game supplies the live profile that the call without arguments has to find.
        var (_, save) = folder.Start();
        var world = new WorldData { lastLevel = 9 };
        save.playerData.currentWorldLevel = 9;
        save.playerData.allWorlds.Add(world);

        world.AddLevel();

        Assert.Same(save.playerData, world.playerData);
        // The world goes from 9 to 10 levels and is complete, so selection and frontier both move
        // from world 0 to world 1.
        Assert.Equal((10, 0, 1, 1), (world.lastLevel, save.playerData.currentWorldLevel, save.playerData.currentWorld, save.playerData.latestWorld));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    [InlineData(3, 12, true)]
    public void A_gadget_is_unlocked_once_it_has_a_level_or_any_xp(int level, int xp, bool unlocked)
    {
        // The constructor takes the xp and the initializer sets the level; either one above zero
        // is enough.
        Assert.Equal(unlocked, new GadgetData(xp) { currentLevel = level }.Unlocked());
    }

    [Fact]
    public void Record_constructors_set_the_given_values_and_the_defaults()
    {
        var captain = new CaptainData(true);
        var offer = new ShopDailyData("g1", 3);
        var world = new WorldData();

        Assert.True(captain.unlocked);
        Assert.Empty(captain.statIndex);
        Assert.Equal(("g1", 3, false), (offer.id, offer.amount, offer.sold));
        Assert.Equal(("", 0, false), (new ShopDailyData().id, new ShopDailyData().amount, new ShopDailyData().sold));
        Assert.Equal((0, DateTime.MinValue, ChestType.small), (world.lastLevel, world.shopTime, world.currentChest));
    }
}
