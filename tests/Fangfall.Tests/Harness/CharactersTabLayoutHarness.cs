/*
 * Fills an account, opens the characters tab and taps its way to the requested view, so that a
 * layout check finds the screen already in that state.
 */
using Fangfall.Data;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>The characters tab in one of its views, with a few characters and jokers, for the layout check.</summary>
public sealed class CharactersTabLayoutHarness : CharactersTabTest
{
    public enum View { Grid, Info, InfoWithTooltip, InfoAtMaxRank, MergeSet }

    public CharactersTabLayoutHarness(string locale, View view) : base(locale)
    {
        // Tiles are looked up by account index, so the order of these calls decides which
        // character Tile(1) and Tile(2) open.
        Own(A);
        Own(K, rarity: 1, rank: 2);
        Own(K, rarity: 1, rank: 5);
        Own(W);
        Own(H, rarity: 2, rank: 3);
        Own(K, rarity: 1);
        PlayerAccountData.AddJokers(MetaFixture.Joker1, 2, false);
        PlayerAccountData.SetGoldCoins(500, false);
        // Must follow the account setup, since the tab is built over the characters owned so far.
        Open();
        switch (view)
        {
            case View.Info:
                Tap(Tile(1));
                break;
            case View.InfoWithTooltip:
                Tap(Tile(1));
                Tap(Screen.infoCharacterPreview!.weaponInfoItems[1].infoButton!);
                break;
            case View.InfoAtMaxRank:
                Tap(Tile(2));
                break;
            case View.MergeSet:
                Tap(Screen.mergeModeButton!);
                Tap(Screen.MergeCharacterItems[0]);
                Tap(Screen.MergeJokerItems[1]);
                break;
        }
        Host.RunFor(0.5);
    }
}
