/*
 * Supplies the catalogue's items to the shared journal tab, which builds its rows through
 * UIJournalItemList.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The journal's item tab: every item of the catalogue.</summary>
public class UIJournalItem : UIJournalTab<SOItem, UIJournalItemList>
{
    /// <summary>
    /// With no live game manager the tab gets an empty sequence, not null.
    /// </summary>
    protected override IEnumerable<SOItem> Entries() =>
        GameManager.instance is { destroyed: false } game ? game.items.Values : Enumerable.Empty<SOItem>();

    public static UIJournalItem Build(UIKit kit, RectTransform parent) =>
        Build<UIJournalItem>(kit, parent, "Items", at => UIJournalItemList.Build(kit, at));
}
