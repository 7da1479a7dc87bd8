/*
 * Puts the level into each state of holding something, sends a cancel through scripted input and
 * checks that nothing of the hold remains. FinishTutorial comes first and supplies a placed gadget
 * whose cell and position serve as the reference. The hold shows in GadgetControl as isDragging
 * and uiDragGadget, while pausing shows in the play manager's isPaused. After the cancel, the
 * button is released and the free cell tapped, to catch a hold that only looked ended.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// A right click or Escape lets go of what the player holds in the level: a selected card, a dragged
/// card (nothing placed) or a placed gadget being moved (back where it was). Escape pauses only when
/// nothing was held. Whole "PlayLevel" scene, headless.
/// </summary>
[Collection("Game")]
public sealed class CancelHeldTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;
    private static GadgetControl Gadgets => GadgetControl.instance!;
    private ScriptedInput Script => _run.engine.input.script;

    /// <summary>
    /// Scripted pointer moves take window coordinates, so world points are converted with the main
    /// camera as it stands at the call.
    /// </summary>
    private Vector2 Window(Vector2 world) => _run.engine.render.mainCamera!.WorldToScreen(world);

    private BigGridUnit FreeCell => Play.tiles!.bigGrids[3][4];

    public enum Held { Nothing, SelectedCard, DraggedCard, MovedGadget }
    public enum Cancel { Escape, RightClick }

    private void Send(Cancel cancel)
    {
        if (cancel == Cancel.Escape) Script.PressKey(Key.Escape);
        else Script.RightClick();
        // Gives the game frames to read the input before anything is asserted.
        _run.Frames(3);
    }

    private int Placed => Hud.uiGadgets.Sum(c => c.activeGadgets.Count);

    [Theory]
    [InlineData(Held.SelectedCard, Cancel.Escape)]
    [InlineData(Held.SelectedCard, Cancel.RightClick)]
    [InlineData(Held.DraggedCard, Cancel.Escape)]
    [InlineData(Held.DraggedCard, Cancel.RightClick)]
    [InlineData(Held.MovedGadget, Cancel.Escape)]
    [InlineData(Held.MovedGadget, Cancel.RightClick)]
    public void Letting_go_leaves_the_level_as_it_was_and_does_not_pause(Held held, Cancel cancel)
    {
        var gadget = FinishTutorial();
        var home = gadget.grid;
        var homeAt = gadget.transform.position;
        Play.currentEnergy = 100;
        // Read back from the level, so the later check compares with the value it really holds.
        var energy = Play.currentEnergy;
        var placed = Placed;
        switch (held)
        {
            case Held.SelectedCard:
                // Selecting by key leaves the button up; the other two cases press it before their
                // drag starts.
                Script.PressKey(Key.D1);
                _run.Frames(3);
                Script.MoveTo(Window(FreeCell.GridPos()));
                _run.Frames(2);
                Assert.Same(Hud.uiGadgets[0], Gadgets.uiDragGadget);
                break;
            case Held.DraggedCard:
                Script.MoveTo(Window(FreeCell.GridPos())).Press();
                _run.Frames(1);
                Gadgets.StartDrag(Hud.uiGadgets[0]);
                _run.Seconds(0.3f);
                break;
            case Held.MovedGadget:
                Script.MoveTo(Window(homeAt)).Press();
                _run.Frames(1);
                Gadgets.StartDragGadget(gadget);
                Script.MoveTo(Window(FreeCell.GridPos()));
                _run.Seconds(0.3f);
                // Proves the gadget really left its place; otherwise finding it at home after the
                // cancel would show nothing.
                Assert.NotEqual(homeAt, gadget.transform.position);
                break;
        }
        // Guards all three setups: with nothing held, the checks after the cancel would pass for
        // the wrong reason.
        Assert.True(Gadgets.isDragging);

        Send(cancel);

        Assert.False(Hud.isPaused, "letting go paused the level");
        Assert.False(Gadgets.isDragging);
        Assert.Null(Gadgets.uiDragGadget);
        // Letting go of the button afterwards, or a tap on the free cell, places and moves nothing.
        Script.Release();
        _run.Frames(3);
        // A card still selected would be placed by this tap, raising Placed above the earlier
        // count.
        Script.TapWorld(FreeCell.GridPos());
        _run.Seconds(0.3f);
        Assert.Equal(placed, Placed);
        Assert.Equal(energy, Play.currentEnergy);
        Assert.Same(home, gadget.grid);
        // Cell and gadget refer to each other, so both directions must survive the cancelled move.
        Assert.Same(gadget, home!.gadget);
        Assert.Equal(homeAt, gadget.transform.position);
        Assert.False(gadget.isDestroyed);
    }

    [Theory]
    [InlineData(Cancel.Escape, true)]
    [InlineData(Cancel.RightClick, false)]
    public void With_nothing_held_Escape_pauses_and_a_right_click_does_nothing(Cancel cancel, bool pauses)
    {
        // Leaves a gadget placed but nothing held, so Escape gets through to the pause.
        FinishTutorial();

        Send(cancel);

        Assert.Equal(pauses, Hud.isPaused);
    }
}
