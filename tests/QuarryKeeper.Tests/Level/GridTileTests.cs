/*
 * Hits tiles through Damaged, BreakTile and the touch of a physics body, then checks cells, tiles,
 * effects, quest counts and thrown pickups. Each test builds one GridGame through Game(), fills
 * cells with Put and fetches the current tile with Mined. Fetching again after a break matters,
 * because a break replaces the tile objects of the filled cells around it. RunFrames and RunFor
 * move the game on where effects, tweens or bodies need time, and checks placed straight after a
 * hit read the state before any frame has run.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Damage and breaking on a flat band (rows 0 to 4 of every column) whose cells the tests set by hand.</summary>
[Collection("Game")]
public sealed class GridTileTests : GameTest
{
    private GridGame? _game;

    /// <summary>
    /// Keeps the game in _game so that Dispose can release it. Call it once per test: a second call
    /// would overwrite the field and leave the first game undisposed.
    /// </summary>
    private GridGame Game(bool withQuests = false)
    {
        _game = new GridGame(1, t => t.roofIndex = new IntPair(2, 2), withQuests).Build();
        return _game;
    }

    /// <summary>
    /// The null check covers a test that failed before Game() had stored anything.
    /// </summary>
    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Breaking_a_block_empties_its_cell_and_remakes_each_filled_neighbour_with_its_damage_carried_over()
    {
        var game = Game();
        var target = game.Put(5, 4, game.dirt);
        // Put returns the cell's grid unit, not its tile. The unit outlives the remake, which is
        // why the new tile must still point to this same object at the end.
        var hurt = game.Put(4, 4, game.gold);
        game.Put(6, 3, game.stone);
        game.Mined(4, 4).Damaged(true, 1);
        // Five cells, not eight: row 5 would lie outside the band, so a cell in row 4 has
        // neighbours only beside it and in row 3.
        var neighbours = new[] { (4, 3), (5, 3), (6, 3), (4, 4), (6, 4) };
        var before = neighbours.ToDictionary(n => n, n => game.Cell(n.Item1, n.Item2).tile);
        var untouched = game.Cell(3, 4).tile;

        game.Mined(5, 4).Damaged(true, 1);

        Assert.True(target.IsEmpty);
        Assert.All(neighbours, n => Assert.NotSame(before[n], game.Cell(n.Item1, n.Item2).tile));
        Assert.All(before.Values, old => Assert.True(old!.destroyed));
        Assert.Same(untouched, game.Cell(3, 4).tile);
        // The gold keeps the point it lost; the stone that was dark is now itself, whole.
        Assert.Equal((2, 3), (game.Mined(4, 4).currentHealth, game.Mined(4, 4).maxHealth));
        Assert.Same(game.gold, game.Mined(4, 4).block);
        Assert.Equal((3, 3), (game.Mined(6, 3).currentHealth, game.Mined(6, 3).maxHealth));
        Assert.Same(hurt, game.Mined(4, 4).gridUnit);
        // The cell counts as empty straight after the hit, but its tile reference is checked only
        // once a frame has passed.
        game.RunFrames(1);
        Assert.Null(target.tile);
    }

    [Fact]
    public void The_break_and_remake_effects_go_back_to_the_pool_after_two_seconds_of_real_time()
    {
        var game = Game();
        game.Put(5, 4, game.dirt);
        var burst = game.content.GetTemplate("Templates/Tiles/Effects/DirtBreak");
        var puff = game.content.GetTemplate("Templates/Tiles/Effects/Change");
        // With scaled time stopped, only a countdown in real time can bring the effects back.
        game.engine.time.timeScale = 0f;

        game.Mined(5, 4).Damaged(true, 1);
        game.RunFor(1.9f);
        Assert.Equal((0, 0), (game.engine.pool.FreeCount(burst), game.engine.pool.FreeCount(puff)));

        game.RunFor(0.2f);
        // One burst where the block was, one puff on each of the five re-made neighbours.
        Assert.Equal((1, 5), (game.engine.pool.FreeCount(burst), game.engine.pool.FreeCount(puff)));
        Assert.Equal(0, game.engine.log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_break_reports_the_quest_event_and_the_world_quest_once_and_later_damage_is_ignored()
    {
        var game = Game(withQuests: true);
        GridGame.WorldQuest.objectID = GridGame.GoldId;
        game.Put(8, 4, game.gold);
        var tile = game.Mined(8, 4);

        // Gold starts with 3 health, so this leaves 1 and nothing may be counted yet. The next hit
        // breaks the block; the hit and the BreakTile call after it reach a tile that is already
        // broken.
        tile.Damaged(false, 2);
        Assert.Equal((0, 0, 0), (GridGame.Quest.current, GridGame.WorldQuest.current, game.breaks));
        tile.Damaged(false, 1);
        tile.Damaged(false, 1);
        tile.BreakTile(false);
        game.RunFrames(2);

        Assert.Equal((1, 1, 1), (GridGame.Quest.current, GridGame.WorldQuest.current, game.breaks));
        Assert.True(tile.destroyed);
        Assert.True(game.Cell(8, 4).IsEmpty);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_broken_block_throws_its_drops_only_when_the_player_broke_it(bool fromPlayer, int pickups)
    {
        var game = Game();
        game.Put(8, 4, game.gold);
        // Read before the hit, as the place where the pickups must appear.
        var at = game.Cell(8, 4).TilePos();

        // Three points are the gold's whole health, so one hit breaks it. No frame runs before the
        // checks, so gravity has not yet changed the pickups' place or speed.
        game.Mined(8, 4).Damaged(fromPlayer, 3);

        var thrown = game.items.dropParent.children.Select(c => c.gameObject).ToList();
        Assert.Equal(pickups, thrown.Count);
        Assert.All(thrown, p => Assert.Equal(at, p.transform.position));
        // Each pickup gets a push of length 1 (mass 1) in its own direction.
        Assert.All(thrown, p => Assert.Equal(1f, p.GetComponent<PhysicsBody>()!.velocity.Length(), 3));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_hit_that_leaves_health_flashes_the_sprite_and_shows_the_bar_only_while_showHealth_is_one(int showHealth, bool barShown)
    {
        var game = Game();
        game.engine.prefs.SetInt(TileMined.ShowHealthKey, showHealth);
        game.Put(8, 4, game.gold);
        var tile = game.Mined(8, 4);
        var look = tile.GetComponent<SpriteRenderer>()!;
        Assert.False(tile.healthParent!.activeSelf);

        tile.Damaged(true, 1);
        game.RunFrames(1);

        Assert.Equal(barShown, tile.healthParent.activeSelf);
        // The fill is kept at 2 of 3 points in both cases, even while the bar itself stays hidden.
        Assert.Equal(2f / 3f, tile.healthImage!.fillAmount, 4);
        // One frame after the hit the flash is still part-way through its tween, so a range is
        // checked. After another 0.3 s it must be exactly 0.
        Assert.InRange(look._HitEffectBlend, 0.3f, 0.5f);
        Assert.NotNull(tile.crackRenderer!.sprite);
        game.RunFor(0.3f);
        Assert.Equal(0f, look._HitEffectBlend);
        Assert.False(tile.hurtTween!.isActive);
    }

    [Theory]
    [InlineData("Bullet", 1)]
    [InlineData("Untagged", 0)]
    public void A_body_tagged_Bullet_costs_a_tile_one_point_per_touch_however_long_it_presses_on_it(string tag, int cost)
    {
        var game = Game();
        game.Put(8, 4, game.gold);
        var tile = game.Mined(8, 4);
        // Starts 0.6 below the tile's centre, clear of its underside; contact comes at about 0.35.
        var ball = game.Ball(tile.transform.position - new Vector2(0f, 0.6f), tag);

        game.RunFor(1.5f);

        Assert.Equal(3 - cost, tile.currentHealth);
        // Pressed against the tile's underside all along: one touch.
        Assert.InRange(ball.transform.position.Y, tile.transform.position.Y - 0.37f, tile.transform.position.Y - 0.33f);

        // Pulling the ball away ends the contact, so coming back counts as a new touch. A bullet
        // then leaves 3 - 2 * 1 = 1 point, an untagged body all 3.
        ball.transform.position -= new Vector2(0f, 0.4f);
        ball.velocity = Vector2.Zero;
        game.RunFor(1f);

        Assert.Equal(3 - 2 * cost, tile.currentHealth);
    }

    [Fact]
    public void A_bullet_that_breaks_a_tile_breaks_it_once_and_goes_on_to_the_block_behind()
    {
        var game = Game();
        game.Put(8, 4, game.dirt);
        game.Put(8, 3, game.ruby);
        // The bullet comes from below, so it meets row 4 first and row 3 lies behind it.
        var ball = game.Ball(game.Cell(8, 4).TilePos() - new Vector2(0f, 0.6f), "Bullet");

        game.RunFor(2f);

        Assert.True(game.Cell(8, 4).IsEmpty);
        Assert.Equal(1, game.Mined(8, 3).currentHealth);
        Assert.Equal(1, game.breaks);
        Assert.False(ball.gameObject.destroyed);
    }

    [Fact]
    public void Damage_meant_for_a_look_that_was_remade_goes_to_the_blocks_new_look()
    {
        var game = Game();
        game.Put(5, 4, game.dirt);
        game.Put(4, 4, game.gold);
        // Held on purpose across the break next door, which replaces the gold's tile and leaves
        // this reference pointing to the old one. The hit on it must still take the block from 3
        // to 2.
        var old = game.Mined(4, 4);

        game.Mined(5, 4).Damaged(true, 1);
        old.Damaged(true, 1);

        Assert.Equal(2, game.Mined(4, 4).currentHealth);
        Assert.NotSame(old, game.Mined(4, 4));
    }
}
