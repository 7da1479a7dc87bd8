using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Placing gadgets from their cards by tap and by drag, moving them, and the bin.</summary>
[Collection("Game")]
public sealed class GadgetPlacementTests : GameTest
{
    private GadgetGame? _game;

    /// <summary>
    /// Call it once per test, because only the game kept in the field is disposed. The energy
    /// decides how many placements the test can afford.
    /// </summary>
    private GadgetGame Game(int energy = 10)
    {
        _game = new GadgetGame(energy);
        return _game;
    }

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Does one placement by either route. Unlike the game's own Place it asserts nothing, so it
    /// also serves the tests in which placing must be refused.
    /// </summary>
    private static void PlaceBy(GadgetGame game, bool drag, UIGadget card, BigGridUnit cell)
    {
        if (drag) game.DragCard(card, cell);
        else
        {
            game.TapCard(card);
            game.TapWorld(cell.GridPos());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_the_energy_does_not_cover_neither_selects_nor_places(bool drag)
    {
        // One energy against a cost of 2, so the card must refuse already at the tap or at the
        // start of the drag.
        var game = Game(energy: 1);
        var cell = game.Cell(3, 4);

        PlaceBy(game, drag, game.turretCard, cell);

        Assert.Null(cell.gadget);
        Assert.Empty(game.Placed);
        Assert.Empty(game.level.spent);
        Assert.Null(game.control.uiDragGadget);
        Assert.False(game.control.isDragging);
        Assert.Equal(1, game.level.currentEnergy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placing_costs_exactly_the_gadgets_energy_and_counts_one_deployment(bool drag)
    {
        var game = Game(energy: 10);
        var cell = game.Cell(3, 4);

        PlaceBy(game, drag, game.turretCard, cell);

        var gadget = Assert.Single(game.Placed);
        Assert.Same(gadget, cell.gadget);
        Assert.Same(cell, gadget.grid);
        // The gadget snaps to the exact centre of the cell, wherever in it the pointer was
        // released.
        Assert.Equal(cell.GridPos(), gadget.transform.position);
        // A list with a single 2 shows that the energy was taken once, which the remaining 8 alone
        // would not.
        Assert.Equal(new[] { 2 }, game.level.spent);
        Assert.Equal(8, game.level.currentEnergy);
        Assert.Equal(1, game.level.Reported(ObjectiveType.deployGadget));
        Assert.Equal(2, game.level.Reported(ObjectiveType.useMana));
        // The card keeps its own list of standing copies, which feeds its count and the block on
        // single gadgets.
        Assert.Equal(new[] { gadget }, game.turretCard.activeGadgets);
        // The placing is over: the grid and the hint are gone and aiming is allowed again.
        Assert.False(game.control.isDragging);
        Assert.Null(game.control.uiDragGadget);
        Assert.False(game.tiles.bgParent.gameObject.activeSelf);
        Assert.Equal(0, game.tiles.hintParent.childCount);
        Assert.False(game.control.dragHolder!.activeSelf);
    }

    [Theory]
    [InlineData(false, 4.5f, -6.5f)] // below the grid: the nearest centre is 1.5 units away
    [InlineData(false, 4f, -0.5f)]   // a cell with blocks left in it, 1.5 units above the first free row
    [InlineData(false, 9f, -4f)]     // the last column
    [InlineData(true, 9f, -4f)]
    public void A_tap_or_release_away_from_every_free_cell_places_nothing_costs_nothing_and_ends_the_placing(bool drag, float x, float y)
    {
        var game = Game();
        // The point (9, -4) is the exact centre of cell (9, 4), so there the refusal comes from
        // the column and not from the distance.
        var point = new Vector2(x, y);

        if (drag) game.Drag(GadgetGame.Window(game.turretCard), game.Window(point));
        else
        {
            game.TapCard(game.turretCard);
            game.TapWorld(point);
        }

        Assert.Empty(game.Placed);
        Assert.Empty(game.level.spent);
        // The failed attempt also lets go of the card; if it stayed selected, the next tap on a
        // free cell would place it.
        Assert.Null(game.control.uiDragGadget);
        Assert.False(game.control.isDragging);
        // A later tap on a free cell is a plain world tap, not a placing.
        game.TapWorld(game.Cell(3, 4).GridPos());
        Assert.Empty(game.Placed);
    }

    [Fact]
    public void Tapping_the_selected_card_again_lets_go_of_it_without_placing_anything()
    {
        var game = Game();
        game.TapCard(game.turretCard);
        // Checked halfway, so that the empty state at the end is known to come from the second tap
        // and not from a first one that missed.
        Assert.Same(game.turretCard, game.control.uiDragGadget);
        Assert.True(game.control.isDragging);
        Assert.True(game.tiles.bgParent.gameObject.activeSelf);

        game.TapCard(game.turretCard);

        Assert.Null(game.control.uiDragGadget);
        Assert.False(game.control.isDragging);
        Assert.False(game.tiles.bgParent.gameObject.activeSelf);
        game.TapWorld(game.Cell(3, 4).GridPos());
        Assert.Empty(game.Placed);
        Assert.Empty(game.level.spent);
    }

    [Fact]
    public void The_selected_card_stands_taller_until_it_is_let_go()
    {
        var game = Game();
        var rt = game.turretCard.gameObject.rectTransform;

        game.TapCard(game.turretCard);
        // The height changes over time, so the test waits before comparing it, and then to three
        // decimals only.
        game.RunFor(0.3f);
        Assert.Equal(UIGadget.SelectedHeight, rt.sizeDelta.Y, 3);
        Assert.Equal(UIGadget.Height, game.singleCard.gameObject.rectTransform.sizeDelta.Y, 3);

        // Placing the gadget also lets go of the card, so its height must return without another
        // tap on it.
        game.TapWorld(game.Cell(3, 4).GridPos());
        game.RunFor(0.3f);
        Assert.Equal(UIGadget.Height, rt.sizeDelta.Y, 3);
    }

    [Fact]
    public void A_non_stackable_gadget_shows_on_and_blocks_its_card_until_its_copy_is_thrown_away()
    {
        var game = Game(energy: 20);
        // With 20 energy, 17 are left after this, so the block on the card comes from the standing
        // copy and not from the cost.
        var wall = game.Place(game.singleCard, game.Cell(2, 5));

        Assert.True(game.singleCard.blockImage!.activeSelf);
        Assert.Equal("on", game.singleCard.amountText!.text);
        Assert.True(game.singleCard.amountText.gameObject.activeSelf);
        Assert.False(game.singleCard.CanActive());
        // The blocked card must not become selected, so the tap on the free cell after it places
        // nothing.
        game.TapCard(game.singleCard);
        game.TapWorld(game.Cell(4, 5).GridPos());
        Assert.Single(game.Placed);

        game.DragGadget(wall, game.BinWindow);

        // Throwing the copy away takes it off the card's list, and that alone lifts the block and
        // hides the "on" label.
        Assert.Empty(game.Placed);
        Assert.False(game.singleCard.blockImage.activeSelf);
        Assert.False(game.singleCard.amountText.gameObject.activeSelf);
        Assert.True(game.singleCard.CanActive());
    }

    [Fact]
    public void A_stackable_gadget_placed_three_times_shows_x3_and_is_blocked_only_while_energy_is_below_its_cost()
    {
        // The energy runs 7, 5, 3, 1. After the second turret 3 still covers the cost of 2; after
        // the third, 1 does not.
        var game = Game(energy: 7);
        game.Place(game.turretCard, game.Cell(1, 3));
        game.Place(game.turretCard, game.Cell(2, 3));
        Assert.False(game.turretCard.blockImage!.activeSelf);
        game.Place(game.turretCard, game.Cell(3, 3));

        Assert.Equal("x3", game.turretCard.amountText!.text);
        Assert.Equal(1, game.level.currentEnergy);
        Assert.True(game.turretCard.blockImage.activeSelf);

        // Writing the energy directly skips ChangeMana, so the cards have to be refreshed by hand.
        // Two is exactly the cost, and that is enough.
        game.level.currentEnergy = 2;
        game.hud.RefreshGadgets();
        Assert.False(game.turretCard.blockImage.activeSelf);
        Assert.True(game.turretCard.CanActive());
    }

    [Fact]
    public void A_moved_gadget_dropped_on_an_occupied_cell_goes_back_to_its_own_cell()
    {
        var game = Game();
        var mover = game.Place(game.turretCard, game.Cell(2, 4));
        var stayer = game.Place(game.turretCard, game.Cell(5, 4));
        var moved = 0;
        // Hooked up after the placements, so that only moves made from here on are counted.
        game.control.onGadgetMoved = () => moved++;

        game.DragGadget(mover, game.Window(game.Cell(5, 4).GridPos()));

        Assert.Same(mover, game.Cell(2, 4).gadget);
        Assert.Same(game.Cell(2, 4), mover.grid);
        // The gadget follows the pointer while held, so it has to be put back on its old centre as
        // well as stay recorded in its old cell.
        Assert.Equal(game.Cell(2, 4).GridPos(), mover.transform.position);
        Assert.Same(stayer, game.Cell(5, 4).gadget);
        // Going back to the same cell does not count as a move.
        Assert.Equal(0, moved);
        Assert.False(game.control.isDragging);
        Assert.Null(game.control.dragGadget);
    }

    [Fact]
    public void A_gadget_moved_to_a_free_cell_frees_its_old_cell_at_no_cost()
    {
        var game = Game();
        var gadget = game.Place(game.turretCard, game.Cell(2, 4));
        var moved = 0;
        game.control.onGadgetMoved = () => moved++;

        game.DragGadget(gadget, game.Window(game.Cell(6, 3).GridPos()));

        // The old cell must be emptied as the new one is filled, or the gadget would block two
        // cells.
        Assert.Null(game.Cell(2, 4).gadget);
        Assert.Same(gadget, game.Cell(6, 3).gadget);
        Assert.Equal(game.Cell(6, 3).GridPos(), gadget.transform.position);
        Assert.Equal(1, moved);
        // Still only the charge for placing it; the move adds no entry.
        Assert.Equal(new[] { 2 }, game.level.spent);
        // The play button made way for the bin while the gadget was held, and came back.
        Assert.Equal(new[] { true, false }, game.hud.binShown);
    }

    [Fact]
    public void Throwing_a_gadget_into_the_bin_frees_its_cell_and_returns_no_energy_nor_any_counted_progress()
    {
        var game = Game(energy: 10);
        var cell = game.Cell(4, 4);
        var gadget = game.Place(game.turretCard, cell);

        game.DragGadget(gadget, game.BinWindow);

        Assert.True(gadget.destroyed);
        // The cell, the card's list and the grid search must all forget the gadget, otherwise the
        // place or the card would stay taken.
        Assert.Null(cell.gadget);
        Assert.Empty(game.turretCard.activeGadgets);
        // The 2 energy spent on it are not given back, and the objectives below keep the progress
        // they had.
        Assert.Equal(8, game.level.currentEnergy);
        Assert.Equal(1, game.level.Reported(ObjectiveType.deployGadget));
        Assert.Equal(2, game.level.Reported(ObjectiveType.useMana));
        // The flag must be down again although the pointer was released over the bin, so that it
        // does not carry over to the next gadget held.
        Assert.False(game.control.insideBin);
        Assert.Same(cell, game.tiles.GetGrid(cell.GridPos(), game.turret));
        // The bin lies above this free cell, so the release must count for the bin alone and not
        // also drop the gadget here.
        Assert.Null(game.Cell(7, 5).gadget);
    }

    [Fact]
    public void A_card_released_over_the_interface_places_nothing_even_above_a_free_cell()
    {
        var game = Game();

        // The bin is used as a piece of interface with a free cell behind it. A card let go there
        // has no gadget to throw away yet, so nothing is placed or charged.
        game.Drag(GadgetGame.Window(game.turretCard), game.BinWindow);

        Assert.Empty(game.Placed);
        Assert.Null(game.Cell(7, 5).gadget);
        Assert.Empty(game.level.spent);
    }

    [Fact]
    public void At_wave_start_placed_gadgets_stop_taking_taps_and_at_wave_end_they_take_them_again()
    {
        var game = Game();
        var first = game.Place(game.turretCard, game.Cell(2, 4));
        var second = game.Place(game.singleCard, game.Cell(4, 4));

        game.level.isPlaying = true;
        game.control.ActivateGadgets();
        Assert.All(new[] { first, second }, g => Assert.False(g.dragCollider!.enabled));
        // The drag goes over the gadget as usual, but with its collider off nothing picks it up,
        // so the bin is not shown either.
        game.DragGadget(first, game.Window(game.Cell(6, 3).GridPos()));
        Assert.Same(first, game.Cell(2, 4).gadget);
        Assert.Null(game.control.dragGadget);
        Assert.Empty(game.hud.binShown);

        game.level.isPlaying = false;
        game.control.DeactivateGadgets();
        Assert.All(new[] { first, second }, g => Assert.True(g.dragCollider!.enabled));
        // The same drag now succeeds, which shows that the wave was what stopped it before.
        game.DragGadget(first, game.Window(game.Cell(6, 3).GridPos()));
        Assert.Same(first, game.Cell(6, 3).gadget);
    }

    [Fact]
    public void Without_a_level_controller_or_hud_given_the_controls_use_the_ones_in_the_scene()
    {
        var game = Game(energy: 6);
        // Takes away the references wired by the constructor, leaving the controls to find the
        // components in the scene that fill these roles.
        game.control.play = null;
        game.control.hud = null;
        game.items.play = null;
        game.items.hud = null;

        // The 6 given to the game can only come from the level found in the scene, since none is
        // set on the control.
        Assert.Equal(6, game.control.currentEnergy);
        Assert.Same(game.hud, game.control.FindHud());
        Assert.Same(game.level, game.items.FindPlay());
        Assert.Same(game.hud, game.items.FindHud());
    }
}
