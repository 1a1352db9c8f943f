/*
 * Builds the level-up screen in code: the level and its sparkles, a column of perk cards, and a
 * details panel with the evolution row and the select button. Create assembles the canvas from
 * back to front and passes the parts to the LevelUpScreen component at the end. BuildCard makes
 * the template for the perk cards, and BuildIngredient makes the tiles of the evolution row.
 * Positions are mostly fractions of the parent, with y growing upwards, plus offsets in canvas
 * units.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The level over the cards, the cards in a column, and below them the chosen perk's details with its
// evolution and the select button; a transparent blocker eats taps while the screen animates.
public sealed partial class LevelUpScreen
{
    /// <summary>Above the run's overlay, under the dialogs.</summary>
    public const int SortingOrder = 100;

    /// <summary>
    /// Used for both the card's own size and the height it asks of the column. With the column's
    /// spacing of 20, three cards take 3 * 150 + 2 * 20 = 490.
    /// </summary>
    public const float CardHeight = 150;
    /// <summary>
    /// The tile for the evolved weapon is 30 larger than this, 150, so that it stands out from its
    /// ingredients.
    /// </summary>
    private const float IngredientSize = 120;

    public static LevelUpScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("LevelUpCanvas", SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        // A dimmed layer that takes taps, so the run underneath doesn't get them.
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        var panel = UIBuild.Stretch("Panel", root.transform);
        // Built before the level label, so the sparks are drawn behind the text.
        var sparkles = BuildSparkles(panel.transform);
        var level = UIBuild.Label(UIBuild.Rect("Level", panel.transform, new Vector2(0.05f, 0.89f), new Vector2(0.95f, 0.97f)), "", UITextStyles.Heading);

        var cards = UIBuild.Rect("Cards", panel.transform, new Vector2(0.04f, 0.5f), new Vector2(0.96f, 0.87f));
        var column = cards.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 20;
        // Without this the column would stretch the cards to fill its height; they keep their
        // preferred height and are packed from the top.
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        // BuildCard is passed as a function, and the card it builds serves as the template kept in
        // perkItemTemplate.
        var template = UIItemTemplate.Create(cards.transform, BuildCard);

        var description = UIBuild.Rect("Description", panel.transform, new Vector2(0.04f, 0.13f), new Vector2(0.96f, 0.48f));
        UIBuild.Image(description, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var name = UIBuild.Label(UIBuild.Rect("Name", description.transform, new Vector2(0.05f, 0.84f), new Vector2(0.7f, 0.97f)), "", UITextStyles.DialogTitle, TextAnchor.MiddleLeft);
        var info = UIBuild.Label(UIBuild.Rect("Info", description.transform, new Vector2(0.72f, 0.84f), new Vector2(0.95f, 0.97f)), "", UITextStyles.Progress, TextAnchor.MiddleRight);
        // The dividers sit in the middle of the gaps: 0.82 between the name from 0.84 and the text
        // up to 0.8, and 0.4 between the text from 0.42 and the evolution row up to 0.38.
        var topDivider = Divider(description.transform, 0.82f);
        var text = UIBuild.Label(UIBuild.Rect("Text", description.transform, new Vector2(0.05f, 0.42f), new Vector2(0.95f, 0.8f)), "", UITextStyles.Body);
        var bottomDivider = Divider(description.transform, 0.4f);

        var evolution = UIBuild.Rect("Evolution", description.transform, new Vector2(0, 0.03f), new Vector2(1, 0.38f));
        // Double and Multiple fill the same area and their tiles overlap, so they are alternatives
        // to be shown one at a time.
        var doubleRoot = UIBuild.Stretch("Double", evolution.transform);
        var doubleItems = new[] { BuildIngredient(doubleRoot.transform, -330), BuildIngredient(doubleRoot.transform, -170) };
        var multipleRoot = UIBuild.Stretch("Multiple", evolution.transform);
        var multipleItems = new WeaponEvolutionIngredientItem[4];
        // Places the tiles at -440, -310, -180 and -50 from the centre. The step of 130 leaves a
        // gap of 10 between tiles 120 wide and ends short of the arrow at 110.
        for (var i = 0; i < multipleItems.Length; i++) multipleItems[i] = BuildIngredient(multipleRoot.transform, -440 + i * 130);
        var arrow = UIBuild.Box("Arrow", evolution.transform, new Vector2(0.5f), new Vector2(90, 90), new Vector2(110, 0));
        UIBuild.Image(arrow, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        // A quarter turn about Z, in radians. The card's stat mark uses the same arrow sprite with
        // a half turn, so a sprite drawn in another direction needs both angles changed.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var result = UIBuild.Box("Result", evolution.transform, new Vector2(0.5f), new Vector2(IngredientSize + 30, IngredientSize + 30), new Vector2(280, 0));
        UIBuild.Image(result, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);
        // The icon is inset by 16 on each side, which keeps it clear of the frame: 150 - 32 leaves
        // 118.
        var resultIcon = UIBuild.Image(UIBuild.Rect("Icon", result.transform, Vector2.Zero, Vector2.One, new Vector2(16), new Vector2(-16)), null, Color.white);

        var select = UIBuild.LocalizedButton(UIBuild.Box("Select", panel.transform, new Vector2(0.5f, 0.06f), new Vector2(560, 150)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/LevelUp/Select", UITextStyles.Button);

        // Made last under the canvas, so it covers the cards and the select button while active.
        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<LevelUpScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // The path is matched by object names, so Root and Panel can't be renamed without changing
        // it. Root is left free for the screen's placement while Panel is animated.
        ScreenAnimations.Add(screen, player, "Frame/Root/Panel");
        screen.root = root;
        screen.descriptionLayoutGroup = description;
        screen.perkItemTemplate = template;
        screen.levelTextLabel = level;
        screen.selectedPerkNameLabel = name;
        screen.selectedPerkInfoLabel = info;
        screen.selectedPerkDescriptionLabel = text;
        // Evolution is the parent of Double and Multiple, so hiding it hides both whatever their
        // own state.
        screen.selectedPerkEvolutionItemsRoot = evolution.gameObject;
        screen.selectedPerkDoubleEvolutionIngredientsRoot = doubleRoot.gameObject;
        screen.selectedPerkMultipleEvolutionIngredientsRoot = multipleRoot.gameObject;
        screen.selectedPerkEvolutionWeaponIcon = resultIcon;
        screen.selectPerkButton = select;
        screen.selectedPerkDividers = [topDivider, bottomDivider];
        // Both arrays run from left to right, so index 0 is the leftmost ingredient.
        screen.doubleEvolutionIngredientItems = doubleItems;
        screen.multipleEvolutionIngredientItems = multipleItems;
        screen.showScreenParticleSystem = sparkles;
        return screen;
    });

    // Gold sparks bursting from behind the level and drifting down while the cards are dealt and chosen.
    private static UIParticleSystem BuildSparkles(Transform parent)
    {
        // The anchor at 0.93 is the middle of the level label, which spans 0.89 to 0.97.
        var rect = UIBuild.Box("Sparkles", parent, new Vector2(0.5f, 0.93f), new Vector2(20, 20));
        var sparkles = rect.gameObject.AddComponent<UIParticleSystem>();
        sparkles.sprite = RunScreensArt.Get(RunScreensArt.Spark);
        sparkles.startColor = UIPalette.Gold;
        // The burst gives the first shower and the rate keeps a thin stream going: 10 a second
        // over a duration of 1.5 adds 15 sparks to the 36.
        sparkles.burstCount = 36;
        sparkles.rateOverTime = 10;
        sparkles.loop = true;
        sparkles.duration = 1.5f;
        sparkles.startLifetime = new Vector2(0.9f, 1.6f);
        sparkles.startSpeed = new Vector2(350, 900);
        sparkles.startSize = new Vector2(26, 54);
        sparkles.shapeRadius = 120;
        // Drag slows the fast start, after which the negative y of gravity turns the burst into a
        // downward drift.
        sparkles.drag = 1.6f;
        sparkles.gravity = new Vector2(0, -420);
        // Sparks shrink as they age: one that starts at 54 ends at about 8.
        sparkles.endSizeMultiplier = 0.15f;
        return sparkles;
    }

    private static GameObject Divider(Transform parent, float y)
    {
        var rect = UIBuild.Rect("Divider", parent, new Vector2(0.05f, y), new Vector2(0.95f, y), new Vector2(0, -2), new Vector2(0, 2));
        UIBuild.Image(rect, null, UIPalette.Muted);
        return rect.gameObject;
    }

    // A card: its frame (item or buff), icon, name on the left and level on the right, the buff marks and the highlight.
    private static PerkInfoItem BuildCard(Transform parent)
    {
        // The width is 0 because the column is to set it; the height is given here and again in
        // the LayoutElement, which is where the column reads it.
        var rect = UIBuild.Box("PerkCard", parent, new Vector2(0.5f), new Vector2(0, CardHeight));
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = CardHeight;
        var player = rect.gameObject.AddComponent<AnimationPlayer>();
        // The show animation scales Root and not the card itself, so the card's place in the
        // column doesn't move while it plays.
        var root = UIBuild.Stretch("Root", rect.transform);
        var background = UIBuild.Image(root, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        // The two frames cover the same area in different colours, one for items and one for
        // buffs, and are handed over separately so that the card can switch between them.
        var itemFrame = UIBuild.Image(UIBuild.Stretch("Frame", root.transform), UIArt.Get(UIArt.Frame), UIPalette.Muted, ImageType.Sliced);
        var buffFrame = UIBuild.Image(UIBuild.Stretch("BuffFrame", root.transform), UIArt.Get(UIArt.Frame), UIPalette.BuffFrame, ImageType.Sliced);
        var iconBack = UIBuild.Box("IconBack", root.transform, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(90, 0));
        UIBuild.Image(iconBack, UIArt.Get(UIArt.Panel), UIPalette.Background, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Rect("Icon", iconBack.transform, Vector2.Zero, Vector2.One, new Vector2(8), new Vector2(-8)), null, Color.white);
        // The left offset of 175 clears the icon, which is 120 wide around 90 and so ends at 150.
        // The name stops at 0.67 of the width, just before the level begins at 0.68.
        var name = UIBuild.Label(UIBuild.Rect("Name", root.transform, new Vector2(0, 0), new Vector2(0.67f, 1), new Vector2(175, 10), new Vector2(0, -10)),
            "", UITextStyles.Body, TextAnchor.MiddleLeft);
        // Wide enough for the longest "new" mark on one line (the French one).
        var info = UIBuild.Label(UIBuild.Rect("Info", root.transform, new Vector2(0.68f, 0), new Vector2(1, 1), new Vector2(0, 10), new Vector2(-30, -10)),
            "", UITextStyles.Progress, TextAnchor.MiddleRight);
        // This mark and the heal mark below share one spot at the icon's upper corner, so they are
        // not meant to show together.
        var statMark = UIBuild.Box("StatIncrease", root.transform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(135, 40));
        UIBuild.Image(statMark, UIArt.Get(UIArt.Arrow), UIPalette.Ready);
        statMark.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var healMark = UIBuild.Box("Heal", root.transform, new Vector2(0, 0.5f), new Vector2(56, 56), new Vector2(135, 40));
        UIBuild.Image(healMark, UIArt.Get(UIArt.Glow), UIPalette.Ready);
        // A child of the card rather than of Root, so it isn't scaled by the show animation. The
        // offsets push it 8 beyond the card on each side.
        var selected = UIBuild.Rect("Selected", rect.transform, Vector2.Zero, Vector2.One, new Vector2(-8), new Vector2(8));
        UIBuild.Image(selected, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);

        // The card pops in: it grows from 0.6 to 1.05 in 0.14 seconds, then settles at 1 by 0.2.
        // The last key matches the clip's length, so the card ends at its true size.
        var show = new UIAnimationClip(PerkInfoItem.ShowState, 0.2f)
            .AddTrack("Root", UIAnimatedProperty.Scale,
                new UIAnimationKey(0, new Vector3(0.6f, 0.6f, 1)),
                new UIAnimationKey(0.14f, new Vector3(1.05f, 1.05f, 1)),
                new UIAnimationKey(0.2f, Vector3.One));
        // The state is registered under the clip's own name, and the item gets the same clip
        // object below, so a change to the clip reaches both.
        player.AddState(PerkInfoItem.ShowState, show);

        var item = rect.gameObject.AddComponent<PerkInfoItem>();
        item.root = root.gameObject;
        item.animator = player;
        item.showAnimationClip = show;
        // The card's background is both the button's target graphic and the item's interaction
        // image.
        item.interactionImage = background;
        item.button = button;
        item.frame = itemFrame.gameObject;
        item.buffFrame = buffFrame.gameObject;
        item.icon = icon;
        item.nameLabel = name;
        item.infoLabel = info;
        item.statIncreaseBuffIndicatorRoot = statMark.gameObject;
        item.healBuffIndicatorRoot = healMark.gameObject;
        item.selectedState = selected.gameObject;
        return item;
    }

    /// <summary>
    /// Here x is the offset from the parent's centre; the tile is centred vertically in the row.
    /// </summary>
    private static WeaponEvolutionIngredientItem BuildIngredient(Transform parent, float x)
    {
        var rect = UIBuild.Box("Ingredient", parent, new Vector2(0.5f), new Vector2(IngredientSize, IngredientSize), new Vector2(x, 0));
        UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.Background, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Rect("Icon", rect.transform, Vector2.Zero, Vector2.One, new Vector2(8), new Vector2(-8)), null, Color.white);
        // The ready mark is at the upper right corner, moved in by 10, and the rank takes the
        // lower 45% of the tile, so the two stay apart.
        var ready = UIBuild.Box("Ready", rect.transform, Vector2.One, new Vector2(44, 44), new Vector2(-10, -10));
        UIBuild.Image(ready, UIArt.Get(UIArt.Glow), UIPalette.Ready);
        var rank = UIBuild.Label(UIBuild.Rect("Rank", rect.transform, new Vector2(0, 0), new Vector2(1, 0.45f), new Vector2(0, -4), new Vector2(-6, 0)), "", UITextStyles.RankPip, TextAnchor.LowerRight);

        var item = rect.gameObject.AddComponent<WeaponEvolutionIngredientItem>();
        item.icon = icon;
        item.readyToUseIndicator = ready.gameObject;
        item.rankLabel = rank;
        return item;
    }
}
