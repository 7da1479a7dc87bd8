/*
 * Walks the stat kinds, then the captains, then the player asset, yielding a problem for each
 * broken rule. Check joins these to its other rule groups and sorts by file; that sort is stable,
 * so problems of one file keep the order they are yielded in. The captain list serves twice: for
 * the captains' own rules and for the number of level rewards the player needs.
 */
using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

// The captains and the player's rewards: a captain screen cannot show a captain without all its stats,
// a stat without a step has no end, a new player needs a captain to play with, and the login popup has
// one box per day of the cycle.
public static partial class CatalogueChecks
{
    /// <summary>Days of the login cycle: the login popup shows one box per day.</summary>
    public const int LoginDays = 7;

    private static IEnumerable<ContentProblem> Progression(ContentDatabase db)
    {
        var captains = db.GetAll<SOTurret>(CatalogueContent.Turrets);
        var kinds = db.GetAll<SOTurretStat>(CatalogueContent.TurretStats);
        foreach (var type in Enum.GetValues<CaptainStatType>())
            if (!kinds.Any(k => k.statType == type))
                yield return new ContentProblem(CatalogueContent.TurretStats + "/", "", $"there is no captain stat of type {type}: every captain needs one of each");
        // The negated test also catches NaN, which a plain "Y <= 0" would let through. With a
        // negative step, CaptainStat.GetValue would move away from the limit.
        foreach (var kind in kinds)
            if (!(kind.minMax.Y > 0))
                yield return ContentDatabase.ProblemAt(kind, "minMax", string.Format(CultureInfo.InvariantCulture, "the step (y) must be above 0, got {0}", kind.minMax.Y));

        if (captains.Count > 0 && !captains.Any(c => c.unlocked))
            yield return new ContentProblem(CatalogueContent.Turrets + "/", "", "no captain is owned from the start, so a new player has none to play with");
        foreach (var captain in captains)
        {
            for (var i = 0; i < captain.captainStats.Count; i++)
                if (captain.captainStats[i]?.captainStat == null)
                    yield return ContentDatabase.ProblemAt(captain, $"captainStats[{i}].captainStat", "names no captain stat");
            foreach (var type in Enum.GetValues<CaptainStatType>())
            {
                // A null slot or one without a kind matches no type, so a slot reported above can
                // also show here as a count of 0.
                var count = captain.captainStats.Count(s => s?.captainStat?.statType == type);
                if (count != 1)
                    yield return ContentDatabase.ProblemAt(captain, "captainStats", $"the captain needs one {type} stat, it has {count}");
            }
        }

        if (!db.TryGet<SOPlayer>(CatalogueContent.Player, out var player)) yield break;
        if (player.dailyRewads.Count < LoginDays)
            yield return ContentDatabase.ProblemAt(player, "dailyRewads", $"the login cycle has {LoginDays} days, so it needs {LoginDays} rewards; there are {player.dailyRewads.Count}");
        // Max throws on an empty sequence, hence the 0; the minimum is then -1, which any list
        // meets. With 5 levels it is 4.
        var levels = captains.Count == 0 ? 0 : captains.Max(c => c.MaxUpgrade());
        if (player.levelRewads.Count < levels - 1)
            yield return ContentDatabase.ProblemAt(player, "levelRewads", $"{levels} player levels need {levels - 1} rewards (one per level after the first); there are {player.levelRewads.Count}");
        foreach (var (list, name) in new[] { (player.levelRewads, "levelRewads"), (player.dailyRewads, "dailyRewads") })
            for (var i = 0; i < list.Count; i++)
            {
                var reward = list[i];
                // The type pattern fails on null, so an empty slot, a missing reward and an asset
                // of another kind share this message, and the amount is read only from a non-null
                // entry.
                if (reward?.reward is not (SOItem or SOTurret or SOChest))
                    yield return ContentDatabase.ProblemAt(player, $"{name}[{i}].reward", "names no item, captain or chest");
                else if (reward.amount < 1)
                    yield return ContentDatabase.ProblemAt(player, $"{name}[{i}].amount", $"must be at least 1, got {reward.amount}");
            }
    }
}
