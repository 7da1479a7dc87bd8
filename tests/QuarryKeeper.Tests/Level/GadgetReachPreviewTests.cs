/*
 * Moves a card from the hand over two cells, by drag or by tap, and compares the reach shown at
 * each with what ReachOf gives there. It then places the gadget and checks that its own Reach
 * equals the preview and that the preview is cleared.
 */
using System.Numerics;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The reach a card's gadget would have, shown on the grid while the card is in hand.</summary>
[Collection("Game")]
public sealed class GadgetReachPreviewTests : GameTest
{
    private GadgetGame? _game;

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_card_in_hand_shows_its_reach_at_the_cell_under_the_pointer_and_the_placed_gadget_searches_that_reach(bool drag)
    {
        var game = _game = new GadgetGame();
        var card = game.turretCard;
        var cell = game.Cell(3, 4);
        var other = game.Cell(5, 3);
        var script = game.script;
        // The drag holds the pointer down until Release further on; the other way taps the card
        // now and the cell later, so both ways of placing pass the same checks.
        if (drag) script.MoveTo(GadgetGame.Window(card)).Press();
        else game.TapCard(card);
        Assert.Empty(game.control.shownReach); // over the card: no cell yet

        script.MoveTo(game.Window(other.GridPos()), 1).Wait(12);
        game.Settle();
        Assert.Equal(game.control.ReachOf(game.turret, other.GridPos(), other), game.control.shownReach);

        script.MoveTo(game.Window(cell.GridPos()), 1).Wait(12);
        game.Settle();
        // ToList takes a copy, because shownReach has to be empty after placing while these cells
        // are still compared with the placed gadget's reach.
        var shown = game.control.shownReach.ToList();
        Assert.Equal(game.control.ReachOf(game.turret, cell.GridPos(), cell), shown);
        Assert.NotEmpty(shown);
        Assert.Equal(2, game.control.reachLines[0].positionCount);

        if (drag) script.Release(1);
        else script.Tap(game.Window(cell.GridPos()));
        game.Settle();

        var placed = Assert.IsAssignableFrom<Gadget>(cell.gadget);
        Assert.Equal(shown, placed.Reach());
        Assert.Empty(game.control.shownReach);
        Assert.All(game.control.reachLines, l => Assert.Equal(0, l.positionCount));
    }
}
