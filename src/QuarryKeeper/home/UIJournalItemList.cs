using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>An item tile of the journal, on the item's own background. An item counts as met when the catalogue lists it, so every listed item is open.</summary>
public class UIJournalItemList : UIJournalTile<SOItem>
{
    public Image? bgImage;
    public SOItem? soItem;

    public override SOItem? Subject => soItem;

    public override bool Met(SOItem subject) => GameManager.instance?.items.ContainsKey(subject.id) == true;

    public override void Init(SOItem subject)
    {
        soItem = subject;
        if (bgImage != null)
        {
            bgImage.sprite = subject.bgImage;
            bgImage.enabled = subject.bgImage != null;
        }
        Show(subject.icon, Met(subject));
    }

    protected override void Open(SOItem subject) => UIHomeManager.instance?.OpenItemDescPopup(subject);

    public static UIJournalItemList Build(UIKit kit, RectTransform parent) => Make<UIJournalItemList>(kit, parent, "Item", (t, bg) => t.bgImage = bg);
}
