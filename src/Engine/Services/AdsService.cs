namespace CaseDrop.Engine.Services;

public enum AdsInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
public enum AdsLoadError { Unknown, Initializing, InternalError, InvalidArgument, NoFill, Timeout }
public enum AdsShowError { Unknown, NotInitialized, NotReady, AlreadyShowing, VideoPlayerError, InvalidArgument, NoConnection, InternalError }

/// <summary>How a shown video ended.</summary>
public enum ShowCompletionState { Skipped, Completed, Unknown }

public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError failure, string message);
}

public interface IAdsLoadListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdFailedToLoad(string adUnitId, AdsLoadError failure, string message);
}

public interface IAdsShowListener
{
    void OnShowStart(string adUnitId);
    void OnShowClick(string adUnitId);
    void OnShowFailure(string adUnitId, AdsShowError failure, string message);
    void OnShowComplete(string adUnitId, ShowCompletionState state);
}

/// <summary>
/// Rewarded videos. Every operation answers later, never inside the call, and always on the game
/// thread: a load with one loaded or failed report, a show with a start, any clicks, then one
/// failure or one completion.
/// </summary>
public interface IAdsService
{
    /// <summary>True once the service was initialised in this process.</summary>
    bool IsInitialized { get; }
    /// <summary>True when this device can show videos at all.</summary>
    bool IsSupported { get; }
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);
    void Load(string adUnitId, IAdsLoadListener listener);
    void Show(string adUnitId, IAdsShowListener listener);
}
