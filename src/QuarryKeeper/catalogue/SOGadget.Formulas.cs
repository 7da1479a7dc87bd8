using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Catalogue;

// Values by gadget level. The level comes from the gadget's record in the profile (level 0 when it has
// none); every value interpolates between level 0 and maxLevel, which content keeps at 1 or more.
public partial class SOGadget
{
    /// <summary>The gadget's level in <paramref name="profile"/>.</summary>
    public int CurrentLevel(PlayerData profile) =>
        profile.allGadgets != null && profile.allGadgets.TryGetValue(id, out var data) && data != null ? data.currentLevel : 0;

    public bool HasStat(StatType statType) => FindStat(statType) != null;

    /// <summary>The first stat entry of <paramref name="statType"/> at level fraction <paramref name="s"/>; 0 when there is none.</summary>
    public float GetValue(StatType statType, float s, CatalogueIndex catalogue) =>
        FindStat(statType)?.GetValue(s, catalogue) ?? 0f;

    /// <summary>The stat at the gadget's current level; 0 and an error line when the gadget lacks it.</summary>
    public float CurrentStat(StatType statType, PlayerData profile, CatalogueIndex catalogue, Log? log = null)
    {
        if (!Checked(statType, log)) return 0f;
        return GetValue(statType, Fraction(CurrentLevel(profile)), catalogue);
    }

    /// <summary>The stat one level below the current one; 0 at level 0 (and above <see cref="maxLevel"/>).</summary>
    public float PreviousStat(StatType statType, PlayerData profile, CatalogueIndex catalogue, Log? log = null)
    {
        if (!Checked(statType, log)) return 0f;
        var a = CurrentLevel(profile) - 1;
        return a >= 0 && a < maxLevel ? GetValue(statType, Fraction(a), catalogue) : 0f;
    }

    /// <summary>The stat one level above the current one; 0 from level <see cref="maxLevel"/> − 1 upward.</summary>
    public float NextStat(StatType statType, PlayerData profile, CatalogueIndex catalogue, Log? log = null)
    {
        if (!Checked(statType, log)) return 0f;
        var a = CurrentLevel(profile) + 1;
        return a > 0 && a < maxLevel ? GetValue(statType, Fraction(a), catalogue) : 0f;
    }

    /// <summary>Coins for the next level-up. The cost curve's output is clamped to [0, 1] by the interpolation.</summary>
    public int UpgradeCost(PlayerData profile) => CostAt(Fraction(CurrentLevel(profile)));

    /// <summary>Gadget XP needed for the next level-up: a straight line, no curve.</summary>
    public int XP(PlayerData profile) => XpAt(Fraction(CurrentLevel(profile)));

    /// <summary>Authoring only: one preview row per level from 0 to <see cref="maxLevel"/> − 1.</summary>
    public void StatTest(CatalogueIndex catalogue)
    {
        statTests = new List<GadgetStatTest>();
        for (var level = 0; level < maxLevel; level++)
        {
            var t = Fraction(level);
            statTests.Add(new GadgetStatTest
            {
                level = level,
                health = GetValue(StatType.health, t, catalogue),
                reloadTime = GetValue(StatType.cooldown, t, catalogue),
                xp = XpAt(t),
                cost = CostAt(t),
            });
        }
    }

    private float Fraction(int level) => level / (float)maxLevel;

    private int CostAt(float t) => GameMath.ToInt(GameMath.Lerp(upgradeCosts.x, upgradeCosts.y, costCurve.Evaluate(t)));

    private int XpAt(float t) => GameMath.ToInt(GameMath.Lerp(xp.x, xp.y, t));

    private bool Checked(StatType statType, Log? log)
    {
        if (HasStat(statType)) return true;
        MissingStat.Report(log, this, statType);
        return false;
    }

    private GadgetStat? FindStat(StatType statType)
    {
        foreach (var stat in stats)
            if (stat.statType == statType) return stat;
        return null;
    }
}
