/*
 * Runs monsters into the base's area and reads the fixture's health, arrival count, drops and
 * quest counters afterwards. Each test builds its own MonsterGame through Game(), which keeps it
 * in a field so that Dispose can tear it down before the base class cleans up. Monsters come from
 * StartSpawning or straight from Spawn, and playing is switched on before frames are run.
 * NoMonster turning true is taken as the sign that the wave can end.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Monsters reaching the base: 1 health each, removed at once, nothing dropped or reported.</summary>
[Collection("Game")]
public sealed class BaseTests : GameTest
{
    private MonsterGame? _game;

    /// <summary>
    /// Call it once per test: a second call would overwrite the field and leave the first fixture
    /// undisposed.
    /// </summary>
    private MonsterGame Game() => _game = new MonsterGame();

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_wave_of_walkers_and_flyers_goes_to_the_base_which_removes_each_for_one_health_with_no_drops_or_reports()
    {
        var game = Game();
        // Points the world quest at walkers, so a walker reported on arrival would show in
        // WorldQuest.current.
        MonsterGame.WorldQuest.objectID = MonsterGame.WalkerId;
        game.control.StartSpawning(game.level, Difficulty.Easy);
        var before = game.Monsters().Count;
        game.control.StartSpawning(new QuarryKeeper.Catalogue.Level { waves = { new Wave { waveNodes = { new WaveNode { monster = game.flyer, amount = 2 } } } } }, Difficulty.Easy);
        Assert.Equal(before + 2, game.Monsters().Count);
        var flyers = game.Monsters().Where(m => m.soMonster == game.flyer).ToList();
        // Taken before anything moves; the later comparison is exact, so the slightest vertical
        // drift fails.
        var heights = flyers.Select(f => f.transform.position.Y).ToList();
        game.playing = true;

        game.control.StartMoving();
        game.RunFor(4f);
        // Flyers keep their height, walkers keep to the floor, all head for the base at −x.
        Assert.Equal(heights, flyers.Select(f => f.transform.position.Y));
        Assert.All(game.Monsters().Where(m => m.moving), m => Assert.True(m.transform.position.X < game.Ground.X - 0.5f));
        var ok = game.RunUntil(game.control.NoMonster, 20f);
        Assert.True(ok, string.Join("; ", game.Monsters().Select(m => $"{m.soMonster} {m.transform.position} {m.moving} {m.GetComponent<QuarryKeeper.Engine.PhysicsBody>()!.velocity}")));

        // The two added flyers and one monster from the level's own wave: 10 goes to 7.
        Assert.Equal(10 - 3, game.health);
        Assert.Equal(3, game.baseArea.reached);
        Assert.Equal(0, game.Drops);
        Assert.Equal(0, MonsterGame.Quest.current);
        Assert.Equal(0, MonsterGame.WorldQuest.current);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Monsters_arriving_in_the_same_frame_each_cost_one_health_one_frame_after_another_and_the_wave_can_end(int count)
    {
        var game = Game();
        game.playing = true;
        // Side by side just short of the base's area, released together: they enter it in the same step.
        var at = new Vector2(-0.75f, MonsterGame.FloorY);
        var monsters = Enumerable.Range(0, count).Select(_ => game.Spawn(game.walker, at)).ToList();
        Assert.All(monsters, m => Assert.True(m.moving));

        Assert.True(game.RunUntil(game.control.NoMonster, 2f));

        Assert.Equal(10 - count, game.health);
        // Three losses within one frame would also leave 7 health, but only one distinct frame
        // instead of three.
        Assert.Equal(count, game.healthFrames.Distinct().Count());
        Assert.All(monsters, m => Assert.True(m.destroyed));
    }

    [Fact]
    public void A_corpse_falling_through_the_base_is_not_taken_for_a_monster()
    {
        var game = Game();
        game.playing = true;
        var monster = game.Spawn(game.flyer, new Vector2(-0.5f, -2f));

        monster.Damaged(5);
        // Set after the damage, so the corpse starts the run with it: from x = -0.5 at 3 per
        // second leftwards it passes -2 within the second.
        monster.GetComponent<QuarryKeeper.Engine.PhysicsBody>()!.velocity = new Vector2(-3f, 4f);
        game.RunFor(1f);

        Assert.True(monster.transform.position.X < -2f);
        Assert.Equal(10, game.health);
        Assert.False(monster.destroyed);
    }
}
