using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;

namespace Fangfall.Services;

/// <summary>
/// The primary rewarded-video network. Its events arrive on a thread of the network; they are queued under
/// one lock and handled on the main thread once per frame, so every result reaches its caller on the main thread.
/// </summary>
public sealed class PrimaryAdsController : Singleton<PrimaryAdsController>
{
    public const string AndroidTestRewardedVideoAdUnitId = "fangfall-rewarded-primary-test";

    private readonly object locker = new();
    private readonly Queue<PrimaryAdsCallback> queue = new();
    // Main thread only: the events taken out of the queue this frame.
    private readonly List<PrimaryAdsCallback> taken = [];

    private IRewardedAd? rewardedAd;
    private Action<AdStatusTypes>? rewardedVideoAdCallback;
    private bool requestAdLoading;
    private bool hasRewardedVideoPlayedCompletely;
    private bool isLoadingAd;
    private bool isShowingAd;

    /// <summary>Load the network's test unit instead of the definitions' one; set before the object wakes.</summary>
    public bool UseTestAds { get; set; }

    /// <summary>The last status text, for the developer panel.</summary>
    public string? Status { get; private set; }

    internal bool IsLoadingAd => isLoadingAd;
    internal bool IsAdRequested => requestAdLoading;
    internal bool IsShowingAd => isShowingAd;

    /// <summary>Whether an event of the network waits for the next frame.</summary>
    internal bool HasQueuedEvents
    {
        get
        {
            lock (locker) return queue.Count > 0;
        }
    }

    protected override bool KeepsAcrossScenes => true;

    protected override void OnInstanceAwake()
    {
        if (!AdsManager.AllowPrimaryAds) return;
        var network = PlatformServices.PrimaryAds;
        network.SetRequestConfiguration(new PrimaryAdsRequestConfiguration(SameAppKeyEnabled: true));
        network.PauseAppOnBackground = true;
        network.Initialize(() => Log.Info("[PrimaryAds] Initialization complete"));
    }

    protected override void OnDestroy()
    {
        if (rewardedAd != null)
        {
            Unsubscribe(rewardedAd);
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        base.OnDestroy();
    }

    public void StartAdsLoading()
    {
        // A missing unit id or one the network refuses turns this network's videos off, not the start-up.
        var adUnitId = GetRewardedVideoAdUnitId();
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Error("[PrimaryAds] No rewarded video ad unit id: videos of this network are off");
            return;
        }
        try
        {
            rewardedAd = PlatformServices.PrimaryAds.CreateRewardedAd(adUnitId);
        }
        catch (ArgumentException e)
        {
            Log.Error("[PrimaryAds] The rewarded video ad unit id is refused, videos of this network are off: " + e.Message);
            return;
        }
        rewardedAd.Loaded += HandleRewardedVideoAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedVideoAdFailedToLoad;
        rewardedAd.FailedToShow += HandleRewardedVideoAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleRewardedVideoUserEarnedReward;
        rewardedAd.Closed += HandleRewardedVideoAdClosed;
        requestAdLoading = true;
    }

    public string GetRewardedVideoAdUnitId() =>
        UseTestAds ? AndroidTestRewardedVideoAdUnitId : GameMeta.GameSettings?.Ads?.AndroidPrimaryAdUnitID ?? "";

    public void ReloadAdsIfNeeded()
    {
        if (!isLoadingAd && (rewardedAd == null || !rewardedAd.IsLoaded())) requestAdLoading = true;
    }

    public bool CanShowRewardedVideoAd() => rewardedAd != null && rewardedAd.IsLoaded();

    public void ShowRewardedVideoAd(Action<AdStatusTypes>? callback)
    {
        // A video whose result is still awaited keeps its caller; a second caller is turned away at once.
        if (isShowingAd || rewardedAd == null || !rewardedAd.IsLoaded())
        {
            callback?.Invoke(AdStatusTypes.Unavailable);
            return;
        }
        rewardedVideoAdCallback = callback;
        hasRewardedVideoPlayedCompletely = false;
        isShowingAd = true;
        rewardedAd.Show();
    }

    public void RequestRewardedVideoAd()
    {
        // Asked for before the ad object exists (the network was switched on later): nothing to load yet.
        if (rewardedAd == null) return;
        AnalyticsController.TrackEvent("PrimaryAds ad request", AnalyticsController.NoParameters);
        isLoadingAd = true;
        rewardedAd.Load();
    }

    public void ProcessRewardedVideoAdLoadingError(AdStatusTypes statusType, string error)
    {
        Status = "ad failure: " + error;
        Log.Error("[PrimaryAds] " + Status);
        var callback = rewardedVideoAdCallback;
        rewardedVideoAdCallback = null;
        callback?.Invoke(statusType);
    }

    // ----- the network's events, on its thread: queued, nothing else -----

    public void HandleRewardedVideoAdLoaded() => Enqueue(new PrimaryAdsCallback(PrimaryAdsCallback.Types.AdLoaded));

    public void HandleRewardedVideoAdFailedToLoad(AdLoadError error) =>
        Enqueue(new PrimaryAdsCallback(PrimaryAdsCallback.Types.AdFailedToLoad, LoadingError: error));

    public void HandleRewardedVideoAdFailedToShow(AdError error) =>
        Enqueue(new PrimaryAdsCallback(PrimaryAdsCallback.Types.AdFailedToShow, ShowError: error));

    public void HandleRewardedVideoAdClosed() => Enqueue(new PrimaryAdsCallback(PrimaryAdsCallback.Types.AdClosed));

    public void HandleRewardedVideoUserEarnedReward() => Enqueue(new PrimaryAdsCallback(PrimaryAdsCallback.Types.UserEarnedReward));

    private void Enqueue(PrimaryAdsCallback callback)
    {
        lock (locker) queue.Enqueue(callback);
    }

    // ----- the main thread, once per frame -----

    protected override void Update()
    {
        if (requestAdLoading && NativeLogic.IsNetworkAvailable)
        {
            requestAdLoading = false;
            RequestRewardedVideoAd();
        }

        // Taken out under the lock and handled after it: a caller's callback never runs while the network's
        // thread waits for the lock.
        lock (locker)
        {
            while (queue.Count > 0) taken.Add(queue.Dequeue());
        }
        if (taken.Count == 0) return;
        for (var i = 0; i < taken.Count; i++)
        {
            try
            {
                Handle(taken[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        taken.Clear();
    }

    private void Handle(PrimaryAdsCallback callback)
    {
        switch (callback.Type)
        {
            case PrimaryAdsCallback.Types.AdLoaded:
                isLoadingAd = false;
                Status = "ad loaded";
                Log.Info("[PrimaryAds] " + Status);
                AnalyticsController.TrackEvent("PrimaryAds ad loaded", AnalyticsController.NoParameters);
                break;
            case PrimaryAdsCallback.Types.AdFailedToLoad:
                isLoadingAd = false;
                var loadError = callback.LoadingError;
                AnalyticsController.TrackEvent("PrimaryAds ad failed to load", [new AnalyticsParam("Error", loadError?.Code ?? 0)]);
                ProcessRewardedVideoAdLoadingError(AdStatusTypes.Failed, loadError?.ToString() ?? "");
                break;
            case PrimaryAdsCallback.Types.AdFailedToShow:
                isShowingAd = false;
                ProcessRewardedVideoAdLoadingError(AdStatusTypes.Failed, callback.ShowError?.ToString() ?? "");
                break;
            case PrimaryAdsCallback.Types.AdClosed:
                isShowingAd = false;
                Status = hasRewardedVideoPlayedCompletely ? "ad shown" : "ad skipped";
                Log.Info("[PrimaryAds] " + Status);
                var waiting = rewardedVideoAdCallback;
                rewardedVideoAdCallback = null;
                requestAdLoading = true;
                waiting?.Invoke(hasRewardedVideoPlayedCompletely ? AdStatusTypes.Shown : AdStatusTypes.Skipped);
                break;
            case PrimaryAdsCallback.Types.UserEarnedReward:
                hasRewardedVideoPlayedCompletely = true;
                Log.Info("[PrimaryAds] rewarded video ad was successfully shown and player can be rewarded");
                break;
        }
    }

    private void Unsubscribe(IRewardedAd ad)
    {
        ad.Loaded -= HandleRewardedVideoAdLoaded;
        ad.FailedToLoad -= HandleRewardedVideoAdFailedToLoad;
        ad.FailedToShow -= HandleRewardedVideoAdFailedToShow;
        ad.UserEarnedReward -= HandleRewardedVideoUserEarnedReward;
        ad.Closed -= HandleRewardedVideoAdClosed;
    }
}
