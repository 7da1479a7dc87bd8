/*
 * Pins down the arithmetic behind gadget stats, upgrade costs, XP and the stat preview table.
 * These methods take the profile and catalogue as arguments, so tests pass small hand-made ones
 * and no game has to be started. A gadget's level divided by its maximum gives a fraction, and
 * stats and XP interpolate on it directly while cost passes it through a curve first. The expected
 * numbers also fix the rounding, the clamping and the result for missing entries.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Rules.RuleRecords;

namespace QuarryKeeper.Tests.Rules;

[Collection("Game")]
public sealed class GadgetFormulaTests : GameTest
{
    /// <summary>
    /// The profile holds a record for this gadget alone, keyed by id. The level is set directly and
    /// is not checked against the maximum.
    /// </summary>
    private static PlayerData AtLevel(SOGadget gadget, int level) =>
        new() { allGadgets = { [gadget.id] = new GadgetData(1) { currentLevel = level } } };

    /// <summary>
    /// Whether a stat is whole-numbered comes from the catalogue's stat kind, not from the gadget,
    /// so the same gadget can give 1 or 1.5.
    /// </summary>
    private static CatalogueIndex WithHealthKind(bool isInt) =>
        new() { gadgetStats = { [StatType.health] = new SOGadgetStat { statType = StatType.health, isInt = isInt } } };

    /// <summary>
    /// Level 5 of 10 between 10 and 20 gives 10 + 10 × 0.5 = 15. The last row tells truncation from
    /// flooring: -1.5 becomes -1, where flooring would give -2.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, false, 0, 10f)]
    [InlineData(10f, 20f, false, 5, 15f)]
    [InlineData(10f, 20f, false, 10, 20f)]
    [InlineData(1f, 2f, true, 5, 1f)]
    [InlineData(1f, 2f, false, 5, 1.5f)]
    [InlineData(-1f, -2f, true, 5, -1f)]
    public void A_gadget_stat_interpolates_by_level_and_an_int_stat_truncates_toward_zero(float atZero, float atMax, bool isInt, int level, float expected)
    {
        var gadget = Gadget(10, 0, Stat(StatType.health, atZero, atMax));
        Assert.Equal(expected, gadget.CurrentStat(StatType.health, AtLevel(gadget, level), WithHealthKind(isInt)));
    }

    /// <summary>
    /// Each level is worth 10 here. The previous value is 0 at level 0, and the next value is 0
    /// from level 9 on, one below the maximum of 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 10f)]
    [InlineData(5, 40f, 50f, 60f)]
    [InlineData(9, 80f, 90f, 0f)]
    [InlineData(10, 90f, 100f, 0f)]
    public void Previous_and_next_stats_are_the_neighbouring_levels_and_zero_past_the_ends(int level, float previous, float current, float next)
    {
        var gadget = Gadget(10, 0, Stat(StatType.speed, 0f, 100f));
        var profile = AtLevel(gadget, level);
        var catalogue = new CatalogueIndex();
        Assert.Equal(previous, gadget.PreviousStat(StatType.speed, profile, catalogue), 3);
        Assert.Equal(current, gadget.CurrentStat(StatType.speed, profile, catalogue), 3);
        Assert.Equal(next, gadget.NextStat(StatType.speed, profile, catalogue), 3);
    }

    [Fact]
    public void The_first_entry_of_a_stat_type_wins_and_a_gadget_without_a_profile_record_is_at_level_zero()
    {
        var gadget = Gadget(4, 0, Stat(StatType.cooldown, 2f, 6f), Stat(StatType.cooldown, 100f, 200f));
        // An empty profile reads as level 0, which gives the lower value 2. The second cooldown
        // entry would have given 100.
        Assert.Equal(2f, gadget.CurrentStat(StatType.cooldown, new PlayerData(), new CatalogueIndex()));
        // A fraction is passed directly here: 2 + 4 × 0.25 = 3. A stat the gadget lacks gives 0.
        Assert.Equal(3f, gadget.GetValue(StatType.cooldown, 0.25f, new CatalogueIndex()));
        Assert.Equal(0f, gadget.GetValue(StatType.health, 0.25f, new CatalogueIndex()));
    }

    /// <summary>
    /// Cost is 100 + 900 × curve value, so 0.5 gives 550. Curve values above 1 or below 0 stop at
    /// the bounds, and 0.0015 gives 101.35, which truncates to 101.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 550)]
    [InlineData(1.3f, 1000)]
    [InlineData(-0.2f, 100)]
    [InlineData(0.0015f, 101)]
    public void The_upgrade_cost_follows_the_cost_curve_clamped_to_its_bounds_and_truncated(float curveValue, int expected)
    {
        var gadget = Gadget(10);
        gadget.upgradeCosts = new IntPair(100, 1000);
        gadget.costCurve = Constant(curveValue);
        Assert.Equal(expected, gadget.UpgradeCost(AtLevel(gadget, 3)));
    }

    [Fact]
    public void The_upgrade_cost_reads_the_cost_curve_at_the_level_fraction()
    {
        var gadget = Gadget(4);
        gadget.upgradeCosts = new IntPair(0, 1000);
        // Flat at 0.2 up to a quarter of the levels, at 0.6 from a half on.
        gadget.costCurve = new ValueCurve(new CurveKey(0.25f, 0.2f), new CurveKey(0.5f, 0.6f));
        // Level 1 of 4 reads the curve at 0.25, so 0.2 × 1000 = 200; level 2 reads it at 0.5 and
        // gives 600. Passing the raw level would land on the flat end and give 600 for both.
        Assert.Equal(200, gadget.UpgradeCost(AtLevel(gadget, 1)));
        Assert.Equal(600, gadget.UpgradeCost(AtLevel(gadget, 2)));
    }

    /// <summary>
    /// Between 10 and 100 over three levels each step adds 30. No curve is involved, unlike the
    /// cost.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 40)]
    [InlineData(2, 70)]
    [InlineData(3, 100)]
    public void Gadget_xp_is_a_straight_line_between_its_bounds(int level, int expected)
    {
        var gadget = Gadget(3);
        gadget.xp = new IntPair(10, 100);
        Assert.Equal(expected, gadget.XP(AtLevel(gadget, level)));
    }

    [Fact]
    public void A_missing_stat_gives_zero_and_logs_the_gadget_name_and_the_stat()
    {
        // Loaded from JSON because the log message needs a name, and that name matches the last
        // part of the content path.
        var cannon = Loaded<SOGadget>("Gadgets/Cannon", """
            { "id": "4e6b1a2c-1111-4222-8333-444455556666", "maxLevel": 10, "stats": [ { "statType": "health", "values": [10, 20] } ] }
            """);
        var log = new Log { WriteToConsole = false };
        var profile = AtLevel(cannon, 5);

        Assert.Equal(0f, cannon.CurrentStat(StatType.speed, profile, new CatalogueIndex(), log));
        Assert.Equal(0f, cannon.PreviousStat(StatType.speed, profile, new CatalogueIndex(), log));
        Assert.Equal(0f, cannon.NextStat(StatType.speed, profile, new CatalogueIndex(), log));

        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal((LogLevel.Error, "Cannon does not have the stat speed"), l));
        // A stat that exists gives its value and adds no log line, so the count stays at three.
        Assert.Equal(15f, cannon.CurrentStat(StatType.health, profile, new CatalogueIndex(), log));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void The_stat_preview_has_one_row_per_level_below_the_maximum()
    {
        var gadget = Gadget(2, 0, Stat(StatType.health, 10f, 20f), Stat(StatType.cooldown, 1f, 0.5f));
        gadget.xp = new IntPair(10, 30);
        gadget.upgradeCosts = new IntPair(100, 300);
        gadget.costCurve = ValueCurve.Linear(0f, 0f, 1f, 1f);
        gadget.StatTest(WithHealthKind(isInt: true));

        // A maximum of 2 gives rows for levels 0 and 1; the maximum itself has no row.
        Assert.Equal(2, gadget.statTests.Count);
        var row = gadget.statTests[1];
        // Level 1 of 2 is halfway: health 15, reload time 0.75 taken from the cooldown stat, and
        // XP 20.
        Assert.Equal((1, 15f, 0.75f, 20), (row.level, row.health, row.reloadTime, row.xp));
        // Halfway between 100 and 300 is 200, but truncation can turn a float just under it into
        // 199.
        Assert.InRange(row.cost, 199, 200);

        // A maximum level of 0 must give an empty table rather than a division by zero or a stray
        // row.
        var unlevelled = Gadget(0);
        unlevelled.StatTest(new CatalogueIndex());
        Assert.Empty(unlevelled.statTests);
    }
}
