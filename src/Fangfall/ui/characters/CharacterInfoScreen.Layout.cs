/*
 * Builds the pop-up in code: a canvas, a dimmed background that reports clicks, and a framed panel
 * with the character card and the close button. The screen component goes on after its parts and
 * is then handed them; its Awake hooks up the button and the click detector, so those fields must
 * be filled before Awake runs. The whole build runs inside Engine.Construct.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop with the character's card in the middle and a close button on its corner.
public sealed partial class CharacterInfoScreen
{
    /// <summary>Above the login calendar that opens it.</summary>
    public const int SortingOrder = LoginRewardsScreen.SortingOrder + 20;

    public static CharacterInfoScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("CharacterInfoCanvas", SortingOrder);
        var background = UIBuild.Stretch("Background", canvas.transform);
        // The image has no sprite but must take pointer hits, or the detector on the same object
        // hears nothing. Such a click closes the card's tooltips, not the pop-up.
        UIBuild.Image(background, null, UIPalette.Dim).raycastTarget = true;
        var clicks = background.gameObject.AddComponent<UIClickDetector>();

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(900, 1200));
        var card = CharacterPreviewInfo.Create(panel);
        var close = UIBuild.IconButton(UIBuild.Box("Close", panel.transform, Vector2.One, new Vector2(110, 110), new Vector2(-55, 75)),
            UIArt.Get(UIArt.Close), Color.white);

        var screen = canvas.gameObject.AddComponent<CharacterInfoScreen>();
        screen.characterPreview = card;
        screen.closeButton = close;
        screen.clickDetector = clicks;
        return screen;
    });
}
