using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>The login reward's timestamps, and the check on entering the home scene that opens the login popup on a new day.</summary>
public class DailyRewardControl : Component
{
    public static DailyRewardControl? instance;

    /// <summary>Opens the daily login popup; the home screens set it (their <c>OpenDailyPopup</c>).</summary>
    public Action? openDailyPopup;

    public PlayerData PlayerData => SaveManager.instance!.playerData;

    /// <summary>First day of the current 7-day login cycle; an unset one starts now.</summary>
    public DateTime startDailyTime
    {
        get => DateText.ReadOrStart(ref PlayerData.startDailyTime, RealTimeManager.Now);
        set => PlayerData.startDailyTime = DateText.Write(value);
    }

    /// <summary>When the last login reward was taken; an unset one reads as now, so a new player's first popup comes the next day.</summary>
    public DateTime lastDailyTime
    {
        get => DateText.ReadOrStart(ref PlayerData.lastDailyTime, RealTimeManager.Now);
        set => PlayerData.lastDailyTime = DateText.Write(value);
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the login popup when no reward was taken today.</summary>
    public void CheckDaily()
    {
        var clock = RealTimeManager.instance!;
        var last = lastDailyTime;
        engine.log.Info($"Login reward check: last taken {DateText.Write(last)}, now {DateText.Write(clock.currentDateTime)}.");
        if (!clock.SameDay(last)) openDailyPopup?.Invoke();
    }
}
