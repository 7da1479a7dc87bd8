/*
 * Sets up a GadgetGame, lets it settle and asks BotCellScoring.ChooseCell for a cell, then checks
 * the answer against the reach that the game's own ReachOf gives for that cell. The gadgets are
 * built in code by Kind from content templates, so the choice does not depend on the shipped
 * gadgets' numbers.
 */
using System.Numerics;
using QuarryKeeper.Bot;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Bot;

/// <summary>Where the bot puts a gadget, judged by the reach the gadget would have there.</summary>
[Collection("Game")]
public sealed class BotCellScoringTests : GameTest
{
    /// <summary>
    /// Kept in a field so that Dispose can release the game even when an assertion throws.
    /// </summary>
    private GadgetGame? _game;

    public override void Dispose()
    {
        // The game goes first, while whatever the base class set up still stands.
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// String hash codes differ between processes, so the id's last four digits change from run to
    /// run; nothing may depend on their value.
    /// </summary>
    private SOGadget Kind(GadgetGame game, string name, bool onGround = false) => new()
    {
        id = "00000000-0000-4000-8000-0000000e" + (name.GetHashCode() & 0xffff).ToString("x4"),
        template = game.content.GetTemplate("Templates/Gadgets/" + name),
        mana = 1,
        maxLevel = 10,
        onGround = onGround,
        stats = { new GadgetStat { statType = StatType.health, values = new Vector2(5f, 5f) } },
    };

    [Theory]
    [InlineData("GunTurret")]
    [InlineData("SkyGun")]
    [InlineData("SlantGun")]
    [InlineData("CrossTurret")]
    [InlineData("MissileLauncher")]
    [InlineData("LaserTower")]
    public void A_gadget_with_a_reach_goes_where_its_reach_covers_the_monsters_way(string name)
    {
        var game = _game = new GadgetGame();
        game.Settle();
        var so = Kind(game, name);
        var scoring = new BotCellScoring(new AutoPlayView(game.engine));

        // IsType also fails on null, so this covers the case of no cell being chosen.
        var cell = Assert.IsType<BigGridUnit>(scoring.ChooseCell(so));

        var reach = game.control.ReachOf(so, cell.GridPos(), cell);
        Assert.True(BotCellScoring.Covered(reach, game.tiles) > 0, $"{name} at {cell} covers none of the monsters' way");
    }

    [Fact]
    public void A_healer_stands_off_the_floor_row_behind_the_buildings_it_reaches()
    {
        var game = _game = new GadgetGame();
        game.Settle();
        // Rows count downwards, so the floor is the highest y index.
        var floor = game.tiles.height - 1;
        var walls = new[] { 5, 6 }.Select(x => game.control.SpawnGadget(game.turretCard, game.Cell(x, floor))!).ToList();
        var medic = Kind(game, "MedicStation");
        var scoring = new BotCellScoring(new AutoPlayView(game.engine));

        var cell = Assert.IsType<BigGridUnit>(scoring.ChooseCell(medic));

        Assert.NotEqual(floor, cell.index.y);
        // Reach 2 to each side: column 4 is the furthest back that still heals both.
        Assert.Equal(4, cell.index.x);
        // The strip's origin is its centre, so it extends half its size to either side.
        var strip = Assert.Single(game.control.ReachOf(medic, cell.GridPos(), cell));
        Assert.All(walls, w => Assert.InRange(w.transform.position.X, strip.origin.X - strip.size.X / 2, strip.origin.X + strip.size.X / 2));
    }
}
