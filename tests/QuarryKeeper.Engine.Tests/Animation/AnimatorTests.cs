/*
 * Checks the animator from outside: tests set parameters or play a state, move time on, then read
 * the state name, the sprite, the strike counters and the warning log. Each test creates its own
 * engine, so no time, log or object carries over. Most timing goes through engine steps of Dt,
 * while the tests about skipped frames and loops call Advance directly to choose exact step
 * lengths. Tests that need a relay, a derived striker or no striker at all build their objects in
 * a batch of their own instead of using Monster.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using QuarryKeeper.Engine.Tests.Rendering;
using static QuarryKeeper.Engine.Tests.Animation.AnimationFixtures;

namespace QuarryKeeper.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Expected times are met only to within about one such step, which is why the timing
    /// assertions allow a margin in multiples of Dt.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Frames until the first strike after the trigger is set (at most 5 s).</summary>
    private static int FramesToStrike(GameEngine e, Striker striker)
    {
        // Expects no strikes so far: with an earlier one on the counter, it would return 1 after
        // the first step.
        for (var frames = 1; frames <= 300; frames++)
        {
            e.Step(Dt);
            if (striker.attacks > 0) return frames;
        }
        // A timeout gives a negative time in the caller, which falls outside its expected range
        // and fails the test.
        return -1;
    }

    [Fact]
    public void The_animator_starts_in_the_default_state_and_shows_its_first_frame()
    {
        using var e = EngineFactory.New();
        var (anim, _) = Monster(e, Walker());

        Assert.Equal("idle", anim.currentStateName);
        Assert.Equal("m/idle_0", anim.GetComponent<SpriteRenderer>()!.sprite!.name);
    }

    [Fact]
    public void A_trigger_plays_the_attack_which_fires_its_strike_once_at_its_frame_and_then_returns_to_idle()
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());
        e.RunFrames(3, Dt);

        anim.SetTrigger("attack");
        // A single step must both take the transition and use up the trigger.
        e.Step(Dt);
        Assert.Equal("attack", anim.currentStateName);
        Assert.False(anim.IsTriggerSet("attack"));
        var entered = e.time.time;

        // At 0.18 s the clip is still in frame 1, which covers 0.1 to 0.2 s, so the strike is not
        // yet due.
        e.RunFor(0.18f, Dt);
        Assert.Equal(0, striker.attacks);
        Assert.Equal("m/attack_1", anim.GetComponent<SpriteRenderer>()!.sprite!.name);

        e.RunFor(0.05f, Dt);
        Assert.Equal(1, striker.attacks);
        // Frame 2 of a 10 fps clip starts 0.2 s into the state.
        Assert.InRange(striker.lastAttackTime - entered, 0.2 - Dt, 0.2 + Dt);

        // Two seconds outlast the 0.4 s clip several times over, so a repeated strike or a missed
        // return to idle would show.
        e.RunFor(2f, Dt);
        Assert.Equal(1, striker.attacks);
        Assert.Equal("idle", anim.currentStateName);
    }

    [Fact]
    public void The_walking_bool_switches_between_walk_and_idle()
    {
        using var e = EngineFactory.New();
        var (anim, _) = Monster(e, Walker());
        var renderer = anim.GetComponent<SpriteRenderer>()!;

        anim.SetBool("walking", true);
        e.Step(Dt);
        Assert.Equal("walk", anim.currentStateName);
        Assert.True(anim.GetBool("walking"));
        e.RunFor(0.3f, Dt);
        Assert.Equal("m/walk_2", renderer.sprite!.name); // 8 fps: frame 2 from 0.25 s

        anim.SetBool("walking", false);
        e.Step(Dt);
        Assert.Equal("idle", anim.currentStateName);
        Assert.StartsWith("m/idle_", renderer.sprite!.name);
    }

    /// <summary>
    /// The expected time is the strike's 0.2 s divided by the speed: at 0.5 the 10 fps clip runs at
    /// 5 fps, and frame 2 starts at 2 / 5 = 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(2f, 0.1f)]
    public void The_speed_multiplier_scales_the_time_to_the_strike(float speed, float expectedSeconds)
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());
        e.RunFrames(2, Dt);
        anim.speed = speed;
        anim.SetTrigger("attack");
        e.Step(Dt); // enters the attack

        var frames = FramesToStrike(e, striker);

        // Speed 1 should give about 12 frames (12 / 60 = 0.2 s); the margin is one and a half
        // frames, or 0.025 s, either way.
        Assert.InRange(frames * Dt, expectedSeconds - 1.5f * Dt, expectedSeconds + 1.5f * Dt);
    }

    [Fact]
    public void Speed_zero_freezes_the_frame_and_holds_back_the_strike()
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());
        anim.SetTrigger("attack");
        // Stops inside frame 1, shortly before the strike at 0.2 s, so any creep during the freeze
        // would soon set it off.
        e.RunFor(0.15f, Dt);
        var frozenSprite = anim.GetComponent<SpriteRenderer>()!.sprite;
        var frozenTime = anim.normalizedTime;

        anim.speed = 0f;
        e.RunFor(2f, Dt);

        Assert.Equal(0, striker.attacks);
        Assert.Equal("attack", anim.currentStateName);
        Assert.Same(frozenSprite, anim.GetComponent<SpriteRenderer>()!.sprite);
        // Exact equality is intended: at speed zero the clip position must not move at all.
        Assert.Equal(frozenTime, anim.normalizedTime);

        anim.speed = 1f;
        // Less than 0.1 s of the wait for the strike is left, so 0.2 s is enough if the clip
        // resumes where it stopped; the event was delayed, not lost.
        e.RunFor(0.2f, Dt);
        Assert.Equal(1, striker.attacks);
    }

    [Fact]
    public void The_strike_waits_while_the_game_is_paused()
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());
        anim.SetTrigger("attack");
        e.RunFor(0.1f, Dt);

        // Steps still run with the same Dt, but scaled time stands still; this second would
        // otherwise carry the clip well past its strike.
        e.time.timeScale = 0f;
        e.RunFor(1f, Dt);
        Assert.Equal(0, striker.attacks);

        e.time.timeScale = 1f;
        e.RunFor(0.2f, Dt);
        Assert.Equal(1, striker.attacks);
    }

    [Fact]
    public void A_long_frame_that_skips_past_the_strike_frame_fires_it_exactly_once()
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());
        anim.Play("attack");

        // The jump from 0 to 0.35 s lands in frame 3 and never rests on frame 2, so the event has
        // to fire for a frame that was passed over.
        anim.Advance(0.35f); // frames 0 to 3 in one step
        anim.Advance(0.35f);
        // The clip's 0.4 s are already over, so neither this step nor the one before it may strike
        // again.
        anim.Advance(5f);

        Assert.Equal(1, striker.attacks);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_pass()
    {
        const string json = """
        { "defaultState": "spin",
          "states": { "spin": { "frames": ["a", "b", "c"], "frameRate": 6, "events": [ { "frame": 1, "call": "Attack" } ] } } }
        """;
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, AnimatorControllerLibrary.Parse("Spin.json", json, TestArt.Sprites("a", "b", "c")));

        // Three frames at 6 fps make a 0.5 s pass with the event about 0.167 s in. The steps that
        // reach 0.25, 0.75 and 1.25 s cross it, giving three strikes; the last step ends at 1.5 s,
        // where a fourth pass has only begun.
        for (var i = 0; i < 12; i++) anim.Advance(0.125f); // three passes of 0.5 s

        Assert.Equal(3, striker.attacks);
    }

    /// <summary>
    /// The Striker sits on the parent, while the animator and the AnimTrigger sit on the child,
    /// which has no Attack of its own.
    /// </summary>
    [Fact]
    public void An_event_on_a_child_reaches_the_parents_operation_through_the_relay()
    {
        using var e = EngineFactory.New();
        Striker gadget = null!;
        Animator childAnim = null!;
        e.RunBatch(() =>
        {
            var root = e.CreateObject("gadget");
            gadget = root.AddComponent<Striker>();
            var child = e.CreateObject("body", root.transform);
            child.AddComponent<SpriteRenderer>();
            childAnim = child.AddComponent<Animator>();
            childAnim.controller = Walker();
            child.AddComponent<AnimTrigger>();
        });

        childAnim.SetTrigger("attack");
        e.RunFor(0.5f, Dt);

        Assert.Equal(1, gadget.attacks);
        // An event that nobody takes logs a warning, so a clean log shows that the relay accepted
        // the call.
        Assert.Equal(0, e.log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_relays_Shoot_calls_its_bound_action_on_the_target_and_does_nothing_without_one()
    {
        const string json = """
        { "parameters": { "attack": "trigger" }, "defaultState": "idle",
          "states": { "idle": { "frames": ["a"] },
                      "fire": { "frames": ["a", "b"], "frameRate": 10, "loop": false, "events": [ { "frame": 1, "call": "Shoot" } ] } },
          "transitions": [ { "from": "any", "to": "fire", "conditions": { "attack": true } },
                           { "from": "fire", "to": "idle", "exitTime": 1 } ] }
        """;
        using var e = EngineFactory.New();
        var controller = AnimatorControllerLibrary.Parse("Cannon.json", json, TestArt.Sprites("a", "b"));
        var target = e.Add<Striker>("turret");
        AnimTrigger relay = null!;
        Animator anim = null!;
        e.RunBatch(() =>
        {
            var child = e.CreateObject("barrel");
            child.AddComponent<SpriteRenderer>();
            anim = child.AddComponent<Animator>();
            anim.controller = controller;
            relay = child.AddComponent<AnimTrigger>();
            // The turret is not a parent of the barrel, so only this reference connects the relay
            // to it.
            relay.target = target.gameObject;
        });

        anim.SetTrigger("attack");
        // The event comes at 0.1 s and the clip ends at 0.2 s, so half a second also brings the
        // animator back to idle, ready for the second trigger.
        e.RunFor(0.5f, Dt);
        Assert.Equal(0, target.attacks);

        relay.action = "Attack";
        anim.SetTrigger("attack");
        e.RunFor(0.5f, Dt);
        Assert.Equal(1, target.attacks);
    }

    /// <summary>
    /// DerivedStriker declares nothing itself and Attack is private to its base, so the lookup has
    /// to search the base class for non-public methods.
    /// </summary>
    [Fact]
    public void Operations_are_found_on_base_classes_and_routine_operations_run_as_routines()
    {
        const string json = """
        { "defaultState": "s",
          "states": { "s": { "frames": ["a", "b"], "frameRate": 10, "loop": false,
                             "events": [ { "frame": 0, "call": "Attack" }, { "frame": 1, "call": "Shooting" } ] } } }
        """;
        using var e = EngineFactory.New();
        var controller = AnimatorControllerLibrary.Parse("S.json", json, TestArt.Sprites("a", "b"));
        DerivedStriker striker = null!;
        e.RunBatch(() =>
        {
            var o = e.CreateObject("m");
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Animator>().controller = controller;
            striker = o.AddComponent<DerivedStriker>();
        });

        // Frame 0 calls Attack on entry and frame 1 calls Shooting at 0.1 s; the remaining time
        // lets the routine resume after its yield and count its second step.
        e.RunFor(0.3f, Dt);

        Assert.Equal(1, striker.attacks);
        Assert.Equal(2, striker.routineSteps);
    }

    /// <summary>
    /// The three objects share one controller and have no Striker, so three unanswered events must
    /// produce a single warning.
    /// </summary>
    [Fact]
    public void An_event_nobody_takes_warns_once_per_controller_and_never_throws()
    {
        using var e = EngineFactory.New();
        var controller = Walker();
        var animators = new List<Animator>();
        for (var i = 0; i < 3; i++)
        {
            Animator a = null!;
            e.RunBatch(() =>
            {
                var o = e.CreateObject("dummy");
                o.AddComponent<SpriteRenderer>();
                a = o.AddComponent<Animator>();
                a.controller = controller;
            });
            animators.Add(a);
        }

        foreach (var a in animators) a.SetTrigger("attack");
        e.RunFor(0.5f, Dt);

        var warnings = e.log.Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList();
        Assert.Single(warnings);
        Assert.Contains("\"Attack\"", warnings[0]);
    }

    [Fact]
    public void Unknown_parameters_and_states_warn_once_and_change_nothing()
    {
        using var e = EngineFactory.New();
        var (anim, _) = Monster(e, Walker());

        anim.SetBool("moving", true);
        anim.SetBool("moving", true);
        anim.Play("fly");
        e.RunFrames(2, Dt);

        Assert.False(anim.GetBool("moving"));
        Assert.Equal("idle", anim.currentStateName);
        // The repeated "moving" counts once and the unknown state "fly" once, which makes two.
        Assert.Equal(2, e.log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_death_bool_wins_over_the_attack_trigger_and_the_death_clip_holds_its_last_frame()
    {
        using var e = EngineFactory.New();
        var (anim, striker) = Monster(e, Walker());

        // Both are set before any step, so the two transitions from "any" compete in the same one.
        anim.SetTrigger("attack");
        anim.SetBool("dead", true);
        e.RunFor(2f, Dt);

        Assert.Equal("death", anim.currentStateName);
        // The death clip ends after 4 / 8 = 0.5 s. "dead" stays true for the whole 2 s, so the
        // last frame holds only if the transition from "any" does not keep restarting the state.
        Assert.Equal("m/death_3", anim.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(0, striker.attacks);
    }

    [Fact]
    public void Reactivating_the_object_restarts_from_the_default_state_with_cleared_parameters()
    {
        using var e = EngineFactory.New();
        var (anim, _) = Monster(e, Walker());
        anim.SetBool("walking", true);
        e.RunFrames(3, Dt);
        Assert.Equal("walk", anim.currentStateName);

        // No step runs between these calls and the assertions, so the reset must show as soon as
        // the object is active again. A "walking" left true would send the animator back to walk
        // on the next step.
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);

        Assert.Equal("idle", anim.currentStateName);
        Assert.False(anim.GetBool("walking"));
    }
}
