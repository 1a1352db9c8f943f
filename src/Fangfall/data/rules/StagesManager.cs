namespace Fangfall.Data;

public static class StagesManager
{
    public static bool IsAvailable(StageData stageData, GameModes gameMode) => IsAvailable(stageData, gameMode, out _);

    /// <summary>Whether the stage can be played in the mode; isLocked tells a locked stage from one never offered.</summary>
    public static bool IsAvailable(StageData stageData, GameModes gameMode, out bool isLocked)
    {
        isLocked = false;
        if (stageData.IsTutorial || stageData.IsHidden || stageData.IsDebug) return false;
        if (!stageData.IsLocked) return true;
        var unlocked = gameMode == GameModes.Heroic ? PlayerAccountData.UnlockedHeroicStages : PlayerAccountData.UnlockedStages;
        if (unlocked.Contains(stageData.ID)) return true;
        isLocked = true;
        return false;
    }

    /// <summary>The stage that completing this one in the mode unlocks; -1 when none.</summary>
    public static int GetCompletionUnlockedStageID(StageData? stageData, GameModes gameMode)
    {
        if (stageData == null) return -1;
        var rewards = gameMode == GameModes.Heroic ? stageData.HeroicModeCompletionRewards : stageData.DefaultModeCompletionRewards;
        if (rewards == null) return -1;
        foreach (var id in rewards)
        {
            if (GameMeta.Rewards.TryGetValue(id, out var reward) &&
                reward.Type is RewardTypes.StageUnlock or RewardTypes.HeroicStageUnlock)
            {
                return reward.EntityID;
            }
        }
        return -1;
    }
}
