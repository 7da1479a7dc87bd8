/*
 * Runs the bullet kinds from the content templates against monsters, blocks, buildings and plain
 * walls, and checks damage, flight and reuse. The constructor sets up a game whose small cells are
 * empty, and each test adds what it needs through Spy, Wall, Block or Place. Fire then launches a
 * bullet, and the test either lets time run until the bullet rests in the pool or calls Explode
 * itself. Tests that check damage set playing to true before the bullet acts. Spies start with 3
 * health, which the expected numbers build on.
 */
using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The shipped bullet kinds on the monster field: their flights, contacts and explosions.</summary>
[Collection("Game")]
public sealed class BulletKindsTests : GameTest
{
    private readonly KindsGame _kinds;

    public BulletKindsTests()
    {
        _kinds = new KindsGame();
        // The mine's small cells, all empty: blocks are put in by each test.
        var tiles = _kinds.game.tiles!;
        // Replaces the grid with fresh units, two per tile along both axes, each told its own
        // column and row. The lambda captures the loop variable i, which is fine because ToList
        // runs it before i moves on.
        tiles.smallGrids = new List<List<SmallGridUnit>>();
        for (var i = 0; i < 2 * tiles.distance; i++)
            tiles.smallGrids.Add(Enumerable.Range(0, 2 * tiles.height).Select(j => new SmallGridUnit(new IntPair(i, j), tiles)).ToList());
    }

    public override void Dispose()
    {
        // The game goes first, while whatever the base class set up is still in place.
        _kinds.Dispose();
        base.Dispose();
    }

    private GameEngine engine => _kinds.engine;
    private MonsterGame game => _kinds.game;

    /// <summary>A monster that records the freezes and knockbacks it is given.</summary>
    private sealed class SpyMonster : Monster
    {
        public readonly List<float> freezes = new();
        public int knockbacks;

        public override void Frozen(float _duration)
        {
            // Records the call and then passes it on, so the monster really freezes and its later
            // state can be checked as well.
            freezes.Add(_duration);
            base.Frozen(_duration);
        }

        public override void Knockback()
        {
            knockbacks++;
            base.Knockback();
        }
    }

    private Bullet Fire(string kind, Vector2 at, float rotation, Vector2 dir) =>
        BulletSpawn.Fire(engine, engine.content.GetTemplate("Templates/Bullets/" + kind), at, rotation, dir)!;

    /// <summary>
    /// IsType demands the exact class, so a template that carries a subclass or another kind fails
    /// here rather than later in the test.
    /// </summary>
    private T Fire<T>(string kind, Vector2 at, float rotation, Vector2 dir) where T : Bullet => Assert.IsType<T>(Fire(kind, at, rotation, dir));

    /// <summary>
    /// A spent bullet goes back to the pool, so its end is read from the pool and the object can
    /// still be inspected afterwards.
    /// </summary>
    private bool Resting(Component c) => engine.pool.IsResting(c.gameObject);

    /// <summary>A floating monster with the walker's definition (3 health) under the monster parent, standing until a wave moves it.</summary>
    private SpyMonster Spy(Vector2 at)
    {
        SpyMonster spy = null!;
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Spy", game.control.monsterParent);
            o.tag = "Monster";
            o.layer = engine.physics.NameToLayer("Monster");
            o.transform.position = at;
            var body = o.AddComponent<PhysicsBody>();
            body.gravityScale = 0f;
            body.freezeRotation = true;
            o.AddComponent<CircleCollider>().radius = 0.3f;
            spy = o.AddComponent<SpyMonster>();
            // The definition has to be assigned before Init runs below, since the spy takes its
            // starting health from it.
            spy.soMonster = game.walker;
        });
        spy.Init();
        return spy;
    }

    /// <summary>A static box on the default layer.</summary>
    private GameObject Wall(Vector2 at, Vector2 size, string tag = "Untagged")
    {
        GameObject wall = null!;
        engine.RunBatch(() =>
        {
            wall = engine.CreateObject("Wall");
            wall.tag = tag;
            wall.transform.position = at;
            wall.AddComponent<BoxCollider>().size = size;
        });
        return wall;
    }

    /// <summary>A block of <paramref name="health"/> in small cell (i, j); with a drop it throws one coin when the player breaks it.</summary>
    private TileMined Block(int i, int j, int health, bool withDrop = false)
    {
        // Each block gets a definition of its own, so health and drops set for one test block do
        // not reach another. Only the template is borrowed from the game's gold block.
        var block = new SOBlock { health = health, template = game.gold.template };
        if (withDrop) block.drops.Add(new DropClass { item = game.content.Get<SOItem>("Items/Coin"), dropChance = 1f, dropAmount = new IntPair(1, 1) });
        var cell = game.tiles!.smallGrids[i][j];
        // The order counts: InitTile builds the tile from the block assigned here, and the tile is
        // read back from the cell afterwards.
        cell.tileBlock = block;
        cell.InitTile();
        // In the physics world from the next step on.
        _kinds.RunFrames(1);
        return Assert.IsType<TileMined>(cell.tile);
    }

    private Vector2 CellPos(int i, int j) => game.tiles!.smallGrids[i][j].TilePos();

    private int BottomRow => game.tiles!.smallRows - 1;

    // ---------- explosions ----------

    [Fact]
    public void A_bomb_falling_on_two_blocks_hurts_each_block_and_the_monster_beside_them_once_and_nothing_beyond_its_radius()
    {
        var j = BottomRow;
        var left = Block(10, j, 5);
        var right = Block(11, j, 5);
        var far = Block(15, j, 5);
        // The mean of the two cell centres lies on the edge they share, so a bomb falling there
        // reaches both blocks. The far block is four columns further on and must stay at 5.
        var mid = (CellPos(10, j) + CellPos(11, j)) / 2f;
        var at = mid + new Vector2(0f, 0.6f);
        var monster = Spy(at + new Vector2(0.7f, 0.2f));
        var outside = Spy(at + new Vector2(-2.5f, 0.2f));
        _kinds.playing = true;

        // Dropped from rest: it falls onto the seam between the two blocks and bursts there.
        var bomb = Fire<BulletBomb>("Bomb", at, 0f, Vector2.Zero);
        // RunUntil tells whether the condition came true within the limit, so a bomb that never
        // bursts fails here and not in the health checks.
        Assert.True(_kinds.RunUntil(() => Resting(bomb), 2f));
        _kinds.RunFrames(2);

        Assert.Equal(4, left.currentHealth);
        Assert.Equal(4, right.currentHealth);
        Assert.Equal(5, far.currentHealth);
        Assert.Equal(2, monster.currentHealth);
        Assert.Equal(3, outside.currentHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_breaks_blocks_with_its_own_side_so_only_the_players_bomb_makes_them_drop(bool fromPlayer)
    {
        var j = BottomRow;
        var tile = Block(10, j, 1, withDrop: true);
        _kinds.playing = true;
        var bomb = Fire<BulletBomb>("Bomb", CellPos(10, j) + new Vector2(0f, 0.6f), 0f, Vector2.Zero);
        // The side is set after firing and before Explode, because the blast reads it to decide
        // about drops. No frame runs in between, so the bomb bursts exactly where it was put.
        bomb.fromPlayer = fromPlayer;
        bomb.Explode();
        _kinds.RunFrames(2);

        Assert.True(tile.destroyed || tile.currentHealth <= 0);
        // The tile breaks in both cases, as the line above checks; the drop alone depends on who
        // owns the bomb.
        Assert.Equal(fromPlayer, game.Drops > 0);
    }

    [Theory]
    // fromPlayer, buildings' loss, monster's loss, the block drops
    [InlineData(false, 1, 0, false)]
    [InlineData(true, 0, 1, true)]
    public void A_bomb_projectile_hurts_the_other_sides_buildings_or_monsters_and_blocks_either_way(bool fromPlayer, int buildingLoss, int monsterLoss, bool drops)
    {
        var a = _kinds.Place<Building>(game.wall, 9);
        var b = _kinds.Place<Building>(game.wall, 10);
        // Slots 9 and 10 flank the blast and slot 13 lies outside it. All three come from one
        // definition, so the starting health of the first serves as the reference for the others.
        var c = _kinds.Place<Building>(game.wall, 13);
        var center = (a.transform.position + b.transform.position) / 2f + new Vector2(0f, 0.6f);
        var monster = Spy(center + new Vector2(0f, 0.6f));
        var tile = Block(0, 0, 1, withDrop: true);
        // The block sits in the circle too: move the blast next to it for the block's part.
        _kinds.playing = true;
        var startA = a.CurrentHealth;

        var bomb = Fire<BulletBombProjectile>("BombProjectile", center, 0f, Vector2.Zero);
        bomb.fromPlayer = fromPlayer;
        bomb.Explode();
        // One bomb bursts twice: first between the buildings, then beside the block in cell (0,
        // 0). This relies on Explode working again on the same instance, and on the two places
        // being far enough apart that the buildings are hit by the first blast alone.
        bomb.transform.position = CellPos(0, 0) + new Vector2(-0.6f, 0f);
        bomb.Explode();
        _kinds.RunFrames(2);

        Assert.Equal(startA - buildingLoss, a.CurrentHealth);
        Assert.Equal(startA - buildingLoss, b.CurrentHealth);
        Assert.Equal(startA, c.CurrentHealth);
        Assert.Equal(3 - monsterLoss, monster.currentHealth);
        Assert.True(tile.destroyed || tile.currentHealth <= 0);
        Assert.Equal(drops, game.Drops > 0);
    }

    [Fact]
    public void A_monsters_bomb_projectile_landing_between_gadgets_hurts_each_building_once_and_no_monster()
    {
        var a = _kinds.Place<Building>(game.wall, 9);
        var b = _kinds.Place<Building>(game.wall, 10);
        var start = a.CurrentHealth;
        var above = (a.transform.position + b.transform.position) / 2f + new Vector2(0f, 1.5f);
        // On the monsters' bullet layer it flies through this monster and lands on the gadgets.
        var monster = Spy(above + new Vector2(0f, -0.6f));
        _kinds.playing = true;

        var bomb = Fire<BulletBombProjectile>("BombProjectile", above, 0f, new Vector2(0f, -2f));
        // A freshly fired projectile belongs to the monsters unless a test says otherwise, and
        // this test depends on that.
        Assert.False(bomb.fromPlayer);
        Assert.True(_kinds.RunUntil(() => Resting(bomb), 3f));
        _kinds.RunFrames(2);

        Assert.Equal(start - 1, a.CurrentHealth);
        Assert.Equal(start - 1, b.CurrentHealth);
        Assert.Equal(3, monster.currentHealth);
    }

    [Fact]
    public void A_monster_with_two_colliders_in_the_blast_is_hit_twice()
    {
        var spy = Spy(new Vector2(6f, 2f));
        // Blast damage is counted per collider, not per monster: two circles in reach take 3
        // health down to 1. The frame run next lets the new collider enter the physics world
        // before the blast looks for it.
        engine.RunBatch(() => spy.gameObject.AddComponent<CircleCollider>().offset = new Vector2(0.2f, 0f));
        _kinds.RunFrames(1);
        _kinds.playing = true;
        var bomb = Fire<BulletBomb>("Bomb", new Vector2(6.5f, 2f), 0f, Vector2.Zero);
        bomb.Explode();
        Assert.Equal(1, spy.currentHealth);
    }

    [Theory]
    [InlineData("Bomb")]
    [InlineData("Cluster")]
    public void A_spinning_bomb_turns_at_a_random_whole_number_of_degrees_a_second_from_minus_360_to_359(string kind)
    {
        var rates = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // The bombs start one unit apart, from x = -4 to x = 7, so they do not touch and
            // disturb each other's spin.
            var bomb = Fire(kind, new Vector2(-4f + i, 4f), 0f, new Vector2(0f, 1f));
            var rate = bomb.rb!.angularVelocity;
            Assert.InRange(rate, -360f, 359f);
            Assert.Equal(MathF.Round(rate), rate, 2);
            rates.Add(rate);
        }
        // Twelve equal draws out of 720 possible values are next to impossible, so this fails in
        // practice only when the rate is fixed.
        Assert.True(rates.Distinct().Count() > 1);
        var spinning = Fire(kind, new Vector2(10f, 4f), 0f, new Vector2(0f, 1f));
        var start = spinning.transform.rotation;
        _kinds.RunFor(0.2f);
        // The turn should equal rate times time, for example 100 degrees a second over 0.2 seconds
        // gives 20 degrees. Precision 0 compares after rounding to whole degrees.
        Assert.Equal(spinning.rb!.angularVelocity * 0.2f, spinning.transform.rotation - start, 0);
    }

    // ---------- cluster ----------

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_cluster_in_open_space_splits_after_half_a_second_of_real_time_into_eight_along_the_compass(float timeScale)
    {
        // The same checks must hold at double speed. A delay counted in game time would end after
        // 0.25 seconds at scale 2, and the check at 0.45 would find the cluster already split.
        engine.time.timeScale = timeScale;
        var cluster = Fire<BulletCluster>("Cluster", new Vector2(4f, 3f), -90f, new Vector2(1f, 0f));
        _kinds.RunFor(0.45f);
        Assert.False(Resting(cluster));
        Assert.Single(_kinds.Bullets());

        _kinds.RunFor(0.1f);
        Assert.True(Resting(cluster));
        var shards = _kinds.Bullets();
        Assert.Equal(8, shards.Count);
        var directions = shards.Select(s => Vector2.Normalize(s.rb!.velocity)).ToList();
        foreach (var a in BulletCluster.SplitAngles)
        {
            var r = a * GameMath.Deg2Rad;
            // Turns the upward vector by the angle, counter-clockwise being positive: 45 degrees
            // gives about (-0.71, 0.71), up and to the left. Assert.Single then wants exactly one
            // shard per angle, so neither a gap nor a doubled direction passes.
            var want = new Vector2(-MathF.Sin(r), MathF.Cos(r));
            Assert.Single(directions, d => Vector2.Distance(d, want) < 0.01f);
        }
        // 0 is straight up, 180 straight down, -90 forward along +x.
        Assert.Contains(directions, d => Vector2.Distance(d, Vector2.UnitY) < 0.01f);
        Assert.Contains(directions, d => Vector2.Distance(d, -Vector2.UnitY) < 0.01f);
        Assert.Contains(directions, d => Vector2.Distance(d, Vector2.UnitX) < 0.01f);
    }

    [Fact]
    public void A_cluster_fired_at_a_wall_three_tenths_of_a_second_away_explodes_there_and_never_splits()
    {
        const int column = 12;
        var rows = game.tiles!.smallRows;
        // Fills the whole column, so the cluster meets a block at whatever height it arrives.
        var blocks = Enumerable.Range(0, rows).Select(j => Block(column, j, 5)).ToList();
        var face = CellPos(column, rows / 2) - new Vector2(0.25f, 0f);
        // Seven units a second: 2.1 units from the block face, minus the cluster's own radius.
        var cluster = Fire<BulletCluster>("Cluster", face - new Vector2(2.1f + 0.14f, -0.4f), -90f, new Vector2(1f, 0f));
        _kinds.playing = true;

        _kinds.RunFor(0.25f);
        Assert.False(Resting(cluster));
        // This allows contact up to 0.4 seconds after the shot, still short of the half second at
        // which the cluster would split by itself.
        Assert.True(_kinds.RunUntil(() => Resting(cluster), 0.15f));
        Assert.True(cluster.hasExploded);
        // Runs well past the split time, so shards from a split that was still pending would show
        // in the list below.
        _kinds.RunFor(1f);

        Assert.Empty(_kinds.Bullets());
        Assert.Contains(blocks, b => b.currentHealth == 4);
        Assert.All(blocks, b => Assert.InRange(b.currentHealth, 4, 5));
    }

    [Fact]
    public void A_cluster_that_has_exploded_is_not_split_by_a_late_split()
    {
        _kinds.playing = true;
        var cluster = Fire<BulletCluster>("Cluster", new Vector2(4f, 3f), -90f, new Vector2(1f, 0f));
        cluster.Explode();
        cluster.Spread();
        // The exploded cluster is still listed at this moment, so the expected list holds it
        // alone; shards from Spread would make the list longer.
        Assert.Equal(new Bullet[] { cluster }, _kinds.Bullets());
    }

    // ---------- homing ----------

    [Fact]
    public void A_homing_rocket_with_no_monster_near_flies_straight_for_a_tenth_of_a_second_then_turns_straight_up()
    {
        // The direction is zero, so the heading comes from the rotation: -90 points along +x, and
        // 0 is straight up.
        var rocket = Fire<BulletHoming>("Homing", new Vector2(4f, 0f), -90f, Vector2.Zero);
        _kinds.RunFrames(4);
        Assert.Equal(-90f, rocket.transform.rotation, 3);
        Assert.False(rocket.isHoming);

        _kinds.RunFor(0.8f);
        Assert.True(rocket.isHoming);
        Assert.InRange(rocket.transform.rotation, -4f, 4f);
        var v = rocket.rb!.velocity;
        // Fits the angle check above: at 4 degrees off vertical the upward part is still 0.998 of
        // the speed, inside the one percent allowed.
        Assert.InRange(v.Y, 0.99f * rocket.speed, 1.01f * rocket.speed);
    }

    [Theory]
    // the monster's offset from the rocket (the rocket starts flying along +x)
    [InlineData(2f, -3f)]
    [InlineData(2f, 3f)]
    [InlineData(-3f, -1f)]
    public void A_homing_rocket_turns_toward_the_nearest_monster_within_its_reach(float dx, float dy)
    {
        var start = new Vector2(4f, 1f);
        var near = Spy(start + new Vector2(dx, dy));
        Spy(start + new Vector2(dx, dy) * 2.5f); // farther, in another place: not chosen
        var rocket = Fire<BulletHoming>("Homing", start, -90f, Vector2.Zero);
        _kinds.RunFor(0.3f);

        // Measured from where the rocket is now, not from its start, because it has moved while
        // turning.
        var toMonster = Vector2.Normalize(near.transform.position - rocket.transform.position);
        var heading = Vector2.Normalize(rocket.rb!.velocity);
        var startHeading = Vector2.UnitX;
        // It has turned toward the monster, well past where it started.
        Assert.True(Vector2.Dot(heading, toMonster) > Vector2.Dot(startHeading, toMonster) + 0.2f,
            $"heading {heading}, toward the monster {toMonster}");
    }

    [Fact]
    public void A_homing_rocket_explodes_on_the_monster_it_reaches()
    {
        var start = new Vector2(4f, 1f);
        var monster = Spy(start + new Vector2(2f, 1.5f));
        _kinds.playing = true;
        var rocket = Fire<BulletHoming>("Homing", start, -90f, Vector2.Zero);
        Assert.True(_kinds.RunUntil(() => Resting(rocket), 3f));
        // A trigger: the blast's point only.
        Assert.Equal(2, monster.currentHealth);
    }

    // ---------- boomerang ----------

    [Fact]
    public void A_boomerang_passing_a_monster_out_and_back_hurts_it_once_per_pass_and_ignores_blocks()
    {
        var j = 0;
        var start = CellPos(4, j) + new Vector2(0f, 0f);
        // Column 6 lies between the start in column 4 and the monster, so the boomerang passes
        // this block on both legs.
        var tile = Block(6, j, 5);
        var monster = Spy(start + new Vector2(2f, 0f));
        _kinds.playing = true;
        var boomerang = Fire<BulletBoomerang>("Boomerang", start, 0f, new Vector2(1f, 0f));

        // Half the duration is the turning point: one pass has been made, so health is 2, and the
        // boomerang is near its full distance. The way back takes the second point.
        _kinds.RunFor(boomerang.duration / 2f);
        Assert.False(Resting(boomerang));
        Assert.Equal(2, monster.currentHealth);
        Assert.True(boomerang.transform.position.X > start.X + boomerang.dist * 0.9f);

        Assert.True(_kinds.RunUntil(() => Resting(boomerang), boomerang.duration));
        Assert.Equal(1, monster.currentHealth);
        Assert.Equal(5, tile.currentHealth);
    }

    [Fact]
    public void A_boomerang_spins_each_physics_step()
    {
        var boomerang = Fire<BulletBoomerang>("Boomerang", new Vector2(4f, 2f), 0f, new Vector2(1f, 0f));
        var ticks = engine.time.physicsTickCount;
        _kinds.RunFrames(3);
        var steps = engine.time.physicsTickCount - ticks;
        Assert.True(steps > 0);
        // Frames and physics steps need not match, so the expected turn uses the steps counted
        // since the shot. Both angles are wrapped into one full turn, which makes 370 and 10
        // degrees equal.
        Assert.Equal(GameMath.Repeat(steps * BulletBoomerang.SpinPerStep, 360f), GameMath.Repeat(boomerang.transform.rotation, 360f), 2);
    }

    // ---------- bounce, freeze, knockback ----------

    [Theory]
    // a monster in the way, contacts counted when the bullet ends
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_bounce_bullet_with_two_bounces_survives_two_walls_and_ends_at_the_third_or_at_its_first_monster(bool monsterInTheWay, int endsAtContact)
    {
        // From x = 4 the bullet goes right to the wall at 6, back to the wall at 2, and meets the
        // wall at 6 again as its third contact. The monster at x = 5 stands before the first wall,
        // so there the first contact is the last.
        Wall(new Vector2(2f, 3f), new Vector2(0.2f, 8f));
        Wall(new Vector2(6f, 3f), new Vector2(0.2f, 8f));
        SpyMonster? monster = monsterInTheWay ? Spy(new Vector2(5f, 3f)) : null;
        _kinds.playing = true;
        var bullet = Fire<BulletBounce>("Bounce", new Vector2(4f, 3f), -90f, new Vector2(1f, 0f));
        bullet.maxBounce = 2;

        var seen = new List<int>();
        Assert.True(_kinds.RunUntil(() =>
        {
            // Notes each new contact count while the bullet is still flying: 0, 1, 2 without a
            // monster, and just 0 with one. The final count is left out here because it is reached
            // as the bullet ends, and is checked separately.
            if (!Resting(bullet) && (seen.Count == 0 || seen[^1] != bullet.bounces)) seen.Add(bullet.bounces);
            return Resting(bullet);
        }, 3f));
        Assert.Equal(endsAtContact, bullet.bounces);
        Assert.Equal(Enumerable.Range(0, endsAtContact), seen);
        if (monster != null) Assert.Equal(2, monster.currentHealth);
    }

    /// <summary>
    /// The normal bullet serves as the comparison: it takes the same one point of health but gives
    /// neither effect.
    /// </summary>
    [Theory]
    // kind, freezes given, knockbacks given
    [InlineData("Freeze", 1, 0)]
    [InlineData("Knockback", 0, 1)]
    [InlineData("Normal", 0, 0)]
    public void A_straight_bullet_gives_the_monster_it_touches_its_own_effect_and_the_contact_point(string kind, int freezes, int knockbacks)
    {
        var monster = Spy(new Vector2(7f, 2f));
        _kinds.playing = true;
        var bullet = Fire(kind, new Vector2(5f, 2f), -90f, new Vector2(1f, 0f));
        Assert.True(_kinds.RunUntil(() => Resting(bullet), 2f));

        Assert.Equal(freezes, monster.freezes.Count);
        if (bullet is BulletFreeze freeze) Assert.All(monster.freezes, d => Assert.Equal(freeze.duration, d));
        Assert.Equal(knockbacks, monster.knockbacks);
        Assert.Equal(2, monster.currentHealth);
    }

    [Theory]
    [InlineData("Freeze")]
    [InlineData("Knockback")]
    public void A_freeze_or_knockback_bullet_that_meets_a_wall_ends_without_effect(string kind)
    {
        // The wall stands halfway between the bullet at x = 5 and the monster at x = 7, so the
        // bullet has to end before it can reach the monster.
        Wall(new Vector2(6f, 2f), new Vector2(0.2f, 2f));
        var monster = Spy(new Vector2(7f, 2f));
        _kinds.playing = true;
        var bullet = Fire(kind, new Vector2(5f, 2f), -90f, new Vector2(1f, 0f));
        Assert.True(_kinds.RunUntil(() => Resting(bullet), 2f));
        Assert.Empty(monster.freezes);
        Assert.Equal(0, monster.knockbacks);
        Assert.Equal(3, monster.currentHealth);
    }

    [Fact]
    public void The_freeze_bullets_whole_second_duration_holds_the_monster_frozen_that_long()
    {
        var monster = Spy(new Vector2(7f, 2f));
        _kinds.playing = true;
        var bullet = Fire<BulletFreeze>("Freeze", new Vector2(5f, 2f), -90f, new Vector2(1f, 0f));
        Assert.True(_kinds.RunUntil(() => monster.freezes.Count > 0, 2f));
        Assert.True(bullet.duration >= 1);
        Assert.Equal(new[] { (float)bullet.duration }, monster.freezes);
        Assert.True(monster.frozen);
        // The two runs bracket the end of the freeze, 0.1 seconds on either side: for a duration
        // of 1 the checks fall at 0.9 and 1.1 seconds. The start is the moment the spy recorded
        // the freeze, not the shot.
        _kinds.RunFor(bullet.duration - 0.1f);
        Assert.True(monster.frozen);
        _kinds.RunFor(0.2f);
        Assert.False(monster.frozen);
    }

    // ---------- pooled reuse ----------

    [Theory]
    [InlineData("Bounce")]
    [InlineData("Homing")]
    [InlineData("Cluster")]
    public void A_pooled_bullet_taken_again_starts_its_flight_with_its_own_state_reset(string kind)
    {
        Wall(new Vector2(5.5f, 3f), new Vector2(0.2f, 8f));
        _kinds.playing = true;
        var first = Fire(kind, new Vector2(4f, 3f), -90f, new Vector2(1f, 0f));
        // With no bounces allowed, the first touch of the wall ends the bullet, which leaves its
        // count at 1.
        if (first is BulletBounce b) b.maxBounce = 0;
        _kinds.RunFor(0.12f); // the rocket starts to steer
        Assert.True(_kinds.RunUntil(() => Resting(first), 2f));
        // Makes sure the first flight really left changed state behind; without that, the reset
        // checks further down would prove nothing.
        switch (first)
        {
            case BulletBounce bounce: Assert.Equal(1, bounce.bounces); break;
            case BulletHoming homing: Assert.True(homing.isHoming); break;
            case BulletCluster cluster: Assert.True(cluster.hasExploded); break;
        }

        var again = Fire(kind, new Vector2(-2f, 3f), 0f, new Vector2(0f, 1f));
        // The pool must hand back the same instance, otherwise the checks below would look at a
        // new bullet that was never used.
        Assert.Same(first, again);
        switch (again)
        {
            case BulletBounce bounce: Assert.Equal(0, bounce.bounces); break;
            case BulletHoming homing: Assert.False(homing.isHoming); break;
            case BulletCluster cluster:
                Assert.False(cluster.hasExploded);
                // The flag alone is not enough: the split delay also has to start afresh, so half
                // a second after the second shot eight shards must appear.
                _kinds.RunFor(0.55f);
                Assert.Equal(8, _kinds.Bullets().Count);
                break;
        }
    }

    // ---------- helper ball ----------

    [Fact]
    public void A_helper_ball_steers_to_the_first_slime_that_comes_near_and_is_gone_after_its_collision_limit()
    {
        var ball = Assert.IsType<HelperBall>(engine.Instantiate(engine.content.GetTemplate("Templates/Bullets/HelperBall"), new Vector2(4f, 3f)).GetComponent<HelperBall>());
        ball.collisionLimit = 2;
        // This untagged box is 1.2 units from the ball and the slime 2 units, so choosing the
        // slime shows that the tag decides and not the distance.
        var other = Wall(new Vector2(4f, 4.2f), new Vector2(0.3f, 0.3f));
        var slime = Wall(new Vector2(6f, 3f), new Vector2(0.4f, 0.4f), HelperBall.SlimeTag);
        _kinds.RunFrames(3);
        Assert.Same(slime, ball.currentTarget);
        // A second slime that comes near later does not take the first one's place.
        Wall(new Vector2(3.5f, 2.5f), new Vector2(0.2f, 0.2f), HelperBall.SlimeTag);
        _kinds.RunFrames(3);
        Assert.Same(slime, ball.currentTarget);

        Assert.True(_kinds.RunUntil(() => ball.collisions >= 1, 5f));
        Assert.True(_kinds.RunUntil(() => ball.destroyed, 10f));
        // The count stops exactly at the limit set above, so the ball is destroyed on its second
        // collision and does not go on to a third.
        Assert.Equal(2, ball.collisions);
        Assert.False(other.destroyed);
    }
}
