using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>The weekly quests: reset on the first showing of a new calendar week.</summary>
public class UIReputationWeekly : UIReputationSection
{
    public UIReputationWeekly() => type = Catalogue.ReputationType.weekly;

    public void Init()
    {
        InitRows();
        if (RealTimeManager.instance is not { destroyed: false } || SaveManager.instance is not { destroyed: false }) return;
        if (ReputationManager.CheckWeeklyReset()) RenewRows();
    }
}
