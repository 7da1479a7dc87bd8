using System.Collections;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// Keeps one rewarded advert loaded, shows it on request and calls the requester back once the advert
/// has been watched to the end. A skipped advert grants nothing, then or ever: its waiting reward is
/// dropped, so a later watched advert grants only its own.
/// </summary>
public class AdsManager : Component, IAdvertListener
{
    public static AdsManager? instance;

    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode = true;
    public string _gameId = "";
    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";
    /// <summary>The placement of the desktop's own advert screen; the phone placements mean nothing here.</summary>
    public string _desktopAdUnitId = "Rewarded_Desktop";
    public string _adUnitId = "";
    public bool adsReady;
    public Action? OnAdsComplete;
    public bool adsCompleted;

    /// <summary>The service in use: the desktop stand-in unless a test sets another before creation.</summary>
    public IAdvertService? service;

    private const string RewardRoutine = "GetReward";

    // A load is under way: another request would only deliver a second "loaded" for the same advert.
    private bool _loading;

    private static bool IsIPhone => OperatingSystem.IsIOS();
    private static bool IsAndroid => OperatingSystem.IsAndroid();

    protected internal override void OnCreate()
    {
        if (instance != null && !instance.destroyed) return;
        instance = this;
        // In a window the advert screen shows the advert; a headless run counts every advert as watched.
        service ??= engine.headless ? new DesktopAdvertService(engine) : AdvertScreen.Attach(engine, new DesktopAdvertService(engine));
        InitializeAds();
        _adUnitId = IsIPhone ? _iOSAdUnitId : IsAndroid ? _androidAdUnitId : _desktopAdUnitId;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitializeAds()
    {
        _gameId = IsIPhone ? _iOSGameId : _androidGameId;
        service!.Initialize(_gameId, _testMode, this);
    }

    public void LoadAd()
    {
        if (_loading) return;
        engine.log.Info("Loading Ad: " + _adUnitId);
        RequestLoad();
    }

    private void RequestLoad()
    {
        _loading = true;
        service!.Load(_adUnitId, this);
    }

    /// <summary>Shows the advert; <paramref name="onComplete"/> runs once it has been watched to the end.</summary>
    public void ShowAd(Action? onComplete)
    {
        // One reward waits at a time: the one of the advert shown now.
        DropWaitingReward();
        OnAdsComplete = onComplete;
        service!.Show(_adUnitId, this);
        StartRoutine(GetReward(), RewardRoutine);
    }

    private IEnumerator GetReward()
    {
        adsCompleted = false;
        yield return Wait.Until(() => adsCompleted);
        adsCompleted = false;
        var reward = OnAdsComplete;
        OnAdsComplete = null;
        reward?.Invoke();
    }

    private void DropWaitingReward()
    {
        StopRoutine(RewardRoutine);
        OnAdsComplete = null;
        adsCompleted = false;
    }

    public void OnInitializationComplete()
    {
        engine.log.Info("Advert service initialisation complete.");
        if (!adsReady) LoadAd();
    }

    public void OnInitializationFailed(AdvertInitError error, string message) =>
        engine.log.Warning($"Advert service initialisation failed: {error} - {message}");

    public void OnAdLoaded(string placement)
    {
        _loading = false;
        engine.log.Info("Ad Loaded: " + placement);
        adsReady = true;
    }

    public void OnAdFailedToLoad(string placement, AdvertLoadError error, string message)
    {
        _loading = false;
        engine.log.Warning($"Error loading Ad Unit {placement}: {error} - {message}");
        adsReady = false;
    }

    public void OnShowStart(string placement) { }

    public void OnShowClick(string placement) { }

    public void OnShowComplete(string placement, AdvertShowCompletion state)
    {
        if (placement != _adUnitId) return;
        if (state != AdvertShowCompletion.Completed)
        {
            // Closed early: its reward is never due. A shown advert is used up all the same, so the next
            // one loads, or no advert could be shown again in this run (adsReady stays true).
            DropWaitingReward();
            RequestLoad();
            return;
        }
        engine.log.Info("Rewarded advert completed.");
        adsCompleted = true;
        RequestLoad();
    }

    public void OnShowFailure(string placement, AdvertShowError error, string message)
    {
        engine.log.Warning($"Error showing Ad Unit {placement}: {error} - {message}");
        DropWaitingReward();
    }
}
