/*
 * Checks that the quit work runs once, whether the normal quit step or the TerminationWatch
 * deadline gets to it. The first test blocks a frame on its own thread and lets the watchdog quit
 * from outside it; the second finishes the quit first and expects the watchdog to stay silent.
 * Threads are coordinated by events, not by sleeping.
 */
using System.Text;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

public sealed class QuitDeadlineTests
{
    /// <summary>A frame that does not end until told to, like a wave that spawns without bound.</summary>
    private sealed class StuckTick : Component
    {
        public readonly ManualResetEventSlim inside = new();
        public readonly ManualResetEventSlim release = new();

        protected internal override void OnTick()
        {
            // Signals before blocking, so the test knows the frame is really inside the tick when
            // it asks to quit.
            inside.Set();
            release.Wait();
        }
    }

    /// <summary>
    /// Upper limit for waits that should succeed; it costs time only when a test fails.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromMinutes(1);

    [Fact]
    public void A_quit_request_a_stuck_frame_never_sees_is_saved_from_the_watchdog_while_the_frame_is_still_running()
    {
        using var engine = new GameEngine(new EngineOptions { writeBehind = true, log = new Log { WriteToConsole = false } });
        engine.Quitting += () => engine.storage.Write("PlayerInfo.dat", Encoding.UTF8.GetBytes("saved on quit"));
        var stuck = engine.CreateObject("Stuck").AddComponent<StuckTick>();
        // A background thread does not keep the process alive if an assertion fails before the
        // tick is released.
        var frame = new Thread(() => engine.Step(1 / 60f)) { IsBackground = true };
        frame.Start();
        Assert.True(stuck.inside.Wait(Long));

        var ended = new ManualResetEventSlim();
        using var watch = new TerminationWatch(TimeSpan.FromMilliseconds(10), listen: false)
        {
            overdue = () => { engine.QuitFromWatchdog(); ended.Set(); },
        };
        watch.Request();

        Assert.True(ended.Wait(Long), "the watchdog did not quit");
        Assert.True(frame.IsAlive, "the frame was meant to be still stuck");
        // Writes go through write-behind here, so reading the file proves that the data had
        // reached the disk by the time the watchdog's quit returned.
        Assert.Equal("saved on quit", File.ReadAllText(engine.storage.PathOf("PlayerInfo.dat")));
        Assert.True(engine.quitRequested);

        // The frame must be let go and joined before the method ends, because the engine is
        // disposed there.
        stuck.release.Set();
        frame.Join();
    }

    [Fact]
    public void A_quit_that_finished_before_the_deadline_never_runs_the_watchdog_and_the_quit_step_runs_once()
    {
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        var quits = 0;
        engine.Quitting += () => Interlocked.Increment(ref quits);
        var overdue = new ManualResetEventSlim();
        using var watch = new TerminationWatch(TimeSpan.FromMilliseconds(1), listen: false) { overdue = overdue.Set };

        engine.RunQuitStep();
        watch.Finished();
        // Comes after Finished on purpose: a request made then must not start the deadline.
        watch.Request();
        // Calls the watchdog's quit directly after the normal one; the count of 1 below shows that
        // Quitting is not raised again.
        engine.QuitFromWatchdog();

        Assert.False(overdue.Wait(TimeSpan.FromMilliseconds(200)));
        Assert.Equal(1, quits);
    }
}
