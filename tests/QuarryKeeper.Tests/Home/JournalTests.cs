/*
 * Checks the journal popup: which monster, block and item tiles are locked, which pages they lead
 * to, and how the gadget totals scroll. What counts as met comes from HomeManager's
 * availableMonsters and availableBlocks, so the tests that depend on it set those lists before
 * they call OpenJournal. The Toggle methods bring up the other tabs, and their tiles or rows are
 * read after that. Most tests click tiles directly and read the result at once, with no frames in
 * between.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class JournalTests : GameTest
{
    private readonly HomeRun _home;

    public JournalTests() => _home = new HomeRun();

    public override void Dispose()
    {
        _home.Dispose();
        base.Dispose();
    }

    private HomeManager homeManager => HomeManager.instance!;

    /// <summary>What a row shows: the texts under it.</summary>
    private static IEnumerable<string> Texts(Transform row) => row.gameObject.GetComponentsInChildren<Text>().Select(t => t.text);

    /// <summary>
    /// May be called again in the same test; the second call is a new showing of the journal and
    /// brings the monster tiles up to date.
    /// </summary>
    private UIPopupJournal OpenJournal()
    {
        _home.home.OpenJournalPopup();
        return _home.home.journalPopup!;
    }

    [Fact]
    public void Every_monster_of_the_catalogue_is_listed_the_met_ones_open_and_first_the_others_locked_after_them()
    {
        var all = _home.catalogue.monsters.Values.ToList();
        // Meet only the last monster of the catalogue.
        homeManager.availableMonsters = new List<SOMonster> { all[^1] };

        var tiles = OpenJournal().panelMonster!.Tiles;

        Assert.Equal(all.Count, tiles.Count);
        Assert.Same(all[^1], tiles[0].soMonster);
        Assert.False(tiles[0].IsLocked);
        // The met monster moves from the last place to the first, and the others follow in
        // catalogue order, so tile 1 must be catalogue entry 0.
        Assert.Equal(all.Take(all.Count - 1), tiles.Skip(1).Select(t => t.soMonster));
        Assert.All(tiles.Skip(1), t => Assert.True(t.IsLocked));
        // The tiles are shown in that order.
        Assert.Equal(tiles.Select(t => t.gameObject.rectTransform), tiles[0].gameObject.rectTransform.parent!.children.Cast<RectTransform>());
    }

    [Fact]
    public void A_locked_monster_opens_nothing_an_open_one_its_page_with_a_row_per_stat_and_an_icon_per_drop()
    {
        var all = _home.catalogue.monsters.Values.ToList();
        homeManager.availableMonsters = new List<SOMonster> { all[0] };
        var tiles = OpenJournal().panelMonster!.Tiles;

        // With a single monster in the catalogue the last tile would be the open one, so there
        // would be no locked tile to click.
        if (tiles.Count > 1)
        {
            tiles[^1].Click();
            Assert.False(_home.home.enemyPopup!.gameObject.activeSelf);
        }
        tiles[0].Click();

        var page = _home.home.enemyPopup!;
        Assert.True(page.gameObject.activeSelf);
        Assert.Same(all[0], page.Monster);
        Assert.Equal(all[0].stats.Count, page.statParent!.childCount);
        // Row i belongs to entry i of the stats. The value is looked for among all the texts under
        // the row, so its place within the row does not matter.
        for (var i = 0; i < all[0].stats.Count; i++)
            Assert.Contains(all[0].StatText(all[0].stats[i].statType, _home.run.engine.log), Texts(page.statParent.GetChild(i)));
        Assert.Equal(all[0].drops.Count, page.dropParent!.childCount);
        Assert.Equal(all[0].drops.Count == 0, page.noDrops!.activeSelf);
    }

    [Fact]
    public void Newly_met_monsters_open_where_they_stand_while_a_block_met_after_the_first_showing_stays_locked_until_the_next_visit()
    {
        homeManager.availableMonsters = new List<SOMonster>();
        homeManager.availableBlocks = new List<SOBlock>();
        var journal = OpenJournal();
        // The block tab is shown once while its list is empty, and this first showing settles the
        // locks of its tiles.
        journal.ToggleOre(true);
        var monster = journal.panelMonster!.Tiles[0];
        var block = journal.panelBlock!.Tiles[0];
        Assert.True(monster.IsLocked);
        Assert.True(block.IsLocked);

        homeManager.availableMonsters.Add(monster.soMonster!);
        homeManager.availableBlocks.Add(block.soBlock!);
        journal = OpenJournal();
        journal.ToggleOre(true);

        // The monster tile is the same object and has only lost its lock, so it was neither
        // rebuilt nor moved. The block tile keeps its lock although the tab was toggled again.
        Assert.Same(monster, journal.panelMonster!.Tiles[0]);
        Assert.False(monster.IsLocked);
        Assert.True(block.IsLocked);
    }

    [Fact]
    public void Every_item_is_open_and_a_block_page_shows_its_health_and_an_icon_per_drop_entry()
    {
        var journal = OpenJournal();
        journal.ToggleItem(true);
        Assert.Equal(_home.catalogue.items.Count, journal.panelItem!.Tiles.Count);
        Assert.All(journal.panelItem.Tiles, t => Assert.False(t.IsLocked));

        // Takes the block with the most drops, so the icon comparison covers as many entries as
        // the catalogue offers.
        var block = _home.catalogue.blocks.Values.OrderByDescending(b => b.drops.Count).First();
        _home.home.OpenBlockDescPopup(block);
        var page = _home.home.blockPopup!;

        Assert.Contains(block.health.ToString(), Texts(page.statParent!.children.Single()));
        Assert.Equal(block.drops.Count, page.dropParent!.childCount);
        // Icons are compared in the order of the drops, one per entry, so an item listed twice
        // needs two. The sprite sits on the first child of each cell.
        Assert.Equal(block.drops.Select(d => d.item!.icon), page.dropParent.children.Select(c => c.GetChild(0).gameObject.GetComponent<Image>()!.sprite));
    }

    [Fact]
    public void The_gadget_tab_scrolls_to_its_last_row_when_every_kind_has_one()
    {
        var journal = OpenJournal();
        // Gives every gadget of the catalogue an entry, with damage falling by one each time from
        // 100, so no two kinds tie.
        var totals = _home.catalogue.gadgets.Keys.Select((id, i) => (id, i))
            .ToDictionary(e => e.id, e => new QuarryKeeper.Profile.GadgetStatsData { damage = 100 - e.i, kills = 1, blocks = 2 });
        journal.ToggleGadgets(true);
        journal.ShowGadgetTotals(totals);
        _home.Frames(60); // the popup's opening has settled

        var rows = journal.gadgetRows!.children.Cast<RectTransform>().ToList();
        var scroll = journal.gadgetRows.gameObject.GetComponentInParent<ScrollRect>()!;
        var view = scroll.viewport!.GetCanvasRect();
        Assert.Equal(totals.Count, rows.Count);
        Assert.True(totals.Count > 8, "the catalogue should hold more kinds than the page shows at once");
        // The y axis points up here, so a lower yMin than the view's means that the row reaches
        // below the page's bottom edge. Without this the scroll check would prove nothing.
        Assert.True(rows[^1].GetCanvasRect().yMin < view.yMin, "the last row starts below the page");

        // Position 0 is the bottom end of the content.
        scroll.verticalNormalizedPosition = 0f;
        _home.Frames(30);

        var last = rows[^1].GetCanvasRect();
        // The row's lower edge must now lie inside the view, with half a unit allowed below it.
        Assert.InRange(last.yMin, view.yMin - 0.5f, view.yMax);
    }
}
