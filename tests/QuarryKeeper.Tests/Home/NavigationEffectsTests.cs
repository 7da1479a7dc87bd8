/*
 * Runs the scene wipe and the warning banner frame by frame in a headless game and checks when
 * they finish, where they end up and what they leave behind. A test builds a NavigationGame,
 * starts an effect through UIManager, steps the engine by whole frames and then reads the panel,
 * cover or banner. Frames of 1/16 s add up exactly, so times are compared for equality. Time scale
 * 0 stands for a paused game, in which both effects must still finish.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class NavigationEffectsTests : GameTest
{
    private NavigationGame? _game;

    /// <summary>
    /// A call builds a new game and overwrites the field, so a test calls this once; a second call
    /// would leave the first game undisposed.
    /// </summary>
    private NavigationGame Game(bool homeScene = true) => _game = new NavigationGame(homeScene);

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The time-scale 0 rows expect the same end times as the scale 1 rows, so the wipe must not
    /// run on scaled time. The extra delay moves the end from 1.5 s to 2.5 s but not the callback.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 2.5f)]
    [InlineData(true, 0f, 2.5f)]
    [InlineData(false, 1f, 1.5f)]
    [InlineData(false, 0f, 1.5f)]
    public void A_scene_wipe_calls_back_at_half_a_second_and_ends_on_time_whatever_the_time_scale(bool moreDelay, float timeScale, float end)
    {
        var game = Game();
        game.engine.time.timeScale = timeScale;
        // Starts at a value the wipe cannot produce, so a callback that is never made fails the
        // check for 0.5.
        var calledAt = -1f;
        var elapsed = 0f;
        var cover = game.ui.transitionX!;
        var coverAtCall = float.NaN;
        game.ui.PanelTransitionX(true, () => { calledAt = elapsed; coverAtCall = cover.anchoredPosition.X; }, moreDelay);
        Assert.True(game.ui.transitionPanel!.activeSelf);
        Assert.Equal(-UIManager.WipeDistance, cover.anchoredPosition.X);

        var endedAt = -1f;
        // Elapsed time goes up before the step, so the callback reads the time at the end of its
        // own frame: frame 8 gives 0.5 and frame 40 gives 2.5. The 4 s limit stops a wipe that
        // never ends.
        while (elapsed < 4f && endedAt < 0)
        {
            elapsed += NavigationGame.Frame;
            game.Frames(1);
            if (!game.ui.transitionPanel.activeSelf) endedAt = elapsed;
        }

        Assert.Equal(0.5f, calledAt);
        Assert.Equal(0f, coverAtCall);
        Assert.Equal(end, endedAt);
        Assert.Equal(UIManager.WipeDistance, cover.anchoredPosition.X);
    }

    [Fact]
    public void A_scene_loaded_under_the_wipe_is_uncovered_by_the_same_cover()
    {
        var game = Game(homeScene: false);
        var engine = game.engine;
        // The next scene builds its own UIManager, so loading it replaces the instance while the
        // wipe is still running.
        engine.scenes.Register("Next", e =>
        {
            var kit = new UIKit(e);
            UIManager.Build(kit, kit.Canvas("Next Canvas", 0));
        });
        var first = game.ui;
        var panel = first.transitionPanel!;
        var cover = first.transitionX!;
        first.PanelTransitionX(false, () => engine.scenes.LoadScene("Next"), true);

        // A quarter second before the 2.5 s end, the cover is still on its way out. With false as
        // the first argument it leaves towards negative X.
        game.Run(2.25f);
        var next = UIManager.instance!;
        Assert.NotSame(first, next);
        Assert.True(first.destroyed);
        Assert.Same(panel, next.transitionPanel);
        Assert.Same(cover, next.transitionX);
        Assert.True(panel.activeSelf);
        Assert.InRange(cover.anchoredPosition.X, -UIManager.WipeDistance + 1, -1);

        game.Run(0.25f);
        Assert.False(panel.activeSelf);
        // Building the second UIManager must reuse the live wipe canvas; a second one would be
        // counted here.
        Assert.Equal(1, engine.roots.Count(o => o.name == UIManager.WipeCanvasName && !o.destroyed));
    }

    [Fact]
    public void A_warning_key_without_a_text_logs_no_translation_and_shows_an_empty_banner()
    {
        var game = Game(homeScene: false);
        game.ui.ShowWarningText("KEY");

        Assert.Contains((LogLevel.Warning, "No Translation for KEY"), game.engine.log.Lines);
        Assert.Equal("", game.ui.cautionText!.text);
        Assert.True(game.ui.warningPopup!.activeSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_warning_shows_its_text_for_a_moment_and_hides_even_in_a_paused_game(float timeScale)
    {
        var game = Game(homeScene: false);
        game.engine.time.timeScale = timeScale;
        game.ui.ShowWarningText("NeedCoin");
        Assert.Equal("Not enough coins!", game.ui.cautionText!.text);

        // That is 19 frames with the banner still up; the single frame after it brings the total
        // to 1.25 s, when it must be gone.
        game.Run(1.1875f);
        Assert.True(game.ui.warningPopup!.activeSelf);
        game.Run(0.0625f);
        Assert.False(game.ui.warningPopup.activeSelf);
        Assert.Equal(System.Numerics.Vector2.One, game.ui.warningPopup.transform.localScale);
        Assert.DoesNotContain(game.engine.log.Lines, l => l.message.StartsWith("No Translation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_price_check_shows_its_warning_on_the_banner()
    {
        var game = Game(homeScene: false);
        game.Frames(1);
        // The check itself raises the banner when it fails; the test makes no call to show a
        // warning.
        Assert.False(game.currency.HasEnough(CurrencyType.gem, 5));
        Assert.True(game.ui.warningPopup!.activeSelf);
        Assert.Equal("Not enough gems!", game.ui.cautionText!.text);
    }

    [Fact]
    public void Overlapping_warnings_leave_the_banner_at_its_own_size()
    {
        var game = Game(homeScene: false);
        game.ui.ShowWarningText("NeedCoin");
        // Two frames in, the second warning starts while the first is still running. If it took a
        // half-animated scale as the resting size, the banner would stay at the wrong size.
        game.Run(0.125f);
        game.ui.ShowWarningText("NeedGem");
        game.Run(0.5f);
        Assert.Equal(System.Numerics.Vector2.One, game.ui.warningPopup!.transform.localScale);
    }
}
