/*
 * Changes the account's progress and prepares it at start-up. Most changes follow one pattern:
 * alter the field or collection, mark its DataTypes flag, then request a save; a change without
 * its mark would not be known as unsent. ProcessMetaDataLoading must run once the definitions
 * exist, and ProcessGameStart after it, since that one saves the marks left by the first and
 * derives unlocks and goals from the loaded data. ResetData stands apart: it empties everything
 * and forces a full write.
 */
namespace Fangfall.Data;

// Glory, stage times, unlocks, goals, the queue of rewards to show, and the start-up processing.
public static partial class PlayerAccountData
{
    /// <summary>
    /// Adds points and carries the surplus over as many levels as it pays for. With 30 points held,
    /// 100 added and level costs of 50 and then 100, the first level leaves 80, which is below 100,
    /// so the result is one level up and 80 points.
    /// </summary>
    public static void AddGloryPoints(float points, bool sync)
    {
        float current;
        while (true)
        {
            current = GloryPoints;
            // A cost of -1 means there is no further level to reach. A sum equal to the cost is
            // enough to level up.
            var cost = GloryManager.GetGloryPointsForLevel(GloryLevel + 1);
            if (cost == -1 || points + current < cost) break;
            GloryLevel += 1;
            GloryPoints = 0;
            points = points + current - cost;
            // A level gained is saved even when the caller asked for no save.
            sync = true;
        }
        // At the highest level no points are kept, so any surplus is dropped.
        GloryPoints = GloryLevel < GameMeta.GlorySettings!.MaxGloryLevel ? points + current : 0;
        RegisterChangedData(DataTypes.Glory);
        OnGloryChanged?.Invoke();
        if (sync) RequestSave();
    }

    /// <summary>
    /// Grants a level's reward once. Null means that nothing was granted: the level was already
    /// claimed, lies above the maximum or has no reward defined.
    /// </summary>
    public static GloryRewardData? ObtainGloryLevelReward(int level)
    {
        if (obtainedGloryLevelRewards.Contains(level) || level > GameMeta.GlorySettings!.MaxGloryLevel) return null;
        var reward = GloryManager.GetRewardDataForLevel(level);
        if (reward == null) return null;

        // Opened before the grant, so the saves requested by the grant and by the obtained mark
        // both fall inside one batch, which lasts until the method returns.
        using var batch = PlayerAccountSyncManager.Batch();
        AccountAnalytics.TrackEvent("Glory level reward", new[] { new AnalyticsParam("Level", level) });
        // A new reward type needs its own case here, because the level is marked as obtained below
        // whichever case ran.
        switch (reward.RewardType)
        {
            case RewardTypes.CharacterUnlock:
                AddCharacter(reward.CharacterID, reward.CharacterRarity, 1, true, true);
                break;
            case RewardTypes.Gems:
                // The gem amount is worked out from the level, while the DGT case reads it from
                // the reward.
                SetGems(Gems + GloryManager.GetGemsForLevel(level), true);
                break;
            case RewardTypes.DGT:
                SetDGT(DGT + reward.Amount, true);
                break;
        }

        obtainedGloryLevelRewards.Add(level);
        RegisterChangedData(DataTypes.ObtainedGloryLevelRewards);
        RequestSave();
        OnGloryChanged?.Invoke();
        return reward;
    }

    /// <summary>Keeps the longest survived time of a stage per mode, in seconds.</summary>
    public static void RegisterStageClearTime(int stageID, float clearTime, GameModes gameMode)
    {
        Dictionary<int, float> times;
        DataTypes member;
        // Picks the collection and its flag together, so the time and the mark cannot end up in
        // different modes. An unknown mode records nothing.
        switch (gameMode)
        {
            case GameModes.Heroic:
                times = heroicModeStageClearTimes;
                member = DataTypes.HeroicModeStageClearTimes;
                break;
            case GameModes.Default:
                times = defaultModeStageClearTimes;
                member = DataTypes.DefaultModeStageClearTimes;
                break;
            default:
                return;
        }

        // An equal or shorter time changes nothing and costs no save; a stage's first time is
        // stored whatever it is.
        if (times.TryGetValue(stageID, out var stored) && clearTime <= stored) return;
        times[stageID] = clearTime;
        RegisterChangedData(member);
        RequestSave();
    }

    public static void UnlockStage(int id) => Unlock(unlockedStages, id, DataTypes.UnlockedStages);

    public static void UnlockHeroicStage(int id) => Unlock(unlockedHeroicStages, id, DataTypes.UnlockedHeroicStages);

    public static void UnlockItem(int id) => Unlock(unlockedItems, id, DataTypes.UnlockedItems);

    // Marks and saves even when the id was there already.
    private static void Unlock(HashSet<int> set, int id, DataTypes member)
    {
        set.Add(id);
        RegisterChangedData(member);
        RequestSave();
    }

    /// <summary>Records a goal as cleared; true the first time. Grants nothing (see GoalsManager).</summary>
    public static bool RegisterClearedGoal(int goalID)
    {
        // A repeated goal stops here without a mark or a save, so callers need not check first.
        if (!clearedGoals.Add(goalID)) return false;
        RegisterChangedData(DataTypes.ClearedGoals);
        RequestSave();
        return true;
    }

    /// <summary>
    /// Adds at the end, while DequeuObtainedReward takes from the front; the same id may wait more
    /// than once.
    /// </summary>
    public static void EnqueueObtainedReward(int rewardID)
    {
        obtainedRewards.Add(rewardID);
        RegisterChangedData(DataTypes.ObtainedRewards);
        RequestSave();
    }

    /// <summary>Takes the oldest queued reward that is still defined; undefined ids are dropped on the way.</summary>
    public static bool DequeuObtainedReward(out int rewardID)
    {
        rewardID = 0;
        if (obtainedRewards.Count == 0) return false;

        var found = false;
        // With 7, 9 and 12 queued and only 9 defined, 7 is dropped, 9 is returned and 12 stays.
        // When the result is false, rewardID may still hold the last dropped id, so read it only
        // on true.
        while (obtainedRewards.Count > 0)
        {
            rewardID = obtainedRewards[0];
            obtainedRewards.RemoveAt(0);
            if (GameMeta.Rewards.ContainsKey(rewardID))
            {
                found = true;
                break;
            }
        }
        // Also needed when nothing was found, since the dropped ids must leave the stored queue
        // too.
        RegisterChangedData(DataTypes.ObtainedRewards);
        RequestSave();
        return found;
    }

    /// <summary>Right after the definitions are registered: a new account gets the default character.</summary>
    public static void ProcessMetaDataLoading()
    {
        // Rarity 0 and rank 1, with neither an event nor a save; the marks stay in changesMask
        // until ProcessGameStart requests the save. An account that already has characters only
        // gets its selected index checked.
        if (characters.Count == 0) AddCharacter(GameMeta.GameSettings!.DefaultCharacterID, 0, 1, false, false);
        else CheckSelectedCharacterIndex();
    }

    /// <summary>When the synchronisation starts: new-account energy, migration, completion unlocks, tutorial goals.</summary>
    public static void ProcessGameStart()
    {
        // No energy record was loaded, so the account counts as new. Setting the flag keeps a
        // second call from refilling it.
        if (!wasEnergyLoaded)
        {
            SetEnergy(GameMeta.GameSettings!.Energy!.Capacity, true);
            wasEnergyLoaded = true;
        }

        if (Version < CurrentVersion)
        {
            // Runs before Version is raised, so if it throws, the old version stays and the
            // migration is tried again.
            PlayerAccountDataMigrationManager.Migrate(Version, CurrentVersion);
            Version = CurrentVersion;
            changesMask |= DataTypes.VersionChange;
            RequestSave();
        }
        else if (changesMask != DataTypes.None)
        {
            // Saves changes marked before this point, such as the default character; the branch
            // above already requests a save.
            RequestSave();
        }

        // Works the unlocks out again from the stored times, so a completed stage whose unlock is
        // missing gets it now.
        foreach (var stage in GameMeta.Stages.List)
        {
            UnlockOnCompletion(stage, GameModes.Default, unlockedStages, defaultModeStageClearTimes);
            UnlockOnCompletion(stage, GameModes.Heroic, unlockedHeroicStages, heroicModeStageClearTimes);
        }

        var rankUpGoal = GameMeta.CharactersRankUpTutorialClearGoal;
        // The goal is looked up first to avoid walking all characters for nothing; goals that are
        // not defined are skipped.
        if (rankUpGoal != null && !clearedGoals.Contains(rankUpGoal.ID) && HasRankedUpCharacter())
        {
            RegisterClearedGoal(rankUpGoal.ID);
        }
        var gloryGoal = GameMeta.GloryRewardTutorialClearGoal;
        // No lookup is needed here, because RegisterClearedGoal turns down a goal that is already
        // cleared.
        if (gloryGoal != null && obtainedGloryLevelRewards.Count > 0) RegisterClearedGoal(gloryGoal.ID);
        var upgradesGoal = GameMeta.UpgradesTutorialClearGoal;
        if (upgradesGoal != null && powerups.Count > 0) RegisterClearedGoal(upgradesGoal.ID);
        var heroicGoal = GameMeta.HeroicModeTutorialClearGoal;
        if (heroicGoal != null && !clearedGoals.Contains(heroicGoal.ID) && GameSettings.GameMode == GameModes.Heroic)
        {
            RegisterClearedGoal(heroicGoal.ID);
        }
    }

    private static void UnlockOnCompletion(StageData stage, GameModes mode, HashSet<int> unlocked, Dictionary<int, float> times)
    {
        if (!StagesManager.IsAvailable(stage, mode)) return;
        var id = StagesManager.GetCompletionUnlockedStageID(stage, mode);
        // -1 means that completing this stage unlocks nothing. The check for an id already held
        // matters because Unlock saves even then.
        if (id == -1 || unlocked.Contains(id)) return;
        // Times are in seconds and durations in minutes: a 15-minute stage needs at least 900, and
        // a stage without a stored time is not complete.
        if (!times.TryGetValue(stage.ID, out var time) || time < stage.DurationMinutes * 60) return;
        if (mode == GameModes.Heroic) UnlockHeroicStage(id);
        else UnlockStage(id);
    }

    private static bool HasRankedUpCharacter()
    {
        foreach (var instance in characters)
        {
            // Rank 1 is the starting rank; a character received at a higher rank counts as ranked
            // up too.
            if (instance.Rank > 1) return true;
        }
        return false;
    }

    /// <summary>The developer reset: an emptied account, full energy, every record marked and written now.</summary>
    public static void ResetData()
    {
        Reset();
        // Assigned directly, so the callbacks are raised by hand below, once all values are in
        // place and listeners read the final state.
        Energy = GameMeta.GameSettings!.Energy!.Capacity;
        OnEnergyChanged?.Invoke();
        OnGemsChanged?.Invoke();
        OnGoldCoinsChanged?.Invoke();
        OnDGTChanged?.Invoke();
        OnPGTChanged?.Invoke();
        OnSGTChanged?.Invoke();
        OnGloryChanged?.Invoke();
        OnSelectedCharactersChanged?.Invoke();
        // -1 sets every bit, so emptied members are written as well and replace what was stored
        // for them.
        changesMask = (DataTypes)(-1L);
        disableSynchronization = true;
        PlayerAccountSaveRequests.Force();
    }
}
