using System.Collections;
using System.Globalization;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Profile;

/// <summary>
/// The game's clock. <see cref="currentDateTime"/> is the device's local time from creation until the
/// first answer of the time server, then the server's date (or the device time when a request fails),
/// fetched every <see cref="getTimeInterval"/> seconds by a timed routine started at the start step.
/// Between two fetches it does not advance: every period test and countdown uses the last value.
/// <para>
/// This class and <see cref="NetworkClock"/> are the only readers of the wall clock; everything else
/// asks this manager. The request runs off the main thread; the routine polls its task and applies the
/// result on the main thread.
/// </para>
/// </summary>
public class RealTimeManager : Component
{
    public static RealTimeManager? instance;

    /// <summary>Seconds between two world-shop stocks.</summary>
    public int shopInterval;
    /// <summary>The game's current local time.</summary>
    public DateTime currentDateTime;
    /// <summary>Seconds between two network time fetches.</summary>
    public int getTimeInterval;

    /// <summary>Null until creation, which takes "Settings/Clock" of the content (or the defaults when the content has none).</summary>
    public ClockSettings? settings;

    /// <summary>The device's local time. Tests replace it before creation.</summary>
    public Func<DateTime> deviceClock = DeviceTime;

    private NetworkClock? _network;
    private bool _lastFetchFailed;

    private const string FetchRoutine = "GetTime";

    /// <summary>The registered clock's time; the device time when no clock is registered (tools, tests without one).</summary>
    public static DateTime Now => instance is { destroyed: false } clock ? clock.currentDateTime : DeviceTime();

#pragma warning disable RS0030 // the one place the game reads the machine's clock
    private static DateTime DeviceTime() => DateTime.Now;
#pragma warning restore RS0030

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        settings ??= FromContent() ?? new ClockSettings();
        shopInterval = settings.shopInterval;
        getTimeInterval = settings.getTimeInterval;
        currentDateTime = deviceClock();
    }

    private ClockSettings? FromContent()
    {
        var content = engine.content;
        return content.contentRoot != null && content.TryGet<ClockSettings>(ClockSettings.Path, out var s) ? s : null;
    }

    protected internal override void OnStart()
    {
        // Only the registered clock asks the server; a second copy would just double the requests.
        if (instance != this) return;
        _network = new NetworkClock(settings!.timeServer, TimeSpan.FromSeconds(settings.requestTimeout));
        StartRoutine(GetTime(), FetchRoutine);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        _network?.Dispose();
        _network = null;
    }

    private IEnumerator GetTime()
    {
        while (_network != null)
        {
            var request = _network.Fetch();
            yield return Wait.Until(() => request.IsCompleted);
            Apply(request.Result);
            yield return Wait.RealSeconds(Math.Max(1, getTimeInterval));
        }
    }

    private void Apply(NetworkClock.Answer answer)
    {
        switch (answer.outcome)
        {
            case NetworkClock.Outcome.Received:
                currentDateTime = answer.localTime;
                _lastFetchFailed = false;
                break;
            case NetworkClock.Outcome.Failed:
                currentDateTime = deviceClock();
                if (!_lastFetchFailed) engine.log.Info($"No network time ({answer.detail}); the device clock is used.");
                _lastFetchFailed = true;
                break;
            default:
                // The request worked but its date cannot be trusted: keep the last good time.
                engine.log.Warning($"The time server's date header \"{answer.detail}\" does not read as \"{NetworkClock.DatePattern}\"; the clock stays at {DateText.Write(currentDateTime)}.");
                break;
        }
    }

    // ---------- period tests (all against currentDateTime) ----------

    /// <summary>Seconds between the times of day of now and <paramref name="past"/>, dates ignored: always less than a day.</summary>
    public int SecondInterval(DateTime past)
    {
        var now = currentDateTime;
        return Math.Abs((now.Hour - past.Hour) * 3600 + (now.Minute - past.Minute) * 60 + (now.Second - past.Second));
    }

    /// <summary>Whole seconds to the next local midnight, fraction dropped.</summary>
    public int SecondToTomorrow() => (int)(currentDateTime.Date.AddDays(1) - currentDateTime).TotalSeconds;

    public bool SameDay(DateTime past) => currentDateTime.Date == past.Date;

    /// <summary>Whole days from <paramref name="startDay"/> to <paramref name="lastDay"/>, toward zero (negative when earlier).</summary>
    public int DaysSince(DateTime startDay, DateTime lastDay) => (lastDay - startDay).Days;

    /// <summary>
    /// The week numbers of now and <paramref name="past"/> are equal, by the device culture's calendar,
    /// week rule and first day of the week. The years are not compared.
    /// </summary>
    public bool SameWeek(DateTime past)
    {
        var culture = CultureInfo.CurrentCulture;
        var format = culture.DateTimeFormat;
        var calendar = culture.Calendar;
        return calendar.GetWeekOfYear(past, format.CalendarWeekRule, format.FirstDayOfWeek)
               == calendar.GetWeekOfYear(currentDateTime, format.CalendarWeekRule, format.FirstDayOfWeek);
    }
}
