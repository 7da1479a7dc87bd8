using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the block description popup of the journal: its title, a picture and "Coming soon".</summary>
public class UIPopupBlock : PlaceholderScreen
{
    public SOBlock? block;

    public void Init(SOBlock block)
    {
        this.block = block;
        ShowPicture(block.icon);
    }

    public static UIPopupBlock Build(UIKit kit, Transform parent) =>
        Popup<UIPopupBlock>(kit, parent, "Block Popup", "Home/Block", "ores/copper");
}
