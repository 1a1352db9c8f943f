/*
 * Builds one row of the glory list in code and wires its objects into the item's fields; it sets
 * no level data, only fixed looks and empty labels. Create lays out the bar, badge, markers and
 * claim button, and calls Part for each of the three reward looks and Amount for the two currency
 * ones. Positions are measured from the row's middle, and since a part is as large as the row, the
 * same constants hold inside it. The parts share one place and start inactive, so no reward shows
 * until one of their roots is turned on.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A row as wide as the list: the road's stretch and the level's badge with its points on the left, the reward
// card on the right with the claim button at its end. The bar runs down from the badge to the row below.
public sealed partial class GloryItem
{
    public const float RowWidth = 1040;
    public const float RowHeight = 230;

    /// <summary>The road's x from the row's middle; the screen lays the road under the rows at the same place.</summary>
    public const float RoadX = -285;

    public const float RoadWidth = 64;
    public const int MaxStars = 5;

    /// <summary>
    /// The card runs from -180 to 510, so it is 690 wide with its middle at 165. The badge ends at
    /// -205, which leaves 25 between them.
    /// </summary>
    private const float CardLeft = -180;
    private const float CardRight = RowWidth / 2 - 10;
    private const float CardX = (CardLeft + CardRight) / 2;
    private const float CardWidth = CardRight - CardLeft;
    /// <summary>
    /// This is 370, so the 240 wide button covers 250 to 490 and stops 20 short of the card's right
    /// edge.
    /// </summary>
    private const float ClaimX = CardRight - 140;

    // Between the chest and the claim button: the amount, or the character's name over its stars.
    private const float MiddleX = CardLeft + 320;
    /// <summary>
    /// Centred on 140, the middle covers 40 to 240. The chest ends at 36 and the button starts at
    /// 250, so there is hardly room to widen it.
    /// </summary>
    private const float MiddleWidth = 200;

    public static GloryItem Create(Transform parent)
    {
        var row = UIBuild.Box("GloryItem", parent, new Vector2(0.5f, 1), new Vector2(RowWidth, RowHeight));
        var t = row.transform;
        // Invisible, but it lets pointer input land anywhere on the row. It is made first so that
        // it lies behind the claim button and does not cover it.
        var hit = UIBuild.Image(UIBuild.Stretch("Hit", t), null, Color.clear);
        hit.raycastTarget = true;

        // The bar's top stays at the badge; its length is set when the list is filled.
        var barRect = UIBuild.Box("ProgressBar", t, new Vector2(0.5f), new Vector2(RoadWidth - 24, 10), new Vector2(RoadX, -10));
        barRect.pivot = new Vector2(0.5f, 0);
        // The anchored position places the pivot, so it is given again once the pivot has moved.
        barRect.anchoredPosition = new Vector2(RoadX, -10);
        var bar = UIBuild.Image(barRect, GloryArt.Get(GloryArt.RoadFill), Color.white, ImageType.Filled);
        bar.fillMethod = FillMethod.Vertical;
        bar.fillOrigin = 0;

        var top = UIBuild.Box("MarkerTop", t, new Vector2(0.5f), Vector2.Zero, new Vector2(RoadX, 0));
        // One row height below the top marker, which is the same point of the next row when rows
        // follow without a gap.
        var bottom = UIBuild.Box("MarkerBottom", t, new Vector2(0.5f), Vector2.Zero, new Vector2(RoadX, -RowHeight));

        var badge = UIBuild.Box("Badge", t, new Vector2(0.5f), new Vector2(160, 160), new Vector2(RoadX, 0));
        UIBuild.Image(badge, GloryArt.Get(GloryArt.Badge), Color.white);
        var points = UIBuild.Label(UIBuild.Box("Points", badge.transform, new Vector2(0.5f), new Vector2(140, 60)), "", UITextStyles.Badge with { Size = 40 });

        var character = Part("CharacterReward", t, GloryArt.CharacterPedestal, out var characterTaken);
        var c = character.transform;
        var characterIcon = UIBuild.Image(UIBuild.Box("Icon", c, new Vector2(0.5f), new Vector2(130, 130), new Vector2(CardLeft + 120, 14)), null, Color.white);
        var rarityImage = UIBuild.Image(UIBuild.Box("Rarity", c, new Vector2(0.5f), new Vector2(56, 56), new Vector2(CardLeft + 44, 70)), null, Color.white);
        var characterName = UIBuild.Label(UIBuild.Box("Name", c, new Vector2(0.5f), new Vector2(MiddleWidth, 70), new Vector2(MiddleX, 34)), "", UITextStyles.TileName);
        var stars = new Image[MaxStars];
        // The centres run from -76 to 76 around MiddleX in steps of 38, the star's own width, so
        // five stars take 190 of the 200 available; six would need 228.
        for (var i = 0; i < MaxStars; i++)
            stars[i] = UIBuild.Image(UIBuild.Box("Star" + i, c, new Vector2(0.5f), new Vector2(38, 38), new Vector2(MiddleX + (i - (MaxStars - 1) / 2f) * 38, -36)), CharacterArt.Star, Color.white);
        // Part makes the seal before the icon, name and stars exist, so it is moved to the end to
        // be drawn over them. The two currency parts need the same after Amount.
        characterTaken.transform.SetAsLastSibling();

        var dgt = Part("DGTReward", t, GloryArt.TicketsChest, out var dgtTaken);
        var dgtGroup = Amount(dgt.transform, GloryArt.Get(GloryArt.Ticket), out var dgtLabel);
        dgtTaken.transform.SetAsLastSibling();

        var gems = Part("GemsReward", t, GloryArt.GemsChest, out var gemsTaken);
        var gemsGroup = Amount(gems.transform, ShopArt.Get(ShopArt.Gems), out var gemsLabel);
        gemsTaken.transform.SetAsLastSibling();

        var claimRect = UIBuild.Box("Claim", t, new Vector2(0.5f), new Vector2(240, 110), new Vector2(ClaimX, 0));
        var claim = UIBuild.LocalizedButton(claimRect, UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/Glory/Claim", UITextStyles.Button with { Size = 44 });
        // Stands 20 clear of the claim button on each side; the arrow's point below has no size
        // and lies 65 above the button's top edge.
        var hintPlaceholder = UIBuild.Box("TutorialHintPlaceholder", t, new Vector2(0.5f), new Vector2(280, 150), new Vector2(ClaimX, 0));
        var arrowPlaceholder = UIBuild.Box("TutorialArrowPlaceholder", t, new Vector2(0.5f), Vector2.Zero, new Vector2(ClaimX, 120));

        var player = row.gameObject.AddComponent<AnimationPlayer>();
        player.timeMode = UITimeMode.Scaled;
        // The motion ends at 0.45 seconds and the scale then rests at one until 0.9, so the loop
        // pauses between bounces. The track finds the button by its object name, so "Claim" must
        // match the name given to claimRect.
        player.AddState(BounceState, new UIAnimationClip(BounceState, 0.9f, true)
            .AddTrack("Claim", UIAnimatedProperty.Scale,
                new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.15f, new Vector3(1.12f, 0.92f, 1)),
                new UIAnimationKey(0.3f, new Vector3(0.95f, 1.08f, 1)), new UIAnimationKey(0.45f, Vector3.One), new UIAnimationKey(0.9f, Vector3.One)));
        // Puts the button's scale back to one when a bounce is left half-way.
        player.AddState(IdleState, new UIAnimationClip(IdleState, 0).AddTrack("Claim", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One)));

        var item = row.gameObject.AddComponent<GloryItem>();
        item.animator = player;
        item.root = row;
        item.currentLevelMarkerTopPosPlaceholder = top;
        item.currentLevelMarkerBottomPosPlaceholder = bottom;
        item.characterRewardRoot = character;
        item.DGTRewardRoot = dgt;
        item.GemsRewardRoot = gems;
        item.obtainedCharacterRewardState = characterTaken;
        item.obtainedDGTRewardState = dgtTaken;
        item.obtainedGemsRewardState = gemsTaken;
        item.characterRarityImage = rarityImage;
        item.characterIcon = characterIcon;
        item.characterNameLabel = characterName;
        item.characterRarityStarIcons = stars;
        item.DGTLayoutGroup = dgtGroup;
        item.DGTLabel = dgtLabel;
        item.gemsLayoutGroup = gemsGroup;
        item.gemsLabel = gemsLabel;
        item.claimRewardButton = claim;
        item.progressBar = bar;
        item.gloryPointsLabel = points;
        item.tutorialHintPlaceholder = hintPlaceholder;
        item.tutorialArrowPlaceholder = arrowPlaceholder;
        item.raycastTargetImage = hit;
        item.emptyStateSize = new Vector2(RowWidth, RowHeight);
        return item;
    }

    // One look of the reward: a card as large as the row's own rectangle, with the chest (or pedestal) at its
    // left and the taken seal over the chest's corner.
    private static RectTransform Part(string name, Transform row, string picture, out GameObject taken)
    {
        // Has no picture of its own; switching it shows or hides the card, the chest, the seal and
        // whatever Create adds to it later.
        var part = UIBuild.Box(name, row, new Vector2(0.5f), new Vector2(RowWidth, RowHeight));
        var card = UIBuild.Box("Card", part.transform, new Vector2(0.5f), new Vector2(CardWidth, RowHeight - 20), new Vector2(CardX, 0));
        UIBuild.Image(card, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Chest", part.transform, new Vector2(0.5f), new Vector2(192, 160), new Vector2(CardLeft + 120, 0)), GloryArt.Get(picture), Color.white);
        taken = UIBuild.Image(UIBuild.Box("Taken", part.transform, new Vector2(0.5f), new Vector2(84, 84), new Vector2(CardLeft + 190, -50)), GloryArt.Get(GloryArt.Taken), Color.white).gameObject;
        part.gameObject.SetActive(false);
        return part;
    }

    // The currency's icon and the amount, side by side and centred in the card's middle.
    private static RectTransform Amount(Transform part, Sprite icon, out Label label)
    {
        var group = UIBuild.Box("Amount", part, new Vector2(0.5f), new Vector2(MiddleWidth, 100), new Vector2(MiddleX, 0));
        var row = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With size control and forced expansion off, the group keeps the sizes set below and
        // centres the pair instead of stretching it.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        UIBuild.Image(UIBuild.Box("Icon", group.transform, new Vector2(0.5f), new Vector2(72, 72)), icon, Color.white);
        // The 80 is the icon's 72 plus the spacing of 8, so icon, gap and text fill the 200
        // exactly; a change to either must be carried over here.
        var text = UIBuild.Box("Text", group.transform, new Vector2(0.5f), new Vector2(MiddleWidth - 80, 80));
        label = UIBuild.Label(text, "", UITextStyles.Progress with { Color = UIPalette.Gold }, TextAnchor.MiddleLeft);
        return group;
    }
}
