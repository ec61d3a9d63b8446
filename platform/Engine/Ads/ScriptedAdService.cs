namespace Zombi.Engine;

/// <summary>
/// An advertising service for tests: it records every request and sends a report only when the test
/// calls one of its report methods, on the calling (main) thread. A report goes to the listener of the
/// latest matching request and names that request's ad unit unless the test gives another one.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private IAdsInitializationListener? _initListener;
    private IAdsLoadListener? _loadListener;
    private IAdsShowListener? _showListener;

    public bool isInitialized { get; set; }

    /// <summary>Whether the device counts as able to show ads (true unless the test says otherwise).</summary>
    public bool isSupported { get; set; } = true;

    public List<(string GameId, bool TestMode)> Initializations { get; } = [];
    public List<string> Loads { get; } = [];
    public List<string> Shows { get; } = [];

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        Initializations.Add((gameId, testMode));
        _initListener = listener;
    }

    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        Loads.Add(adUnitId);
        _loadListener = listener;
    }

    public void Show(string adUnitId, IAdsShowListener listener)
    {
        Shows.Add(adUnitId);
        _showListener = listener;
    }

    /// <summary>Nothing is delivered by the clock: reports go out only when the test sends them.</summary>
    public void Update(float realDelta) { }

    // ---- reports, sent on demand ----

    public void CompleteInitialization()
    {
        isInitialized = true;
        InitListener().OnInitializationComplete();
    }

    public void FailInitialization(AdsInitializationError error, string message) =>
        InitListener().OnInitializationFailed(error, message);

    public void ReportLoaded(string? adUnitId = null) => LoadListener().OnAdLoaded(adUnitId ?? LastOf(Loads));

    public void FailLoad(AdsLoadError error, string message, string? adUnitId = null) =>
        LoadListener().OnAdFailedToLoad(adUnitId ?? LastOf(Loads), error, message);

    public void StartShow(string? adUnitId = null) => ShowListener().OnShowStart(adUnitId ?? LastOf(Shows));

    public void ClickShow(string? adUnitId = null) => ShowListener().OnShowClick(adUnitId ?? LastOf(Shows));

    public void CompleteShow(AdsShowCompletionState state, string? adUnitId = null) =>
        ShowListener().OnShowComplete(adUnitId ?? LastOf(Shows), state);

    public void FailShow(AdsShowError error, string message, string? adUnitId = null) =>
        ShowListener().OnShowFailure(adUnitId ?? LastOf(Shows), error, message);

    private IAdsInitializationListener InitListener() =>
        _initListener ?? throw new InvalidOperationException("no initialisation was requested, so there is nobody to report to");

    private IAdsLoadListener LoadListener() =>
        _loadListener ?? throw new InvalidOperationException("no load was requested, so there is nobody to report to");

    private IAdsShowListener ShowListener() =>
        _showListener ?? throw new InvalidOperationException("no show was requested, so there is nobody to report to");

    private static string LastOf(List<string> requests) => requests.Count > 0 ? requests[^1] : "";
}
