/*
 * Simulates a video ad network inside the process. A caller initialises, loads a placement and
 * then shows it; loads and shows are refused until the posted initialisation has succeeded.
 * Methods choose their answer from the current state and hand it to the listener through
 * MainThread.Post, so no listener is called from inside the method it was passed to. A successful
 * load adds its placement to a set and an accepted show takes it out again, so a further show
 * needs a further load. Scripted failures are used up by the calls they hit.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk.Ads;

/// <summary>
/// The secondary network on the desktop: initialisation and loads succeed unless scripted to fail, the video
/// is shown by the presenter, and every answer comes on a later frame on the main thread.
/// </summary>
public sealed class LocalSecondaryAdNetwork : ISecondaryAdNetwork
{
    public const string NetworkName = "SecondaryAds";

    /// <summary>
    /// Filled when a load's posted answer runs, emptied by Show. Being a set, it lets two loads of
    /// the same placement pay for one show only.
    /// </summary>
    private readonly HashSet<string> loadedPlacements = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry is used per load after initialisation; a load refused as NotInitialized leaves the
    /// queue alone.
    /// </summary>
    private readonly Queue<(SecondaryLoadError Error, string Message)> loadFailures = new();
    private (SecondaryInitializationError Error, string Message)? initializationFailure;
    /// <summary>
    /// True from an accepted Show until the presenter reports its outcome, across all placements.
    /// </summary>
    private bool showing;

    public LocalSecondaryAdNetwork(IAdPresenter presenter) => Presenter = presenter;

    public IAdPresenter Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>The next initialisation fails with the error.</summary>
    public void FailInitialization(SecondaryInitializationError error = SecondaryInitializationError.InternalError, string message = "Initialization failed") =>
        initializationFailure = (error, message);

    /// <summary>The next loads fail with the error.</summary>
    public void FailNextLoads(int count, SecondaryLoadError error = SecondaryLoadError.NoFill, string message = "No fill")
    {
        // Calls add up: a count of 2 followed by a count of 1 fails the next three loads. Zero or
        // a negative count adds nothing.
        for (var i = 0; i < count; i++) loadFailures.Enqueue((error, message));
    }

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        TestMode = testMode;
        // A blank game id outranks a scripted failure, and the scripted one is still used up
        // below.
        var failure = string.IsNullOrWhiteSpace(gameId)
            ? (SecondaryInitializationError.InvalidArgument, "Missing game id")
            : initializationFailure;
        initializationFailure = null;
        MainThread.Post(() =>
        {
            if (failure is { } f)
            {
                listener.OnInitializationFailed(f.Item1, f.Item2);
                return;
            }
            // Set only when the posted action runs, so a Load made right after Initialize in the
            // same frame still gets NotInitialized.
            IsInitialized = true;
            Log.Info("[SecondaryAds] Local network ready" + (testMode ? " (test mode)" : ""));
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized)
        {
            MainThread.Post(() => listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NotInitialized, "Not initialized"));
            return;
        }
        if (loadFailures.TryDequeue(out var failure))
        {
            MainThread.Post(() => listener.OnAdFailedToLoad(placementId, failure.Error, failure.Message));
            return;
        }
        MainThread.Post(() =>
        {
            // Added before the listener hears of it, so OnAdLoaded may call Show at once.
            loadedPlacements.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // The first match wins: while a video runs, showing a placement that was not loaded gives
        // AlreadyShowing, not NotReady.
        SecondaryShowError? refusal = !IsInitialized ? SecondaryShowError.NotInitialized
            : showing ? SecondaryShowError.AlreadyShowing
            : !loadedPlacements.Contains(placementId) ? SecondaryShowError.NotReady
            : null;
        if (refusal is { } error)
        {
            MainThread.Post(() => listener.OnAdShowFailure(placementId, error, "Cannot show " + placementId + ": " + error));
            return;
        }
        // Both changes are made before posting, so a second Show in the same frame is already
        // refused. The load is spent even if the video then fails.
        loadedPlacements.Remove(placementId);
        showing = true;
        MainThread.Post(() =>
        {
            listener.OnAdShowStart(placementId);
            Presenter.Present(new AdRequest(NetworkName, placementId), outcome =>
            {
                // Cleared before the listener is told, so its callback can start another loaded
                // placement.
                showing = false;
                if (outcome == AdOutcome.Failed)
                {
                    listener.OnAdShowFailure(placementId, SecondaryShowError.VideoPlayerError, "The video could not be played");
                    return;
                }
                var state = outcome switch
                {
                    AdOutcome.Completed => SecondaryShowCompletionState.Completed,
                    AdOutcome.Skipped => SecondaryShowCompletionState.Skipped,
                    _ => SecondaryShowCompletionState.Unknown,
                };
                listener.OnAdShowComplete(placementId, state);
            });
        });
    }
}
