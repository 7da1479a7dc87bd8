/*
 * Builds a captain with three stats, a profile with some points already spent and a catalogue
 * holding that captain, then lets CaptainPoints.Spend use up the free points. Spend changes the
 * profile's CaptainData in place and returns how many points it placed, so both the stats and the
 * count are checked.
 */
using System.Numerics;
using QuarryKeeper.Bot;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The campaign bot's spending of captain points: evenly, shooting first, never past a stat's limit.</summary>
public sealed class CaptainPointsTests
{
    private const string CaptainId = "00000000-0000-4000-8000-00000000c001";

    // Limits: interval 2 points, bullet health 3, health 4 (bullet speed and energy: the captain lacks them).
    private static SOTurret Captain() => new()
    {
        id = CaptainId,
        captainStats =
        {
            Stat(CaptainStatType.health, start: 5, step: 1, limit: 9),
            Stat(CaptainStatType.bulletInterval, start: 1f, step: 0.125f, limit: 0.75f),
            Stat(CaptainStatType.bulletHealth, start: 1, step: 1, limit: 4),
        },
    };

    /// <summary>
    /// The vector holds start, step and limit in that order. A stat takes (limit - start) / step
    /// points, also when both are negative: for the interval (0.75 - 1) / 0.125 = 2.
    /// </summary>
    private static CaptainStat Stat(CaptainStatType type, float start, float step, float limit) => new()
    {
        dValue = start,
        captainStat = new SOTurretStat { statType = type, minMax = new Vector3(start, step, limit) },
    };

    /// <summary>
    /// Ties go to interval, then bullet health, then health. Level 5 places 1, 1, 1, then 2, 2 and
    /// ends at (2, 2, 1). At level 7 the interval is full, so health takes the sixth point and
    /// bullet health the seventh. Level 20 stops at 2 + 3 + 4 = 9 points and leaves eleven free.
    /// </summary>
    [Theory]
    // player level, points already spent (interval, bullet health, health), points after
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0, 0)]
    [InlineData(2, 0, 0, 0, 1, 1, 0)]
    [InlineData(3, 0, 0, 0, 1, 1, 1)]
    [InlineData(5, 0, 0, 0, 2, 2, 1)]
    [InlineData(7, 0, 0, 0, 2, 3, 2)]
    [InlineData(9, 0, 0, 0, 2, 3, 4)]
    [InlineData(20, 0, 0, 0, 2, 3, 4)]
    [InlineData(4, 0, 0, 3, 1, 0, 3)]
    [InlineData(2, 1, 1, 0, 1, 1, 0)]
    public void Free_points_go_to_the_stat_with_fewest_that_can_still_take_one(int playerLevel, int interval, int bulletHealth, int health,
        int intervalAfter, int bulletHealthAfter, int healthAfter)
    {
        var captain = Captain();
        var data = new CaptainData(true)
        {
            statIndex =
            {
                [CaptainStatType.bulletInterval] = interval, [CaptainStatType.bulletHealth] = bulletHealth, [CaptainStatType.health] = health,
            },
        };
        var profile = new PlayerData { playerLevel = playerLevel, equippedCaptain = CaptainId, allCaptains = { [CaptainId] = data } };
        var catalogue = new CatalogueIndex { turrets = { [CaptainId] = captain } };
        // Must be read before Spend, which changes the same data.
        var freeBefore = captain.LevelPoint(profile);

        var spent = CaptainPoints.Spend(profile, catalogue);

        Assert.Equal((intervalAfter, bulletHealthAfter, healthAfter),
            (data.statIndex[CaptainStatType.bulletInterval], data.statIndex[CaptainStatType.bulletHealth], data.statIndex[CaptainStatType.health]));
        Assert.Equal(intervalAfter + bulletHealthAfter + healthAfter - interval - bulletHealth - health, spent);
        Assert.Equal(freeBefore - spent, captain.LevelPoint(profile));
        // A stat the captain lacks must not even gain an entry, though it would have the fewest
        // points.
        Assert.DoesNotContain(CaptainStatType.bulletSpeed, data.statIndex.Keys);
    }
}
