/*
 * Checks the merge view of the characters tab: which characters and jokers it offers, how a set of
 * three fills and empties, and what a merge does to the account. A test fills the account first
 * and then opens the view, so a CharacterIndex is the position of the matching Own call. Taps
 * drive the screen, and the results are read back from its tiles, from MergedCharacters and
 * MergedJokers, and from PlayerAccountData.
 */
using Fangfall.Data;
using Fangfall.UI;
using static Fangfall.UI.CharacterSelectionScreen;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Characters;

[Collection("Static")]
public sealed class CharacterMergeTests : CharactersTabTest
{
    private const int Joker0 = MetaFixture.Joker0;

    /// <summary>
    /// Reads the active tiles afresh on each call, because a tap on a candidate, a slot or a joker
    /// can change which ones are shown.
    /// </summary>
    private CharacterInfoItem[] Candidates() => Screen.MergeCharacterItems.Where(i => i.gameObject.activeSelf).ToArray();

    /// <summary>
    /// Throws when no active tile carries the id, so a lookup also proves that the joker is on
    /// display.
    /// </summary>
    private JokerInfoItem Joker(int id) => Screen.MergeJokerItems.First(j => j.gameObject.activeSelf && j.JokerData!.ID == id);

    private void OpenMerge()
    {
        Open();
        Tap(Screen.mergeModeButton!);
        Assert.Equal(Modes.Merge, Screen.Mode);
    }

    // Another character, then two copies of one (indices 1 and 2) and a joker, all three chosen in the merge view.
    private void ChooseTwoCopiesAndAJoker()
    {
        // Takes index 0, which leaves 1 and 2 for the two copies.
        Own(A);
        Own(K);
        Own(K);
        PlayerAccountData.AddJokers(Joker0, 1, false);
        OpenMerge();
        Tap(Candidates().First(c => c.CharacterIndex == 1));
        Tap(Candidates().Single(c => c.CharacterIndex == 2));
        // Comes after the copies because jokers stay closed until a copy is in the set. Two copies
        // and one joker make the full three.
        Tap(Joker(Joker0));
    }

    [Fact]
    public void Jokers_wait_for_a_copy_and_a_copy_narrows_the_candidates_to_its_set()
    {
        Own(A);                       // 0
        Own(K);                       // 1
        Own(K);                       // 2
        Own(K, rarity: 1);            // 3: same character, another rarity
        Own(W, rarity: 2);            // 4: the highest rarity never merges
        PlayerAccountData.AddJokers(Joker0, 2, false);
        OpenMerge();

        // Sorted before the comparison, so the display order is not tested here. Index 4 is
        // missing because of its rarity.
        Assert.Equal([0, 1, 2, 3], Candidates().Select(c => c.CharacterIndex).Order());
        Assert.All(Screen.MergeJokerItems.Where(j => j.gameObject.activeSelf), j => Assert.False(j.IsInteractable));
        // The first number counts the jokers still free: 2 here, 1 once one has gone into the set.
        Assert.Equal("2 / 3", Joker(Joker0).amountLabel!.text);
        Assert.False(Screen.mergeCharactersButton!.gameObject.activeSelf);

        Tap(Candidates().First(c => c.CharacterIndex == 1));
        // Index 1 has moved into the set, 0 is another character and 3 has another rarity, which
        // leaves 2.
        Assert.Equal([2], Candidates().Select(c => c.CharacterIndex));
        Assert.True(Screen.mergeSelectedCharacterItems[0].root!.activeSelf);
        Assert.True(Screen.mergeSelectedCharacterItems[1].emptyStateRoot!.activeSelf);
        Assert.True(Joker(Joker0).IsInteractable);
        // The test adds no Joker1, so its tile is shown but stays closed even with a copy chosen.
        Assert.False(Joker(MetaFixture.Joker1).IsInteractable);

        Tap(Joker(Joker0));
        Assert.Equal(1, Screen.MergedJokers);
        Assert.Equal("1 / 3", Joker(Joker0).amountLabel!.text);
        Assert.Equal(Joker0, Screen.mergeSelectedCharacterItems[1].JokerData!.ID);

        // Single also proves that the joker left the candidates as they were. This tap brings the
        // set to three: copy, joker, copy.
        Tap(Candidates().Single());
        // A full set: no candidates, the jokers closed and the merge button shown.
        Assert.Empty(Candidates());
        Assert.True(Screen.mergyNoCharactersLabel!.gameObject.activeSelf);
        Assert.False(Joker(Joker0).IsInteractable);
        Assert.True(Screen.mergeCharactersButton.gameObject.activeSelf);
    }

    [Fact]
    public void Taking_out_a_later_copy_keeps_the_set_and_taking_out_the_first_empties_it()
    {
        ChooseTwoCopiesAndAJoker();
        Assert.Equal(2, Screen.MergedCharacters.Count);

        // Slot 1 holds the second copy, as the character count drops to one while the joker count
        // stays at 1.
        Tap(Screen.mergeSelectedCharacterItems[1]);
        Assert.Single(Screen.MergedCharacters);
        Assert.Equal(1, Screen.MergedJokers);

        // The first copy defines the set, so removing it also gives the joker back: the label
        // returns to "1 / 3" and all three owned characters are candidates again.
        Tap(Screen.mergeSelectedCharacterItems[0]);
        Assert.Empty(Screen.MergedCharacters);
        Assert.Equal(0, Screen.MergedJokers);
        Assert.Equal("1 / 3", Joker(Joker0).amountLabel!.text);
        Assert.Equal(3, Candidates().Length);
        Assert.All(Screen.mergeSelectedCharacterItems, s => Assert.True(s.emptyStateRoot!.activeSelf));
    }

    [Theory]
    [InlineData(1, false)]   // every removed copy at rank 1: no refund
    [InlineData(3, true)]
    public void A_merge_shows_the_new_rarity_then_any_refund_then_an_empty_set(int rank, bool refund)
    {
        Own(A);
        // The three copies have ranks 1, 2, 1 in the first case and 3, 2, 3 in the second, where
        // at least one removed copy is above rank 1 whichever one stays.
        Own(K, rank: rank);
        Own(K, rank: 2);
        Own(K, rank: rank);
        OpenMerge();
        foreach (var index in new[] { 3, 2, 1 })
            Tap(Candidates().Single(c => c.CharacterIndex == index));
        // Read before the merge, so that the refund can be measured as a difference.
        var gold = PlayerAccountData.GoldCoins;

        Tap(Screen.mergeCharactersButton!);
        Host.RunFor(0.5);
        Assert.Equal(T("UI/RewardsScreen/CharacterUnlock"), Rewards.titleText!.text);
        Assert.Equal(T("CharacterNames/" + K), Rewards.unlockedRewardTitleText!.text);
        Assert.Equal("<color=" + Rare + ">Rare</color>", Rewards.rarityText!.text);
        // Four characters less three merged plus one result leaves two; the result sits at index 1
        // with its rarity raised from 0 to 1.
        Assert.Equal(2, PlayerAccountData.Characters.Count);
        Assert.Equal(1, PlayerAccountData.Characters[1].Rarity);
        // The refund is in the account already: the header counts it uncollected until its own tile lands.
        Assert.Equal(PlayerAccountData.GoldCoins - gold, Rewards.GetUncollectedResourceEffect(ResourceEffectTypes.Gold));
        // Closes the character reward. Without a refund this also closes the pop-up, which the
        // checks after the branch rely on.
        Collect();

        if (refund)
        {
            // The refund follows in the same opening of the pop-up.
            Assert.True(Rewards.gameObject.activeSelf);
            Assert.Equal([((int)(PlayerAccountData.GoldCoins - gold)).ToString(System.Globalization.CultureInfo.InvariantCulture)], RewardTiles());
            Collect();
            Assert.True(PlayerAccountData.GoldCoins > gold);
        }
        Assert.False(Rewards.gameObject.activeSelf);
        Assert.False(Box.gameObject.activeSelf);
        Assert.False(Screen.IsOverlayScreenOpened);
        Assert.Empty(Screen.MergedCharacters);
        Assert.Equal(Modes.Merge, Screen.Mode);
        // The merged knight is a candidate again, next to the other character, since rarity 1 is
        // still below the highest.
        Assert.Equal(2, Candidates().Length);
    }

    [Fact]
    public void A_merge_the_account_refuses_leaves_the_view_as_it_was_with_nothing_spent()
    {
        ChooseTwoCopiesAndAJoker();
        // The joker goes elsewhere between the choice and the tap.
        PlayerAccountData.AddJokers(Joker0, -1, false);

        // The view still counts the joker that the account no longer has, so the button is shown
        // and the refusal has to come from the merge itself.
        Tap(Screen.mergeCharactersButton!);
        Host.RunFor(0.5);

        Assert.False(Box.gameObject.activeSelf);
        Assert.Equal(3, PlayerAccountData.Characters.Count);
        // The choice survives the refusal: both copies and the joker stay in the set, and the
        // button stays up.
        Assert.Equal(2, Screen.MergedCharacters.Count);
        Assert.Equal(1, Screen.MergedJokers);
        Assert.True(Screen.mergeCharactersButton!.gameObject.activeSelf);
    }
}
