/*
 * Builds the starter pack screen in code: a canvas, the backdrop and panel, then the title, card,
 * gold row and price button inside the panel. Create adds the screen component last and hands it
 * references to those parts, which Awake and Show in the other half of the class then use. Title,
 * amount and price start as empty labels because their text depends on the pack passed to Show.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop and a tall panel: the pack's name, the character's card, the gold it adds and the
// button with the store's price; the close button in the corner.
public sealed partial class StarterPackInfoScreen
{
    public const int SortingOrder = 300;

    /// <summary>
    /// Awake reads the buttons and the click detector through null checks, so a field still unset
    /// when it runs would leave that click without a handler and raise no error. Keep the
    /// assignments inside this callback.
    /// </summary>
    public static StarterPackInfoScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("StarterPackInfoCanvas", SortingOrder);
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;
        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        var panel = UIBuild.Box("Panel", root.transform, new Vector2(0.5f), new Vector2(960, 1500));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Ground, ImageType.Sliced).raycastTarget = true;
        var clicks = panel.gameObject.AddComponent<UIClickDetector>();
        // Pinned to the panel's top edge, from 30 to 170 units below it. The side insets of 140
        // leave 960 - 280 = 680 units for the name and keep it off the close button's corner.
        var title = UIBuild.Label(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(140, -170), new Vector2(-140, -30)), "", UITextStyles.DialogTitle);
        var close = UIBuild.IconButton(UIBuild.Box("Close", panel.transform, Vector2.One, new Vector2(110, 110), new Vector2(-70, -70)), UIArt.Get(UIArt.Close), Color.white);

        // Stretches with the panel: 960 - 120 = 840 wide and 1500 - 400 - 190 = 910 high. Its
        // lower edge at 400 is also the top of the gold row, so the two must be moved together.
        var card = UIBuild.Rect("Card", panel.transform, new Vector2(0, 0), Vector2.One, new Vector2(60, 400), new Vector2(-60, -190));
        var preview = CharacterPreviewInfo.Create(card);

        var bonus = UIBuild.Rect("BonusGold", panel.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(60, 260), new Vector2(-60, 400));
        var row = bonus.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // Heights stay as the boxes set them, 90 for the coin and 130 for the amount. Widths are
        // left to the row, hence the coin's preferred width and an amount box that starts at 0.
        row.childControlHeight = false;
        var coin = UIBuild.Box("Gold", bonus.transform, new Vector2(0.5f), new Vector2(90, 90));
        coin.gameObject.AddComponent<LayoutElement>().preferredWidth = 90;
        UIBuild.Image(coin, ShopArt.Get(ShopArt.Gold), Color.white);
        var gold = UIBuild.Label(UIBuild.Box("Amount", bonus.transform, new Vector2(0.5f), new Vector2(0, 130)), "", UITextStyles.Heading);

        var purchase = UIBuild.Box("Purchase", panel.transform, new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(0, 150));
        var purchaseButton = UIBuild.Button(purchase, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        // The button comes with its own caption label, created empty; it is picked up here so that
        // Show can write the price into it.
        var price = purchaseButton.GetComponentInChildren<Label>();

        var screen = canvas.gameObject.AddComponent<StarterPackInfoScreen>();
        screen.root = root;
        screen.characterPreview = preview;
        screen.purchaseButton = purchaseButton;
        screen.closeButton = close;
        screen.bonusGoldLayoutGroup = bonus;
        screen.clickDetector = clicks;
        screen.titleText = title;
        screen.bonusGoldText = gold;
        screen.priceText = price;
        return screen;
    });
}
