/*
 * Checks which clock drives tweens and delayed calls, and what stops them. A hold halts scaled and
 * real-time work alike, while a time scale of zero halts scaled work only. The tests run an engine
 * by simulated frames, compare positions and counters before and after a stop, and check that work
 * goes on from where it was without catching up. The last tests pin down when a new tween first
 * advances and when it reads its start value.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class TimeAndPauseTests
{
    [Fact]
    public void Holding_halts_tweens_and_delayed_calls_and_releasing_resumes_them_where_they_were()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var move = box.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var scaledCalls = 0;
        var realCalls = 0;
        e.tweens.GlobalDelayedCall(0.5f, () => scaledCalls++);
        e.tweens.GlobalDelayedCall(0.5f, () => realCalls++, realTime: true);
        var sequenceSteps = 0;
        e.tweens.GlobalSequence().AppendInterval(0.4f).AppendCallback(() => sequenceSteps++);
        e.RunFor(0.25f);
        var x = box.localPosition.X;

        // The test instance itself serves as the holder; the same object must be passed to
        // Release.
        e.tweens.Hold(this);
        e.RunFor(3f);

        Assert.Equal(x, box.localPosition.X);
        Assert.True(move.isActive);
        Assert.False(move.isPlaying);
        // The real-time call is halted too, though 3 s is far more than it had left. Being free of
        // the time scale does not free it from a hold.
        Assert.Equal((0, 0, 0), (scaledCalls, realCalls, sequenceSteps));

        e.tweens.Release(this);
        e.RunFrames(1);
        Assert.InRange(box.localPosition.X - x, 0.01f, 0.02f); // one more frame's worth, not a jump
        // Time not on hold is now about 0.57 s, past the 0.4 s and 0.5 s waits.
        e.RunFor(0.3f);
        Assert.Equal((1, 1, 1), (scaledCalls, realCalls, sequenceSteps));
        e.RunFor(0.5f);
        Assert.Equal(1f, box.localPosition.X);
    }

    [Fact]
    public void A_tween_paused_on_its_own_stays_paused_through_a_hold_and_a_new_one_runs_during_it()
    {
        using var e = EngineFactory.New();
        var a = e.Box("a");
        var b = e.Box("b");
        var own = a.TweenLocalMoveX(1f, 0.5f);
        e.RunFrames(2);
        // A tween's own pause is kept apart from the holds, so the Release below must not start it
        // again; that takes Play.
        own.Pause();
        var ax = a.localPosition.X;
        e.tweens.Hold(this);
        // Made after the hold, so it is not stopped by it and ends within the 0.3 s that follow.
        var fresh = b.TweenLocalMoveX(1f, 0.2f);
        e.RunFor(0.3f);
        Assert.False(fresh.isActive);
        Assert.Equal(1f, b.localPosition.X);

        e.tweens.Release(this);
        e.RunFor(1f);
        Assert.Equal(ax, a.localPosition.X);
        own.Play();
        e.RunFor(1f);
        Assert.Equal(1f, a.localPosition.X);
    }

    [Fact]
    public void A_real_time_delayed_call_fires_at_time_scale_zero_while_a_scaled_one_does_not()
    {
        using var e = EngineFactory.New();
        e.time.timeScale = 0f;
        double? realAt = null;
        var scaledFired = false;
        e.tweens.GlobalDelayedCall(0.5f, () => realAt = e.time.unscaledTime, realTime: true);
        e.tweens.GlobalDelayedCall(0.5f, () => scaledFired = true);
        e.RunFor(3f);
        Assert.NotNull(realAt);
        Assert.InRange(realAt!.Value, 0.49, 0.52);
        Assert.False(scaledFired);
        e.time.timeScale = 1f;
        // The scaled call gained nothing during the 3 s at scale zero, so it still needs its full
        // 0.5 s.
        e.RunFor(0.55f);
        Assert.True(scaledFired);
    }

    /// <summary>
    /// With 60 frames to the second, a 1 s tween takes 60 / scale frames: 30 at scale 2 and 120 at
    /// 0.5. The real-time row stays at 60 despite scale 2.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(2f, false, 30)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2f, true, 60)]
    public void A_scaled_tween_takes_its_duration_divided_by_the_time_scale_and_a_real_time_one_ignores_it(float scale, bool realTime, int frames)
    {
        using var e = EngineFactory.New();
        e.time.timeScale = scale;
        var box = e.Box();
        var tween = box.TweenLocalMoveX(5f, 1f).SetRealTime(realTime);
        var ran = e.FramesUntil(() => !tween.isActive);
        // One frame either way is allowed, since the summed frame times may fall just short of the
        // duration or just past it.
        Assert.InRange(ran, frames - 1, frames + 1);
        Assert.Equal(5f, box.localPosition.X);
    }

    [Fact]
    public void Time_scale_zero_halts_a_scaled_tween_where_it_is()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        box.TweenLocalMoveX(1f, 1f);
        e.RunFor(0.3f);
        var x = box.localPosition.X;
        e.time.timeScale = 0f;
        e.RunFor(2f);
        Assert.Equal(x, box.localPosition.X);
    }

    [Fact]
    public void A_tween_made_during_the_frame_ticks_advances_in_the_same_frame_and_one_made_in_a_callback_waits_a_frame()
    {
        using var e = EngineFactory.New();
        var starter = e.Add<Starter>("starter");
        e.RunFrames(1); // starter's first tick makes its tween and the tween advances in that frame
        // The tween lasts ten frames, so one advance is about a tenth of the way; 0 would mean
        // that it had waited a frame.
        Assert.InRange(starter.transform.localPosition.X, 0.1f, 0.2f);

        var box = e.Box();
        Tween? second = null;
        // Even with no delay the call fires while the tweens are being updated, after the frame's
        // ticks. The tween it makes is therefore left for the next frame.
        e.tweens.GlobalDelayedCall(0f, () => second = box.TweenLocalMoveX(1f, 10f / 60f).SetEase(Ease.Linear));
        e.RunFrames(1);
        Assert.NotNull(second);
        Assert.False(second!.hasStarted);
        Assert.Equal(0f, box.localPosition.X);
        e.RunFrames(1);
        Assert.InRange(box.localPosition.X, 0.09f, 0.11f);
    }

    private sealed class Starter : Component
    {
        /// <summary>
        /// OnTick comes again in later frames; without this flag each would start another tween on
        /// the same property.
        /// </summary>
        private bool _done;

        protected internal override void OnTick()
        {
            if (_done) return;
            _done = true;
            transform.TweenLocalMoveX(1f, 10f / 60f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_not_at_creation()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var tween = box.TweenLocalMove(new Vector2(2f, 0f), 0.2f).SetDelay(0.5f);
        e.RunFor(0.25f);
        Assert.False(tween.hasStarted);
        // Moves the box while the 0.5 s delay is still running, so a start value read at creation
        // would be (0, 0) and give itself away.
        box.localPosition = new Vector2(1f, 5f);
        // At 0.6 s the delay is over and the tween is half way through its 0.2 s.
        e.RunFor(0.35f);
        Assert.True(tween.hasStarted);
        Assert.Equal(new Vector2(1f, 5f), tween.startValue);
        e.RunFor(0.2f);
        Assert.Equal(new Vector2(2f, 0f), box.localPosition);
    }
}
