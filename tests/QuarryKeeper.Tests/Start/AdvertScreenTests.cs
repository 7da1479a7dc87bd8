/*
 * Checks the advert screen alone and as the ads manager uses it. The first tests open the screen
 * directly over a headless start scene and collect its verdicts in a list, true for watched and
 * false for closed early. The last two go through the ads manager, which shows the screen in a
 * windowed run and grants the reward without it in a headless one. Time passes only when a test
 * steps frames.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Start;

[Collection("Game")]
public sealed class AdvertScreenTests : GameTest
{
    private readonly StartGame _game;
    private readonly List<bool> _reports = new();

    // Built after the base constructor has cleared the game's statics.
    public AdvertScreenTests() => _game = new StartGame();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private AdvertScreen Show(float timeScale = 1f)
    {
        // The scale is set before the screen exists, so its whole countdown runs under it.
        _game.engine.time.timeScale = timeScale;
        var screen = AdvertScreen.Show(_game.engine, _reports.Add, seconds: 5f);
        _game.Frames(1);
        return screen;
    }

    private AdvertScreen? Current => _game.engine.FindComponent<AdvertScreen>();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_countdown_runs_in_real_time_whatever_the_time_scale(float timeScale)
    {
        var screen = Show(timeScale);

        // With the frame from Show this makes 271 frames, about 4.52 s of the 5 s. The next 36
        // bring it to about 5.12 s. On scaled time, scale 2 would already have finished here and
        // scale 0 never would.
        _game.RunFor(4.5f);
        Assert.False(screen.finished);
        Assert.False(screen.collectButton!.gameObject.activeSelf);

        _game.RunFor(0.6f);
        Assert.True(screen.finished);
        Assert.True(screen.collectButton.gameObject.activeSelf);
        // Running out of time is not a verdict; the report waits for the tap on collect.
        Assert.Empty(_reports);
    }

    [Fact]
    public void After_the_countdown_collect_reports_the_advert_as_watched_once_and_the_screen_goes()
    {
        var screen = Show(timeScale: 0f);
        _game.RunFor(5.2f);

        _game.Tap(screen.collectButton!);
        _game.Frames(2);

        Assert.Equal(new[] { true }, _reports);
        Assert.Null(Current);
    }

    [Fact]
    public void Closing_before_the_end_reports_the_advert_as_not_watched()
    {
        var screen = Show(timeScale: 0f);
        _game.RunFor(2f);

        _game.Tap(screen.closeButton!);
        // Runs past the moment the countdown would have ended, so a second, late report would show
        // up in the list.
        _game.RunFor(5f);

        Assert.Equal(new[] { false }, _reports);
        Assert.Null(Current);
    }

    [Fact]
    public void The_screen_shields_everything_under_it()
    {
        var screen = Show();
        var play = StartGame.Find<Button>(_game.start.startPanel!, "Play");

        // The tap lands on the middle of Play, which lies under the advert. If it got through, the
        // scene would change.
        _game.Tap(play);
        _game.RunFor(1f);

        Assert.Equal("Start", _game.engine.scenes.activeScene);
        Assert.True(Current == screen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void In_a_window_the_ads_manager_shows_the_advert_screen_and_rewards_only_a_watched_advert(bool watch, int expectedRewards)
    {
        // The class's own game is headless, so this test builds a second one that is not.
        using var game = new StartGame(headless: false);
        AdsManager ads = null!;
        game.engine.RunBatch(() => ads = game.engine.CreateObject("Ads").AddComponent<AdsManager>());
        game.RunFor(1f);
        Assert.True(ads.adsReady);
        var rewards = 0;

        ads.ShowAd(() => rewards++);
        game.Frames(2);
        var screen = Assert.IsType<AdvertScreen>(game.engine.FindComponent<AdvertScreen>());
        if (watch)
        {
            game.RunFor(5.2f);
            game.Tap(screen.collectButton!);
        }
        else
        {
            game.RunFor(2f);
            game.Tap(screen.closeButton!);
        }
        game.RunFor(1f);

        Assert.Equal(expectedRewards, rewards);
        Assert.Null(game.engine.FindComponent<AdvertScreen>());
    }

    [Fact]
    public void A_headless_run_shows_no_advert_screen_and_counts_the_advert_as_watched()
    {
        AdsManager ads = null!;
        _game.engine.RunBatch(() => ads = _game.engine.CreateObject("Ads").AddComponent<AdsManager>());
        _game.RunFor(1f);
        var rewards = 0;

        ads.ShowAd(() => rewards++);
        // Nothing is tapped, so the reward has to come from the manager itself.
        _game.Frames(5);

        Assert.Null(Current);
        Assert.Equal(1, rewards);
    }
}
