using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// The quests' profile records: one <see cref="ReputationData"/> per catalogue quest, kept in step with
/// the catalogue at the start step, advanced by <see cref="ReportReputation"/>, and reset by period
/// when a daily or weekly list is shown (<see cref="CheckDailyReset"/>, <see cref="CheckWeeklyReset"/>).
/// </summary>
public class ReputationManager : Component
{
    public static ReputationManager? instance;

    private CatalogueIndex? _catalogue;

    public static PlayerData PlayerData => SaveManager.instance!.playerData;

    /// <summary>Start of the current daily-quest day; an unset one starts now.</summary>
    public static DateTime DailyTime
    {
        get => DateText.ReadOrStart(ref PlayerData.dailyTime, RealTimeManager.Now);
        set => PlayerData.dailyTime = DateText.Write(value);
    }

    /// <summary>Start of the current weekly-quest week; an unset one starts now.</summary>
    public static DateTime WeeklyTime
    {
        get => DateText.ReadOrStart(ref PlayerData.weeklyTime, RealTimeManager.Now);
        set => PlayerData.weeklyTime = DateText.Write(value);
    }

    /// <summary>Quest id to progress record.</summary>
    public static Dictionary<string, ReputationData> Reputations
    {
        get => PlayerData.reputations ??= new Dictionary<string, ReputationData>();
        set => PlayerData.reputations = value;
    }

    /// <summary>The catalogue: set by the scene, or else the loaded content's.</summary>
    public CatalogueIndex catalogue
    {
        get => _catalogue ??= CatalogueIndex.FromContent(engine.content);
        set => _catalogue = value;
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart() => SyncReputationData();

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Drops the records of quests that left the catalogue and adds a fresh one for every quest that has none.</summary>
    public void SyncReputationData()
    {
        var records = Reputations;
        var quests = catalogue.reputations;
        var keys = records.Keys.ToList();
        for (var i = keys.Count - 1; i >= 0; i--)
            if (!quests.ContainsKey(keys[i])) records.Remove(keys[i]);
        foreach (var id in quests.Keys)
            records.TryAdd(id, new ReputationData());
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to every quest counting <paramref name="reputation"/>, whatever its
    /// period, with no cap at its goal. Uses the registered manager's catalogue; without one nothing counts.
    /// </summary>
    public static void ReportReputation(Reputation reputation, int amount)
    {
        if (instance is not { destroyed: false } manager) return;
        var records = Reputations;
        // In index order; walking the dictionary's values allocates nothing, so every block break may report.
        foreach (var q in manager.catalogue.reputations.Values)
        {
            if (q.reputation != reputation) continue;
            // The start step's sync guarantees a record; a missing one is not created here.
            if (records.TryGetValue(q.id, out var record)) record.current += amount;
        }
    }

    /// <summary>
    /// The daily list's reset: on a new calendar day <see cref="DailyTime"/> becomes now and every daily
    /// quest starts over. True when it reset.
    /// </summary>
    public static bool CheckDailyReset()
    {
        var clock = RealTimeManager.instance!;
        if (clock.SameDay(DailyTime)) return false;
        DailyTime = clock.currentDateTime;
        Renew(ReputationType.daily);
        return true;
    }

    /// <summary>The weekly list's reset: in a new calendar week <see cref="WeeklyTime"/> becomes now and every weekly quest starts over.</summary>
    public static bool CheckWeeklyReset()
    {
        var clock = RealTimeManager.instance!;
        if (clock.SameWeek(WeeklyTime)) return false;
        WeeklyTime = clock.currentDateTime;
        Renew(ReputationType.weekly);
        return true;
    }

    private static void Renew(ReputationType type)
    {
        var records = Reputations;
        foreach (var q in instance!.catalogue.reputations.Values)
            if (q.type == type) records[q.id] = new ReputationData();
    }
}
