/*
 * Builds the whole rewards pop-up in code and returns it with its references assigned. Create lays
 * out the backdrop, the panel, four alternative content roots and an interaction blocker, then
 * adds the RewardsScreen component and fills the fields that its Show methods write to. The labels
 * start empty, because each presentation sets its own texts. Row gives the currency and joker rows
 * the same centred layout.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop that is tapped to go on; in the column the title with the rarity under it, golden rays
// behind the contents (currency tiles, jokers, a powerup or an unlocked character or stage), and the
// prompt to collect at the bottom.
public sealed partial class RewardsScreen
{
    /// <summary>Above the menu's tabs and their pop-ups, under the message box.</summary>
    public const int SortingOrder = 450;

    /// <summary>
    /// Name of the clip and of the player's state, which must agree with the default state set in
    /// Create.
    /// </summary>
    public const string ContentsState = "Reward";
    public const float ContentsSeconds = 0.3f;

    /// <summary>
    /// Path from the canvas down to the panel, passed to the screen animations; it has to follow
    /// the object names used in Create.
    /// </summary>
    private const string PanelPath = "Frame/Panel";

    /// <summary>
    /// The fields must be assigned before Awake runs: it hooks the tap to backgroundButton and
    /// switches the two templates off, and its null checks would silently skip both. Awake also
    /// deactivates the canvas, so the pop-up starts hidden.
    /// </summary>
    public static RewardsScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("RewardsCanvas", SortingOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();

        var backgroundButton = UIBuild.Backdrop(root, UIPalette.Dim.WithAlpha(0.9f));

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(1020, 1500)).transform;
        var title = UIBuild.Label(UIBuild.Rect("Title", panel, new Vector2(0, 1), Vector2.One, new Vector2(20, -250), new Vector2(-20, 0)), "", UITextStyles.Heading);
        // ShowRoots hides this line at the start of a presentation; a character unlock or a single
        // joker turns it back on. Powerups have a rarity label of their own below.
        var rarity = UIBuild.Label(UIBuild.Rect("Rarity", panel, new Vector2(0, 1), Vector2.One, new Vector2(20, -330), new Vector2(-20, -250)), "", UITextStyles.DialogTitle);

        // The insets keep clear of the rarity line, which ends 330 below the panel's top, and of
        // the prompt, which ends 170 above its bottom. That leaves 1500 - 190 - 340 = 970 units of
        // height for the contents.
        var contents = UIBuild.Rect("Contents", panel, Vector2.Zero, Vector2.One, new Vector2(0, 190), new Vector2(0, -340));
        // A player separate from the canvas's own: when a chain goes on while the pop-up is open,
        // FinishPresentation rebinds this one, so the contents pop in again while the panel stays
        // still.
        var contentsPlayer = contents.gameObject.AddComponent<AnimationPlayer>();
        // The contents grow from 0.6 to 1.06 in the first 0.21 s (0.3 × 0.7), then settle back to
        // full size at 0.3 s.
        contentsPlayer.AddState(ContentsState, new UIAnimationClip(ContentsState, ContentsSeconds)
            .AddTrack("", UIAnimatedProperty.Scale,
                new UIAnimationKey(0, new Vector3(0.6f, 0.6f, 1)),
                new UIAnimationKey(ContentsSeconds * 0.7f, new Vector3(1.06f, 1.06f, 1)),
                new UIAnimationKey(ContentsSeconds, Vector3.One)));
        // FinishPresentation names no state when it rebinds the player, so the pop has to be the
        // default one.
        contentsPlayer.defaultState = ContentsState;
        var c = contents.transform;
        // The rays stay round the pictures: at full length they would stripe the names and titles above and below.
        UIBuild.Image(UIBuild.Box("Rays", c, new Vector2(0.5f, 0.62f), new Vector2(720, 720)), RewardsArt.Get(RewardsArt.Rays), Color.white);

        // Items, Jokers, Powerup and Unlocked fill the same rectangle. ShowRoots activates the one
        // being presented and hides the others, so their layouts may overlap.
        var items = UIBuild.Rect("Items", c, Vector2.Zero, Vector2.One);
        // Anchored at the same 0.62 as the rays, so the tiles sit at their centre. Three tiles
        // need 3 × 250 + 2 × 30 = 810 of the 1000 units; four would need 1090.
        var itemsRow = UIBuild.Box("Row", items.transform, new Vector2(0.5f, 0.62f), new Vector2(1000, RewardItemInfo.Height));
        Row(itemsRow, 30);
        var itemTemplate = UIItemTemplate.Create(itemsRow.transform, RewardItemInfo.Create);
        // Lives under the items root because a compensation reuses the currency tile. ShowRoots
        // hides it, and ShowCompensation switches it on afterwards. Its top is at 0.4 × 970 = 388,
        // below the tiles' bottom edge at about 456.
        var compensation = UIBuild.Label(UIBuild.Rect("Compensation", items.transform, Vector2.Zero, new Vector2(1, 0.4f), new Vector2(40, 0), new Vector2(-40, 0)),
            "", UITextStyles.Body);

        var jokers = UIBuild.Rect("Jokers", c, Vector2.Zero, Vector2.One);
        var jokersTitle = UIBuild.Label(UIBuild.Rect("Title", jokers.transform, new Vector2(0, 0.8f), Vector2.One, new Vector2(20, 0), new Vector2(-20, 0)), "", UITextStyles.DialogTitle);
        var jokersRow = UIBuild.Box("Row", jokers.transform, new Vector2(0.5f, 0.58f), new Vector2(1000, JokerRewardItemInfo.Height));
        Row(jokersRow, 20);
        var jokerTemplate = UIItemTemplate.Create(jokersRow.transform, JokerRewardItemInfo.Create);
        var jokersDescription = UIBuild.Label(UIBuild.Rect("Description", jokers.transform, Vector2.Zero, new Vector2(1, 0.4f), new Vector2(40, 0), new Vector2(-40, 0)),
            "", UITextStyles.Body);

        var powerup = UIBuild.Rect("Powerup", c, Vector2.Zero, Vector2.One);
        var p = powerup.transform;
        // The offset of 150 is half the icon's 300, so the badge is centred on the icon's upper
        // right corner.
        var powerupRarity = UIBuild.Image(UIBuild.Box("Rarity", p, new Vector2(0.5f, 0.7f), new Vector2(110, 110), new Vector2(150, 150)), null, Color.white);
        var powerupIcon = UIBuild.Image(UIBuild.Box("Icon", p, new Vector2(0.5f, 0.7f), new Vector2(300, 300)), null, Color.white);
        var powerupTitle = UIBuild.Label(UIBuild.Rect("Title", p, new Vector2(0, 0.38f), new Vector2(1, 0.5f), new Vector2(20, 0), new Vector2(-20, 0)), "", UITextStyles.DialogTitle);
        var powerupRarityText = UIBuild.Label(UIBuild.Rect("RarityText", p, new Vector2(0, 0.3f), new Vector2(1, 0.38f), new Vector2(20, 0), new Vector2(-20, 0)), "", UITextStyles.Body with { Color = UIPalette.Gold });
        var powerupDescription = UIBuild.Label(UIBuild.Rect("Description", p, Vector2.Zero, new Vector2(1, 0.3f), new Vector2(40, 0), new Vector2(-40, 0)), "", UITextStyles.Body);

        var unlocked = UIBuild.Rect("Unlocked", c, Vector2.Zero, Vector2.One);
        var u = unlocked.transform;
        var unlockedIcon = UIBuild.Image(UIBuild.Box("Icon", u, new Vector2(0.5f, 0.7f), new Vector2(380, 380)), null, Color.white);
        var unlockedTitle = UIBuild.Label(UIBuild.Rect("Title", u, new Vector2(0, 0.28f), new Vector2(1, 0.45f), new Vector2(20, 0), new Vector2(-20, 0)), "", UITextStyles.DialogTitle);
        var unlockedDescription = UIBuild.Label(UIBuild.Rect("Description", u, Vector2.Zero, new Vector2(1, 0.28f), new Vector2(40, 0), new Vector2(-40, 0)), "", UITextStyles.Body);

        var confirmation = UIBuild.Label(UIBuild.Rect("Confirmation", panel, Vector2.Zero, new Vector2(1, 0), new Vector2(60, 40), new Vector2(-60, 170)), "", UITextStyles.Button with { Color = UIPalette.Gold });

        // Created after the backdrop and the frame so that it lies over both. The image is clear
        // but still a raycast target, so while active it catches taps before the backdrop button.
        var blocker = UIBuild.Stretch("InteractionBlocker", root);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<RewardsScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        ScreenAnimations.Add(screen, player, PanelPath);
        screen.rewardContentsAnimator = contentsPlayer;
        screen.titleText = title;
        screen.rarityText = rarity;
        screen.itemsRoot = items;
        screen.jokersRoot = jokers;
        screen.powerupRoot = powerup;
        screen.unlockedRewardRoot = unlocked;
        screen.rewardItemTemplate = itemTemplate;
        screen.jokerRewardItemTemplate = jokerTemplate;
        screen.powerupRarityImage = powerupRarity;
        screen.powerupIcon = powerupIcon;
        screen.jokersTitleText = jokersTitle;
        screen.jokersDescriptionText = jokersDescription;
        screen.powerupTitleText = powerupTitle;
        screen.powerupRarityText = powerupRarityText;
        screen.powerupDescriptionText = powerupDescription;
        screen.unlockedRewardIcon = unlockedIcon;
        screen.unlockedRewardTitleText = unlockedTitle;
        screen.unlockedRewardDescriptionText = unlockedDescription;
        screen.compensationText = compensation;
        screen.confirmationText = confirmation;
        screen.backgroundButton = backgroundButton;
        return screen;
    });

    /// <summary>
    /// Without forced expansion the children keep their own sizes and gather in the middle, so a
    /// single reward sits centred instead of being spread over the row.
    /// </summary>
    private static void Row(RectTransform rect, float spacing)
    {
        var row = rect.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
    }
}
