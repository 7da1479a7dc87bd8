/*
 * Checks how key and pointer events become the pressed, held and released flags of one frame. Most
 * tests queue events on the engine's input script and read the flags through Frame; others feed a
 * KeyEventQueue by hand and drain it into an InputState, or replace the input source. The central
 * rule is that a press or release shows for one frame only, and that a key going down and up
 * between two frames is not lost.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Input;

public class KeyPressTests
{
    /// <summary>What one frame saw of a key.</summary>
    private readonly record struct Seen(bool pressed, bool held, bool released);

    /// <summary>
    /// Advances the engine by one frame and then reads the flags, so each call uses up a frame and
    /// the order of calls in a test matters.
    /// </summary>
    private static Seen Frame(GameEngine e, Key k)
    {
        e.Step(1 / 60f);
        return new Seen(e.input.KeyPressed(k), e.input.KeyHeld(k), e.input.KeyReleased(k));
    }

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.D1)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void A_key_pressed_and_released_between_two_frames_is_seen_pressed_and_released_once(Key k)
    {
        using var e = EngineFactory.New();
        e.input.script.KeyDown(k).KeyUp(k);

        // The key is already up when the frame reads it, so held is false although both the press
        // and the release are reported.
        Assert.Equal(new Seen(pressed: true, held: false, released: true), Frame(e, k));
        // The second frame shows that the flags are dropped again and the tap is not reported
        // twice.
        Assert.Equal(new Seen(pressed: false, held: false, released: false), Frame(e, k));
    }

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.Escape)]
    public void The_scripts_tap_is_pressed_and_released_within_one_frame(Key k)
    {
        using var e = EngineFactory.New();
        e.input.script.TapKey(k);

        Assert.Equal(new Seen(pressed: true, held: false, released: true), Frame(e, k));
        Assert.Equal(new Seen(pressed: false, held: false, released: false), Frame(e, k));
    }

    [Fact]
    public void Clearing_the_script_lets_go_of_a_held_key_on_the_next_frame()
    {
        using var e = EngineFactory.New();
        e.input.script.KeyDown(Key.Space);
        Assert.True(Frame(e, Key.Space).held);

        // Clearing also lets go of what the script was holding, and the release is reported by the
        // next frame like any other.
        e.input.script.Clear();

        Assert.Equal(new Seen(pressed: false, held: false, released: true), Frame(e, Key.Space));
    }

    [Fact]
    public void Clearing_the_script_drops_a_tap_still_waiting_in_it()
    {
        using var e = EngineFactory.New();
        e.input.script.Wait(1).TapKey(Key.F);
        e.input.script.Clear();

        Assert.Equal(new Seen(false, false, false), Frame(e, Key.F));
        // A second frame is read because the wait could have put a surviving tap there and not on
        // the first.
        Assert.Equal(new Seen(false, false, false), Frame(e, Key.F));
    }

    [Fact]
    public void Clearing_the_key_events_drops_a_press_and_release_not_yet_polled()
    {
        var queue = new KeyEventQueue();
        queue.Down(Key.F);
        queue.Up(Key.F);
        queue.Clear();
        var state = new InputState();
        queue.Drain(state);

        Assert.Empty(state.keysPressed);
        Assert.Empty(state.keysReleased);
    }

    /// <summary>A device that reports only which keys are down, frame by frame, and no key events.</summary>
    private sealed class HeldKeysOnly(params Key[][] frames) : IInputSource
    {
        /// <summary>
        /// Index of the next entry to report; once the entries run out, no key is down.
        /// </summary>
        private int _frame;

        public void Poll(InputState state, GameEngine engine)
        {
            // UnionWith only adds keys, so without emptying the set first a key from an earlier
            // poll would stay down.
            state.keysDown.Clear();
            if (_frame < frames.Length) state.keysDown.UnionWith(frames[_frame]);
            _frame++;
        }
    }

    [Fact]
    public void A_source_without_key_events_still_gives_presses_and_releases_from_the_keys_held()
    {
        using var e = EngineFactory.New();
        // The device holds F for two polls and then lets go. Presses and releases must come from
        // comparing each poll with the one before.
        e.input.SetSource(new HeldKeysOnly(new[] { Key.F }, new[] { Key.F }, Array.Empty<Key>()));

        // ToArray runs the three frames now and once. Left lazy, the query would step the engine
        // again each time it was read.
        var frames = Enumerable.Range(0, 3).Select(_ => Frame(e, Key.F)).ToArray();

        Assert.Equal(new[] { new Seen(true, true, false), new Seen(false, true, false), new Seen(false, false, true) }, frames);
    }

    [Fact]
    public void A_key_held_over_frames_is_pressed_on_its_first_frame_and_released_on_the_frame_it_comes_up()
    {
        using var e = EngineFactory.New();
        // The release comes three frames after the press, so the key is held in frames 1 to 3 and
        // released in frame 4.
        e.input.script.KeyDown(Key.F).KeyUp(Key.F, 3);

        var frames = Enumerable.Range(0, 5).Select(_ => Frame(e, Key.F)).ToArray();

        Assert.Equal(new[]
        {
            new Seen(true, true, false), new Seen(false, true, false), new Seen(false, true, false),
            new Seen(false, false, true), new Seen(false, false, false),
        }, frames);
    }

    [Fact]
    public void A_held_key_released_and_pressed_again_between_two_frames_counts_as_a_new_press()
    {
        using var e = EngineFactory.New();
        // The second press has no delay after the release, so both fall into the third frame.
        e.input.script.KeyDown(Key.Space).KeyUp(Key.Space, 2).KeyDown(Key.Space);

        Assert.True(Frame(e, Key.Space).pressed);
        Assert.False(Frame(e, Key.Space).pressed);
        // The key is down at the end of this frame as it was in the last one, so comparing held
        // states alone would miss the new press.
        Assert.Equal(new Seen(pressed: true, held: true, released: true), Frame(e, Key.Space));
    }

    [Fact]
    public void Two_quick_taps_of_different_keys_in_one_frame_are_both_seen()
    {
        using var e = EngineFactory.New();
        e.input.script.KeyDown(Key.D1).KeyUp(Key.D1).KeyDown(Key.D2).KeyUp(Key.D2);

        e.Step(1 / 60f);

        Assert.True(e.input.KeyPressed(Key.D1));
        Assert.True(e.input.KeyPressed(Key.D2));
        // A key that was never touched guards against flags being set for every key.
        Assert.False(e.input.KeyPressed(Key.D3));
    }

    /// <summary>The device's key events between two polls, as the window delivers them.</summary>
    [Theory]
    [InlineData("down up", true, false, true)]
    [InlineData("down", true, true, false)]
    [InlineData("down down down", true, true, false)] // the system's key repeat is no new press
    [InlineData("", false, false, false)]
    public void Key_events_between_two_polls_give_the_frames_press_hold_and_release(string events, bool pressed, bool held, bool released)
    {
        var queue = new KeyEventQueue();
        // Dropping empty entries matters for the case with no events: otherwise the split would
        // give one empty string, which the else branch would treat as a key up.
        foreach (var ev in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ev == "down") queue.Down(Key.F);
            else queue.Up(Key.F);
        }
        var state = new InputState();
        queue.Drain(state);

        Assert.Equal((pressed, held, released), (state.keysPressed.Contains(Key.F), state.keysDown.Contains(Key.F), state.keysReleased.Contains(Key.F)));
    }

    [Fact]
    public void A_key_whose_release_the_device_never_reported_presses_again_once_it_is_seen_up()
    {
        var queue = new KeyEventQueue();
        queue.Down(Key.F);
        // Draining hands over the press, but the queue still remembers F as down.
        queue.Drain(new InputState());
        // Focus went away with F down: no "up" event came, and the keyboard now reads it up.
        queue.Sync(new HashSet<Key>());
        // Without the Sync above, this would count as key repeat of a key still held and give no
        // new press.
        queue.Down(Key.F);
        var state = new InputState();
        queue.Drain(state);

        Assert.Contains(Key.F, state.keysPressed);
    }

    [Fact]
    public void With_only_the_position_followed_the_pointer_moves_but_nothing_is_pressed_or_released()
    {
        using var e = EngineFactory.New();
        // These steps have no delays, so one frame moves the pointer, presses it and puts A down.
        e.input.script.MoveTo(new System.Numerics.Vector2(10, 10)).Press().KeyDown(Key.A);
        e.Step(1 / 60f);
        Assert.True(e.input.pointerHeld);

        e.input.positionOnly = true;
        // Queues a move together with a pointer release, a key release and a key press, of which
        // only the move may get through.
        e.input.script.MoveTo(new System.Numerics.Vector2(50, 60)).Release().KeyUp(Key.A).KeyDown(Key.Escape);
        e.Step(1 / 60f);

        Assert.Equal(new System.Numerics.Vector2(50, 60), e.input.pointerPosition);
        Assert.False(e.input.pointerReleased);
        // The hidden release leaves the pointer held, as it was before only the position was
        // followed.
        Assert.True(e.input.pointerHeld);
        Assert.False(e.input.KeyReleased(Key.A));
        Assert.False(e.input.backPressed);
    }
}
