namespace Zombi.Engine;

public enum AdsInitializationError { UNKNOWN, INTERNAL_ERROR, INVALID_ARGUMENT, AD_BLOCKER_DETECTED }
public enum AdsLoadError { INITIALIZE_FAILED, INTERNAL_ERROR, INVALID_ARGUMENT, NO_FILL, TIMEOUT, UNKNOWN }
public enum AdsShowError { NOT_INITIALIZED, NOT_READY, VIDEO_PLAYER_ERROR, INVALID_ARGUMENT, NO_CONNECTION, ALREADY_SHOWING, INTERNAL_ERROR, UNKNOWN }
public enum AdsShowCompletionState { SKIPPED, COMPLETED, UNKNOWN }

/// <summary>Receives the initialisation report.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError error, string message);
}

/// <summary>Receives load reports.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message);
}

/// <summary>Receives show reports.</summary>
public interface IAdsShowListener
{
    void OnShowFailure(string adUnitId, AdsShowError error, string message);
    void OnShowStart(string adUnitId);
    void OnShowClick(string adUnitId);
    void OnShowComplete(string adUnitId, AdsShowCompletionState state);
}

/// <summary>
/// A rewarded-video advertising service. Reports reach the listeners on the engine's main loop
/// (implementations queue them and deliver them from <see cref="Update"/>).
/// </summary>
public interface IAdService
{
    bool isInitialized { get; }
    bool isSupported { get; }
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);
    void Load(string adUnitId, IAdsLoadListener listener);
    void Show(string adUnitId, IAdsShowListener listener);
    /// <summary>Delivers the reports that are due; called once per frame by the loop.</summary>
    void Update(float realDelta);
}
