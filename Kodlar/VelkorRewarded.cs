using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Connects the game to the rewarded-video service: initialises it and loads one video when the scene
/// starts, shows it on request, freezes game time while it plays and asks for a new one after every
/// failure. A completed video is only logged.
/// </summary>
public class VelkorRewarded : Script, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public string gameID = "";
    public string rewardedID = "";
    private bool _testMode;

    private bool _warnedNoService;

    /// <summary>The scene's handle on the stored test-mode setting.</summary>
    public bool TestMode
    {
        get => _testMode;
        set => _testMode = value;
    }

    public override void Create()
    {
        InitializeAds();
        LoadAd();
    }

    public void InitializeAds()
    {
        var ads = Service();
        if (ads == null) return;
        if (!ads.isInitialized && ads.isSupported) ads.Initialize(gameID, _testMode, this);
    }

    public void LoadAd() => Service()?.Load(rewardedID, this);

    public void ShowAd() => Service()?.Show(rewardedID, this);

    private IAdService? Service()
    {
        var ads = Host?.Ads;
        if (ads == null && !_warnedNoService)
        {
            _warnedNoService = true;
            Host?.Log.Warn($"VelkorRewarded on {gameObject.Name}: no advertising service is present; ads are off");
        }
        return ads;
    }

    public void OnInitializationComplete() => Log.Info("Velkor Ads initialization complete.");

    public void OnInitializationFailed(AdsInitializationError error, string message) =>
        Log.Warn("Velkor Ads Initialization Failed: " + error + " - " + message);

    public void OnAdLoaded(string adUnitId) { }

    public void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message)
    {
        Log.Warn("Error loading Ad Unit " + adUnitId + ": " + error + " - " + message);
        Time.timeScale = 1;
        LoadAd();
    }

    public void OnShowFailure(string adUnitId, AdsShowError error, string message)
    {
        Log.Warn("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);
        Time.timeScale = 1;
        LoadAd();
    }

    public void OnShowStart(string adUnitId) => Time.timeScale = 0;

    public void OnShowClick(string adUnitId) { }

    public void OnShowComplete(string adUnitId, AdsShowCompletionState state)
    {
        Time.timeScale = 1;
        if (string.Equals(adUnitId, rewardedID, StringComparison.Ordinal) && state == AdsShowCompletionState.COMPLETED)
            Log.Info("Velkor Ads Rewarded Ad Completed");
    }

    /// <summary>The older style of completion report; the service does not send it.</summary>
    public void OnAdFinished(string placementId, AdsShowCompletionState showResult) => Log.Info("reklambitti");
}
