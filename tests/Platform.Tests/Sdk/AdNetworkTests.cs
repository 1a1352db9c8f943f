/*
 * Runs the primary and secondary local ad networks against one scripted presenter and compares the
 * callbacks they raise with exact, ordered lists. A test queues an outcome, loads, shows, and
 * steps the service host until enough callbacks have arrived, since the answers come after the
 * calls return. The networks differ in threading: the primary one raises its events away from the
 * test's thread, so Recorder collects them in a concurrent queue, while the secondary one calls
 * its listener on the main thread and a plain list will do.
 */
using System.Collections.Concurrent;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Ads;

namespace Fangfall.Platform.Tests.Sdk;

[Collection("Static")]
public sealed class AdNetworkTests : IDisposable
{
    private readonly ServiceHost services = new();
    private readonly ScriptedAdPresenter presenter = new();

    public void Dispose() => services.Dispose();

    private sealed class Recorder
    {
        /// <summary>
        /// Worker threads enqueue here while the test thread polls Count and reads the names, so
        /// the collection must be concurrent.
        /// </summary>
        public readonly ConcurrentQueue<(string Event, int Thread)> Events = new();

        public void Attach(IRewardedAd ad)
        {
            ad.Loaded += () => Add("Loaded");
            ad.FailedToLoad += e => Add("FailedToLoad " + e.Code + " " + e.Message);
            ad.FailedToShow += e => Add("FailedToShow " + e.Message);
            ad.Closed += () => Add("Closed");
            ad.UserEarnedReward += () => Add("UserEarnedReward");
        }

        /// <summary>
        /// The thread id has to be taken inside the callback; read later, it would be that of the
        /// asserting thread.
        /// </summary>
        private void Add(string name) => Events.Enqueue((name, Environment.CurrentManagedThreadId));

        public string[] Names => Events.Select(e => e.Event).ToArray();
    }

    [Theory]
    [InlineData(AdOutcome.Completed, new[] { "Loaded", "UserEarnedReward", "Closed" })]
    [InlineData(AdOutcome.Skipped, new[] { "Loaded", "Closed" })]
    [InlineData(AdOutcome.Interrupted, new[] { "Loaded", "Closed" })]
    [InlineData(AdOutcome.Failed, new[] { "Loaded", "FailedToShow The video could not be played" })]
    public void PrimaryEventsArriveInOrderOnAWorkerThread(AdOutcome outcome, string[] expected)
    {
        var network = new LocalPrimaryAdNetwork(presenter);
        var ad = network.CreateRewardedAd("unit-1");
        var recorder = new Recorder();
        recorder.Attach(ad);
        presenter.Enqueue(outcome);

        ad.Load();
        services.StepUntil(ad.IsLoaded);
        ad.Show();
        // Checked as soon as Show returns: the loaded ad is used up by the call itself, not by the
        // end of the video.
        Assert.False(ad.IsLoaded());
        services.StepUntil(() => recorder.Events.Count == expected.Length);
        // The wait above ends at the expected count, so this pause gives a surplus event time to
        // arrive and break the equality below.
        Thread.Sleep(20);

        Assert.Equal(expected, recorder.Names);
        Assert.DoesNotContain(recorder.Events, e => e.Thread == Environment.CurrentManagedThreadId);
        Assert.Equal([new AdRequest(LocalPrimaryAdNetwork.NetworkName, "unit-1")], presenter.Presented);
    }

    [Fact]
    public void PrimaryScriptedLoadFailureAndShowWithoutAnAd()
    {
        var network = new LocalPrimaryAdNetwork(presenter);
        // One load fails with code 3 and this message, which Recorder turns into "FailedToLoad 3
        // No fill"; the load after it succeeds.
        network.FailNextLoads(1, 3, "No fill");
        var ad = network.CreateRewardedAd("unit-1");
        var recorder = new Recorder();
        recorder.Attach(ad);

        ad.Load();
        services.StepUntil(() => recorder.Events.Count == 1);
        // The load has failed, so Show must answer with an event and must not reach the presenter.
        ad.Show();
        services.StepUntil(() => recorder.Events.Count == 2);
        ad.Load();
        services.StepUntil(() => recorder.Events.Count == 3);

        Assert.Equal(["FailedToLoad 3 No fill", "FailedToShow The ad is not loaded", "Loaded"], recorder.Names);
        Assert.Empty(presenter.Presented);
        // The last event was "Loaded", so a false answer from IsLoaded below is the effect of
        // Destroy.
        ad.Destroy();
        Assert.False(ad.IsLoaded());
    }

    private sealed class SecondaryListener : ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// A set of the answers seen: if it holds true alone, no recorded callback ran off the main
        /// thread.
        /// </summary>
        public readonly HashSet<bool> OnMainThread = [];

        private void Add(string call)
        {
            Calls.Add(call);
            OnMainThread.Add(MainThread.IsMainThread);
        }

        public void OnInitializationComplete() => Add("initialized");
        public void OnInitializationFailed(SecondaryInitializationError error, string message) => Add("init failed " + error);
        public void OnAdLoaded(string placementId) => Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => Add("load failed " + error);
        public void OnAdShowFailure(string placementId, SecondaryShowError error, string message) => Add("show failed " + error);
        public void OnAdShowStart(string placementId) => Add("start");
        public void OnAdShowClick(string placementId) => Add("click");
        public void OnAdShowComplete(string placementId, SecondaryShowCompletionState state) => Add("complete " + state);
    }

    /// <summary>
    /// Interrupted ends as a completion in state Unknown, whereas Failed ends in OnAdShowFailure,
    /// and even then OnAdShowStart has come first.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Completed, "complete Completed")]
    [InlineData(AdOutcome.Skipped, "complete Skipped")]
    [InlineData(AdOutcome.Interrupted, "complete Unknown")]
    [InlineData(AdOutcome.Failed, "show failed VideoPlayerError")]
    public void SecondaryShowEndsInItsCompletionState(AdOutcome outcome, string last)
    {
        var network = new LocalSecondaryAdNetwork(presenter);
        var listener = new SecondaryListener();
        presenter.Enqueue(outcome);

        network.Initialize("game-1", true, listener);
        // The listener must not be called from within Initialize; the first answer needs a step.
        Assert.Empty(listener.Calls);
        services.StepUntil(() => network.IsInitialized);
        network.Load("Rewarded", listener);
        // The counts follow the calls: initialized and loaded make 2, start and the ending make 4,
        // and the refused show makes 5.
        services.StepUntil(() => listener.Calls.Count == 2);
        network.Show("Rewarded", listener);
        services.StepUntil(() => listener.Calls.Count == 4);

        Assert.Equal(["initialized", "loaded Rewarded", "start", last], listener.Calls);
        Assert.Equal([true], listener.OnMainThread);
        Assert.True(network.TestMode);

        // The video was used up: another show needs another load.
        network.Show("Rewarded", listener);
        services.StepUntil(() => listener.Calls.Count == 5);
        Assert.Equal("show failed NotReady", listener.Calls[^1]);
    }

    [Fact]
    public void SecondaryFailuresAreReportedWithTheirErrors()
    {
        var network = new LocalSecondaryAdNetwork(presenter);
        var listener = new SecondaryListener();

        // Loading before initialization is refused through the listener, not by an exception, and
        // its answer precedes that of the Initialize call below.
        network.Load("Rewarded", listener);
        network.Initialize("", false, listener);
        services.StepUntil(() => listener.Calls.Count == 2);
        // Affects one attempt: the next Initialize reports InternalError and the same call
        // repeated after it succeeds, so a failure does not rule out a retry.
        network.FailInitialization();
        network.Initialize("game-1", false, listener);
        services.StepUntil(() => listener.Calls.Count == 3);
        network.Initialize("game-1", false, listener);
        services.StepUntil(() => listener.Calls.Count == 4);
        network.FailNextLoads(1);
        network.Load("Rewarded", listener);
        services.StepUntil(() => listener.Calls.Count == 5);

        Assert.Equal(["load failed NotInitialized", "init failed InvalidArgument", "init failed InternalError", "initialized", "load failed NoFill"], listener.Calls);
    }
}
