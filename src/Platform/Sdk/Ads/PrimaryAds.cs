namespace Fangfall.Platform.Sdk.Ads;

/// <summary>Why a primary-network ad did not load.</summary>
public sealed record AdLoadError(int Code, string Message)
{
    public override string ToString() => "Code: " + Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", Message: " + Message;
}

/// <summary>Why a primary-network ad could not be shown.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

public sealed record PrimaryAdsRequestConfiguration(bool SameAppKeyEnabled);

/// <summary>The primary rewarded-video network.</summary>
public interface IPrimaryAdNetwork
{
    /// <summary>The completion runs on the main thread.</summary>
    void Initialize(Action onComplete);

    void SetRequestConfiguration(PrimaryAdsRequestConfiguration configuration);

    /// <summary>Whether the app is paused while a video shows (a mobile option; kept for the caller).</summary>
    bool PauseAppOnBackground { get; set; }

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>
/// One rewarded ad of the primary network. Its five events arrive on a worker thread, in the order they
/// happened; the caller marshals them itself.
/// </summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<AdLoadError>? FailedToLoad;
    event Action<AdError>? FailedToShow;
    event Action? Closed;
    event Action? UserEarnedReward;

    string AdUnitId { get; }

    void Load();

    bool IsLoaded();

    void Show();

    void Destroy();
}
