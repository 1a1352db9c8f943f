/*
 * Builds the Powerups tab from the back to the front: a click catcher, the scrolling grid with its
 * tile template, and the purchase button. The tooltip and the tutorial hint get canvases outside
 * the tab's root, so they do not vanish with it by themselves; both start inactive, and the
 * screen's code shows and hides them. At the end the pieces are handed to a PowerupsScreen
 * component, which fills them with data in Show.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A scrolling grid of tiles, four to a row, over the purchase button with its gold price; the tooltip
// floats over the grid. Fits the menu's content area as well as a whole window.
public sealed partial class PowerupsScreen
{
    /// <summary>
    /// Four tiles of 240 with three gaps of 20 take 4 * 240 + 3 * 20 = 1020 units of width.
    /// </summary>
    private const int Columns = 4;
    private const float Spacing = 20;

    /// <summary>Above the menu's tabs, under its pop-ups.</summary>
    public const int TooltipSortingOrder = 100;

    public static PowerupsScreen Create(Transform parent, MessageBox? messageBox, PowerupsUpgradeScreen? upgradeScreen) => Engine.Construct(() =>
    {
        var root = UIBuild.Stretch("Powerups", parent);
        // The powerup icons and rarity gems, found by the names of the definitions.
        root.gameObject.AddComponent<SpriteManager>().atlases = [PowerupArt.Atlas];
        // Invisible, but it still receives taps. Made first, it lies under the list and the
        // button, so a tap on the free area around them reaches the detector and hides the
        // tooltip.
        var clicks = UIBuild.Image(UIBuild.Stretch("Clicks", root.transform), null, Color.clear);
        clicks.raycastTarget = true;
        var clickDetector = clicks.gameObject.AddComponent<UIClickDetector>();

        // Ends 250 above the bottom edge, which keeps the strip with the purchase button free of
        // tiles.
        var viewport = UIBuild.Rect("List", root.transform, Vector2.Zero, Vector2.One, new Vector2(20, 250), new Vector2(-20, -20));
        // The clear image gives the gaps between the tiles something to hit, so a drag can start
        // there too.
        UIBuild.Image(viewport, null, Color.clear).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuild.Rect("Content", viewport.transform, new Vector2(0, 1), Vector2.One);
        // With the pivot on the top edge the content grows downwards as the fitter adds rows, and
        // the first row stays in place.
        content.pivot = new Vector2(0.5f, 1);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PowerupInfoItem.Width, PowerupInfoItem.Height);
        grid.spacing = new Vector2(Spacing, Spacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // The pattern the screen's item cache gets for its tiles; Show hides it, so it is not seen
        // as a tile itself.
        var template = UIItemTemplate.Create(content.transform, PowerupInfoItem.Create);

        var purchase = UIBuild.Box("Purchase", root.transform, new Vector2(0.5f, 0), new Vector2(640, 170), new Vector2(0, 125));
        var purchaseButton = UIBuild.Button(purchase, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        // The button is split at 0.6 of its width, 384 of 640 units: the caption to the left, the
        // gold icon and the price to the right.
        UIBuild.LocalizedLabel(UIBuild.Rect("Caption", purchase.transform, Vector2.Zero, new Vector2(0.6f, 1), new Vector2(24, 0), Vector2.Zero), "UI/Powerups/Purchase", UITextStyles.Button);
        UIBuild.PriceWell(UIBuild.Rect("Well", purchase.transform, new Vector2(0.6f, 0), Vector2.One, new Vector2(12, 26), new Vector2(-14, -26)));
        var goldIcon = UIBuild.Image(UIBuild.Box("Gold", purchase.transform, new Vector2(0.6f, 0.5f), new Vector2(80, 80), new Vector2(40, 0)), ShopArt.Get(ShopArt.Gold), Color.white).gameObject;
        var cost = UIBuild.Label(UIBuild.Rect("Cost", purchase.transform, new Vector2(0.6f, 0), Vector2.One, new Vector2(90, 0), new Vector2(-16, 0)), "", UITextStyles.Button, TextAnchor.MiddleLeft);

        // Over the tiles on a canvas of its own; it hangs below the tapped tile, so the tile stays visible and tappable.
        var tooltip = Tooltip.Create(UIBuild.Frame(UIBuild.ScreenCanvas("PowerupTooltipCanvas", TooltipSortingOrder)).transform);
        // The pivot makes the tooltip's position its upper edge, so placing it at a tile's anchor
        // hangs it below, and a longer text grows away from the tile.
        tooltip.root!.pivot = new Vector2(0.5f, 1);
        // The bubble's tail on its top edge, moved over the tapped tile.
        var arrow = UIBuild.Box("Arrow", tooltip.root.transform, new Vector2(0.5f, 1), new Vector2(56, 44), new Vector2(0, 16));
        UIBuild.Image(arrow, UIArt.Get(UIArt.Arrow), UIPalette.Tooltip);
        // Half a turn in the plane of the screen, since the arrow sits on the top edge of the
        // bubble.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // Keeps the bubble's own layout from arranging the arrow, whose position the screen sets
        // for each tapped tile.
        arrow.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        tooltip.gameObject.SetActive(false);

        // Awake reads the root, the click detector, the purchase button and the tutorial hints, so
        // the assignments from here to the end have to be made before it runs.
        var screen = root.gameObject.AddComponent<PowerupsScreen>();
        screen.messageBox = messageBox;
        screen.powerupsUpgradeScreen = upgradeScreen;
        screen.root = root;
        screen.clickDetector = clickDetector;
        screen.powerupInfoTemplate = template;
        screen.powerupUpgradeCostGoldIcon = goldIcon;
        screen.powerupUpgradeCostLabel = cost;
        screen.purchasePowerupUpgradeButton = purchaseButton;
        screen.purchasePowerupUpgradeButtonLayoutGroup = purchase;
        screen.defaultCostColor = UIPalette.ButtonText;
        screen.notEnoughResourcesColor = UIPalette.Shortage;
        screen.powerupInfoTooltip = tooltip;
        screen.powerupInfoTooltipArrow = arrow;

        var hints = TutorialHint.CreateLayer("PowerupsTutorialHintsCanvas");
        screen.tutorialHintsLayer = hints.root.gameObject;
        screen.upgradesTutorialPurchaseHint = TutorialHint.Create(hints, "UI/Tutorials/UpgradePurchase", false);
        // Tied to the button's box and not to a fixed point, so the hint has the button to follow
        // when the layout changes.
        screen.upgradesTutorialPurchaseHint.followedTarget = purchase;
        screen.upgradesTutorialPurchaseHint.gameObject.SetActive(false);
        // Shown with the tab.
        screen.tutorialHintsLayer.SetActive(false);
        return screen;
    });
}
