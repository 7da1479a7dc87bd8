/*
 * Follows a wave from the choice of its index, through the making of its monsters at the spawn
 * points, to their release one at a time, along with the difficulty scales for counts, intervals
 * and ore. Each test that needs a level builds one with Game, calls the monster control directly
 * and reads the monsters back in child order, which is also the order of release. StartSpawning
 * only makes a wave stand ready; StartMoving lets it go, and only while playing is true. The wave
 * index and ore amount are plain calculations and are tested without a fixture.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Level;

/// <summary>Choosing a wave by the ore broken, creating it at the spawn points, and releasing it.</summary>
[Collection("Game")]
public sealed class MonsterSpawningTests : GameTest
{
    private MonsterGame? _game;

    /// <summary>
    /// Keeps the fixture in _game so that Dispose can find it; a second call in one test would
    /// leave the first undisposed.
    /// </summary>
    private MonsterGame Game(int seed = 1, bool withMine = false) => _game = new MonsterGame(seed, withMine);

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The index is (1 - (remaining + 1) / total) × waves, rounded down and never below 0. The
    /// added one keeps the result under the number of waves even with no ore left: 0.975 × 4 is
    /// 3.9, so wave 3 and not 4. A total of 0 is answered with 0 before any division matters.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 4, 0)] // the start: 1 − 41/40 is below 0
    [InlineData(39, 40, 4, 0)]
    [InlineData(20, 40, 4, 1)] // 0.475 × 4
    [InlineData(10, 40, 4, 2)] // 0.725 × 4
    [InlineData(0, 40, 4, 3)] // 0.975 × 4: no ore left still picks the last wave
    [InlineData(0, 1, 3, 0)]
    [InlineData(5, 0, 4, 0)] // a mine without ore
    [InlineData(0, 10, 1, 0)]
    public void The_wave_follows_the_ore_broken(int remaining, int total, int waves, int expected)
    {
        Assert.Equal(expected, MonsterControl.WaveIndex(remaining, total, waves));
    }

    [Fact]
    public void The_first_wave_stands_ready_one_real_second_after_init_and_later_waves_follow_the_ore_broken_in_the_mine()
    {
        var game = Game(withMine: true);
        // The order matters: the mine's cells must exist before ore is buried in them, and the ore
        // must be there before the control works out the first wave from it.
        game.tiles!.Init();
        game.items.BuryItem(game.level);
        // At double speed a delay counted in scaled time would end after half a real second, and
        // the check at 0.9 seconds would already find a monster.
        game.engine.time.timeScale = 2f;
        game.control.Init();

        game.RunFor(0.9f);
        Assert.True(game.control.NoMonster());
        game.RunFor(0.2f);
        Assert.Equal(40, game.tiles.smallGridAmount);
        var first = Assert.Single(game.Monsters());
        Assert.Same(game.walker, first.soMonster);
        Assert.Equal(new[] { game.walker }, game.control.nextEnemies);

        // 30 of the 40 ore cells broken (enclosed ones too, which no bullet could reach): the third wave, a single flyer.
        var broken = 0;
        foreach (var column in game.tiles.smallGrids)
        foreach (var cell in column)
            if (broken < 30 && cell.tileBlock == game.gold)
            {
                // The cell's object is taken before the refresh so that it can still be destroyed
                // afterwards. Enclosed cells may have none, hence the null check.
                var look = cell.tile;
                cell.RefreshAround();
                if (look != null) game.engine.DestroyNow(look.gameObject);
                broken++;
            }
        // The first wave's walker is removed so that what is counted next comes from the new wave
        // alone.
        game.engine.DestroyNow(first.gameObject);
        // Called directly, this makes the wave at once, without the second that Init waits. With
        // 10 of 40 left the index is 0.725 × 4 = 2.9, so 2, the third wave.
        game.control.StartSpawning();

        Assert.Equal(10, game.tiles.RemainingBlock());
        Assert.Same(game.flyer, Assert.Single(game.Monsters()).soMonster);
        Assert.Equal(new[] { game.flyer }, game.control.nextEnemies);
    }

    [Fact]
    public void A_hard_wave_makes_three_of_each_group_walkers_at_the_ground_point_and_flyers_at_the_air_points()
    {
        // A fixed seed makes the shuffled order repeatable; with a random one the two order checks
        // at the end could fail by chance.
        var game = Game(seed: 7);
        var level = new QuarryKeeper.Catalogue.Level
        {
            waves =
            {
                new Wave
                {
                    waveNodes =
                    {
                        new WaveNode { monster = game.walker, amount = 2 },
                        new WaveNode { monster = game.flyer, amount = 1 },
                        new WaveNode { monster = game.walker, amount = 1 },
                    },
                },
            },
        };

        game.control.StartSpawning(level, Difficulty.Hard);

        var monsters = game.Monsters();
        // Hard multiplies each group by three: the walkers give 2 × 3 + 1 × 3 = 9 and the flyers 1
        // × 3 = 3.
        Assert.Equal(9, monsters.Count(m => m.soMonster == game.walker));
        Assert.Equal(3, monsters.Count(m => m.soMonster == game.flyer));
        // Each kind is listed once, in order of first appearance, although walkers fill two
        // groups.
        Assert.Equal(new[] { game.walker, game.flyer }, game.control.nextEnemies);
        // Two of the shipped spawn points are taken as air points; a change to their number in the
        // settings has to be followed here.
        var air = game.control.SpawnPoints.Take(2).Select(p => p.position).ToList();
        Assert.All(monsters.Where(m => m.soMonster == game.walker), m => Assert.Equal(game.Ground, m.transform.position));
        Assert.All(monsters.Where(m => m.soMonster == game.flyer), m => Assert.Contains(m.transform.position, air));
        // Interleaved: the flyers are not all kept together at one end of the release order.
        var order = string.Concat(monsters.Select(m => m.soMonster == game.flyer ? 'F' : 'W'));
        Assert.NotEqual("WWWWWWWWWFFF", order);
        Assert.NotEqual("FFFWWWWWWWWW", order);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 1.5f)]
    [InlineData(Difficulty.Medium, 0.75f)]
    [InlineData(Difficulty.Hard, 0.3f)]
    public void A_harder_wave_is_released_closer_together_by_the_scale_of_its_difficulty(int difficulty, float expected)
    {
        var game = Game();
        var player = QuarryKeeper.Startup.GameManager.instance!.playerStat;
        // The difficulty is the index into this list, and the entry multiplies the interval of
        // 1.5: 1.5 × 0.2 gives 0.3 for hard.
        player.spawnIntervalScale = new List<float> { 1f, 0.5f, 0.2f };
        var level = new QuarryKeeper.Catalogue.Level { waves = { new Wave { waveNodes = { new WaveNode { monster = game.walker, amount = 1 } } } } };

        game.control.StartSpawning(level, difficulty);

        Assert.Equal(expected, game.control.SpawnInterval, 4);
        // No scale given reads as the plain interval.
        player.spawnIntervalScale = new List<float>();
        // The list was replaced after the wave was made, so this also shows that the scale is
        // looked up when the interval is read.
        Assert.Equal(1.5f, game.control.SpawnInterval, 4);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 40)]
    [InlineData(Difficulty.Medium, 50)]
    [InlineData(Difficulty.Hard, 60)]
    public void A_harder_level_buries_more_of_its_ore_by_the_scale_of_its_difficulty(int difficulty, int expected)
    {
        var game = Game(withMine: true);
        // Set before the ore is buried, since that is when the amount is fixed: 40 × 1.25 is 50
        // and 40 × 1.5 is 60.
        QuarryKeeper.Startup.GameManager.instance!.playerStat.oreScale = new List<float> { 1f, 1.25f, 1.5f };
        game.tiles!.Init();

        game.items.BuryItem(game.level, difficulty);

        Assert.Equal(expected, game.tiles.RemainingBlock());
    }

    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(4, 1, 5)]
    [InlineData(4, 2, 6)]
    [InlineData(1, 1, 1)] // 1.25 rounds down
    [InlineData(1, 2, 2)] // 1.5 rounds half up
    [InlineData(3, 3, 3)] // no entry for the difficulty reads 1
    [InlineData(0, 2, 0)]
    public void The_ore_amount_of_a_difficulty_is_scaled_and_rounded(int amount, int difficulty, int expected)
    {
        var player = new QuarryKeeper.Catalogue.SOPlayer { oreScale = new List<float> { 1f, 1.25f, 1.5f } };

        Assert.Equal(expected, player.OreAmountAt(amount, difficulty));
        // A tiny scale still leaves one ore, so the level can be won.
        player.oreScale = new List<float> { 0.01f };
        // 4 × 0.01 is 0.04 and would round to 0, so it is raised to 1. An amount of 0 stays 0, as
        // the level asked for none.
        Assert.Equal(amount > 0 ? 1 : 0, player.OreAmountAt(amount, 0));
    }

    [Fact]
    public void A_group_whose_scaled_count_is_zero_still_gives_one_monster()
    {
        var game = Game();
        // The amount is zero before any scale is applied, so the one monster can only come from
        // the lower limit on a group.
        var level = new QuarryKeeper.Catalogue.Level { waves = { new Wave { waveNodes = { new WaveNode { monster = game.walker, amount = 0 } } } } };

        game.control.StartSpawning(level, Difficulty.Easy);

        Assert.Single(game.Monsters());
    }

    [Fact]
    public void Monsters_of_a_wave_stand_until_released()
    {
        var game = Game();
        game.control.StartSpawning(game.level, Difficulty.Medium); // two walkers
        // The wave is running but StartMoving is never called, and that call is what releases
        // monsters made beforehand.
        game.playing = true;

        game.RunFor(2f);

        Assert.All(game.Monsters(), m =>
        {
            Assert.False(m.moving);
            Assert.Equal(game.Ground.X, m.transform.position.X, 3);
            // Resting on the floor.
            var body = m.GetComponent<CircleCollider>()!;
            // The lowest point of the circle, compared to one decimal so that the small gap or
            // overlap of a resting contact does not matter.
            Assert.Equal(MonsterGame.FloorY, body.worldCenter.Y - body.radius, 1);
        });
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Standing_monsters_are_released_in_child_order_one_per_spawn_interval_of_scaled_time(float speed)
    {
        var game = Game();
        var level = new QuarryKeeper.Catalogue.Level
        {
            waves = { new Wave { waveNodes = { new WaveNode { monster = game.walker, amount = 2 }, new WaveNode { monster = game.flyer, amount = 2 } } } },
        };
        // Easy keeps the amounts as written, giving four monsters and three intervals. At normal
        // speed those take 4.5 seconds, well inside the limit of 10.
        game.control.StartSpawning(level, Difficulty.Easy);
        var monsters = game.Monsters();
        var released = new Dictionary<Monster, double>();
        game.playing = true;
        game.engine.time.timeScale = speed;

        game.control.StartMoving();
        // The condition doubles as a probe: it is called before each frame and notes the real time
        // at which a monster is first seen moving.
        game.RunUntil(() =>
        {
            foreach (var m in monsters)
                if (m.moving && !released.ContainsKey(m)) released[m] = game.engine.time.unscaledTime;
            return released.Count == monsters.Count;
        }, 10f);

        Assert.Equal(monsters, released.OrderBy(r => r.Value).Select(r => r.Key));
        var times = monsters.Select(m => released[m]).ToList();
        // Releases fall on whole frames, so a gap may be off by up to a frame and a half, 0.025
        // seconds. In real time the interval shrinks with speed: 1.5 / 2 is 0.75.
        for (var k = 1; k < times.Count; k++)
            Assert.InRange(times[k] - times[k - 1], 1.5f / speed - 1.5f * MonsterGame.Frame, 1.5f / speed + 1.5f * MonsterGame.Frame);
    }

    [Fact]
    public void A_monster_spawned_while_a_wave_runs_moves_at_once()
    {
        var game = Game();
        // Must come before the spawn; a monster made while this is false would stand until
        // released.
        game.playing = true;

        var monster = game.Spawn(game.walker);
        game.RunFor(0.5f);

        Assert.True(monster.moving);
        // Half a second at speed 3 is about 1.5 units, so a distance of 1 leaves room for getting
        // up to speed.
        Assert.True(monster.transform.position.X < game.Ground.X - 1f);
    }

    [Fact]
    public void The_nearest_monster_is_the_closest_child_within_the_radius_and_the_first_on_a_tie()
    {
        var game = Game();
        var a = game.Spawn(game.flyer, new Vector2(2f, -4f));
        game.Spawn(game.flyer, new Vector2(0f, -4f));
        game.Spawn(game.flyer, new Vector2(5f, -4f));

        // The first two flyers are both 1 away from x = 1, so the earlier child wins; the third, 4
        // away, is outside the radius. No frame has run, so positions are exactly those given.
        Assert.Same(a.gameObject, game.control.NearestMonster(new Vector2(1f, -4f), 3f));
        Assert.Null(game.control.NearestMonster(new Vector2(1f, -4f), 1f)); // distance 1 is not below 1
        // From x = 4.5 the flyer at 2 is also in reach, 2.5 away, but the later child at 5 is only
        // 0.5 away: distance comes before child order.
        Assert.Equal(new Vector2(5f, -4f), game.control.NearestMonster(new Vector2(4.5f, -4f), 3f)!.transform.position);
    }

    /// <summary>
    /// The first two cases close in on the shipped marker from both sides, so moving it in the
    /// settings means choosing new values here.
    /// </summary>
    [Theory]
    [InlineData(9.0f, true)]
    [InlineData(8.75f, false)]
    [InlineData(3f, false)]
    public void A_monster_passes_the_limit_while_it_is_right_of_the_marker(float x, bool passes)
    {
        var game = Game();
        var monster = game.Spawn(game.flyer, new Vector2(x, -4f));

        Assert.Equal(passes, game.control.LimitPosPass(monster.transform));
    }
}
