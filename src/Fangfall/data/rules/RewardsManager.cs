/*
 * Turns reward ids into changes on the account. ProcessObtainedRewards opens a batch around the
 * whole list and passes each id to ProcessObtainedReward, which looks up the record, queues it if
 * asked and applies it by type. Repeated ids are granted again, so callers such as GoalsManager
 * decide whether a reward is due.
 */
namespace Fangfall.Data;

/// <summary>Grants reward records, optionally queuing them for the menu to show.</summary>
public static class RewardsManager
{
    public static void ProcessObtainedRewards(int[]? rewards, bool enqueueReward)
    {
        if (rewards == null) return;
        using var batch = PlayerAccountSyncManager.Batch();
        foreach (var id in rewards) ProcessObtainedReward(id, enqueueReward);
    }

    public static void ProcessObtainedReward(int rewardID, bool enqueueReward)
    {
        // An unknown id is dropped before the queue is touched, so the queue gets only ids that
        // have a record.
        if (!GameMeta.Rewards.TryGetValue(rewardID, out var reward)) return;
        using var batch = PlayerAccountSyncManager.Batch();
        if (enqueueReward) PlayerAccountData.EnqueueObtainedReward(rewardID);

        switch (reward.Type)
        {
            case RewardTypes.CharacterUnlock:
                PlayerAccountData.AddCharacter(reward.EntityID, reward.ChracterRarity, 1, true, true);
                break;
            case RewardTypes.StageUnlock:
                // A stage missing from GameMeta is not unlocked, though the reward may already be
                // queued.
                if (GameMeta.Stages.ContainsKey(reward.EntityID)) PlayerAccountData.UnlockStage(reward.EntityID);
                break;
            case RewardTypes.Gold:
                PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + reward.Value, true);
                break;
            case RewardTypes.Gems:
                PlayerAccountData.SetGems(PlayerAccountData.Gems + reward.Value, true);
                break;
            case RewardTypes.DGT:
                // The cast drops the fraction: a value of 2.9 adds 2.
                PlayerAccountData.SetDGT(PlayerAccountData.DGT + (int)reward.Value, true);
                break;
            case RewardTypes.HeroicStageUnlock:
                if (GameMeta.Stages.ContainsKey(reward.EntityID)) PlayerAccountData.UnlockHeroicStage(reward.EntityID);
                break;
        }
    }
}
