/*
 * Changes the account in place through PlayerAccountData, GoalsManager and RewardsManager, taking
 * it up one version at a time. The two-argument Migrate runs the steps in ascending order, and the
 * one-argument Migrate maps each number to the step that produces that version. Steps read
 * GameMeta for goals, stages, prices and rewards, so the game data has to be loaded first.
 * PlayerAccountData.Version is not written here.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>Brings an account stored by an older build up to the current layout, one step per version.</summary>
public static class PlayerAccountDataMigrationManager
{
    private const int RefundedPowerupsKeptRarity = 4;

    /// <summary>
    /// Scratch set shared by RefundPowerups and AddUnlockedCharacterInstances; each clears it
    /// before filling it, and its contents mean nothing between calls.
    /// </summary>
    private static readonly HashSet<int> ids = new();

    public static void Migrate(int version, int currentVersion)
    {
        // The stored version is already done, so 3 to 5 runs steps 4 and 5, and equal versions run
        // none.
        for (var v = version + 1; v <= currentVersion; v++) Migrate(v);
    }

    public static void Migrate(int version)
    {
        switch (version)
        {
            case 1:
                ClearTutorialsAndGrantFirstStages();
                break;
            case 2:
                RefundPowerups();
                break;
            case 3:
                AddUnlockedCharacterInstances();
                break;
            case 4:
                GrantTutorialHeroicUnlocks();
                break;
            case 5:
                RegisterClearedGoal(GameMeta.GachaTutorialClearGoal);
                break;
        }
    }

    /// <summary>Records the goal and grants its rewards at once, without queuing them for display.</summary>
    public static void RegisterClearedGoal(GoalData? goal)
    {
        if (goal != null) GoalsManager.RegisterClearedGoal(goal.ID, false);
    }

    private static void ClearTutorialsAndGrantFirstStages()
    {
        RegisterClearedGoal(GameMeta.TutorialStageClearGoal);
        RegisterClearedGoal(GameMeta.FirstStageClearGoal);
        RegisterClearedGoal(GameMeta.CharacterTutorialClearGoal);
        for (var stageID = 1; stageID <= 2; stageID++)
        {
            if (GameMeta.Stages.TryGetValue(stageID, out var stage))
            {
                RewardsManager.ProcessObtainedRewards(stage.DefaultModeCompletionRewards, false);
            }
        }
    }

    // Only enabled top-rarity powerups stay, at rank 1; every rank ever bought is paid back in gold.
    private static void RefundPowerups()
    {
        RegisterClearedGoal(GameMeta.FirstStageClearGoal);
        var powerups = PlayerAccountData.powerups;
        if (powerups.Count == 0) return;

        var ranks = 0;
        ids.Clear();
        foreach (var (id, rank) in powerups)
        {
            // Ranks of kept powerups count too, since those fall back to rank 1.
            ranks += rank;
            if (GameMeta.PowerupItems.TryGetValue(id, out var item) && !item.IsDisabled && item.Rarity == RefundedPowerupsKeptRarity)
            {
                ids.Add(id);
            }
        }
        // When all of them qualify, nothing is reset or paid and their ranks stay.
        if (ids.Count == powerups.Count) return;
        var prices = GameMeta.PowerupUpgradePricesList;
        if (prices.Count == 0)
        {
            // Nothing to pay the ranks back with: they stay as they are rather than being taken unpaid.
            Log.Error("Powerups can't be refunded - there are no powerup upgrade prices");
            return;
        }

        powerups.Clear();
        foreach (var id in ids) powerups[id] = 1;
        // Marked before SetGoldCoins asks for a save, so the reduced powerups and the gold that
        // pays for them are both waiting when it runs.
        PlayerAccountData.RegisterChangedData(PlayerAccountData.DataTypes.Powerups);

        var refund = 0;
        // The price depends on the running count over all powerups, and the last price repeats
        // past the end. Ranks 3 and 2 with prices 100, 200, 300 give 100 + 200 + 300 + 300 + 300 =
        // 1200.
        for (var i = 0; i < ranks; i++) refund += prices[Math.Min(i, prices.Count - 1)];
        PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + refund, true);
        if (refund > 0) ClientState.UnlocksRefundGold = refund;
    }

    private static void AddUnlockedCharacterInstances()
    {
        ShopItemData? starter = null;
        foreach (var item in GameMeta.ShopItems.List)
        {
            if (item.Type != ShopItemTypes.StarterPack) continue;
            starter = item;
            break;
        }
        LoginRewardData? login = null;
        foreach (var reward in GameMeta.LoginRewards.List)
        {
            if (reward.UnlockedCharacterID == 0) continue;
            login = reward;
            break;
        }

        // Walk a copy: the set must not be walked while characters are added.
        ids.Clear();
        ids.UnionWith(PlayerAccountData.unlockedCharacters);
        var defaultCharacterID = GameMeta.GameSettings!.DefaultCharacterID;
        foreach (var id in ids)
        {
            if (id == defaultCharacterID) continue;
            // The starter pack wins when both sources name the character; one that neither names
            // gets rarity 0.
            var rarity = starter != null && id == starter.CharacterID ? starter.CharacterRarity
                : login != null && id == login.UnlockedCharacterID ? login.UnlockedCharacterRarity
                : 0;
            PlayerAccountData.AddCharacter(id, rarity, 1, false, true);
        }
    }

    private static void GrantTutorialHeroicUnlocks()
    {
        var goal = GameMeta.TutorialStageClearGoal;
        if (goal?.Rewards == null || !PlayerAccountData.ClearedGoals.Contains(goal.ID)) return;
        // Walks the goal's full reward list but grants just the heroic stage unlocks, so this step
        // does not hand out its other rewards again.
        foreach (var id in goal.Rewards)
        {
            if (GameMeta.Rewards.TryGetValue(id, out var reward) && reward.Type == RewardTypes.HeroicStageUnlock)
            {
                RewardsManager.ProcessObtainedReward(id, true);
            }
        }
    }
}
