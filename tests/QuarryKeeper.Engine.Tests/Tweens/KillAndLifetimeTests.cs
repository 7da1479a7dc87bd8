/*
 * Follows tweens to their end, whether they finish, are killed, or lose the object they move. Each
 * test makes its own engine, starts tweens on boxes or swatches, advances simulated time with
 * RunFor or RunFrames, and then reads the handle, the callbacks and the moved value. OnComplete
 * marks a tween that reached its end and OnKill one that was removed, and the tests count them
 * separately because a finished tween fires both. Pooling, target destruction and failing
 * callbacks are further ways for a tween to stop.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class KillAndLifetimeTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Killing_with_completion_jumps_to_the_end_and_fires_the_completion_and_without_it_stays_put(bool complete, bool byTarget)
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var completed = 0;
        var killed = 0;
        var tween = box.TweenLocalMoveX(4f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        e.RunFor(0.5f);
        var x = box.localPosition.X;

        // Killing by target returns how many tweens were stopped, one here; the handle route must
        // have the same effects.
        if (byTarget) Assert.Equal(1, e.tweens.Kill(box, complete));
        else tween.Kill(complete);
        // Runs past the tween's planned end, to show that a killed tween neither moves the box nor
        // fires a callback later.
        e.RunFor(1f);

        Assert.False(tween.isActive);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(complete ? 4f : x, box.localPosition.X);
        // Makes sure that the kill came in mid-move; with x already at 4 the two outcomes could
        // not be told apart.
        Assert.InRange(x, 1f, 3.99f);
        Assert.Equal(0, e.tweens.activeCount);
    }

    [Fact]
    public void Complete_on_an_endless_loop_finishes_the_loop_it_is_in()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var completed = false;
        var tween = box.TweenLocalMoveX(1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        e.RunFor(0.3f); // in the second loop, on the way back
        // Loops last 0.2 s, so 0.3 s is halfway through the second, which runs from 1 back to 0.
        // Completing therefore lands on 0, not on the tween's target of 1.
        tween.Complete();
        Assert.True(completed);
        Assert.Equal(0f, box.localPosition.X);
    }

    [Fact]
    public void Killing_an_old_handle_again_does_nothing()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var kills = 0;
        var tween = box.TweenLocalMoveX(1f, 0.1f).OnKill(() => kills++);
        e.RunFor(0.2f);
        // The tween ended at 0.1 s and fired OnKill then. These calls on its old handle must
        // neither fire it again nor revive the tween, and isComplete still tells how it ended.
        tween.Kill(complete: true);
        tween.Kill();
        tween.Complete();
        tween.Play();
        Assert.Equal(1, kills);
        Assert.False(tween.isActive);
        Assert.True(tween.isComplete);
    }

    /// <summary>
    /// Pairs what gets destroyed with how: true uses DestroyNow, false uses Destroy.
    /// </summary>
    public static TheoryData<string, bool> TargetKinds() => new()
    {
        { "transform", true }, { "transform", false },
        { "object", true }, { "object", false },
        { "component", true }, { "component", false },
    };

    [Theory]
    [MemberData(nameof(TargetKinds))]
    public void A_tween_whose_target_is_destroyed_stops_without_completing(string kind, bool atOnce)
    {
        using var e = EngineFactory.New();
        var swatch = e.Add<Swatch>("swatch");
        var completed = false;
        var killed = false;
        Tween tween = kind switch
        {
            "transform" => swatch.transform.TweenLocalMoveX(1f, 1f),
            "object" => e.tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(swatch.gameObject),
            _ => swatch.TweenFill(1f, 1f),
        };
        tween.OnComplete(() => completed = true).OnKill(() => killed = true);
        e.RunFor(0.25f);

        // Here only the component is destroyed and its object lives on, so the tween has to watch
        // the component itself.
        if (kind == "component") { if (atOnce) e.DestroyNow(swatch); else e.Destroy(swatch); }
        else if (atOnce) e.DestroyNow(swatch.gameObject);
        else e.Destroy(swatch.gameObject);
        // Gives Destroy frames in which to take effect before the asserts.
        e.RunFrames(2);

        Assert.False(tween.isActive);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(0, e.tweens.activeCount);
    }

    [Fact]
    public void A_sequence_stops_when_the_target_of_one_of_its_tweens_is_destroyed()
    {
        using var e = EngineFactory.New();
        var a = e.Box("a");
        var b = e.Box("b");
        var calls = 0;
        var seq = e.tweens.GlobalSequence()
            .Append(a.TweenLocalMoveX(1f, 0.2f))
            .Append(b.TweenLocalMoveX(1f, 0.2f))
            .AppendCallback(() => calls++);
        e.RunFor(0.1f);
        // At 0.1 s the sequence is still moving a, and b's tween has not had its turn. Losing b
        // must still end the whole sequence, so the callback at its end is not reached.
        e.DestroyNow(b.gameObject);
        e.RunFor(1f);
        Assert.False(seq.isActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void An_object_returned_to_the_pool_takes_its_tweens_with_it()
    {
        using var e = EngineFactory.New();
        var template = ObjectTemplate.FromFactory("pickup", eng =>
        {
            var root = eng.CreateObject("pickup");
            eng.CreateObject("icon", root.transform);
            return root;
        });
        var obj = e.pool.Take(template, Vector2.Zero);
        var icon = obj.transform.Find("icon")!;
        var move = obj.transform.TweenMove(new Vector2(5f, 0f), 1f);
        // This tween targets a child, so returning the root has to stop tweens further down the
        // hierarchy too.
        var punch = icon.TweenPunchScale(0.5f, 1f);
        var other = e.Box().TweenLocalMoveX(1f, 1f);
        e.RunFor(0.2f);

        e.pool.Return(obj);

        // No frame runs after the return, so the tweens must already be stopped when Return comes
        // back; otherwise they could move the object after it is taken again.
        Assert.False(move.isActive);
        Assert.False(punch.isActive);
        Assert.True(other.isActive);
    }

    [Fact]
    public void Returning_an_object_to_the_pool_from_its_own_completion_callback_is_safe()
    {
        using var e = EngineFactory.New();
        var template = ObjectTemplate.FromFactory("pickup", eng => eng.CreateObject("pickup"));
        var obj = e.pool.Take(template, Vector2.Zero);
        var completions = 0;
        var kills = 0;
        // Return stops the object's tweens while this one is in the middle of completing. Both
        // callbacks must still run exactly once.
        obj.transform.TweenMove(new Vector2(1f, 1f), 0.1f)
            .OnComplete(() => { completions++; e.pool.Return(obj); })
            .OnKill(() => kills++);
        e.RunFor(0.5f);
        Assert.Equal((1, 1), (completions, kills));
        Assert.True(e.pool.IsResting(obj));
    }

    [Fact]
    public void IsTweening_is_true_while_a_tween_of_the_target_or_id_lives()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var swatch = e.Add<Swatch>("swatch");
        Assert.False(box.IsTweening());

        var tween = box.TweenPunchScale(0.25f, 0.25f);
        swatch.TweenFade(0f, 2f).SetId("fade");
        Assert.True(box.IsTweening());
        Assert.True(e.tweens.IsTweening(swatch));
        Assert.True(e.tweens.IsTweening("fade"));

        // A paused tween still exists, so the plain question stays true and only playingOnly
        // leaves it out.
        tween.Pause();
        Assert.True(e.tweens.IsTweening(box));
        Assert.False(e.tweens.IsTweening(box, playingOnly: true));
        tween.Play();

        e.RunFor(0.3f);
        Assert.False(box.IsTweening());
        // The punch ended after 0.25 s, but the 2 s fade is still running, so killing by id finds
        // one tween. The fade is found by its target and by its id alike.
        Assert.Equal(1, e.tweens.Kill("fade"));
        Assert.False(e.tweens.IsTweening(swatch));
    }

    [Fact]
    public void Going_over_the_capacity_grows_it_with_one_warning_and_every_tween_still_runs()
    {
        using var e = EngineFactory.New();
        // Room for 4 tweens and 2 sequences; the 25 and 5 started below exceed both limits, yet
        // one warning covers all the growth.
        e.tweens.SetCapacity(4, 2);
        var values = new float[25];
        for (var i = 0; i < values.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would be 25, past
            // the end of the array, by the time the tweens run.
            var k = i;
            e.tweens.Value(0f, 1f, 0.1f, v => values[k] = v);
        }
        for (var i = 0; i < 5; i++) e.tweens.GlobalSequence().AppendInterval(0.1f);

        // 25 value tweens plus 5 sequences; a sequence counts as one and its interval adds
        // nothing.
        Assert.Equal(30, e.tweens.activeCount);
        Assert.True(e.tweens.tweenCapacity >= 25);
        Assert.True(e.tweens.sequenceCapacity >= 5);
        Assert.Equal(1, e.log.Count(LogLevel.Warning));
        e.RunFor(0.2f);
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(0, e.tweens.activeCount);
    }

    [Fact]
    public void A_failing_callback_stops_only_its_own_tween_when_errors_are_logged()
    {
        using var e = EngineFactory.New();
        // With rethrowing off, the exception is logged and not passed out of RunFor, so the run
        // can go on and the other tween can finish.
        e.rethrowComponentErrors = false;
        var box = e.Box();
        var bad = e.tweens.GlobalDelayedCall(0.05f, () => throw new InvalidOperationException("boom"));
        var good = box.TweenLocalMoveX(1f, 0.2f);
        e.RunFor(0.3f);
        Assert.False(bad.isActive);
        Assert.Equal(1f, box.localPosition.X);
        Assert.False(good.isActive);
        Assert.Equal(1, e.log.Count(LogLevel.Error));
    }
}
