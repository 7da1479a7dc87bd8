/*
 * Pins the arithmetic of the catalogue records: player XP, the number of player levels, difficulty
 * scaling, objective texts and the monster list of a level. The methods are called directly on
 * records built in code, without starting a RulesGame. RuleRecords supplies the captains, stats
 * and flat curves, while Player supplies the curve whose keys and range the expected XP values of
 * two tests depend on.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class ProgressionFormulaTests : GameTest
{
    private static SOPlayer Player()
    {
        // Flat at 0.5 up to level 5 of the 25-level curve, at 1 from level 10.
        var player = new SOPlayer { xp = new IntPair(100, 1100) };
        // The keys are level / 25, so 0.2 is level 5 and 0.4 is level 10. With the range 100 to
        // 1100, an output of 0.5 gives 100 + 0.5 × 1000 = 600, and 1 gives 1100.
        player.xpCurve = new ValueCurve(new CurveKey(0.2f, 0.5f), new CurveKey(0.4f, 1f));
        return player;
    }

    /// <summary>
    /// Level 0 lies before the first key and level 40 (40 / 25 = 1.6) beyond the last; both read
    /// the value of the nearest key.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(5, 600)]
    [InlineData(10, 1100)]
    [InlineData(40, 1100)]
    public void Player_xp_reads_the_curve_at_the_level_over_twenty_five(int playerLevel, int expected)
    {
        Assert.Equal(expected, Player().XP(new PlayerData { playerLevel = playerLevel }));
    }

    [Fact]
    public void The_player_xp_curve_output_is_clamped_and_truncated()
    {
        // An output of 1.7 is clamped to 1 and gives the upper bound 20. 0.19 gives 10 + 1.9 =
        // 11.9, which is cut to 11 and not rounded to 12.
        var player = new SOPlayer { xp = new IntPair(10, 20), xpCurve = Constant(1.7f) };
        Assert.Equal(20, player.XP(new PlayerData()));
        player.xpCurve = Constant(0.19f);
        Assert.Equal(11, player.XP(new PlayerData()));
    }

    [Fact]
    public void The_xp_preview_has_twenty_five_levels()
    {
        var player = Player();
        player.StatTest();
        // Levels run from 0 to 24, so an index into the list is also the level it describes.
        Assert.Equal(Enumerable.Range(0, 25), player.statTests.Select(r => r.level));
        Assert.Equal(600, player.statTests[5].xp);
        Assert.Equal(1100, player.statTests[24].xp);
    }

    [Fact]
    public void The_number_of_player_levels_is_what_the_most_upgradable_captain_takes()
    {
        // Upgrades are counted from the captain's own value to the limit: (2 - 1) / 0.25 = 4.
        var four = Captain(false, CaptainStat(TurretStat(CaptainStatType.health, 1f, 0.25f, 2f), 1f));
        // The steps of all stats add up: health rises from 0 to 3 in 3 steps and energy falls from
        // 10 to 6 in 4, making 7. The player's level count is the largest sum of any one captain,
        // not the 11 of both together.
        var seven = Captain(false,
            CaptainStat(TurretStat(CaptainStatType.health, 0f, 1f, 3f), 0f),
            CaptainStat(TurretStat(CaptainStatType.energy, 10f, 1f, 6f), 10f));
        var player = new SOPlayer();
        Assert.Equal(7, player.MaxPlayerLevel(Index(captains: [four, seven])));
        Assert.Equal(4, player.MaxPlayerLevel(Index(captains: [four])));
        Assert.Equal(0, player.MaxPlayerLevel(Index()));
    }

    /// <summary>
    /// Difficulties outside 0 to 2 fall back to the first. Wave sizes are multiplied by difficulty
    /// + 1 (4, 8, 12), while tokens grow by the difficulty itself (2, 3, 4).
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, 4, 2)]
    [InlineData(1, 20, 2, 8, 3)]
    [InlineData(2, 30, 3, 12, 4)]
    [InlineData(3, 10, 1, 4, 2)]
    [InlineData(-1, 10, 1, 4, 2)]
    public void Difficulty_picks_the_world_xp_multiplies_wave_sizes_and_adds_objective_tokens(int difficulty, int win, int lose, int waveSize, int tokens)
    {
        var world = new SOWorld { xpWin = new IntTriple(10, 20, 30), xpLose = new IntTriple(1, 2, 3) };
        Assert.Equal(win, world.WinXP(difficulty));
        Assert.Equal(lose, world.LoseXP(difficulty));
        Assert.Equal(waveSize, new WaveNode { amount = 4 }.Amount(difficulty));
        Assert.Equal(tokens, new Objective { token = 2 }.Token(difficulty));
    }

    /// <summary>
    /// An amount of -1 means no count is given, so only the goal is shown. Zero is a real count,
    /// and one above the goal is shown uncapped as 7/5.
    /// </summary>
    [Theory]
    [InlineData(true, -1, "Info/Deploy: 5")]
    [InlineData(true, 2, "Info/Deploy: 2/5")]
    [InlineData(true, 0, "Info/Deploy: 0/5")]
    [InlineData(true, 7, "Info/Deploy: 7/5")]
    [InlineData(false, -1, "Info/Deploy")]
    [InlineData(false, 2, "Info/Deploy")]
    public void An_objective_text_shows_the_goal_the_count_and_goal_or_neither(bool showNumber, int amount, string expected)
    {
        var kind = new SOObjective { showNumber = showNumber, desc = LocalizedString.Parse("Info/Deploy") };
        Assert.Equal(expected, new Objective { item = kind, amount = 5 }.Desc(amount));
    }

    [Fact]
    public void A_level_lists_each_monster_of_its_waves_once_in_first_met_order()
    {
        SOMonster slime = new(), bat = new(), golem = new();
        // The qualified name is needed because QuarryKeeper.Level is also a namespace, and from
        // inside QuarryKeeper.Tests the plain name would find that first.
        var level = new QuarryKeeper.Catalogue.Level();
        // The bat comes twice within one wave and the slime again in a later one, so repeats are
        // dropped across the whole level; the empty wave between them adds nothing.
        level.waves.Add(new Wave { waveNodes = { new WaveNode { monster = bat }, new WaveNode { monster = slime }, new WaveNode { monster = bat } } });
        level.waves.Add(new Wave());
        level.waves.Add(new Wave { waveNodes = { new WaveNode { monster = slime }, new WaveNode { monster = golem } } });
        Assert.Equal(new[] { bat, slime, golem }, level.monsters);
    }
}
