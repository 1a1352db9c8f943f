/*
 * Builds the energy pop-up's object tree in code and returns an EnergyPurchaseScreen wired to it.
 * Create makes the backdrop, panel and title, then calls Variant twice for two cards of the same
 * shape and adds a different pay button to each. The component is added to the canvas object last,
 * and its fields are then filled with the parts its logic reads or changes. Those fields link the
 * tree to the behaviour, so a new part that must react to something needs one set here.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop that closes the pop-up, a panel with its title and close button, and two offers side by
// side: energy for a video (shown only while a video can be played) and energy for gems.
public sealed partial class EnergyPurchaseScreen
{
    /// <summary>Above the menu's tabs, under the message box.</summary>
    public const int SortingOrder = 300;

    public static EnergyPurchaseScreen Create(MessageBox? messageBox) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("EnergyPurchaseCanvas", SortingOrder);
        var backgroundButton = UIBuild.Backdrop(canvas.transform, UIPalette.Dim);

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(960, 820));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        // Anchored to the panel's top edge, the title spans from 40 to 190 units below it. The 150
        // unit insets leave 660 of the panel's 960 for the text and keep it clear of the close
        // button.
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(150, -190), new Vector2(-150, -40)),
            "UI/EnergyPurchase/Title", UITextStyles.DialogTitle);
        var close = UIBuild.IconButton(UIBuild.Box("Close", panel.transform, Vector2.One, new Vector2(110, 110), new Vector2(-70, -70)),
            UIArt.Get(UIArt.Close), Color.white);

        // The insets leave 960 - 80 = 880 units across and 820 - 270 = 550 down. Two cards of 420
        // with the spacing of 40 take exactly 880, so a wider card or gap needs a wider panel.
        var variants = UIBuild.Rect("Variants", panel.transform, Vector2.Zero, Vector2.One, new Vector2(40, 50), new Vector2(-40, -220));
        var row = variants.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 40;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the cards keep their preferred size, and a card left alone sits
        // in the middle of the row.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;

        var forAd = Variant("ForAd", variants.transform, ShopArt.Video, out var adAmount);
        var watch = UIBuild.Box("Watch", forAd.transform, new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(0, 95));
        var watchButton = UIBuild.Button(watch, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "", UITextStyles.Button);
        UIBuild.Image(UIBuild.Box("Icon", watch.transform, new Vector2(0.5f), new Vector2(96, 96)), ShopArt.Get(ShopArt.Video), Color.white);

        var forGems = Variant("ForGems", variants.transform, ShopArt.Gems, out var gemsAmount);
        var purchase = UIBuild.Box("Purchase", forGems.transform, new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(0, 95));
        var purchaseButton = UIBuild.Button(purchase, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        UIBuild.PriceWell(UIBuild.Rect("Well", purchase.transform, Vector2.Zero, Vector2.One, new Vector2(18, 18), new Vector2(-18, -18)));
        UIBuild.Image(UIBuild.Box("Gem", purchase.transform, new Vector2(0.5f), new Vector2(80, 80), new Vector2(-70, 0)), ShopArt.Get(ShopArt.Gems), Color.white);
        // Starts 20 units left of the button's middle and ends 20 short of its right edge, so the
        // left-aligned price runs on from the gem picture.
        var cost = UIBuild.Label(UIBuild.Rect("Cost", purchase.transform, new Vector2(0.5f, 0), Vector2.One, new Vector2(-20, 0), new Vector2(-20, 0)),
            "", UITextStyles.Button, TextAnchor.MiddleLeft);

        var screen = canvas.gameObject.AddComponent<EnergyPurchaseScreen>();
        screen.messageBox = messageBox;
        screen.energyForAdRoot = forAd.gameObject;
        screen.gemsCostText = cost;
        screen.restoredEnergyForAdText = adAmount;
        screen.restoredEnergyForGemsText = gemsAmount;
        // Both layout group fields hold a RectTransform: the root from which the screen
        // recalculates the layout after a card is hidden or a price is written.
        screen.variantsLayoutGroup = variants;
        screen.purchaseButtonLayoutGroup = purchase;
        screen.backgroundButton = backgroundButton;
        screen.watchAdButton = watchButton;
        screen.purchaseButton = purchaseButton;
        screen.closeButton = close;
        screen.defaultCostColor = UIPalette.ButtonText;
        screen.notEnoughResourcesColor = UIPalette.Shortage;
        return screen;
    });

    // One offer: a card with the way to pay in its corner, the energy bolt and the amount it gives.
    private static RectTransform Variant(string name, Transform parent, string payIcon, out Label amount)
    {
        // The two cards differ in name and pay icon alone; the amount label goes back through the
        // out parameter because the screen fills it from the game settings.
        var card = UIBuild.Box(name, parent, new Vector2(0.5f), new Vector2(420, 540));
        UIBuild.Image(card, UIArt.Get(UIArt.Panel), UIPalette.Ground, ImageType.Sliced);
        // The row sizes its children from their preferred size, so these numbers must stay equal
        // to the box size above.
        var size = card.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = 420;
        size.preferredHeight = 540;
        UIBuild.Image(UIBuild.Box("Energy", card.transform, new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -120)), ShopArt.Get(ShopArt.Energy), Color.white);
        UIBuild.Image(UIBuild.Box("Pay", card.transform, new Vector2(1, 1), new Vector2(90, 90), new Vector2(-60, -60)), ShopArt.Get(payIcon), Color.white);
        amount = UIBuild.Label(UIBuild.Rect("Amount", card.transform, new Vector2(0, 1), Vector2.One, new Vector2(20, -345), new Vector2(-20, -215)), "", UITextStyles.Heading);
        return card;
    }
}
