using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the token popup (free and bought world tokens): its title, a picture and "Coming soon".</summary>
public class UIPopupToken : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupToken Build(UIKit kit, Transform parent) =>
        Popup<UIPopupToken>(kit, parent, "Token Popup", "Home/Tokens", "icons/token");
}
