using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

public partial class SOMonster
{
    public bool HasStat(StatType statType) => FindStat(statType) != null;

    /// <summary>
    /// The stat picked by <paramref name="a"/> (see <see cref="MonsterStat.GetValue"/>); monsters in play
    /// pass 0 and so draw anew on every call. 0 and an error line when the monster lacks the stat.
    /// </summary>
    public float CurrentStat(StatType statType, int a, GameRandom random, Log? log = null)
    {
        var stat = FindStat(statType);
        if (stat != null) return stat.GetValue(a, random);
        MissingStat.Report(log, this, statType);
        return 0f;
    }

    /// <summary>The stat's range as text for the journal and info panels; "" and an error line when the monster lacks it.</summary>
    public string StatText(StatType statType, Log? log = null)
    {
        var stat = FindStat(statType);
        if (stat != null) return stat.TextValue();
        MissingStat.Report(log, this, statType);
        return "";
    }

    private MonsterStat? FindStat(StatType statType)
    {
        foreach (var stat in stats)
            if (stat.statType == statType) return stat;
        return null;
    }
}
