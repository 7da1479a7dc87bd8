using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the seven-day login reward popup: its title, a picture and "Coming soon".</summary>
public class UIPopupDaily : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupDaily Build(UIKit kit, Transform parent) =>
        Popup<UIPopupDaily>(kit, parent, "Daily Popup", "Home/DailyReward", "icons/gem");
}
