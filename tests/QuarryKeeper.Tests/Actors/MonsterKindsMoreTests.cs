using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// The lobbers (MonsterFive, MonsterThirteen), the bomber (MonsterNine), the healers (MonsterSix, MonsterTwelve)
/// and the hoppers (MonsterEight, MonsterEleven) on their shipped templates, against walls on the floor row.
/// </summary>
[Collection("Game")]
public sealed class MonsterKindsMoreTests : GameTest
{
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    private KindsGame Kinds() => _kinds = new KindsGame();

    /// <summary>A definition on a shipped monster template with fixed stats.</summary>
    private static SOMonster Kind(KindsGame k, string template, MonsterType type = MonsterType.ground, float health = 5, float speed = 2, float cooldown = 1) => new()
    {
        id = "kind-" + template,
        template = k.game.content.GetTemplate("Templates/Monsters/" + template),
        monsterType = type,
        stats =
        {
            new MonsterStat { statType = StatType.health, value = new Vector2(health, health) },
            new MonsterStat { statType = StatType.speed, value = new Vector2(speed, speed) },
            new MonsterStat { statType = StatType.cooldown, value = new Vector2(cooldown, cooldown) },
        },
    };

    private static T Spawn<T>(KindsGame k, SOMonster kind, Vector2 at) where T : Monster =>
        Assert.IsAssignableFrom<T>(k.game.Spawn(kind, at));

    /// <summary>Standing on the floor: its body's centre a collider radius above the floor's top.</summary>
    private static Vector2 OnFloor(float x, float radius) => new(x, MonsterGame.FloorY + radius + 0.01f);

    /// <summary>As a wave does it: the monster made standing between waves settles for a frame, then the wave starts and it is released.</summary>
    private static void Release(KindsGame k, params Monster[] monsters)
    {
        k.RunFrames(1);
        k.playing = true;
        foreach (var m in monsters) m.StartMove();
    }

    private static Animator Anim(Monster m) => m.GetComponentInChildren<Animator>()!;

    private static float Gravity(KindsGame k) => k.engine.physics.gravity.Length();

    // ---------- lobbers ----------

    public enum Aim { Target, OneAhead, Fallback }

    [Theory]
    [InlineData(3f, false, 4f, Aim.Target)]     // a gadget well ahead: lobbed at
    [InlineData(0.5f, false, 4f, Aim.OneAhead)] // less than a unit ahead: one unit ahead instead
    [InlineData(-1f, false, 4f, Aim.OneAhead)]  // behind it: one unit ahead instead
    [InlineData(3f, true, 4f, Aim.Fallback)]    // the gadget went before the shot: the world point (−reach, 0)
    [InlineData(-6f, true, 4f, Aim.OneAhead)]   // gone, and the world point is not a unit ahead of it: one unit ahead
    public void A_lobbers_shot_leaves_on_the_45_degree_arc_to_its_aim_point(float ahead, bool vanished, float reach, Aim aim)
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 4);
        var wallAt = wall.transform.position;
        var lobber = Spawn<MonsterFive>(k, Kind(k, "Bombeetle"), OnFloor(wallAt.X + ahead, 0.3f));
        lobber.defaultRayDist = reach;
        k.RunFrames(1);
        if (vanished)
        {
            k.engine.DestroyNow(wall.gameObject);
            // With the wall gone, the lobber stands right of the world point, or left of it.
            if (aim == Aim.OneAhead) lobber.transform.position = OnFloor(-reach + 0.5f, 0.3f);
        }
        var own = lobber.transform.position;

        lobber.Shooting();

        var bullet = Assert.IsType<BulletBombProjectile>(Assert.Single(k.Bullets()));
        var point = aim switch
        {
            Aim.Target => wallAt,
            Aim.OneAhead => own + new Vector2(-1f, 0f),
            _ => new Vector2(-reach, 0f),
        };
        Assert.True(Ballistic.TryVelocity(own, point, 45f, Gravity(k), out var expected));
        Assert.Equal(expected.X, bullet.rb!.velocity.X, 3);
        Assert.Equal(expected.Y, bullet.rb.velocity.Y, 3);
        Assert.True(bullet.rb.velocity.X < 0f); // always forward
        Assert.Equal(-bullet.rb.velocity.X, bullet.rb.velocity.Y, 3); // 45°
    }

    [Theory]
    [InlineData("Bombeetle", typeof(MonsterFive))]
    [InlineData("PebbleGolem", typeof(MonsterThirteen))]
    public void A_lobber_stops_when_a_gadget_enters_its_circle_and_its_shot_lands_on_the_gadget(string template, Type kind)
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 3);
        var lobber = Spawn<MonsterFive>(k, Kind(k, template, speed: 1.5f, cooldown: 3), OnFloor(8.5f, 0.35f));
        Release(k, lobber);
        Assert.IsType(kind, lobber);
        var reach = lobber.defaultRayDist;
        Assert.InRange(reach, lobber.rayDist.X, lobber.rayDist.Y);

        // It walks until the wall is within its circle, then stands to shoot.
        Assert.True(k.RunUntil(() => k.Bullets().Count > 0, 6f));
        Assert.Equal(0f, lobber.currentSpeed);
        Assert.False(Anim(lobber).GetBool("walking"));
        Assert.True(Anim(lobber).IsInState("attack"));
        Assert.InRange(lobber.transform.position.X - wall.transform.position.X, 1f, reach + 0.6f);

        // Follow the shot to where it ends.
        var bullet = k.Bullets()[0];
        var last = bullet.transform.position;
        Assert.True(k.RunUntil(() =>
        {
            if (k.engine.pool.IsResting(bullet.gameObject)) return true;
            last = bullet.transform.position;
            return false;
        }, 3f));
        Assert.InRange(last.X, wall.transform.position.X - 0.6f, wall.transform.position.X + 0.6f);
        Assert.Equal(4, wall.CurrentHealth);
    }

    [Fact]
    public void A_monster_plays_its_strike_sound_at_the_strike_event_and_its_death_sound_once()
    {
        var k = Kinds();
        AudioManager audio = null!;
        k.engine.RunBatch(() =>
        {
            audio = k.engine.CreateObject("Audio").AddComponent<AudioManager>();
            audio.channelCount = 8;
        });
        k.Place<Building>(k.game.wall, 3);
        var lobber = Spawn<MonsterFive>(k, Kind(k, "Bombeetle", speed: 1.5f, cooldown: 3), OnFloor(8.5f, 0.35f));
        Release(k, lobber);
        int Played(string name) => audio.audioSources.Count(c => c.Clip?.name == name);

        Assert.True(k.RunUntil(() => Anim(lobber).IsInState("attack"), 6f));
        Assert.Equal(0, Played("beetle_lob"));
        Assert.True(k.RunUntil(() => k.Bullets().Count > 0, 1f));
        Assert.Equal(1, Played("beetle_lob"));

        lobber.Damaged(100);
        k.RunFrames(10);
        Assert.Equal(1, Played("beetle_death"));
    }

    [Theory]
    [InlineData(false)] // hit while it walks: it flinches
    [InlineData(true)]  // hit while it winds up a shot: the shot is not cut short, and no flinch comes after
    public void A_hit_makes_a_monster_flinch_but_never_cuts_its_strike_short(bool duringStrike)
    {
        var k = Kinds();
        if (duringStrike) k.Place<Building>(k.game.wall, 5);
        var lobber = Spawn<MonsterFive>(k, Kind(k, "Bombeetle", health: 10, speed: 1.5f, cooldown: 3), OnFloor(8.5f, 0.35f));
        lobber.defaultRayDist = 3f;
        Release(k, lobber);
        var anim = Anim(lobber);
        if (duringStrike) Assert.True(k.RunUntil(() => anim.IsInState("attack"), 3f));
        else k.RunFor(0.3f);

        lobber.Damaged(1);
        var (flinches, shots) = (0, 0);
        var (wasHurt, wasShot) = (false, false);
        k.RunUntil(() =>
        {
            var (hurt, shot) = (anim.IsInState("hurt"), k.Bullets().Count > 0);
            if (hurt && !wasHurt) flinches++;
            if (shot && !wasShot) shots++;
            (wasHurt, wasShot) = (hurt, shot);
            return false;
        }, 1f);

        Assert.Equal(duringStrike ? 0 : 1, flinches);
        Assert.Equal(duringStrike ? 1 : 0, shots);
    }

    [Fact]
    public void A_lob_at_a_point_no_45_degree_arc_reaches_is_the_shortest_lob_instead()
    {
        var own = new Vector2(5f, -5f);
        const float g = 9.81f;
        Assert.True(Ballistic.TryVelocity(own, own + new Vector2(-1f, 0f), 45f, g, out var shortest));

        // Two units ahead and five below: no 45° arc gets there.
        Assert.Equal(shortest, MonsterFive.LaunchVelocity(own, own + new Vector2(-2f, -5f), g));
        // Three ahead and one below: the arc itself.
        Assert.True(Ballistic.TryVelocity(own, own + new Vector2(-3f, -1f), 45f, g, out var arc));
        Assert.Equal(arc, MonsterFive.LaunchVelocity(own, own + new Vector2(-3f, -1f), g));
    }

    [Theory]
    [InlineData("Bombeetle", MonsterType.ground, false)]
    [InlineData("Bombeetle", MonsterType.ground, true)]
    [InlineData("Sporecap", MonsterType.ground, true)]
    [InlineData("Glimmer", MonsterType.fly, true)]
    [InlineData("Bombloon", MonsterType.fly, true)]
    public void A_frozen_walker_of_the_new_kinds_goes_at_half_its_pace(string template, MonsterType type, bool frozen)
    {
        var k = Kinds();
        var monster = k.game.Spawn(Kind(k, template, type, speed: 2f), type == MonsterType.fly ? new Vector2(8f, -3.4f) : OnFloor(8f, 0.3f));
        Release(k, monster);
        if (frozen) monster.Frozen(30f);
        k.RunFor(0.2f);

        var pace = monster switch
        {
            MonsterFive lobber => lobber.currentSpeed,
            MonsterSix healer => healer.currentSpeed,
            MonsterNine bomber => bomber.currentSpeed,
            _ => throw new InvalidOperationException(template),
        };
        Assert.Equal(frozen ? 1f : 2f, pace, 3);
        Assert.True(monster.GetComponent<PhysicsBody>()!.velocity.X < -0.8f * pace);
    }

    [Theory]
    [InlineData("Bombeetle", MonsterType.ground, true)]
    [InlineData("PebbleGolem", MonsterType.ground, true)]
    [InlineData("Bombloon", MonsterType.fly, false)] // the bomber leaves "dead" unset: its death is the tumble
    [InlineData("Sporecap", MonsterType.ground, true)]
    [InlineData("Glimmer", MonsterType.fly, true)]
    [InlineData("Leaper", MonsterType.ground, true)]
    [InlineData("PogoImp", MonsterType.ground, true)]
    public void A_monster_of_the_new_kinds_killed_on_the_move_stops_its_behaviour_and_sets_its_death_flag(string template, MonsterType type, bool deadFlag)
    {
        var k = Kinds();
        var monster = k.game.Spawn(Kind(k, template, type, health: 3), type == MonsterType.fly ? new Vector2(8f, -3.4f) : OnFloor(8f, 0.3f));
        Release(k, monster);
        k.RunFor(0.3f);
        Assert.True(monster.moving);

        monster.Damaged(3); // exactly to 0
        k.RunFrames(2);
        Assert.True(monster.dying);
        Assert.Equal(deadFlag, Anim(monster).GetBool("dead"));
        // Its routine ends on its next look, which may come after a wait it was in.
        k.RunFor(1.6f);

        Assert.False(monster.moving);
        Assert.Equal(deadFlag, Anim(monster).GetBool("dead"));
        Assert.Equal(deadFlag, Anim(monster).IsInState("death"));
    }

    // ---------- bomber ----------

    [Theory]
    [InlineData(true, 6f, true)]   // a building below, past the marker: it stands over it and bombs it
    [InlineData(false, 6f, false)] // nothing below: it flies on
    [InlineData(true, 1f, false)]  // a building below but still right of the marker: it flies on
    public void The_bomber_drops_its_bomb_only_over_a_building(bool wallBelow, float limitX, bool drops)
    {
        var k = Kinds();
        k.game.control.limitPos!.position = new Vector2(limitX, -5f);
        Building? wall = wallBelow ? k.Place<Building>(k.game.wall, 4) : null;
        var wallX = wall?.transform.position.X ?? 4f;
        var bomber = Spawn<MonsterNine>(k, Kind(k, "Bombloon", MonsterType.fly, speed: 1.5f, cooldown: 5), new Vector2(wallX + 2f, -3.4f));
        Release(k, bomber);

        var bombs = 0;
        var standX = float.NaN;
        k.RunUntil(() =>
        {
            if (bombs == 0 && k.Bullets().Count > 0)
            {
                bombs++;
                standX = bomber.transform.position.X;
                var v = k.Bullets()[0].rb!.velocity;
                Assert.Equal(0f, v.X, 3);
                Assert.True(v.Y < 0f, $"the bomb leaves at {v}"); // dropped, not tossed
                Assert.True(k.Bullets()[0].transform.position.Y < bomber.transform.position.Y);
            }
            return false;
        }, 3f);

        Assert.Equal(drops ? 1 : 0, bombs);
        if (drops)
        {
            Assert.InRange(standX, wallX - 0.45f, wallX + 0.45f);
            Assert.Equal(0f, bomber.currentSpeed);
            Assert.Equal(4, wall!.CurrentHealth);
        }
        else
        {
            Assert.True(bomber.transform.position.X < wallX - 0.5f); // it flew over
            Assert.Equal(bomber.defaultSpeed, bomber.currentSpeed);
            Assert.True(Anim(bomber).GetBool("moving"));
        }
        if (wall != null && !drops) Assert.Equal(5, wall.CurrentHealth);
    }

    // ---------- healers ----------

    /// <summary>Monsters on the slime template with 200 health each, standing in a row right of <paramref name="x"/>, then hurt to the given health.</summary>
    private static List<Monster> Neighbours(KindsGame k, float x, params int[] health)
    {
        var kind = Kind(k, "Slime", health: 200);
        var list = new List<Monster>();
        for (var i = 0; i < health.Length; i++) list.Add(k.game.Spawn(kind, OnFloor(x + 0.4f * (i + 1), 0.28f)));
        k.playing = true; // damage counts only during a wave; nobody was released, so they stand
        for (var i = 0; i < list.Count; i++)
            if (health[i] < 200) list[i].Damaged(200 - health[i]);
        return list;
    }

    [Theory]
    [InlineData(new[] { 150, 80 }, 1)]      // the weaker one
    [InlineData(new[] { 80, 150 }, 0)]
    [InlineData(new[] { 100, 120 }, -1)]    // 100 or more is never chosen
    [InlineData(new[] { 40, 40 }, 0)]       // a tie: the first found, the nearer
    [InlineData(new[] { 99, 100, 60 }, 2)]
    public void The_careful_healer_heals_the_weakest_neighbour_below_100_health(int[] health, int chosen)
    {
        var k = Kinds();
        var healer = Spawn<MonsterTwelve>(k, Kind(k, "Glimmer", MonsterType.fly, health: 3), OnFloor(2f, 0.2f));
        healer.rayDist = 5f;
        var neighbours = Neighbours(k, 2f, health);
        healer.Damaged(1); // hurt itself: still never its own choice

        Assert.Same(chosen < 0 ? null : neighbours[chosen], healer.Choose());
        healer.Heal();

        for (var i = 0; i < neighbours.Count; i++)
            Assert.Equal(health[i] + (i == chosen ? healer.healAmount : 0), neighbours[i].currentHealth);
        Assert.Equal(2, healer.currentHealth);
        Assert.Equal(chosen < 0 ? 1 : 2, CountGlows(k, healer, neighbours));
    }

    [Theory]
    [InlineData(new int[0])]            // alone and hurt: nothing to heal, it walks on
    [InlineData(new[] { 150, 199 })]    // every hurt neighbour gains, never the healer
    [InlineData(new[] { 200, 120 })]    // one at full health gets nothing
    public void The_healer_heals_every_hurt_neighbour_in_its_circle_but_never_itself(int[] health)
    {
        var k = Kinds();
        var healer = Spawn<MonsterSix>(k, Kind(k, "Sporecap", health: 4), OnFloor(2f, 0.28f));
        var neighbours = Neighbours(k, 2f, health);
        healer.Damaged(2);
        var hurt = Array.FindIndex(health, h => h < 200) >= 0;

        Assert.Equal(hurt, healer.GetTarget() != null);
        healer.Heal();

        Assert.Equal(2, healer.currentHealth);
        for (var i = 0; i < neighbours.Count; i++)
            Assert.Equal(health[i] < 200 ? health[i] + healer.healAmount : 200, neighbours[i].currentHealth);
        // The glow shows on the healer and on each one healed, following it.
        var glows = 1 + health.Count(h => h < 200);
        Assert.Equal(glows, CountGlows(k, healer, neighbours));
    }

    private static int CountGlows(KindsGame k, Monster healer, List<Monster> neighbours)
    {
        var count = 0;
        foreach (var m in neighbours.Prepend(healer))
            for (var i = 0; i < m.transform.childCount; i++)
                if (m.transform.GetChild(i).gameObject.name.StartsWith("HealGlow")) count++;
        return count;
    }

    [Theory]
    [InlineData(false)] // only a hurt healer beside it: it walks on
    [InlineData(true)]  // a hurt walker too: it stops for the walker and mends both
    public void A_healer_does_not_stop_for_another_healer_but_mends_it_when_it_stands_for_someone_else(bool walkerHurt)
    {
        var k = Kinds();
        var healer = Spawn<MonsterSix>(k, Kind(k, "Sporecap", health: 4), OnFloor(2f, 0.28f));
        var other = Spawn<MonsterTwelve>(k, Kind(k, "Glimmer", MonsterType.fly, health: 4), OnFloor(2.3f, 0.28f));
        var walker = Neighbours(k, 2f, walkerHurt ? 150 : 200)[0];
        other.Damaged(2);

        Assert.Equal(walkerHurt ? walker : null, healer.GetTarget());
        healer.Heal();

        Assert.Equal(2 + healer.healAmount, other.currentHealth);
    }

    [Fact]
    public void A_released_healer_stops_beside_a_hurt_monster_and_its_heal_lands_at_the_heal_animations_strike_frame()
    {
        var k = Kinds();
        var healer = Spawn<MonsterSix>(k, Kind(k, "Sporecap", speed: 1.5f, cooldown: 2), OnFloor(8f, 0.28f));
        var hurt = Neighbours(k, 4.6f, 150)[0];
        healer.StartMove();

        Assert.True(k.RunUntil(() => Anim(healer).IsInState("heal"), 4f));
        Assert.Equal(0f, healer.currentSpeed);
        Assert.Equal(150, hurt.currentHealth);
        Assert.True(k.RunUntil(() => Anim(healer).currentFrame == 2, 1f));
        Assert.Equal(151, hurt.currentHealth);
    }

    // ---------- hoppers ----------

    /// <summary>Runs for <paramref name="seconds"/> and returns the times at which <paramref name="condition"/> became true.</summary>
    private static List<float> Edges(KindsGame k, Func<bool> condition, float seconds)
    {
        var times = new List<float>();
        var was = condition();
        k.RunUntil(() =>
        {
            var now = condition();
            if (now && !was) times.Add(k.now);
            was = now;
            return false;
        }, seconds);
        return times;
    }

    [Theory]
    [InlineData("Leaper")]
    [InlineData("PogoImp")]
    public void A_hopper_with_no_building_ahead_hops_its_length_resting_a_second_after_each_landing(string template)
    {
        var k = Kinds();
        var hopper = k.game.Spawn(Kind(k, template), OnFloor(8f, 0.28f));
        var jumpDist = hopper is MonsterEight eight ? eight.jumpDist : Assert.IsType<MonsterEleven>(hopper).jumpDist;
        Release(k, hopper);
        var anim = Anim(hopper);
        var takeoffX = new List<float>();
        var takeoffs = new List<float>();
        var landings = new List<float>();
        var was = false;
        k.RunUntil(() =>
        {
            var jumping = anim.GetBool("jumping");
            if (jumping && !was)
            {
                takeoffs.Add(k.now);
                takeoffX.Add(hopper.transform.position.X);
            }
            if (!jumping && was) landings.Add(k.now);
            was = jumping;
            // It never walks on the way, nor strikes: no building is near.
            Assert.False(anim.GetBool("walking"));
            Assert.False(anim.IsInState("attack"));
            return false;
        }, 7f);

        Assert.True(takeoffs.Count >= 3, $"{takeoffs.Count} hops");
        for (var i = 1; i < takeoffX.Count; i++)
            Assert.InRange(takeoffX[i - 1] - takeoffX[i], jumpDist - 0.15f, jumpDist + 0.15f);
        for (var i = 0; i + 1 < takeoffs.Count && i < landings.Count; i++)
        {
            Assert.True(landings[i] - takeoffs[i] > 0.5f, "it lands only after flying its arc");
            Assert.InRange(takeoffs[i + 1] - landings[i], 1f, 1.1f);
        }
        Assert.Empty(k.Bullets());
    }

    [Theory]
    [InlineData("Leaper", false)] // a shove back toward the spawn side is taken off at once
    [InlineData("PogoImp", false)]
    [InlineData("Leaper", true)]  // a knockback plays out
    [InlineData("PogoImp", true)]
    public void A_hopper_never_drifts_back_unless_it_is_knocked_back(string template, bool knockback)
    {
        var k = Kinds();
        var hopper = k.game.Spawn(Kind(k, template), OnFloor(8f, 0.28f));
        Release(k, hopper);
        var body = hopper.GetComponent<PhysicsBody>()!;
        // Resting on the floor after its first hop.
        var anim = Anim(hopper);
        Assert.True(k.RunUntil(() => anim.GetBool("jumping"), 1f));
        Assert.True(k.RunUntil(() => !anim.GetBool("jumping"), 2f));
        k.RunFor(0.2f);

        if (knockback) hopper.Knockback();
        else body.velocity = new Vector2(2f, body.velocity.Y);
        k.RunFrames(2);

        Assert.Equal(knockback, body.velocity.X > 0f);
        Assert.Equal(knockback, hopper.knockedBack);
    }

    [Fact]
    public void The_hopping_striker_walks_the_last_stretch_to_a_building_and_strikes_it()
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 3);
        var wallX = wall.transform.position.X;
        var leaper = Spawn<MonsterEight>(k, Kind(k, "Leaper", speed: 1f, cooldown: 1), OnFloor(8f, 0.26f));
        Release(k, leaper);
        var anim = Anim(leaper);

        // It walks once the wall is within one hop, and only then.
        Assert.True(k.RunUntil(() => anim.GetBool("walking") && !anim.GetBool("jumping"), 10f));
        var gap = leaper.groundPos.X - (wallX + 0.4f);
        Assert.InRange(gap, 0f, leaper.jumpDist + 0.05f);
        k.RunFrames(2);
        // Driven along the floor now (the grip of its feet takes a little off), no longer flying a hop.
        Assert.InRange(leaper.GetComponent<PhysicsBody>()!.velocity.X, -leaper.defaultSpeed, -0.7f * leaper.defaultSpeed);
        Assert.True(leaper.OnGround());

        Assert.True(k.RunUntil(() => wall.CurrentHealth < 5, 4f));
        Assert.False(anim.GetBool("jumping"));
        Assert.InRange(leaper.transform.position.X - (wallX + 0.4f), 0.2f, MonsterEight.StrikeDist);
    }

    [Fact]
    public void The_hopping_lobber_hops_straight_up_before_each_shot_and_sets_its_trigger_half_a_second_after_leaving_the_floor()
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 3);
        var wallX = wall.transform.position.X;
        var imp = Spawn<MonsterEleven>(k, Kind(k, "PogoImp"), OnFloor(wallX + 2.5f, 0.28f));
        var body = imp.GetComponent<PhysicsBody>()!;
        var anim = Anim(imp);
        k.RunFrames(1);
        var startX = imp.transform.position.X;
        k.playing = true;
        // Released on the floor with a building in reach, it leaves the floor at once, straight up.
        var takeoff = k.now;
        imp.StartMove();
        k.RunFrames(1);
        Assert.InRange(body.velocity.Y, MonsterEleven.ShotHop.Y - 0.5f, MonsterEleven.ShotHop.Y);
        Assert.True(anim.GetBool("jumping"));
        var attacks = Edges(k, () => anim.IsInState("attack"), 0.7f);
        Assert.Single(attacks);
        Assert.InRange(attacks[0] - takeoff, 0.45f, 0.55f);
        Assert.False(imp.OnGround()); // the trigger comes in the air
        Assert.True(k.RunUntil(() => k.Bullets().Count > 0, 0.5f));
        Assert.Equal(startX, imp.transform.position.X, 1); // on the spot

        // It comes down where it left and rests there; the next shot hop comes only after the rest.
        Assert.True(k.RunUntil(() => !anim.GetBool("jumping"), 2f));
        Assert.True(imp.OnGround());
        var landed = k.now;
        Assert.True(k.RunUntil(() => anim.GetBool("jumping"), 2f));
        Assert.InRange(k.now - landed, 1f, 1.1f);
        Assert.True(k.RunUntil(() => wall.CurrentHealth < 5, 3f));
        Assert.Equal(startX, imp.transform.position.X, 1);
    }
}
