/*
 * Checks each condition that decides whether a shop offer may be shown to a player. The
 * constructor registers two offers, one for gems and one for a random character, and sets the
 * account's creation to the present. Check then gives one offer a blank set of conditions, lets
 * the test set a single one, prepares the manager and asks for the verdict. Account state and the
 * host's clock must be set before Check, because it evaluates at once.
 */
using Fangfall.Data;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class OfferConditionsTests : AccountTest
{
    private const int GemsOffer = 501, CharacterOffer = 502;

    /// <summary>
    /// The added items become visible through GameMeta only after Register. Creation at the present
    /// time makes every test start on play day 1.
    /// </summary>
    public OfferConditionsTests()
    {
        Meta.ShopItems.AddRange(
        [
            new ShopItemData { ID = GemsOffer, Type = ShopItemTypes.Gems, IsOffer = true, OfferData = new ShopOfferData { Weight = 1, Conditions = new() } },
            new ShopItemData { ID = CharacterOffer, Type = ShopItemTypes.RandomCharacter, IsOffer = true, CharacterRarity = 1, OfferData = new ShopOfferData { Weight = 1, Conditions = new() } },
        ]);
        Meta.Register();
        AnalyticsController.SetUserAccountCreationUTCTime(ServerTime.UtcNow);
    }

    private static bool Check(Action<ShopOfferConditionData> set, int offer = GemsOffer) => Check(set, offer, out _);

    private static bool Check(Action<ShopOfferConditionData> set, int offer, out int characterID)
    {
        var item = GameMeta.ShopItems[offer];
        // A fresh object drops what an earlier check in the same test had set, so only the
        // condition under test can decide.
        item.OfferData!.Conditions = new ShopOfferConditionData();
        set(item.OfferData.Conditions);
        // Must come before AreConditionsMet, and is repeated for each check because tests change
        // the account or the clock in between.
        OfferConditionsManager.PrepareForConditionsChecking();
        return OfferConditionsManager.AreConditionsMet(item, out characterID);
    }

    [Fact]
    public void PlayerType()
    {
        Assert.False(Check(c => c.PlayerType = PlayerTypes.Paying));
        Assert.True(Check(c => c.PlayerType = PlayerTypes.NotPaying));

        // A recorded purchase time is all that turns the account from not paying to paying.
        PlayerAccountData.SetLastIAPPurchaseTime(ServerTime.UtcTicks, false);
        Assert.True(Check(c => c.PlayerType = PlayerTypes.Paying));
        Assert.False(Check(c => c.PlayerType = PlayerTypes.NotPaying));
        Assert.True(Check(c => c.PlayerType = PlayerTypes.Any));
    }

    /// <summary>
    /// One entry is a lower limit without an upper one, and two are a range with both ends
    /// included: 500 passes and 501 does not. An empty array sets no limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f }, 99, false)]
    [InlineData(new[] { 100f }, 100, true)]
    [InlineData(new[] { 100f }, 1_000_000, true)]
    [InlineData(new[] { 100f, 500f }, 500, true)]
    [InlineData(new[] { 100f, 500f }, 501, false)]
    [InlineData(new[] { 100f, 500f, 0f }, 300, true)]
    [InlineData(new float[0], 0, true)]
    public void GoldRangeEnds(float[] range, float gold, bool holds)
    {
        PlayerAccountData.SetGoldCoins(gold, false);

        Assert.Equal(holds, Check(c => c.GoldRange = range));
    }

    /// <summary>
    /// The minimum is inclusive: having spent exactly 4.99 is enough for 4.99.
    /// </summary>
    [Fact]
    public void SpentUnits()
    {
        PlayerAccountData.SetSpentUnits(4.99f, false);

        Assert.True(Check(c => c.MinSpentUnits = 4.99f));
        Assert.False(Check(c => c.MinSpentUnits = 5f));
    }

    /// <summary>
    /// Day 2 begins exactly 24 hours after creation here; one second earlier is still day 1.
    /// </summary>
    [Fact]
    public void PlayDaysCountTheCreationDayAsTheFirst()
    {
        Assert.True(Check(c => c.MinPlayDays = 1));
        Assert.False(Check(c => c.MinPlayDays = 2));

        Host.AdvanceRealTime(24 * 3600 - 1);
        Assert.False(Check(c => c.MinPlayDays = 2));
        Host.AdvanceRealTime(1);
        Assert.True(Check(c => c.MinPlayDays = 2));
    }

    /// <summary>
    /// Only the gems offer counts as a currency offer. The character offer bought 2.9 days ago does
    /// not block, but the same time recorded for the gems offer does. Another 0.1 day makes exactly
    /// 3, which is enough.
    /// </summary>
    [Fact]
    public void CurrencyOfferAge()
    {
        var boughtAt = ServerTime.UtcTicks;
        PlayerAccountData.SetLastOfferPurchaseTime(CharacterOffer, boughtAt, false);
        Host.AdvanceRealTime(2.9 * 24 * 3600);
        Assert.True(Check(c => c.MinDaysSinceLastCurrencyOfferPurchase = 3));

        PlayerAccountData.SetLastOfferPurchaseTime(GemsOffer, boughtAt, false);
        Assert.False(Check(c => c.MinDaysSinceLastCurrencyOfferPurchase = 3));

        Host.AdvanceRealTime(0.1 * 24 * 3600);
        Assert.True(Check(c => c.MinDaysSinceLastCurrencyOfferPurchase = 3));
    }

    /// <summary>
    /// A merge takes three parts, copies of the same character and rarity or jokers. The condition
    /// holds only while a capped character's copies and jokers add up to fewer than three.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]    // one maxed rare copy, no jokers: cannot be merged
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]   // three copies can be merged
    [InlineData(2, 1, false)]   // two copies and a joker can be merged
    public void CappedCharacterThatCannotMerge(int copies, int jokers, bool holds)
    {
        for (var i = 0; i < copies; i++) Own(MetaFixture.Knight, rarity: 1, rank: 5);
        if (jokers > 0) PlayerAccountData.AddJokers(MetaFixture.Joker1, jokers, false);

        Assert.Equal(holds, Check(c => c.HasUnupgradableCappedCharacter = true));
    }

    /// <summary>
    /// The knight has no higher rarity to merge into, and the witch at rank 4 is one short of the
    /// cap of 5 for rarity 1, so neither is stuck.
    /// </summary>
    [Fact]
    public void CappedCharacterAtTheTopRarityOrBelowItsMaxRankDoesNotCount()
    {
        Own(MetaFixture.Knight, rarity: 2, rank: 7);
        Own(MetaFixture.Witch, rarity: 1, rank: 4);

        Assert.False(Check(c => c.HasUnupgradableCappedCharacter = true));
    }

    /// <summary>
    /// The set-up leaves exactly one candidate, so the chosen ID can be checked. The default
    /// character drops out because it is owned at the offer's own rarity, 1.
    /// </summary>
    [Fact]
    public void NoCharacterInstanceChoosesAnUnownedVisibleCharacterOffCooldown()
    {
        PlayerAccountData.clearedGoals.Add(4); // the rank-up tutorial
        Own(MetaFixture.DefaultCharacter, rarity: 1);
        Own(MetaFixture.Knight, rarity: 0);
        PlayerAccountData.OffersState.StartCharacterCooldown(MetaFixture.Witch, 1);

        Assert.True(Check(c => c.NoCharacterInstance = true, CharacterOffer, out var characterID));
        // Owned below the offer's rarity only, so it may be offered; the witch is on cooldown, the last one hidden.
        Assert.Equal(MetaFixture.Knight, characterID);
    }

    /// <summary>
    /// Owning a character above the offer's rarity rules it out as well, here the knight at 2. With
    /// no candidate left the ID is -1, so callers must look at the result before using it.
    /// </summary>
    [Fact]
    public void NoCharacterInstanceFailsWhenEveryCandidateIsOwnedOrCooling()
    {
        PlayerAccountData.clearedGoals.Add(4);
        Own(MetaFixture.DefaultCharacter, rarity: 1);
        Own(MetaFixture.Knight, rarity: 2);
        PlayerAccountData.OffersState.StartCharacterCooldown(MetaFixture.Witch, 1);

        Assert.False(Check(c => c.NoCharacterInstance = true, CharacterOffer, out var characterID));
        Assert.Equal(-1, characterID);

        // The witch's cooldown has ended after 3600 seconds, which makes her the only candidate.
        Host.AdvanceRealTime(3600);
        Assert.True(Check(c => c.NoCharacterInstance = true, CharacterOffer, out characterID));
        Assert.Equal(MetaFixture.Witch, characterID);
    }

    /// <summary>
    /// Nothing is owned or cooling here, so candidates exist; the check fails only because goal 4
    /// has not been cleared.
    /// </summary>
    [Fact]
    public void NoCharacterOfferBeforeTheRankUpTutorial() =>
        Assert.False(Check(c => c.NoCharacterInstance = true, CharacterOffer));

    /// <summary>
    /// Missing conditions mean the offer is never shown, unlike a blank conditions object, which
    /// restricts nothing. The same holds when the offer data itself is null, and neither case may
    /// throw.
    /// </summary>
    [Fact]
    public void AnOfferItemWithoutConditionsMeetsNone()
    {
        var item = GameMeta.ShopItems[GemsOffer];
        item.OfferData!.Conditions = null;
        OfferConditionsManager.PrepareForConditionsChecking();
        Assert.False(OfferConditionsManager.AreConditionsMet(item, out _));

        item.OfferData = null;
        Assert.False(OfferConditionsManager.AreConditionsMet(item, out _));
    }
}
