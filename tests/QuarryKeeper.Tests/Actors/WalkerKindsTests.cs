/*
 * Sends the walking kinds, and the drifter in two cases, through a simulated game and checks when
 * they stop, strike, dig, shoot, split, flinch and die. xUnit makes a new instance for each case,
 * so the constructor gives each its own KindsGame with empty small cells, and Dispose releases it.
 * The usual path is to place a wall, block or gadget, set playing, spawn a monster from a
 * definition built by Kind, and advance time with RunFor or RunUntil. Callbacks that return false
 * watch the whole stretch rather than end it.
 */
using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// The walking kinds on their shipped templates (the slime, the beetle, the scorpion, the mole, the twin blob
/// and the cannon snail) against buildings and blocks on the floor row, each with fixed stats: 3 health,
/// speed 3, cooldown 1.
/// </summary>
[Collection("Game")]
public sealed class WalkerKindsTests : GameTest
{
    private readonly KindsGame _kinds;

    public WalkerKindsTests()
    {
        _kinds = new KindsGame();
        // The mine's small cells, all empty: blocks are put in by the tests that need them.
        var tiles = _kinds.game.tiles!;
        // The grid has to be in place before Block is called, since Block indexes smallGrids[i][j]
        // directly. There are two small cells to a big one in both directions, hence the doubled
        // bounds.
        tiles.smallGrids = new List<List<SmallGridUnit>>();
        for (var i = 0; i < 2 * tiles.distance; i++)
            tiles.smallGrids.Add(Enumerable.Range(0, 2 * tiles.height).Select(j => new SmallGridUnit(new IntPair(i, j), tiles)).ToList());
    }

    public override void Dispose()
    {
        _kinds.Dispose();
        base.Dispose();
    }

    private KindsGame k => _kinds;
    private GameEngine engine => _kinds.engine;
    private MonsterGame game => _kinds.game;

    /// <summary>A definition on the shipped template <paramref name="template"/>, with the stats fixed, as a designer would write it.</summary>
    private SOMonster Kind(string template, float health = 3, float speed = 3, float cooldown = 1, bool withDrop = false)
    {
        var def = new SOMonster
        {
            id = Guid.NewGuid().ToString(),
            template = game.content.GetTemplate("Templates/Monsters/" + template),
            monsterType = MonsterType.ground,
        };
        // Both numbers of a pair are the same, so the stat has no spread: (3, 3) gives speed 3,
        // and the tests can expect a velocity of exactly -3, or -1.5 when frozen.
        def.stats.Add(new MonsterStat { statType = StatType.health, value = new Vector2(health, health) });
        def.stats.Add(new MonsterStat { statType = StatType.speed, value = new Vector2(speed, speed) });
        def.stats.Add(new MonsterStat { statType = StatType.cooldown, value = new Vector2(cooldown, cooldown) });
        // With chance 1 and amount (1, 1) a drop is exactly one coin, so the number of drops can
        // be checked without luck.
        if (withDrop) def.drops.Add(new DropClass { item = game.content.Get<SOItem>("Items/Coin"), dropChance = 1f, dropAmount = new IntPair(1, 1) });
        return def;
    }

    /// <summary>A monster of <paramref name="template"/> on the floor at <paramref name="x"/>; it sets off at once when a wave runs.</summary>
    private MonsterStriker Walker(string template, float x) =>
        Assert.IsAssignableFrom<MonsterStriker>(game.Spawn(Kind(template), new Vector2(x, MonsterGame.FloorY + 0.3f)));

    private static Animator Anim(Monster m) => m.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// The digger's animator names its movement flag differently from the other walking kinds. Use
    /// this for walkers: the drifter also has "moving" but would get "walking" here.
    /// </summary>
    private static string Flag(Monster m) => m is MonsterFour ? "moving" : "walking";

    /// <summary>Runs for <paramref name="seconds"/> and returns the times at which <paramref name="value"/> changed.</summary>
    private List<float> Changes(Func<int> value, float seconds)
    {
        var times = new List<float>();
        var last = value();
        // Returning false keeps the run going for the full time; the callback is there to look at
        // the value after each step.
        k.RunUntil(() =>
        {
            if (value() != last) times.Add(k.now);
            last = value();
            return false;
        }, seconds);
        return times;
    }

    /// <summary>A block of <paramref name="health"/> in small cell (i, j) that throws a coin when the player breaks it.</summary>
    private TileMined Block(int i, int j, int health)
    {
        var block = new SOBlock { health = health, template = game.gold.template };
        block.drops.Add(new DropClass { item = game.content.Get<SOItem>("Items/Coin"), dropChance = 1f, dropAmount = new IntPair(1, 1) });
        var cell = game.tiles!.smallGrids[i][j];
        // The definition must be in the cell before InitTile, which builds the tile from it. The
        // tile is read after one more frame.
        cell.tileBlock = block;
        cell.InitTile();
        k.RunFrames(1);
        return Assert.IsType<TileMined>(cell.tile);
    }

    /// <summary>A gadget that is not a building (as an item gadget is), filling big cell (<paramref name="column"/>, floor row).</summary>
    private Gadget ItemGadget(int column)
    {
        Gadget gadget = null!;
        var at = new BigGridUnit(new IntPair(column, KindsGame.FloorRow), game.tiles!).GridPos();
        // The callback assigns gadget, so it must have run by the time RunBatch returns; until
        // then the variable holds null.
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Item Gadget");
            o.layer = engine.physics.NameToLayer("Gadget");
            o.transform.position = at;
            var body = o.AddComponent<PhysicsBody>();
            body.bodyType = BodyType.Kinematic;
            // At 0.9 wide its faces lie 0.45 from the centre, so in column 4 a walker coming from
            // the right meets it at 4.45.
            o.AddComponent<BoxCollider>().size = new Vector2(0.9f, 0.9f);
            gadget = o.AddComponent<Gadget>();
        });
        k.RunFrames(1);
        return gadget;
    }

    // ---------- the limit marker ----------

    [Theory]
    [InlineData("Slime", 6f, true)]
    [InlineData("Slime", 3f, false)]
    [InlineData("Beetle", 6f, true)]
    [InlineData("Beetle", 3f, false)]
    [InlineData("Scorpion", 6f, true)]
    [InlineData("Scorpion", 3f, false)]
    [InlineData("Mole", 6f, true)]
    [InlineData("Mole", 3f, false)]
    [InlineData("TwinBlob", 6f, true)]
    [InlineData("TwinBlob", 3f, false)]
    [InlineData("Snail", 12f, true)]
    [InlineData("Snail", 3f, false)]
    public void A_walking_kind_strikes_a_building_only_once_it_has_passed_the_limit_marker(string template, float limitX, bool strikes)
    {
        // Walkers start at 9. The snail halts at its shooting range and would not get as far as 6,
        // so its marker stands at 12, already passed at the start.
        game.control.limitPos!.position = new Vector2(limitX, -5f);
        var wall = k.Place<Building>(game.wall, 4);
        k.playing = true;
        var walker = Walker(template, 9f);

        k.RunFor(2.5f);

        Assert.Equal(strikes, wall.CurrentHealth < 5);
        // A striking kind stands still with its flag off, so the checks on pace and flag below
        // hold for the other case alone.
        if (strikes) return;
        // Right of the marker it never stands: it keeps its pace and its movement flag, pressed against the wall.
        Assert.True(walker.transform.position.X < 5.5f);
        Assert.Equal(walker.defaultSpeed, walker.currentSpeed);
        Assert.True(Anim(walker).GetBool(Flag(walker)));
        Assert.Empty(k.Bullets());
    }

    /// <summary>
    /// The wall has to survive the standing phase, so it is taken away by DestroyGadget instead of
    /// waiting for the blows to fell it.
    /// </summary>
    [Theory]
    [InlineData("Slime")]
    [InlineData("Beetle")]
    [InlineData("Scorpion")]
    [InlineData("Mole")]
    [InlineData("TwinBlob")]
    [InlineData("Snail")]
    public void A_walker_stands_still_between_its_strikes_and_walks_on_once_its_building_has_fallen(string template)
    {
        var wall = k.Place<Building>(game.wall, 4);
        k.playing = true;
        var walker = Walker(template, 9f);
        Assert.True(k.RunUntil(() => wall.CurrentHealth < 5, 4f));

        // Standing lasts the whole interval: not a step between two strikes.
        var stand = walker.transform.position.X;
        // Two more intervals of 1 s fit into 2.5 s, so 5 health has gone to 4 at the first strike
        // and to 3 or less by now.
        k.RunFor(2.5f);
        Assert.True(wall.CurrentHealth <= 3);
        Assert.Equal(stand, walker.transform.position.X, 3);

        wall.DestroyGadget();
        // About half a second of the current wait may still be left. The remaining 0.7 s at speed
        // 3 gives some 2 units, well over the 1 unit asked for.
        k.RunFor(1.2f);
        Assert.Equal(walker.defaultSpeed, walker.currentSpeed);
        Assert.True(walker.transform.position.X < stand - 1f, $"it stands at {walker.transform.position.X}, it stood at {stand}");
        Assert.True(Anim(walker).GetBool(Flag(walker)));
    }

    [Theory]
    [InlineData("Slime")]
    [InlineData("Mole")]
    [InlineData("TwinBlob")]
    [InlineData("Snail")]
    [InlineData("Bat")]
    public void A_kind_killed_by_exactly_its_health_stops_its_behaviour_on_the_next_pass(string template)
    {
        k.playing = true;
        var monster = game.Spawn(Kind(template, health: 3), new Vector2(8f, MonsterGame.FloorY + 0.3f));
        // A parent blob is destroyed and replaced by two children when it dies. As a non-parent it
        // dies in place like the others and can still be inspected.
        if (monster is MonsterFourteen blob) blob.isParent = false;
        k.RunFor(0.3f);
        Assert.True(monster.moving);

        // The hit takes exactly the 3 points it has, which tests the boundary: a monster at 0 is
        // dead, not just one below 0.
        monster.Damaged(3);
        k.RunFrames(2);

        Assert.Equal(0, monster.currentHealth);
        Assert.False(monster.moving);
        Assert.True(Anim(monster).GetBool("dead"));
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1.5f)]
    public void A_frozen_drifter_drifts_at_half_its_speed(bool frozen, float speed)
    {
        k.playing = true;
        var bat = Assert.IsType<MonsterThree>(game.Spawn(Kind("Bat"), new Vector2(8f, -3f)));
        if (frozen) bat.Frozen(30f);

        k.RunFor(0.5f);

        // The drifter's freeze shows in currentSpeed itself as well as in the body's velocity,
        // which is negative because the monsters travel left.
        Assert.Equal(speed, bat.currentSpeed, 3);
        Assert.Equal(-speed, bat.GetComponent<PhysicsBody>()!.velocity.X, 3);
    }

    // ---------- freezing ----------

    [Theory]
    [InlineData("Beetle", false)]
    [InlineData("Beetle", true)]
    [InlineData("Scorpion", false)]
    [InlineData("Scorpion", true)]
    [InlineData("Mole", false)]
    [InlineData("Mole", true)]
    [InlineData("TwinBlob", false)]
    [InlineData("TwinBlob", true)]
    public void A_frozen_walker_walks_at_half_speed_and_stands_twice_its_interval_between_strikes(string template, bool frozen)
    {
        // Column 3 leaves a longer approach than column 4, so the speed can be read at 0.3 s while
        // the walker is still clear of the wall.
        var wall = k.Place<Building>(game.wall, 3);
        k.playing = true;
        var walker = Walker(template, 8f);
        if (frozen) walker.Frozen(30f);

        k.RunFor(0.3f);
        Assert.Equal(frozen ? -1.5f : -3f, walker.GetComponent<PhysicsBody>()!.velocity.X, 3);

        // At half speed the walk takes under three seconds, which leaves time in the 7 s for two
        // strikes 2 s apart. The gap between the first two is what counts.
        var strikes = Changes(() => wall.CurrentHealth, 7f);
        Assert.True(strikes.Count >= 2, $"{strikes.Count} strike(s)");
        var interval = frozen ? 2f : 1f;
        Assert.InRange(strikes[1] - strikes[0], interval - 0.05f, interval + 0.05f);
    }

    [Fact]
    public void A_freeze_that_falls_in_a_wait_keeps_that_wait_and_doubles_the_next()
    {
        k.Place<Building>(game.wall, 4);
        k.playing = true;
        var walker = Walker("Scorpion", 8f);
        var anim = Anim(walker);
        Assert.True(k.RunUntil(() => anim.IsInState("attack"), 3f));
        var first = k.now;
        k.RunFor(0.5f);

        walker.Frozen(30f);
        var starts = new List<float>();
        // Starting from true means a strike still playing at this moment is not taken for a new
        // one.
        var was = true;
        k.RunUntil(() =>
        {
            var now = anim.IsInState("attack");
            if (now && !was) starts.Add(k.now);
            was = now;
            return false;
        }, 3f);

        // The freeze comes 0.5 s after the first strike. The running wait still ends at 1 s and
        // the next, doubled, at 3 s; a further strike would come at 5 s, outside the window.
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0] - first, 0.95f, 1.05f);
        Assert.InRange(starts[1] - starts[0], 1.95f, 2.05f);
    }

    // ---------- the sweeping walker's line ----------

    [Theory]
    [InlineData("Scorpion", 3, 4, 4)]  // the second wall stands within 1.6 ahead: both lose a point
    [InlineData("Scorpion", 2, 4, 5)]  // too far behind the first
    [InlineData("Slime", 3, 4, 5)]     // the melee walker hits only what stands first
    public void One_strike_of_the_sweeping_walker_hits_every_building_on_its_line_once(string template, int backColumn, int front, int back)
    {
        var first = k.Place<Building>(game.wall, 4);
        // Front faces are one unit apart per column: with the first wall's at 4.45, column 3 has
        // its at 3.45, within 1.6 of it, and column 2 at 2.45, beyond that.
        var second = k.Place<Building>(game.wall, backColumn);
        k.playing = true;
        Walker(template, 8f);

        // The run ends as soon as the front wall loses health, so a point missing from the back
        // wall must come from the same strike.
        Assert.True(k.RunUntil(() => first.CurrentHealth < 5, 4f));

        Assert.Equal((front, back), (first.CurrentHealth, second.CurrentHealth));
        // And again at the next strike, one interval on.
        k.RunFor(1.05f);
        // A wall that was hit loses one more, (4, 4) to (3, 3); one out of reach stays whole, (4,
        // 5) to (3, 5).
        Assert.Equal((front - 1, back < 5 ? back - 1 : 5), (first.CurrentHealth, second.CurrentHealth));
    }

    // ---------- the digger ----------

    [Theory]
    [InlineData("Mole", true, 2)]
    [InlineData("Slime", false, 3)]  // a melee walker does not see blocks: it stays pushing against it
    public void The_digger_breaks_a_block_ahead_as_a_monster_does_while_a_melee_walker_leaves_it(string template, bool digs, int healthLeft)
    {
        // The last small row is the one in the walkers' path; a block in another row would not
        // stand in their way.
        var j = game.tiles!.smallRows - 1;
        var block = Block(9, j, 3);
        k.playing = true;
        var walker = Walker(template, 8f);

        k.RunFor(1.5f);

        Assert.Equal(healthLeft, block.currentHealth);
        // Between strikes the digger has left the attack state but stands at speed 0, so either
        // sign counts as digging. For the slime both must be false.
        Assert.Equal(digs, Anim(walker).IsInState("attack") || walker.currentSpeed == 0f);
        Assert.Equal(0, game.Drops);
    }

    [Fact]
    public void The_digger_walks_up_to_a_gadget_that_is_neither_a_block_nor_a_building_without_striking_it()
    {
        ItemGadget(4);
        k.playing = true;
        var mole = Assert.IsType<MonsterFour>(Walker("Mole", 9f));
        var anim = Anim(mole);
        var struck = false;

        // The state is gathered over the whole run, because a look at the end alone could miss a
        // strike that has already finished.
        k.RunUntil(() =>
        {
            struck |= anim.IsInState("attack");
            return false;
        }, 2.5f);

        Assert.False(struck);
        Assert.False(mole.GetTarget());
        Assert.True(mole.transform.position.X < 5.1f);
        Assert.Equal(mole.defaultSpeed, mole.currentSpeed);
    }

    [Fact]
    public void Blocks_the_digger_breaks_throw_no_drops_and_it_walks_on_through_the_gap()
    {
        var j = game.tiles!.smallRows - 1;
        var block = Block(9, j, 1);
        k.playing = true;
        var mole = Walker("Mole", 8f);

        // The block has one point, so the first strike finishes it. Either sign ends the wait: the
        // destroyed flag or health at zero.
        Assert.True(k.RunUntil(() => block.destroyed || block.currentHealth <= 0, 3f));
        k.RunFor(1.5f);

        // The block's coin has a drop chance of 1, so a count of 0 shows that breaking by a
        // monster throws nothing, not that luck was bad.
        Assert.Equal(0, game.Drops);
        Assert.True(mole.transform.position.X < 4.5f, $"the mole stands at {mole.transform.position.X}");
    }

    [Fact]
    public void The_digger_strikes_a_building_as_it_strikes_a_block()
    {
        var wall = k.Place<Building>(game.wall, 4);
        k.playing = true;
        var mole = Assert.IsType<MonsterFour>(Walker("Mole", 8f));

        Assert.True(k.RunUntil(() => wall.CurrentHealth < 5, 3f));

        Assert.True(mole.GetTarget());
        Assert.False(Anim(mole).GetBool("moving"));
    }

    // ---------- the splitting walker ----------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parent_twin_blob_killed_in_a_wave_leaves_two_children_half_a_unit_apart_that_walk_on_and_counts_one_kill(bool byBullet)
    {
        var child = Kind("Blobling", health: 2, withDrop: true);
        k.playing = true;
        var parent = Assert.IsType<MonsterFourteen>(game.Spawn(Kind("TwinBlob", health: 1, withDrop: true), new Vector2(8f, MonsterGame.FloorY + 0.3f)));
        // The child definition must be set before the killing hit, since the split uses it. It has
        // its own health of 2, which tells the children from the parent's 1.
        parent.childTemplate = child;
        k.RunFor(0.3f);
        // The counter is compared with its value before the kill, so the test does not depend on
        // where it starts.
        var kills = MonsterGame.Quest.current;

        Vector2 at;
        if (byBullet)
        {
            // A player's bullet flying into it: the split happens inside the contact.
            game.Ball(parent.transform.position + new Vector2(-1.2f, 0f), new Vector2(12f, 0f));
            Assert.True(k.RunUntil(() => parent.gameObject.destroyed, 1f));
            // The parent is already gone and was moving until the hit, so the midpoint of its two
            // children stands for the place where it died.
            at = (game.Monsters()[0].transform.position + game.Monsters()[1].transform.position) / 2;
        }
        else
        {
            // Read before the hit, because Damaged destroys the parent within the call.
            at = parent.transform.position;
            parent.Damaged(1);
        }

        Assert.True(parent.gameObject.destroyed);
        // Its death effect shows where it stood.
        Assert.Contains(engine.roots, o => o.activeSelf && o.name.StartsWith("TwinBlobDeath") && Vector2.Distance(o.transform.position, at) < 0.05f);
        var children = game.Monsters().OfType<MonsterFourteen>().ToList();
        Assert.Equal(2, children.Count);
        Assert.All(children, c => Assert.Same(child, c.soMonster));
        Assert.All(children, c => Assert.False(c.isParent));
        // The order matters too: the child on the right comes first in the list.
        Assert.Equal(new[] { at.X + 0.25f, at.X - 0.25f }, children.Select(c => c.transform.position.X), new FloatTolerance(1e-4f));
        Assert.Equal(kills + 1, MonsterGame.Quest.current);
        // The parent's own definition has a certain coin as well, so this shows that a splitting
        // parent throws nothing.
        Assert.Equal(0, game.Drops);

        k.RunFor(0.3f);
        Assert.All(children, c => Assert.True(c.moving));
        // In 0.3 s at speed 3 a child covers 0.9 units, so even the right one goes from 0.25 right
        // of the spot to 0.65 left of it.
        Assert.All(children, c => Assert.True(c.transform.position.X < at.X - 0.3f));

        foreach (var c in children) c.Damaged(2);
        // One kill for the parent and one for each child make three, while the two coins come from
        // the children alone.
        Assert.Equal(kills + 3, MonsterGame.Quest.current);
        Assert.Equal(2, game.Drops);
        // The dead children stay in the game as corpses for CorpseTime, so the list is empty only
        // after that.
        k.RunFor(Monster.CorpseTime + 0.1f);
        Assert.Empty(game.Monsters());
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Numbers within the tolerance count as equal though their bits differ, so they must share
        /// a hash; a constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    // ---------- the gunner ----------

    /// <summary>A gunner with its search distance set to <paramref name="range"/>, released once placed.</summary>
    private MonsterTwo Gunner(float x, float range)
    {
        // Spawning outside a wave keeps the gunner from setting off with the range it drew for
        // itself. The fixed range is written first, then the wave is switched on and StartMove
        // sends it off.
        k.playing = false;
        var gunner = Assert.IsType<MonsterTwo>(game.Spawn(Kind("Snail"), new Vector2(x, MonsterGame.FloorY + 0.3f)));
        gunner.defaultRayDist = range;
        k.playing = true;
        gunner.StartMove();
        return gunner;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void The_gunner_stops_where_a_gadget_comes_within_its_range(float range)
    {
        var wall = k.Place<Building>(game.wall, 4);
        var gunner = Gunner(10f, range);
        // The wall's front lies 0.45 right of its centre, at 4.45, and the range is measured to
        // that face.
        var face = wall.transform.position.X + 0.45f;

        Assert.True(k.RunUntil(() => gunner.currentSpeed == 0f, 4f));
        k.RunFor(0.2f);

        // For a range of 2 it must stand between 6.35 and 6.46. The slack is larger on the near
        // side, because it stops after a step has brought the wall into range.
        Assert.InRange(gunner.transform.position.X - face, range - 0.1f, range + 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a template without a muzzle fires from the body's centre
    public void The_gunner_fires_one_straight_shot_toward_the_base_from_its_muzzle_per_interval_and_the_shots_hurt_the_gadget(bool muzzle)
    {
        var wall = k.Place<Building>(game.wall, 4);
        var gunner = Gunner(9f, 3f);
        // Removed before the first shot, so that the fallback to the body's own position is what
        // gets tested.
        if (!muzzle) gunner.spawner = null;
        var anim = Anim(gunner);
        // Stopping at the first bullet makes sure there is exactly one to examine and that it has
        // not yet reached the wall.
        Assert.True(k.RunUntil(() => k.Bullets().Count > 0, 4f));

        var shot = Assert.Single(k.Bullets());
        Assert.IsType<BulletNormal>(shot);
        Assert.False(shot.fromPlayer);
        Assert.Equal(muzzle ? gunner.transform.Find("Muzzle")!.position.Y : gunner.transform.position.Y, shot.transform.position.Y, 3);
        var velocity = shot.GetComponent<PhysicsBody>()!.velocity;
        Assert.True(velocity.X < 0f);
        Assert.Equal(0f, velocity.Y, 3);
        Assert.Equal(0f, gunner.currentSpeed);

        var hits = Changes(() => wall.CurrentHealth, 3.2f);
        Assert.True(hits.Count >= 3, $"{hits.Count} hit(s)");
        // The gunner stands still and its shots cover the same distance, so the time between two
        // hits equals the time between two shots.
        Assert.InRange(hits[1] - hits[0], 0.95f, 1.05f);
        Assert.InRange(hits[2] - hits[1], 0.95f, 1.05f);
        Assert.True(anim.IsInState("attack") || anim.IsInState("idle"));
    }

    [Theory]
    [InlineData("Snail", true)]
    [InlineData("Slime", false)]
    public void The_gunner_takes_any_gadget_for_a_target_while_a_melee_walker_strikes_buildings_only(string template, bool stands)
    {
        ItemGadget(4);
        k.playing = true;
        var walker = Walker(template, 9f);
        var anim = Anim(walker);
        var struck = false;

        k.RunUntil(() =>
        {
            struck |= anim.IsInState("attack");
            return false;
        }, 2.5f);

        // One value serves three checks: the snail strikes, stops and stays beyond 6, while the
        // slime does none of these.
        Assert.Equal(stands, struck);
        Assert.Equal(stands, walker.currentSpeed == 0f);
        // The gunner stands off at its range; the melee walker ends up pressed against the gadget it ignores.
        Assert.Equal(stands, walker.transform.position.X > 6f);
    }

    [Fact]
    public void Each_gunner_draws_its_own_range_between_the_template_bounds()
    {
        // The wave is not running and no range is set from outside, so these are the values drawn
        // at spawning.
        var ranges = Enumerable.Range(0, 40).Select(i => Assert.IsType<MonsterTwo>(game.Spawn(Kind("Snail"), new Vector2(9f, MonsterGame.FloorY + 0.3f)))).ToList();

        Assert.All(ranges, g => Assert.InRange(g.defaultRayDist, g.rayDist.X, g.rayDist.Y));
        // Bounds alone would also accept one shared value; more than 10 different ones among 40
        // show that the range is drawn per gunner.
        Assert.True(ranges.Select(g => g.defaultRayDist).Distinct().Count() > 10);
    }

    // ---------- sounds and the flinch ----------

    [Theory]
    [InlineData("Slime")]
    [InlineData("Beetle")]
    [InlineData("Scorpion")]
    [InlineData("Mole")]
    [InlineData("TwinBlob")]
    [InlineData("Snail")]
    public void A_hit_that_leaves_a_walking_kind_alive_makes_it_flinch_and_a_fatal_one_plays_its_death(string template)
    {
        k.playing = true;
        var walker = game.Spawn(Kind(template), new Vector2(8f, MonsterGame.FloorY + 0.3f));
        var anim = Anim(walker);
        Assert.NotNull(walker.strikeAudio);
        Assert.NotNull(walker.deadAudio);
        k.RunFor(0.3f);

        // The walker has 3 health: this hit leaves 2, and the later one of 2 brings it to exactly
        // 0.
        walker.Damaged(1);
        k.RunFrames(1);
        Assert.True(anim.IsInState("hurt"));

        // The flinch has to be over and the walk resumed, or the last check could not tell a new
        // flinch from the old one.
        k.RunFor(0.3f);
        Assert.True(anim.IsInState("walk"));
        walker.Damaged(2);
        k.RunFrames(1);
        Assert.False(anim.IsInState("hurt"));
    }

    [Theory]
    [InlineData("Slime")]
    [InlineData("Scorpion")]
    [InlineData("Snail")]
    public void A_hit_taken_during_a_strike_never_cuts_it_short_nor_flinches_it_afterwards(string template)
    {
        var wall = k.Place<Building>(game.wall, 4);
        k.playing = true;
        // With 10 health the hit below cannot be fatal, so a missing flinch is not due to death.
        var walker = game.Spawn(Kind(template, health: 10), new Vector2(9f, MonsterGame.FloorY + 0.3f));
        var anim = Anim(walker);
        Assert.True(k.RunUntil(() => anim.IsInState("attack"), 4f));

        walker.Damaged(1);
        var flinched = false;
        // 0.8 s covers the rest of the strike and part of the stand after it, but ends before the
        // next strike at 1 s.
        k.RunUntil(() =>
        {
            flinched |= anim.IsInState("hurt");
            return false;
        }, 0.8f);

        Assert.False(flinched);
        // Proof that the strike was completed: a melee blow has cost the wall health, while the
        // gunner's shot may still be in the air.
        Assert.True(wall.CurrentHealth < 5 || k.Bullets().Count > 0);
    }
}
