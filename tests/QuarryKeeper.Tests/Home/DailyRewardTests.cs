using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class DailyRewardTests : GameTest
{
    private static readonly DateTime Day0 = new(2026, 3, 2, 10, 0, 0);

    private readonly HomeRun _home;

    public DailyRewardTests()
    {
        _home = new HomeRun();
        // A profile whose first home visit was on day 0 at ten: nothing claimed, no cycle started.
        _home.profile.lastDailyTime = null;
        _home.profile.startDailyTime = null;
        _home.Now = Day0;
        _ = DailyRewardControl.instance!.lastDailyTime;
    }

    public override void Dispose()
    {
        _home.Dispose();
        base.Dispose();
    }

    /// <summary>Opens the login popup on <paramref name="day"/> at ten, takes its reward, and says which day it offered.</summary>
    private int ClaimOn(int day)
    {
        _home.Now = Day0.AddDays(day);
        _home.home.OpenDailyPopup();
        var popup = _home.home.dailyPopup!;
        var offered = popup.CurrentDay;
        popup.OKButton();
        _home.Frames(20);
        return offered;
    }

    public static TheoryData<int[], int[]> Cycles() => new()
    {
        // A claim every day: the first three offer day 1, then one more each day; day 7 starts a new cycle.
        { new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, new[] { 1, 1, 1, 2, 3, 4, 5, 6, 7, 1, 1, 2 } },
        // Missed days neither reset the cycle nor count at once: they enter one claim later.
        { new[] { 1, 2, 6, 7, 8 }, new[] { 1, 1, 1, 5, 6 } },
        // A long absence offers day 7 at most, and its claim starts the cycle again.
        { new[] { 1, 2, 20, 21, 22, 23 }, new[] { 1, 1, 1, 7, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void The_day_offered_follows_the_cycle_from_its_start_to_the_previous_claim(int[] claimDays, int[] offered)
    {
        Assert.Equal(offered, claimDays.Select(ClaimOn).ToArray());
    }

    [Fact]
    public void Today_s_box_is_lit_the_days_before_it_ticked_and_the_later_ones_open()
    {
        foreach (var day in new[] { 1, 2, 3, 4 }) ClaimOn(day);
        _home.Now = Day0.AddDays(5);
        _home.home.OpenDailyPopup();
        var popup = _home.home.dailyPopup!;

        Assert.Equal(3, popup.CurrentDay);
        Assert.Equal(UIPopupDaily.Days, popup.boxes.Count);
        Assert.Equal(new[] { false, false, true, false, false, false, false }, popup.boxes.Select(b => b.select!.activeSelf));
        Assert.Equal(new[] { true, true, true, false, false, false, false }, popup.boxes.Select(b => b.check!.activeSelf));
        // A reward of one (a chest) shows no amount.
        Assert.All(popup.boxes, b => Assert.Equal(b.Reward!.amount > 1, b.amountText!.gameObject.activeSelf));
    }

    [Fact]
    public void A_claim_grants_the_day_s_reward_once_and_the_popup_comes_back_only_on_a_new_day()
    {
        _home.Reload();
        Assert.False(_home.home.dailyPopup!.gameObject.activeSelf);

        _home.Now = Day0.AddDays(1);
        _home.Reload();
        var popup = _home.home.dailyPopup!;
        Assert.True(popup.gameObject.activeSelf);
        var reward = popup.boxes[popup.CurrentDay - 1].Reward!;
        Assert.Same(_home.currency.coin, reward.reward);
        var coins = _home.currency.CurrentCoin;

        popup.OKButton();
        _home.Frames(20);
        Assert.Equal(coins + reward.amount, _home.currency.CurrentCoin);
        Assert.False(popup.gameObject.activeSelf);

        _home.Now = Day0.AddDays(1).AddHours(5);
        _home.Reload();
        Assert.False(_home.home.dailyPopup!.gameObject.activeSelf);
        Assert.Equal(coins + reward.amount, _home.currency.CurrentCoin);
    }

    [Fact]
    public void A_second_tap_while_the_popup_closes_grants_nothing_more()
    {
        _home.Now = Day0.AddDays(1);
        _home.home.OpenDailyPopup();
        var popup = _home.home.dailyPopup!;
        var reward = popup.boxes[0].Reward!;
        var coins = _home.currency.CurrentCoin;

        popup.OKButton();
        popup.OKButton();
        _home.Frames(20);

        Assert.Equal(coins + reward.amount, _home.currency.CurrentCoin);
    }
}
