/*
 * Puts a monster on the shared journal tile: Init stores it and draws it open or locked, and
 * pressing an open tile asks the home screen for its page.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>A monster tile of the journal; met monsters are those of the levels reached.</summary>
public class UIJournalMonsterList : UIJournalTile<SOMonster>
{
    public SOMonster? soMonster;

    public override SOMonster? Subject => soMonster;

    /// <summary>
    /// Without a HomeManager the comparison with true fails, so the tile shows locked.
    /// </summary>
    public override bool Met(SOMonster subject) => HomeManager.instance?.availableMonsters.Contains(subject) == true;

    public override void Init(SOMonster subject)
    {
        soMonster = subject;
        Show(subject.icon, Met(subject));
    }

    protected override void Open(SOMonster subject) => UIHomeManager.instance?.OpenEnemyDescPopup(subject);

    public static UIJournalMonsterList Build(UIKit kit, RectTransform parent) => Make<UIJournalMonsterList>(kit, parent, "Monster", (_, _) => { });
}
