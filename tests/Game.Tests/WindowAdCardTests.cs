/*
 * Drives a LocalAdService by hand, without a window, and checks which callbacks come out, in what
 * order and after how much stepped time. The nested listener turns each callback into a short
 * string, so a test compares one list with the expected sequence. A test either builds a fresh
 * service or takes an initialised one with a video for "unit" from Loaded, makes its requests, and
 * then steps time. The steps matter: Initialize and Load report nothing themselves, and their
 * reports arrive while Update runs.
 */
using Zombi.Desktop;
using Zombi.Engine;

namespace Zombi.Game.Tests;

/// <summary>The local rewarded-video card's reports, stepped at 1/60 s without a window.</summary>
public sealed class WindowAdCardTests
{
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
        // Rounding keeps a product that lands just under a whole number from losing a frame: 0.25
        // s gives 15 updates, 0.05 s gives 3.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) ads.Update(1f / 60f);
    }

    /// <summary>
    /// One second is enough for both reports. "init" and "loaded unit" are still in the returned
    /// listener, so callers clear it before checking a show.
    /// </summary>
    private static (LocalAdService Ads, Listener L) Loaded()
    {
        var ads = new LocalAdService();
        var l = new Listener();
        ads.Initialize("game", true, l);
        ads.Load("unit", l);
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
    public void A_shown_video_starts_at_once_and_completes_after_five_seconds()
    {
        var (ads, l) = Loaded();
        l.Reports.Clear();
        ads.Show("unit", l);
        Step(ads, 0.1f);
        Assert.Equal(["start"], l.Reports);
        Assert.True(ads.IsShowing);
        // This brings the video to 4.9 s, just short of its end; the next 0.2 s carries it to 5.1
        // s.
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
        // Three requests without a step between them: "other" was never loaded, the first "unit"
        // starts the video, and the second finds it running. The reports keep the order of the
        // calls.
        ads.Show("other", l);
        ads.Show("unit", l);
        ads.Show("unit", l);
        Step(ads, 0.05f);
        Assert.Equal(["show failed NOT_READY", "start", "show failed ALREADY_SHOWING"], l.Reports);

        // The video was used up: the next show needs another load.
        Step(ads, 6f);
        // Drops the first video's completion report, so only the answer to the new show is
        // compared.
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
        // The identifier is a single space, so this covers a blank string and not just one of
        // length zero.
        ads.Initialize(" ", true, l);
        Step(ads, 1f);
        Assert.Equal(["init failed INVALID_ARGUMENT"], l.Reports);
        Assert.False(ads.isInitialized);
    }
}
