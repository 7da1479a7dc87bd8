using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the star popup of the world's star line: its title, a picture and "Coming soon".</summary>
public class UIPopupStar : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupStar Build(UIKit kit, Transform parent) =>
        Popup<UIPopupStar>(kit, parent, "Star Popup", "Home/Stars", "icons/star");
}
