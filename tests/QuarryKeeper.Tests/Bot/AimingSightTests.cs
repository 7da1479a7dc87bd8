/*
 * Checks which grid cells the bot may aim at, using a mine filled with dirt into which single ores
 * are placed. Each test builds the mine, may open a cell near an ore, then compares the list
 * filled by BotAiming.VisibleTargets with the cells expected. Ore in sight comes first, and plain
 * blocks in sight are the fallback when no ore can be seen.
 */
using QuarryKeeper.Bot;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The bot aims only at what a player sees: an ore whose eight neighbours are all filled is drawn dark.</summary>
[Collection("Game")]
public sealed class AimingSightTests : GameTest
{
    /// <summary>
    /// Every cell is filled, so an ore put at an inner position starts with eight filled neighbours
    /// and stays dark until a test opens one. The caller disposes the returned game.
    /// </summary>
    private static GridGame FullMine()
    {
        var g = new GridGame().Build();
        for (var i = 0; i < g.tiles.smallColumns; i++)
            for (var j = 0; j < g.tiles.smallRows; j++)
                g.Put(i, j, g.dirt);
        return g;
    }

    private static void Open(GridGame g, int i, int j) => g.Cell(i, j).RefreshAround();

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(-1, -1, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, -1, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(-1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, -2, false)]
    public void An_ore_is_seen_once_a_cell_beside_it_is_open(int? di, int? dj, bool seen)
    {
        using var g = FullMine();
        const int i = 3, j = 3;
        var ore = g.Put(i, j, g.gold);
        // The null row opens nothing and covers the fully enclosed ore. Offsets (2, 0) and (0, -2)
        // open cells two steps away, which do not touch the ore at (3, 3).
        if (di is { } x && dj is { } y) Open(g, i + x, j + y);

        Assert.Equal(seen, BotAiming.ShowsItsBlock(ore));
        var targets = new List<SmallGridUnit>();
        BotAiming.VisibleTargets(g.tiles, targets);
        Assert.Equal(seen, targets.Contains(ore));
    }

    [Fact]
    public void With_ore_in_sight_only_ore_in_sight_is_aimed_at()
    {
        using var g = FullMine();
        var hidden = g.Put(3, 3, g.gold);
        var seen = g.Put(6, 4, g.ruby);
        // Cell (6, 3) touches the ruby at (6, 4) but is three columns from the gold at (3, 3), so
        // only the ruby comes into sight.
        Open(g, 6, 3);

        var targets = new List<SmallGridUnit>();
        BotAiming.VisibleTargets(g.tiles, targets);

        // Comparing the whole list also rules out plain dirt blocks that are in sight, not just
        // the hidden gold.
        Assert.Equal(new[] { seen }, targets);
        Assert.DoesNotContain(hidden, targets);
    }

    [Fact]
    public void With_every_ore_under_dark_blocks_the_blocks_in_sight_are_aimed_at()
    {
        using var g = FullMine();
        var hidden = g.Put(3, 3, g.gold);

        var targets = new List<SmallGridUnit>();
        BotAiming.VisibleTargets(g.tiles, targets);

        Assert.NotEmpty(targets);
        Assert.DoesNotContain(hidden, targets);
        Assert.All(targets, c => Assert.True(!c.HasResource && BotAiming.ShowsItsBlock(c), c.ToString()));
        // The mine's left, right and bottom edges face open space; its top row faces the ground above.
        Assert.Contains(g.Cell(0, 3), targets);
        Assert.Contains(g.Cell(g.tiles.smallColumns - 1, 3), targets);
        Assert.Contains(g.Cell(3, g.tiles.smallRows - 1), targets);
        Assert.DoesNotContain(g.Cell(3, 0), targets);
    }
}
