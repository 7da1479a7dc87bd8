/*
 * Puts a block on the shared journal tile: Init stores it and lets Met choose the open or locked
 * look, which Click later checks before calling Open.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>A block tile of the journal; met blocks are those of the levels reached.</summary>
public class UIJournalOreList : UIJournalTile<SOBlock>
{
    public SOBlock? soBlock;

    public override SOBlock? Subject => soBlock;

    /// <summary>
    /// A null HomeManager gives null rather than true, so the block counts as unmet.
    /// </summary>
    public override bool Met(SOBlock subject) => HomeManager.instance?.availableBlocks.Contains(subject) == true;

    public override void Init(SOBlock subject)
    {
        soBlock = subject;
        Show(subject.icon, Met(subject));
    }

    protected override void Open(SOBlock subject) => UIHomeManager.instance?.OpenBlockDescPopup(subject);

    public static UIJournalOreList Build(UIKit kit, RectTransform parent) => Make<UIJournalOreList>(kit, parent, "Block", (_, _) => { });
}
