/*
 * Checks who keeps timed work alive and what stops it. Work started through a component must end
 * with that component's object, while work started on the engine's global tweens must outlive it.
 * Further tests cover the paused state, which is counted per holder and lifts when no holder is
 * left, and killing tweens by property name, where overlapping names decide what is hit. The tests
 * share no state: a test builds its own engine, starts work, moves simulated time on with RunFor
 * or RunFrames, acts, and usually moves time on again so that anything wrongly left alive would
 * show.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using QuarryKeeper.Engine.Tests.UI;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class OwnershipTests
{
    /// <summary>
    /// The last kind looks up under another object but is still owned by the component, so
    /// ownership and target are tested apart.
    /// </summary>
    public enum Work { ScaledCall, RealCall, Sequence, SequenceTargetingAnotherObject }
    public enum Ending { Destroy, DestroyNow, DestroyParent, ReturnToPool }

    /// <summary>Starts one piece of the component's timed work; the counter goes up if it ever runs.</summary>
    private static Tween Start(Plain owner, Work work, Transform other, Action ran) => work switch
    {
        Work.ScaledCall => owner.DelayedCall(0.5f, ran),
        Work.RealCall => owner.DelayedCall(0.5f, ran, realTime: true),
        Work.Sequence => owner.Sequence().AppendInterval(0.5f).AppendCallback(ran),
        // A target set for lookups must not hand the work over to the other object.
        _ => owner.Sequence().AppendInterval(0.5f).AppendCallback(ran).SetTarget(other),
    };

    /// <summary>
    /// Destroy is paired with all four kinds of work; the other endings take one or two kinds, so
    /// this is a selection of 8 out of 16 pairs. A new kind or ending needs its own row here to be
    /// run.
    /// </summary>
    [Theory]
    [InlineData(Work.ScaledCall, Ending.Destroy)]
    [InlineData(Work.RealCall, Ending.Destroy)]
    [InlineData(Work.Sequence, Ending.Destroy)]
    [InlineData(Work.SequenceTargetingAnotherObject, Ending.Destroy)]
    [InlineData(Work.RealCall, Ending.DestroyNow)]
    [InlineData(Work.Sequence, Ending.DestroyParent)]
    [InlineData(Work.ScaledCall, Ending.ReturnToPool)]
    [InlineData(Work.SequenceTargetingAnotherObject, Ending.ReturnToPool)]
    public void A_components_delayed_calls_and_sequences_stop_when_its_object_goes(Work work, Ending ending)
    {
        using var e = EngineFactory.New();
        // The factory adds the component itself, so an object from the pool and one from
        // Instantiate both have the owner that is fetched below.
        var template = ObjectTemplate.FromFactory("thing", en =>
        {
            var o = en.CreateObject("thing");
            o.AddComponent<Plain>();
            return o;
        });
        var parent = e.CreateObject("parent");
        // An object that will go back to the pool has to be taken from it first. The other endings
        // use an instance under parent, which is what lets DestroyParent reach it.
        var obj = ending == Ending.ReturnToPool ? e.pool.Take(template, Vector2.Zero) : e.Instantiate(template, parent.transform);
        var owner = obj.GetComponent<Plain>()!;
        var other = e.Box("other");
        var ran = 0;
        var tween = Start(owner, work, other, () => ran++);
        // This must hold for the retargeted sequence too: SetTarget(other) leaves the owner as it
        // was.
        Assert.Same(owner, tween.ownedBy);
        // Only 0.2 s of the 0.5 s wait has passed, so the work is still pending when the object
        // goes.
        e.RunFor(0.2f);

        switch (ending)
        {
            case Ending.Destroy: e.Destroy(obj); break;
            case Ending.DestroyNow: e.DestroyNow(obj); break;
            case Ending.DestroyParent: e.Destroy(parent); break;
            case Ending.ReturnToPool: e.pool.Return(obj); break;
        }
        // Brings the total to 1.2 s, well past 0.5 s, so work that survived would have raised the
        // counter by now.
        e.RunFor(1f);

        Assert.Equal(0, ran);
        Assert.False(tween.isActive);
        // Ending the owner must not spill over to the object that was merely the sequence's
        // target.
        Assert.False(other.gameObject.destroyed);
    }

    /// <summary>
    /// The owner dies at 0.2 s and the callback is due at 0.5 s. Because the work was asked for on
    /// engine.tweens and not on the component, it still runs, and exactly once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_global_delayed_call_or_sequence_outlives_the_component_that_asked_for_it(bool sequence)
    {
        using var e = EngineFactory.New();
        var owner = e.Add<Plain>("owner");
        var ran = 0;
        if (sequence) owner.engine.tweens.GlobalSequence().AppendInterval(0.5f).AppendCallback(() => ran++);
        else owner.engine.tweens.GlobalDelayedCall(0.5f, () => ran++);
        e.RunFor(0.2f);

        e.Destroy(owner.gameObject);
        e.RunFor(1f);

        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The counterpart of the ownership tests: with the owner alive, nothing may be cut short. The
    /// callbacks add 1 and 10, so 11 means each ran once, while 1 or 10 alone would tell which one
    /// went missing.
    /// </summary>
    [Fact]
    public void Work_left_alone_by_its_owner_runs_to_the_end()
    {
        using var e = EngineFactory.New();
        var owner = e.Add<Plain>("owner");
        var ran = 0;
        owner.DelayedCall(0.5f, () => ran++);
        owner.Sequence().AppendInterval(0.25f).AppendCallback(() => ran += 10);

        e.RunFor(0.6f);

        Assert.Equal(11, ran);
    }

    // ---------- the shared paused state ----------

    [Fact]
    public void Two_holders_of_the_paused_state_release_it_only_when_both_have_let_go()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var move = box.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var called = 0;
        e.tweens.GlobalDelayedCall(0.5f, () => called++);
        e.RunFor(0.25f);
        var x = box.localPosition.X;
        var menu = new object();
        var tutorial = new object();

        // Both holds come after the tween and the call were made. The order matters, because a
        // hold does not stop a tween created later.
        e.tweens.Hold(menu);
        e.tweens.Hold(tutorial);
        e.RunFor(0.5f);
        e.tweens.Release(menu);
        // The tween has 0.75 s left and the call 0.25 s, so this second would finish both if
        // releasing one holder were enough.
        e.RunFor(1f);

        Assert.True(e.tweens.allPaused);
        Assert.Equal(x, box.localPosition.X);
        Assert.False(move.isPlaying);
        Assert.Equal(0, called);

        e.tweens.Release(tutorial);
        // Time spent on hold does not count, so the remaining 0.75 s and 0.25 s are played out
        // here.
        e.RunFor(1f);

        Assert.False(e.tweens.allPaused);
        Assert.Equal(1f, box.localPosition.X);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_holder_that_holds_twice_must_release_twice_and_releasing_what_was_never_held_changes_nothing()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        box.TweenLocalMoveX(1f, 1f);
        var menu = new object();

        // A release with no matching hold must not be remembered as a debt, or the first real Hold
        // below would be cancelled out.
        e.tweens.Release(menu);
        Assert.False(e.tweens.allPaused);

        e.tweens.Hold(menu);
        e.tweens.Hold(menu);
        // A stranger's release leaves menu's count at 2; menu's own release then takes it to 1,
        // which still pauses.
        e.tweens.Release(new object());
        e.tweens.Release(menu);
        Assert.Equal(1, e.tweens.HoldCount(menu));
        Assert.True(e.tweens.allPaused);
        var x = box.localPosition.X;
        e.RunFor(0.5f);
        Assert.Equal(x, box.localPosition.X);

        e.tweens.Release(menu);
        // The tween has not advanced at all yet, so the full 1 s must fit in this run.
        e.RunFor(1.5f);
        Assert.False(e.tweens.allPaused);
        Assert.Equal(1f, box.localPosition.X);
    }

    [Fact]
    public void A_component_that_holds_the_paused_state_lets_go_when_it_is_destroyed()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        box.TweenLocalMoveX(1f, 1f);
        var panel = e.Add<Plain>("panel");
        // Here the holder is a component, so the engine can end the hold together with it. The
        // plain objects used as holders elsewhere have to be released by hand.
        e.tweens.Hold(panel);
        e.RunFor(0.5f);
        // The hold was taken before the first frame, so the box is exactly at its start.
        Assert.Equal(0f, box.localPosition.X);

        // There is no Release call: destroying the object is what must drop the hold, or the
        // tweens would stay paused for good.
        e.Destroy(panel.gameObject);
        e.RunFor(1.5f);

        Assert.False(e.tweens.allPaused);
        Assert.Equal(1f, box.localPosition.X);
    }

    [Fact]
    public void Releasing_all_of_a_holders_holds_at_once_lets_the_tweens_go_unless_another_holder_holds_them()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        box.TweenLocalMoveX(1f, 1f);
        var menu = new object();
        var tutorial = new object();
        e.tweens.Hold(menu);
        e.tweens.Hold(menu);
        e.tweens.Hold(tutorial);

        // Drops both of menu's holds in one call, from 2 to 0, while tutorial's single hold keeps
        // the tweens paused.
        e.tweens.ReleaseAll(menu);
        e.RunFor(0.5f);
        Assert.Equal(0, e.tweens.HoldCount(menu));
        Assert.True(e.tweens.allPaused);
        Assert.Equal(0f, box.localPosition.X);

        e.tweens.ReleaseAll(tutorial);
        // A repeated ReleaseAll finds no holds left and must do nothing.
        e.tweens.ReleaseAll(tutorial);
        e.RunFor(1.5f);
        Assert.False(e.tweens.allPaused);
        Assert.Equal(1f, box.localPosition.X);
    }

    [Fact]
    public void A_hold_taken_before_a_tween_is_made_does_not_stop_it_but_a_later_hold_does()
    {
        using var e = EngineFactory.New();
        var menu = new object();
        // Taken before the tween exists, so it does not apply to it. This lets a popup animate
        // while the rest is paused.
        e.tweens.Hold(menu);
        var box = e.Box();
        var popupAnimation = box.TweenLocalMoveX(1f, 0.5f);
        e.RunFor(0.25f);
        Assert.True(popupAnimation.isPlaying);

        // A hold by a new holder catches the tween now that it exists, even though menu's hold is
        // already in force.
        e.tweens.Hold(new object());
        var x = box.localPosition.X;
        // Long enough for the remaining 0.25 s, so an unchanged position proves that the tween
        // stopped.
        e.RunFor(0.5f);

        Assert.Equal(x, box.localPosition.X);
    }

    // ---------- one property at a time ----------

    [Theory]
    [InlineData(TweenProperty.AnchoredPosition, TweenProperty.AnchoredPosition, true)]
    [InlineData(TweenProperty.AnchoredPosition, TweenProperty.AnchoredPositionX, true)]
    [InlineData(TweenProperty.AnchoredPositionY, TweenProperty.AnchoredPosition, true)]
    [InlineData(TweenProperty.AnchoredPositionX, TweenProperty.AnchoredPositionY, false)]
    [InlineData(TweenProperty.Color, TweenProperty.Alpha, true)]
    [InlineData(TweenProperty.Scale, TweenProperty.Size, false)]
    [InlineData(TweenProperty.Position, TweenProperty.PositionX, true)]
    [InlineData("scale", "scales", false)]
    [InlineData("scale.x", "scale.xy", false)]
    public void Two_properties_overlap_when_one_is_the_other_or_a_part_of_it(string a, string b, bool overlap)
    {
        // Overlap must give the same answer in either order. The plain strings in the rows show
        // that a shared beginning is not enough: "scale" does not overlap "scales", nor "scale.x"
        // "scale.xy".
        Assert.Equal(overlap, TweenProperty.Overlap(a, b));
        Assert.Equal(overlap, TweenProperty.Overlap(b, a));
    }

    [Fact]
    public void Re_animating_a_rects_position_kills_its_position_tweens_only()
    {
        using var kit = new UiKit();
        var e = kit.engine;
        var rt = kit.Element("panel", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var punch = rt.TweenPunchScale(0.5f, 1f);
        var slideX = rt.TweenAnchorPosX(300f, 1f);
        var slideY = rt.TweenAnchorPosY(200f, 1f);
        var shown = rt.gameObject.engine.tweens.GlobalSequence()
            .Append(rt.TweenAnchorPosY(50f, 0.5f))
            .SetTarget(rt);
        e.RunFor(0.2f);

        // X and Y are separate parts of the position, so slideX is spared. The count is 2 for
        // slideY and the sequence, which is found through its target rt; the tween inside it is
        // not counted separately.
        var killed = e.tweens.Kill(rt, TweenProperty.AnchoredPositionY);

        Assert.Equal(2, killed);
        Assert.False(slideY.isActive);
        Assert.False(shown.isActive);
        Assert.True(slideX.isActive);
        Assert.True(punch.isActive);
        // At 1.2 s in total both survivors have finished, so they must sit exactly on their end
        // values: 300 for the slide and the starting scale for the punch.
        e.RunFor(1f);
        Assert.Equal(300f, rt.anchoredPosition.X);
        Assert.Equal(Vector2.One, rt.localScale);
    }

    [Fact]
    public void Killing_one_property_counts_tweens_made_in_this_frame_too()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        e.RunFrames(1);
        var older = box.TweenScale(2f, 1f);
        e.RunFrames(1);
        var fresh = box.TweenScaleX(3f, 1f);
        var move = box.TweenLocalMoveX(1f, 1f);

        // The call comes before another frame runs, so fresh has not been advanced yet but must be
        // found all the same. It animates one axis, which is a part of Scale, so both tweens
        // count.
        Assert.Equal(2, box.KillTweens(TweenProperty.Scale));

        Assert.False(older.isActive);
        Assert.False(fresh.isActive);
        Assert.True(move.isActive);
    }

    [Fact]
    public void Killing_a_transforms_scale_leaves_its_move_running()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var move = box.TweenLocalMoveX(2f, 1f);
        var grow = box.TweenScale(3f, 1f);
        e.RunFor(0.2f);

        // The count is 1 because the move animates a different property of the same transform.
        Assert.Equal(1, box.KillTweens(TweenProperty.Scale));

        Assert.False(grow.isActive);
        Assert.True(move.isActive);
        e.RunFor(1f);
        Assert.Equal(2f, box.localPosition.X);
    }
}
