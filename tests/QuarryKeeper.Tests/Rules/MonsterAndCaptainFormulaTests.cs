/*
 * Checks how monster stats are shown and rolled, and how captain stats grow with spent points. A
 * monster stat is a low and high pair, and a selector argument decides between an end and a random
 * draw. A captain stat starts from its own value and moves one step per point until it meets a
 * limit, with the points read from the profile record. Everything runs on hand-made records and
 * seeded generators, without a started game.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class MonsterAndCaptainFormulaTests : GameTest
{
    private static MonsterStat Range(float low, float high) => new() { statType = StatType.health, value = new Vector2(low, high) };

    /// <summary>
    /// Equal ends collapse to one number, and decimals are kept without padding, so 2.5 and 4 read
    /// as "2.5-4".
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, "3")]
    [InlineData(2f, 6f, "2-6")]
    [InlineData(2.5f, 4f, "2.5-4")]
    [InlineData(0.125f, 0.125f, "0.125")]
    public void A_monster_stat_reads_as_its_range_or_its_single_value(float low, float high, string text)
    {
        Assert.Equal(text, Range(low, high).TextValue());
    }

    [Fact]
    public void The_selector_picks_the_highest_the_lowest_or_a_fresh_draw_within_both_ends()
    {
        var random = new GameRandom(5);
        var stat = Range(2f, 6f);
        Assert.Equal(6f, stat.GetValue(MonsterStat.Highest, random));
        Assert.Equal(2f, stat.GetValue(MonsterStat.Lowest, random));

        var draws = Enumerable.Range(0, 200).Select(_ => stat.GetValue(0, random)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 2f, 6f));
        // Draws are continuous: rounding to whole numbers would leave at most five distinct values
        // between 2 and 6.
        Assert.True(draws.Distinct().Count() > 100);
        // With equal ends the selector makes no difference, even for values such as 2 or -5.
        Assert.All(new[] { 0, 2, -5 }, a => Assert.Equal(3f, Range(3f, 3f).GetValue(a, random)));
    }

    [Fact]
    public void A_monster_without_the_stat_gives_zero_and_an_empty_text_and_logs_an_error_for_each()
    {
        // Speed appears twice so that the test also shows the first entry winning; the second
        // would read as "9".
        var slime = Loaded<SOMonster>("Monsters/Slime", """{ "stats": [ { "statType": "speed", "value": [2.5, 4] }, { "statType": "speed", "value": [9, 9] } ] }""");
        var log = new Log { WriteToConsole = false };

        Assert.Equal("2.5-4", slime.StatText(StatType.speed, log));
        Assert.Equal(4f, slime.CurrentStat(StatType.speed, MonsterStat.Highest, new GameRandom(1), log));
        Assert.Empty(log.Lines);

        Assert.Equal(0f, slime.CurrentStat(StatType.cooldown, 0, new GameRandom(1), log));
        Assert.Equal("", slime.StatText(StatType.health, log));
        Assert.Equal(new[] { (LogLevel.Error, "Slime does not have the stat cooldown"), (LogLevel.Error, "Slime does not have the stat health") }, log.Lines);
    }

    /// <summary>
    /// Rising: 1 + 3 × 0.25 = 1.75, with (2 - 1) / 0.25 = 4 points available. Falling: 1.5 - 2 ×
    /// 0.25 = 1.0, also with 4 points, counted from dValue 1.5 and not from the bound 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 2f, 1f, 3, 1.75f, 4)]   // rising
    [InlineData(2f, 0.25f, 0.5f, 1.5f, 2, 1.0f, 4)] // falling
    [InlineData(0f, 0.3f, 1f, 0f, 0, 0f, 3)]       // 3.33 points truncate to 3
    [InlineData(0f, 0f, 1f, 0f, 5, 0f, 0)]         // no step, no points
    [InlineData(0.1f, 0.1f, 0.7f, 0.1f, 6, 0.7f, 6)] // six whole steps, though the float division gives 5.9999995
    [InlineData(1f, 0.1f, 1.3f, 1f, 3, 1.3f, 3)]
    public void A_captain_stat_moves_by_its_step_per_point_toward_its_limit(float bound, float step, float limit, float dValue, int points, float value, int maxUpgrade)
    {
        var stat = CaptainStat(TurretStat(CaptainStatType.health, bound, step, limit), dValue);
        Assert.Equal(value, stat.GetValue(points), 5);
        Assert.Equal(maxUpgrade, stat.MaxUpgrade());
        // A point can be added while fewer than the maximum are spent, and is refused once the
        // maximum is reached.
        Assert.True(stat.CanIncrease(maxUpgrade - 1));
        Assert.False(stat.CanIncrease(maxUpgrade));
    }

    [Fact]
    public void A_captain_reads_its_stat_with_the_points_of_its_profile_record()
    {
        var health = CaptainStat(TurretStat(CaptainStatType.health, 3f, 1f, 8f), 3f);
        var interval = CaptainStat(TurretStat(CaptainStatType.bulletInterval, 1f, 0.1f, 0.5f), 1f);
        // A second health entry with very different numbers, so that a lookup picking it would be
        // noticed: with 2 points it would read 52 instead of 5.
        var shadow = CaptainStat(TurretStat(CaptainStatType.health, 0f, 1f, 100f), 50f);
        var captain = Captain(true, health, interval, shadow);
        var profile = new PlayerData
        {
            playerLevel = 5,
            allCaptains = { [captain.id] = new CaptainData(true) { statIndex = { [CaptainStatType.health] = 2 } } },
        };

        Assert.Same(health, captain.GetCaptainStat(CaptainStatType.health));
        Assert.Null(captain.GetCaptainStat(CaptainStatType.energy));
        Assert.Equal(5f, captain.GetValue(CaptainStatType.health, profile));
        Assert.Equal(1f, captain.GetValue(CaptainStatType.bulletInterval, profile)); // no points spent there
        Assert.Equal(0f, captain.GetValue(CaptainStatType.energy, profile));
        // The total sums every entry, including the duplicate health one that lookups pass over:
        // (8 - 3) / 1 = 5, (1 - 0.5) / 0.1 = 5 and (100 - 50) / 1 = 50.
        Assert.Equal(5 + 5 + 50, captain.MaxUpgrade());
    }

    /// <summary>
    /// Spent points are summed over all stats, so 5 - 1 - 1 = 3. The result is not clamped: level 1
    /// with 2 points spent gives -1.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, 3)]
    [InlineData(5, 2, 0, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 2, 0, -1)]
    public void Free_captain_points_are_the_player_level_minus_the_points_spent(int playerLevel, int onHealth, int onEnergy, int free)
    {
        var captain = Captain(true);
        var profile = new PlayerData
        {
            playerLevel = playerLevel,
            allCaptains = { [captain.id] = new CaptainData(true) { statIndex = { [CaptainStatType.health] = onHealth, [CaptainStatType.energy] = onEnergy } } },
        };
        Assert.Equal(free, captain.LevelPoint(profile));
        // A captain with no profile record has spent nothing, so the whole player level is free.
        Assert.Equal(playerLevel, captain.LevelPoint(new PlayerData { playerLevel = playerLevel }));
    }
}
