/*
 * Defines the contract between the game and the secondary ad network: the network interface, one
 * listener for each of its three operations, and the codes they report. Methods return nothing;
 * results come back through the listener passed to the call, with the placement id telling loads
 * and shows apart.
 */
namespace Fangfall.Platform.Sdk.Ads;

public enum SecondaryInitializationError { InternalError, InvalidArgument }

public enum SecondaryLoadError { NotInitialized, NoFill, InternalError }

public enum SecondaryShowError { NotInitialized, NotReady, AlreadyShowing, VideoPlayerError }

public enum SecondaryShowCompletionState { Skipped, Completed, Unknown }

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(SecondaryInitializationError error, string message);
}

public interface ISecondaryLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}

/// <summary>
/// A failure can also follow OnAdShowStart: LocalSecondaryAdNetwork reports VideoPlayerError that
/// way when playback fails, and then sends no OnAdShowComplete.
/// </summary>
public interface ISecondaryShowListener
{
    void OnAdShowFailure(string placementId, SecondaryShowError error, string message);
    void OnAdShowStart(string placementId);
    void OnAdShowClick(string placementId);
    void OnAdShowComplete(string placementId, SecondaryShowCompletionState state);
}

/// <summary>The secondary rewarded-video network; every listener call arrives on the main thread.</summary>
public interface ISecondaryAdNetwork
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener);

    void Load(string placementId, ISecondaryLoadListener listener);

    void Show(string placementId, ISecondaryShowListener listener);
}
