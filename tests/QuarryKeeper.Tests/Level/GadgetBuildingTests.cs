/*
 * Checks how a building loses and regains health and what follows from that for its cell, its card
 * and its health bar. Every test builds a GadgetGame, places a building by tapping its card and a
 * cell, then calls Damaged or Heal directly or lets a physics body hit it. The numbers come from
 * the fixture catalogue: the turret has 3 health and the single wall has 2. Effects that need time
 * are checked after stepping frames, immediate ones straight after the call.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Buildings: their health, the hits that cost it, the bar, and destruction.</summary>
[Collection("Game")]
public sealed class GadgetBuildingTests : GameTest
{
    private GadgetGame? _game;

    /// <summary>
    /// Call it once per test, since Dispose releases only the game kept in the field. The default
    /// of 20 energy leaves room for several placements.
    /// </summary>
    private GadgetGame Game(int energy = 20)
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
    /// Goes through the same taps as a player, so it spends energy, and fails the test if the
    /// placed gadget is not a Building.
    /// </summary>
    private static Building Place(GadgetGame game, UIGadget card, BigGridUnit cell) =>
        Assert.IsAssignableFrom<Building>(game.Place(card, cell));

    [Fact]
    public void A_placed_building_starts_at_its_health_stat_with_its_bar_hidden()
    {
        var game = Game();
        var building = Place(game, game.turretCard, game.Cell(3, 4));

        Assert.Equal(3, building.CurrentHealth);
        Assert.Equal(1f, building.healthFill);
        Assert.False(building.healthParent!.activeSelf);
    }

    [Fact]
    public void A_building_destroyed_by_damage_frees_its_cell_and_unblocks_its_card()
    {
        var game = Game();
        var cell = game.Cell(3, 4);
        var wall = Place(game, game.singleCard, cell);
        // The wall is not stackable, so one standing copy blocks its card although 17 energy is
        // left.
        Assert.True(game.singleCard.blockImage!.activeSelf);

        wall.Damaged();
        // The first hit takes the wall from 2 to 1, and it must keep its cell; the second takes it
        // to 0.
        Assert.Equal(1, wall.CurrentHealth);
        Assert.Same(wall, cell.gadget);
        wall.Damaged();

        // No frame has run since the last hit: the cell, the card and the grid must be free at
        // once, without waiting for the object to be removed.
        Assert.True(wall.isDestroyed);
        Assert.Null(cell.gadget);
        Assert.Empty(game.singleCard.activeGadgets);
        Assert.False(game.singleCard.blockImage.activeSelf);
        Assert.Same(cell, game.tiles.GetGrid(cell.GridPos(), game.single));
        // Hits that arrive while it goes cost nothing more.
        wall.Damaged();
        game.RunFrames(1);
        Assert.True(wall.destroyed);
        Assert.Empty(game.Placed);
        // Place itself asserts that the cell holds a gadget, which proves that both the cell and
        // the card can be used again.
        game.Place(game.singleCard, cell);
    }

    [Theory]
    [InlineData("Bullet", 2)]
    [InlineData("Untagged", 3)]
    public void Only_a_body_tagged_bullet_touching_a_building_costs_it_one_point(string tag, int healthLeft)
    {
        var game = Game();
        var building = Place(game, game.turretCard, game.Cell(3, 4));
        // The shot starts 1.2 units below the building and rises at 4 units a second without
        // gravity, so it arrives well within the second run below. Its layer is the same in both
        // cases, leaving the tag as the only difference.
        game.engine.RunBatch(() =>
        {
            var o = game.engine.CreateObject("Shot");
            o.tag = tag;
            o.layer = game.engine.physics.NameToLayer("MonsterBullet");
            o.transform.position = building.transform.position + new Vector2(0, -1.2f);
            var body = o.AddComponent<PhysicsBody>();
            body.gravityScale = 0f;
            body.velocity = new Vector2(0, 4f);
            o.AddComponent<CircleCollider>().radius = 0.1f;
        });

        game.RunFor(1f);

        Assert.Equal(healthLeft, building.CurrentHealth);
    }

    [Theory]
    [InlineData(1, false, false, false)] // full health: never shown
    [InlineData(1, true, false, false)]
    [InlineData(0, false, true, true)]   // damaged between waves: shown whatever the preference
    [InlineData(1, false, true, true)]
    [InlineData(0, true, true, false)]   // damaged during a wave: only with the preference on
    [InlineData(1, true, true, true)]
    public void The_health_bar_shows_for_a_damaged_building_between_waves_and_during_waves_only_with_the_preference(
        int showHealth, bool playing, bool damaged, bool shown)
    {
        var game = Game();
        game.engine.prefs.SetInt(Building.ShowHealthKey, showHealth);
        var building = Place(game, game.turretCard, game.Cell(3, 4));
        // The hit comes before the switch to the wave or the pause, so the bar must be worked out
        // again at that switch.
        if (damaged) building.Damaged();

        // Set before the call below, so that gadgets asking for the state during the switch get
        // the new one.
        game.level.isPlaying = playing;
        if (playing) game.control.ActivateGadgets();
        else game.control.DeactivateGadgets();

        Assert.Equal(shown, building.healthParent!.activeSelf);
    }

    [Fact]
    public void A_hit_flashes_the_building_white_and_the_flash_fades_in_a_quarter_second()
    {
        var game = Game();
        var building = Place(game, game.turretCard, game.Cell(3, 4));
        var looks = building.GetComponentsInChildren<SpriteRenderer>();

        building.Damaged();
        // Checked before any frame runs: the hit sets the blend to full at once, and only the fade
        // takes time.
        Assert.All(looks, r => Assert.Equal(1f, r._HitEffectBlend));
        // 0.3 s is 18 frames, a little more than the 15 frames of a quarter second.
        game.RunFor(0.3f);

        Assert.All(looks, r => Assert.Equal(0f, r._HitEffectBlend));
    }

    [Fact]
    public void Healing_gives_back_health_up_to_the_health_stat_and_hides_the_bar_when_full()
    {
        var game = Game();
        var building = Place(game, game.turretCard, game.Cell(3, 4));
        // Two hits take the turret from 3 to 1. Healing 1 gives 2, and healing 5 more stops at 3
        // instead of reaching 7.
        building.Damaged();
        building.Damaged();
        Assert.True(building.healthParent!.activeSelf);

        building.Heal(1);
        Assert.Equal(2, building.CurrentHealth);
        building.Heal(5);

        Assert.Equal(3, building.CurrentHealth);
        Assert.Equal(1f, building.healthFill);
        Assert.False(building.healthParent.activeSelf);
    }
}
