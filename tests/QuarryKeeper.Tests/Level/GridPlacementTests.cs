/*
 * Checks which big cell TileControl.GetGrid picks for a gadget at a pointer position, how the hint
 * cross marks it, and how cell indexes and world positions map to each other. The Game helper
 * builds a mine with the same depth in every column, so a test can tell from a cell's index
 * whether it is free. GetGrid returns the nearest cell on offer or null, and it also updates or
 * clears the marks under hintParent. In an unmoved mine the cell in column c and row r has its
 * centre at (c, -r), so higher rows lie lower.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// The placement grid over a flat band: small rows 0 to 4 are filled, so big rows 0 to 2 hold blocks and
/// rows 3 to 5 are free (10 × 6 big cells).
/// </summary>
[Collection("Game")]
public sealed class GridPlacementTests : GameTest
{
    /// <summary>
    /// The two gadgets differ only in onGround, the one setting these tests vary.
    /// </summary>
    private static readonly SOGadget Anywhere = new();
    private static readonly SOGadget OnGround = new() { onGround = true };

    private GridGame? _game;

    private GridGame Game(Action<TileControl>? configure = null)
    {
        _game = new GridGame(1, t =>
        {
            // Equal bounds leave the noise no room: twice 2 makes row 4 the lowest filled row
            // everywhere. It is set before configure so that a test can replace it.
            t.roofIndex = new IntPair(2, 2);
            configure?.Invoke(t);
        }).Build();
        return _game;
    }

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    private static IEnumerable<BigGridUnit> Cells(GridGame game) => game.tiles.bigGrids.SelectMany(c => c);

    [Fact]
    public void Each_big_cell_covers_its_four_small_cells_in_column_then_row_order()
    {
        var game = Game();
        var cell = game.tiles.bigGrids[3][2];

        // Big index (3, 2) covers twice that index plus 0 or 1: columns 6 and 7, rows 4 and 5. Row
        // 4 is filled and row 5 is not, and one filled row is enough to make the cell not empty.
        Assert.Equal(new[] { (6, 4), (6, 5), (7, 4), (7, 5) }, cell.smallGrids.Select(s => (s.index.x, s.index.y)));
        Assert.Equal((3, 2), (cell.index.x, cell.index.y));
        Assert.False(cell.IsEmpty());
        Assert.True(game.tiles.bigGrids[3][3].IsEmpty());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gadget_is_offered_only_free_cells_outside_the_last_column_and_on_the_bottom_row_when_it_stands_on_the_ground(bool onGround)
    {
        var game = Game();
        var gadget = onGround ? OnGround : Anywhere;
        var taken = game.tiles.bigGrids[2][4];
        // The tile control merely serves as an occupant; the test only needs the cell to hold
        // something.
        taken.gadget = game.tiles;

        foreach (var cell in Cells(game))
        {
            // Columns 0 to 8 and rows 3 to 5 without the taken cell make 26 free cells. On the
            // ground only row 5 counts, which makes 9.
            var free = cell.index.x <= 8 && cell.index.y >= 3 && cell != taken && (!onGround || cell.index.y == 5);
            // Asking at the cell's own centre means a free cell must return itself. For the others
            // the test only demands that they are not returned.
            var chosen = game.tiles.GetGrid(cell.GridPos(), gadget);
            if (free) Assert.Same(cell, chosen);
            else Assert.True(chosen != cell, $"cell {cell} was offered");
        }
    }

    [Fact]
    public void A_block_left_in_any_of_the_four_small_cells_keeps_a_big_cell_from_being_offered()
    {
        var game = Game();
        var cell = game.tiles.bigGrids[4][4];
        // Small cell (9, 9) is the last of the four in big cell (4, 4), which spans columns and
        // rows 8 and 9.
        game.Put(9, 9, game.stone);

        Assert.Null(game.tiles.GetGrid(cell.GridPos(), Anywhere));
        // The tile is not redrawn, and the cell is still offered at once: tileBlock decides
        // whether it is empty, not the tile object.
        game.Cell(9, 9).tileBlock = null;
        Assert.Same(cell, game.tiles.GetGrid(cell.GridPos(), Anywhere));
    }

    [Theory]
    [InlineData(2.5f, -4f, 2, 4)]   // between two columns: the left one
    [InlineData(2f, -4.5f, 2, 5)]   // between two rows: the lower one
    [InlineData(2.5f, -4.5f, 2, 5)] // between four cells: left column, lower row
    [InlineData(2.2f, -4.3f, 2, 4)]
    public void Of_equally_near_cells_the_left_column_wins_then_the_lower_row(float x, float y, int column, int row)
    {
        var game = Game();

        // The point between four cells is about 0.71 from each centre, so all are within range and
        // only the tie rule decides.
        var chosen = game.tiles.GetGrid(new Vector2(x, y), Anywhere);

        Assert.NotNull(chosen);
        Assert.Equal((column, row), (chosen!.index.x, chosen.index.y));
    }

    [Theory]
    [InlineData(0.86f, true)]
    [InlineData(0.87f, false)]
    public void A_cell_is_chosen_only_while_the_pointer_is_within_the_square_root_of_three_quarters_of_its_centre(float offset, bool chosen)
    {
        var game = Game();
        // Below the grid's bottom row, straight down from cell (4, 5): no other cell is nearer.
        var centre = game.tiles.bigGrids[4][5].GridPos();

        // The limit is about 0.866, so 0.86 is just inside and 0.87 just outside.
        Assert.Equal(chosen, game.tiles.GetGrid(centre - new Vector2(0f, offset), Anywhere) != null);
    }

    [Fact]
    public void The_hint_is_a_cross_through_the_chosen_cells_column_and_row_and_goes_when_nothing_is_chosen()
    {
        var game = Game();
        var chosen = game.tiles.GetGrid(game.tiles.bigGrids[3][4].GridPos(), Anywhere)!;

        // Reads the cross back from the positions of the hint objects. A set hides duplicates,
        // which is why the child count is checked as well.
        var marks = game.tiles.hintParent.children.Select(t => game.tiles.BigIndexAt(t.position)).Select(p => (p.x, p.y)).ToHashSet();
        var cross = Cells(game).Where(c => c.index.x <= 8 && (c.index.x == 3 || c.index.y == 4)).Select(c => (c.index.x, c.index.y)).ToHashSet();
        Assert.Equal(cross, marks);
        // Column 3 has 6 cells and row 4 has 9 without the last column; they share one, so 6 + 9 -
        // 1 = 14. Cells that hold blocks are marked too.
        Assert.Equal(14, game.tiles.hintParent.childCount);
        Assert.Equal(game.tiles.hintColor, game.tiles.hintParent.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.color);

        // Dragging on within the same cell keeps the cross; far away it is gone.
        game.tiles.GetGrid(chosen.GridPos() + new Vector2(0.1f, 0f), Anywhere);
        Assert.Equal(cross, game.tiles.hintParent.children.Select(t => game.tiles.BigIndexAt(t.position)).Select(p => (p.x, p.y)).ToHashSet());
        Assert.Null(game.tiles.GetGrid(new Vector2(40f, 40f), Anywhere));
        Assert.Equal(0, game.tiles.hintParent.childCount);
    }

    [Fact]
    public void With_no_free_cell_nothing_is_chosen_and_the_hint_is_cleared()
    {
        // Twice 5 fills small rows 0 to 10. Row 11 stays free, but big row 5 covers rows 10 and
        // 11, so it is not empty either.
        var game = Game(t => t.roofIndex = new IntPair(5, 5));
        Assert.All(Cells(game), c => Assert.False(c.IsEmpty()));

        Assert.Null(game.tiles.GetGrid(game.tiles.bigGrids[0][5].GridPos(), Anywhere));
        Assert.Equal(0, game.tiles.hintParent.childCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shown_grid_leaves_out_the_last_column_and_shows_only_the_bottom_row_for_ground_gadgets(bool onGround)
    {
        var game = Game();
        Assert.False(game.tiles.bgParent.gameObject.activeSelf);

        // The parent switches the whole grid on or off, while each cell's own flag says whether it
        // belongs to the shown part.
        game.tiles.ShowBigGrid(true, onGround);

        Assert.True(game.tiles.bgParent.gameObject.activeSelf);
        Assert.All(Cells(game), c => Assert.Equal(c.index.x != 9 && (!onGround || c.index.y == 5), c.tile!.activeSelf));
        game.tiles.ShowBigGrid(false, onGround);
        Assert.False(game.tiles.bgParent.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-3.5f, 2.25f, 0f, 1f)]
    [InlineData(4f, -1f, 30f, 1.5f)]
    [InlineData(-2f, 5f, -90f, 0.6f)]
    public void Grid_and_world_coordinates_round_trip_through_a_moved_turned_and_scaled_mine(float x, float y, float rotation, float scale)
    {
        var game = Game(t =>
        {
            // Set through configure, so the mine is already moved, turned and scaled when Build
            // lays out the cells.
            t.transform.position = new Vector2(x, y);
            t.transform.rotation = rotation;
            t.transform.localScale = new Vector2(scale, scale);
        });
        var tiles = game.tiles;
        // A small cell reaches 0.25 from its centre to each side, so 0.24 is just inside its lower
        // right corner. Negated and times 1.9 it is 0.456, just inside the upper left corner of a
        // big cell, which reaches 0.5.
        var rim = new Vector2(0.24f, -0.24f);

        foreach (var cell in tiles.smallGrids.SelectMany(c => c))
        {
            Assert.Equal((cell.index.x, cell.index.y), (tiles.SmallIndexAt(cell.TilePos()).x, tiles.SmallIndexAt(cell.TilePos()).y));
            // Anywhere inside the cell's square maps to it, not only its centre.
            Assert.Same(cell, tiles.SmallGridAt(tiles.transform.TransformPoint(TileControl.SmallLocalCenter(cell.index) + rim)));
            if (cell.tile != null) Assert.True(Vector2.Distance(cell.TilePos(), cell.tile.transform.position) < 1e-4f);
        }
        foreach (var cell in Cells(game))
        {
            Assert.Same(cell, tiles.BigGridAt(cell.GridPos()));
            Assert.Same(cell, tiles.BigGridAt(tiles.transform.TransformPoint(TileControl.BigLocalCenter(cell.index) - rim * 1.9f)));
            // The four small cells sit in the big cell's square.
            Assert.All(cell.smallGrids, s => Assert.Same(cell, tiles.BigGridAt(s.TilePos())));
            Assert.True(Vector2.Distance(cell.GridPos(), cell.tile!.transform.position) < 1e-4f);
        }
        // Small cells are half a unit apart before scaling, so a scale of 1.5 gives 0.75. Taking
        // the length leaves the rotation out of it.
        var step = tiles.smallGrids[1][0].TilePos() - tiles.smallGrids[0][0].TilePos();
        Assert.Equal(0.5f * scale, step.Length(), 4);
        // This point lies beyond the upper left corner; the lookup gives null there instead of the
        // nearest cell.
        Assert.Null(tiles.SmallGridAt(tiles.transform.TransformPoint(new Vector2(-1f, 1f))));
    }
}
