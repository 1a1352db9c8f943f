/*
 * Builds the item screen that is swapped with the results: a title, the CharacterItems block and
 * two buttons. Create wires these parts into the component but leaves gameResultsScreen unset;
 * until that is assigned, going back just hides this screen and the menu button does nothing.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The title, the item list with its details, and the two ways on: back to the results, or to the menu.
public sealed partial class GameStatsScreen
{
    public static GameStatsScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("GameStatsCanvas", LevelUpScreen.SortingOrder);
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        // The offsets inset the panel by 40 on the left and right, at full height.
        var panel = UIBuild.Rect("Panel", root.transform, Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-40, 0));
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 0.9f), new Vector2(1, 0.97f)), "UI/GameStats/Title", UITextStyles.Heading);
        var items = CharacterItems.Create(panel.transform, new Vector2(0, 0.24f), new Vector2(1, 0.89f));

        // Both buttons have the size and places of those on the results screen, so the menu button
        // stays put when the screens are swapped.
        var results = UIBuild.LocalizedButton(UIBuild.Box("Results", panel.transform, new Vector2(0.5f, 0.16f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/GameStats/Results", UITextStyles.Button);
        var menu = UIBuild.LocalizedButton(UIBuild.Box("Menu", panel.transform, new Vector2(0.5f, 0.075f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/GameResults/ReturnToMenu", UITextStyles.Button);

        var screen = canvas.gameObject.AddComponent<GameStatsScreen>();
        screen.root = root;
        screen.resultsButton = results;
        screen.menuButton = menu;
        screen.characterItems = items;
        return screen;
    });
}
