namespace Fangfall.Platform.Sdk.Ads;

/// <summary>How a presented video ended: watched to the end and closed, skipped, cut off (window closed, app left), or not playable.</summary>
public enum AdOutcome { Completed, Skipped, Interrupted, Failed }

/// <summary>What is being shown: the network's name and the ad unit or placement.</summary>
public sealed record AdRequest(string Network, string Placement);

/// <summary>
/// Shows a rewarded video to the player. The desktop overlay counts down, offers Skip, then Close; closing
/// after the countdown is <see cref="AdOutcome.Completed"/>. Called on the main thread; the answer is given
/// on the main thread, exactly once.
/// </summary>
public interface IAdPresenter
{
    void Present(AdRequest request, Action<AdOutcome> onFinished);
}
