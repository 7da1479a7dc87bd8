/*
 * Checks that a sequence plays its tweens, intervals and callbacks by their place on its timeline
 * and not by how frames happen to fall. Build makes one sequence that uses most ways of placing a
 * step, and Expected is the journal it must produce; two tests share the pair, one playing it at
 * several frame lengths and one completing it early. The other tests make small sequences of their
 * own for loops, killing, prepending, nesting and refused tweens.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class SequenceTests
{
    // a: 0 → 1 over 0.2 s from 0; b joins it (0.1 s); a callback at 0.15 s; a 0.1 s interval; a callback;
    // then c moves a on to 3 from wherever a is then.
    private static TweenSequence Build(GameEngine e, Transform a, Transform b, List<string> journal) =>
        e.tweens.GlobalSequence()
            .Append(a.TweenLocalMoveX(1f, 0.2f).SetEase(Ease.Linear)
                .OnStart(() => journal.Add("a begins"))
                .OnComplete(() => journal.Add($"a ends at {a.localPosition.X:0.00}")))
            .Join(b.TweenLocalMoveX(2f, 0.1f).OnComplete(() => journal.Add("b ends")))
            .InsertCallback(0.15f, () => journal.Add($"callback at 0.15 sees a at {a.localPosition.X:0.00}, b at {b.localPosition.X:0.00}"))
            .AppendInterval(0.1f)
            .AppendCallback(() => journal.Add("after the interval"))
            .Append(a.TweenLocalMoveX(3f, 0.1f).SetEase(Ease.Linear).OnStart(() => journal.Add($"c begins from {a.localPosition.X:0.00}")))
            .OnComplete(() => journal.Add($"sequence ends with a at {a.localPosition.X:0.00}"));

    /// <summary>
    /// Follows from the times in Build, so the two must change together. b ends at 0.1 s; at 0.15 s
    /// the linear a has done 0.15 / 0.2 = 0.75 of its way; a ends at 0.2 s, the interval at 0.3 s,
    /// and c at 0.4 s.
    /// </summary>
    private static readonly string[] Expected =
    {
        "a begins",
        "b ends",
        "callback at 0.15 sees a at 0.75, b at 2.00",
        "a ends at 1.00",
        "after the interval",
        "c begins from 1.00",
        "sequence ends with a at 3.00",
    };

    /// <summary>
    /// The frame lengths go from finer than the steps, through 0.07 s, which does not line up with
    /// them, to 2 s, which jumps the whole sequence in one frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    [InlineData(0.07f)]
    [InlineData(2f)]
    public void Steps_and_callbacks_run_in_timeline_order_however_far_a_frame_jumps(float dt)
    {
        using var e = EngineFactory.New();
        // Raises the limit on the length of a frame, so that the 2 s step is not cut down.
        e.time.maxFrameTime = 5f;
        var a = e.Box("a");
        var b = e.Box("b");
        var journal = new List<string>();
        var seq = Build(e, a, b, journal);
        // 0.2 + 0.1 + 0.1 s. The joined tween and the inserted callback lie within the first 0.2 s
        // and add nothing.
        Assert.Equal(0.4f, seq.length, 5);

        e.RunFor(0.5f, dt);

        // With coarse frames the callback at 0.15 s still sees the values of 0.15 s.
        Assert.Equal(Expected, journal);
        Assert.False(seq.isActive);
        Assert.Equal(3f, a.localPosition.X);
    }

    [Fact]
    public void A_sequence_completed_at_once_runs_every_remaining_step_in_order()
    {
        using var e = EngineFactory.New();
        var a = e.Box("a");
        var b = e.Box("b");
        var journal = new List<string>();
        var seq = Build(e, a, b, journal);
        // Three frames are about 0.05 s, so b and everything after it are still to come.
        e.RunFrames(3);

        seq.Kill(complete: true);

        // The same journal as in normal play: completing must pass through the timeline and not
        // just set the end values, or the callback at 0.15 s would not see 0.75.
        Assert.Equal(Expected, journal);
        Assert.Equal(3f, a.localPosition.X);
    }

    [Fact]
    public void A_callback_placed_before_a_tween_at_the_same_time_runs_before_the_tween_reads_its_start()
    {
        using var e = EngineFactory.New();
        var banner = e.Box("banner");
        banner.localScale = new Vector2(1f, 0.6f);
        var seen = new List<float>();
        // The callback and the first tween both sit at time 0, so the order in which they were
        // added decides. The tween must see the 0 set by the callback and not the earlier 0.6. The
        // second tween begins at 1.25 s and reads the 1 left by the first.
        e.tweens.GlobalSequence()
            .AppendCallback(() => banner.localScale = new Vector2(1f, 0f))
            .Append(banner.TweenScaleY(1f, 0.25f).OnStart(() => seen.Add(banner.localScale.Y)))
            .AppendInterval(1f)
            .Append(banner.TweenScaleY(0f, 0.25f).OnStart(() => seen.Add(banner.localScale.Y)));
        e.RunFor(1.6f);
        Assert.Equal(new[] { 0f, 1f }, seen);
        Assert.Equal(0f, banner.localScale.Y);
    }

    [Fact]
    public void Prepending_an_interval_delays_everything_including_insertions()
    {
        using var e = EngineFactory.New();
        var times = new List<double>();
        // The inserted callback stretches the sequence to 0.1 s, so the appended one lands there
        // as well. Prepending 0.5 s afterwards moves both to 0.6 s.
        e.tweens.GlobalSequence()
            .InsertCallback(0.1f, () => times.Add(e.time.time))
            .AppendCallback(() => times.Add(e.time.time))
            .PrependInterval(0.5f);
        e.RunFor(1f, 0.05f);
        Assert.Equal(2, times.Count);
        // A callback fires in the frame that reaches its time, so with 0.05 s frames it may be
        // noted up to one frame late.
        Assert.InRange(times[0], 0.599, 0.651);
        Assert.InRange(times[1], 0.599, 0.651);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_steps_and_callbacks_every_loop()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var calls = 0;
        var xs = new List<float>();
        var seq = e.tweens.GlobalSequence()
            .Append(box.TweenLocalMoveX(1f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => { calls++; xs.Add(box.localPosition.X); })
            .SetLoops(3);
        var done = false;
        seq.OnComplete(() => done = true);

        e.RunFor(0.25f);
        // At 0.25 s two loops of 0.1 s are over and the third is half way.
        Assert.Equal(2, calls);
        Assert.InRange(box.localPosition.X, 0.3f, 0.7f); // rewound to 0, half way again
        e.RunFor(0.2f);
        Assert.Equal(3, calls);
        // The callback stands at the very end of a loop and must run before the rewind, so it sees
        // 1 and not 0.
        Assert.Equal(new[] { 1f, 1f, 1f }, xs);
        Assert.True(done);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_on_the_second_loop()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var seq = e.tweens.GlobalSequence()
            .Append(box.TweenLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(box.TweenLocalMoveY(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One pass takes 0.4 s. At 0.35 s X is finished and Y is at 0.15 / 0.2 = 0.75.
        e.RunFor(0.35f);
        Assert.Equal(1f, box.localPosition.X);
        Assert.InRange(box.localPosition.Y, 0.7f, 0.8f);
        // At 0.5 s the way back has lasted 0.1 s. Steps are undone last first, so Y is down to 0.5
        // and X has not moved yet.
        e.RunFor(0.15f);
        Assert.Equal(1f, box.localPosition.X);
        Assert.InRange(box.localPosition.Y, 0.45f, 0.55f); // on the way back
        // Reaches 0.85 s, past the two passes of 0.4 s.
        e.RunFor(0.35f);
        Assert.False(seq.isActive);
        Assert.Equal(Vector2.Zero, box.localPosition);
    }

    [Fact]
    public void Killing_a_sequence_without_completing_stops_its_tweens_where_they_are()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var completed = false;
        var inner = box.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var innerKilled = false;
        inner.OnKill(() => innerKilled = true);
        var seq = e.tweens.GlobalSequence().Append(inner).AppendCallback(() => completed = true);
        e.RunFor(0.5f);
        // Killing the outer sequence also kills the tween inside it, which fires that tween's
        // OnKill, but the callbacks still to come are dropped.
        seq.Kill();
        var x = box.localPosition.X;
        e.RunFor(1f);
        Assert.False(completed);
        Assert.True(innerKilled);
        Assert.Equal(x, box.localPosition.X);
        // Half of the linear 1 s move was done, so the box stays near 0.5 and neither returns to 0
        // nor jumps to 1.
        Assert.InRange(x, 0.4f, 0.6f);
    }

    [Fact]
    public void A_tween_that_has_already_run_cannot_join_a_sequence()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var running = box.TweenLocalMoveX(1f, 1f);
        // One frame is enough for the tween to have run, and from then on Append refuses it.
        e.RunFrames(1);
        var seq = e.tweens.GlobalSequence().Append(running);
        // The refusal throws nothing: the sequence stays empty, the tween goes on by itself and an
        // error is logged.
        Assert.Equal(0f, seq.length);
        Assert.True(running.isActive);
        Assert.Contains(e.log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_not_counted_or_found_on_their_own()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        e.tweens.GlobalSequence().Append(box.TweenLocalMoveX(1f, 1f)).Append(box.TweenScale(2f, 1f));
        // The sequence counts as one and the two tweens in it as none. No target was set on the
        // sequence, so a lookup by box finds nothing.
        Assert.Equal(1, e.tweens.activeCount);
        Assert.False(box.IsTweening());
    }

    [Fact]
    public void A_sequence_inside_a_sequence_keeps_its_place_on_the_outer_timeline()
    {
        using var e = EngineFactory.New();
        e.time.maxFrameTime = 5f;
        var journal = new List<string>();
        var inner = e.tweens.GlobalSequence()
            .AppendCallback(() => journal.Add("inner begins"))
            .AppendInterval(0.2f)
            .AppendCallback(() => journal.Add("inner ends"));
        // The inner sequence runs from 0.1 s to 0.3 s on the outer timeline, so the callback at
        // 0.2 s falls between its beginning and its end. Both end at 0.3 s, where the inner
        // callback comes first.
        e.tweens.GlobalSequence()
            .AppendCallback(() => journal.Add("outer begins"))
            .AppendInterval(0.1f)
            .Append(inner)
            .InsertCallback(0.2f, () => journal.Add("outer at 0.2"))
            .AppendCallback(() => journal.Add("outer ends"));
        // A single step crosses all of it, so the order can come only from the timeline.
        e.Step(1f);
        Assert.Equal(new[] { "outer begins", "inner begins", "outer at 0.2", "inner ends", "outer ends" }, journal);
    }
}
