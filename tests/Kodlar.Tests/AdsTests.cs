/*
 * Checks how the VelkorRewarded script reacts to an advertising service that the test plays by
 * hand. The scripted service records the initialisations, loads and shows asked of it, and the
 * test then triggers the reports a real one would send. Results are read in three places: those
 * recorded requests, the host's log and its time scale. Each test calls Start first, after any
 * change to the service, because the scene start already makes requests.
 */
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

public sealed class AdsTests : IDisposable
{
    private const string Unit = "Rewarded_Test";
    private readonly TestWorld _world = new();
    private readonly ScriptedAdService _ads = new();
    private VelkorRewarded _script = null!;

    /// <summary>
    /// The service is in place before a script exists, so a test can still alter or remove it ahead
    /// of Start.
    /// </summary>
    public AdsTests() => _world.Host.Ads = _ads;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The step lets the script's scene start run. Afterwards one load is already on record when a
    /// service is present, and the counts below include it.
    /// </summary>
    private void Start()
    {
        _script = _world.Add("ads", default, o => o.AddComponent(new VelkorRewarded
        {
            gameID = "game-1", rewardedID = Unit, TestMode = true,
        })).GetComponent<VelkorRewarded>()!;
        _world.Step();
    }

    /// <summary>Log messages without their frame and level prefix.</summary>
    private List<string> Messages() =>
        [.. _world.Host.Log.Recent.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..])];

    private float TimeScale => _world.Host.Time.timeScale;

    /// <summary>
    /// The columns are supported, already initialised, and whether an initialisation is expected.
    /// The load is expected in all three rows, even on an unsupported service.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_scene_start_initialises_a_supported_fresh_service_and_always_requests_a_load(bool supported, bool initialized, bool initialises)
    {
        _ads.isSupported = supported;
        _ads.isInitialized = initialized;
        Start();
        Assert.Equal(initialises ? [("game-1", true)] : [], _ads.Initializations);
        Assert.Equal([Unit], _ads.Loads);
    }

    [Fact]
    public void Initialisation_reports_are_only_logged()
    {
        Start();
        _ads.FailInitialization(AdsInitializationError.AD_BLOCKER_DETECTED, "blocked");
        Assert.Equal("Velkor Ads Initialization Failed: AD_BLOCKER_DETECTED - blocked", Messages()[^1]);
        _ads.CompleteInitialization();
        Assert.Equal("Velkor Ads initialization complete.", Messages()[^1]);
        // Further frames bring no retry: the failure above leaves the counts at one initialisation
        // and one load.
        _world.Step(10);
        Assert.Single(_ads.Initializations);
        Assert.Single(_ads.Loads);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_video_freezes_time_while_it_plays_and_a_completed_one_is_logged_without_a_new_load()
    {
        Start();
        _ads.ReportLoaded();
        _script.ShowAd();
        Assert.Equal([Unit], _ads.Shows);

        _ads.StartShow();
        Assert.Equal(0f, TimeScale);
        // A click in the middle of the video must not unfreeze time.
        _ads.ClickShow();
        Assert.Equal(0f, TimeScale);
        _ads.CompleteShow(AdsShowCompletionState.COMPLETED);

        Assert.Equal(1f, TimeScale);
        Assert.Equal("Velkor Ads Rewarded Ad Completed", Messages()[^1]);
        Assert.Single(_ads.Loads);
    }

    /// <summary>
    /// Only COMPLETED together with the script's own unit counts as a finished video. The last row
    /// differs from it in letter case alone, so the comparison has to be exact.
    /// </summary>
    [Theory]
    [InlineData(AdsShowCompletionState.SKIPPED, Unit)]
    [InlineData(AdsShowCompletionState.UNKNOWN, Unit)]
    [InlineData(AdsShowCompletionState.COMPLETED, "another_unit")]
    [InlineData(AdsShowCompletionState.COMPLETED, "rewarded_test")]
    public void Other_endings_let_time_run_again_silently_and_ask_for_nothing(AdsShowCompletionState state, string unit)
    {
        Start();
        _script.ShowAd();
        _ads.StartShow();
        // Counted after the start report, so that the equal count below shows the ending itself
        // logged nothing.
        int lines = _world.Host.Log.Recent.Count;

        _ads.CompleteShow(state, unit);

        Assert.Equal(1f, TimeScale);
        Assert.Equal(lines, _world.Host.Log.Recent.Count);
        Assert.Single(_ads.Loads);
    }

    [Theory]
    [InlineData(AdsShowError.NOT_READY)]
    [InlineData(AdsShowError.ALREADY_SHOWING)]
    public void A_show_failure_is_logged_lets_time_run_and_requests_a_new_load(AdsShowError error)
    {
        Start();
        _script.ShowAd();
        // Starting the show first sets time to 0, so the 1 checked below has to come from the
        // failure report.
        _ads.StartShow();
        _ads.FailShow(error, "no video yet");

        Assert.Equal($"Error showing Ad Unit {Unit}: {error} - no video yet", Messages()[^1]);
        Assert.Equal(1f, TimeScale);
        Assert.Equal([Unit, Unit], _ads.Loads);
    }

    [Fact]
    public void Every_load_failure_is_logged_and_retried_at_once()
    {
        Start();
        // Stopped by hand, because no show does it here; the script must set it back to 1 when a
        // load fails.
        _world.Host.Time.timeScale = 0;
        _ads.FailLoad(AdsLoadError.NO_FILL, "nothing to show");
        _ads.FailLoad(AdsLoadError.TIMEOUT, "slow");

        Assert.Equal(
            [$"Error loading Ad Unit {Unit}: NO_FILL - nothing to show", $"Error loading Ad Unit {Unit}: TIMEOUT - slow"],
            Messages()[^2..]);
        Assert.Equal(1f, TimeScale);
        // One load from the scene start and one for each of the two failures.
        Assert.Equal(3, _ads.Loads.Count);
    }

    [Fact]
    public void The_older_completion_report_is_logged()
    {
        Start();
        // Called on the script directly, not through the scripted service.
        _script.OnAdFinished(Unit, AdsShowCompletionState.COMPLETED);
        Assert.Equal("reklambitti", Messages()[^1]);
    }

    [Fact]
    public void Without_a_service_the_script_warns_once_and_does_nothing()
    {
        // Replaces the constructor's service before Start, as the scene start needs it too. The
        // start, ShowAd and LoadAd all run without one, yet a single warning is expected.
        _world.Host.Ads = null;
        Start();
        _script.ShowAd();
        _script.LoadAd();
        var warnings = Messages().Where(m => m.Contains("no advertising service", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Equal(1f, TimeScale);
    }
}
