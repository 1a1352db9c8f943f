/*
 * Plays whole sessions against the shared definitions, so that migration, login rewards, ranks,
 * merging, shop, offers and gacha are checked working on one account. Each test starts with
 * ProcessMetaDataLoading and then ProcessGameStart, the start-up order, before it uses any
 * manager. The steps after that build on each other through the static account and the host's
 * clock. A changed amount or a moved step therefore shifts the later figures.
 */
using Fangfall.Data;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

/// <summary>The account rules over the shared definitions fixture, as a new player's first session would use them.</summary>
[Collection("Static")]
public sealed class FixtureRunTests : AccountTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and the base constructor runs first, so the
    /// definitions are loaded afresh on top of the finished base set-up.
    /// </summary>
    public FixtureRunTests() => DefinitionFixtures.LoadAll();

    [Fact]
    public void OldAccountStartsUpMigratedWithItsDefaultCharacter()
    {
        // Writing the fields directly imitates a stored account and leaves no marks, so the
        // VersionChange mark asserted below must come from start-up.
        PlayerAccountData.Version = 0;
        // A recorded clear of stage 2 is the ground for expecting stage 3 among the unlocked
        // stages.
        PlayerAccountData.defaultModeStageClearTimes[2] = 180;

        PlayerAccountData.ProcessMetaDataLoading();
        PlayerAccountData.ProcessGameStart();

        Assert.Equal(PlayerAccountData.CurrentVersion, PlayerAccountData.Version);
        Assert.Equal(GameMeta.GameSettings!.Energy!.Capacity, PlayerAccountData.Energy);
        Assert.Equal(GameMeta.GameSettings.DefaultCharacterID, PlayerAccountData.Characters[0].DataID);
        Assert.Contains(3, PlayerAccountData.UnlockedStages);
        Assert.True(Marked(PlayerAccountData.DataTypes.VersionChange));
    }

    [Fact]
    public void AFirstSessionOfMetaGameRules()
    {
        PlayerAccountData.ProcessMetaDataLoading();
        PlayerAccountData.ProcessGameStart();

        for (var day = 0; day < GameMeta.LastLoginRewardDay; day++)
        {
            Assert.True(LoginRewardsManager.IsLoginRewardAvailable());
            LoginRewardsManager.ObtainLoginReward(false);
            // A claim uses up the day, so the clock has to move 24 hours before the next reward is
            // available. After the last day the counter wraps to 0.
            Host.AdvanceRealTime(24 * 3600);
        }
        Assert.Equal(0, PlayerAccountData.NextLoginRewardDay);
        Assert.Equal(400f, PlayerAccountData.GoldCoins);
        Assert.Contains(2, PlayerAccountData.UnlockedCharacters);

        var hero = PlayerAccountData.Characters[0];
        // The rewards left 400 gold and rank 2 costs 200, so 200 remains after the purchase.
        Assert.Equal(200, PlayerAccountData.GetCharacterRankCost(2));
        Assert.True(PlayerAccountData.PurchaseCharacterRank(hero));
        Assert.Equal(200f, PlayerAccountData.GoldCoins);
        Assert.Equal(20f, PlayerAccountData.GloryPoints, 3);

        Assert.NotNull(PlayerAccountData.ObtainGloryLevelReward(2));
        Assert.Equal(10f, PlayerAccountData.Gems);

        var copy = PlayerAccountData.AddCharacter(1, 0, 1, false, true);
        PlayerAccountData.AddJokers(1, 1, true);
        // Selects the copy just added, which the merge is about to consume. The selection must
        // then move to the surviving hero and not keep an index that names another character or
        // none.
        PlayerAccountData.SetSelectedCharacterIndex(PlayerAccountData.Characters.Count - 1, true);
        // Two copies and one joker make up the three parts of a merge. The hero goes from rarity 0
        // to 1 and stays the same object.
        Assert.True(PlayerAccountData.MergeCharacters([hero, copy], 1, out _));
        Assert.Same(hero, PlayerAccountData.Characters[PlayerAccountData.SelectedCharacterIndex]);
        Assert.Equal(1, hero.Rarity);

        Assert.True(PlayerAccountData.RetireCharacter(1, 0, true, out var refund));
        Assert.True(refund > 0);
        // Retiring another instance can shift positions in the list, so the check goes by object
        // and not by index.
        Assert.Same(hero, PlayerAccountData.Characters[PlayerAccountData.SelectedCharacterIndex]);

        RewardsManager.ProcessObtainedReward(5, true);
        // The reward just queued must be the first one out, so no earlier step of the session may
        // leave an entry ahead of it.
        Assert.True(PlayerAccountData.DequeuObtainedReward(out var shown));
        Assert.Equal(5, shown);
        Assert.Equal((3f, 150f), StageStreaksManager.GetStageCurrencyRewards(2, -1));
        Assert.True(StagesManager.IsAvailable(GameMeta.Stages[2], GameModes.Default));
        Assert.True(SaveRequests > 0);
    }

    [Fact]
    public void TheEconomyOverTheFixture()
    {
        PlayerAccountData.ProcessMetaDataLoading();
        PlayerAccountData.ProcessGameStart();
        // Offer conditions count play days from the account's creation, so the time is set before
        // the offer update below.
        AnalyticsController.SetUserAccountCreationUTCTime(ServerTime.UtcNow);

        Assert.True(PlayerAccountData.PurchaseShopItem(GameMeta.ShopItems[1], null, out var bonus));
        Assert.True(bonus);
        Assert.Equal(220f, PlayerAccountData.Gems);
        Assert.True(PlayerAccountData.RestoreEnergyForGems());
        Assert.Equal(60f, PlayerAccountData.Energy);
        Assert.True(PlayerAccountData.PurchaseShopItem(GameMeta.ShopItems[3], null, out _));
        Assert.True(PlayerAccountData.IsAdTimerActive(3));

        // The random hero names no chosen character yet.
        Assert.False(PlayerAccountData.PurchaseShopItem(GameMeta.ShopItems[6], null, out _));

        OffersManager.UpdateCurrentOffer();
        Assert.Equal(4, PlayerAccountData.OffersState.CurrentOfferState!.DataID);
        // The expected text is the localization key itself, so the check does not depend on a
        // translation.
        Assert.Equal("UI/Offer/HoursFormat", OffersManager.GetCurrentOfferTimerText());

        // Sets a round balance, so the sum below does not depend on what the shop purchases did to
        // gold.
        PlayerAccountData.SetGoldCoins(2000, false);
        for (var i = 0; i < 4; i++)
        {
            var (powerup, guaranteed) = PowerupsManager.GetNextPowerup();
            Assert.True(PlayerAccountData.PurchaseNextPowerupRank(powerup, guaranteed, out _));
        }
        // Which powerups come up is not fixed, so only the total of their ranks is checked. The
        // price goes by how many ranks were bought before: 100, 110, 130 and 150 make 490 and
        // leave 1510.
        Assert.Equal(4, PlayerAccountData.Powerups.Values.Sum());
        Assert.Equal(2000f - (100 + 110 + 130 + 150), PlayerAccountData.GoldCoins);

        PlayerAccountData.SetDGT(1000, false);
        var instances = new List<CharacterInstanceData>();
        var jokers = new Dictionary<int, int>();
        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, jokers, GameMeta.DiscountGachaSettings!.MultipleRollsCount));
        Assert.Equal(10, instances.Count);
        // 100, 95, 90, 85, then 80 from the fifth roll on.
        Assert.Equal(1000 - (100 + 95 + 90 + 85 + 6 * 80), PlayerAccountData.DGT);
        Assert.True(jokers.Count > 0); // the tenth roll is a pity roll
    }
}
