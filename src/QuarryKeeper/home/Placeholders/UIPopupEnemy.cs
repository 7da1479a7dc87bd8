using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the monster description popup of the journal: its title, a picture and "Coming soon".</summary>
public class UIPopupEnemy : PlaceholderScreen
{
    public SOMonster? monster;

    public void Init(SOMonster monster)
    {
        this.monster = monster;
        ShowPicture(monster.icon);
    }

    public static UIPopupEnemy Build(UIKit kit, Transform parent) =>
        Popup<UIPopupEnemy>(kit, parent, "Enemy Popup", "Home/Monster", "monsters/slime/idle_0");
}
