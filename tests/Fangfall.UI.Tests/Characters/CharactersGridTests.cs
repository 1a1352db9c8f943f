/*
 * Checks the grid of the characters tab: its sorting, the marks on its tiles, the back key and the
 * choice of a hero. The tests fill the account, open the screen and then tap; characters are
 * identified by account index, which stays the same when the grid is sorted again. The selected
 * hero is kept at the head, and the sort order and direction apply to the entries behind it.
 * Several tests compare the sorted CharactersList with the tiles drawn from it.
 */
using Fangfall.Data;
using Fangfall.UI;
using static Fangfall.UI.CharacterSelectionScreen;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Characters;

[Collection("Static")]
public sealed class CharactersGridTests : CharactersTabTest
{
    // Five instances: the hero (index 2, the witch) and four others; the orders 1, 2, 2, 4 tie the two knights.
    private void OwnFive()
    {
        Own(A, rarity: 0, rank: 3);   // 0
        Own(K, rarity: 2, rank: 1);   // 1
        Own(W, rarity: 0, rank: 1);   // 2, the hero
        Own(K, rarity: 0, rank: 2);   // 3
        Own(H, rarity: 1, rank: 2);   // 4
        // Comes last because index 2 exists only after the third Own call.
        PlayerAccountData.SetSelectedCharacterIndex(2, false);
    }

    /// <summary>
    /// Behind the hero, descending is the exact reverse of ascending, ties included. By rarity
    /// ascending, 0 and 3 both have rarity 0 and fall back on the character order (1 before 2),
    /// then come 4 with rarity 1 and 1 with rarity 2. By character, the two knights tie and the
    /// lower rarity goes first, so 3 precedes 1 although its rank is higher.
    /// </summary>
    public static TheoryData<SortOrderTypes, bool, int[]> Orders => new()
    {
        // order, ascending, account indexes top to bottom
        { SortOrderTypes.ByCharacter, true, [2, 0, 3, 1, 4] },
        { SortOrderTypes.ByCharacter, false, [2, 4, 1, 3, 0] },
        { SortOrderTypes.ByRarity, true, [2, 0, 3, 4, 1] },
        { SortOrderTypes.ByRarity, false, [2, 1, 4, 3, 0] },
        { SortOrderTypes.ByRank, true, [2, 1, 3, 4, 0] },
        { SortOrderTypes.ByRank, false, [2, 0, 4, 3, 1] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_hero_heads_the_grid_and_the_rest_follow_the_order_and_direction(SortOrderTypes order, bool ascending, int[] expected)
    {
        OwnFive();
        Open();
        var button = order switch
        {
            SortOrderTypes.ByRarity => Screen.sortByRarityButton!,
            SortOrderTypes.ByRank => Screen.sortByRankButton!,
            _ => Screen.sortByCharacterButton!,
        };
        // The screen opens sorted by character, so a tap on that button would flip its direction
        // instead of choosing it. For the other orders the first tap chooses, and the next line
        // taps again only if the direction is not the wanted one.
        if (order != SortOrderTypes.ByCharacter) Tap(button);
        if (button.IsAscending != ascending) Tap(button);

        Assert.Equal(ascending, button.IsAscending);
        Assert.Equal(expected, Screen.CharactersList.Select(c => c.Index).ToArray());
        // Compares the drawn tiles as well as the list, so a grid that was not repainted after the
        // sort would be caught.
        Assert.Equal(expected, Screen.CharacterItems.Where(i => i.gameObject.activeSelf).Select(i => i.CharacterIndex).ToArray());
        Assert.True(Tile(2).currentState!.activeSelf);
        Assert.True(Tile(2).IsSelected);
    }

    [Fact]
    public void The_comparison_holds_an_entry_equal_to_itself_and_puts_undefined_characters_last()
    {
        OwnFive();
        Own(99);   // 5: not defined
        Open();
        var list = Screen.CharactersList;
        // A sort may compare an entry with itself, and any answer but 0 would make the ordering
        // inconsistent.
        foreach (var entry in list) Assert.Equal(0, Screen.CharactersComparator(entry, entry));
        Assert.Equal(5, list[^1].Index);
        Assert.Null(list[^1].Data);
        // Its tile shows the empty state rather than failing.
        Assert.True(Tile(5).emptyStateRoot!.activeSelf);
        Assert.False(Tile(5).root!.activeSelf);

        // The first choice of rarity sorts descending. A plain reversal would bring the undefined
        // entry forward, yet it has to stay last in both directions.
        Tap(Screen.sortByRarityButton!);
        Assert.Equal(5, Screen.CharactersList[^1].Index);
    }

    [Fact]
    public void Each_order_remembers_its_own_direction()
    {
        OwnFive();
        Open();
        var byCharacter = Screen.sortByCharacterButton!;
        var byRarity = Screen.sortByRarityButton!;
        (bool, bool, bool) State() => (byCharacter.IsSelected, byRarity.IsSelected, Screen.sortByRankButton!.IsSelected);

        // By character starts selected and ascending, while rarity already stands at descending
        // before it is chosen.
        Assert.Equal((true, false, false), State());
        Assert.True(byCharacter.IsAscending);
        Assert.False(byRarity.IsAscending);

        Tap(byRarity);   // first choice: descending
        Assert.Equal((false, true, false), State());
        Assert.False(byRarity.IsAscending);

        Tap(byRarity);   // the current order's button flips its direction only
        Assert.True(byRarity.IsAscending);
        Assert.True(byCharacter.IsAscending);

        // The first tap returns to this order with its ascending direction kept; the second flips
        // it to descending.
        Tap(byCharacter);
        Tap(byCharacter);
        Assert.False(byCharacter.IsAscending);
        Assert.Equal(SortOrderTypes.ByCharacter, Screen.CharactersSortOrder);

        Tap(byRarity);   // back with the direction it had
        Assert.True(byRarity.IsAscending);
        // The same sequence as the ascending rarity row in Orders, so the remembered direction
        // reaches the list and not just the button.
        Assert.Equal([2, 0, 3, 4, 1], Screen.CharactersList.Select(c => c.Index).ToArray());
    }

    [Fact]
    public void A_new_character_is_marked_until_its_tile_is_opened_and_the_default_one_never()
    {
        var first = PlayerAccountData.AddCharacter(A, 0, 1, false, false);
        var knight = PlayerAccountData.AddCharacter(K, 0, 1, false, false);
        Assert.True(first.IsNew && knight.IsNew);
        Open();

        // Both entries have IsNew set, so the missing mark on tile 0 comes from how the tile is
        // drawn and not from the entry.
        Assert.False(Tile(0).newCharacterIndicator!.activeSelf);
        Assert.True(Tile(1).newCharacterIndicator!.activeSelf);

        Tap(Tile(1));
        Assert.Equal(Modes.CharacterInfo, Screen.Mode);
        // Opening the tile clears the flag on the account's own entry, which is why the mark is
        // still gone after the way back.
        Assert.False(knight.IsNew);

        PressBack();
        Assert.Equal(Modes.Characters, Screen.Mode);
        Assert.False(Tile(1).newCharacterIndicator!.activeSelf);
    }

    /// <summary>
    /// What lies over the tab when the key is pressed: nothing, the retirement dialog, or a menu
    /// whose navigation reports an active tutorial.
    /// </summary>
    public enum Overlay { None, Dialog, Menu }

    /// <summary>
    /// In the last column true expects the quit question and false expects none; null marks the
    /// rows where a dialog or the tutorial stands in the way of the key.
    /// </summary>
    [Theory]
    [InlineData(Modes.CharacterInfo, Overlay.None, Modes.CharacterInfo, false)]
    [InlineData(Modes.Characters, Overlay.None, Modes.Characters, true)]
    [InlineData(Modes.Merge, Overlay.None, Modes.Merge, true)]
    [InlineData(Modes.CharacterInfo, Overlay.Dialog, Modes.CharacterInfo, null)]
    [InlineData(Modes.Characters, Overlay.Menu, Modes.Characters, null)]
    [InlineData(Modes.CharacterInfo, Overlay.Menu, Modes.CharacterInfo, null)]
    public void The_back_key_leaves_the_info_view_and_elsewhere_asks_to_quit(Modes mode, Overlay overlay, Modes modeBefore, bool? quitAsked)
    {
        Own(A);
        Own(A, rarity: 1, rank: 2);
        Open();
        // The info view is entered through a tile, which gives it a character to show; the other
        // modes can be set directly.
        if (mode == Modes.CharacterInfo) Tap(Tile(1));
        else Screen.Mode = mode;
        Assert.Equal(modeBefore, Screen.Mode);
        if (overlay == Overlay.Menu) Screen.menu = new FakeMenuNavigation { IsTutorialActive = true };
        if (overlay == Overlay.Dialog)
        {
            Tap(Screen.infoCharacterRetireButton!);
            Host.RunFor(0.5);
            Assert.True(Screen.IsOverlayScreenOpened);
        }
        // The dialog a tap on retire opens is the retirement's own.
        var dialogOpen = Screen.characterRetirementConfirmationScreen!.gameObject.activeSelf;

        // dialogOpen is read before this press, because the press may close the dialog.
        PressBack();
        Host.RunFor(0.5);

        // Info without an overlay is the one combination in which the key changes the mode.
        var expectedMode = mode == Modes.CharacterInfo && overlay == Overlay.None ? Modes.Characters : mode;
        Assert.Equal(expectedMode, Screen.Mode);
        if (quitAsked == true) Assert.True(Box.gameObject.activeSelf);
        if (quitAsked == false) Assert.False(Box.gameObject.activeSelf);
        if (quitAsked == null && overlay == Overlay.Menu) Assert.False(Box.gameObject.activeSelf);
        if (overlay == Overlay.Dialog) Assert.True(dialogOpen);
    }

    [Fact]
    public void Choosing_a_hero_makes_it_lead_the_grid_and_the_next_run()
    {
        Own(A);
        Own(K);
        Own(W);
        Open();
        Assert.Equal([A, K, W], GridIDs());

        // Tile takes an account index and not a grid position, so the same call still finds the
        // witch after she has moved to the front.
        Tap(Tile(2));
        Assert.True(Screen.infoCharacterActionButton!.gameObject.activeSelf);
        Assert.Equal(T("UI/CharacterSelection/Select"), Screen.infoCharacterActionButtonText!.text);
        Tap(Screen.infoCharacterActionButton);

        Assert.Equal(Modes.Characters, Screen.Mode);
        Assert.Equal(2, PlayerAccountData.SelectedCharacterIndex);
        // The new hero moves to the front and the other two keep their order.
        Assert.Equal([W, A, K], GridIDs());
        Assert.True(Tile(2).currentState!.activeSelf);
        Assert.False(Tile(0).currentState!.activeSelf);

        Tap(Tile(2));
        // For the current hero there is nothing to choose, so a label replaces the button.
        Assert.False(Screen.infoCharacterActionButton.gameObject.activeSelf);
        Assert.Equal(T("UI/CharacterSelection/Selected"), Screen.infoCharacterSelectedStateLabel!.text);
    }
}
