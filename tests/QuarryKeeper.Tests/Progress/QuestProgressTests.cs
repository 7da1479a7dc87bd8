/*
 * Checks how quest progress is synced with the catalogue at start, advanced by reported events and
 * renewed by the daily and weekly resets. Each test starts a run of ProgressGame on four quests,
 * reports events through the static ReputationManager methods and reads the records back through
 * Record. Resets happen only when CheckDailyReset or CheckWeeklyReset is called, so the tests move
 * the clock with SetNow and then call the check themselves.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class QuestProgressTests : GameTest
{
    private static readonly DateTime Monday = At("2025-03-10 09:00:00");

    /// <summary>
    /// Two quests count DefeatMonster with different periods, so one kill shows both that every
    /// matching quest advances and that a daily reset spares the chain quest.
    /// </summary>
    private readonly ProgressGame _game = new ProgressGame()
        .Quest("A_DailyKills", 1, "daily", "DefeatMonster", max: 10)
        .Quest("B_ChainKills", 2, "chain", "DefeatMonster", max: 100)
        .Quest("C_WeeklyCoins", 3, "weekly", "GetCoin", max: 500)
        .Quest("D_DailyCraft", 4, "daily", "CraftItem", max: 5);

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looks the record up anew on each call, so an assertion after a reset sees the dictionary's
    /// present entry even if the reset replaced the object.
    /// </summary>
    private static ReputationData Record(int id) => ReputationManager.Reputations[Id(id)];

    /// <summary>
    /// Id(99) belongs to no quest in the catalogue and must vanish, while 2, 3 and 4 are missing
    /// from the profile and must appear with zero progress.
    /// </summary>
    [Fact]
    public void The_start_step_keeps_progress_of_existing_quests_drops_removed_ones_and_adds_missing_ones()
    {
        var kept = new ReputationData { current = 7, claimed = true };
        _game.Start(Monday, p =>
        {
            p.reputations[Id(1)] = kept;
            p.reputations[Id(99)] = new ReputationData { current = 3 };
        });

        // Sorted before comparing, so the test does not depend on the dictionary's order.
        Assert.Equal(new[] { Id(1), Id(2), Id(3), Id(4) }, ReputationManager.Reputations.Keys.Order(StringComparer.Ordinal));
        // The sync must keep the very same record object, not a copy with equal values.
        Assert.Same(kept, Record(1));
        Assert.Equal((7, true), (kept.current, kept.claimed));
        Assert.All(new[] { 2, 3, 4 }, id => Assert.Equal((0, false), (Record(id).current, Record(id).claimed)));
    }

    [Fact]
    public void A_profile_without_a_quest_dictionary_gets_one_at_the_start_step()
    {
        _game.Start(Monday, p => p.reputations = null!);
        Assert.Equal(4, _game.profile.reputations.Count);
    }

    [Fact]
    public void One_event_advances_every_quest_counting_it_whatever_its_period_and_no_other()
    {
        _game.Start(Monday);

        ReputationManager.ReportReputation(Reputation.DefeatMonster, 1);

        Assert.Equal(1, Record(1).current);
        Assert.Equal(1, Record(2).current);
        Assert.Equal(0, Record(3).current);
        Assert.Equal(0, Record(4).current);
    }

    [Fact]
    public void Gaining_coins_reports_the_coin_quest_and_spending_them_reports_nothing()
    {
        // Added before Start, because Start is what loads the content folder.
        _game.With("Items/Coin", $$"""{ "id": "{{Id(50)}}" }""");
        _game.Start(Monday);
        var engine = _game.engine;
        CurrencyManager currency = null!;
        // ProgressGame creates no currency manager, so this test adds one to the running engine.
        engine.RunBatch(() =>
        {
            currency = engine.CreateObject("Currency").AddComponent<CurrencyManager>();
            currency.coin = engine.content.Get<SOItem>("Items/Coin");
        });

        currency.AddCurrency(CurrencyType.coin, 50);
        Assert.Equal(50, Record(3).current);
        // Spending lowers the balance from 50 to 20 but leaves the quest at 50, so the weekly
        // quest counts coins earned, not coins held.
        currency.AddCurrency(CurrencyType.coin, -30);
        Assert.Equal(20, currency.CurrentCoin);
        Assert.Equal(50, Record(3).current);
    }

    /// <summary>
    /// Neither reaching max nor claiming stops the count: two kills take 10 to 12.
    /// </summary>
    [Fact]
    public void A_claimed_quest_at_its_goal_keeps_counting_past_max()
    {
        _game.Start(Monday, p => p.reputations[Id(1)] = new ReputationData { current = 10, claimed = true });

        ReputationManager.ReportReputation(Reputation.DefeatMonster, 1);
        ReputationManager.ReportReputation(Reputation.DefeatMonster, 1);

        Assert.Equal(12, Record(1).current);
        Assert.True(Record(1).claimed);
    }

    [Fact]
    public void An_amount_is_added_once_unchanged_and_an_event_no_quest_counts_changes_nothing()
    {
        _game.Start(Monday);

        ReputationManager.ReportReputation(Reputation.CraftItem, 5);
        ReputationManager.ReportReputation(Reputation.DestroyBlock, 4);

        Assert.Equal(5, Record(4).current);
        Assert.Equal(new[] { 0, 0, 0 }, new[] { Record(1).current, Record(2).current, Record(3).current });
    }

    [Fact]
    public void The_daily_reset_happens_on_the_first_check_after_midnight_and_renews_daily_quests_only()
    {
        _game.Start(At("2025-03-10 23:59:59"));
        // The first read stores the current time, so the day period starts at 23:59:59.
        _ = ReputationManager.DailyTime;
        ReputationManager.ReportReputation(Reputation.DefeatMonster, 10);
        Record(1).claimed = true;
        ReputationManager.ReportReputation(Reputation.CraftItem, 5);
        ReputationManager.ReportReputation(Reputation.GetCoin, 50);
        Assert.False(ReputationManager.CheckDailyReset());

        // Counted after midnight but before the list is shown: wiped by the reset.
        var midnight = At("2025-03-11 00:00:00");
        _game.SetNow(midnight);
        // The chain quest now holds 10 + 1 = 11, while the daily quest's extra kill is lost in the
        // reset below.
        ReputationManager.ReportReputation(Reputation.DefeatMonster, 1);

        Assert.True(ReputationManager.CheckDailyReset());
        // The reset moves the stored time to now, so the next check on the same date finds nothing
        // to do.
        Assert.Equal(midnight, ReputationManager.DailyTime);
        Assert.Equal((0, false), (Record(1).current, Record(1).claimed));
        Assert.Equal(0, Record(4).current);
        Assert.Equal(11, Record(2).current); // chain quests never reset
        Assert.Equal(50, Record(3).current); // nor does the daily reset touch weekly ones

        ReputationManager.ReportReputation(Reputation.DefeatMonster, 2);
        // Almost 24 hours after the reset, yet still the same calendar date.
        _game.SetNow(At("2025-03-11 23:59:59"));
        Assert.False(ReputationManager.CheckDailyReset());
        Assert.Equal(2, Record(1).current);
    }

    [Theory]
    [InlineData("en-US", "2025-03-15 23:00:00", "2025-03-16 00:30:00", true)] // Saturday to Sunday starts an en-US week
    [InlineData("de-DE", "2025-03-15 23:00:00", "2025-03-16 00:30:00", false)]
    [InlineData("de-DE", "2025-03-16 23:00:00", "2025-03-17 00:30:00", true)] // Sunday to Monday starts a de-DE week
    [InlineData("en-US", "2025-03-10 08:00:00", "2025-03-15 23:59:59", false)]
    public void The_weekly_reset_follows_the_cultures_week_boundary(string culture, string start, string later, bool resets)
    {
        // Opened before Start and kept for the whole test, so the stored time and the check use
        // the same week rule.
        using var scope = new CultureScope(culture);
        _game.Start(At(start));
        // Starts the week period at the start time. Without this read, the first read would come
        // after the clock has moved and would store the later time, so no week change could be
        // seen.
        _ = ReputationManager.WeeklyTime;
        ReputationManager.ReportReputation(Reputation.GetCoin, 120);

        _game.SetNow(At(later));

        Assert.Equal(resets, ReputationManager.CheckWeeklyReset());
        Assert.Equal(resets ? 0 : 120, Record(3).current);
        // The stored week start moves only when a reset happens; a check without one leaves it
        // alone.
        Assert.Equal(resets ? At(later) : At(start), ReputationManager.WeeklyTime);
    }
}
