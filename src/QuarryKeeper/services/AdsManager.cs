using System.Collections;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// Keeps one rewarded advert loaded, shows it on request and calls the requester back once the advert
/// has been watched to the end. A skipped advert grants nothing.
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
    public string _adUnitId = "";
    public bool adsReady;
    public Action? OnAdsComplete;
    public bool adsCompleted;

    /// <summary>The service in use: the desktop stand-in unless a test sets another before creation.</summary>
    public IAdvertService? service;

    private const string RewardRoutine = "GetReward";

    // The desktop is never an iPhone.
    private static bool IsIPhone => OperatingSystem.IsIOS();

    protected internal override void OnCreate()
    {
        if (instance != null && !instance.destroyed) return;
        instance = this;
        // In a window the advert screen shows the advert; a headless run counts every advert as watched.
        service ??= engine.headless ? new DesktopAdvertService(engine) : AdvertScreen.Attach(engine, new DesktopAdvertService(engine));
        InitializeAds();
        _adUnitId = IsIPhone ? _iOSAdUnitId : _androidAdUnitId;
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
        engine.log.Info("Loading Ad: " + _adUnitId);
        service!.Load(_adUnitId, this);
    }

    /// <summary>Shows the advert; <paramref name="onComplete"/> runs once it has been watched to the end.</summary>
    public void ShowAd(Action? onComplete)
    {
        OnAdsComplete = onComplete;
        service!.Show(_adUnitId, this);
        StartRoutine(GetReward(), RewardRoutine);
    }

    private IEnumerator GetReward()
    {
        adsCompleted = false;
        yield return Wait.Until(() => adsCompleted);
        OnAdsComplete?.Invoke();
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
        engine.log.Info("Ad Loaded: " + placement);
        adsReady = true;
    }

    public void OnAdFailedToLoad(string placement, AdvertLoadError error, string message)
    {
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
            // A shown advert is used up even when it was closed early: load the next one, or no advert
            // could be shown again in this run (adsReady stays true, so nothing else would reload).
            service!.Load(_adUnitId, this);
            return;
        }
        engine.log.Info("Rewarded advert completed.");
        adsCompleted = true;
        service!.Load(_adUnitId, this);
    }

    public void OnShowFailure(string placement, AdvertShowError error, string message)
    {
        engine.log.Warning($"Error showing Ad Unit {placement}: {error} - {message}");
        adsCompleted = false;
        StopRoutine(RewardRoutine);
    }
}
