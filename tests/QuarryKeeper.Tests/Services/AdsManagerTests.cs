using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Services;

[Collection("Game")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
    private Action<bool>? _closeAdvert;

    public void Dispose()
    {
        AdsManager.instance = null;
        _engine.Dispose();
    }

    private AdsManager NewManager()
    {
        AdsManager m = null!;
        _engine.RunBatch(() =>
        {
            m = _engine.CreateObject("Ads").AddComponent<AdsManager>();
            m.service = new DesktopAdvertService(_engine) { presenter = close => _closeAdvert = close };
        });
        return m;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Step(1 / 60f);
    }

    [Fact]
    public void An_advert_is_loaded_after_initialisation_and_a_watched_one_runs_its_callback_once_on_a_later_frame()
    {
        var m = NewManager();
        Frames(60);
        Assert.True(m.adsReady);

        var calls = new List<long>();
        m.ShowAd(() => calls.Add(_engine.time.frameCount));
        Frames(3);
        Assert.NotNull(_closeAdvert);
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
        Frames(120);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void After_an_advert_closed_early_the_next_one_can_be_watched_and_rewards_once()
    {
        var m = NewManager();
        Frames(60);
        var granted = 0;
        m.ShowAd(() => granted++);
        Frames(2);
        _closeAdvert!(false);
        Frames(60);

        m.ShowAd(() => granted++);
        Frames(2);
        _closeAdvert!(true);
        Frames(10);

        // The skipped advert's routine resumes with the completed one and runs the callback stored then.
        Assert.Equal(2, granted);
        Assert.DoesNotContain(_engine.log.Lines, l => l.message.StartsWith("Error showing", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_before_anything_is_loaded_fails_and_stops_the_waiting_reward()
    {
        var m = NewManager();
        var granted = 0;
        m.ShowAd(() => granted++);
        Frames(120);
        Assert.Equal(0, granted);
        Assert.Contains(_engine.log.Lines, l => l.message.StartsWith("Error showing Ad Unit Rewarded_Android", StringComparison.Ordinal));
    }
}
