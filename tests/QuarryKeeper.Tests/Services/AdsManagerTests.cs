/*
 * Follows a rewarded advert from loading through showing to its reward, with AdsManager running
 * over the desktop advert service. NewManager installs a presenter that shows nothing and only
 * keeps the close callback, so a test decides when an advert ends and whether it was watched.
 * Loading and rewards take engine frames to happen, so each test steps them with Frames between
 * its actions and its assertions.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Services;

[Collection("Game")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
    /// <summary>
    /// Set by the presenter once an advert is on show and null until then. Calling it with true
    /// means watched to the end, with false closed early.
    /// </summary>
    private Action<bool>? _closeAdvert;

    public void Dispose()
    {
        // The static would outlive this test, so it is cleared before the engine goes.
        AdsManager.instance = null;
        _engine.Dispose();
    }

    private AdsManager NewManager()
    {
        AdsManager m = null!;
        // The service is assigned in the same batch that creates the manager, so it is in place
        // before the first frame is stepped.
        _engine.RunBatch(() =>
        {
            m = _engine.CreateObject("Ads").AddComponent<AdsManager>();
            m.service = new DesktopAdvertService(_engine) { presenter = close => _closeAdvert = close };
        });
        return m;
    }

    private void Frames(int n)
    {
        // Each step is a sixtieth of a second, so Frames(60) is one second of game time.
        for (var i = 0; i < n; i++) _engine.Step(1 / 60f);
    }

    [Fact]
    public void An_advert_is_loaded_after_initialisation_and_a_watched_one_runs_its_callback_once_on_a_later_frame()
    {
        var m = NewManager();
        Frames(60);
        Assert.True(m.adsReady);

        // Records frame numbers and not just a count, so the test can show that the reward came
        // strictly after the frame of closing.
        var calls = new List<long>();
        m.ShowAd(() => calls.Add(_engine.time.frameCount));
        Frames(3);
        Assert.NotNull(_closeAdvert);
        // The advert is on show but still open, so nothing may be granted yet.
        Assert.Empty(calls);

        _closeAdvert!(true);
        var closedAt = _engine.time.frameCount;
        Frames(5);
        Assert.Single(calls);
        Assert.True(calls[0] > closedAt);
        Frames(60);
        Assert.Single(calls);
        Assert.True(m.adsReady); // the next advert is loading or loaded
    }

    [Fact]
    public void An_advert_closed_early_grants_nothing()
    {
        var m = NewManager();
        Frames(60);
        var granted = 0;
        m.ShowAd(() => granted++);
        Frames(2);
        _closeAdvert!(false);
        // Two seconds are enough for another advert to load, so a reward left waiting would have
        // time to show up.
        Frames(120);
        Assert.Equal(0, granted);
    }

    /// <summary>
    /// Adverts shown one after another, each with its own reward, each watched to the end ('W') or closed
    /// early ('S'): every watched advert grants its own reward once, a closed one never grants anything,
    /// neither at once nor with a later advert.
    /// </summary>
    [Theory]
    [InlineData("SW", "1")]
    [InlineData("SSW", "2")]
    [InlineData("WSW", "0,2")]
    [InlineData("SWS", "1")]
    [InlineData("WW", "0,1")]
    public void Each_watched_advert_grants_its_own_reward_once_and_a_closed_one_nothing(string outcomes, string expected)
    {
        var m = NewManager();
        Frames(60);
        var granted = new List<int>();
        for (var i = 0; i < outcomes.Length; i++)
        {
            // The callback needs its own copy: a lambda over the loop variable would read its
            // value at the time of the call.
            var id = i;
            // Cleared so that the check below proves this advert was presented and does not see
            // the previous one's callback.
            _closeAdvert = null;
            m.ShowAd(() => granted.Add(id));
            Frames(2);
            Assert.NotNull(_closeAdvert);
            _closeAdvert!(outcomes[i] == 'W');
            // Gives the reward time to run and the next advert time to load; the next turn needs
            // it ready.
            Frames(60);
            Assert.True(m.adsReady);
        }
        Frames(120);

        Assert.Equal(expected, string.Join(",", granted));
        // An advert that failed to show would grant nothing either, so the log has to rule that
        // out for the closed ones.
        Assert.DoesNotContain(_engine.log.Lines, l => l.message.StartsWith("Error showing", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 0 the requests come before any frame has run, with 10 while the manager's own load is
    /// under way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Asking_for_an_advert_while_one_is_loading_loads_it_once(int framesBeforeAsking)
    {
        var m = NewManager();
        Frames(framesBeforeAsking);
        m.LoadAd();
        m.LoadAd();
        Frames(120);

        Assert.True(m.adsReady);
        Assert.Single(_engine.log.Lines, l => l.message.StartsWith("Ad Loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_desktop_the_log_names_the_desktop_placement_and_no_phone_one()
    {
        var m = NewManager();
        Frames(60);
        // A null callback is accepted: the advert is watched to the end with no reward to run.
        m.ShowAd(null);
        Frames(2);
        _closeAdvert!(true);
        Frames(60);

        Assert.Equal("Rewarded_Desktop", m._adUnitId);
        Assert.Contains(_engine.log.Lines, l => l.message == "Ad Loaded: Rewarded_Desktop");
        Assert.DoesNotContain(_engine.log.Lines, l => l.message.Contains("Android", StringComparison.Ordinal) || l.message.Contains("iOS", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_before_anything_is_loaded_fails_and_stops_the_waiting_reward()
    {
        var m = NewManager();
        var granted = 0;
        m.ShowAd(() => granted++);
        // Long enough for the first advert to finish loading, which must not revive the reward of
        // the failed request.
        Frames(120);
        Assert.Equal(0, granted);
        Assert.Contains(_engine.log.Lines, l => l.message.StartsWith("Error showing Ad Unit Rewarded_Desktop", StringComparison.Ordinal));
    }
}
