/*
 * Checks the level's pause menu in the running play scene: its layout, the stop it puts on time
 * and tweens, its ways out and its health switch. Each test loads the scene into its own GameRun
 * and lets five frames pass before the menu opens. The buttons are pressed by calling their
 * methods, and the engine is then stepped, since closing and leaving take effect over later
 * frames. Dispose ends the run after each test.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

[Collection("Game")]
public sealed class PausePopupTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use and with inactive objects included, because a closed menu's
    /// object is inactive and a plain search would miss it.
    /// </summary>
    private UIPopupPause Menu => _run.engine.FindComponent<UIPopupPause>(includeInactive: true)!;

    [Fact]
    public void Every_badge_label_and_switch_of_the_menu_lies_inside_its_box()
    {
        _run.Load(GameManager.playScene);
        _run.Frames(5);
        UIPlayManager.instance!.OpenPausePopup();
        _run.Seconds(0.6f);
        var box = Menu.gameObject.rectTransform.Find("Box")!.gameObject.rectTransform.GetScreenRect();
        // Inside the frame's rim, not on it.
        const float rim = 16f;
        var outside = new List<string>();
        foreach (var row in new[] { "Music", "Sound", "Health" })
        foreach (var part in new[] { "Badge", "Label", "Toggle" })
        {
            var r = Menu.gameObject.rectTransform.Find("Box/" + row + "/" + part)!.gameObject.rectTransform.GetScreenRect();
            // Compares left and right edges only. With a box from 100 to 500 a part must lie
            // within 116 to 484, and one exactly at 116 still passes.
            if (r.xMin < box.xMin + rim || r.xMax > box.xMax - rim) outside.Add($"{row}/{part} {r.xMin:0}..{r.xMax:0} in {box.xMin:0}..{box.xMax:0}");
        }
        Assert.Empty(outside);
    }

    [Fact]
    public void The_back_key_pauses_the_level_and_resuming_restores_the_speed_it_had()
    {
        _run.Load(GameManager.playScene);
        _run.Frames(5);
        // Two, not the normal one, so a resume that simply set the speed to 1 would fail below.
        _run.engine.time.timeScale = 2f;
        _run.engine.input.script.PressKey(Key.Escape);
        _run.Frames(3);

        Assert.True(Menu.isOpen);
        Assert.Equal(0f, _run.engine.time.timeScale);
        Assert.True(_run.engine.tweens.allPaused);

        Menu.ResumeButton();
        _run.Frames(30);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.Equal(2f, _run.engine.time.timeScale);
        Assert.False(_run.engine.tweens.allPaused);
    }

    [Fact]
    public void Pausing_and_resuming_the_level_leaves_a_hold_someone_else_has_on_the_tweens_in_place()
    {
        _run.Load(GameManager.playScene);
        _run.Frames(5);
        var other = new object();
        _run.engine.tweens.Hold(other);

        Menu.Open();
        _run.Frames(2);
        Assert.True(_run.engine.tweens.allPaused);
        Menu.ResumeButton();
        _run.Frames(30);

        // Holds count per owner: the menu has dropped its own, yet the tweens stay paused until
        // the other owner releases too.
        Assert.True(_run.engine.tweens.allPaused);
        _run.engine.tweens.Release(other);
        Assert.False(_run.engine.tweens.allPaused);
    }

    [Theory]
    [InlineData(false, GameManager.homeScene)]
    [InlineData(true, GameManager.playScene)]
    public void Home_and_restart_leave_through_the_wipe_while_the_game_stays_paused(bool restart, string expected)
    {
        _run.Load(GameManager.playScene);
        _run.Frames(5);
        Menu.Open();
        _run.Frames(2);
        if (restart) Menu.RestartButton();
        else Menu.HomeButton();
        _run.Seconds(0.3f);
        // Only 0.3 seconds into leaving, time must still stand still; the speed returns to 1 with
        // the new scene.
        Assert.Equal(0f, _run.engine.time.timeScale);
        _run.Seconds(1.5f);

        Assert.Equal(expected, _run.engine.scenes.activeScene);
        Assert.Equal(1f, _run.engine.time.timeScale);
        Assert.False(_run.engine.tweens.allPaused);
    }

    [Fact]
    public void The_health_switch_is_remembered_for_later_levels()
    {
        _run.Load(GameManager.playScene);
        _run.Frames(5);
        Menu.Open();
        Menu.ShowHealth(false);
        // The fallback is 1, so reading 0 proves that the switch really stored a value.
        Assert.Equal(0, _run.engine.prefs.GetInt("showHealth", 1));
    }
}
