/*
 * Checks the managers that turn the registered game data and the static account into rewards,
 * costs and stage access: glory levels, login days, rewards, goals, stages and streaks. A test
 * that needs other rules edits Meta and calls Register before it asks a manager. Account state is
 * then set directly or through the managers, and the results are read back from PlayerAccountData.
 * The nested Rules class tests plain arithmetic and uses none of that state.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class RuleSetTests : AccountTest
{
    /// <summary>
    /// The rows fit 10 gems a level, doubled when the level is a multiple of the modulus: level 4
    /// gives 40 and level 5 gives 100. A modulus of 0 turns the doubling off, so level 5 gives 50,
    /// and must not cause a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 40)]
    [InlineData(5, 5, 100)]
    [InlineData(0, 5, 50)]
    public void GemsOfAGloryLevel(int modulus, int level, int gems)
    {
        Meta.Glory.GemsIncreasedRewardLevelModulus = modulus;
        Meta.Register();

        Assert.Equal(gems, GloryManager.GetGemsForLevel(level));
    }

    [Fact]
    public void GloryLevelCosts()
    {
        Assert.Equal(50f, GloryManager.GetGloryPointsForLevel(1));
        Assert.Equal(500f, GloryManager.GetGloryPointsForLevel(10));
        // The fixture has costs up to level 10, and -1 is the answer for a level without one.
        Assert.Equal(-1f, GloryManager.GetGloryPointsForLevel(11));
        // Sums the costs from level 1 on: 50 + 100 + 150 = 300.
        Assert.Equal(300f, GloryManager.GetTotalGloryPointsForLevel(3));
        // Levels past the last add nothing, and their -1 is not summed either: 50 x (1 + 2 + ... +
        // 10) = 2750.
        Assert.Equal(2750f, GloryManager.GetTotalGloryPointsForLevel(20));
        Assert.Equal(0f, GloryManager.GetTotalGloryPointsForLevel(0));
        Assert.Equal(RewardTypes.DGT, GloryManager.GetRewardDataForLevel(4)!.RewardType);
        Assert.Null(GloryManager.GetRewardDataForLevel(7));
    }

    /// <summary>
    /// A reward is available while some level from 2 up to the current one is missing from the
    /// obtained set. At level 4 with 2 and 3 taken, 4 is still open; level 1 has nothing to give,
    /// even with an empty set.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 2, 3 }, true)]
    [InlineData(4, new[] { 2, 3, 4 }, false)]
    [InlineData(1, new int[0], false)]
    [InlineData(6, new[] { 2, 3, 4, 5 }, true)]
    public void GloryRewardAvailability(int gloryLevel, int[] obtained, bool expected)
    {
        PlayerAccountData.obtainedGloryLevelRewards.UnionWith(obtained);

        Assert.Equal(expected, GloryManager.IsGloryRewardAvailable(gloryLevel));
    }

    [Fact]
    public void LoginRewardCycleRunsDayByDayAndWraps()
    {
        Assert.True(LoginRewardsManager.IsLoginRewardAvailable());

        var (type, day) = LoginRewardsManager.ObtainLoginReward(false);
        Assert.Equal((RewardTypes.Gold, 1), (type, day!.Day));
        Assert.Equal(10f, PlayerAccountData.GoldCoins);
        // The stored day counts from 0 while the record's Day counts from 1, so after claiming day
        // 1 the next index is 1.
        Assert.Equal(1, PlayerAccountData.NextLoginRewardDay);
        Assert.Equal(ServerTime.UtcTicks, PlayerAccountData.LastLoginRewardTimeTicks);
        Assert.False(LoginRewardsManager.IsLoginRewardAvailable());

        // Claims are 24 hours apart: one hour later 23 remain, and the following 23 hours bring
        // the next claim exactly to its time.
        Host.AdvanceRealTime(3600);
        Assert.Equal(TimeSpan.FromHours(23), LoginRewardsManager.GetTimeUntilNextLoginReward());
        Host.AdvanceRealTime(23 * 3600);
        Assert.True(LoginRewardsManager.IsLoginRewardAvailable());

        // A character day is never doubled.
        (type, _) = LoginRewardsManager.ObtainLoginReward(true);
        Assert.Equal(RewardTypes.CharacterUnlock, type);
        Assert.Equal(MetaFixture.Knight, PlayerAccountData.Characters[^1].DataID);
        Assert.Equal(1, PlayerAccountData.Characters[^1].Rarity);
        Assert.Equal(10f, PlayerAccountData.GoldCoins);

        (type, _) = LoginRewardsManager.ObtainLoginReward(true);
        // Day 3 pays 30, doubled to 60, on top of the 10 held. It is claimed with no time passed,
        // since ObtainLoginReward does not check the waiting time itself; callers have to ask
        // IsLoginRewardAvailable first.
        Assert.Equal(RewardTypes.Gold, type);
        Assert.Equal(70f, PlayerAccountData.GoldCoins);
        // The fixture's cycle has three days, so the index wraps to 0.
        Assert.Equal(0, PlayerAccountData.NextLoginRewardDay);

        // Next cycle: the knight is owned, so day 2 pays its gold, doubled.
        LoginRewardsManager.ObtainLoginReward(false);
        (type, _) = LoginRewardsManager.ObtainLoginReward(true);
        Assert.Equal(RewardTypes.Gold, type);
        Assert.Equal(70f + 10f + 40f, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void LoginDayWithoutARecordGrantsNothing()
    {
        // Removes the record of day 2, which the zero-based index 1 below points at.
        Meta.LoginRewards.RemoveAt(1);
        Meta.Register();
        PlayerAccountData.NextLoginRewardDay = 1;

        var (type, day) = LoginRewardsManager.ObtainLoginReward(true);

        Assert.Equal(RewardTypes.None, type);
        Assert.Null(day);
        // The day and the claim time stay as they were, so a gap in the data neither skips a day
        // nor starts the 24 hours. It shows up only as one logged error.
        Assert.Equal(1, PlayerAccountData.NextLoginRewardDay);
        Assert.Equal(0, PlayerAccountData.LastLoginRewardTimeTicks);
        Assert.Equal(0f, PlayerAccountData.GoldCoins);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
        Assert.Single(LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void SkippingLoginHoursNeedsAClaim()
    {
        // Without an earlier claim there is no time to move back, so the call only logs. After a
        // claim, skipping 24 hours is enough to open the next one.
        LoginRewardsManager.DebugSkipLoginHours(5);
        Assert.True(LogLines.Contains("Error - invalid last login time"));

        LoginRewardsManager.ObtainLoginReward(false);
        LoginRewardsManager.DebugSkipLoginHours(24);
        Assert.True(LoginRewardsManager.IsLoginRewardAvailable());
    }

    [Fact]
    public void RewardsGrantByType()
    {
        RewardsManager.ProcessObtainedRewards([1, 3, 12, 20, 77], true);

        Assert.Equal(50f, PlayerAccountData.GoldCoins);
        Assert.Equal(0f, PlayerAccountData.Gems);
        Assert.Equal(2, PlayerAccountData.DGT);
        Assert.Empty(PlayerAccountData.UnlockedStages);
        Assert.Empty(PlayerAccountData.Jokers);
        // The four known ids are recorded, and 77, which has no reward, is passed over without
        // stopping the rest.
        Assert.Equal([1, 3, 12, 20], PlayerAccountData.ObtainedRewards);

        RewardsManager.ProcessObtainedRewards(null, true);
        // Passed with false, the reward is granted but its id is not recorded, so the count stays
        // at 4. The null list before it does nothing.
        RewardsManager.ProcessObtainedReward(13, false);
        Assert.Equal(MetaFixture.Witch, Assert.Single(PlayerAccountData.Characters).DataID);
        Assert.Equal(4, PlayerAccountData.ObtainedRewards.Count);
    }

    [Fact]
    public void AGoalPaysOnlyTheFirstTime()
    {
        // Goal 2 pays its 50 gold on the first call and is remembered in ClearedGoals, which makes
        // the second call pay nothing. Goal 55 has no record and is not remembered.
        GoalsManager.RegisterClearedGoal(2, false);
        GoalsManager.RegisterClearedGoal(2, false);
        GoalsManager.RegisterClearedGoal(55, false);

        Assert.Equal(50f, PlayerAccountData.GoldCoins);
        Assert.Equal([2], PlayerAccountData.ClearedGoals);
    }

    /// <summary>
    /// Unavailable and locked are separate answers: the tutorial stage and stage 3 are unavailable
    /// in the default mode without counting as locked. The second stage is locked there because the
    /// setup unlocks only its heroic mode.
    /// </summary>
    [Theory]
    [InlineData(MetaFixture.TutorialStage, GameModes.Default, false, false)]
    [InlineData(3, GameModes.Default, false, false)]
    [InlineData(MetaFixture.FirstStage, GameModes.Heroic, true, false)]
    [InlineData(MetaFixture.SecondStage, GameModes.Default, false, true)]
    [InlineData(MetaFixture.SecondStage, GameModes.Heroic, true, false)]
    public void StageAvailability(int stageID, GameModes mode, bool available, bool locked)
    {
        PlayerAccountData.unlockedHeroicStages.Add(MetaFixture.SecondStage);
        PlayerAccountData.unlockedHeroicStages.Add(3);

        Assert.Equal(available, StagesManager.IsAvailable(GameMeta.Stages[stageID], mode, out var isLocked));
        Assert.Equal(locked, isLocked);
    }

    [Fact]
    public void CompletionUnlocks()
    {
        Assert.Equal(MetaFixture.SecondStage, StagesManager.GetCompletionUnlockedStageID(GameMeta.Stages[1], GameModes.Default));
        // The mode chooses which unlock of the same stage is returned. The result is -1 when there
        // is none, also for a null stage.
        Assert.Equal(99, StagesManager.GetCompletionUnlockedStageID(GameMeta.Stages[1], GameModes.Heroic));
        Assert.Equal(-1, StagesManager.GetCompletionUnlockedStageID(GameMeta.Stages[2], GameModes.Default));
        Assert.Equal(-1, StagesManager.GetCompletionUnlockedStageID(null, GameModes.Default));
    }

    [Theory]
    [InlineData(12, GameModes.Default, 1, 20)]
    [InlineData(15, GameModes.Default, 1, 30)]
    [InlineData(-1, GameModes.Default, 3, 40)]
    [InlineData(4, GameModes.Default, 0, 0)]
    [InlineData(12, GameModes.Heroic, 1, 30)]
    public void StreakRewardsByWavesSurvived(int waves, GameModes runMode, float gems, float gold)
    {
        // The reward lookup takes the mode from this static field and not from an argument, so it
        // must be set before the call. With 12 waves the gold is 20 in default mode and 30 in
        // heroic.
        ClientState.StageGameMode = runMode;

        Assert.Equal((gems, gold), StageStreaksManager.GetStageCurrencyRewards(MetaFixture.FirstStage, waves));
    }

    [Fact]
    public void StreakRewardsOfAnUnknownStageAreNothing() =>
        Assert.Equal((0f, 0f), StageStreaksManager.GetStageCurrencyRewards(42, -1));

    [Fact]
    public void StreakStepByWave()
    {
        var ladder = GameMeta.StageStreaks[1];

        // The lookup is exact: wave 10 finds its step, but wave 11 gives null and not the last
        // step passed.
        Assert.Same(ladder.Streaks![1], StageStreaksManager.GetStreakDataByWave(ladder, 10));
        Assert.Null(StageStreaksManager.GetStreakDataByWave(ladder, 11));
        Assert.Null(StageStreaksManager.GetStreakDataByWave(null, 10));
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// A modulus of 0 has only 0 as a multiple. A modulus of -1 needs care because int.MinValue
        /// % -1 can throw an overflow exception in .NET, although each whole number is a multiple
        /// of it.
        /// </summary>
        [Theory]
        [InlineData(0, 0, true)]
        [InlineData(5, 0, false)]
        [InlineData(7, -1, true)]
        [InlineData(int.MinValue, -1, true)]
        [InlineData(10, 5, true)]
        [InlineData(-10, 5, true)]
        [InlineData(11, 5, false)]
        public void IsMultipleUsesTheTruncatingRemainder(int n, int m, bool expected) =>
            Assert.Equal(expected, WholeNumbers.IsMultiple(n, m));
    }
}
