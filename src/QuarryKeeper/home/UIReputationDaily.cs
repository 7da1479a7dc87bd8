using System.Collections;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>The daily quests: reset on the first showing of a new calendar day, with a countdown to midnight.</summary>
public class UIReputationDaily : UIReputationSection
{
    public const string CountdownRoutine = "Seconding";

    public Text? countDownText;

    public UIReputationDaily() => type = Catalogue.ReputationType.daily;

    public void Init()
    {
        InitRows();
        if (RealTimeManager.instance is not { destroyed: false } || SaveManager.instance is not { destroyed: false }) return;
        if (ReputationManager.CheckDailyReset()) RenewRows();
        if (!gameObject.activeInHierarchy) return;
        StopRoutine(CountdownRoutine);
        StartRoutine(Seconding(), CountdownRoutine);
    }

    /// <summary>Counts down to midnight once a second; at zero the list resets for the new day.</summary>
    public IEnumerator Seconding()
    {
        var diff = RealTimeManager.instance is { destroyed: false } clock ? clock.SecondToTomorrow() : 0;
        while (true)
        {
            if (diff <= 0)
            {
                // The new day: the clock may not have been fetched since, so the day is taken as begun.
                if (RealTimeManager.instance is { destroyed: false } c && c.SameDay(ReputationManager.DailyTime))
                    c.currentDateTime = c.currentDateTime.Date.AddDays(1);
                Init();
                yield break;
            }
            diff--;
            if (countDownText != null) countDownText.text = ScreenParts.Clock(diff);
            yield return Wait.RealSeconds(1f);
        }
    }
}
