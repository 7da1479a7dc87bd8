/*
 * Drives the start screen through StartGame, tapping its buttons and running game time, then
 * checks which scene is active, which popup is shown, what preference is stored and whether the
 * engine was asked to quit. Tests build their game through Game(), which keeps it in _game so that
 * Dispose can release it before the base class cleans up. Taps set off timed transitions, so a
 * test has to run the clock before it reads the final outcome.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Start;

[Collection("Game")]
public sealed class StartScreenTests : GameTest
{
    private StartGame? _game;

    /// <summary>
    /// The callback fills the preferences the game starts with. Call this once per test: a second
    /// call would replace _game and leave the earlier game undisposed.
    /// </summary>
    private StartGame Game(Action<Preferences>? stored = null) => _game = new StartGame(stored);

    public override void Dispose()
    {
        // _game is still null when a test fails before its game is built.
        _game?.Dispose();
        base.Dispose();
    }

    private static Button PlayButton(StartGame game) => StartGame.Find<Button>(game.start.startPanel!, "Play");

    [Fact]
    public void The_start_step_hides_both_popups()
    {
        var game = Game();

        Assert.False(game.settings.gameObject.activeSelf);
        Assert.False(game.quit.gameObject.activeSelf);
        Assert.Same(game.start, UIStartManager.instance);
    }

    [Fact]
    public void The_first_play_goes_into_the_first_level_and_the_next_goes_home()
    {
        var game = Game();

        game.Tap(PlayButton(game));
        // Checked straight after the tap, the old scene is still active and WelcomeTut is still 0;
        // both change only during the wipe.
        Assert.Equal(GameManager.startScene, game.engine.scenes.activeScene);
        Assert.Equal(0, game.engine.prefs.GetInt("WelcomeTut"));
        // The whole wipe: the scene changes behind the cover, which then slides away.
        game.RunFor(2.6f);

        Assert.Equal(GameManager.playScene, game.engine.scenes.activeScene);
        Assert.Equal(1, game.engine.prefs.GetInt("WelcomeTut"));

        // The same engine keeps its preferences, so WelcomeTut is now 1 and the same button must
        // lead home.
        game.engine.scenes.LoadScene(GameManager.startScene);
        game.Frames(2);
        game.Tap(PlayButton(game));
        game.RunFor(2.6f);

        Assert.Equal(GameManager.homeScene, game.engine.scenes.activeScene);
        Assert.Equal(1, game.engine.prefs.GetInt("WelcomeTut"));
    }

    [Fact]
    public void A_player_past_the_first_launch_goes_straight_home()
    {
        var game = Game(p => p.SetInt("WelcomeTut", 1));

        game.Tap(PlayButton(game));
        game.RunFor(1f);

        Assert.Equal(GameManager.homeScene, game.engine.scenes.activeScene);
    }

    /// <summary>
    /// The stopped case (0, tweens held) and the double speed case (2) catch a popup that resets
    /// time to 1 or releases every tween on closing.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void Resuming_from_the_quit_popup_leaves_the_game_exactly_as_it_was(float timeScale, bool tweensPaused)
    {
        var game = Game();
        game.engine.time.timeScale = timeScale;
        // The test object is the holder and does not let go, so allPaused must still be true at
        // the end.
        if (tweensPaused) game.engine.tweens.Hold(this);
        var stay = StartGame.Find<Button>(game.quit, "Box/Resume");

        game.start.OpenQuitPopup();
        game.RunFor(0.5f);
        Assert.True(game.quit.gameObject.activeSelf);
        game.Tap(stay);
        game.RunFor(0.5f);

        Assert.False(game.quit.gameObject.activeSelf);
        Assert.False(game.settings.gameObject.activeSelf);
        Assert.Equal(timeScale, game.engine.time.timeScale);
        Assert.Equal(tweensPaused, game.engine.tweens.allPaused);
        Assert.False(game.engine.quitRequested);
        Assert.Equal(GameManager.startScene, game.engine.scenes.activeScene);
        Assert.Null(game.engine.scenes.pendingScene);
    }

    [Fact]
    public void Quitting_from_the_quit_popup_ends_the_application()
    {
        var game = Game();
        var quitSteps = 0;
        game.engine.Quitting += () => quitSteps++;
        game.Tap(StartGame.Find<Button>(game.start.startPanel!, "Quit"));
        game.RunFor(0.5f);

        game.Tap(StartGame.Find<Button>(game.quit, "Box/Quit"));

        Assert.True(game.engine.quitRequested);
        Assert.Equal(1, quitSteps);
    }

    [Fact]
    public void The_back_key_closes_the_open_popup_and_otherwise_asks_whether_to_quit()
    {
        var game = Game();
        game.Tap(StartGame.Find<Button>(game.start.startPanel!, "Settings"));
        game.RunFor(0.5f);
        Assert.True(game.settings.gameObject.activeSelf);

        // One key press does one thing: the first Escape closes Settings without opening the quit
        // popup, and the second, with nothing open, asks about quitting but does not quit.
        game.engine.input.script.PressKey(Key.Escape);
        game.RunFor(0.5f);
        Assert.False(game.settings.gameObject.activeSelf);
        Assert.False(game.quit.gameObject.activeSelf);

        game.engine.input.script.PressKey(Key.Escape);
        game.RunFor(0.5f);
        Assert.True(game.quit.gameObject.activeSelf);
        Assert.False(game.engine.quitRequested);
    }
}
