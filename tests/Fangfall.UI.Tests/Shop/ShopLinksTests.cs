/*
 * Drives the characters tab to two places that lead on to the shop, and reads the section asked
 * for from a fake menu put into the screen once it is open.
 */
using Fangfall.Data;
using Fangfall.UI;
using Categories = Fangfall.UI.ShopScreen.CategoryTypes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Shop;

/// <summary>Where the characters tab sends the player to the shop.</summary>
[Collection("Static")]
public sealed class ShopLinksTests : CharactersTabTest
{
    private readonly FakeMenuNavigation menu = new();

    private void OpenTab()
    {
        // The menu is replaced only after the screen is open, so this has to run before the tap
        // whose shop request is checked.
        Open();
        Screen.menu = menu;
    }

    [Fact]
    public void A_shop_character_not_yet_bought_offers_the_starter_packs_instead_of_being_chosen()
    {
        Own(A);
        Own(W);
        GameMeta.Characters[W].AvailabilityType = CharacterAvailabilityTypes.Shop;
        PlayerAccountData.unlockedCharacters.Remove(W);
        OpenTab();
        Tap(Tile(1));
        Assert.Equal(T("UI/CharacterSelection/AvailableInShop"), Screen.infoCharacterActionButtonText!.text);

        Tap(Screen.infoCharacterActionButton!);

        Assert.Equal([Categories.StarterPack], menu.OpenedShops);
        // Index 0 is still selected, so tapping the button of tile 1 opened the shop without
        // choosing that character.
        Assert.Equal(0, PlayerAccountData.SelectedCharacterIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_gold_for_a_rank_the_dialog_leads_to_the_shop_s_gold_only_when_confirmed(bool yes)
    {
        Own(A);
        var knight = Own(K, rarity: 1, rank: 1);
        PlayerAccountData.SetGoldCoins(5, false);
        OpenTab();
        Tap(Tile(1));

        Tap(Screen.infoCharacterUpgradeButton!);
        Host.PointerUp();
        Answer(yes);

        Assert.Equal(yes ? [Categories.Gold] : [], menu.OpenedShops);
        // The rank stays 1 on either answer: yes only opens the gold section and buys nothing by
        // itself.
        Assert.Equal(1, knight.Rank);
        Assert.False(Screen.IsOverlayScreenOpened);
    }
}
