using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>A stand-in popup the router holds by its object (the settings and quit popups until their screens are given).</summary>
public class PlaceholderPopup : PlaceholderScreen, IPopupInit
{
    public void Init() { }

    public static PlaceholderPopup Build(UIKit kit, Transform parent, string name, string titleReference, string picture) =>
        Popup<PlaceholderPopup>(kit, parent, name, titleReference, picture);
}
