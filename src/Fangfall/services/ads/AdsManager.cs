using Fangfall.Platform.Core;

namespace Fangfall.Services;

/// <summary>
/// The one entry for rewarded video: two networks, the primary always asked first. A caller's callback gets
/// Unavailable at once when no network has a video, else Shown, Skipped or Failed later on the main thread.
/// </summary>
public static class AdsManager
{
    /// <summary>The primary network takes part; only the developer panel changes it.</summary>
    public static bool AllowPrimaryAds { get; set; } = true;

    /// <summary>The secondary network takes part; only the developer panel changes it.</summary>
    public static bool AllowSecondaryAds { get; set; } = true;

    public static void StartAdsLoading()
    {
        if (AllowPrimaryAds) PrimaryAdsController.Instance?.StartAdsLoading();
        if (AllowSecondaryAds) SecondaryAdsController.Instance?.StartAdsLoading();
    }

    /// <summary>Asks each network without a video for a new one (the menu, when opened again).</summary>
    public static void ReloadAdsIfNeeded()
    {
        if (AllowPrimaryAds) PrimaryAdsController.Instance?.ReloadAdsIfNeeded();
        if (AllowSecondaryAds) SecondaryAdsController.Instance?.ReloadAdsIfNeeded();
    }

    public static bool CanShowRewardedVideoAd()
    {
        if (AllowPrimaryAds && PrimaryAdsController.Instance is { } primary && primary.CanShowRewardedVideoAd()) return true;
        return AllowSecondaryAds && SecondaryAdsController.Instance is { } secondary && secondary.CanShowRewardedVideoAd();
    }

    public static void ShowRewardedVideoAd(Action<AdStatusTypes>? callback)
    {
        if (AllowPrimaryAds && PrimaryAdsController.Instance is { } primary && primary.CanShowRewardedVideoAd())
            primary.ShowRewardedVideoAd(callback);
        else if (AllowSecondaryAds && SecondaryAdsController.Instance is { } secondary && secondary.CanShowRewardedVideoAd())
            secondary.ShowRewardedVideoAd(callback);
        else
            callback?.Invoke(AdStatusTypes.Unavailable);
    }

    static AdsManager() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        AllowPrimaryAds = true;
        AllowSecondaryAds = true;
    }
}
