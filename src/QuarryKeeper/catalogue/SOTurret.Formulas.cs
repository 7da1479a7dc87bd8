using QuarryKeeper.Profile;

namespace QuarryKeeper.Catalogue;

// Captain stats by spent points. Every player level gives every captain one point, so a captain's free
// points are the player level minus what that captain has spent.
public partial class SOTurret
{
    /// <summary>The first stat entry of <paramref name="statType"/>, or none.</summary>
    public CaptainStat? GetCaptainStat(CaptainStatType statType)
    {
        foreach (var stat in captainStats)
            if (stat.captainStat != null && stat.captainStat.statType == statType) return stat;
        return null;
    }

    /// <summary>The stat with the points the captain's record in <paramref name="profile"/> spent on it; 0 when the captain lacks the stat.</summary>
    public float GetValue(CaptainStatType statType, PlayerData profile)
    {
        var stat = GetCaptainStat(statType);
        if (stat == null) return 0f;
        var data = Record(profile);
        var points = data?.statIndex != null && data.statIndex.TryGetValue(statType, out var p) ? p : 0;
        return stat.GetValue(points);
    }

    /// <summary>The most points the captain can take over all its stats.</summary>
    public int MaxUpgrade()
    {
        var sum = 0;
        foreach (var stat in captainStats) sum += stat.MaxUpgrade();
        return sum;
    }

    /// <summary>Points still free to spend on this captain.</summary>
    public int LevelPoint(PlayerData profile)
    {
        var spent = 0;
        if (Record(profile)?.statIndex is { } points)
            foreach (var p in points.Values) spent += p;
        return profile.playerLevel - spent;
    }

    private CaptainData? Record(PlayerData profile) =>
        profile.allCaptains != null && profile.allCaptains.TryGetValue(id, out var data) ? data : null;
}
