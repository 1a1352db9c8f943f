using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

// Stand-in until the rewards pop-up lands: what the reveal hands it, and a pop-up that closes at once.
// Removed when the rewards pop-up is merged.

public readonly record struct RewardInfo(RewardTypes Type, int Amount, int JokerID);

public sealed class RewardsScreen : Behaviour
{
    public void ShowJokers(List<RewardInfo> rewardsList, bool processMultipleRewards, Action? callback, bool allowResourceVFX) => callback?.Invoke();
}
