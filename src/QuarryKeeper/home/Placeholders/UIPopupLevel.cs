using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the player-level popup with its level rewards: its title, a picture and "Coming soon".</summary>
public class UIPopupLevel : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupLevel Build(UIKit kit, Transform parent) =>
        Popup<UIPopupLevel>(kit, parent, "Level Popup", "Home/PlayerLevel", "icons/xp");
}
