/*
 * Checks when marked changes leave for the backend and how long the local state file outlives
 * them. Tests mark members through setters or changesMask, ask for a save directly or through
 * PlayerAccountSyncManager, then answer the request by hand with Succeed or Fail. One request is
 * unanswered at a time, and its answer decides whether the next batch, a held save or a later
 * retry follows. The state file must stay until every change is confirmed.
 */
using Fangfall.Data;
using Fangfall.Platform.Backend;
using static Fangfall.Data.PlayerAccountData.DataTypes;

namespace Fangfall.Tests.Data.Persistence;

[Collection("Static")]
public sealed class AccountSaveTests : PersistenceTest
{
    /// <summary>
    /// The order matters, because the tests compare it with the request's keys in sequence.
    /// </summary>
    private static readonly string[] FirstBatch =
        ["Energy", "Gems", "GoldCoins", "DGT", "PGT", "SGT", "DGRolls", "Glory", "LastEnergyRestoreTime", "LastIAPPurchaseTime"];

    /// <summary>
    /// Purchases fills the tenth place of the second request and then leads each later one, so
    /// those requests have room for nine other records.
    /// </summary>
    [Fact]
    public void EverythingMarkedGoesOutInFourPrivateRequests()
    {
        FillAccount();
        StartSync();
        PlayerAccountData.changesMask = Everything;

        PlayerAccountData.SaveData();
        Assert.Equal(FirstBatch, Backend.Last.Data.Keys);
        Assert.True(File.Exists(StateFile));

        Backend.Succeed();
        Assert.Equal(["LastLoginRewardTime", "NextLoginRewardDay", "AdTimers", "Characters", "Jokers", "Powerups",
            "SelectedCharacterIndex", "SpentUnits", "PowerupRarityCounters", "Purchases"], Backend.Last.Data.Keys);
        Backend.Succeed();
        Assert.Equal(["Purchases", "StageClearTimes", "HeroicModeStageClearTimes", "ClearedGoals", "ObtainedGloryLevelRewards",
            "ObtainedRewards", "LastOfferPurchaseTimes", "Offers", "UnlockedCharacters", "UnlockedHeroicStages"], Backend.Last.Data.Keys);
        Backend.Succeed();
        Assert.Equal(["Purchases", "UnlockedItems", "UnlockedStages", "Version"], Backend.Last.Data.Keys);
        // Three answers out of four are not enough to delete the file, since the last batch could
        // still be lost.
        Assert.True(File.Exists(StateFile));

        Backend.Succeed();
        Assert.Equal(4, Backend.Writes.Count);
        Assert.All(Backend.Writes, w => Assert.Equal(UserDataPermission.Private, w.Permission));
        Assert.False(PlayerAccountData.HasUnsavedChanges);
        Assert.False(File.Exists(StateFile));
    }

    /// <summary>
    /// Purchases travels only beside another record and never causes a request by itself. Clearing
    /// the writes first leaves out whatever StartSync sent.
    /// </summary>
    [Fact]
    public void NothingButPurchasesSendsNothing()
    {
        StartSync();
        PlayerAccountData.changesMask = None;
        Backend.Writes.Clear();

        PlayerAccountData.SaveData();

        Assert.Empty(Backend.Writes);
    }

    /// <summary>
    /// A failure marks all members again, not just those of the failed batch. With no other save
    /// waiting, nothing is sent at once; the retry comes when the sync period has run.
    /// </summary>
    [Fact]
    public void AFailedSaveMarksEverythingAgainAndRetriesAtTheNextPeriod()
    {
        FillAccount();
        StartSync();
        PlayerAccountData.changesMask = Everything;
        PlayerAccountData.SaveData();
        // Changed while the request is unanswered, so the retry must carry the new value 5 and not
        // the text of the failed request.
        PlayerAccountData.SetGems(5, false);

        Backend.Fail();

        Assert.Equal(Everything, PlayerAccountData.ChangesMask);
        Assert.Equal(None, PlayerAccountData.ProcessedChangesMask);
        Assert.Contains("Failed to save user data, error: ServiceUnavailable: offline", Errors);
        Assert.True(File.Exists(StateFile));
        Assert.Single(Backend.Writes);

        Host.RunFor(5.1);
        Assert.Equal(2, Backend.Writes.Count);
        Assert.Equal(FirstBatch, Backend.Last.Data.Keys);
        Assert.Equal("5", Backend.Last.Data["Gems"]);
    }

    /// <summary>
    /// An exception thrown by the call itself must end the save like a failed answer. If the save
    /// still counted as in flight, later ones would wait for an answer that never comes.
    /// </summary>
    [Fact]
    public void ABackendThatThrowsCountsAsAFailedSave()
    {
        StartSync();
        Backend.WriteFault = new IOException("socket closed");
        PlayerAccountData.SetGems(5, false);

        PlayerAccountData.SaveData();

        Assert.True(PlayerAccountData.IsMarked(PlayerAccountData.ChangesMask, Gems));
        Assert.False(PlayerAccountData.IsSaveInFlight);
        Assert.Contains(Errors, e => e.StartsWith("Failed to save user data, error: "));
    }

    [Fact]
    public void ASaveAskedWhileOneIsUnansweredWaitsForTheAnswer()
    {
        StartSync();
        // This first save confirms what StartSync left marked, so the requests below hold only the
        // test's own changes.
        PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
        Backend.Succeed();
        Assert.False(File.Exists(StateFile));

        PlayerAccountData.SetGems(5, true);
        PlayerAccountSyncManager.Instance.ForceAccountDataSaving();
        PlayerAccountData.SetGoldCoins(7, true);
        PlayerAccountSyncManager.Instance.ForceAccountDataSaving();

        Assert.Equal(1, Backend.Unanswered);
        Assert.Equal(["Gems", "Purchases"], Backend.Last.Data.Keys);

        Backend.Succeed();
        // Gold is still unconfirmed: the file stays and the held save goes out now.
        Assert.True(File.Exists(StateFile));
        Assert.Equal(1, Backend.Unanswered);
        Assert.Equal(["GoldCoins", "Purchases"], Backend.Last.Data.Keys);

        Backend.Succeed();
        Assert.False(File.Exists(StateFile));
        Assert.False(PlayerAccountData.HasUnsavedChanges);
    }

    /// <summary>
    /// Unlike a failure with nothing waiting, the held save goes out right away. It carries the
    /// failed gems together with the gold that was waiting.
    /// </summary>
    [Fact]
    public void AHeldSaveAlsoRunsAfterAFailure()
    {
        StartSync();
        PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
        Backend.Succeed();
        PlayerAccountData.SetGems(5, false);
        PlayerAccountData.SaveData();
        PlayerAccountData.SetGoldCoins(7, false);
        PlayerAccountData.SaveData();

        Backend.Fail();

        Assert.Equal(1, Backend.Unanswered);
        Assert.Equal(["Gems", "GoldCoins", "Purchases"], Backend.Last.Data.Keys);
    }

    [Fact]
    public void TheFileKeepsWhatIsInFlight()
    {
        StartSync();
        PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
        Backend.Succeed();
        PlayerAccountData.SetGems(5, true);
        PlayerAccountSyncManager.Instance.ForceAccountDataSaving();
        // Rewrites the file while gems are still unanswered. A file built only from changes not
        // yet sent would lose them here.
        PlayerAccountSyncManager.Instance.UpdatePlayerAccountDataState();

        // Clears the account in memory as a restart would, so the 5 checked below can come only
        // from the file. It must also be marked again, as its save was never confirmed.
        PlayerAccountData.ResetProcess();
        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());

        Assert.Equal(5, PlayerAccountData.Gems);
        Assert.True(PlayerAccountData.IsMarked(PlayerAccountData.ChangesMask, Gems));
    }
}
