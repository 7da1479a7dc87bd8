using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Bot;

/// <summary>
/// How the campaign bot spends the equipped captain's free stat points between levels: one at a time on
/// the stat with the fewest points that can still take one, ties going by <see cref="Order"/> (shooting
/// first, since the captain's shots break the ore that wins a level).
/// </summary>
public static class CaptainPoints
{
    public static readonly CaptainStatType[] Order =
    {
        CaptainStatType.bulletInterval, CaptainStatType.bulletHealth, CaptainStatType.health,
        CaptainStatType.bulletSpeed, CaptainStatType.energy,
    };

    /// <summary>The stat the next free point of the equipped captain goes to, or none (no free point, or every stat full).</summary>
    public static CaptainStatType? Next(PlayerData profile, CatalogueIndex catalogue)
    {
        if (profile.equippedCaptain is not { } id || !catalogue.turrets.TryGetValue(id, out var captain)) return null;
        if (profile.allCaptains == null || !profile.allCaptains.TryGetValue(id, out var data) || data == null) return null;
        if (captain.LevelPoint(profile) <= 0) return null;
        CaptainStatType? best = null;
        var fewest = int.MaxValue;
        foreach (var type in Order)
        {
            if (captain.GetCaptainStat(type) is not { } stat) continue;
            var points = data.statIndex?.GetValueOrDefault(type) ?? 0;
            if (!stat.CanIncrease(points) || points >= fewest) continue;
            fewest = points;
            best = type;
        }
        return best;
    }

    /// <summary>Spends every free point of the equipped captain; the number spent.</summary>
    public static int Spend(PlayerData profile, CatalogueIndex catalogue)
    {
        if (profile.equippedCaptain is not { } id || !catalogue.turrets.TryGetValue(id, out var captain)) return 0;
        if (profile.allCaptains == null || !profile.allCaptains.TryGetValue(id, out var data) || data == null) return 0;
        data.statIndex ??= new Dictionary<CaptainStatType, int>();
        var spent = 0;
        while (Next(profile, catalogue) is { } chosen)
        {
            data.statIndex[chosen] = data.statIndex.GetValueOrDefault(chosen) + 1;
            spent++;
        }
        return spent;
    }
}
