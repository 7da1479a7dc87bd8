using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the captain description popup: its title, a picture and "Coming soon".</summary>
public class UIPopupCaptain : PlaceholderScreen
{
    public SOTurret? captain;

    public void Init(SOTurret captain)
    {
        this.captain = captain;
        ShowPicture(captain.icon);
    }

    public static UIPopupCaptain Build(UIKit kit, Transform parent) =>
        Popup<UIPopupCaptain>(kit, parent, "Captain Popup", "Home/Captain", "turrets/captain_head");
}
