namespace Zombi.Engine;

/// <summary>
/// A local stand-in for a rewarded-video service: no network, no device. Initialising and loading succeed after
/// a short delay; showing starts a video of <see cref="VideoSeconds"/> seconds that the window draws as a card with
/// a countdown and a skip button. Every report is queued and delivered from <see cref="Update"/> on the main loop.
/// A load that fails is answered only after a delay that doubles with each failure in a row
/// (<see cref="FailedLoadDelay"/>), so a caller that asks again after every failure asks ever less often.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const float InitDelay = 0.5f;
    public const float LoadDelay = 0.3f;
    public const float VideoSeconds = 5f;

    /// <summary>The delay before the first failed load is answered, and the longest delay, in seconds.</summary>
    public const float FirstFailureDelay = 1f, LongestFailureDelay = 60f;

    private readonly List<(double At, Action Report)> _queue = [];
    private readonly List<Action> _due = [];
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private double _clock;
    private bool _initStarted;
    private int _loadFailuresInARow;
    private string? _showingUnit;
    private IAdsShowListener? _showListener;
    private double _showStart;
    private bool _skipRequested;

    public bool isInitialized { get; private set; }
    public bool isSupported => true;

    /// <summary>A video is showing.</summary>
    public bool IsShowing => _showingUnit != null;

    /// <summary>How far the video on show has played, 0 to 1 (0 when none is showing).</summary>
    public float Progress => IsShowing ? (float)Math.Clamp((_clock - _showStart) / VideoSeconds, 0, 1) : 0f;

    /// <summary>Seconds left on the video's countdown.</summary>
    public float SecondsLeft => IsShowing ? (float)Math.Max(0, VideoSeconds - (_clock - _showStart)) : 0f;

    /// <summary>
    /// Seconds before the answer to the n-th failed load in a row (n from 1): one second, doubling each time, at
    /// most a minute. A load that succeeds starts the count again.
    /// </summary>
    public static float FailedLoadDelay(int failuresInARow)
    {
        int doublings = Math.Clamp(failuresInARow - 1, 0, 30);
        return (float)Math.Min(LongestFailureDelay, FirstFailureDelay * Math.Pow(2, doublings));
    }

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Queue(0, () => listener.OnInitializationFailed(AdsInitializationError.INVALID_ARGUMENT, "the game identifier is empty"));
            return;
        }
        if (isInitialized || _initStarted)
        {
            Queue(0, listener.OnInitializationComplete);
            return;
        }
        _initStarted = true;
        Queue(InitDelay, () => { isInitialized = true; listener.OnInitializationComplete(); });
    }

    public void Load(string adUnitId, IAdsLoadListener listener)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            FailLoad(adUnitId, listener, AdsLoadError.INVALID_ARGUMENT, "the ad unit identifier is empty");
        else if (!isInitialized && !_initStarted)
            FailLoad(adUnitId, listener, AdsLoadError.INITIALIZE_FAILED, "the service is not initialised");
        else
            Queue(LoadDelay + (isInitialized ? 0 : InitDelay), () =>
            {
                if (!isInitialized) { FailLoad(adUnitId, listener, AdsLoadError.INITIALIZE_FAILED, "the service is not initialised"); return; }
                _loadFailuresInARow = 0;
                _loaded.Add(adUnitId);
                listener.OnAdLoaded(adUnitId);
            });
    }

    private void FailLoad(string adUnitId, IAdsLoadListener listener, AdsLoadError error, string message)
    {
        _loadFailuresInARow++;
        Queue(FailedLoadDelay(_loadFailuresInARow), () => listener.OnAdFailedToLoad(adUnitId, error, message));
    }

    public void Show(string adUnitId, IAdsShowListener listener)
    {
        if (!isInitialized) { Queue(0, () => listener.OnShowFailure(adUnitId, AdsShowError.NOT_INITIALIZED, "the service is not initialised")); return; }
        if (IsShowing) { Queue(0, () => listener.OnShowFailure(adUnitId, AdsShowError.ALREADY_SHOWING, "a video is already showing")); return; }
        if (!_loaded.Remove(adUnitId)) { Queue(0, () => listener.OnShowFailure(adUnitId, AdsShowError.NOT_READY, "no video is loaded for this unit")); return; }
        _showingUnit = adUnitId;
        _showListener = listener;
        _showStart = _clock;
        _skipRequested = false;
        Queue(0, () => listener.OnShowStart(adUnitId));
    }

    /// <summary>Asks to skip the video on show (the card's skip button).</summary>
    public void Skip()
    {
        if (IsShowing) _skipRequested = true;
    }

    public void Update(float realDelta)
    {
        _clock += Math.Max(0f, realDelta);
        if (IsShowing && (_skipRequested || _clock - _showStart >= VideoSeconds))
        {
            var unit = _showingUnit!;
            var l = _showListener!;
            var state = _skipRequested ? AdsShowCompletionState.SKIPPED : AdsShowCompletionState.COMPLETED;
            _showingUnit = null;
            _showListener = null;
            Queue(0, () => l.OnShowComplete(unit, state));
        }
        if (_queue.Count == 0) return;
        // Deliver what is due, in the order queued; reports may queue more, which wait for the next frame.
        _due.Clear();
        for (int i = 0; i < _queue.Count; i++)
            if (_queue[i].At <= _clock) _due.Add(_queue[i].Report);
        _queue.RemoveAll(q => q.At <= _clock);
        foreach (var report in _due) report();
        _due.Clear();
    }

    private void Queue(double delay, Action report) => _queue.Add((_clock + delay, report));
}
