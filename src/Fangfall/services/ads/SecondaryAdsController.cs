/*
 * Runs one rewarded video at a time through the network's SDK and reports its result to the caller
 * that asked for it. Waking starts the SDK with this object as listener; StartAdsLoading and
 * ReloadAdsIfNeeded only raise a request flag, which Update turns into a load once the network is
 * available. The SDK's answers come back through the listener methods, which move the loading,
 * loaded and showing flags. The end of a show, good or bad, raises the request flag again so that
 * the next video is fetched.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;

namespace Fangfall.Services;

/// <summary>
/// The secondary rewarded-video network, whose answers arrive on the main thread. It never loads before its
/// SDK reported that it is ready.
/// </summary>
public sealed class SecondaryAdsController : Singleton<SecondaryAdsController>,
    ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{
    /// <summary>The network's game id of the Android app; set before the object wakes.</summary>
    public string androidGameID = "fangfall-secondary-game";

    private Action<AdStatusTypes>? rewardedVideoAdCallback;
    private bool requestAdLoading;
    private bool isLoadingAd;
    private bool isSdkInitialized;
    /// <summary>
    /// Remembers a StartAdsLoading call that came before the SDK was ready;
    /// OnInitializationComplete then turns it into a request.
    /// </summary>
    private bool startAdsLoadingAfterInitialization;
    private bool isAdLoaded;
    private bool isShowingAd;

    /// <summary>Start the SDK in test mode; set before the object wakes.</summary>
    public bool useTestAds;

    internal bool IsLoadingAd => isLoadingAd;
    internal bool IsAdRequested => requestAdLoading;

    protected override bool KeepsAcrossScenes => true;

    protected override void OnInstanceAwake()
    {
        // AllowSecondaryAds is read only here for the SDK start: if it is off at this moment,
        // switching it on later does not initialize the SDK, and no load request gets raised.
        if (AdsManager.AllowSecondaryAds) PlatformServices.SecondaryAds.Initialize(androidGameID, useTestAds, this);
    }

    public void StartAdsLoading()
    {
        if (isSdkInitialized) requestAdLoading = true;
        else startAdsLoadingAfterInitialization = true;
    }

    public void ReloadAdsIfNeeded()
    {
        // Skipped while a load is running or a video is ready, so opening the menu repeatedly does
        // not start a second load.
        if (isSdkInitialized && !isLoadingAd && !isAdLoaded) requestAdLoading = true;
    }

    /// <summary>A video being shown is no longer loaded for anyone else.</summary>
    public bool CanShowRewardedVideoAd() => isAdLoaded && !isShowingAd;

    public void ShowRewardedVideoAd(Action<AdStatusTypes>? callback)
    {
        if (!CanShowRewardedVideoAd())
        {
            callback?.Invoke(AdStatusTypes.Unavailable);
            return;
        }
        // Both are set before Show, so that an answer arriving during the call already finds its
        // caller and the showing state.
        rewardedVideoAdCallback = callback;
        isShowingAd = true;
        PlatformServices.SecondaryAds.Show(GetRewardedVideoAdUnitID(), this);
    }

    public string GetRewardedVideoAdUnitID() => GameMeta.GameSettings?.Ads?.AndroidSecondaryAdUnitID ?? "";

    public void RequestRewardedVideoAd()
    {
        AnalyticsController.TrackEvent("SecondaryAds ad request", AnalyticsController.NoParameters);
        isLoadingAd = true;
        // A new load gives up the previous video, so nothing can be shown until OnAdLoaded
        // arrives.
        isAdLoaded = false;
        PlatformServices.SecondaryAds.Load(GetRewardedVideoAdUnitID(), this);
    }

    protected override void Update()
    {
        // The flag stays raised while the device is offline, so the request waits for the
        // connection instead of being lost. It is lowered before the load, which makes one request
        // lead to one load.
        if (requestAdLoading && NativeLogic.IsNetworkAvailable)
        {
            requestAdLoading = false;
            RequestRewardedVideoAd();
        }
    }

    public void OnInitializationComplete()
    {
        Log.Info("[SecondaryAds] initialized");
        isSdkInitialized = true;
        if (startAdsLoadingAfterInitialization) requestAdLoading = true;
    }

    /// <summary>
    /// The SDK stays marked as not ready, so later StartAdsLoading calls are only remembered and
    /// ReloadAdsIfNeeded does nothing.
    /// </summary>
    public void OnInitializationFailed(SecondaryInitializationError error, string message) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[SecondaryAds] initialization error: {0} - {1}", error, message));

    public void OnAdLoaded(string placementId)
    {
        Log.Info("[SecondaryAds] ad loaded");
        isLoadingAd = false;
        isAdLoaded = true;
        AnalyticsController.TrackEvent("SecondaryAds ad loaded", AnalyticsController.NoParameters);
    }

    /// <summary>
    /// A failed load is not repeated from here; the next ReloadAdsIfNeeded or StartAdsLoading
    /// raises a new request.
    /// </summary>
    public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[SecondaryAds] ad loading error: {0} - {1}", error, message));
        isLoadingAd = false;
        AnalyticsController.TrackEvent("SecondaryAds ad failed to load", [new AnalyticsParam("Error", (int)error)]);
    }

    public void OnAdShowComplete(string placementId, SecondaryShowCompletionState state)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SecondaryAds] ad show result: {0}", state));
        // The callback is taken out and all state is settled before it is invoked. A caller that
        // asks for another video from inside its callback then gets Unavailable, and its new
        // callback is not wiped afterwards.
        var callback = rewardedVideoAdCallback;
        rewardedVideoAdCallback = null;
        isAdLoaded = false;
        isShowingAd = false;
        requestAdLoading = true;
        callback?.Invoke(state == SecondaryShowCompletionState.Completed ? AdStatusTypes.Shown : AdStatusTypes.Skipped);
    }

    public void OnAdShowFailure(string placementId, SecondaryShowError error, string message)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[SecondaryAds] failed to show ad: {0} - {1}", error, message));
        isAdLoaded = false;
        isShowingAd = false;
        requestAdLoading = true;
        var callback = rewardedVideoAdCallback;
        rewardedVideoAdCallback = null;
        callback?.Invoke(AdStatusTypes.Failed);
    }

    public void OnAdShowStart(string placementId)
    {
    }

    public void OnAdShowClick(string placementId)
    {
    }
}
