/*
 * Drives the character info view with simulated taps and holds, and checks both the screen and the
 * account data behind it. Each test gives the account its characters and gold before Open, then
 * picks a tile by its place in the sorted grid. The tests cover buying ranks by holding the
 * button, retiring duplicates, browsing and the bonus rows. Time matters in the hold tests, where
 * RunFor decides how many repeats take place.
 */
using Fangfall.Data;
using Fangfall.UI;
using static Fangfall.UI.CharacterSelectionScreen;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Characters;

[Collection("Static")]
public sealed class CharacterInfoViewTests : CharactersTabTest
{
    [Fact]
    public void Holding_the_rank_button_buys_a_rank_at_the_press_then_after_a_second_then_each_tenth_until_the_highest()
    {
        // A second character that sorts first, which puts the one under test on tile 1.
        Own(A);
        var knight = Own(K, rarity: 1, rank: 1);   // rarity 1 tops out at rank 5
        PlayerAccountData.SetGoldCoins(10000, false);
        Open();
        Tap(Tile(1));
        Assert.Equal("Rank 1/5", Screen.infoCharacterRankLabel!.text);
        Assert.Equal("110", Screen.infoCharacterUpgradeCostLabel!.text);

        Press(Screen.infoCharacterUpgradeButton!);
        Assert.Equal(2, knight.Rank);
        // The rank bought sparkles on the card and on every rank row, the sparks along the name as wide as its label.
        Host.Step();
        Assert.All(Screen.infoCharacterPreview!.rankUpVFXs, vfx => Assert.True(vfx.particleCount > 0));
        Assert.All(Screen.RankBonusItems.Where(r => r.gameObject.activeSelf), r => Assert.True(r.UpVfx!.particleCount > 0));
        Assert.Equal(Screen.infoCharacterPreview.nameLabel!.rectTransform.rect.width, Screen.infoCharacterPreview.rankUpVFXs[0].shape.scale.X, 1);
        // Still short of the one-second delay, so the press has bought a single rank so far.
        Host.RunFor(0.9);
        Assert.Equal(2, knight.Rank);
        // Now just past one second: the first repeat has come, and the next is a tenth away.
        Host.RunFor(0.15);
        Assert.Equal(3, knight.Rank);
        // Ranks 4 and 5 need only two more tenths; the rest of the half second shows that the hold
        // stops at the top.
        Host.RunFor(0.5);
        Host.PointerUp();
        Host.Step();

        Assert.Equal(5, knight.Rank);
        // One price for each step: 110 to rank 2, 120 to rank 3, 130 to rank 4 and 220 to rank 5,
        // 580 in all.
        Assert.Equal(10000 - 110 - 120 - 130 - 220, PlayerAccountData.GoldCoins);
        Assert.False(Screen.infoCharacterUpgradeButton!.gameObject.activeSelf);
        Assert.Equal("Rank 5 (max)", Screen.infoCharacterRankLabel.text);
        Assert.True(Screen.infoMaxRankLabel!.gameObject.activeSelf);
        Assert.Equal("Highest rank for rarity <color=" + Rare + ">Rare</color> reached", Screen.infoMaxRankLabel.text);
        Assert.Equal("Rank 5", Tile(1).rankLabel!.text);
        // A further call at the highest rank buys nothing.
        Screen.OnInfoCharacterUpgradeButtonHoldDown(false);
        Assert.Equal(5, knight.Rank);
    }

    [Fact]
    public void Holding_without_the_gold_opens_one_dialog_and_buys_nothing()
    {
        Own(A);
        var knight = Own(K, rarity: 1, rank: 1);
        // Enough for the first rank at 110, but the 5 left cannot pay the 120 for the next.
        PlayerAccountData.SetGoldCoins(115, false);
        Open();
        Tap(Tile(1));

        Press(Screen.infoCharacterUpgradeButton!);
        Assert.Equal(2, knight.Rank);
        Assert.Equal(Screen.notEnoughResourcesColor, Screen.infoCharacterUpgradeCostLabel!.color);
        // Long enough for the delay and many repeats, each of which could try to buy or open a
        // dialog again.
        Host.RunFor(2);
        Host.PointerUp();
        Host.Step();

        Assert.Equal(2, knight.Rank);
        Assert.Equal(5, PlayerAccountData.GoldCoins);
        Assert.True(Box.gameObject.activeSelf);
        Assert.Equal(T("UI/Shop/NotEnoughGold/Title"), Box.titleText!.text);
        Answer(false);
        // The repeats of the hold opened no dialog behind the first.
        Host.RunFor(1);
        Assert.False(Box.gameObject.activeSelf);
        Assert.False(Screen.IsOverlayScreenOpened);
        Assert.Equal(2, knight.Rank);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retiring_a_duplicate_asks_first_then_returns_its_gold_and_the_grid(bool confirm)
    {
        Own(A);
        Own(K);
        // The duplicate that makes retiring possible; without it the button would be hidden.
        Own(K, rarity: 1, rank: 3);
        Open();
        Tap(Tile(1));
        Assert.True(Screen.infoCharacterRetireButton!.gameObject.activeSelf);

        Tap(Screen.infoCharacterRetireButton);
        Host.RunFor(0.5);
        // The retirement's own dialog, with the refund on a row of its own.
        var dialog = Screen.characterRetirementConfirmationScreen!;
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal(T("UI/CharacterSelection/RetireConfirmation/Title"), dialog.titleText!.text);
        Assert.Equal(T("UI/CharacterSelection/RetireConfirmation/Description"), dialog.descriptionText!.text);
        Assert.Equal("50", dialog.refundedGoldText!.text);
        Assert.False(Box.gameObject.activeSelf);
        Tap(confirm ? dialog.confirmButton! : dialog.cancelButton!);
        Host.RunFor(0.5);

        if (!confirm)
        {
            // After cancelling, all three characters remain and the view stays on the one
            // selected.
            Assert.Equal(3, PlayerAccountData.Characters.Count);
            Assert.Equal(Modes.CharacterInfo, Screen.Mode);
            return;
        }
        // The refund comes in the rewards pop-up, then the grid.
        Assert.True(Rewards.gameObject.activeSelf);
        Assert.Equal(["50"], RewardTiles());
        // The view changes only once the rewards are collected, so it must still be the info view
        // while the pop-up is open.
        Assert.Equal(Modes.CharacterInfo, Screen.Mode);
        Collect();
        Assert.Equal(Modes.Characters, Screen.Mode);
        Assert.Equal(2, PlayerAccountData.Characters.Count);
        // The account held no gold before, so the balance is exactly the refund.
        Assert.Equal(50, PlayerAccountData.GoldCoins);
        Assert.Equal([A, K], GridIDs());
    }

    [Fact]
    public void The_retire_button_is_offered_only_on_a_character_with_a_duplicate()
    {
        Own(A);
        Own(K);
        Own(W);
        Own(W);
        Open();
        // Goes back to the grid after each look, because the next tile can only be tapped there.
        bool Offered(int index)
        {
            Tap(Tile(index));
            var shown = Screen.infoCharacterRetireButton!.gameObject.activeSelf;
            PressBack();
            return shown;
        }
        // The first two tiles are single characters; the last two are the same character owned
        // twice, and both copies offer the button.
        Assert.Equal([false, false, true, true], new[] { Offered(0), Offered(1), Offered(2), Offered(3) });
    }

    [Fact]
    public void Browsing_wraps_round_the_sorted_list()
    {
        Own(A);
        Own(K);
        Own(W);
        Open();
        Tap(Tile(2));
        // From the last of three, index 2, forward leads to 0, and back from 0 leads to 2 again.
        Screen.SelectAnotherCharacter(true);
        Assert.Equal(0, Screen.SelectedCharacterItem!.CharacterIndex);
        Screen.SelectAnotherCharacter(false);
        Assert.Equal(2, Screen.SelectedCharacterItem!.CharacterIndex);
        // The button takes the same path as the call with false: from 2 to 1, an ordinary step
        // without wrapping.
        Tap(Screen.infoPreviousCharacterButton!);
        Assert.Equal(1, Screen.SelectedCharacterItem!.CharacterIndex);
        Assert.Equal("Marla", Screen.infoCharacterPreview!.nameLabel!.text);
    }

    [Fact]
    public void The_bonus_rows_show_the_stats_and_which_rarity_bonuses_are_reached()
    {
        Own(A);
        Own(K, rarity: 1, rank: 1);
        Open();
        Tap(Tile(1));

        // Unused rows stay in the list but inactive, so they are filtered out before comparing.
        var rank = Screen.RankBonusItems.Where(r => r.gameObject.activeSelf).ToArray();
        Assert.Equal([T("UI/CharacterSelection/CharacterRankMaxHealthBonus"), T("UI/CharacterSelection/CharacterRankMightBonus")], rank.Select(r => r.textLabel!.text));
        var rarity = Screen.RarityBonusItems.Where(r => r.gameObject.activeSelf).ToArray();
        // The highest rarity's list, last entry first; the might bonus comes with rarity 1, the cooldown one with 2.
        Assert.Equal(["<color=" + Epic + ">Cooldown -5% (locked)</color>", "<color=" + Rare + ">Might +10%</color>"], rarity.Select(r => r.textLabel!.text));
        // In the same order as the texts: the bonus of rarity 2 is locked for a character of
        // rarity 1, the one of rarity 1 is not.
        Assert.Equal([true, false], rarity.Select(r => r.lockIcon!.activeSelf));
    }
}
