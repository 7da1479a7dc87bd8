using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the single-reward popup: it pops in when opened and closes by hiding itself.</summary>
public class UIPopupGet : PlaceholderScreen
{
    public void Open() => UIManager.instance?.PopupTransition(gameObject, true);

    /// <summary>One item reward, already granted: its picture in the popup.</summary>
    public void OpenReward(SOItem item, int amount)
    {
        gameObject.SetActive(true);
        Open();
        ShowPicture(item.icon);
    }

    public void ClosePopup() => HideSelf();

    public static UIPopupGet Build(UIKit kit, Transform parent) =>
        Popup<UIPopupGet>(kit, parent, "Get Popup", "Home/Reward", "icons/gem", Exit.HideSelf);
}
