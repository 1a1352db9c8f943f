/*
 * Pins down the contract of the static PlayerAccountData record: how setters write, mark and
 * announce a change, and what a reset leaves in place. A change travels from a setter to its bit
 * in ChangesMask, then to the change event, and last to a save request if the caller asked for
 * one. Marked, Own, ClearMarks and SaveRequests come from the AccountTest base and look at that
 * same static state. A test therefore clears the marks its own set-up left before it runs the call
 * under test.
 */
using Fangfall.Data;
using static Fangfall.Data.PlayerAccountData.DataTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Account;

/// <summary>
/// The account is process-wide static state, and xUnit runs the tests of one collection one after
/// another, so they cannot overwrite each other's account.
/// </summary>
[Collection("Static")]
public sealed class AccountRecordTests : AccountTest
{
    /// <summary>
    /// ResetProcess goes back further than Reset: Version and GloryLevel are 0 here, while Reset
    /// leaves the current version and level 1. None has the value 1, not 0, so an empty mask must
    /// be compared with None and never with zero.
    /// </summary>
    [Fact]
    public void FreshProcessHasNothingToSave()
    {
        PlayerAccountData.ResetProcess();

        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
        Assert.Equal(1L, (long)PlayerAccountData.ChangesMask);
        Assert.False(PlayerAccountData.HasUnsavedChanges);
        Assert.Equal(0, PlayerAccountData.Version);
        Assert.Equal(0, PlayerAccountData.GloryLevel);
    }

    /// <summary>
    /// With only bit 0 set, Purchases already reads as marked, so its mark cannot tell whether a
    /// purchase changed. Energy and DiscountGachaRolls do not share that bit.
    /// </summary>
    [Fact]
    public void EmptyMaskStillCountsPurchasesAsMarked()
    {
        Assert.True(Marked(Purchases));
        Assert.False(Marked(Energy));
        Assert.False(Marked(DiscountGachaRolls));
    }

    /// <summary>
    /// The flag covers bit 31 and everything above it, as a sign-extended 32-bit value does.
    /// Together with the None bit that gives 0xFFFFFFFF80000001.
    /// </summary>
    [Fact]
    public void DiscountGachaRollsSetsTheUpperBitsOnly()
    {
        PlayerAccountData.RegisterChangedData(DiscountGachaRolls);

        var mask = unchecked((ulong)(long)PlayerAccountData.ChangesMask);
        Assert.Equal(0xFFFF_FFFF_8000_0001UL, mask);
        Assert.True(Marked(DiscountGachaRolls));
        foreach (var member in Enum.GetValues<PlayerAccountData.DataTypes>())
        {
            // The pattern compares values, not names, so a member with the same value as None is
            // skipped too. Purchases, marked even in the empty mask, would otherwise fail the
            // loop.
            if (member is PlayerAccountData.DataTypes.None or DiscountGachaRolls) continue;
            Assert.False(Marked(member), member.ToString());
        }
    }

    /// <summary>
    /// One shared bit is enough for a mark: bit 40 alone satisfies the flag, though bits 31 to 39
    /// are clear. The shift binds tighter than the or, so the first mask is bit 40 plus the None
    /// bit.
    /// </summary>
    [Fact]
    public void AnyBitFrom31UpCountsAsDiscountGachaRolls()
    {
        Assert.True(PlayerAccountData.IsMarked((PlayerAccountData.DataTypes)(1L << 40 | 1), DiscountGachaRolls));
        Assert.False(PlayerAccountData.IsMarked((PlayerAccountData.DataTypes)Jokers | None, DiscountGachaRolls));
    }

    /// <summary>
    /// Listeners must find the new value and its mark in place, with the save still to come. The
    /// second call passes false, so the count stays at the 1 left by the first.
    /// </summary>
    [Fact]
    public void SetterWritesMarksAndRaisesBeforeItAsksForTheSave()
    {
        var seen = new List<string>();
        PlayerAccountData.OnGemsChanged += () =>
            seen.Add($"raised gems={PlayerAccountData.Gems} marked={Marked(Gems)} saves={SaveRequests}");
        PlayerAccountSaveRequests.Requested += () => seen.Add("save");

        PlayerAccountData.SetGems(42, true);
        PlayerAccountData.SetGems(43, false);

        Assert.Equal(["raised gems=42 marked=True saves=0", "save", "raised gems=43 marked=True saves=1"], seen);
    }

    [Fact]
    public void DisabledSynchronisationStillChangesAndRaisesButMarksNothing()
    {
        var raised = 0;
        PlayerAccountData.OnGoldCoinsChanged += () => raised++;
        PlayerAccountData.processedChangesMask = GoldCoins | None;
        // Puts a mark in place before synchronisation goes off, so the final None shows that this
        // one is gone as well as that the setter added none.
        PlayerAccountData.RegisterChangedData(Energy);

        PlayerAccountData.DisableSynchronization();
        PlayerAccountData.SetGoldCoins(7, true);

        Assert.Equal(7, PlayerAccountData.GoldCoins);
        Assert.Equal(1, raised);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
        // An empty ChangesMask does not mean everything is saved: GoldCoins was put in the
        // processed mask above.
        Assert.True(PlayerAccountData.HasUnsavedChanges);
    }

    /// <summary>
    /// Reset empties the Characters collection in place, so a reference taken earlier stays valid,
    /// but it replaces OffersState, so an earlier reference to that goes stale. The processed mask
    /// also survives.
    /// </summary>
    [Fact]
    public void ResetKeepsCollectionsAndInstancesAndRaisesNothing()
    {
        var instance = Own(MetaFixture.Knight, rank: 3);
        var characters = PlayerAccountData.Characters;
        var offers = PlayerAccountData.OffersState;
        PlayerAccountData.SetGems(5, false);
        PlayerAccountData.processedChangesMask = Gems | None;
        var raised = 0;
        PlayerAccountData.OnGemsChanged += () => raised++;
        PlayerAccountData.OnCharactersUpdated += () => raised++;
        PlayerAccountData.OnGloryChanged += () => raised++;

        PlayerAccountData.Reset();

        Assert.Same(characters, PlayerAccountData.Characters);
        Assert.Empty(characters);
        Assert.Equal(3, instance.Rank);
        Assert.NotSame(offers, PlayerAccountData.OffersState);
        Assert.Equal(0, raised);
        Assert.Equal(0, PlayerAccountData.Gems);
        Assert.Equal(1, PlayerAccountData.GloryLevel);
        Assert.Equal(PlayerAccountData.CurrentVersion, PlayerAccountData.Version);
        Assert.Equal(PlayerAccountData.DataTypes.None, PlayerAccountData.ChangesMask);
        Assert.Equal(Gems | None, PlayerAccountData.ProcessedChangesMask);
    }

    [Fact]
    public void SelectingACharacterMarksButRaisesNothing()
    {
        Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Knight);
        var raised = 0;
        PlayerAccountData.OnSelectedCharactersChanged += () => raised++;
        PlayerAccountData.OnCharactersUpdated += () => raised++;
        // Own changes the roster, so its marks are cleared to leave only what the selection itself
        // sets.
        ClearMarks();

        PlayerAccountData.SetSelectedCharacterIndex(1, true);

        Assert.Equal(1, PlayerAccountData.SelectedCharacterIndex);
        Assert.True(Marked(SelectedCharacterIndex));
        Assert.Equal(1, SaveRequests);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// With two instances the valid indexes are 0 and 1, so 2 is the first one past the end.
    /// Starting from 1 also shows that a bad index does not fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void SelectingAnIndexThatNamesNoInstanceIsIgnored(int index)
    {
        Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Knight);
        PlayerAccountData.SetSelectedCharacterIndex(1, false);
        ClearMarks();

        PlayerAccountData.SetSelectedCharacterIndex(index, true);

        Assert.Equal(1, PlayerAccountData.SelectedCharacterIndex);
        Assert.False(Marked(SelectedCharacterIndex));
        Assert.Equal(0, SaveRequests);
    }

    /// <summary>
    /// UnlockedCharacters holds kinds and Characters holds instances, so a second knight changes
    /// only the latter, yet the new instance still counts as new.
    /// </summary>
    [Fact]
    public void AddingAKnownCharacterMarksOnlyTheRoster()
    {
        Own(MetaFixture.Knight);
        ClearMarks();

        var instance = PlayerAccountData.AddCharacter(MetaFixture.Knight, 1, 1, false, false);

        Assert.True(instance.IsNew);
        Assert.True(Marked(Characters));
        Assert.False(Marked(UnlockedCharacters));
        Assert.Equal(0, SaveRequests);
    }
}
