/*
 * Plays the first level's tutorial and checks which step runs, which line shows, what is stored
 * and whether the play button is on screen. Steps end through placing or moving a gadget,
 * `EndTutorial` or the start of a wave, and the tests then let `_run` pass time before they read
 * the banner and the button. A finished step stores 1 under its `Tut_` key, and a step whose key
 * is already set is not shown again but ends the chain. Tests that need another starting point
 * therefore write these keys before the step is reached.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// The first level's tutorial chain in the whole "PlayLevel" scene on a fresh device. The base closed the
/// level info and resumed from the gadget info, so the chain stands at its drag-gadget step.
/// </summary>
[Collection("Game")]
public sealed class TutorialTests : LevelTest
{
    /// <summary>
    /// Looked up on each use, so a manager from an earlier scene is not held on to.
    /// </summary>
    private static TutorialManager Tutorials => TutorialManager.instance!;
    private static UIPlayManager Hud => UIPlayManager.instance!;
    /// <summary>
    /// A key that was never written reads as 0, the same as a step not yet shown.
    /// </summary>
    private int Pref(string key) => _run.engine.prefs.GetInt(key, 0);

    /// <summary>
    /// A hidden panel counts as no line, whatever text it still holds.
    /// </summary>
    private string Shown() => Hud.tutPanel!.activeSelf ? Hud.tutText!.text : "";

    private string Line(string key) => _run.engine.localization!.GetString("Tutorial", key);

    [Fact]
    public void The_chain_walks_from_placing_a_gadget_to_starting_the_wave_one_action_at_a_time()
    {
        var gadget = WorldManager.instance!.CurrentLevel.defaultGadget!;
        // Resuming from the gadget info ended that step, so its key, which carries the gadget's
        // id, is already stored.
        Assert.Equal(1, Pref("Tut_Gadget" + gadget.id));
        Assert.IsType<TutDragGadget>(Tutorials.currentTut);
        _run.Seconds(1.2f);
        Assert.Equal(Line("DragGadget"), Shown());
        Assert.Equal(UIPlayManager.PlayOffX, Hud.playButton!.rectTransform.anchoredPosition.X, 1);
        // A first play can still leave the level: the pause menu keeps home and restart.
        Assert.True(Hud.pausePopup!.homeButton!.gameObject.activeSelf);
        Assert.True(Hud.pausePopup.restartButton!.gameObject.activeSelf);
        // The play button is away, and Space with it.
        _run.engine.input.script.PressKey(Key.Space);
        _run.Frames(3);
        Assert.False(Play.isPlaying);

        // The turret's action sites do nothing while their step is not running.
        Hud.EndTutorial(PlayerControl.ChangeTargetTutorial);
        // An end reported for a step that is not running must leave no mark; a stored 1 would
        // later make the chain stop at that step.
        Assert.Equal(0, Pref(PlayerControl.ChangeTargetTutorial));

        var placed = PlaceGadget();
        Assert.IsType<TutChangePos>(Tutorials.currentTut);
        Assert.Equal(1, Pref("Tut_DragGadget"));
        // Calls the callback directly in place of a real drag of the placed gadget.
        GadgetControl.instance!.onGadgetMoved!();
        Assert.IsType<TutDragTurret>(Tutorials.currentTut);
        Hud.EndTutorial(PlayerControl.DragTurretTutorial);
        Assert.IsType<TutChangeTarget>(Tutorials.currentTut);
        Hud.EndTutorial(PlayerControl.ChangeTargetTutorial);
        Assert.IsType<TutStartPlay>(Tutorials.currentTut);
        _run.Seconds(1.2f);
        Assert.Equal(Line("StartPlay"), Shown());
        // The button comes on screen only with the last step, which asks the player to use it.
        Assert.Equal(UIPlayManager.PlayOnX, Hud.playButton!.rectTransform.anchoredPosition.X, 1);

        Hud.PlayButton();
        Assert.True(Play.isPlaying);
        _run.Seconds(0.6f);
        Assert.Equal("", Shown());
        Assert.Equal(1, Pref("Tut_StartPlay"));
        Assert.True(Hud.pausePopup.homeButton.gameObject.activeSelf);
        Assert.NotNull(placed);
    }

    [Fact]
    public void An_aim_that_ends_after_the_wave_started_ends_the_start_step_at_once_and_keeps_the_play_button_away()
    {
        PlaceGadget();
        GadgetControl.instance!.onGadgetMoved!();
        Hud.EndTutorial(PlayerControl.DragTurretTutorial);
        // The chain stands at the aiming step here. Ending that step brings up the start step,
        // which finds the wave already running and finishes without waiting for the button.
        Play.StartWave();
        Assert.True(Play.isPlaying);

        Hud.EndTutorial(PlayerControl.ChangeTargetTutorial);
        _run.Seconds(0.6f);
        Assert.Equal(1, Pref("Tut_StartPlay"));
        Assert.Equal(UIPlayManager.PlayOffX, Hud.playButton!.rectTransform.anchoredPosition.X, 1);
        Assert.True(Hud.pausePopup!.homeButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// The numbers 0 to 4 stand for a wave started at the placing, moving, turret-dragging, aiming
    /// and start steps. The first three give way to aiming, which is still possible during a wave,
    /// while the start step is ended by the wave itself.
    /// </summary>
    [Theory]
    [InlineData(0, "ChangeTarget")]
    [InlineData(1, "ChangeTarget")]
    [InlineData(2, "ChangeTarget")]
    [InlineData(3, "ChangeTarget")]
    [InlineData(4, "")]
    public void A_wave_started_mid_chain_moves_past_the_steps_it_forbids_and_the_banner_does_not_wait_on_them(int stepsDone, string lineDuringWave)
    {
        PlaceGadget();
        // The placement ended the first step; walk on as many more.
        var ends = new Action[]
        {
            () => GadgetControl.instance!.onGadgetMoved!(),
            () => Hud.EndTutorial(PlayerControl.DragTurretTutorial),
            () => Hud.EndTutorial(PlayerControl.ChangeTargetTutorial),
        };
        // The placement already counts as one step, so 3 runs two of these ends, and both 0 and 1
        // run none.
        foreach (var end in ends.Take(Math.Max(0, stepsDone - 1))) end();
        if (stepsDone == 0)
        {
            // Back to the placing step with a gadget already on the field.
            _run.engine.prefs.SetInt("Tut_DragGadget", 0);
            Tutorials.Begin(new TutDragGadget(Tutorials));
        }
        Assert.False(Tutorials.currentTut!.TutDone);

        Play.StartWave();
        Assert.True(Play.isPlaying);
        _run.Seconds(1.2f);

        Assert.Equal(lineDuringWave.Length == 0 ? "" : Line(lineDuringWave), Shown());
        if (lineDuringWave.Length > 0)
        {
            // Aiming during the wave finishes the chain.
            Hud.EndTutorial(PlayerControl.ChangeTargetTutorial);
            _run.Seconds(0.6f);
            Assert.Equal("", Shown());
        }
        // Holds in every case: once aiming ends, the start step finishes at once because the wave
        // is running.
        Assert.Equal(1, Pref("Tut_StartPlay"));
        Assert.Equal(UIPlayManager.PlayOffX, Hud.playButton!.rectTransform.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_lines_teach_that_the_shots_break_the_ore_and_that_every_ore_broken_wins()
    {
        Assert.Contains("ore", Line("ChangeTarget"));
        Assert.Contains("Break every ore to win", Line("StartPlay"));
        // Matches any part of the text, so a word such as "split" would fail it too.
        Assert.DoesNotContain("lit", Line("DragGadget"));
    }

    [Fact]
    public void A_step_already_shown_on_this_device_is_skipped_and_ends_the_chain()
    {
        // Ending the new gadget's step leads to the placing step. That one is marked as shown, so
        // the chain stops there and does not jump on to the moving step.
        _run.engine.prefs.SetInt("Tut_DragGadget", 1);
        Tutorials.Begin(new TutGadget(Tutorials, "a-new-gadget"));
        _run.Seconds(0.6f);
        Assert.NotNull(Hud.OpenPanel());
        Hud.gadgetInfoPanel!.ResumeButton();

        Assert.Null(Tutorials.currentTut);
        Assert.Equal(1, Pref("Tut_Gadgeta-new-gadget"));
        // Placing a gadget with no step running changes nothing.
        PlaceGadget();
        Assert.Null(Tutorials.currentTut);
        Assert.Equal(0, Pref("Tut_ChangePos"));
    }

    [Fact]
    public void A_chain_cut_short_by_a_step_already_shown_gives_the_play_button_back()
    {
        // The placement ends the running step, and the next one is already marked, so the chain
        // ends there.
        _run.engine.prefs.SetInt("Tut_ChangePos", 1);
        Assert.False(Hud.PlayButtonReachable);

        PlaceGadget();

        Assert.Null(Tutorials.currentTut);
        Assert.True(Hud.PlayButtonReachable);
        _run.engine.input.script.PressKey(Key.Space);
        _run.Frames(3);
        Assert.True(Play.isPlaying);
    }

    [Fact]
    public void The_buff_line_ends_by_itself_after_three_seconds_and_a_later_choice_does_nothing()
    {
        Hud.OpenBuffPanel();
        Assert.IsType<TutBuff>(Tutorials.currentTut);
        _run.Seconds(1.2f);
        Assert.Equal(Line("Buff"), Shown());
        // Together with the wait above this makes 3.4 seconds, just past the line's three.
        _run.Seconds(2.2f);
        Assert.Null(Tutorials.currentTut);
        Assert.Equal(1, Pref("Tut_Buff"));
        Tutorials.EndTutorial<TutBuff>();
        Assert.Null(Tutorials.currentTut);
    }

    [Fact]
    public void A_level_without_its_own_gadget_starts_no_chain()
    {
        // Every shipped level hands a gadget over: this one is made not to, for the test's length.
        WorldManager.instance!.CurrentLevelIndex = 3;
        var level = WorldManager.instance.CurrentLevel;
        var own = level.defaultGadget;
        // Cleared before the scene loads, since the chain is set up from the level as the scene
        // starts.
        level.defaultGadget = null;
        try
        {
            _run.Load(GameManager.playScene);
            _run.Seconds(1.5f);
            UIPlayManager.instance!.levelInfoPopup!.CloseButton();
            _run.Seconds(0.6f);

            Assert.Null(TutorialManager.instance!.currentTut);
            Assert.Null(UIPlayManager.instance.OpenPanel());
        }
        finally
        {
            // Put back even when an assertion fails, so that the change does not outlast the test.
            level.defaultGadget = own;
        }
    }
}
