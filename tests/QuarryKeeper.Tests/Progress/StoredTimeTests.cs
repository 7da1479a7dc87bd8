/*
 * Checks how the profile's period timestamps are stored as text, read back and used to decide
 * resets and the login popup. A timestamp is filled in lazily: the first read of an unset or
 * unreadable one stores the current time, which starts the period. The text has one fixed form
 * whatever the culture, and the tests switch cultures with CultureScope to prove it. Several tests
 * compare both the property and the raw string in the profile, since a read may rewrite the
 * string.
 */
using System.Globalization;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class StoredTimeTests : GameTest
{
    /// <summary>
    /// Both quests count the same event, so one report gives the daily and the weekly record
    /// progress that a false reset would wipe.
    /// </summary>
    private readonly ProgressGame _game = new ProgressGame()
        .Quest("Daily", 1, "daily", "DefeatMonster")
        .Quest("Weekly", 2, "weekly", "DefeatMonster");

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Fact]
    public void On_a_fresh_profile_the_first_read_of_each_timestamp_stores_the_current_time_so_nothing_resets()
    {
        var now = At("2025-03-10 09:30:15");
        _game.Start(now);
        var p = _game.profile;
        // The start step must leave the timestamps unset; only the reads below fill them.
        Assert.Null(p.dailyTime);
        Assert.Null(p.weeklyTime);
        Assert.Null(p.dailyShopTime);
        Assert.Null(p.startDailyTime);
        Assert.Null(p.lastDailyTime);

        Assert.Equal(now, ReputationManager.DailyTime);
        Assert.Equal(now, ReputationManager.WeeklyTime);
        Assert.Equal(now, ShopManager.DailyShopTime);
        Assert.Equal(now, _game.daily.startDailyTime);
        Assert.Equal(now, _game.daily.lastDailyTime);
        Assert.Equal("2025-03-10T09:30:15", p.dailyTime);

        // Read once, the period has started: a later read keeps the stored time.
        _game.SetNow(now.AddHours(5));
        Assert.Equal(now, ReputationManager.DailyTime);
        Assert.False(ReputationManager.CheckDailyReset());
        Assert.False(ReputationManager.CheckWeeklyReset());
    }

    /// <summary>
    /// These must not throw or pass as a very old date, since either would break or reset the
    /// player's periods; they are treated like a missing value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a date")]
    [InlineData("0001-01-01T00:00:00")] // the minimum date counts as unset
    [InlineData("31/31/2025 99:00:00")]
    public void An_unreadable_or_minimum_timestamp_counts_as_unset_and_is_replaced_by_now(string stored)
    {
        var now = At("2025-03-10 09:30:15");
        _game.Start(now, p => p.dailyTime = stored);

        Assert.Equal(now, ReputationManager.DailyTime);
        Assert.Equal("2025-03-10T09:30:15", _game.profile.dailyTime);
    }

    [Fact]
    public void Writing_a_timestamp_keeps_local_time_to_the_second_in_one_culture_independent_form()
    {
        _game.Start(At("2025-03-10 09:30:15"));
        // ar-SA uses a non-Gregorian calendar by default, so text formatted with the current
        // culture would show a different year. The scope covers only the write, and the 700 ms are
        // dropped.
        using (new CultureScope("ar-SA"))
            ReputationManager.WeeklyTime = At("2025-12-31 23:59:59").AddMilliseconds(700);

        Assert.Equal("2025-12-31T23:59:59", _game.profile.weeklyTime);
        Assert.Equal(At("2025-12-31 23:59:59"), ReputationManager.WeeklyTime);
    }

    [Fact]
    public void A_timestamp_in_the_older_culture_form_reads_and_is_rewritten_in_the_current_form()
    {
        using var _ = new CultureScope("fr-FR");
        // In fr-FR the day comes first, so 4 March is written as 04/03/2025, which reads as 3
        // April when the month is taken first.
        _game.Start(At("2025-03-10 09:30:15"), p => p.dailyShopTime = At("2025-03-04 18:05:09").ToString(CultureInfo.CurrentCulture));

        // This read does the rewriting, so it must come before the check of the stored string.
        Assert.Equal(At("2025-03-04 18:05:09"), ShopManager.DailyShopTime);
        Assert.Equal("2025-03-04T18:05:09", _game.profile.dailyShopTime);
    }

    [Fact]
    public void A_change_of_culture_between_save_and_load_restarts_no_period()
    {
        var morning = At("2025-03-04 10:00:00"); // day 4 of month 3: a day-month swap would read April the 3rd
        using (new CultureScope("fr-FR"))
        {
            _game.Start(morning);
            // These reads start each period at 10:00, so that Save has timestamps to write.
            _ = ReputationManager.DailyTime;
            _ = ReputationManager.WeeklyTime;
            _ = ShopManager.DailyShopTime;
            _ = _game.daily.lastDailyTime;
            ReputationManager.ReportReputation(QuarryKeeper.Catalogue.Reputation.DefeatMonster, 3);
            // The next Start builds new managers that load the profile from the same data folder,
            // so only what is saved here carries over.
            _game.save.Save();
        }

        using (new CultureScope("en-US"))
        {
            // 18:00 on the same date: any reset or popup from here on could only come from
            // misreading a stored time.
            _game.Start(morning.AddHours(8));
            var popups = 0;
            _game.daily.openDailyPopup = () => popups++;

            Assert.Equal(morning, ReputationManager.DailyTime);
            Assert.Equal(morning, ReputationManager.WeeklyTime);
            Assert.Equal(morning, ShopManager.DailyShopTime);
            Assert.False(ReputationManager.CheckDailyReset());
            Assert.False(ReputationManager.CheckWeeklyReset());
            Assert.Equal(3, ReputationManager.Reputations[Id(1)].current);
            Assert.Equal(3, ReputationManager.Reputations[Id(2)].current);
            _game.daily.CheckDaily();
            Assert.Equal(0, popups);
        }
    }

    [Fact]
    public void CheckDaily_logs_both_times_and_opens_the_popup_only_on_a_day_without_a_claim()
    {
        var first = At("2025-03-10 20:00:00");
        _game.Start(first);
        var popups = 0;
        _game.daily.openDailyPopup = () => popups++;

        // The first check finds no last time and stores now, so last and current fall on the same
        // day.
        _game.daily.CheckDaily();
        Assert.Equal(0, popups); // a new player sees the popup first on the following day
        Assert.Contains(_game.engine.log.Lines, l => l.level == LogLevel.Info && l.message == "Login reward check: last taken 2025-03-10T20:00:00, now 2025-03-10T20:00:00.");

        _game.SetNow(At("2025-03-10 23:59:59"));
        _game.daily.CheckDaily();
        Assert.Equal(0, popups);

        // Only four hours after the last time but on a new date: the calendar day decides, not 24
        // elapsed hours.
        _game.SetNow(At("2025-03-11 00:00:00"));
        _game.daily.CheckDaily();
        Assert.Equal(1, popups);
        Assert.Contains(_game.engine.log.Lines, l => l.message == "Login reward check: last taken 2025-03-10T20:00:00, now 2025-03-11T00:00:00.");

        // Opening the popup did not change the last time; only this assignment closes the day and
        // keeps the next check quiet.
        _game.daily.lastDailyTime = _game.clock.currentDateTime; // the claim
        _game.daily.CheckDaily();
        Assert.Equal(1, popups);
    }
}
