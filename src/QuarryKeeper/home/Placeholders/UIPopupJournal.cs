using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the journal of monsters, items and ores met: its title, a picture and "Coming soon".</summary>
public class UIPopupJournal : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupJournal Build(UIKit kit, Transform parent) =>
        Popup<UIPopupJournal>(kit, parent, "Journal Popup", "Home/Journal", "monsters/slime/idle_0");
}
