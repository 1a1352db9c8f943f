/*
 * Builds the streak checkpoint's canvas in code and returns the screen component that drives it.
 * Create lays out the panel from top to bottom, makes one hidden-until-copied reward template for
 * the secured grid and one for the next-checkpoint row, both through BuildReward, and then hands
 * the parts to the screen's public fields. The other half of the class fills the labels, copies
 * the templates and listens to the buttons, so it depends on every field assigned here.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The waves survived, the rewards secured (a grid that grows by rows), the next checkpoint with its
// reward, and the two choices.
public sealed partial class StreaksScreen
{
    /// <summary>
    /// Side of a square reward, used for the item box as well as the grid cell so both agree.
    /// StreaksScreen reads it back through the grid's cellSize as the height to add for each extra
    /// row.
    /// </summary>
    private const float RewardCell = 170;

    public static StreaksScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("StreaksCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var panel = UIBuild.Box("Panel", frame.transform, new Vector2(0.5f), new Vector2(940, 1300));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        // The anchors pin the top edge, so the offsets count down from it: the title spans 40 to
        // 170 below the top of the panel, inset by 60 at each side.
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(60, -170), new Vector2(-60, -40)),
            "UI/Streak/Title", UITextStyles.DialogTitle);
        UIBuild.LocalizedLabel(UIBuild.Rect("CurrentCaption", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(60, -250), new Vector2(-300, -180)),
            "UI/Streak/Current", UITextStyles.Body, TextAnchor.MiddleLeft);
        // Anchored to the right edge and 220 wide. The caption beside it stops at 300 from that
        // edge, which leaves a gap of 20 before this value starts at 280.
        var current = UIBuild.Label(UIBuild.Rect("Current", panel.transform, new Vector2(1, 1), Vector2.One, new Vector2(-280, -250), new Vector2(-60, -180)),
            "", UITextStyles.Progress, TextAnchor.MiddleRight);

        var obtained = UIBuild.Box("Obtained", panel.transform, new Vector2(0.5f, 1), new Vector2(800, RewardCell + 20));
        // With the pivot on the top edge, a larger sizeDelta.Y extends the box downwards, and its
        // top stays 270 below the top of the panel when UpdateData adds rows.
        obtained.pivot = new Vector2(0.5f, 1);
        obtained.anchoredPosition = new Vector2(0, -270);
        var grid = obtained.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(RewardCell, RewardCell);
        grid.spacing = new Vector2(20, 0);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Four cells and three gaps take 4 * 170 + 3 * 20 = 740 of the 800 available. UpdateData
        // divides by this same count to find the extra rows, so change the width and the count
        // together.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var obtainedTemplate = UIItemTemplate.Create(obtained.transform, BuildReward);

        UIBuild.LocalizedLabel(UIBuild.Rect("NextCaption", panel.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(60, 560), new Vector2(-300, 630)),
            "UI/Streak/Next", UITextStyles.Body, TextAnchor.MiddleLeft);
        var nextLabel = UIBuild.Label(UIBuild.Rect("NextWaves", panel.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-280, 560), new Vector2(-60, 630)),
            "", UITextStyles.Progress, TextAnchor.MiddleRight);
        // The row runs from 360 to 550 above the bottom, 190 high, so a 170 reward fits with 10 to
        // spare above and below.
        var next = UIBuild.Rect("Next", panel.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(60, 360), new Vector2(-60, 550));
        var row = next.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childForceExpandWidth = false;
        // The group only places the rewards: with control and expansion off, each keeps the
        // RewardCell size that BuildReward gave it.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        var nextTemplate = UIItemTemplate.Create(next.transform, BuildReward);

        // The two buttons mirror each other about the centre: at 400 wide and 215 off centre,
        // their inner edges sit at -15 and 15, a gap of 30.
        var surrender = UIBuild.LocalizedButton(UIBuild.Box("Surrender", panel.transform, new Vector2(0.5f, 0), new Vector2(400, 140), new Vector2(-215, 150)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/Streak/Surrender", UITextStyles.Button);
        var goOn = UIBuild.LocalizedButton(UIBuild.Box("Continue", panel.transform, new Vector2(0.5f, 0), new Vector2(400, 140), new Vector2(215, 150)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/Streak/Continue", UITextStyles.Button);

        // Created after the frame, so it is a later sibling and lies over the panel. It is fully
        // transparent but takes raycasts, which keeps presses from the buttons while it is active.
        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        // Awake measures obtainedRewardsRoot and subscribes to both buttons, so the fields below
        // have to be set before it runs; a null one is skipped there without an error.
        var screen = canvas.gameObject.AddComponent<StreaksScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        ScreenAnimations.Add(screen, player, "Frame/Panel");
        screen.obtainedRewardsRoot = obtained;
        screen.obtainedRewardsGridLayoutGroup = grid;
        screen.obtainedRewardTemplate = obtainedTemplate;
        screen.nextRewardTemplate = nextTemplate;
        screen.currentStreakLabel = current;
        screen.nextStreakLabel = nextLabel;
        screen.surrenderButton = surrender;
        screen.continueButton = goOn;
        return screen;
    });

    /// <summary>
    /// Serves both templates, so the item carries all three sprites and switches between them
    /// later. The icon is centred at 62% of the height and the amount takes the lowest 34%, which
    /// stays blank for a stage unlock.
    /// </summary>
    private static StreakRewardsItem BuildReward(Transform parent)
    {
        var rect = UIBuild.Box("Reward", parent, new Vector2(0.5f), new Vector2(RewardCell, RewardCell));
        UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0.5f, 0.62f), new Vector2(90, 90)), null, Color.white);
        var amount = UIBuild.Label(UIBuild.Rect("Amount", rect.transform, Vector2.Zero, new Vector2(1, 0.34f)), "", UITextStyles.Body);
        var item = rect.gameObject.AddComponent<StreakRewardsItem>();
        item.icon = icon;
        item.amountText = amount;
        item.gemSprite = RunScreensArt.Get(RunScreensArt.Gem);
        item.goldSprite = RunScreensArt.Get(RunScreensArt.Gold);
        item.unlockedStageSprite = RunScreensArt.Get(RunScreensArt.Victory);
        return item;
    }
}
