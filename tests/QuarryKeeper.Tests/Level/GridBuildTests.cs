/*
 * Checks what the mine's small cells hold after GridGame.Build and after Bury: the depth and
 * material of the band, the tile objects, the ore amounts and the look of each ore. Most tests go
 * through the Game helper, which keeps the game for Dispose, and then read tiles.smallGrids, a
 * list of columns whose row 0 is at the top. Tests that need a known shape set roofIndex to two
 * equal bounds and place single blocks with Put. Build has to come before Bury, Put or any look at
 * a cell.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

[Collection("Game")]
public sealed class GridBuildTests : GameTest
{
    private GridGame? _game;

    /// <summary>
    /// Keeps only the latest game for Dispose, so a test calls it once. The mine is not there yet:
    /// callers chain Build.
    /// </summary>
    private GridGame Game(int seed = 1, Action<TileControl>? configure = null) => _game = new GridGame(seed, configure);

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>How many rows from the top a column fills, after checking that it fills them without a gap.</summary>
    private static int Depth(List<SmallGridUnit> column)
    {
        // FindIndex gives -1 when no cell is empty, and the column then counts as full, 12 for
        // twelve rows.
        var depth = column.FindIndex(c => c.IsEmpty);
        if (depth < 0) depth = column.Count;
        Assert.All(column.Skip(depth), c => Assert.True(c.IsEmpty));
        return depth;
    }

    [Theory]
    [InlineData(1, 2, 4)]
    [InlineData(7, 2, 4)]
    [InlineData(1234, 2, 4)]
    [InlineData(5, 1, 3)]
    [InlineData(9, 2, 2)]
    public void Every_column_fills_from_the_top_down_to_a_row_between_twice_the_roof_bounds(int seed, int shallow, int deep)
    {
        var game = Game(seed, t => t.roofIndex = new IntPair(shallow, deep)).Build();

        // Depth is a count, so one less is the row index of the lowest filled cell. Bounds of 2
        // and 4 allow rows 4 to 8, which is 5 to 9 filled cells.
        var deepest = game.tiles.smallGrids.Select(c => Depth(c) - 1).ToList();

        Assert.Equal(20, game.tiles.smallGrids.Count);
        Assert.All(game.tiles.smallGrids, c => Assert.Equal(12, c.Count));
        Assert.All(deepest, row => Assert.InRange(row, 2 * shallow, 2 * deep));
        // The noise moves a tenth per column, so the band's edge is a slope, not a saw.
        for (var i = 1; i < deepest.Count; i++) Assert.InRange(Math.Abs(deepest[i] - deepest[i - 1]), 0, 2);
        Assert.All(game.tiles.smallGrids.SelectMany(c => c).Where(c => !c.IsEmpty),
            c => Assert.True(c.tileBlock == game.dirt || c.tileBlock == game.stone));
        // RemainingBlock counts ore and leaves out dirt and stone, so a fresh band gives 0.
        Assert.Equal(0, game.tiles.RemainingBlock());
    }

    [Fact]
    public void The_same_seed_builds_the_same_band_and_another_seed_a_different_one()
    {
        // Writes one character per cell, column by column, so two shapes are equal only if both
        // the depth and the dirt or stone in each cell agree.
        static string Shape(GridGame g) => string.Join("|", g.tiles.smallGrids.Select(c => string.Concat(c.Select(x => x.IsEmpty ? '.' : x.tileBlock == g.stone ? 's' : 'd'))));
        string first, again, other;
        // Each game is disposed before the next is made, since GridGame.Dispose resets static
        // state that games share.
        using (var g = new GridGame(42).Build()) first = Shape(g);
        using (var g = new GridGame(42).Build()) again = Shape(g);
        using (var g = new GridGame(43).Build()) other = Shape(g);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Every_filled_cell_gets_a_tile_object_at_its_centre_and_empty_cells_get_none()
    {
        var game = Game().Build();

        foreach (var cell in game.tiles.smallGrids.SelectMany(c => c))
        {
            if (cell.IsEmpty)
            {
                Assert.Null(cell.tile);
                continue;
            }
            Assert.NotNull(cell.tile);
            Assert.Same(cell, cell.tile!.gridUnit);
            Assert.Same(game.tiles.tileParent, cell.tile.transform.parent);
            Assert.Equal(cell.TilePos(), cell.tile.transform.position);
            Assert.Equal(game.engine.physics.NameToLayer("Tile"), cell.tile.gameObject.layer);
        }
        // The loop only looks at tiles that cells point to; the child count also rules out stray
        // tile objects under the parent.
        Assert.Equal(game.tiles.smallGrids.Sum(c => c.Count(x => !x.IsEmpty)), game.tiles.tileParent.childCount);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 0)]
    [InlineData(30, 5)]
    public void Burying_puts_exactly_the_level_amounts_of_ore_on_cells_that_held_dirt_or_stone(int goldAmount, int rubyAmount)
    {
        var game = Game().Build();
        // Burying replaces tileBlock in the same cell objects, so the earlier blocks are kept here
        // by cell for the comparison.
        var before = game.tiles.smallGrids.SelectMany(c => c).ToDictionary(c => c, c => c.tileBlock);

        game.Bury((game.gold, goldAmount), (game.ruby, rubyAmount));

        var cells = game.tiles.smallGrids.SelectMany(c => c).ToList();
        Assert.Equal(goldAmount, cells.Count(c => c.tileBlock == game.gold));
        Assert.Equal(rubyAmount, cells.Count(c => c.tileBlock == game.ruby));
        Assert.All(cells.Where(c => c.HasResource), c => Assert.True(before[c] == game.dirt || before[c] == game.stone));
        Assert.All(cells.Where(c => !c.HasResource), c => Assert.Same(before[c], c.tileBlock));
        Assert.Equal(goldAmount + rubyAmount, game.tiles.RemainingBlock());
        Assert.Equal(0, game.Warnings);
    }

    [Fact]
    public void Burying_more_ore_than_dirt_and_stone_cells_fills_every_one_and_stops_with_one_warning()
    {
        // A one-row band: 2 × 2 big cells give 4 columns of 4 rows, of which only row 0 is filled.
        var game = Game(configure: t => (t.distance, t.height, t.roofIndex) = (2, 2, new IntPair(0, 0))).Build();

        // Orders are served in turn: 3 gold leave one of the four cells, 1 of the 10 rubies takes
        // it, and the last 2 gold find none without adding a second warning.
        game.Bury((game.gold, 3), (game.ruby, 10), (game.gold, 2));

        var row0 = game.tiles.smallGrids.Select(c => c[0]).ToList();
        Assert.Equal(3, row0.Count(c => c.tileBlock == game.gold));
        Assert.Equal(1, row0.Count(c => c.tileBlock == game.ruby));
        Assert.All(game.tiles.smallGrids.SelectMany(c => c.Skip(1)), c => Assert.True(c.IsEmpty));
        Assert.Equal(1, game.Warnings);
    }

    [Fact]
    public void The_ore_count_of_the_level_is_taken_half_a_second_of_real_time_after_the_build()
    {
        var game = Game().Build();
        game.Bury((game.gold, 7));
        // With game time stopped, only a wait on real time can end. The count is still 0 after 0.4
        // s and is there after 0.6 s in all.
        game.engine.time.timeScale = 0f;

        game.RunFor(0.4f);
        Assert.Equal(0, game.tiles.smallGridAmount);

        game.RunFor(0.2f);
        Assert.Equal(7, game.tiles.smallGridAmount);
    }

    [Theory]
    [InlineData(5, 2, true)]   // inside the band
    [InlineData(5, 0, true)]   // top row with left, right and the three below filled
    [InlineData(5, 4, false)]  // on the band's lower edge
    [InlineData(0, 2, false)]  // left edge
    [InlineData(19, 2, false)] // right edge
    public void An_enclosed_ore_shows_the_dark_look_and_one_next_to_open_space_or_an_edge_its_own(int i, int j, bool dark)
    {
        // A flat band: rows 0 to 4 of every column.
        var game = Game(configure: t => t.roofIndex = new IntPair(2, 2)).Build();

        var cell = game.Put(i, j, game.gold);

        Assert.Equal(dark, cell.tile is TileDirt);
        Assert.Equal(dark ? "Dark" : "Gold", cell.tile!.gameObject.name);
        // A visible ore is a TileMined that knows its block, while the dark look is a TileDirt.
        if (!dark) Assert.Same(game.gold, Assert.IsType<TileMined>(cell.tile).block);
        Assert.Equal(1, game.tiles.RemainingBlock());
    }

    [Fact]
    public void A_dark_ore_shows_its_own_look_once_the_block_below_it_breaks()
    {
        var game = Game(configure: t => t.roofIndex = new IntPair(2, 2)).Build();
        var ore = game.Put(6, 3, game.gold);
        // The build may have put stone here, which has 3 health. Dirt has 1, so the single hit
        // below surely breaks it.
        game.Put(6, 4, game.dirt);
        Assert.IsType<TileDirt>(ore.tile);

        game.Mined(6, 4).Damaged(true, 1);

        Assert.Same(game.gold, Assert.IsType<TileMined>(ore.tile).block);
        // Gold's full health is 3, so breaking the neighbour reveals the ore without hurting it.
        Assert.Equal(3, game.Mined(6, 3).currentHealth);
    }
}
