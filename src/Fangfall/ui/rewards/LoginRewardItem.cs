using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>One slot of the login calendar in one of three looks: taken, today's, or still to come.</summary>
public sealed partial class LoginRewardItem : Behaviour
{
    // Set by the layout.
    public LoginRewardInfo? obtainedReward;
    public LoginRewardInfo? currentReward;
    public LoginRewardInfo? nextReward;

    public void SetData(int curDay, LoginRewardData data, Action<LoginRewardData> onClicked)
    {
        var shown = data.Day < curDay ? obtainedReward : data.Day > curDay ? nextReward : currentReward;
        shown?.SetData(data, onClicked);
        obtainedReward?.gameObject.SetActive(obtainedReward == shown);
        currentReward?.gameObject.SetActive(currentReward == shown);
        nextReward?.gameObject.SetActive(nextReward == shown);
    }

    /// <summary>The look shown.</summary>
    public LoginRewardInfo? Shown =>
        obtainedReward is { gameObject.activeSelf: true } ? obtainedReward : currentReward is { gameObject.activeSelf: true } ? currentReward : nextReward;
}
