using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the world-quest popup: its title, a picture and "Coming soon".</summary>
public class UIPopupQuest : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupQuest Build(UIKit kit, Transform parent) =>
        Popup<UIPopupQuest>(kit, parent, "Quest Popup", "Home/WorldQuests", "icons/star");
}
