/*
 * Checks how the discount gacha prices its rolls, pays for them, and hands out characters and
 * bonus jokers. A quote walks the rolls one by one, raising the discount after each, and a
 * purchase charges that same sum before its results land in both the account and the caller's
 * collections. The running discount lives in static GachaManager state until ResetDiscount, while
 * the roll count used for pity belongs to the account. Tests vary one rule at a time by editing
 * the settings and registering them again.
 */
using Fangfall.Data;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

[Collection("Static")]
public sealed class GachaTests : AccountTest
{
    /// <summary>
    /// Filled by the purchase calls. xUnit creates the class anew for each test, so they start
    /// empty, but a second purchase within one test adds to them.
    /// </summary>
    private readonly List<CharacterInstanceData> instances = [];
    private readonly Dictionary<int, int> bonusJokers = [];

    /// <summary>
    /// Registers the whole fixture after the edit, so changes made to other Meta lists beforehand
    /// take effect too.
    /// </summary>
    private void Settings(Action<DiscountGachaSettingsData> set)
    {
        set(Meta.Gacha);
        Meta.Register();
    }

    /// <summary>
    /// The base price is 10 and each roll adds 10 percent up to 30, so five rolls cost 10 + 9 + 8 +
    /// 7 + 7 = 41. A quote only reports the resulting discount; the running one stays at 0.
    /// </summary>
    [Fact]
    public void EachRollIsPricedAtTheDiscountBeforeIt()
    {
        Assert.Equal(41, GachaManager.GetDiscountGachaRollsCost(5, out var discount));
        Assert.Equal(30, discount);
        Assert.Equal(0, GachaManager.DiscountGachaDiscountPercent);
    }

    /// <summary>
    /// The maximum is compared before a step is added and the result is not cut back. At 40 the
    /// discount is still under 45, so one more step takes it to 50, where it stays.
    /// </summary>
    [Fact]
    public void TheLastStepCarriesTheDiscountPastItsMaximum()
    {
        Settings(g => g.MaxDiscountPercent = 45);

        GachaManager.GetDiscountGachaRollsCost(8, out var discount);

        Assert.Equal(50, discount);
    }

    /// <summary>
    /// The two cases together fix the rounding rule: rounding halves up would give 8 for the first,
    /// and cutting off the fraction would give 22 for the second.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]    // 5 + 2.5 rounded to 2
    [InlineData(15, 23)]  // 15 + 7.5 rounded to 8
    public void HalfPricesRoundToEven(int baseCost, int total)
    {
        Settings(g =>
        {
            g.BaseRollDGTCost = baseCost;
            g.DiscountPercentPerRoll = 50;
            g.MaxDiscountPercent = 50;
        });

        Assert.Equal(total, GachaManager.GetDiscountGachaRollsCost(2, out _));
    }

    /// <summary>
    /// Five rolls cost 41, so 40 is the largest balance that must be refused. The refusal has to
    /// come before any roll, since characters, roll count, discount and marks all stay as they
    /// were.
    /// </summary>
    [Fact]
    public void OneTicketShortRefusesWithNothingChanged()
    {
        PlayerAccountData.SetDGT(40, false);
        ClearMarks();

        Assert.False(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 5));

        Assert.Equal(40, PlayerAccountData.DGT);
        Assert.Equal(0, PlayerAccountData.DiscountGachaRolls);
        Assert.Empty(PlayerAccountData.Characters);
        Assert.Empty(instances);
        Assert.Equal(0, GachaManager.DiscountGachaDiscountPercent);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);

        // Availability means affording a single roll, whose undiscounted price is 10.
        PlayerAccountData.SetDGT(9, false);
        Assert.False(GachaManager.IsGachaAvailable());
        PlayerAccountData.SetDGT(10, false);
        Assert.True(GachaManager.IsGachaAvailable());
    }

    [Fact]
    public void APurchaseGrantsItsRollsAndKeepsTheDiscountForTheVisit()
    {
        PlayerAccountData.SetDGT(50, false);

        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 5));

        Assert.Equal(5, instances.Count);
        // The caller's list and the account's roster must match in order as well as in content.
        Assert.Equal(instances, PlayerAccountData.Characters);
        Assert.All(instances, i => Assert.Contains(i.DataID, new[] { MetaFixture.Knight, MetaFixture.Witch }));
        Assert.All(instances, i => Assert.Equal(1, i.Rank));
        // 50 tickets less the 41 for five rolls.
        Assert.Equal(9, PlayerAccountData.DGT);
        Assert.Equal(5, PlayerAccountData.DiscountGachaRolls);
        Assert.Equal(30, GachaManager.DiscountGachaDiscountPercent);
        Assert.True(Marked(PlayerAccountData.DataTypes.DiscountGachaRolls));

        // The discount of 30 percent outlives the purchase, so the next single roll costs 7 until
        // the reset brings back 10.
        Assert.Equal(7, GachaManager.GetDiscountGachaRollsCost(1, out _));
        GachaManager.ResetDiscount();
        Assert.Equal(10, GachaManager.GetDiscountGachaRollsCost(1, out _));
    }

    [Fact]
    public void PityGrantsAJokerEveryNthRollOfTheAccount()
    {
        // No joker outside the pity rolls: the draw over [0, 100] is never below -1.
        Settings(g =>
        {
            g.BonusJokerProbability = -1;
            g.BonusJokerPityRollsCount = 3;
            g.BaseRollDGTCost = 1;
            g.DiscountPercentPerRoll = 0;
        });
        PlayerAccountData.SetDGT(100, false);
        // Starting at one earlier roll separates the account's count from a count per purchase.
        // The first purchase is then roll 2, and the next four are rolls 3 to 6; counted per
        // purchase, those four would hold one pity roll instead of two.
        PlayerAccountData.SetDiscountGachaRolls(1, false);

        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 1));
        Assert.Empty(bonusJokers);
        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 4));

        // Rolls 3 and 6 of the account.
        Assert.Equal(2, bonusJokers.Values.Sum());
        Assert.Equal(2, PlayerAccountData.Jokers.Values.Sum());
    }

    /// <summary>
    /// Both jokers are filled to their limit of 3, so even a certain draw has nothing to give. The
    /// purchase still succeeds, and the total stays at 6.
    /// </summary>
    [Fact]
    public void NoBonusJokerOnceEveryJokerIsAtItsLimit()
    {
        Settings(g =>
        {
            g.BonusJokerProbability = 100;
            g.BonusJokerPityRollsCount = -1;
            g.BaseRollDGTCost = 1;
        });
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 3, false);
        PlayerAccountData.AddJokers(MetaFixture.Joker1, 3, false);
        PlayerAccountData.SetDGT(100, false);

        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 5));

        Assert.Empty(bonusJokers);
        Assert.Equal(6, PlayerAccountData.Jokers.Values.Sum());
    }

    /// <summary>
    /// Jokers won earlier in the same purchase count towards the limit before they reach the
    /// account. With a limit of 3 there is room for one more Joker0 and three Joker1, so ten rolls
    /// bring four jokers.
    /// </summary>
    [Fact]
    public void BonusJokersStopAtTheLimitWithinOnePurchase()
    {
        Settings(g =>
        {
            g.BonusJokerPityRollsCount = -1;
            g.BaseRollDGTCost = 1;
        });
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 2, false);
        PlayerAccountData.SetDGT(100, false);

        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 10));

        Assert.Equal(new Dictionary<int, int> { [MetaFixture.Joker0] = 1, [MetaFixture.Joker1] = 3 }, bonusJokers);
    }

    [Fact]
    public void TwoJokersOfOneKindArriveAsOneGrant()
    {
        // Leaves a single kind of joker, so both rolls must give the same one. The Settings call
        // below registers this edit and the new limit.
        Meta.Jokers.RemoveAt(1);
        Meta.Jokers[0].Limit = 5;
        Settings(g =>
        {
            g.BonusJokerPityRollsCount = -1;
            g.BaseRollDGTCost = 1;
        });
        var analytics = RecordingAnalytics.Install();
        PlayerAccountData.SetDGT(100, false);

        Assert.True(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 2));

        // Grants are added up per kind before they are handed over, so analytics sees one event
        // with a count of 2.
        var grant = Assert.Single(analytics.Events, e => e.Name == "Added joker instances");
        Assert.Equal(2, grant.Parameters!["Count"]);
        Assert.Equal(2, PlayerAccountData.Jokers[MetaFixture.Joker0]);
    }

    [Fact]
    public void JokerRaritiesSkipHolesAndRaritiesWithoutAJoker()
    {
        // Leaves a hole at slot 1. Slot 2 has no joker, which makes slot 0 the only possible
        // answer, and the draw is repeated because it is random.
        Meta.Rarities.RemoveAt(1);
        Meta.Register();

        for (var i = 0; i < 20; i++) Assert.Equal(0, GachaManager.GetRandomJokerRarity(bonusJokers));
        // The dictionary holds jokers won but not yet granted. Three of Joker0 reach its limit, so
        // no rarity is left and the result is -1.
        Assert.Equal(-1, GachaManager.GetRandomJokerRarity(new Dictionary<int, int> { [MetaFixture.Joker0] = 3 }));
    }

    /// <summary>
    /// Slot numbers keep their meaning when one is missing: the draw yields 0 or 2, not a position
    /// in a shortened list.
    /// </summary>
    [Fact]
    public void RaritiesAreDrawnFromTheDefinedSlotsOnly()
    {
        Meta.Rarities.RemoveAt(1);
        Meta.Register();

        for (var i = 0; i < 50; i++) Assert.Contains(GachaManager.GetRandomRarity(), new[] { 0, 2 });
    }

    /// <summary>
    /// The balance covers the roll, so the refusal comes from the empty variants, and it must come
    /// before any ticket is taken.
    /// </summary>
    [Fact]
    public void NoVariantsRefusesThePurchase()
    {
        Settings(g => g.Variants = []);
        PlayerAccountData.SetDGT(100, false);
        ClearMarks();

        Assert.False(GachaManager.PurchaseDiscountGachaCharacters(instances, bonusJokers, 1));

        Assert.Equal(100, PlayerAccountData.DGT);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }
}
