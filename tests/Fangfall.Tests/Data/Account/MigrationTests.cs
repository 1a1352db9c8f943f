/*
 * Checks the numbered steps that bring an older account up to date. With two arguments Migrate
 * runs the steps after the first version up to and including the second; with one it runs just the
 * step of that number. The tests write old data straight into the account's collections, which
 * skips the rewards, marks and events of the normal calls. What they find afterwards is therefore
 * the work of the steps alone.
 */
using Fangfall.Data;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class MigrationTests : AccountTest
{
    [Fact]
    public void VersionZeroRunsEveryStep()
    {
        PlayerAccountDataMigrationManager.Migrate(0, 5);

        // Step 1: tutorial, first-stage and character goals with their rewards, and the first stages' completion rewards.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 8 }, (HashSet<int>)PlayerAccountData.clearedGoals);
        Assert.Contains(MetaFixture.FirstStage, PlayerAccountData.UnlockedHeroicStages);
        Assert.Contains(MetaFixture.SecondStage, PlayerAccountData.UnlockedStages);
        // Goal 1 (50), goal 2 (50) and stage 1's completion (50).
        Assert.Equal(150f, PlayerAccountData.GoldCoins);
        // Step 4 queues the tutorial's heroic unlock; step 5 grants the gacha goal's gems.
        Assert.Equal([11], PlayerAccountData.ObtainedRewards);
        Assert.Equal(5f, PlayerAccountData.Gems);
    }

    [Fact]
    public void VersionThreeRunsStepsFourAndFiveOnly()
    {
        // Marks the tutorial as done without its reward, which step 4 needs for queuing the heroic
        // unlock. Gold staying at 0 and goal 2 staying open show that step 1 did not run.
        PlayerAccountData.clearedGoals.Add(1);

        PlayerAccountDataMigrationManager.Migrate(3, 5);

        Assert.DoesNotContain(2, PlayerAccountData.ClearedGoals);
        Assert.Contains(8, PlayerAccountData.ClearedGoals);
        Assert.Equal([11], PlayerAccountData.ObtainedRewards);
        Assert.Contains(MetaFixture.FirstStage, PlayerAccountData.UnlockedHeroicStages);
        Assert.Equal(0f, PlayerAccountData.GoldCoins);
    }

    /// <summary>
    /// An equal range holds no step, and no step has the number 6. Neither call may fail or leave a
    /// mark.
    /// </summary>
    [Fact]
    public void CurrentVersionRunsNothing()
    {
        PlayerAccountDataMigrationManager.Migrate(5, 5);
        PlayerAccountDataMigrationManager.Migrate(6);

        Assert.Empty(PlayerAccountData.ClearedGoals);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    /// <summary>
    /// Three ranks are held here, and the refund of 450 equals that for three ranks of one powerup
    /// in the disabled case below. The rank that 201 keeps is therefore paid back as well.
    /// </summary>
    [Fact]
    public void StepTwoRefundsEveryRankAndKeepsTopRarityPowerupsAtRankOne()
    {
        PlayerAccountData.powerups[201] = 2;
        PlayerAccountData.powerups[202] = 1;

        PlayerAccountDataMigrationManager.Migrate(2);

        Assert.Equal(new Dictionary<int, int> { [201] = 1 }, PlayerAccountData.Powerups);
        Assert.Equal(50f + 450f, PlayerAccountData.GoldCoins); // the first-stage goal's reward, then the refund
        // The refund is also stored apart from the balance, without the goal's 50.
        Assert.Equal(450, ClientState.UnlocksRefundGold);
        Assert.True(Marked(PlayerAccountData.DataTypes.Powerups));
        Assert.Contains(2, PlayerAccountData.ClearedGoals);
    }

    /// <summary>
    /// The refund needs at least one powerup that is not an enabled one of the top rarity. Alone,
    /// 201 keeps both its ranks; next to 202 it would drop to one.
    /// </summary>
    [Fact]
    public void StepTwoLeavesOnlyEnabledTopRarityPowerupsAlone()
    {
        PlayerAccountData.powerups[201] = 2;

        PlayerAccountDataMigrationManager.Migrate(2);

        Assert.Equal(2, PlayerAccountData.Powerups[201]);
        Assert.Equal(50f, PlayerAccountData.GoldCoins); // the first-stage goal's reward only
        Assert.Equal(0, ClientState.UnlocksRefundGold);
    }

    /// <summary>
    /// Without prices no refund can be worked out, so the step must keep the ranks instead of
    /// removing them unpaid.
    /// </summary>
    [Fact]
    public void StepTwoWithoutPricesKeepsThePowerupsAndLogs()
    {
        PlayerAccountData.powerups[202] = 2;
        Meta.Settings.PowerupsProgression!.Prices = [];
        Meta.Register();

        PlayerAccountDataMigrationManager.Migrate(1, 2);

        Assert.Equal(new Dictionary<int, int> { [202] = 2 }, PlayerAccountData.Powerups);
        Assert.Equal(0, ClientState.UnlocksRefundGold);
        Assert.Contains("Powerups can't be refunded - there are no powerup upgrade prices", LogLines.Texts(Fangfall.Platform.Core.LogLevel.Error));
    }

    /// <summary>
    /// Being disabled outweighs the top rarity: 203 is removed completely, with no rank kept.
    /// </summary>
    [Fact]
    public void StepTwoRefundsADisabledTopRarityPowerup()
    {
        PlayerAccountData.powerups[203] = 3;

        PlayerAccountDataMigrationManager.Migrate(2);

        Assert.Empty(PlayerAccountData.Powerups);
        Assert.Equal(50f + 450f, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void StepThreeGivesEveryUnlockedCharacterAnInstanceSilently()
    {
        var analytics = RecordingAnalytics.Install();
        Own(MetaFixture.DefaultCharacter);
        // Adding to the set directly unlocks the character without creating an instance, which is
        // the state this step repairs. The default character already has one and must not get a
        // second, hence three in total.
        PlayerAccountData.unlockedCharacters.Add(MetaFixture.Knight);
        PlayerAccountData.unlockedCharacters.Add(MetaFixture.Witch);

        PlayerAccountDataMigrationManager.Migrate(3);

        Assert.Equal(3, PlayerAccountData.Characters.Count);
        // The starter pack's character comes at its rarity, the login reward's at its own.
        Assert.Equal((MetaFixture.Knight, 1, 1), (PlayerAccountData.Characters[1].DataID, PlayerAccountData.Characters[1].Rarity, PlayerAccountData.Characters[1].Rank));
        Assert.Equal((MetaFixture.Witch, 2, 1), (PlayerAccountData.Characters[2].DataID, PlayerAccountData.Characters[2].Rarity, PlayerAccountData.Characters[2].Rank));
        // Instances made by a migration are not new gains, so no analytics event may report them.
        Assert.Empty(analytics.Events);
    }
}
