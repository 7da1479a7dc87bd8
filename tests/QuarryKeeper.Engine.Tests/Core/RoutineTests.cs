/*
 * Tests routines, which are iterators that the engine resumes frame by frame: how long waits last,
 * in which order steps resume and what stops them. Components start their own iterators with
 * StartRoutine, the test steps frames, and counters or a log show which steps ran. The second
 * class looks at one routine stopping another in the middle of a frame, where the order of
 * starting decides who resumes first.
 */
using System.Collections;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays null until the wait ends, and then holds unscaled time, so the time scale does not
        /// distort the measurement.
        /// </summary>
        public double? doneAt;
        public int steps;

        public IEnumerator WaitScaled(float s) { yield return Wait.Seconds(s); doneAt = engine.time.unscaledTime; }
        public IEnumerator WaitReal(float s) { yield return Wait.RealSeconds(s); doneAt = engine.time.unscaledTime; }
        public IEnumerator Count()
        {
            // Counts before yielding, so the first step is counted as soon as the routine starts.
            while (true) { steps++; yield return null; }
        }
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_scaled_wait_takes_its_length_divided_by_the_time_scale_in_real_time(float scale, double realSeconds)
    {
        using var e = EngineFactory.New();
        var w = e.Add<Waiter>("w");
        e.time.timeScale = scale;
        w.StartRoutine(w.WaitScaled(1f));
        // Three seconds leave room for the slowest case, where 1 second at scale 0.5 takes 2 real
        // seconds.
        e.RunFor(3f);
        Assert.NotNull(w.doneAt);
        // The routine starts at time zero, so the end time equals the wait. The margin of 0.02 is
        // slightly more than one frame of 1/60 second.
        Assert.InRange(w.doneAt!.Value, realSeconds - 0.02, realSeconds + 0.02);
    }

    [Fact]
    public void A_scaled_wait_never_ends_at_time_scale_zero_but_a_real_time_wait_does()
    {
        using var e = EngineFactory.New();
        var scaled = e.Add<Waiter>("scaled");
        var real = e.Add<Waiter>("real");
        e.time.timeScale = 0f;
        scaled.StartRoutine(scaled.WaitScaled(0.5f));
        real.StartRoutine(real.WaitReal(0.5f));
        e.RunFor(5f);
        Assert.Null(scaled.doneAt);
        Assert.NotNull(real.doneAt);
        Assert.InRange(real.doneAt!.Value, 0.48, 0.52);
    }

    [Fact]
    public void A_routine_stopped_by_name_never_resumes_and_others_go_on()
    {
        using var e = EngineFactory.New();
        var w = e.Add<Waiter>("w");
        var other = e.Add<Waiter>("other");
        w.StartRoutine(w.Count(), "counter");
        other.StartRoutine(other.Count(), "counter");
        e.RunFrames(3);
        // Both components have a routine called "counter"; the stop reaches only the one owned by
        // the component it is called on.
        w.StopRoutine("counter");
        var before = w.steps;
        e.RunFrames(3);
        Assert.Equal(before, w.steps);
        Assert.Equal(7, other.steps); // once at start, then once per frame
    }

    [Fact]
    public void The_routine_of_a_destroyed_or_deactivated_object_never_resumes()
    {
        using var e = EngineFactory.New();
        var destroyed = e.Add<Waiter>("d");
        var deactivated = e.Add<Waiter>("x");
        // A wait of 0.1 seconds lasts about 6 frames, so it is still pending when the object is
        // destroyed after one frame.
        destroyed.StartRoutine(destroyed.WaitScaled(0.1f));
        deactivated.StartRoutine(deactivated.Count());
        e.RunFrames(1);
        e.Destroy(destroyed.gameObject);
        deactivated.gameObject.SetActive(false);
        var steps = deactivated.steps;
        // Switching the object on again must not revive the routine, which ended when the object
        // was deactivated.
        deactivated.gameObject.SetActive(true);
        e.RunFor(1f);
        Assert.Null(destroyed.doneAt);
        Assert.Equal(steps, deactivated.steps);
        // Neither routine may linger in the engine's list after its owner is gone or was switched
        // off.
        Assert.Equal(0, e.routines.count);
    }

    [Fact]
    public void Wait_until_nested_routines_and_the_physics_tick_resume_in_order()
    {
        using var e = EngineFactory.New();
        var w = e.Add<Waiter>("w");
        var log = new List<string>();
        var flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return Wait.PhysicsTick; log.Add("after-physics"); }
        IEnumerator Outer()
        {
            log.Add("begin");
            yield return Wait.Until(() => flag);
            log.Add("flag");
            // Yielding an iterator runs it as a nested routine, and "end" is logged only after
            // Inner has finished.
            yield return Inner();
            log.Add("end");
        }
        w.StartRoutine(Outer());
        // StartRoutine runs up to the first yield at once, so "begin" is there before any frame.
        Assert.Equal(new[] { "begin" }, log);
        // The condition is false during these frames, so the routine stays at its first yield.
        e.RunFrames(2);
        flag = true;
        e.RunFrames(3);
        Assert.Equal(new[] { "begin", "flag", "inner", "after-physics", "end" }, log);
    }
}

public class RoutineStopTests
{
    public enum Stop { ByName, All, Destroy }

    private sealed class Pair : Component
    {
        public Stop how;
        public int laterSteps;

        // Resumes first each frame: on its second step it stops the other one, which has not resumed yet this frame.
        public IEnumerator Stopper()
        {
            yield return null;
            switch (how)
            {
                case Stop.ByName: StopRoutine("later"); break;
                case Stop.All: StopAllRoutines(); break;
                // Destroys the routine's own object while that routine is still in the middle of a
                // step.
                case Stop.Destroy: engine.DestroyNow(gameObject); break;
            }
        }

        public IEnumerator Later()
        {
            while (true)
            {
                // Yields before counting, so laterSteps counts only resumed steps and stays 0 if
                // the routine is stopped before its first one.
                yield return null;
                laterSteps++;
            }
        }
    }

    [Fact]
    public void Stopping_by_name_in_a_step_leaves_the_owners_other_routines_and_other_owners_routines_of_that_name()
    {
        using var e = EngineFactory.New();
        var pair = e.Add<Pair>("pair", p => p.how = Stop.ByName);
        var other = e.Add<Pair>("other", p => p.how = Stop.ByName);
        pair.StartRoutine(pair.Stopper(), "stopper");
        pair.StartRoutine(pair.Later(), "later");
        var kept = pair.StartRoutine(pair.Later(), "kept");
        var elsewhere = other.StartRoutine(other.Later(), "later");

        e.RunFrames(5);

        Assert.False(kept.finished);
        Assert.False(elsewhere.finished);
        Assert.Equal(5, other.laterSteps);
        // Both "later" and "kept" add to this counter. The stopped one adds 0 and the other 5, one
        // for each frame.
        Assert.Equal(5, pair.laterSteps);
    }

    [Theory]
    [InlineData(Stop.ByName)]
    [InlineData(Stop.All)]
    [InlineData(Stop.Destroy)]
    public void A_routine_stopped_by_another_in_the_same_frame_does_not_take_its_next_step(Stop how)
    {
        using var e = EngineFactory.New();
        var pair = e.Add<Pair>("pair", p => p.how = how);
        pair.StartRoutine(pair.Stopper(), "stopper");
        // Must start after the stopper: routines resume in starting order, and the test needs this
        // one to be still waiting when the stop comes.
        pair.StartRoutine(pair.Later(), "later");

        e.RunFrames(5);

        Assert.Equal(0, pair.laterSteps);
    }
}
