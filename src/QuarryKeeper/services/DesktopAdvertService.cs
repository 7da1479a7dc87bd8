using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// The desktop's stand-in for an advert network: loading takes a moment, showing opens the game's own
/// full-screen advert screen with a countdown that can be watched to the end or closed early.
/// Every callback is delivered on a later frame, on the main thread, as a real service would.
/// </summary>
public sealed class DesktopAdvertService : IAdvertService
{
    private readonly GameEngine _engine;
    private bool _initialised;
    private bool _initialising;
    private readonly List<(string placement, IAdvertListener listener)> _loadsWaiting = new();
    private bool _loaded;
    private bool _showing;

    /// <summary>Seconds a load takes (real time).</summary>
    public float loadSeconds = 0.5f;

    /// <summary>Opens the advert screen; it reports true when watched to the end, false when closed early.</summary>
    public Action<Action<bool>>? presenter;

    public DesktopAdvertService(GameEngine engine) => _engine = engine;

    public void Initialize(string gameId, bool testMode, IAdvertListener listener)
    {
        _initialising = true;
        Later(0f, () =>
        {
            _initialised = true;
            _initialising = false;
            listener.OnInitializationComplete();
            // Loads asked for while starting up go ahead now, as the service would queue them.
            foreach (var (placement, l) in _loadsWaiting) Load(placement, l);
            _loadsWaiting.Clear();
        });
    }

    public void Load(string placement, IAdvertListener listener)
    {
        if (!_initialised && _initialising)
        {
            _loadsWaiting.Add((placement, listener));
            return;
        }
        if (!_initialised)
        {
            Later(0f, () => listener.OnAdFailedToLoad(placement, AdvertLoadError.Initialization, "the service is not initialised"));
            return;
        }
        Later(loadSeconds, () =>
        {
            _loaded = true;
            listener.OnAdLoaded(placement);
        });
    }

    public void Show(string placement, IAdvertListener listener)
    {
        if (!_loaded || _showing)
        {
            var error = _showing ? AdvertShowError.AlreadyShowing : AdvertShowError.NotReady;
            Later(0f, () => listener.OnShowFailure(placement, error, "no advert can be shown now"));
            return;
        }
        _showing = true;
        _loaded = false;
        listener.OnShowStart(placement);
        var open = presenter;
        if (open == null)
        {
            // No screen to show it on (a host without the game's interface): count it as watched.
            Later(0f, () => Finish(placement, listener, watched: true));
            return;
        }
        open(watched => Later(0f, () => Finish(placement, listener, watched)));
    }

    private void Finish(string placement, IAdvertListener listener, bool watched)
    {
        _showing = false;
        listener.OnShowComplete(placement, watched ? AdvertShowCompletion.Completed : AdvertShowCompletion.Skipped);
    }

    private void Later(float seconds, Action action) => _engine.tweens.GlobalDelayedCall(seconds, action, realTime: true);
}
