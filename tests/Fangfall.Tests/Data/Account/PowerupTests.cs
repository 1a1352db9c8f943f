/*
 * Covers the choice, price, description and purchase of powerup ranks. PowerupsManager works out
 * candidates, rarity, cost and text from the registered meta data and the ranks in
 * PlayerAccountData; PurchaseNextPowerupRank then charges gold, raises the rank and updates the
 * rarity counters that lead to guaranteed picks. The constructor replaces the fixture's powerups
 * with a small set of known rarities. Tests write ranks and counters straight into the account,
 * and call ClearMarks after their setup where change marks or save requests are checked.
 */
using Fangfall.Data;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class PowerupTests : AccountTest
{
    // Ids by rarity: 11 and 12 are rarity 1, 21 rarity 2, 31 rarity 3, 41 rarity 4.
    public PowerupTests()
    {
        // The fixture's own powerups must go, or they would show up among the candidates and in
        // the random picks.
        Meta.Powerups.Clear();
        Meta.Powerups.AddRange(
        [
            new PowerupItemData { ID = 11, Rarity = 1, MaxRank = 4 },
            new PowerupItemData { ID = 12, Rarity = 1, MaxRank = 4 },
            new PowerupItemData { ID = 21, Rarity = 2, MaxRank = 4 },
            new PowerupItemData { ID = 31, Rarity = 3, MaxRank = 4 },
            new PowerupItemData { ID = 41, Rarity = 4, MaxRank = 4 },
            new PowerupItemData { ID = 42, Rarity = 4, MaxRank = 4, IsDisabled = true },
        ]);
        // One upgrade entry serves all four ranks: the description multiplies it by the rank, so
        // 0.25 at rank 2 reads +0.5.
        Meta.PowerupUpgrades.Add(new PowerupItemUpgradesData { PowerupItemID = 11, Upgrades = [new LevelCharacterStats { Recovery = 0.25f }] });
        Meta.PowerupUpgrades.Add(new PowerupItemUpgradesData { PowerupItemID = 12, Upgrades = [new LevelCharacterStats { MaxHealth = 5 }] });
        Meta.Register();
        Localization.SetDynamicTextLocalizationTable(new Dictionary<string, string>
        {
            ["ItemDescriptions/11"] = "Heals over time",
            ["ItemDescriptions/12"] = "More health",
            ["CharacterUpgradeTypes/Recovery"] = "{0} HP/s",
            ["CharacterUpgradeTypes/MaxHealth"] = "{0} HP",
            ["UI/Powerups/CurrentUpgradeFormat"] = "Now: {0}",
        });
    }

    /// <summary>
    /// Weight is MaxRank + 1 minus the owned rank: 5 when unowned, 4 at rank 1, 2 at rank 3. At
    /// rank 4 the formula would still give 1, but a powerup at its maximum is left out, as is the
    /// disabled 42.
    /// </summary>
    [Fact]
    public void WeightFallsWithTheOwnedRank()
    {
        PlayerAccountData.powerups[12] = 1;
        Assert.Equal([(11, 5f), (12, 4f)], Candidates(1));

        PlayerAccountData.powerups[12] = 3;
        Assert.Equal([(11, 5f), (12, 2f)], Candidates(1));

        PlayerAccountData.powerups[12] = 4;
        Assert.Equal([(11, 5f)], Candidates(1));
        Assert.DoesNotContain(Candidates(4), c => c.Item1 == 42);
    }

    /// <summary>
    /// The price depends on the sum of owned ranks, not on the powerup being bought. Five ranks
    /// exceed the MaxRank of 42 and are still counted in full.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(5, 200)]
    public void NextCostFollowsTheRanksBoughtOverAllPowerups(int ranks, int cost)
    {
        if (ranks > 0) PlayerAccountData.powerups[42] = ranks; // a disabled powerup's ranks count too

        Assert.Equal(cost, PowerupsManager.GetNextPowerupCost());
    }

    [Fact]
    public void NothingLeftToImproveGivesNoPowerup()
    {
        // Each enabled powerup is at its maximum. The disabled 42 is still unowned, but does not
        // count as something left to improve.
        foreach (var id in new[] { 11, 12, 21, 31, 41 }) PlayerAccountData.powerups[id] = 4;

        Assert.False(PowerupsManager.IsPowerupAvailable(-1));
        Assert.Equal(-1, PowerupsManager.GetRandomRarity());
        Assert.Equal((null, false), PowerupsManager.GetNextPowerup());
    }

    [Fact]
    public void TheLaterGuaranteedRarityIsTriedFirst()
    {
        // Both counters are high enough for a guarantee, so the order in which rarities are tried
        // decides the result.
        PlayerAccountData.powerupRarityCounters[3] = 10;
        PlayerAccountData.powerupRarityCounters[4] = 20;

        Assert.Equal((GameMeta.PowerupItems[41], true), PowerupsManager.GetNextPowerup());
        Assert.True(LogLines.Contains("[Powerups] Guaranteed powerup 41 of rarity 4"));

        // With the rarity 4 powerup at its maximum, the guarantee falls through to rarity 3
        // instead of being lost.
        PlayerAccountData.powerups[41] = 4;
        Assert.Equal((GameMeta.PowerupItems[31], true), PowerupsManager.GetNextPowerup());
    }

    [Fact]
    public void ARarityBelowTheBadLuckMinimumIsNeverGuaranteed()
    {
        // Rarity 1 has a limit of 0, so any counter would reach it.
        PlayerAccountData.powerupRarityCounters[1] = 50;
        PlayerAccountData.powerupRarityCounters[2] = 4;

        // The pick is random, so one call could pass by luck.
        for (var i = 0; i < 20; i++) Assert.False(PowerupsManager.GetNextPowerup().IsGuaranteed);
    }

    [Fact]
    public void Descriptions()
    {
        var recovery = GameMeta.PowerupItems[11];
        var health = GameMeta.PowerupItems[12];

        // Rank 0 gives the unknown text. No translation is registered for that key, so the key
        // itself comes back.
        Assert.Equal("UI/Powerups/UnknownPowerupDescription", PowerupsManager.GetPowerupDescription(recovery, 0));
        Assert.Equal("Heals over time\nNow: +0.5 HP/s", PowerupsManager.GetPowerupDescription(recovery, 2));
        Assert.Equal("Heals over time\nNow: +1.0 HP/s", PowerupsManager.GetPowerupDescription(recovery, 4));
        Assert.Equal("More health\nNow: +10 HP", PowerupsManager.GetPowerupDescription(health, 2));
        // Powerup 21 has neither upgrades nor a text, so the result is the bare key without a
        // second line.
        Assert.Equal("ItemDescriptions/21", PowerupsManager.GetPowerupDescription(GameMeta.PowerupItems[21], 1));
    }

    [Fact]
    public void PurchaseRaisesTheRankAndTheHigherRaritiesCounters()
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        // Setting the gold marks data too; clearing here leaves just the purchase's own marks and
        // save requests to be checked.
        ClearMarks();

        Assert.True(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[11], false, out var rank));

        Assert.Equal(1, rank);
        Assert.Equal(1, PlayerAccountData.Powerups[11]);
        // A rarity 1 purchase counts as a miss for each higher rarity, and not for its own.
        Assert.Equal(new Dictionary<int, int> { [2] = 1, [3] = 1, [4] = 1 }, PlayerAccountData.PowerupRarityCounters);
        Assert.Equal(900f, PlayerAccountData.GoldCoins);
        Assert.Equal(10f, PlayerAccountData.GloryPoints, 4);
        Assert.True(Marked(Powerups) && Marked(PowerupRarityCounters) && Marked(GoldCoins) && Marked(Glory));
        Assert.Equal(2, SaveRequests); // the glory gain's and the purchase's own
    }

    [Fact]
    public void AGuaranteedPickClearsItsOwnRarityCount()
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        PlayerAccountData.powerupRarityCounters[2] = 7;
        PlayerAccountData.powerupRarityCounters[3] = 10;

        Assert.True(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[31], true, out _));

        // The entry for rarity 3 is removed, not set to zero. Rarity 4 counts another miss, while
        // the lower rarity 2 keeps its 7.
        Assert.Equal(new Dictionary<int, int> { [2] = 7, [4] = 1 }, PlayerAccountData.PowerupRarityCounters);
    }

    [Fact]
    public void AnUnguaranteedPickLeavesItsOwnRarityCount()
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        PlayerAccountData.powerupRarityCounters[4] = 3;
        ClearMarks();

        Assert.True(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[41], false, out _));

        // Rarity 4 is the highest here, so there is no counter to raise, and an unguaranteed pick
        // does not reset its own. With nothing changed, the counters must not be marked.
        Assert.Equal(3, PlayerAccountData.PowerupRarityCounters[4]);
        Assert.False(Marked(PowerupRarityCounters));
    }

    [Fact]
    public void ShortOfGoldIsRefusedBeforeTheRankIsCompared()
    {
        PlayerAccountData.powerups[11] = 4;
        // 99 is below even the first price of 100. Later, with 1000 gold, the maximum rank is what
        // refuses the purchase. Both refusals still report the owned rank.
        PlayerAccountData.SetGoldCoins(99, false);
        ClearMarks();

        Assert.False(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[11], false, out var rank));
        Assert.Equal(4, rank);

        PlayerAccountData.SetGoldCoins(1000, false);
        ClearMarks();
        Assert.False(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[11], false, out rank));
        Assert.Equal(4, rank);
        Assert.Equal(1000f, PlayerAccountData.GoldCoins);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    [Fact]
    public void NoPowerupOrNoPricesIsRefused()
    {
        PlayerAccountData.SetGoldCoins(1000, false);
        Assert.False(PlayerAccountData.PurchaseNextPowerupRank(null, false, out var rank));
        Assert.Equal(0, rank);

        Meta.Settings.PowerupsProgression!.Prices = [];
        Meta.Register();
        ClearMarks();

        // A cost of 0 means that there is no price, not that the rank is free: the purchase is
        // refused.
        Assert.Equal(0, PowerupsManager.GetNextPowerupCost());
        Assert.False(PlayerAccountData.PurchaseNextPowerupRank(GameMeta.PowerupItems[11], false, out _));
        Assert.Empty(PlayerAccountData.Powerups);
        Assert.Equal(1000f, PlayerAccountData.GoldCoins);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    /// <summary>
    /// Reduces candidates to tuples, which compare by value, so a test can check ids, weights and
    /// order in one assert.
    /// </summary>
    private static List<(int, float)> Candidates(int rarity) =>
        PowerupsManager.GetPowerupCandidates(rarity).Select(c => (c.ID, c.Weight)).ToList();
}
