/*
 * Builds the login calendar's whole object tree and wires it into the screen component. The tiles,
 * the bonus row, the double button and the prompt are all created up front, and the screen's Show,
 * SetState and ad handler later switch them on and off. The character pop-up is created along with
 * it, so a tap on a character day has something to open.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop that is tapped to collect; a panel with the title, the calendar's days in rows of four,
// the doubled gold once a video was watched, the button that offers the video and the prompt to collect.
public sealed partial class LoginRewardsScreen
{
    /// <summary>Above the menu's tabs, under the rewards pop-up that follows it.</summary>
    public const int SortingOrder = 440;

    /// <summary>
    /// Show hides tiles that have no record and leaves out records beyond this count. The days area
    /// is 630 high and two rows take 610, so more than eight slots would need a taller area.
    /// </summary>
    public const int Slots = 7;
    private const int SlotsPerRow = 4;
    private const string PanelPath = "Frame/Panel";

    public static LoginRewardsScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("LoginRewardsCanvas", SortingOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();

        var backgroundButton = UIBuild.Backdrop(root, UIPalette.Dim);

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(1020, 1320));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var p = panel.transform;
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", p, new Vector2(0, 1), Vector2.One, new Vector2(40, -170), new Vector2(-40, -30)),
            "UI/LoginRewards/Title", UITextStyles.DialogTitle);

        var days = UIBuild.Rect("Days", p, new Vector2(0, 1), Vector2.One, new Vector2(0, -820), new Vector2(0, -190)).transform;
        var items = new LoginRewardItem[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var row = i / SlotsPerRow;
            // The last row may be short: with 7 slots row 0 holds 4 tiles and row 1 holds 3.
            var inRow = Math.Min(SlotsPerRow, Slots - row * SlotsPerRow);
            // Centres each row on its own tile count, with a pitch of 230 + 16 = 246. Row 0 runs
            // from -369 to 369, and row 1 sits at -246, 0 and 246. Dividing by 2f keeps the half
            // step that an even row needs.
            var x = (i % SlotsPerRow - (inRow - 1) / 2f) * (LoginRewardItem.Width + 16);
            var item = LoginRewardItem.Create(days, "Day" + (i + 1));
            var rect = item.GetComponent<RectTransform>()!;
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1);
            // Measured down from the top edge to the tile's centre: -155 for row 0 and -465 for
            // row 1.
            rect.anchoredPosition = new Vector2(x, -LoginRewardItem.Height / 2 - 10 - row * (LoginRewardItem.Height + 20));
            items[i] = item;
        }

        var bonus = UIBuild.Box("Bonus", p, new Vector2(0.5f, 0), new Vector2(600, 110), new Vector2(0, 430));
        var bonusRow = bonus.gameObject.AddComponent<HorizontalLayoutGroup>();
        bonusRow.spacing = 16;
        bonusRow.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the three parts keep the sizes set by Fixed and stay together
        // in the middle: 70 + 100 + 260 plus two gaps of 16 is 462 of the 600 available.
        bonusRow.childForceExpandWidth = false;
        bonusRow.childForceExpandHeight = false;
        var plus = UIBuild.Label(UIBuild.Box("Plus", bonus.transform, new Vector2(0.5f), new Vector2(70, 100)), "+", UITextStyles.Heading with { Size = 72 });
        Fixed(plus.rectTransform, 70, 100);
        var coin = UIBuild.Image(UIBuild.Box("Gold", bonus.transform, new Vector2(0.5f), new Vector2(100, 100)), ShopArt.Get(ShopArt.Gold), Color.white);
        Fixed(coin.rectTransform, 100, 100);
        var bonusGold = UIBuild.Label(UIBuild.Box("Amount", bonus.transform, new Vector2(0.5f), new Vector2(260, 100)), "", UITextStyles.Heading with { Size = 72 }, TextAnchor.MiddleLeft);
        Fixed(bonusGold.rectTransform, 260, 100);

        var doubleRect = UIBuild.Box("Double", p, new Vector2(0.5f, 0), new Vector2(520, 140), new Vector2(0, 270));
        var doubleButton = UIBuild.LocalizedButton(doubleRect, UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/LoginRewards/Double", UITextStyles.Button);
        var caption = doubleRect.GetComponentInChildren<Label>()!.rectTransform;
        // Keeps the left 130 units of the button free of text for the video icon.
        caption.offsetMin = new Vector2(130, 0);
        UIBuild.Image(UIBuild.Box("Video", doubleRect.transform, new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(80, 0)), ShopArt.Get(ShopArt.Video), Color.white);

        var confirmation = UIBuild.LocalizedLabel(UIBuild.Rect("Confirmation", p, Vector2.Zero, new Vector2(1, 0), new Vector2(40, 40), new Vector2(-40, 170)),
            "UI/LoginRewards/Confirmation", UITextStyles.Button with { Color = UIPalette.Gold });

        // Created after the backdrop and frame so that it lies over both; the image is invisible
        // but still catches taps while active.
        var blocker = UIBuild.Stretch("InteractionBlocker", root);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<LoginRewardsScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // PanelPath must match the names in the tree, so renaming the panel means changing the
        // constant too.
        ScreenAnimations.Add(screen, player, PanelPath);
        screen.rewardItems = items;
        screen.backgroundButton = backgroundButton;
        screen.doubleRewardButton = doubleButton;
        screen.bonusRewardLayoutGroup = bonus;
        screen.confirmationLabel = confirmation;
        screen.bonusGoldLabel = bonusGold;
        screen.characterInfoScreen = CharacterInfoScreen.Create();
        return screen;
    });

    /// <summary>
    /// Gives a child of the bonus row a preferred size, which the layout group reads when it places
    /// its children.
    /// </summary>
    private static void Fixed(RectTransform rect, float width, float height)
    {
        var size = rect.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = width;
        size.preferredHeight = height;
    }
}
