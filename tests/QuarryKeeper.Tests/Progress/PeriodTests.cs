/*
 * Checks the calendar arithmetic of the clock: seconds between times of day, seconds to midnight,
 * whole days, same day and same week. The clocks are built directly with new and given a fixed
 * current time, so no frame or server is involved. Most cases sit on a boundary such as midnight
 * or the start of a week, where a wrong rounding or comparison would show.
 */
using QuarryKeeper.Profile;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class PeriodTests : GameTest
{
    private static RealTimeManager ClockAt(string now) => new() { currentDateTime = At(now) };

    /// <summary>
    /// The result is the absolute difference of the two times of day. For 01:00 and 23:00 that is
    /// 22 h, or 79200 s, and swapping the arguments gives the same value, as the two 30 s rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData("2025-03-11 01:00:00", "2025-03-10 23:00:00", 22 * 3600)] // time of day only: not the 2 hours between them
    [InlineData("2025-03-11 12:00:00", "2025-03-11 11:59:30", 30)]
    [InlineData("2025-03-11 11:59:30", "2025-03-11 12:00:00", 30)]
    [InlineData("2025-03-11 12:00:00", "1990-06-01 12:00:00", 0)]
    [InlineData("2025-03-11 00:00:00", "2025-03-10 23:59:59", 86399)]
    public void SecondInterval_measures_the_distance_between_times_of_day_and_ignores_the_dates(string now, string past, int seconds) =>
        Assert.Equal(seconds, ClockAt(now).SecondInterval(At(past)));

    /// <summary>
    /// Exactly at midnight the next midnight is a full day off, so the result is 86400 and not 0.
    /// </summary>
    [Theory]
    [InlineData("2025-03-11 23:59:30", 0, 30)]
    [InlineData("2025-03-11 00:00:00", 0, 86400)]
    [InlineData("2025-03-11 12:00:00", 0, 43200)]
    [InlineData("2025-03-11 23:59:59", 900, 0)] // 0.1 s left: the fraction is dropped
    [InlineData("2025-03-11 23:59:58", 500, 1)]
    public void SecondToTomorrow_counts_whole_seconds_to_the_next_midnight(string now, int extraMilliseconds, int seconds)
    {
        var clock = new RealTimeManager { currentDateTime = At(now).AddMilliseconds(extraMilliseconds) };
        Assert.Equal(seconds, clock.SecondToTomorrow());
    }

    /// <summary>
    /// From the 12th at 10:00 to the 10th at 11:00 is -47 h, about -1.96 days; truncation gives -1
    /// where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData("2025-03-10 10:00:00", "2025-03-11 09:00:00", 0)]
    [InlineData("2025-03-10 10:00:00", "2025-03-11 10:00:00", 1)]
    [InlineData("2025-03-10 10:00:00", "2025-03-17 09:59:59", 6)]
    [InlineData("2025-03-12 10:00:00", "2025-03-10 11:00:00", -1)] // later start: toward zero, not down
    [InlineData("2025-03-10 10:00:00", "2025-03-10 23:59:59", 0)]
    public void DaysSince_counts_whole_days_dropping_the_fraction_toward_zero(string start, string last, int days) =>
        Assert.Equal(days, new RealTimeManager().DaysSince(At(start), At(last)));

    /// <summary>
    /// One second across midnight is another day, while almost 24 hours within one date is the same
    /// day; the year counts too.
    /// </summary>
    [Theory]
    [InlineData("2025-03-11 00:00:00", "2025-03-10 23:59:59", false)]
    [InlineData("2025-03-11 23:59:59", "2025-03-11 00:00:00", true)]
    [InlineData("2025-03-11 08:00:00", "2024-03-11 08:00:00", false)]
    public void SameDay_compares_calendar_dates(string now, string past, bool same) =>
        Assert.Equal(same, ClockAt(now).SameDay(At(past)));

    [Theory]
    // en-US: weeks start on Sunday.
    [InlineData("en-US", "2025-03-16 00:00:00", "2025-03-15 23:59:59", false)]
    [InlineData("en-US", "2025-03-17 09:00:00", "2025-03-16 09:00:00", true)]
    [InlineData("en-US", "2025-03-12 09:00:00", "2024-03-13 09:00:00", true)] // week 11 both years: the years are not compared
    // de-DE: weeks start on Monday.
    [InlineData("de-DE", "2025-03-16 09:00:00", "2025-03-15 09:00:00", true)]
    [InlineData("de-DE", "2025-03-17 00:00:00", "2025-03-16 23:59:59", false)]
    [InlineData("de-DE", "2025-03-23 23:59:59", "2025-03-17 00:00:00", true)]
    public void SameWeek_uses_the_device_cultures_week_numbers(string culture, string now, string past, bool same)
    {
        // SameWeek takes its week rule from the current culture, so the scope must be open before
        // the call.
        using var _ = new CultureScope(culture);
        Assert.Equal(same, ClockAt(now).SameWeek(At(past)));
    }
}
