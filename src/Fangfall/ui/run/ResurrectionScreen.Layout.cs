/*
 * Builds the object tree of the revive offer and wires its parts into the ResurrectionScreen
 * component. Create lays out the dimmed background, the panel with title and timer, and a column
 * of three buttons, each made by Row, then covers it all with a blocker. The component comes last,
 * because its fields refer to the objects made before it.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel over the frozen run: the title, the seconds left, and a column of buttons (video, gems, give up)
// that closes up when no video can be shown.
public sealed partial class ResurrectionScreen
{
    public static ResurrectionScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("ResurrectionCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var panel = UIBuild.Box("Panel", frame.transform, new Vector2(0.5f), new Vector2(900, 1100));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(60, -200), new Vector2(-60, -50)),
            "UI/Resurrection/Title", UITextStyles.DialogTitle);
        var ring = UIBuild.Box("Timer", panel.transform, new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(0, -350));
        UIBuild.Image(ring, UIArt.Get(UIArt.Glow), UIPalette.Accent);
        // White: a gold number would melt into the red glow.
        var timer = UIBuild.Label(UIBuild.Stretch("Seconds", ring.transform), "", UITextStyles.Title with { Color = UIPalette.ButtonText });

        // An area 620 wide and 500 high at the foot of the panel. Three rows of 140 with two gaps
        // of 30 need 480, so all of them fit; a fourth row or a larger gap would not.
        var buttons = UIBuild.Rect("Buttons", panel.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-310, 60), new Vector2(310, 560));
        var column = buttons.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 30;
        // Rows keep their height instead of stretching to fill the space when one is hidden.
        column.childForceExpandHeight = false;
        // The rows gather at the bottom, so without the video button the other two stay where they
        // were.
        column.childAlignment = TextAnchor.LowerCenter;

        // The order of creation is the order from top to bottom: video, gems, give up.
        var watchAd = Row(buttons.transform, "WatchAd", UIPalette.Accent);
        UIBuild.LocalizedLabel(UIBuild.Stretch("Caption", watchAd.transform), "UI/Resurrection/WatchAd", UITextStyles.Button);

        var purchase = Row(buttons.transform, "Purchase", UIPalette.Gem);
        var purchaseRow = UIBuild.Stretch("Content", purchase.transform);
        // The row is split at 0.62 of its width: the caption ends there, aligned right, and the
        // price begins there. The well, gem and cost below share this number and have to move with
        // it.
        UIBuild.LocalizedLabel(UIBuild.Rect("Caption", purchaseRow.transform, Vector2.Zero, new Vector2(0.62f, 1), new Vector2(20, 0)),
            "UI/Resurrection/Revive", UITextStyles.Button, TextAnchor.MiddleRight);
        UIBuild.PriceWell(UIBuild.Rect("Well", purchaseRow.transform, new Vector2(0.62f, 0), Vector2.One, new Vector2(10, 16), new Vector2(-14, -16)));
        var gem = UIBuild.Box("Gem", purchaseRow.transform, new Vector2(0.62f, 0.5f), new Vector2(60, 60), new Vector2(50, 0));
        UIBuild.Image(gem, RunScreensArt.Get(RunScreensArt.Gem), Color.white);
        // Left empty here; Awake writes the cost from the game settings. The left inset of 90
        // leaves room for the gem.
        var cost = UIBuild.Label(UIBuild.Rect("Cost", purchaseRow.transform, new Vector2(0.62f, 0), Vector2.One, new Vector2(90, 0), new Vector2(-20, 0)),
            "", UITextStyles.Button, TextAnchor.MiddleLeft);

        var close = Row(buttons.transform, "GiveUp", UIPalette.ButtonSecondary);
        UIBuild.LocalizedLabel(UIBuild.Stretch("Caption", close.transform), "UI/Resurrection/GiveUp", UITextStyles.Button);

        // Lies over the whole canvas, above the panel, and swallows taps while active.
        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<ResurrectionScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // The panel hangs directly under the frame here, without the Root level that the pause
        // screen has, so the path is shorter.
        ScreenAnimations.Add(screen, player, "Frame/Panel");
        // Awake writes the cost and attaches the click handlers through null checks, so a field
        // missed here fails silently.
        screen.resurrectionCostText = cost;
        screen.timerText = timer;
        screen.purchaseButtonLayoutGroup = purchaseRow;
        screen.buttonsLayoutGroup = buttons;
        screen.watchAdButton = watchAd;
        screen.purchaseButton = purchase;
        screen.closeButton = close;
        return screen;
    });

    /// <summary>
    /// Makes one button of the column, without a caption; the caller adds the content.
    /// </summary>
    private static Button Row(Transform parent, string name, Color color)
    {
        var rect = UIBuild.Box(name, parent, new Vector2(0.5f), new Vector2(620, 140));
        // The layout group reads the height from this element, so it should match the box height
        // above.
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 140;
        var image = UIBuild.Image(rect, UIArt.Get(UIArt.Button), color, ImageType.Sliced);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
