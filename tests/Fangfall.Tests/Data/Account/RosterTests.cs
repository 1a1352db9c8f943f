/*
 * Exercises the rules for changing the owned characters in the static PlayerAccountData: retiring,
 * merging, buying ranks, and keeping the selected index valid. Each test builds its roster with
 * Own, whose call order gives the list indexes, then calls one operation and checks the roster,
 * gold, jokers and selection. Tests that also check change marks or save requests call ClearMarks
 * after the setup and before the operation, so that the setup is not counted. With the static
 * using, a bare Characters, Jokers or Glory is a change flag, while PlayerAccountData.Characters
 * is the roster itself.
 */
using Fangfall.Data;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

/// <summary>
/// Classes in the same xUnit collection run one after another, which these tests need because the
/// account they change is static.
/// </summary>
[Collection("Static")]
public sealed class RosterTests : AccountTest
{
    private const int A = MetaFixture.DefaultCharacter, K = MetaFixture.Knight, W = MetaFixture.Witch, H = MetaFixture.HiddenCharacter;

    [Theory]
    [InlineData(0, 2, 0, W)]   // an earlier instance goes: the selection moves down with its instance
    [InlineData(3, 1, 0, K)]   // a later instance goes: unchanged
    [InlineData(1, 1, 3, H)]   // the selected one goes: the instance that stood at nearest, now one lower
    [InlineData(2, 2, 0, A)]   // ... or the one before it, which keeps its index
    [InlineData(3, 3, 0, A)]
    [InlineData(1, 1, 4, A)]   // nearest names nothing: the first instance
    [InlineData(1, 1, 1, A)]   // nearest names the retired one itself
    public void RetiringKeepsTheSelectionOnTheSameInstance(int retired, int selected, int nearest, int expectedID)
    {
        // The calls fix the indexes: A is 0, K is 1, W is 2, H is 3. In the first row W is
        // selected at 2, index 0 goes, and W must then be found at 1.
        Own(A);
        Own(K);
        Own(W);
        Own(H);
        PlayerAccountData.SetSelectedCharacterIndex(selected, false);

        // The nearest index refers to the roster before the removal. In the third row it is 3,
        // where H stands, and H ends up selected at 2 once K has left index 1.
        Assert.True(PlayerAccountData.RetireCharacter(retired, nearest, false, out _));

        Assert.Equal(3, PlayerAccountData.Characters.Count);
        // Compares the character behind the index and not the index itself, since the index may
        // rightly change when an earlier instance goes.
        Assert.Equal(expectedID, PlayerAccountData.Characters[PlayerAccountData.SelectedCharacterIndex].DataID);
    }

    [Fact]
    public void RetiringRefundsTheRarityBonusAndHalfTheRankCosts()
    {
        Own(A);
        Own(K, rarity: 1, rank: 3);
        var updates = 0;
        PlayerAccountData.OnCharactersUpdated += () => updates++;
        ClearMarks();

        // Asking for the refund only quotes it: A has rarity 0 and no rank costs to return, so 50
        // x 2^0 = 50, and both instances are still there to let the retirement below succeed.
        Assert.True(PlayerAccountData.GetRetiredCharacterRefundedGold(0, out var plain));
        Assert.Equal(50f, plain);
        Assert.True(PlayerAccountData.RetireCharacter(1, 0, true, out var refunded));

        // 50 x 2^1 + (0 + 110) x 50 %
        Assert.Equal(155f, refunded);
        Assert.Equal(155f, PlayerAccountData.GoldCoins);
        Assert.Single(PlayerAccountData.Characters);
        Assert.True(Marked(Characters));
        // One retirement raises the event once and asks for one save, although it changes the
        // roster, the gold and possibly the selection.
        Assert.Equal(1, updates);
        Assert.Equal(1, SaveRequests);
    }

    [Fact]
    public void TheLastInstanceCannotBeRetired()
    {
        Own(A);

        // The quote and the retirement refuse alike when only one instance is left, and both set
        // their out value to 0, so a caller can't show a refund that would not be paid.
        Assert.False(PlayerAccountData.GetRetiredCharacterRefundedGold(0, out var refund));
        Assert.False(PlayerAccountData.RetireCharacter(0, 0, true, out var refunded));
        Assert.Equal(0f, refund);
        Assert.Equal(0f, refunded);
        Assert.Single(PlayerAccountData.Characters);
    }

    [Theory]
    [InlineData(1, 0)]   // the selected copy is consumed: the kept copy is selected
    [InlineData(2, 0)]   // the kept copy was selected and moves down
    [InlineData(3, 1)]   // an untouched instance after the merged ones moves down with it
    [InlineData(0, 0)]
    public void MergingKeepsTheSelectionOnTheSameOrTheKeptInstance(int selected, int expected)
    {
        // The roster is first, second, best, other at 0 to 3. The merge keeps best, so best moves
        // from 2 to 0 and other from 3 to 1, which gives the expected indexes in the rows.
        var first = Own(K, rank: 3);
        var second = Own(K, rank: 3);
        var best = Own(K, rank: 4);
        var other = Own(W);
        // Taken before the merge, because afterwards the same index may name another instance or
        // none.
        var selectedBefore = PlayerAccountData.Characters[selected];
        PlayerAccountData.SetSelectedCharacterIndex(selected, false);

        Assert.True(PlayerAccountData.MergeCharacters([first, second, best], 0, out var refunded));

        Assert.Equal([best, other], PlayerAccountData.Characters);
        Assert.Equal(expected, PlayerAccountData.SelectedCharacterIndex);
        // Only other survives apart from the kept copy, so a selection on any of the three merged
        // copies has to end on best.
        var expectedInstance = selectedBefore == other ? other : best;
        Assert.Same(expectedInstance, PlayerAccountData.Characters[PlayerAccountData.SelectedCharacterIndex]);
        // The kept copy gains one rarity and keeps its own rank of 4. The refund below covers only
        // the two consumed copies, with no rarity bonus as in retiring.
        Assert.Equal(1, best.Rarity);
        Assert.Equal(4, best.Rank);
        // (0 + 110) twice, at 50 %
        Assert.Equal(110f, refunded);
        Assert.Equal(110f, PlayerAccountData.GoldCoins);
    }

    [Fact]
    public void AmongEqualRanksTheFirstPassedStays()
    {
        var first = Own(K, rank: 2);
        var second = Own(K, rank: 2);
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 2, false);
        var jokerUpdates = 0;
        PlayerAccountData.OnJokersUpdated += () => jokerUpdates++;
        ClearMarks();

        // Two copies and one joker make up the three pieces. The list is passed in reverse roster
        // order, so keeping second shows that the order of the argument breaks the tie and not the
        // place in the roster.
        Assert.True(PlayerAccountData.MergeCharacters([second, first], 1, out _));

        Assert.Equal([second], PlayerAccountData.Characters);
        Assert.Equal(1, second.Rarity);
        // One of the two jokers is spent, and the entry stays with the rest.
        Assert.Equal(1, PlayerAccountData.Jokers[MetaFixture.Joker0]);
        Assert.True(Marked(Jokers));
        Assert.Equal(1, jokerUpdates);
        Assert.Equal(1, SaveRequests);
    }

    [Fact]
    public void UsingTheLastJokersRemovesTheirEntry()
    {
        var only = Own(K);
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 2, false);

        // One copy and two jokers also make three pieces. This spends the whole stock, and the key
        // must go rather than stay with a count of 0.
        Assert.True(PlayerAccountData.MergeCharacters([only], 2, out _));

        Assert.False(PlayerAccountData.Jokers.ContainsKey(MetaFixture.Joker0));
    }

    /// <summary>
    /// These names select the arms of the switch in RefusedMergesChangeNothing. A name without an
    /// arm of its own falls to the last one, which serves "four pieces", so a new case needs both
    /// an entry here and an arm there.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "empty", "twice", "not owned", "other character", "other rarity", "max rarity", "no joker", "too few jokers", "four pieces" };

    [Fact]
    public void ANegativeJokerCountNeverMakesUpTheThreePieces()
    {
        List<CharacterInstanceData> copies = [Own(K), Own(K), Own(K), Own(K)];
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 1, false);
        ClearMarks();

        // Four copies and -1 jokers add up to 3, so a check of the sum alone would accept this
        // call. It must be refused with the copies, their rarity and the joker count unchanged.
        Assert.False(PlayerAccountData.MergeCharacters(copies, -1, out _));

        Assert.Equal(4, PlayerAccountData.Characters.Count(c => c.DataID == K));
        Assert.All(copies, c => Assert.Equal(0, c.Rarity));
        Assert.Equal(1, PlayerAccountData.Jokers[MetaFixture.Joker0]);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedMergesChangeNothing(string refusal)
    {
        var first = Own(K);
        var second = Own(K);
        var witch = Own(W);
        var rare = Own(K, rarity: 1);
        var rare2 = Own(K, rarity: 1);
        var top = Own(K, rarity: 2);
        var top2 = Own(K, rarity: 2);
        // Built directly and not through Own, so it is not in the roster.
        var stranger = new CharacterInstanceData();
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 1, false);
        // Selects an index other than 0, so that a refused merge that reset the selection would
        // show below.
        PlayerAccountData.SetSelectedCharacterIndex(1, false);
        ClearMarks();

        // Each named arm adds up to three pieces, for example 0 + 3 for "empty" and 1 + 2 for "too
        // few jokers", so the refusal has to come from some other rule than the count. In "no
        // joker" the copies have rarity 1, while the one joker owned is the kind that merges
        // rarity 0.
        var (list, jokers) = refusal switch
        {
            "empty" => (new List<CharacterInstanceData>(), 3),
            "twice" => ([first, first], 1),
            "not owned" => ([first, stranger], 1),
            "other character" => ([first, witch], 1),
            "other rarity" => ([first, rare], 1),
            "max rarity" => ([top, top2], 1),
            "no joker" => ([rare, rare2], 1),
            "too few jokers" => ([first], 2),
            _ => ([first, second, witch], 1),
        };
        var countBefore = PlayerAccountData.Characters.Count;

        Assert.False(PlayerAccountData.MergeCharacters(list, jokers, out _));

        Assert.Equal(countBefore, PlayerAccountData.Characters.Count);
        Assert.Equal(1, PlayerAccountData.Jokers[MetaFixture.Joker0]);
        Assert.Equal(0, first.Rarity);
        Assert.Equal(0f, PlayerAccountData.GoldCoins);
        Assert.Equal(1, PlayerAccountData.SelectedCharacterIndex);
        // Stands for all kinds of data at once: a refused merge may not mark anything as changed.
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
        Assert.Equal(0, SaveRequests);
    }

    [Fact]
    public void RankPurchaseTakesGoldAndGivesGloryWithoutAnnouncingTheRoster()
    {
        var knight = Own(K);
        PlayerAccountData.SetGoldCoins(200, false);
        var updates = 0;
        PlayerAccountData.OnCharactersUpdated += () => updates++;
        ClearMarks();

        // The rank costs 110, which leaves 200 - 110 = 90 gold, and gives 11 glory, a tenth of the
        // price.
        Assert.True(PlayerAccountData.PurchaseCharacterRank(knight));

        Assert.Equal(2, knight.Rank);
        Assert.Equal(90f, PlayerAccountData.GoldCoins);
        Assert.Equal(11f, PlayerAccountData.GloryPoints, 4);
        Assert.True(Marked(Characters));
        Assert.True(Marked(Glory));
        // The purchase marks Characters as changed but does not raise OnCharactersUpdated, so a
        // listener that shows ranks can't rely on that event.
        Assert.Equal(0, updates);
        Assert.True(SaveRequests >= 1);
    }

    [Fact]
    public void RankPurchaseAtTheMaxGloryLevelGivesNoGlory()
    {
        var knight = Own(K);
        PlayerAccountData.SetGoldCoins(200, false);
        // Level 10 is the last one with a cost in the fixture. The purchase still goes through
        // there, and only the glory is left out.
        PlayerAccountData.GloryLevel = 10;
        ClearMarks();

        Assert.True(PlayerAccountData.PurchaseCharacterRank(knight));

        Assert.Equal(0f, PlayerAccountData.GloryPoints);
        Assert.False(Marked(Glory));
    }

    [Theory]
    [InlineData("max rank")]
    [InlineData("cost 0")]
    [InlineData("short of gold")]
    [InlineData("no rarity settings")]
    [InlineData("none")]
    public void RefusedRankPurchasesChangeNothing(string refusal)
    {
        // Changes to the fixture reach the game data only through Register, so it has to follow
        // the edit and come before the purchase.
        if (refusal == "cost 0")
        {
            Meta.Ranks.Stats![0].Rank = 3;
            Meta.Register();
        }
        var knight = refusal switch
        {
            "max rank" => Own(K, rarity: 0, rank: 3),
            "no rarity settings" => Own(K, rarity: 5),
            _ => Own(K),
        };
        // 109 is one short of the price of 110. The other cases get plenty, so gold can't be the
        // reason for their refusal.
        PlayerAccountData.SetGoldCoins(refusal == "short of gold" ? 109 : 1000, false);
        // Remembered because the cases start from different ranks.
        var rank = knight.Rank;
        ClearMarks();

        Assert.False(PlayerAccountData.PurchaseCharacterRank(refusal == "none" ? null : knight));

        Assert.Equal(rank, knight.Rank);
        Assert.Equal(refusal == "short of gold" ? 109 : 1000, PlayerAccountData.GoldCoins);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
    }

    [Fact]
    public void CheckSelectedCharacterIndexRepairsAnIndexOutsideTheRoster()
    {
        Own(A);
        Own(K);
        // Written straight to the property to leave an index that a roster of two can't have; the
        // repair falls back to the first instance.
        PlayerAccountData.SelectedCharacterIndex = 5;

        PlayerAccountData.CheckSelectedCharacterIndex();

        Assert.Equal(0, PlayerAccountData.SelectedCharacterIndex);
    }

    [Fact]
    public void ClearingTheNewMarkOnceAnnouncesOnce()
    {
        Own(K);
        var updates = 0;
        PlayerAccountData.OnCharactersUpdated += () => updates++;

        // The first call clears the mark and announces it, the second finds it already cleared,
        // and the third names an index outside the roster of one. The last two must do nothing,
        // without an exception.
        PlayerAccountData.ResetCharacterNewState(0, false);
        PlayerAccountData.ResetCharacterNewState(0, false);
        PlayerAccountData.ResetCharacterNewState(3, false);

        Assert.False(PlayerAccountData.Characters[0].IsNew);
        Assert.Equal(1, updates);
    }
}
