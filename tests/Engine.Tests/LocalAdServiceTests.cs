/*
 * Exercises LocalAdService by queueing requests and then advancing its clock with Update, since
 * answers come out of Update and not out of the call that asked. Listener turns each callback into
 * a short string, so a test compares one ordered list. Loaded gives the show tests a service that
 * is initialised and holds one video. The later tests cover the growing delay before a failed load
 * is answered, with Retrier as a caller that never stops asking.
 */
namespace Zombi.Engine.Tests;

/// <summary>The local rewarded-video service's reports and timing, stepped at 1/60 s.</summary>
public sealed class LocalAdServiceTests
{
    /// <summary>
    /// One object takes all three listener roles, so the order between initialising, loading and
    /// showing reports can be checked too. Messages are left out of the strings.
    /// </summary>
    private sealed class Listener : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
    {
        public List<string> Reports { get; } = [];
        public void OnInitializationComplete() => Reports.Add("init");
        public void OnInitializationFailed(AdsInitializationError error, string message) => Reports.Add($"init failed {error}");
        public void OnAdLoaded(string adUnitId) => Reports.Add($"loaded {adUnitId}");
        public void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message) => Reports.Add($"load failed {error}");
        public void OnShowFailure(string adUnitId, AdsShowError error, string message) => Reports.Add($"show failed {error}");
        public void OnShowStart(string adUnitId) => Reports.Add("start");
        public void OnShowClick(string adUnitId) => Reports.Add("click");
        public void OnShowComplete(string adUnitId, AdsShowCompletionState state) => Reports.Add($"complete {state}");
    }

    private static void Step(LocalAdService ads, float seconds)
    {
        // Rounded rather than cut off, because a product such as 0.05f * 60 may land just below a
        // whole number and lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) ads.Update(1f / 60f);
    }

    private static (LocalAdService Ads, Listener L) Loaded()
    {
        var ads = new LocalAdService();
        var l = new Listener();
        ads.Initialize("game", true, l);
        ads.Load("unit", l);
        // One second is enough for both the initialising and the load to be answered. Their two
        // reports stay in the list, so callers clear it before checking a show.
        Step(ads, 1f);
        return (ads, l);
    }

    [Fact]
    public void Initialising_and_loading_report_only_from_the_loop_after_a_short_delay()
    {
        var ads = new LocalAdService();
        var l = new Listener();
        ads.Initialize("game", true, l);
        ads.Load("unit", l);
        Assert.Empty(l.Reports);
        Assert.False(ads.isInitialized);
        Step(ads, 0.25f);
        Assert.Empty(l.Reports);
        Step(ads, 1f);
        Assert.Equal(["init", "loaded unit"], l.Reports);
        Assert.True(ads.isInitialized);
    }

    [Fact]
    public void The_host_step_advances_the_service_it_holds()
    {
        using var w = new TestWorld();
        var ads = new LocalAdService();
        var l = new Listener();
        w.Host.Ads = ads;
        ads.Initialize("game", true, l);
        // Nothing here calls ads.Update directly; the report can only arrive through the host's
        // own frames.
        w.Step(60);
        Assert.Equal(["init"], l.Reports);
    }

    [Fact]
    public void A_shown_video_starts_at_once_and_completes_after_five_seconds()
    {
        var (ads, l) = Loaded();
        l.Reports.Clear();
        ads.Show("unit", l);
        Step(ads, 0.1f);
        Assert.Equal(["start"], l.Reports);
        Assert.True(ads.IsShowing);
        // 0.1 s and 4.8 s make 294 frames, or 4.9 s, just short of the end; the 0.2 s below
        // carries the video to 5.1 s.
        Step(ads, 4.8f);
        Assert.Equal(["start"], l.Reports);
        Step(ads, 0.2f);
        Assert.Equal(["start", "complete COMPLETED"], l.Reports);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void Skipping_ends_the_video_as_skipped()
    {
        var (ads, l) = Loaded();
        l.Reports.Clear();
        ads.Show("unit", l);
        Step(ads, 1f);
        ads.Skip();
        Step(ads, 0.05f);
        Assert.Equal(["start", "complete SKIPPED"], l.Reports);
    }

    [Fact]
    public void Showing_without_a_loaded_video_twice_or_before_initialising_fails_with_the_reason()
    {
        var fresh = new LocalAdService();
        var l0 = new Listener();
        fresh.Show("unit", l0);
        Step(fresh, 0.05f);
        Assert.Equal(["show failed NOT_INITIALIZED"], l0.Reports);

        var (ads, l) = Loaded();
        l.Reports.Clear();
        ads.Show("other", l);
        ads.Show("unit", l);
        ads.Show("unit", l);
        // The three answers come in the order of the calls. The refused show of "other" leaves the
        // loaded "unit" video usable, and the third call meets the video the second one started.
        Step(ads, 0.05f);
        Assert.Equal(["show failed NOT_READY", "start", "show failed ALREADY_SHOWING"], l.Reports);

        // The video was used up: the next show needs another load.
        Step(ads, 6f);
        l.Reports.Clear();
        ads.Show("unit", l);
        Step(ads, 0.05f);
        Assert.Equal(["show failed NOT_READY"], l.Reports);
    }

    [Fact]
    public void An_empty_game_identifier_fails_initialisation()
    {
        var ads = new LocalAdService();
        var l = new Listener();
        // A blank identifier counts as empty, not only a zero-length one.
        ads.Initialize(" ", true, l);
        Step(ads, 1f);
        Assert.Equal(["init failed INVALID_ARGUMENT"], l.Reports);
        Assert.False(ads.isInitialized);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(6, 32f)]
    [InlineData(7, 60f)]
    [InlineData(8, 60f)]
    [InlineData(1000, 60f)]
    [InlineData(0, 1f)]
    public void A_failed_load_is_answered_after_a_delay_doubling_from_one_second_up_to_a_minute(int failuresInARow, float seconds)
    {
        // The delay is 1 s doubled once per earlier failure: the sixth gives 32 s, and the seventh
        // would give 64 s but is held at 60 s. A count of 1000 must stay at the limit without
        // overflowing, and 0 is treated like 1.
        Assert.Equal(seconds, LocalAdService.FailedLoadDelay(failuresInARow));
    }

    /// <summary>A caller with the script's rule: ask again at once after every failed load.</summary>
    private sealed class Retrier(LocalAdService ads, string unit) : IAdsLoadListener
    {
        public List<double> FailedAt { get; } = [];
        /// <summary>
        /// Set by the test before each Update, so a failure is stamped with the time of the frame
        /// that reported it.
        /// </summary>
        public double Clock { get; set; }
        public void OnAdLoaded(string adUnitId) { }
        public void OnAdFailedToLoad(string adUnitId, AdsLoadError error, string message)
        {
            FailedAt.Add(Clock);
            // Asks from inside the callback, so the service has to accept a new Load while its
            // Update is still handing out reports.
            ads.Load(unit, this);
        }
    }

    [Theory]
    [InlineData(" ", true)]
    [InlineData("unit", false)]
    public void A_caller_that_asks_again_after_every_failure_hears_of_failures_ever_less_often(string unit, bool initialise)
    {
        // An empty unit identifier on an initialised service, or a service never initialised: every load fails.
        var ads = new LocalAdService();
        if (initialise) ads.Initialize("game", true, new Listener());
        var r = new Retrier(ads, unit);
        ads.Load(unit, r);
        // 200 s of frames: long enough for the answer at 183 s and too short for the next one at
        // 243 s.
        for (int frame = 1; frame <= 60 * 200; frame++)
        {
            r.Clock = frame / 60.0;
            ads.Update(1f / 60f);
        }
        // Answers at 1, 3, 7, 15, 31, 63, then every minute: 123, 183 seconds.
        double[] expected = [1, 3, 7, 15, 31, 63, 123, 183];
        Assert.Equal(expected.Length, r.FailedAt.Count);
        // Two frames of tolerance, for rounding in the summed frame times.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], r.FailedAt[i], 1.0 / 30);
    }

    [Fact]
    public void A_successful_load_starts_the_failure_delays_again()
    {
        var ads = new LocalAdService();
        var l = new Listener();
        ads.Load(" ", l);
        ads.Load(" ", l);
        // Long enough for a 1 s and a 2 s delay even if they run one after the other.
        Step(ads, 3.05f);
        Assert.Equal(["load failed INVALID_ARGUMENT", "load failed INVALID_ARGUMENT"], l.Reports);
        ads.Initialize("game", true, l);
        ads.Load("unit", l);
        Step(ads, 1f);
        l.Reports.Clear();
        ads.Load(" ", l);
        // Without the reset this would be the third failure in a row, answered after 4 s. The
        // report arriving between 0.95 s and 1.05 s shows the count went back to the start.
        Step(ads, 0.95f);
        Assert.Empty(l.Reports);
        Step(ads, 0.1f);
        Assert.Equal(["load failed INVALID_ARGUMENT"], l.Reports);
    }
}
