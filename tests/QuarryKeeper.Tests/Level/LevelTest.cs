using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// Base of tests that play the whole "PlayLevel" scene headless on the shipped content and a fresh profile:
/// the run is past the first spawn and the level-info popup, and every result line is recorded.
/// </summary>
public abstract class LevelTest : GameTest
{
    internal readonly GameRun _run;
    protected readonly List<string> _results = new();

    protected LevelTest()
    {
        _run = new GameRun().Load("PlayLevel");
        LevelResults.Of(_run.engine).Decided += r => _results.Add(r.line);
        // Past the first spawn (1 s of real time) and the level-info popup; closing it hands over the
        // level's own gadget through the gadget info, as a first play does.
        _run.Seconds(1.5f);
        var hud = UIPlayManager.instance!;
        hud.levelInfoPopup!.CloseButton();
        _run.Seconds(0.6f);
        hud.gadgetInfoPanel!.ResumeButton();
        _run.Seconds(0.5f);
    }

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    protected static PlayManager Play => PlayManager.instance!;

    /// <summary>Places the first card's gadget on a free cell of the middle row.</summary>
    protected Gadget PlaceGadget()
    {
        var card = Play.hud!.uiGadgets[0];
        var gadget = Play.gadgets!.SpawnGadget(card, Play.tiles!.bigGrids[2][4]);
        Assert.NotNull(gadget);
        _run.Frames(1);
        return gadget;
    }

    /// <summary>Walks the first level's tutorial chain to its last step, which brings the play button back.</summary>
    protected Gadget FinishTutorial()
    {
        var placed = PlaceGadget();
        GadgetControl.instance!.onGadgetMoved!();
        UIPlayManager.instance!.EndTutorial(PlayerControl.DragTurretTutorial);
        UIPlayManager.instance!.EndTutorial(PlayerControl.ChangeTargetTutorial);
        _run.Seconds(0.5f);
        Assert.True(UIPlayManager.instance!.PlayButtonReachable);
        return placed;
    }

    protected void KillMonsters()
    {
        var parent = Play.monsters!.monsterParent;
        while (parent.childCount > 0) _run.engine.DestroyNow(parent.GetChild(0).gameObject);
    }

    protected void BreakAllOre()
    {
        // Buried ore shows only once a neighbour opens, so the whole mine is dug, pass after pass.
        for (var pass = 0; pass < 40 && Play.tiles!.RemainingBlock() > 0; pass++)
        {
            foreach (var column in Play.tiles.smallGrids)
            foreach (var cell in column)
                if (!cell.IsEmpty && cell.tile is TileMined tile)
                    tile.Damaged(false, 1000);
            _run.Frames(2);
        }
    }
}
