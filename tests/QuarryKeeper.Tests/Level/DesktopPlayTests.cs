/*
 * Plays a loaded level through its real input and window and checks what the player would see.
 * Each test starts from the level that the base class has running, drives it through the scripted
 * keyboard, pointer or focus flag, then steps frames before asserting, because the components
 * react only while the engine runs. Settings and key bindings live in the engine's prefs, so a
 * test writes them there before the code that reads them runs.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Level;

/// <summary>The desktop comforts inside a level: rebound keys, the pause when the window loses the focus, skipping the tutorials.</summary>
[Collection("Game")]
public sealed class DesktopPlayTests : LevelTest
{
    /// <summary>
    /// Looked up afresh on each use, and among inactive objects too, so that a closed menu is found
    /// and can be asserted as not open.
    /// </summary>
    private UIPopupPause Menu => _run.engine.FindComponent<UIPopupPause>(includeInactive: true)!;

    /// <summary>
    /// Queues the key and steps three frames, so the level has handled the press before the caller
    /// asserts.
    /// </summary>
    private void Press(Key key)
    {
        _run.engine.input.script.PressKey(key);
        _run.Frames(3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_in_a_wave_pauses_unless_turned_off(bool setting, bool paused)
    {
        DesktopSettings.SetPauseOnFocusLoss(_run.engine.prefs, setting);
        FinishTutorial();
        Play.StartWave();
        _run.Frames(5);

        // Only the flag changes here; the frames that follow let the level notice it.
        _run.engine.window.focused = false;
        _run.Frames(3);

        Assert.Equal(paused, Menu.isOpen);
        // Coming back does not close it: the player resumes when ready.
        _run.engine.window.focused = true;
        _run.Frames(3);
        Assert.Equal(paused, Menu.isOpen);
    }

    [Fact]
    public void Losing_the_focus_between_waves_does_not_pause()
    {
        // No wave is started and the preference is left alone, so the missing wave is what keeps
        // the menu shut.
        FinishTutorial();
        _run.engine.window.focused = false;
        _run.Frames(3);
        Assert.False(Menu.isOpen);
    }

    [Fact]
    public void The_level_obeys_rebound_keys_and_no_longer_the_old_ones()
    {
        // Works on the engine's own prefs, which is how the bindings reach the level loaded below.
        var bindings = new KeyBindings(_run.engine.prefs);
        Assert.Equal(BindResult.Bound, bindings.TryBind(LevelAction.Play, Key.G, out _));
        Assert.Equal(BindResult.Bound, bindings.TryBind(LevelAction.Pause, Key.P, out _));
        // The keys are read when the level starts.
        _run.Load(QuarryKeeper.Startup.GameManager.playScene);
        // The opening popups come one after the other, so each is given time to appear or go
        // before the next button is used.
        _run.Seconds(1.5f);
        UIPlayManager.instance!.levelInfoPopup!.CloseButton();
        _run.Seconds(0.6f);
        UIPlayManager.instance!.gadgetInfoPanel!.ResumeButton();
        _run.Seconds(0.5f);
        FinishTutorial();

        var hud = UIPlayManager.instance!;
        string Hint(GameObject o) => o.transform.Find(KeyHints.HintName)!.gameObject.GetComponentInChildren<Text>()!.text;
        Assert.Equal("G", Hint(hud.playButton!));
        // The first gadget's key was not rebound, so its hint stays as it was.
        Assert.Equal("1", Hint(hud.uiGadgets[0].gameObject));

        // The old key is tried before the new one; once G has started the wave, isPlaying could no
        // longer show that Space does nothing.
        Press(Key.Space);
        Assert.False(Play.isPlaying);
        Press(Key.G);
        Assert.True(Play.isPlaying);

        Press(Key.P);
        Assert.True(Menu.isOpen);
        Menu.ResumeButton();
        // Gives the resume time to finish, so the last assertion is about the menu that Escape
        // opens.
        _run.Frames(30);
        // Escape still goes back (and so pauses) whatever the pause key is.
        Press(Key.Escape);
        Assert.True(Menu.isOpen);
    }

    [Fact]
    public void Skipping_ends_the_running_step_and_no_step_shows_until_the_tutorials_are_replayed()
    {
        var tutorials = TutorialManager.instance!;
        Assert.NotNull(tutorials.currentTut);
        // Kept in a local because currentTut is null after the skip, while the step's TutDone is
        // still to be checked.
        var step = tutorials.currentTut!;
        Assert.False(step.TutDone);

        tutorials.SkipAll();
        _run.Frames(30);

        Assert.Null(tutorials.currentTut);
        Assert.True(step.TutDone);
        Assert.True(UIPlayManager.instance!.PlayButtonReachable);

        TutorialManager.ReplayAll(_run.engine.prefs);
        Assert.False(step.TutDone);
        Assert.DoesNotContain(_run.engine.prefs.Keys, k => k.StartsWith(TutorialManager.StepPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Resting_the_pointer_on_the_energy_bar_or_a_card_shows_its_numbers_and_a_press_hides_them()
    {
        var tips = _run.engine.FindComponent<QuarryKeeper.Home.UITooltips>()!;
        var hud = UIPlayManager.instance!;
        var energy = hud.manaBar!.transform.parent!.gameObject.rectTransform;
        var script = _run.engine.input.script;

        // GetScreenRect gives reference coordinates while the scripted pointer takes window ones,
        // hence the conversion.
        script.MoveTo(_run.engine.screen.ReferenceToWindow(energy.GetScreenRect().center));
        _run.Seconds(0.2f);
        // The tip waits for the pointer to rest: nothing after 0.2 s, shown by 0.7 s.
        Assert.Null(tips.shown);
        _run.Seconds(0.5f);
        Assert.StartsWith($"Energy: {Play.currentEnergy} / {Play.maxEnergy}", tips.shown);

        var card = hud.uiGadgets[0];
        script.MoveTo(_run.engine.screen.ReferenceToWindow(card.gameObject.rectTransform.GetScreenRect().center));
        _run.Seconds(0.7f);
        // The line break after the name makes sure the name fills the whole first line.
        Assert.StartsWith(card.soGadget!.ObjectName + "\n", tips.shown);
        Assert.Contains($"costs {card.soGadget.mana} energy", tips.shown);

        // Held and not released, so the tip is seen to go on the press itself; the release comes
        // after the check.
        script.Press();
        _run.Frames(2);
        Assert.Null(tips.shown);
        script.Release();
    }
}
