using System.Numerics;
using Raylib_cs;
using Zombi.Engine;

namespace Zombi.Desktop;

/// <summary>
/// A local stand-in for a rewarded-video service: no network. Initialising and loading succeed after a
/// short delay; showing puts a card over the game for <see cref="VideoSeconds"/> seconds with a countdown
/// and a skip button. Every report is queued and delivered from <see cref="Update"/> on the main loop.
/// </summary>
public sealed class LocalAdService : IAdService
{
    public const float InitDelay = 0.5f;
    public const float LoadDelay = 0.3f;
    public const float VideoSeconds = 5f;

    private readonly List<(double At, Action Report)> _queue = [];
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private double _clock;
    private bool _initStarted;
    private string? _showingUnit;
    private IAdsShowListener? _showListener;
    private double _showStart;
    private bool _skipRequested;

    public bool isInitialized { get; private set; }
    public bool isSupported => true;

    /// <summary>A card is on screen.</summary>
    public bool IsShowing => _showingUnit != null;

    /// <summary>Seconds left on the card's countdown.</summary>
    public float SecondsLeft => IsShowing ? (float)Math.Max(0, VideoSeconds - (_clock - _showStart)) : 0f;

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
            Queue(0, () => listener.OnAdFailedToLoad(adUnitId, AdsLoadError.INVALID_ARGUMENT, "the ad unit identifier is empty"));
        else if (!isInitialized && !_initStarted)
            Queue(0, () => listener.OnAdFailedToLoad(adUnitId, AdsLoadError.INITIALIZE_FAILED, "the service is not initialised"));
        else
            Queue(LoadDelay + (isInitialized ? 0 : InitDelay), () =>
            {
                if (!isInitialized) { listener.OnAdFailedToLoad(adUnitId, AdsLoadError.INITIALIZE_FAILED, "the service is not initialised"); return; }
                _loaded.Add(adUnitId);
                listener.OnAdLoaded(adUnitId);
            });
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

    /// <summary>Asks to skip the video on screen (the card's skip button).</summary>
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
        // Deliver what is due, in the order queued; reports may queue more, which wait for the next frame.
        var due = _queue.Where(q => q.At <= _clock).ToList();
        _queue.RemoveAll(q => q.At <= _clock);
        foreach (var (_, report) in due) report();
    }

    private void Queue(double delay, Action report) => _queue.Add((_clock + delay, report));

    // ------------------------------------------------------------------ the card in the window

    private static Rectangle CardRect(int w, int h)
    {
        float cw = Math.Min(w * 0.7f, h * 1.1f), ch = cw * 0.56f;
        return new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch);
    }

    private static Rectangle SkipRect(int w, int h)
    {
        var c = CardRect(w, h);
        float bw = c.Width * 0.22f, bh = c.Height * 0.13f;
        return new Rectangle(c.X + c.Width - bw - c.Width * 0.04f, c.Y + c.Height - bh - c.Height * 0.06f, bw, bh);
    }

    /// <summary>The loop hands the mouse over while the card is up; a click on the skip button skips.</summary>
    public void PointerInput(Vector2 mouse, bool clicked)
    {
        if (!IsShowing || !clicked) return;
        if (Raylib.CheckCollisionPointRec(mouse, SkipRect(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))) Skip();
    }

    /// <summary>Draws the card over the game when a video is showing (nothing otherwise).</summary>
    public static void DrawOverlay(IAdService? service, UiRenderer ui)
    {
        if (service is not LocalAdService { IsShowing: true } ads) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 190));
        var c = CardRect(w, h);
        Raylib.DrawRectangleRounded(c, 0.06f, 8, new Color(28, 34, 52, 255));
        float t = (float)((ads._clock - ads._showStart) / VideoSeconds);
        // A moving stripe stands in for the video.
        var inner = new Rectangle(c.X + c.Width * 0.05f, c.Y + c.Height * 0.18f, c.Width * 0.9f, c.Height * 0.5f);
        Raylib.DrawRectangleGradientEx(inner, new Color(60, 20, 20, 255), new Color(20, 60, 90, 255), new Color(90, 70, 20, 255), new Color(30, 30, 30, 255));
        float sx = inner.X + inner.Width * (t % 1f);
        Raylib.DrawRectangleRec(new Rectangle(sx, inner.Y, inner.Width * 0.04f, inner.Height), new Color(255, 255, 255, 60));
        float s = c.Height / 360f;
        ui.DrawText("Rewarded video", new ScreenRect(c.X, c.Y + c.Height * 0.02f, c.Width, c.Height * 0.14f), 30 * s, TextAlign.Center, ColorF.White, 1, true);
        int left = (int)MathF.Ceiling(ads.SecondsLeft);
        ui.DrawText($"Reward in {left} s", new ScreenRect(c.X + c.Width * 0.05f, c.Y + c.Height * 0.74f, c.Width * 0.6f, c.Height * 0.13f), 24 * s, TextAlign.Left, new ColorF(1, 0.9f, 0.6f), 1, true);
        Raylib.DrawRectangleRec(new Rectangle(inner.X, inner.Y + inner.Height + 4 * s, inner.Width * Math.Clamp(t, 0, 1), 5 * s), new Color(255, 200, 80, 255));
        var sk = SkipRect(w, h);
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), sk);
        Raylib.DrawRectangleRounded(sk, 0.4f, 8, hover ? new Color(255, 255, 255, 90) : new Color(255, 255, 255, 45));
        ui.DrawText("Skip", new ScreenRect(sk.X, sk.Y, sk.Width, sk.Height), 24 * s, TextAlign.Center, ColorF.White, 1, false);
    }
}
