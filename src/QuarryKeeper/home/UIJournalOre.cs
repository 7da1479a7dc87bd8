using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The journal's block tab: every block of the catalogue, locked as they were when the tab was first shown.</summary>
public class UIJournalOre : UIJournalTab<SOBlock, UIJournalOreList>
{
    /// <summary>Kept for the block shown last; nothing reads it.</summary>
    public SOBlock? currentOre;

    protected override IEnumerable<SOBlock> Entries() =>
        GameManager.instance is { destroyed: false } game ? game.blocks.Values : Enumerable.Empty<SOBlock>();

    public static UIJournalOre Build(UIKit kit, RectTransform parent) =>
        Build<UIJournalOre>(kit, parent, "Blocks", at => UIJournalOreList.Build(kit, at));
}
