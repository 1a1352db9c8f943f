/*
 * Tests how AdsManager picks, loads and answers rewarded videos over two controllers backed by
 * local networks. The constructor installs the networks and unit IDs before a test creates its
 * controllers; the test then usually starts loading, steps frames until a video is ready, and
 * calls Show, whose answers collect in results. HeldPresenter keeps a video open, so the test
 * decides when and how it ends. Where the exact order of events matters, tests call a controller's
 * handlers directly instead. The networks and the manager are static, so these tests share a
 * collection and do not run in parallel with others in it.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class AdsTests : ServiceTest
{
    private readonly HeldPresenter presenter = new();
    private readonly LocalPrimaryAdNetwork primaryNetwork;
    private readonly LocalSecondaryAdNetwork secondaryNetwork;
    /// <summary>
    /// Answers in the order they arrived. Shows made through Show share this list, so its length
    /// tells how many callers have been answered.
    /// </summary>
    private readonly List<AdStatusTypes> results = [];

    public AdsTests()
    {
        // Both networks use one presenter, so Open holds the videos of either, and the request's
        // Network tells which one served it.
        primaryNetwork = new LocalPrimaryAdNetwork(presenter);
        secondaryNetwork = new LocalSecondaryAdNetwork(presenter);
        PlatformServices.PrimaryAds = primaryNetwork;
        PlatformServices.SecondaryAds = secondaryNetwork;
        // Tests pass this same secondary ID to the OnAdShow callbacks they call by hand.
        Meta.Settings.Ads = new() { AndroidPrimaryAdUnitID = "unit-primary", AndroidSecondaryAdUnitID = "placement-secondary" };
    }

    /// <summary>Keeps each video open until the test finishes it.</summary>
    private sealed class HeldPresenter : IAdPresenter
    {
        /// <summary>
        /// Videos presented but not yet finished, oldest first.
        /// </summary>
        public readonly List<(AdRequest Request, Action<AdOutcome> Finish)> Open = [];

        public void Present(AdRequest request, Action<AdOutcome> onFinished) => Open.Add((request, onFinished));

        /// <summary>
        /// Ends the oldest open video and throws when none is open, so a test must first know that
        /// Present has been called. The entry leaves the list before the callback runs, so a video
        /// presented from inside the callback is not mixed up with the finished one.
        /// </summary>
        public void Finish(AdOutcome outcome)
        {
            var (_, finish) = Open[0];
            Open.RemoveAt(0);
            finish(outcome);
        }
    }

    /// <summary>
    /// Controllers are created per test; leaving one out is how a test runs with a single network.
    /// </summary>
    private static PrimaryAdsController CreatePrimary() => new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>();

    private static SecondaryAdsController CreateSecondary() => new GameObject("SecondaryAds").AddComponent<SecondaryAdsController>();

    /// <summary>
    /// The answer can come before this returns, as with Unavailable, or frames later, so tests
    /// either check results at once or step until it has grown.
    /// </summary>
    private void Show() => AdsManager.ShowRewardedVideoAd(results.Add);

    [Fact]
    public void BothNetworksLoadedShowsThePrimaryAndOnlyItsVideoGrants()
    {
        var primary = CreatePrimary();
        var secondary = CreateSecondary();
        AdsManager.StartAdsLoading();
        // The network reports loaded from its own thread; the status follows when the queued event is handled.
        StepUntil(() => primary.Status == "ad loaded" && secondary.CanShowRewardedVideoAd());
        Assert.True(primary.CanShowRewardedVideoAd());

        Show();
        // No frame is stepped after Show, so the primary must present within the call.
        // Assert.Single also proves that the secondary did not present as well.
        Assert.Equal(LocalPrimaryAdNetwork.NetworkName, Assert.Single(presenter.Open).Request.Network);
        presenter.Finish(AdOutcome.Completed);
        // The outcome passes through the primary's event queue, so the answer needs a frame to
        // arrive.
        StepUntil(() => results.Count == 1);

        Assert.Equal([AdStatusTypes.Shown], results);
        Assert.Equal("ad shown", primary.Status);
        Assert.True(secondary.CanShowRewardedVideoAd());
        // Depending on the frame, the next load is either still asked for or already running; both
        // count as reloading.
        Assert.True(primary.IsAdRequested || primary.IsLoadingAd);
    }

    [Fact]
    public void NeitherNetworkLoadedAnswersUnavailableBeforeReturning()
    {
        CreatePrimary();
        CreateSecondary();

        // Loading was never started, so neither controller has a video, and the answer is checked
        // without stepping a frame.
        Show();

        Assert.Equal([AdStatusTypes.Unavailable], results);
        Assert.False(AdsManager.CanShowRewardedVideoAd());
    }

    [Fact]
    public void WithThePrimarySwitchedOffItIsNeitherStartedNorAskedAndTheSecondaryServes()
    {
        // Switched off before the controllers exist, so that creating the primary cannot start its
        // network either.
        AdsManager.AllowPrimaryAds = false;
        var primary = CreatePrimary();
        CreateSecondary();
        AdsManager.StartAdsLoading();
        StepUntil(AdsManager.CanShowRewardedVideoAd);

        Show();
        // Unlike with the primary, the presenter is given frames here before its list is checked.
        StepUntil(() => presenter.Open.Count == 1);

        // A configuration that is still null is the sign that the primary network was never
        // started.
        Assert.Null(primaryNetwork.RequestConfiguration);
        Assert.False(primary.CanShowRewardedVideoAd());
        Assert.DoesNotContain("PrimaryAds ad request", AnalyticsNames());
        Assert.Equal(LocalSecondaryAdNetwork.NetworkName, presenter.Open[0].Request.Network);
    }

    [Fact]
    public void AClosedEventQueuedBeforeTheRewardGivesSkipped()
    {
        var primary = CreatePrimary();
        AdsManager.StartAdsLoading();
        StepUntil(primary.CanShowRewardedVideoAd);
        Show();

        // Both handlers only queue, and one step then handles the events in order. Closed comes
        // first with no reward seen, which settles the show as Skipped; the late reward must
        // neither change that nor add a second answer.
        primary.HandleRewardedVideoAdClosed();
        primary.HandleRewardedVideoUserEarnedReward();
        Host.Step();

        Assert.Equal([AdStatusTypes.Skipped], results);
        Assert.Equal("ad skipped", primary.Status);
    }

    [Fact]
    public void PrimaryEventsFromAWorkerThreadReachTheCallerOnTheNextPumpedFrame()
    {
        var primary = CreatePrimary();
        AdsManager.StartAdsLoading();
        StepUntil(primary.CanShowRewardedVideoAd);
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the ID -1, so the comparison below also fails if the callback
        // never runs.
        var callbackThread = -1;
        AdsManager.ShowRewardedVideoAd(status =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            results.Add(status);
        });

        var worker = new Thread(() =>
        {
            primary.HandleRewardedVideoUserEarnedReward();
            primary.HandleRewardedVideoAdClosed();
        });
        worker.Start();
        // After the join both handlers have finished, so empty results prove that they queued
        // their events instead of calling back on the worker. Here the reward precedes the close,
        // which gives Shown.
        worker.Join();
        Assert.Empty(results);
        Host.Step();

        Assert.Equal([AdStatusTypes.Shown], results);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(primary.IsAdRequested || primary.IsLoadingAd);
    }

    [Fact]
    public void OfflineNoLoadIsRequestedUntilTheFirstFrameWithNetworkThenExactlyOne()
    {
        Online = false;
        CreatePrimary();
        CreateSecondary();
        AdsManager.StartAdsLoading();
        // Twenty offline frames give the controllers many chances to send a request, and none may
        // be sent.
        Host.Steps(20);
        Assert.DoesNotContain("PrimaryAds ad request", AnalyticsNames());
        Assert.DoesNotContain("SecondaryAds ad request", AnalyticsNames());

        Online = true;
        // Five frames instead of one, so a load asked for again in each frame would raise the
        // counts above 1.
        Host.Steps(5);

        Assert.Equal(1, AnalyticsNames().Count(n => n == "PrimaryAds ad request"));
        Assert.Equal(1, AnalyticsNames().Count(n => n == "SecondaryAds ad request"));
    }

    [Fact]
    public void AFailingNetworkCheckIsLoggedOnceAndCountsAsOffline()
    {
        NativeLogic.NetworkCheck = () => throw new InvalidOperationException("No network service");
        CreatePrimary();
        AdsManager.StartAdsLoading();

        // The check can throw again in each of these frames, yet only one exception line may
        // appear.
        Host.Steps(10);

        Assert.Single(LogLines.Texts(LogLevel.Exception));
        Assert.DoesNotContain("PrimaryAds ad request", AnalyticsNames());
    }

    [Fact]
    public void SecondaryLoadingAskedBeforeItsInitialisationStartsOnceItIsReady()
    {
        var secondary = CreateSecondary();
        AdsManager.StartAdsLoading();
        Assert.False(secondaryNetwork.IsInitialized);
        // Loading has been asked for but no request is out, so the load in the next frame comes
        // from the network becoming ready, with no further call from the test.
        Assert.False(secondary.IsAdRequested);

        // The answer is pumped at the start of the frame; that frame's update starts the load.
        Host.Step();
        Assert.True(secondaryNetwork.IsInitialized);
        Assert.Contains("[SecondaryAds] initialized", LogLines.Texts(LogLevel.Info));
        Assert.Equal(["SecondaryAds ad request"], AnalyticsNames());

        Host.Step();
        Assert.True(secondary.CanShowRewardedVideoAd());
        // Comparing the whole list also rules out a second request.
        Assert.Equal(["SecondaryAds ad request", "SecondaryAds ad loaded"], AnalyticsNames());
    }

    [Fact]
    public void ASecondShowOnTheSecondaryIsUnavailableAtOnceAndTheFirstCallerKeepsItsResult()
    {
        var secondary = CreateSecondary();
        AdsManager.StartAdsLoading();
        StepUntil(secondary.CanShowRewardedVideoAd);
        Show();
        // The video stops being available as soon as it is shown, before any frame is stepped.
        Assert.False(AdsManager.CanShowRewardedVideoAd());

        Show();
        Assert.Equal([AdStatusTypes.Unavailable], results);

        StepUntil(() => presenter.Open.Count == 1);
        presenter.Finish(AdOutcome.Completed);
        // The rejected second caller is answered first. The first caller's Shown arrives within
        // Finish, without a step, unlike with the primary.
        Assert.Equal([AdStatusTypes.Unavailable, AdStatusTypes.Shown], results);
    }

    [Fact]
    public void APrimaryVideoReloadedDuringAShowIsNotShownOverIt()
    {
        var primary = CreatePrimary();
        AdsManager.StartAdsLoading();
        StepUntil(primary.CanShowRewardedVideoAd);
        // The first load must be completely over too, so that the video found ready after the
        // reload comes from a second load.
        StepUntil(() => !primary.IsLoadingAd);
        Show();
        AdsManager.ReloadAdsIfNeeded();
        StepUntil(primary.CanShowRewardedVideoAd);

        // A video is ready, but the earlier one is still open, so this caller gets Unavailable at
        // once and nothing new is presented.
        Show();
        Assert.Equal([AdStatusTypes.Unavailable], results);
        Assert.Single(presenter.Open);

        presenter.Finish(AdOutcome.Completed);
        StepUntil(() => results.Count == 2);
        Assert.Equal(AdStatusTypes.Shown, results[1]);
    }

    /// <summary>
    /// Only Completed grants the reward; Unknown is treated like Skipped.
    /// </summary>
    [Theory]
    [InlineData(SecondaryShowCompletionState.Completed, AdStatusTypes.Shown)]
    [InlineData(SecondaryShowCompletionState.Skipped, AdStatusTypes.Skipped)]
    [InlineData(SecondaryShowCompletionState.Unknown, AdStatusTypes.Skipped)]
    public void SecondaryCompletionGivesItsResultAndAsksForTheNextVideo(SecondaryShowCompletionState state, AdStatusTypes expected)
    {
        var secondary = CreateSecondary();
        AdsManager.StartAdsLoading();
        StepUntil(secondary.CanShowRewardedVideoAd);
        Show();

        secondary.OnAdShowComplete("placement-secondary", state);

        Assert.Equal([expected], results);
        // No frame has been stepped since the completion, so the next request must be marked
        // within that same call.
        Assert.True(secondary.IsAdRequested);
        Assert.Contains("[SecondaryAds] ad show result: " + state, LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void AFailedShowGivesFailedAndOnlyTheSecondaryAsksForANewVideo()
    {
        var primary = CreatePrimary();
        var secondary = CreateSecondary();
        AdsManager.StartAdsLoading();
        // The primary's load has to be over as well, otherwise its flags at the end could be left
        // from the first load instead of showing a new request.
        StepUntil(() => primary.CanShowRewardedVideoAd() && !primary.IsLoadingAd && secondary.CanShowRewardedVideoAd());

        Show();
        presenter.Finish(AdOutcome.Failed);
        StepUntil(() => results.Count == 1);
        // The failure used up the primary's video and nothing reloaded it, so this second show
        // goes to the secondary.
        Show();
        secondary.OnAdShowFailure("placement-secondary", SecondaryShowError.VideoPlayerError, "Broken");

        Assert.Equal([AdStatusTypes.Failed, AdStatusTypes.Failed], results);
        Assert.False(primary.IsAdRequested || primary.IsLoadingAd);
        Assert.True(secondary.IsAdRequested);
        Assert.Contains("[SecondaryAds] failed to show ad: VideoPlayerError - Broken", LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void AFailedLoadIsNotRetriedUntilTheMenuAsksAgain()
    {
        primaryNetwork.FailNextLoads(1, code: 3, message: "No fill");
        var primary = CreatePrimary();
        AdsManager.StartAdsLoading();
        StepUntil(() => AnalyticsNames().Contains("PrimaryAds ad failed to load"));
        // Ten more frames would bring out an automatic retry; the request count must stay at 1.
        Host.Steps(10);

        Assert.Equal(1, AnalyticsNames().Count(n => n == "PrimaryAds ad request"));
        var failed = Analytics.Events.Single(e => e.Name == "PrimaryAds ad failed to load");
        Assert.Equal(3, failed.Parameters!["Error"]);
        Assert.Contains("[PrimaryAds] ad failure: Code: 3, Message: No fill", LogLines.Texts(LogLevel.Error));

        AdsManager.ReloadAdsIfNeeded();
        StepUntil(primary.CanShowRewardedVideoAd);
        // The failed request plus the one from ReloadAdsIfNeeded make 2.
        Assert.Equal(2, AnalyticsNames().Count(n => n == "PrimaryAds ad request"));
    }
}
