/*
 * Puts one live monster at a time through real engine frames and checks what hits, heals and timed
 * effects do to it. Standing and Walking each build a MonsterGame, keep it in _game and hand back
 * the monster, and Dispose tears that fixture down. The two differ in when the wave flag is
 * raised: after the spawn for a monster that waits, before it for one that walks off at once. The
 * ballistic tests use no fixture and call Monster.BallisticVelocity directly, one of them flying
 * the result in an engine of its own.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Health, the bar, damage, healing, death and the timed effects of a monster.</summary>
[Collection("Game")]
public sealed class MonsterBehaviourTests : GameTest
{
    /// <summary>
    /// Stays null in the ballistic tests, which build no fixture, hence the null check in Dispose.
    /// </summary>
    private MonsterGame? _game;

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>A walker (3 health) standing on the floor, made between waves; the wave then runs unless told otherwise.</summary>
    private (MonsterGame game, Monster monster) Standing(bool playing = true)
    {
        _game = new MonsterGame();
        var monster = _game.Spawn(_game.walker, new Vector2(4f, MonsterGame.FloorY));
        // These frames pass with playing still false, so the monster is made as one that waits.
        // Raising the flag afterwards lets damage count without setting it walking.
        _game.RunFrames(2);
        _game.playing = playing;
        return (_game, monster);
    }

    /// <summary>A released walker, in stride.</summary>
    private (MonsterGame game, Monster monster, PhysicsBody body) Walking()
    {
        _game = new MonsterGame();
        // The flag must be up before the spawn, or the monster would stand and wait for its
        // release. The 0.2 seconds that follow bring it to its full speed, -3 along X.
        _game.playing = true;
        var monster = _game.Spawn(_game.walker, new Vector2(7f, MonsterGame.FloorY));
        _game.RunFor(0.2f);
        return (_game, monster, monster.GetComponent<PhysicsBody>()!);
    }

    private static Animator Anim(Monster m) => m.GetComponentInChildren<Animator>()!;

    [Fact]
    public void A_new_monster_has_its_health_stat_a_full_hidden_bar_and_stands()
    {
        var (_, monster) = Standing();

        Assert.Equal(3, monster.currentHealth);
        Assert.False(monster.healthParent!.activeSelf);
        Assert.Equal(1f, monster.healthFill);
        Assert.False(monster.moving);
    }

    [Fact]
    public void Two_bullets_touching_in_the_same_frame_cost_one_point_and_a_later_one_another()
    {
        var (game, monster) = Standing();
        // The balls start 0.4 either side of the collider's centre and close in at 6 units a
        // second, so by symmetry both touch in the same frame.
        var centre = monster.GetComponent<Collider>()!.worldCenter;
        var first = game.Ball(centre + new Vector2(-0.4f, 0f), new Vector2(6f, 0f));
        var second = game.Ball(centre + new Vector2(0.4f, 0f), new Vector2(-6f, 0f));
        game.RunFor(0.2f);
        Assert.Equal(2, monster.currentHealth);
        // The first two balls are removed so that only the third, dropped from above, can account
        // for the next lost point.
        game.engine.DestroyNow(first.gameObject);
        game.engine.DestroyNow(second.gameObject);

        game.Ball(centre + new Vector2(0f, 0.5f), new Vector2(0f, -6f));
        game.RunFor(0.2f);
        Assert.Equal(1, monster.currentHealth);
    }

    [Fact]
    public void A_body_without_the_bullet_tag_costs_nothing()
    {
        var (game, monster) = Standing();
        // Ball puts this body on the bullet layer too, so the tag is the only thing that sets it
        // apart from a real hit. At 6 units a second it covers the half unit well within the 0.3
        // seconds.
        game.Ball(monster.GetComponent<Collider>()!.worldCenter + new Vector2(0.5f, 0f), new Vector2(-6f, 0f), tag: "Untagged");

        game.RunFor(0.3f);

        Assert.Equal(3, monster.currentHealth);
    }

    [Fact]
    public void Damage_between_waves_does_nothing()
    {
        var (_, monster) = Standing(playing: false);

        monster.Damaged(2);

        Assert.Equal(3, monster.currentHealth);
        Assert.False(monster.healthParent!.activeSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_hit_fills_the_bar_to_the_health_left_and_shows_it_only_while_the_preference_is_on(int showHealth, bool shown)
    {
        var (game, monster) = Standing();
        // The monster already exists here, so the two cases can both pass only if the preference
        // is read no earlier than the hit.
        game.engine.prefs.SetInt("showHealth", showHealth);

        monster.Damaged(1);

        Assert.Equal(2, monster.currentHealth);
        // The fill follows the health in both cases, even while the bar itself stays hidden: 3 - 1
        // leaves 2 of 3.
        Assert.Equal(2f / 3f, monster.healthFill, 5);
        Assert.Equal(shown, monster.healthParent!.activeSelf);
    }

    [Fact]
    public void A_hit_flashes_every_sprite_white_and_the_flash_fades_in_a_sixth_of_a_second()
    {
        var (game, monster) = Standing();
        var sprite = monster.GetComponentInChildren<SpriteRenderer>()!;

        monster.Damaged(1);
        Assert.Equal(1f, sprite._HitEffectBlend);
        // A tenth of a second falls inside the fade of about 0.167 seconds, and the next tenth
        // takes the clock to 0.2, past its end.
        game.RunFor(0.1f);
        Assert.InRange(sprite._HitEffectBlend, 0.01f, 0.99f);
        game.RunFor(0.1f);
        Assert.Equal(0f, sprite._HitEffectBlend);
    }

    [Fact]
    public void Damage_to_zero_kills_once_reporting_once_and_dropping_once_and_the_corpse_stays_for_its_fall()
    {
        var (game, monster) = Standing();
        // The world quest counts only the monster it names, so it is pointed at the walker before
        // the kill.
        MonsterGame.WorldQuest.objectID = MonsterGame.WalkerId;
        var start = monster.transform.position;

        // The first hit alone kills: 3 - 5 leaves -2, which is not clamped to zero. The second hit
        // and the direct call to Dead find the monster already dying and must change neither the
        // health, the quests nor the drops.
        monster.Damaged(5);
        monster.Damaged(1);
        monster.Dead();

        Assert.Equal(-2, monster.currentHealth);
        Assert.True(monster.dying);
        Assert.Equal(1, MonsterGame.Quest.current);
        Assert.Equal(1, MonsterGame.WorldQuest.current);
        Assert.Equal(2, game.Drops);
        Assert.False(monster.healthParent!.activeSelf);
        Assert.All(monster.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.enabled));
        Assert.True(Anim(monster).GetBool("dead"));

        game.RunFor(0.2f);
        Assert.True(monster.transform.position.Y > start.Y); // jumps up …
        Assert.NotEqual(0f, monster.GetComponent<PhysicsBody>()!.angularVelocity); // … tumbling
        // 2.3 seconds after the death the corpse still counts as a monster, and 0.3 seconds later
        // it is gone, so a wave is not over until the last fall has ended.
        game.RunFor(2.1f);
        Assert.True(monster.transform.position.Y < MonsterGame.FloorY - 1f); // … and falls through the floor
        Assert.False(game.control.NoMonster());
        game.RunFor(0.3f);
        Assert.True(game.control.NoMonster());
        // Checked again after the removal, which must not count as a second kill or drop more
        // coins.
        Assert.Equal(1, MonsterGame.Quest.current);
        Assert.Equal(2, game.Drops);
    }

    [Fact]
    public void Healing_a_hurt_monster_may_take_it_above_its_health_stat_and_hides_the_bar_a_full_one_is_not_healed()
    {
        var (_, monster) = Standing();
        monster.Damaged(1);
        Assert.True(monster.healthParent!.activeSelf);

        // Healing adds the whole amount with no cap: 2 + 5 gives 7 on a health stat of 3. The
        // second call finds 7, not below 3, so it reports false and adds nothing.
        monster.Heal(out var healed, 5);
        Assert.True(healed);
        Assert.Equal(7, monster.currentHealth);
        Assert.False(monster.healthParent.activeSelf);

        monster.Heal(out var again, 5);
        Assert.False(again);
        Assert.Equal(7, monster.currentHealth);
    }

    [Fact]
    public void A_freeze_tints_slows_and_halves_the_animation_then_lets_go()
    {
        var (game, monster, body) = Walking();
        var sprite = monster.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(-3f, body.velocity.X, 3);
        // Taken before the freeze, so the difference measured below is the animation time that
        // passed while frozen: 0.5 seconds at half speed, about 0.25.
        var frameTime = Anim(monster).stateTime;

        monster.Frozen(1f);
        game.RunFor(0.5f);

        Assert.True(monster.frozen);
        Assert.Equal(game.control.frozenColor, sprite.color);
        Assert.Equal(0.5f, Anim(monster).speed);
        Assert.Equal(-1.5f, body.velocity.X, 3);
        Assert.InRange(Anim(monster).stateTime - frameTime, 0.24f, 0.27f);

        // 1.1 seconds have now passed since a freeze of 1 second, so tint, animation speed and
        // walking speed must all be back.
        game.RunFor(0.6f);
        Assert.False(monster.frozen);
        Assert.Equal(Color.white, sprite.color);
        Assert.Equal(1f, Anim(monster).speed);
        Assert.Equal(-3f, body.velocity.X, 3);
    }

    [Fact]
    public void Of_two_overlapping_freezes_the_first_to_end_lifts_the_freeze()
    {
        var (game, monster, _) = Walking();

        monster.Frozen(3f);
        game.RunFor(1f);
        // The second freeze starts at 1 second and ends at 2, while the first would last until 3.
        // The monster is frozen at 1.9 and free at 2.1, so a shorter freeze cuts a longer one
        // short.
        monster.Frozen(1f);
        game.RunFor(0.9f);
        Assert.True(monster.frozen);
        game.RunFor(0.2f);
        Assert.False(monster.frozen);
    }

    [Fact]
    public void A_knockback_pushes_it_back_by_one_unit_of_speed_and_leaves_it_unsteered_for_a_second()
    {
        var (game, monster, body) = Walking();

        monster.Knockback();
        game.RunFor(0.5f);
        Assert.True(monster.knockedBack);
        // The push is added to the walking speed, giving -2, and half a second later nothing has
        // steered it back to -3. That happens only once the second is over, checked at 1.05.
        Assert.Equal(-3f + 1f, body.velocity.X, 3);

        game.RunFor(0.55f);
        Assert.False(monster.knockedBack);
        Assert.Equal(-3f, body.velocity.X, 3);
    }

    [Fact]
    public void A_stun_lasts_two_seconds_and_does_not_stop_the_walk()
    {
        var (game, monster, body) = Walking();

        monster.Stun();
        game.RunFor(1.9f);
        Assert.True(monster.stunned);
        // The stun shows only in its flag here: the walking speed is the same as before it.
        Assert.Equal(-3f, body.velocity.X, 3);
        game.RunFor(0.2f);
        Assert.False(monster.stunned);
    }

    [Theory]
    [InlineData(45f, 4f)]
    [InlineData(45f, -3f)]
    [InlineData(75f, 1.5f)]
    public void A_ballistic_launch_lands_on_its_level_destination(float angle, float distance)
    {
        // A bare engine with its own gravity, which is also the value passed to the launch
        // formula; the two must agree for the arc to land.
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        PhysicsBody body = null!;
        var from = new Vector2(1f, 2f);
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Shot");
            o.transform.position = from;
            body = o.AddComponent<PhysicsBody>();
            o.AddComponent<CircleCollider>().radius = 0.01f;
        });
        var to = from + new Vector2(distance, 0f);
        var v = Monster.BallisticVelocity(from, to, angle, engine.physics.gravity.Length());
        // The ratio of rise to run is the tangent of the launch angle, 1 for 45 degrees. The
        // absolute value covers the case that flies to the left.
        Assert.Equal(MathF.Tan(angle * MathF.PI / 180f), v.Y / MathF.Abs(v.X), 3);

        body.velocity = v;
        var previous = body.position;
        // Ends once the shot is falling and back at or below the launch height. The velocity test
        // matters because the shot starts at exactly that height, and the cap of 600 steps, 12
        // seconds, ends a flight that never comes down.
        for (var k = 0; k < 600 && !(body.velocity.Y < 0f && body.position.Y <= from.Y); k++)
        {
            previous = body.position;
            engine.Step(0.02f);
        }

        // Where the path crosses the launch height again.
        var now = body.position;
        // The share of the last step at which the height was crossed: from 0.03 above to 0.01
        // below it is 0.75, and the same share of the sideways move gives the landing point.
        var t = (previous.Y - from.Y) / (previous.Y - now.Y);
        // The physics step integrates the arc in 0.02-second steps, which lands it a little short.
        Assert.InRange(MathF.Abs(previous.X + (now.X - previous.X) * t - to.X), 0f, 0.15f);
    }

    [Fact]
    public void No_arc_reaches_a_point_far_below_at_a_steep_drop_so_the_launch_is_zero()
    {
        Assert.Equal(Vector2.Zero, Monster.BallisticVelocity(Vector2.Zero, new Vector2(-1f, -5f), 45f, 9.81f));
        // The target is straight overhead. A launch at 45 degrees has to move sideways, so no
        // speed can reach it and the zero vector stands for no answer.
        Assert.Equal(Vector2.Zero, Monster.BallisticVelocity(Vector2.Zero, new Vector2(0f, 3f), 45f, 9.81f));
    }
}
