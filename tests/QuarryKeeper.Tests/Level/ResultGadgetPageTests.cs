/*
 * Plays a level to a loss with gadget figures recorded by hand, then follows those figures to the
 * rows of the result panel and to the profile file on disk. The figures must be recorded before
 * the level ends, because the result adds them to the saved totals. The panel opens on its summary
 * page, and TogglePage switches between that and the gadget page.
 */
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Level;

/// <summary>The result panel's gadget page after a level in the whole "PlayLevel" scene, and the totals it saves.</summary>
[Collection("Game")]
public sealed class ResultGadgetPageTests : LevelTest
{
    private static UIPanelResult Panel => Play.hud!.resultPanel!;

    [Fact]
    public void The_gadget_page_lists_each_kind_of_the_level_and_its_figures_are_saved_in_the_totals()
    {
        var placed = PlaceGadget().soGadget!.id;
        var stats = GadgetStats.Of(_run.engine);
        // The using scope decides who is credited with the hits inside it; it closes before the
        // captain's scope opens, so the two kinds get separate rows.
        using (stats.By(placed)) stats.MonsterHit(5, killed: true);
        using (stats.By(GadgetStats.Captain)) { stats.MonsterHit(2, killed: false); stats.BlockBroken(); }
        Play.StartWave();
        BreakAllOre();
        Play.currentHealth = 0;
        KillMonsters();
        _run.Seconds(4.5f);
        Assert.True(Play.isEnded);
        _run.Frames(1);

        var rows = Panel.statsParent!.children.Where(c => !c.gameObject.destroyed).Select(c => c.gameObject.GetComponent<GadgetStatsRow>()!).ToList();
        var shown = rows.Select(r => (r.damage!.text, r.kills!.text)).ToList();
        // The ore is broken after the one block recorded above and may add to the captain's count,
        // so the expected figure is read from the live stats.
        var captainBlocks = stats.rows.Single(r => r.kind == GadgetStats.Captain).blocks;
        Assert.Equal(2, rows.Count);
        Assert.Equal(("5", "1"), shown[0]);
        Assert.Equal(("2", "0"), shown[1]);
        Assert.Equal(captainBlocks.ToString(), rows[1].blocks!.text);
        Assert.False(Panel.showingStats);
        Assert.False(Panel.statsPage!.activeSelf);

        Panel.TogglePage();
        Assert.True(Panel.statsPage.activeSelf);
        Assert.False(Panel.summaryPage!.activeSelf);
        Panel.TogglePage();
        Assert.True(Panel.summaryPage.activeSelf);

        // Added to the totals before the result was saved.
        Assert.True(SaveManager.ProfileFormat.TryRead(File.ReadAllBytes(Path.Combine(_run.dataDir, SaveManager.FileName)), out var saved, out var problem), problem);
        Assert.Equal((5, 1), (saved!.gadgetStats[placed].damage, saved.gadgetStats[placed].kills));
        Assert.Equal((2, 0, captainBlocks), (saved.gadgetStats[GadgetStats.Captain].damage, saved.gadgetStats[GadgetStats.Captain].kills, saved.gadgetStats[GadgetStats.Captain].blocks));
    }
}
