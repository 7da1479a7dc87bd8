/*
 * Puts a walker or a drifter into a simulated game and checks its position, speed, animator state
 * and the wall's health after measured stretches of game time. Kinds() builds the game and keeps
 * it in _kinds, so that Dispose can release it before the base class cleans up. Where a wall is
 * needed it is placed before the wave runs, and the monster is made after it. Edges and Changes
 * poll the running game and turn what they see into lists of times, from which the intervals
 * between strikes are measured.
 */
using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The melee walker (MonsterOne) and the drifter (MonsterThree) against buildings on the floor row.</summary>
[Collection("Game")]
public sealed class MonsterKindsTests : GameTest
{
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Call it once per test: a second call would overwrite _kinds and leave the first game
    /// undisposed.
    /// </summary>
    private KindsGame Kinds() => _kinds = new KindsGame();

    private static Animator Anim(Monster m) => m.GetComponentInChildren<Animator>()!;

    /// <summary>Runs until <paramref name="seconds"/> have passed and returns the times at which <paramref name="condition"/> became true.</summary>
    private static List<float> Edges(KindsGame k, Func<bool> condition, float seconds)
    {
        var times = new List<float>();
        // A condition that already holds at the start is not counted as an edge; it must turn
        // false first.
        var was = condition();
        // The callback returns false throughout, so RunUntil serves as a per-step observer and
        // runs for the full time.
        k.RunUntil(() =>
        {
            var now = condition();
            if (now && !was) times.Add(k.now);
            was = now;
            return false;
        }, seconds);
        return times;
    }

    /// <summary>Runs for <paramref name="seconds"/> and returns the times at which <paramref name="value"/> changed.</summary>
    private static List<float> Changes(KindsGame k, Func<int> value, float seconds)
    {
        var times = new List<float>();
        var last = value();
        k.RunUntil(() =>
        {
            // Two changes between two polls give one entry, so the count of times is not the
            // amount of health lost.
            if (value() != last) times.Add(k.now);
            last = value();
            return false;
        }, seconds);
        return times;
    }

    [Theory]
    [InlineData(6f, true)]  // it has passed the marker when it meets the wall
    [InlineData(3f, false)] // still right of the marker, pressed against the wall
    public void A_walker_strikes_a_building_ahead_only_once_it_has_passed_the_limit_marker(float limitX, bool strikes)
    {
        var k = Kinds();
        // The walker starts at 7 and the wall in column 4 holds it near 5. A marker at 6 is passed
        // on the way; one at 3 lies behind the wall and is never reached.
        k.game.control.limitPos!.position = new Vector2(limitX, -5f);
        var wall = k.Place<Building>(k.game.wall, 4);
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);

        k.RunFor(2.5f);

        Assert.True(walker.transform.position.X < 5.1f); // it came up to the wall either way
        Assert.Equal(strikes, wall.CurrentHealth < 5);
        Assert.Equal(strikes ? 0f : walker.defaultSpeed, walker.currentSpeed);
        Assert.Equal(!strikes, Anim(walker).GetBool("walking"));
    }

    [Fact]
    public void A_walker_stops_at_a_building_and_its_blow_lands_at_the_attack_animations_strike_frame_once_per_interval()
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 4);
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);
        var anim = Anim(walker);

        Assert.True(k.RunUntil(() => anim.IsInState("attack"), 3f));
        Assert.Equal(0f, walker.currentSpeed);
        Assert.False(anim.GetBool("walking"));
        Assert.Same(wall, walker.GetTarget());
        // Frame 1 is checked first to prove that starting the attack does no harm: health is still
        // 5 there and drops to 4 at frame 2.
        Assert.True(k.RunUntil(() => anim.currentFrame == 1, 1f));
        Assert.Equal(5, wall.CurrentHealth);
        Assert.True(k.RunUntil(() => anim.currentFrame == 2, 1f));
        Assert.Equal(4, wall.CurrentHealth);

        // It stands its interval (1 s) and strikes again.
        k.RunFor(0.9f);
        Assert.Equal(4, wall.CurrentHealth);
        Assert.Equal(0f, walker.GetComponent<PhysicsBody>()!.velocity.X, 3);
        // 0.9 s and 0.2 s add up to 1.1 s after the first blow, so the second falls between the
        // two checks.
        k.RunFor(0.2f);
        Assert.Equal(3, wall.CurrentHealth);
    }

    [Theory]
    [InlineData(false, 3f, 1f)]
    [InlineData(true, 1.5f, 2f)]
    public void A_frozen_walker_walks_at_half_speed_and_stands_twice_its_interval_between_strikes(bool frozen, float speed, float interval)
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 3);
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);
        if (frozen) walker.Frozen(30f);

        k.RunFor(0.3f);
        Assert.Equal(-speed, walker.GetComponent<PhysicsBody>()!.velocity.X, 3);

        // The freeze of 30 s outlasts the run. Seven seconds leave room for the slow approach at
        // 1.5 units a second and two strikes 2 s apart.
        var strikes = Changes(k, () => wall.CurrentHealth, 7f);
        Assert.True(strikes.Count >= 2);
        Assert.InRange(strikes[1] - strikes[0], interval - 0.05f, interval + 0.05f);
    }

    [Fact]
    public void A_freeze_that_falls_in_a_wait_keeps_that_wait_and_doubles_the_next()
    {
        var k = Kinds();
        k.Place<Building>(k.game.wall, 4);
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);
        var anim = Anim(walker);
        Assert.True(k.RunUntil(() => anim.IsInState("attack"), 3f));
        var first = k.now;
        k.RunFor(0.5f);

        walker.Frozen(30f);
        // Counted from the first strike, the window covers 0.5 s to 3.5 s. The old wait ends at 1
        // s and the doubled one at 3 s, which gives exactly two starts.
        var starts = Edges(k, () => anim.IsInState("attack"), 3f);

        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0] - first, 0.95f, 1.05f);
        Assert.InRange(starts[1] - starts[0], 1.95f, 2.05f);
    }

    [Fact]
    public void The_drifter_never_stops_at_a_building_in_its_way()
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 4);
        k.playing = true;
        // The height of -5 is that of the floor row, so the drifter flies straight into the wall
        // instead of over it.
        var bat = k.Flyer<MonsterThree>(6f, -5f);
        var anim = Anim(bat);

        var attacks = Edges(k, () => anim.IsInState("attack"), 3f);

        Assert.Empty(attacks);
        Assert.True(bat.transform.position.X < 5f); // it reached the wall and keeps pushing
        Assert.Equal(bat.defaultSpeed, bat.currentSpeed);
        Assert.True(anim.GetBool("moving"));
        Assert.Equal(5, wall.CurrentHealth);
    }

    [Fact]
    public void A_walker_and_a_drifter_set_dead_when_they_die()
    {
        var k = Kinds();
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);
        var bat = k.Flyer<MonsterThree>(7f, -4f);
        // Both are left to move for a moment, so that the later checks on moving show a change
        // caused by death.
        k.RunFor(0.2f);

        walker.Damaged(10);
        bat.Damaged(10);
        k.RunFor(0.2f);

        Assert.True(Anim(walker).GetBool("dead"));
        Assert.True(Anim(bat).GetBool("dead"));
        Assert.True(Anim(walker).IsInState("death"));
        Assert.False(walker.moving);
        Assert.False(bat.moving);
    }
}
