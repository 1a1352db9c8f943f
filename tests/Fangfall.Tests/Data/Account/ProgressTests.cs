/*
 * Covers account progress: glory levels and their rewards, stage times and unlocks, the queue of
 * obtained rewards, and the work done by ProcessMetaDataLoading, ProcessGameStart and ResetData.
 * Tests put the static PlayerAccountData into a state, often by writing its fields directly, make
 * one call and look at the values, the change marks and the number of save requests. Those last
 * two matter as much as the values, because a change that is not marked or not requested would not
 * be expected to reach storage.
 */
using Fangfall.Data;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class ProgressTests : AccountTest
{
    [Fact]
    public void GloryPointsClimbSeveralLevelsAndKeepTheRest()
    {
        PlayerAccountData.GloryPoints = 30;
        var raised = 0;
        PlayerAccountData.OnGloryChanged += () => raised++;

        // Level 2 costs 100, level 3 costs 150, level 4 costs 200.
        PlayerAccountData.AddGloryPoints(250, false);

        // 30 + 250 = 280; less 100 and 150 leaves 30, short of the 200 for level 4. Two levels
        // gained in one call raise one event and ask for one save.
        Assert.Equal(3, PlayerAccountData.GloryLevel);
        Assert.Equal(30f, PlayerAccountData.GloryPoints);
        Assert.Equal(1, raised);
        Assert.Equal(1, SaveRequests);
        Assert.True(Marked(Glory));
    }

    [Fact]
    public void GloryPointsBelowTheNextLevelAskForNoSave()
    {
        PlayerAccountData.GloryPoints = 30;

        PlayerAccountData.AddGloryPoints(60, false);

        Assert.Equal(1, PlayerAccountData.GloryLevel);
        // 90 of the 100 points needed: the points are kept in the account, but without a new level
        // no save is requested.
        Assert.Equal(90f, PlayerAccountData.GloryPoints);
        Assert.Equal(0, SaveRequests);
    }

    [Fact]
    public void PointsBeyondTheLastLevelAreDropped()
    {
        // Level 10 is the last. The first call reaches it and drops the remainder; the second
        // finds no level to climb and stores nothing.
        PlayerAccountData.GloryLevel = 9;

        PlayerAccountData.AddGloryPoints(600, false);
        Assert.Equal(10, PlayerAccountData.GloryLevel);
        Assert.Equal(0f, PlayerAccountData.GloryPoints);

        PlayerAccountData.AddGloryPoints(600, false);
        Assert.Equal(10, PlayerAccountData.GloryLevel);
        Assert.Equal(0f, PlayerAccountData.GloryPoints);
    }

    [Fact]
    public void GloryRewardIsTakenOnceAndReportedBeforeTheGrant()
    {
        var analytics = RecordingAnalytics.Install();
        // Holds the number of analytics events at the moment the gems arrive. 1 proves that the
        // report came first, and -1 would mean that the gems event was not raised.
        var gemsWhenReported = -1f;
        PlayerAccountData.OnGemsChanged += () => gemsWhenReported = analytics.Events.Count;

        var reward = PlayerAccountData.ObtainGloryLevelReward(2);

        Assert.NotNull(reward);
        Assert.Equal(20f, PlayerAccountData.Gems);
        Assert.Equal(1f, gemsWhenReported);
        Assert.Equal("Glory level reward", analytics.Events[0].Name);
        Assert.Equal(2, analytics.Events[0].Parameters!["Level"]);
        Assert.Contains(2, PlayerAccountData.ObtainedGloryLevelRewards);
        // A reward already taken gives null, as do levels 7 and 11, and the gems stay at 20.
        Assert.Null(PlayerAccountData.ObtainGloryLevelReward(2));
        Assert.Null(PlayerAccountData.ObtainGloryLevelReward(7));
        Assert.Null(PlayerAccountData.ObtainGloryLevelReward(11));
        Assert.Equal(20f, PlayerAccountData.Gems);
    }

    [Fact]
    public void StageTimeIsOnlyRaised()
    {
        PlayerAccountData.RegisterStageClearTime(1, 120, GameModes.Heroic);
        ClearMarks();

        // An equal time is no improvement, so it is neither marked nor saved. A longer one
        // replaces it, in the dictionary of its own game mode.
        PlayerAccountData.RegisterStageClearTime(1, 120, GameModes.Heroic);
        Assert.Equal(0, SaveRequests);
        Assert.False(Marked(HeroicModeStageClearTimes));

        PlayerAccountData.RegisterStageClearTime(1, 180, GameModes.Heroic);
        Assert.Equal(180f, PlayerAccountData.HeroicModeStageClearTimes[1]);
        Assert.True(Marked(HeroicModeStageClearTimes));
        Assert.False(Marked(DefaultModeStageClearTimes));
        Assert.Equal(1, SaveRequests);
    }

    [Fact]
    public void UnlockingAgainStillMarksAndSaves()
    {
        PlayerAccountData.UnlockStage(2);
        ClearMarks();

        // The stage is already unlocked, but the call does not check for that before marking and
        // saving.
        PlayerAccountData.UnlockStage(2);

        Assert.True(Marked(UnlockedStages));
        Assert.Equal(1, SaveRequests);
    }

    [Fact]
    public void DequeueSkipsUndefinedRewards()
    {
        PlayerAccountData.EnqueueObtainedReward(99);
        PlayerAccountData.EnqueueObtainedReward(2);

        // Reward 99 has no definition, so it is discarded and the same call goes on to 2.
        Assert.True(PlayerAccountData.DequeuObtainedReward(out var id));
        Assert.Equal(2, id);
        Assert.Empty(PlayerAccountData.ObtainedRewards);

        PlayerAccountData.EnqueueObtainedReward(98);
        ClearMarks();
        // No reward is returned, yet the queue lost an entry, so that change has to be marked and
        // saved. The call on an empty queue below changes nothing and marks nothing.
        Assert.False(PlayerAccountData.DequeuObtainedReward(out _));
        Assert.Empty(PlayerAccountData.ObtainedRewards);
        Assert.True(Marked(ObtainedRewards));
        Assert.Equal(1, SaveRequests);

        ClearMarks();
        Assert.False(PlayerAccountData.DequeuObtainedReward(out var none));
        Assert.Equal(0, none);
        Assert.False(Marked(ObtainedRewards));
    }

    [Fact]
    public void MetaDataLoadingGivesANewAccountTheDefaultCharacter()
    {
        // The default character is added without a save request; it comes from the meta data at
        // loading.
        PlayerAccountData.ProcessMetaDataLoading();

        var only = Assert.Single(PlayerAccountData.Characters);
        Assert.Equal(MetaFixture.DefaultCharacter, only.DataID);
        Assert.Equal(0, only.Rarity);
        Assert.Equal(1, only.Rank);
        Assert.Equal(0, SaveRequests);
    }

    [Fact]
    public void NewAccountStartsWithFullEnergy()
    {
        PlayerAccountData.ProcessGameStart();

        Assert.Equal(30f, PlayerAccountData.Energy);
        // The flag tells a stored energy value from a missing one. Once it is set, later starts do
        // not fill the energy again.
        Assert.True(PlayerAccountData.wasEnergyLoaded);
        Assert.True(Marked(Energy));
    }

    [Fact]
    public void CurrentAccountWithoutChangesAsksForNoSave()
    {
        // Without this flag the start would fill the energy and mark it, and the mask could not
        // stay empty.
        PlayerAccountData.wasEnergyLoaded = true;

        PlayerAccountData.ProcessGameStart();

        Assert.Equal(0, SaveRequests);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    [Fact]
    public void PendingChangesAreSentAtStart()
    {
        PlayerAccountData.wasEnergyLoaded = true;
        // Marks a change without requesting a save, so the one request counted below comes from
        // the start.
        PlayerAccountData.RegisterChangedData(Gems);

        PlayerAccountData.ProcessGameStart();

        Assert.Equal(1, SaveRequests);
    }

    [Fact]
    public void MigrationMarksTheVersionEvenWithSynchronisationDisabled()
    {
        PlayerAccountData.wasEnergyLoaded = true;
        PlayerAccountData.Version = 4;
        PlayerAccountData.DisableSynchronization();

        PlayerAccountData.ProcessGameStart();

        Assert.Equal(PlayerAccountData.CurrentVersion, PlayerAccountData.Version);
        // The mask holds the version change and nothing else: with synchronisation disabled,
        // clearing goal 8 leaves no mark of its own.
        Assert.Equal(VersionChange | None, PlayerAccountData.ChangesMask);
        Assert.Contains(8, PlayerAccountData.ClearedGoals);
        Assert.True(SaveRequests >= 1);
    }

    [Fact]
    public void FullySurvivedStagesGetTheirCompletionUnlocks()
    {
        PlayerAccountData.wasEnergyLoaded = true;
        // 600 seconds is the full stage and 599 falls just short. Writing the dictionaries
        // directly bypasses RegisterStageClearTime, so the unlocks can come from the start alone.
        PlayerAccountData.defaultModeStageClearTimes[MetaFixture.FirstStage] = 600;
        PlayerAccountData.heroicModeStageClearTimes[MetaFixture.FirstStage] = 599;

        PlayerAccountData.ProcessGameStart();

        // The first StageUnlock among the completion rewards, after a gold reward.
        Assert.Contains(MetaFixture.SecondStage, PlayerAccountData.UnlockedStages);
        Assert.Empty(PlayerAccountData.UnlockedHeroicStages);
        // The gold reward ahead of the unlock is passed over; the start catches up on unlocks and
        // does not pay out again.
        Assert.Equal(0f, PlayerAccountData.GoldCoins);

        PlayerAccountData.heroicModeStageClearTimes[MetaFixture.FirstStage] = 600;
        PlayerAccountData.ProcessGameStart();
        Assert.Contains(99, PlayerAccountData.UnlockedHeroicStages);
    }

    [Fact]
    public void TutorialGoalsTheAccountAlreadyMeetsAreClearedWithoutRewards()
    {
        // Gives one of the goals a reward, so that the zero gold below shows it was withheld and
        // not merely absent.
        Meta.Goals[3].Rewards = [1];
        Meta.Register();
        PlayerAccountData.wasEnergyLoaded = true;
        Own(MetaFixture.Knight, rank: 2);
        PlayerAccountData.obtainedGloryLevelRewards.Add(2);
        PlayerAccountData.powerups[201] = 1;
        GameSettings.GameMode = GameModes.Heroic;

        PlayerAccountData.ProcessGameStart();

        // Superset allows further cleared goals; the four named here must be among them.
        Assert.Superset(new HashSet<int> { 4, 5, 6, 7 }, (HashSet<int>)PlayerAccountData.clearedGoals);
        Assert.Equal(0f, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void TutorialGoalsTheAccountDoesNotMeetStayOpen()
    {
        PlayerAccountData.wasEnergyLoaded = true;
        // The knight is owned without the raised rank, and the other conditions of the test above
        // are missing too.
        Own(MetaFixture.Knight);

        PlayerAccountData.ProcessGameStart();

        Assert.Empty(PlayerAccountData.ClearedGoals);
    }

    [Fact]
    public void DeveloperResetEmptiesTheAccountAndWritesEverything()
    {
        Own(MetaFixture.Knight);
        PlayerAccountData.SetGems(40, false);
        var forced = 0;
        PlayerAccountSaveRequests.Forced += () => forced++;
        var order = new List<string>();
        // Subscribed after SetGems, so the list records what ResetData raises and nothing from the
        // setup.
        PlayerAccountData.OnEnergyChanged += () => order.Add("energy");
        PlayerAccountData.OnGemsChanged += () => order.Add("gems");
        PlayerAccountData.OnGloryChanged += () => order.Add("glory");
        PlayerAccountData.OnSelectedCharactersChanged += () => order.Add("selected");

        PlayerAccountData.ResetData();

        Assert.Empty(PlayerAccountData.Characters);
        Assert.Equal(1, PlayerAccountData.GloryLevel);
        Assert.Equal(30f, PlayerAccountData.Energy);
        // -1 has every bit set, so all data types are marked. The forced save is raised once,
        // although synchronisation is disabled afterwards.
        Assert.Equal(-1L, (long)PlayerAccountData.ChangesMask);
        Assert.True(PlayerAccountData.disableSynchronization);
        Assert.Equal(1, forced);
        Assert.Equal(["energy", "gems", "glory", "selected"], order);
    }
}
