/*
 * Feeds scripted key taps to a running level, steps a few frames and checks the one effect that
 * each key has there: doubled speed, a picked-up gadget or the pause popup.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Keys pressed and released between two frames, as a quick tap on a slow frame comes in.</summary>
[Collection("Game")]
public sealed class QuickKeyTapTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.D1)]
    [InlineData(Key.Escape)]
    public void A_quick_tap_does_what_a_held_press_does(Key key)
    {
        _run.engine.input.script.TapKey(key);
        _run.Frames(3);

        switch (key)
        {
            case Key.F: Assert.Equal(2f, _run.engine.time.timeScale); break;
            case Key.D1: Assert.Same(Hud.uiGadgets[0], GadgetControl.instance!.uiDragGadget); break;
            default: Assert.True(Hud.pausePopup!.isOpen); break;
        }
    }

    [Fact]
    public void Quick_taps_on_following_frames_each_count()
    {
        var script = _run.engine.input.script;
        // An odd number of taps ends at the doubled speed, as a single tap does; if one were lost,
        // the even count would end at the starting speed.
        script.TapKey(Key.F).TapKey(Key.F, delay: 1).TapKey(Key.F, delay: 1);
        _run.Frames(5);

        Assert.Equal(2f, _run.engine.time.timeScale);
    }
}
