using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the player level-up popup: its title, a picture and "Coming soon".</summary>
public class UIPopupLevelUp : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupLevelUp Build(UIKit kit, Transform parent) =>
        Popup<UIPopupLevelUp>(kit, parent, "Level Up Popup", "Home/LevelUp", "icons/xp");
}
