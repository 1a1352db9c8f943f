using Fangfall.Platform.Sdk.Ads;

namespace Fangfall.Services;

/// <summary>One event of the primary network, queued by its thread for the main thread.</summary>
public readonly record struct PrimaryAdsCallback(PrimaryAdsCallback.Types Type, AdLoadError? LoadingError = null, AdError? ShowError = null)
{
    public enum Types
    {
        AdLoaded = 0,
        AdFailedToLoad = 1,
        AdFailedToShow = 2,
        AdClosed = 3,
        UserEarnedReward = 4,
    }
}
