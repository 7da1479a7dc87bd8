using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The journal's monster tab: every monster of the catalogue; their locks follow the player on every opening, their order stays.</summary>
public class UIJournalMonster : UIJournalTab<SOMonster, UIJournalMonsterList>
{
    protected override IEnumerable<SOMonster> Entries() =>
        GameManager.instance is { destroyed: false } game ? game.monsters.Values : Enumerable.Empty<SOMonster>();

    /// <summary>Initialises every tile again with its own monster, so newly met ones open where they stand.</summary>
    public void RefreshList()
    {
        foreach (var tile in tiles)
            if (tile.soMonster != null) tile.Init(tile.soMonster);
    }

    public static UIJournalMonster Build(UIKit kit, RectTransform parent) =>
        Build<UIJournalMonster>(kit, parent, "Monsters", at => UIJournalMonsterList.Build(kit, at));
}
