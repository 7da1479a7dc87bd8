/*
 * Defines how the game talks to a rewarded-advert service: requests go in through IAdvertService
 * and return nothing, so their outcome is heard through the IAdvertListener passed with each call.
 * The order is Initialize, Load, then Show, and the enums tell why a step failed or how a show
 * ended. DesktopAdvertService implements the service.
 */
namespace QuarryKeeper.Services;

public enum AdvertInitError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
public enum AdvertLoadError { Unknown, Initialization, Internal, InvalidArgument, NoFill, Timeout }
public enum AdvertShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }
public enum AdvertShowCompletion { Completed, Skipped, Unknown }

/// <summary>What the advert service reports back; every call arrives on the main thread.</summary>
public interface IAdvertListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdvertInitError error, string message);
    void OnAdLoaded(string placement);
    void OnAdFailedToLoad(string placement, AdvertLoadError error, string message);
    void OnShowStart(string placement);
    void OnShowClick(string placement);
    /// <summary>
    /// Also called for an advert closed early, so check state for Completed before granting a
    /// reward.
    /// </summary>
    void OnShowComplete(string placement, AdvertShowCompletion state);
    void OnShowFailure(string placement, AdvertShowError error, string message);
}

/// <summary>The rewarded-advert service: initialise once, load a placement, show it.</summary>
public interface IAdvertService
{
    void Initialize(string gameId, bool testMode, IAdvertListener listener);
    void Load(string placement, IAdvertListener listener);
    void Show(string placement, IAdvertListener listener);
}
