/*
 * Stands in for a rewarded-ad network by keeping each ad's load and show state in memory and
 * leaving playback to the presenter. Load takes a scripted failure if one is queued, and Show uses
 * up the loaded ad and turns the presenter's outcome into events. Both report through Raise, which
 * chains an ad's handlers on one task so they run in order. An ad must be loaded again before each
 * further show, and once destroyed it raises nothing more.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk.Ads;

/// <summary>
/// The primary network on the desktop: every load succeeds unless scripted to fail, and the video is shown
/// by the presenter. Events are raised on the thread pool, one ad's events strictly one after the other.
/// </summary>
public sealed class LocalPrimaryAdNetwork : IPrimaryAdNetwork
{
    public const string NetworkName = "PrimaryAds";

    /// <summary>
    /// Guards the failure queue, which all ads of this network share; each ad has a separate gate
    /// for its own state.
    /// </summary>
    private readonly object gate = new();
    private readonly Queue<AdLoadError> loadFailures = new();

    public LocalPrimaryAdNetwork(IAdPresenter presenter) => Presenter = presenter;

    public IAdPresenter Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public PrimaryAdsRequestConfiguration? RequestConfiguration { get; private set; }

    public bool PauseAppOnBackground { get; set; }

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        // Completion is posted, not called inline, and the flag is set first so the callback
        // already sees the network as initialized.
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public void SetRequestConfiguration(PrimaryAdsRequestConfiguration configuration) => RequestConfiguration = configuration;

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        return new LocalRewardedAd(this, adUnitId);
    }

    /// <summary>The next loads, of any ad of this network, fail with the given error.</summary>
    public void FailNextLoads(int count, int code = 3, string message = "No fill")
    {
        lock (gate)
            for (var i = 0; i < count; i++) loadFailures.Enqueue(new AdLoadError(code, message));
    }

    internal AdLoadError? TakeLoadFailure()
    {
        lock (gate) return loadFailures.Count > 0 ? loadFailures.Dequeue() : null;
    }

    private sealed class LocalRewardedAd(LocalPrimaryAdNetwork network, string adUnitId) : IRewardedAd
    {
        private readonly object gate = new();
        /// <summary>
        /// The tail of this ad's event chain; each raised event is appended to it.
        /// </summary>
        private Task events = Task.CompletedTask;
        /// <summary>
        /// Volatile because IsLoaded and the event tasks read these flags without taking the gate.
        /// </summary>
        private volatile bool loaded;
        private bool loading;
        private bool showing;
        private volatile bool destroyed;

        public event Action? Loaded;
        public event Action<AdLoadError>? FailedToLoad;
        public event Action<AdError>? FailedToShow;
        public event Action? Closed;
        public event Action? UserEarnedReward;

        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded() => loaded && !destroyed;

        public void Load()
        {
            lock (gate)
            {
                if (destroyed || loading || loaded) return;
                loading = true;
            }
            // Taken only after the guard above, so a load that is ignored does not use up a
            // scripted failure.
            var failure = network.TakeLoadFailure();
            Raise(() =>
            {
                lock (gate) loading = false;
                if (failure != null)
                {
                    FailedToLoad?.Invoke(failure);
                    return;
                }
                // Set before the event, so a Loaded handler can call Show straight away.
                loaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            lock (gate)
            {
                if (destroyed) return;
                if (!loaded || showing)
                {
                    // The message is chosen now, under the gate, because showing may have changed
                    // by the time the event runs.
                    var error = new AdError(showing ? "An ad is already showing" : "The ad is not loaded");
                    Raise(() => FailedToShow?.Invoke(error));
                    return;
                }
                // One load pays for one show. Clearing it here also lets the next load begin while
                // this video is still playing.
                loaded = false;
                showing = true;
            }
            // Called after the gate is released, so the presenter's code does not run under this
            // ad's lock.
            network.Presenter.Present(new AdRequest(NetworkName, AdUnitId), outcome =>
            {
                lock (gate) showing = false;
                switch (outcome)
                {
                    case AdOutcome.Completed:
                        // The reward is queued before the close, so a Closed handler can rely on
                        // the reward having been reported.
                        Raise(() => UserEarnedReward?.Invoke());
                        Raise(() => Closed?.Invoke());
                        break;
                    case AdOutcome.Failed:
                        Raise(() => FailedToShow?.Invoke(new AdError("The video could not be played")));
                        break;
                    // Skipped and interrupted videos close without a reward.
                    default:
                        Raise(() => Closed?.Invoke());
                        break;
                }
            });
        }

        public void Destroy()
        {
            // Events already queued are dropped too, since the flag is checked when each one runs.
            destroyed = true;
            loaded = false;
        }

        // One ad's events run on the thread pool in the order they were raised.
        private void Raise(Action handler)
        {
            // Reading the tail and replacing it must be one step, or two threads could chain onto
            // the same task and lose the order. Show may already hold the gate here, which is fine
            // because the lock is reentrant. The default scheduler keeps handlers on the thread
            // pool whatever thread raises them.
            lock (gate)
                events = events.ContinueWith(_ =>
                {
                    if (destroyed) return;
                    // A throwing handler is logged here and the events after it still run.
                    try { handler(); }
                    catch (Exception e) { Log.Exception(e); }
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
