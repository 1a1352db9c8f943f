/*
 * Builds the character card's objects and wires them into the component that fills them. Create
 * lays out the labels, picture, tooltips and weapon tiles with empty content, then adds the
 * component and assigns its fields; SetData later supplies the texts and pictures and decides
 * which parts show. Sparkle and FitToLabel make the rank-up effects, which wait until
 * PlayRankUpVFXs starts them. Positions are mostly fractions of the card, so they follow its
 * parent's size, while boxes, icons and tiles have fixed sizes.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The card fills its parent: the name and the coloured rarity on top, the picture on a panel with the
// description button in its corner, and the weapons in a row below; the tooltips open above what they explain.
public sealed partial class CharacterPreviewInfo
{
    /// <summary>
    /// The number of tiles built, and so the most weapons a card can show: SetData hides the tiles
    /// a character does not need and passes over weapons beyond the last tile.
    /// </summary>
    public const int WeaponSlots = 3;

    public static CharacterPreviewInfo Create(RectTransform parent) => Engine.Construct(() =>
    {
        var rect = UIBuild.Stretch("CharacterCard", parent.transform);
        UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var name = UIBuild.Label(UIBuild.Rect("Name", rect.transform, new Vector2(0.05f, 0.86f), new Vector2(0.95f, 0.98f)), "", UITextStyles.DialogTitle);
        var rarity = UIBuild.Label(UIBuild.Rect("Rarity", rect.transform, new Vector2(0.05f, 0.78f), new Vector2(0.95f, 0.86f)), "", UITextStyles.Body);
        var iconRoot = UIBuild.Rect("IconRoot", rect.transform, new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.77f));
        UIBuild.Image(UIBuild.Stretch("Glow", iconRoot.transform), UIArt.Get(UIArt.Glow), UIPalette.Gold.WithAlpha(0.35f));
        var icon = UIBuild.Image(UIBuild.Box("Icon", iconRoot.transform, new Vector2(0.5f), new Vector2(300, 300)), null, Color.white);
        var image = UIBuild.Box("Preview", iconRoot.transform, new Vector2(0.5f), new Vector2(300, 300)).gameObject.AddComponent<RawImage>();
        // The animated preview lies over the still picture, in a box of the same size and place.
        // It takes no clicks and starts hidden; SetData turns it on only when the preview rig
        // accepts the character, and hides the still picture then.
        image.raycastTarget = false;
        image.gameObject.SetActive(false);

        var infoRect = UIBuild.Box("DescriptionButton", rect.transform, new Vector2(1, 0.77f), new Vector2(90, 90), new Vector2(-70, -50));
        var info = UIBuild.Button(infoRect, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "i", UITextStyles.Button);
        var description = Tooltip.Create(rect.transform);
        PlaceTooltip(description, new Vector2(0.5f, 0.5f));

        var weapons = UIBuild.Rect("Weapons", rect.transform, new Vector2(0.04f, 0.03f), new Vector2(0.96f, 0.27f));
        var row = weapons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Tiles keep their preferred width instead of spreading over the row. Three tiles need 3 x
        // 250 + 2 x 16 = 782 units, and the row's 92 percent of a card 900 wide gives 828. A
        // fourth tile would not fit at these sizes.
        row.childForceExpandWidth = false;
        var items = new CharacterWeaponInfoItem[WeaponSlots];
        for (var i = 0; i < items.Length; i++) items[i] = BuildWeapon(weapons.transform, rect);

        // Awake adds the description button's listener and sets OnClicked on the tiles it finds in
        // weaponInfoItems. That array is empty by default, so if Awake ran before the assignments
        // below, no tile would be hooked up and no error would show it.
        var card = rect.gameObject.AddComponent<CharacterPreviewInfo>();
        card.iconRoot = iconRoot;
        card.icon = icon;
        card.image = image;
        card.nameLabel = name;
        card.rarityLabel = rarity;
        card.weaponsLayoutGroup = weapons;
        card.weaponInfoItems = items;
        card.passiveStatsInfoButton = info;
        card.passiveStatsTooltip = description;
        // A rank bought: gold sparks rise along the name and the rarity, and a ring of them round the picture.
        var nameSparks = Sparkle(name.rectTransform, 18, new Vector2(0, 40));
        var raritySparks = Sparkle(rarity.rectTransform, 12, new Vector2(0, 24));
        var pictureSparks = Sparkle(iconRoot, 26, Vector2.Zero);
        // Half of the picture's 300 units, so the ring follows the edge of the picture at its
        // built size. The zero band passed above leaves the box shape alone, and only this radius
        // shapes the burst.
        pictureSparks.shapeRadius = 150;
        card.rankUpVFXs = [nameSparks, raritySparks, pictureSparks];
        // Only the two label bursts are fitted to a rectangle. SetData updates these fitters after
        // each change of text; the picture's burst keeps its fixed radius.
        card.ParticleScaleFromFontSize = [FitToLabel(nameSparks, name.rectTransform), FitToLabel(raritySparks, rarity.rectTransform)];
        // The button toggles the tooltip by its active state, so it must start inactive for the
        // first press to open it.
        description.gameObject.SetActive(false);
        return card;
    });

    /// <summary>A burst of gold sparks over a rectangle, born in a band of the given height (0: at a point) and rising.</summary>
    public static UIParticleSystem Sparkle(RectTransform over, int count, Vector2 band)
    {
        // A box of no size at the rectangle's middle: the sparks spread from there through the
        // shape, not through the box.
        var sparks = UIBuild.Box("RankUpSparks", over.transform, new Vector2(0.5f), Vector2.Zero).gameObject.AddComponent<UIParticleSystem>();
        sparks.sprite = UIArt.Get(UIArt.Glow);
        sparks.startColor = UIPalette.Gold;
        sparks.burstCount = count;
        sparks.startSpeed = new Vector2(40, 160);
        sparks.startLifetime = new Vector2(0.5f, 1f);
        sparks.startSize = new Vector2(16, 34);
        sparks.endSizeMultiplier = 0.2f;
        sparks.gravity = new Vector2(0, 220);
        // A band of (0, 40) enables the shape with scale (1, 40, 1): a missing width becomes 1
        // until a fitter sets it. A band of (0, 0) skips this step.
        if (band.X > 0 || band.Y > 0)
        {
            sparks.shape.enabled = true;
            sparks.shape.scale = new Vector3(band.X > 0 ? band.X : 1, band.Y, 1);
        }
        return sparks;
    }

    // The band's width follows the label's rectangle.
    private static ParticleScaleFromFontSize FitToLabel(UIParticleSystem sparks, RectTransform label)
    {
        var fit = sparks.gameObject.AddComponent<ParticleScaleFromFontSize>();
        fit.rectTransform = label;
        fit.uiParticleSystemVfx = sparks;
        return fit;
    }

    private static void PlaceTooltip(Tooltip tooltip, Vector2 anchor)
    {
        var rt = tooltip.gameObject.GetComponent<RectTransform>()!;
        // With both anchors on one point and no offset, the tooltip stays at that point whatever
        // size its text gives it. An anchor of (0.5, 0.3) means the middle of the parent's width,
        // 30 percent up from its bottom.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = Vector2.Zero;
    }

    // A weapon: its icon and name on a small panel; its tooltip opens over the card's middle.
    private static CharacterWeaponInfoItem BuildWeapon(Transform parent, RectTransform card)
    {
        var rect = UIBuild.Box("Weapon", parent, new Vector2(0.5f), new Vector2(250, 170));
        // The row's layout group goes by preferred widths, so the tile's 250 is stated again here
        // for it.
        rect.gameObject.AddComponent<LayoutElement>().preferredWidth = 250;
        var button = UIBuild.Button(rect, UIArt.Get(UIArt.Panel), UIPalette.ButtonSecondary, "", UITextStyles.Caption);
        var icon = UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0.5f, 0.74f), new Vector2(70, 70)), null, Color.white);
        var name = UIBuild.Label(UIBuild.Rect("Name", rect.transform, new Vector2(0.04f, 0.02f), new Vector2(0.96f, 0.52f)), "", UITextStyles.Caption with { Color = UIPalette.Text });
        // Long compound names shrink rather than break.
        name.minFontSize = UITextStyles.Ribbon.Size;
        // The tooltip hangs on the card, not on the tile, so the row does not lay it out as one
        // more item. It also means that hiding a tile does not hide its tooltip; that has to be
        // done separately.
        var tooltip = Tooltip.Create(card.transform);
        PlaceTooltip(tooltip, new Vector2(0.5f, 0.3f));
        tooltip.gameObject.SetActive(false);
        var item = rect.gameObject.AddComponent<CharacterWeaponInfoItem>();
        item.infoButton = button;
        item.infoTooltip = tooltip;
        item.icon = icon;
        item.nameLabel = name;
        return item;
    }
}
