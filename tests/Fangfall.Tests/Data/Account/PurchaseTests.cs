/*
 * Covers what an account pays and receives through PurchaseShopItem, and the separate purchases of
 * energy and a revive. The constructor registers an item for each case: store priced, video, gem
 * priced, joker pack, character offer and starter pack. Buy looks an item up in GameMeta and
 * passes it on, with a store Product where the test needs one. The tests then compare balances,
 * purchase records, timers and change marks, and check that a refused purchase leaves them
 * untouched.
 */
using Fangfall.Data;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Services;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class PurchaseTests : AccountTest
{
    private const int StoreGems = 401, VideoGems = 402, GoldForGems = 403, Nothing = 404, JokerPack = 405,
        CharacterOffer = 406, Starter = 407, Tickets = 408, GemsForGems = 409;

    /// <summary>
    /// The id matches the GooglePlayIdentifier of StoreGems, and the currency is the one expected
    /// in the attribution event.
    /// </summary>
    private static readonly Product GemsProduct =
        new(new ProductDefinition("gems", "gems"), true, new ProductMetadata("0,99 €", "Gems", "EUR", 0.99m));

    /// <summary>
    /// Items without GemsPrice are granted without charging gems. MaxOffersPerDay leaves room for
    /// the offer that is chosen after an offer purchase.
    /// </summary>
    public PurchaseTests()
    {
        Meta.ShopItems.AddRange(
        [
            new ShopItemData { ID = StoreGems, Type = ShopItemTypes.Gems, BaseAmount = 100, BonusAmount = 10, PriceUnits = 0.99f, GooglePlayIdentifier = "gems" },
            new ShopItemData { ID = VideoGems, Type = ShopItemTypes.Gems, BaseAmount = 5, RequiresAdView = true, AdCooldownSeconds = 90.0005f },
            new ShopItemData { ID = GoldForGems, Type = ShopItemTypes.Gold, GemsPrice = 50, BaseAmount = 1000, BonusAmount = 100 },
            new ShopItemData { ID = Nothing, Type = ShopItemTypes.None, GemsPrice = 10 },
            new ShopItemData { ID = JokerPack, Type = ShopItemTypes.Jokers, CharacterRarity = 2 },
            new ShopItemData
            {
                ID = CharacterOffer, Type = ShopItemTypes.RandomCharacter, IsOffer = true, CharacterRarity = 1, CharacterRank = 2,
                PriceUnits = 4.99f, GooglePlayIdentifier = "hero",
                OfferData = new ShopOfferData { DurationHours = 24, Weight = 1, Conditions = new ShopOfferConditionData() },
            },
            new ShopItemData { ID = Starter, Type = ShopItemTypes.StarterPack, CharacterID = MetaFixture.Witch, CharacterRarity = 2, BonusAmount = 500, GooglePlayIdentifier = "starter" },
            new ShopItemData { ID = Tickets, Type = ShopItemTypes.DGT, GemsPrice = 5, BaseAmount = 3, BonusAmount = 1 },
            new ShopItemData { ID = GemsForGems, Type = ShopItemTypes.Gems, GemsPrice = 20, BaseAmount = 50 },
        ]);
        Meta.Settings.ResurrectionGemsCost = 25;
        Meta.Settings.MaxOffersPerDay = 5;
        Meta.Register();
    }

    /// <summary>
    /// The product is null unless given, which suits items that are not paid for in the store.
    /// </summary>
    private static bool Buy(int id, out bool bonus, Product? product = null) =>
        PlayerAccountData.PurchaseShopItem(GameMeta.ShopItems[id], product, out bonus);

    [Fact]
    public void TheFirstStorePurchaseOfGemsIsDoubledOnce()
    {
        var analytics = RecordingAnalytics.Install();

        Assert.True(Buy(StoreGems, out var bonus, GemsProduct));
        Assert.True(bonus);
        // Base 100 and bonus 10 are doubled together to 220. The second purchase adds the plain
        // 110, which makes 330.
        Assert.Equal(220f, PlayerAccountData.Gems);
        Assert.Equal(ServerTime.UtcTicks, PlayerAccountData.LastIAPPurchaseTimeTicks);
        Assert.Equal(1, PlayerAccountData.Purchases[StoreGems]);
        Assert.Equal(0.99f, PlayerAccountData.SpentUnits);

        Assert.True(Buy(StoreGems, out bonus, GemsProduct));
        Assert.False(bonus);
        Assert.Equal(330f, PlayerAccountData.Gems);
        Assert.Equal(2, PlayerAccountData.Purchases[StoreGems]);

        // Each store purchase is reported to attribution, with or without the bonus; the ordinary
        // event carries the bonus flag.
        Assert.Equal(["Purchase_completed", "Purchase_completed"], analytics.AttributionNames());
        Assert.Equal("EUR", analytics.AttributionEvents[0].Values["af_currency"]);
        Assert.Equal(new Dictionary<string, object> { ["ID"] = StoreGems, ["First time bonus"] = true }, analytics.Events[0].Parameters);
        Assert.Equal(false, analytics.Events[1].Parameters!["First time bonus"]);
    }

    [Fact]
    public void AVideoItemIsNeverDoubledAndCoolsDownToTheMillisecond()
    {
        Assert.True(Buy(VideoGems, out var bonus));

        // This is the first purchase of a gems item, but one that requires a video gets no
        // doubling.
        Assert.False(bonus);
        Assert.Equal(5f, PlayerAccountData.Gems);
        // 90.0005 s is 90000.5 ms, rounded away from zero.
        Assert.Equal(ServerTime.UtcTicks + 90_001 * TimeSpan.TicksPerMillisecond, PlayerAccountData.AdTimers[VideoGems]);
        Assert.True(Marked(AdTimers));

        // After 90 s one millisecond is left, which shows the rounding up. One millisecond later
        // the timer is over, though its entry stays in AdTimers.
        Host.AdvanceRealTime(90.0);
        Assert.True(PlayerAccountData.IsAdTimerActive(VideoGems, out var ttl));
        Assert.Equal(TimeSpan.FromMilliseconds(1), ttl);
        Host.AdvanceRealTime(0.001);
        Assert.False(PlayerAccountData.IsAdTimerActive(VideoGems, out ttl));
        Assert.Equal(TimeSpan.Zero, ttl);
        Assert.False(PlayerAccountData.IsAdTimerActive(77));
        Assert.True(PlayerAccountData.AdTimers.ContainsKey(VideoGems));
    }

    [Fact]
    public void GemPricedItemsArePaidOrRefused()
    {
        PlayerAccountData.SetGems(55, false);

        Assert.True(Buy(GoldForGems, out _));
        Assert.Equal(1100f, PlayerAccountData.GoldCoins);
        Assert.Equal(5f, PlayerAccountData.Gems);

        ClearMarks();
        // 5 gems are left, too few for the price of 50 and also for the 10 of the None item. The
        // next test gives enough gems to show that the type alone is refused.
        Assert.False(Buy(GoldForGems, out _));
        Assert.False(Buy(Nothing, out _));
        Assert.Equal(5f, PlayerAccountData.Gems);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);

        Assert.True(Buy(Tickets, out _));
        Assert.Equal(4, PlayerAccountData.DGT);
        Assert.Equal(0f, PlayerAccountData.Gems);
        // Purchases paid in gems leave no entry in Purchases, unlike the store purchase above.
        Assert.Empty(PlayerAccountData.Purchases);
    }

    [Fact]
    public void ANoneItemIsRefusedWithoutCharging()
    {
        PlayerAccountData.SetGems(100, false);
        ClearMarks();

        Assert.False(Buy(Nothing, out _));

        Assert.Equal(100f, PlayerAccountData.Gems);
        Assert.Equal(0, SaveRequests);
    }

    [Fact]
    public void AGemPricedGemsItemKeepsTheFirstTimeRule()
    {
        PlayerAccountData.SetGems(20, false);

        Assert.True(Buy(GemsForGems, out var bonus));

        Assert.True(bonus);
        // 20 gems are paid, then the base of 50 is doubled. The first-time rule therefore does not
        // depend on a store product.
        Assert.Equal(100f, PlayerAccountData.Gems);
    }

    [Fact]
    public void AJokerPackGivesOneJokerOfEveryRarityUpToItsOwn()
    {
        // Rarities 0 to 2 have settings; only 0 and 1 have a joker.
        Assert.True(Buy(JokerPack, out _));

        Assert.Equal(new Dictionary<int, int> { [MetaFixture.Joker0] = 1, [MetaFixture.Joker1] = 1 }, PlayerAccountData.Jokers);
    }

    [Fact]
    public void AJokerPackSkipsRarityHoles()
    {
        // Rarity 1 loses its settings while its joker stays registered. The pack must pass over
        // the gap and still reach rarity 2, not stop at it.
        Meta.Rarities.RemoveAt(1);
        Meta.Jokers.Add(new JokerData { ID = 103, Rarity = 2, Limit = 1 });
        Meta.Register();

        Assert.True(Buy(JokerPack, out _));

        Assert.Equal(new Dictionary<int, int> { [MetaFixture.Joker0] = 1, [103] = 1 }, PlayerAccountData.Jokers);
    }

    [Fact]
    public void StarterPackGivesItsCharacterAndGold()
    {
        Assert.True(Buy(Starter, out _));

        var witch = Assert.Single(PlayerAccountData.Characters);
        // The item sets no rank, so the character arrives at rank 1. The gold comes from
        // BonusAmount.
        Assert.Equal((MetaFixture.Witch, 2, 1), (witch.DataID, witch.Rarity, witch.Rank));
        Assert.Equal(500f, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void ABoughtCharacterOfferGrantsItsCharacterAndChoosesTheNextOffer()
    {
        var changes = 0;
        OffersManager.OnOfferChanged += () => changes++;
        // The shop item names no character; the one to grant is read from the offer state at the
        // time of purchase.
        PlayerAccountData.OffersState.RandomCharacterID = MetaFixture.Knight;

        Assert.True(Buy(CharacterOffer, out _));

        var knight = Assert.Single(PlayerAccountData.Characters);
        Assert.Equal((MetaFixture.Knight, 1, 2), (knight.DataID, knight.Rarity, knight.Rank));
        Assert.Equal(ServerTime.UtcTicks, PlayerAccountData.LastOfferPurchaseTimeTicks[CharacterOffer]);
        Assert.Equal(4.99f, PlayerAccountData.SpentUnits);
        Assert.Equal(1, changes);
        // This is the one offer registered here and a bought offer gets no cooldown, so the next
        // choice is the same offer again.
        Assert.Equal(CharacterOffer, PlayerAccountData.OffersState.CurrentOfferState!.DataID);
        Assert.False(PlayerAccountData.OffersState.IsOfferCooldownActive(CharacterOffer));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void ACharacterOfferForAnUndefinedCharacterIsRefused(int characterID)
    {
        PlayerAccountData.OffersState.RandomCharacterID = characterID;
        ClearMarks();

        // The character is checked before anything is recorded, so there is no purchase entry, no
        // time stamp and no mark.
        Assert.False(Buy(CharacterOffer, out _));

        Assert.Empty(PlayerAccountData.Characters);
        Assert.Empty(PlayerAccountData.Purchases);
        Assert.Equal(0, PlayerAccountData.LastIAPPurchaseTimeTicks);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    [Fact]
    public void EnergyForExactlyItsGemCost()
    {
        PlayerAccountData.SetEnergy(20, false);
        // Any non-zero tick will do; the purchase has to reset it to 0, since energy above the
        // capacity needs no restore timer.
        PlayerAccountData.SetLastEnergyRestoreTime(12345, false);
        PlayerAccountData.SetGems(10, false);
        ClearMarks();

        Assert.True(PlayerAccountData.RestoreEnergyForGems());

        Assert.Equal(0f, PlayerAccountData.Gems);
        Assert.Equal(35f, PlayerAccountData.Energy); // above the capacity of 30
        Assert.Equal(0, PlayerAccountData.LastEnergyRestoreTimeTicks);
        Assert.Equal(1, SaveRequests);

        // The first purchase used up all 10 gems, so this one is refused and the energy stays as
        // it was.
        Assert.False(PlayerAccountData.RestoreEnergyForGems());
        Assert.Equal(35f, PlayerAccountData.Energy);
    }

    [Fact]
    public void EnergyForAVideoAndTheRevive()
    {
        PlayerAccountData.RestoreEnergyForAd();
        Assert.Equal(5f, PlayerAccountData.Energy);

        // One gem below the cost of 25 set in the constructor. SetGems replaces the balance, so
        // the next call has exactly enough.
        PlayerAccountData.SetGems(24, false);
        Assert.False(PlayerAccountData.PurchaseResurrection());
        PlayerAccountData.SetGems(25, false);
        Assert.True(PlayerAccountData.PurchaseResurrection());
        Assert.Equal(0f, PlayerAccountData.Gems);
    }
}
