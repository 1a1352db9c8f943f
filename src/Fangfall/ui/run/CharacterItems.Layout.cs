/*
 * Builds the item list in code: a grid of slots at the top and a description panel filling the
 * rest. Create makes the slot template through BuildSlot, which makes its pip template through
 * BuildPip, and then hands the parts to the CharacterItems component. The upgrade lines get a
 * component of their own, so they can be hidden apart from the name and description. The slots'
 * Awake needs its button and pip template already assigned, which is why building belongs inside
 * the parent's construction.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Two rows of slots (the weapons, then the passive items) over a panel with the tapped item's name and
// level, its description and the lines of what its upgrades added.
public sealed partial class CharacterItems
{
    /// <summary>
    /// A full row takes 6 × 140 + 5 × 14 = 910 units, which the parent's rectangle has to provide.
    /// </summary>
    public const int Columns = 6;
    public const float SlotWidth = 140;
    public const float SlotHeight = 176;
    private const float Spacing = 14;
    /// <summary>
    /// Two rows, the gap between them and the grid's top and bottom padding of 10 each: 2 × 176 +
    /// 14 + 20 = 386. A change to the padding in Create must be repeated here.
    /// </summary>
    private const float InventoryHeight = 2 * SlotHeight + Spacing + 20;
    // Eight pips (the most levels an item has) fit the slot with room to spare.
    private const float PipWidth = 12;

    /// <summary>Builds the list in a rectangle of its parent, inside the parent's construction.</summary>
    public static CharacterItems Create(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var area = UIBuild.Rect("CharacterItems", parent, anchorMin, anchorMax);

        var inventory = UIBuild.Rect("Inventory", area.transform, new Vector2(0, 1), Vector2.One, new Vector2(0, -InventoryHeight), Vector2.Zero);
        var grid = inventory.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(SlotWidth, SlotHeight);
        grid.spacing = new Vector2(Spacing, Spacing);
        // The column count is fixed and the height holds two rows, so a thirteenth slot would wrap
        // into a third row and run over the description.
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 10, 10);
        var template = UIItemTemplate.Create(inventory.transform, BuildSlot);

        // Starts 406 below the area's top (386 plus a gap of 20) and stretches to its bottom, so a
        // taller parent gives its extra height to the upgrade lines.
        var description = UIBuild.Rect("Description", area.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -InventoryHeight - 20));
        UIBuild.Image(description, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var d = description.transform;
        var name = UIBuild.Label(UIBuild.Rect("Name", d, new Vector2(0, 1), new Vector2(0.68f, 1), new Vector2(40, -110), new Vector2(0, -20)),
            "", UITextStyles.DialogTitle, TextAnchor.MiddleLeft);
        // Runs between the name, which ends at -110, and the text, which starts at -130; the
        // second divider likewise parts the text from the upgrade lines.
        var topDivider = Divider(d, -118);
        var text = UIBuild.Label(UIBuild.Rect("Text", d, new Vector2(0, 1), Vector2.One, new Vector2(40, -310), new Vector2(-40, -130)),
            "", UITextStyles.Body, TextAnchor.UpperLeft);
        var bottomDivider = Divider(d, -322);

        // Covers the whole panel so that the level can stand beside the name and the lines at the
        // bottom, yet both disappear together when this one object is deactivated.
        var upgradeRoot = UIBuild.Stretch("Upgrades", d);
        var level = UIBuild.Label(UIBuild.Rect("Level", upgradeRoot.transform, new Vector2(0.7f, 1), Vector2.One, new Vector2(0, -110), new Vector2(-40, -20)),
            "", UITextStyles.Progress, TextAnchor.MiddleRight);
        var lines = UIBuild.Label(UIBuild.Rect("Lines", upgradeRoot.transform, Vector2.Zero, Vector2.One, new Vector2(40, 24), new Vector2(-40, -336)),
            "", UITextStyles.Increase, TextAnchor.UpperLeft);
        var upgradeInfo = upgradeRoot.gameObject.AddComponent<CharacterItemUpgradeInfo>();
        // The root is the object the component sits on. SetData is a plain method call, so it can
        // still switch the object back on while it is inactive.
        upgradeInfo.root = upgradeRoot.gameObject;
        upgradeInfo.levelText = level;
        upgradeInfo.descriptionText = lines;

        var items = area.gameObject.AddComponent<CharacterItems>();
        items.inventoryLayoutGroup = inventory;
        items.descriptionLayoutGroup = description;
        items.selectedItemNameText = name;
        items.selectedItemDescriptionText = text;
        items.selectedItemDividers = [topDivider, bottomDivider];
        items.selectedItemUpgradeInfo = upgradeInfo;
        items.itemInfoTemplate = template;
        return items;
    }

    /// <summary>
    /// The line is 4 units thick, 2 on either side of y, which is measured from the parent's top
    /// and so is negative.
    /// </summary>
    private static GameObject Divider(Transform parent, float y)
    {
        var rect = UIBuild.Rect("Divider", parent, new Vector2(0, 1), Vector2.One, new Vector2(40, y - 2), new Vector2(-40, y + 2));
        UIBuild.Image(rect, null, UIPalette.Muted);
        return rect.gameObject;
    }

    // A slot: an empty frame always, and over it, while it holds an item, the tappable card with the icon,
    // the level pips and the highlight.
    private static CharacterItemInfo BuildSlot(Transform parent)
    {
        var rect = UIBuild.Box("ItemSlot", parent, new Vector2(0.5f), new Vector2(SlotWidth, SlotHeight));
        UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.BarBack, ImageType.Sliced);
        // The card is a child of the frame so that SetData can hide it for an empty slot while the
        // frame stays visible and the slot keeps its cell in the grid.
        var root = UIBuild.Stretch("Root", rect.transform);
        var rootImage = UIBuild.Image(root, UIArt.Get(UIArt.Panel), UIPalette.PerkCard, ImageType.Sliced);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = rootImage;
        // Covers 10 to 122 units below the slot's top, which leaves 16 units above the pips' row.
        var icon = UIBuild.Image(UIBuild.Box("Icon", root.transform, new Vector2(0.5f, 1), new Vector2(112, 112), new Vector2(0, -66)), null, Color.white);

        var pips = UIBuild.Rect("Pips", root.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(6, 12), new Vector2(-6, 38));
        var row = pips.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Eight pips take 8 × 12 + 7 × 3 = 117 of the 128 units left between the row's side
        // insets.
        row.spacing = 3;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var pip = UIItemTemplate.Create(pips.transform, BuildPip);

        // The negative inset makes the highlight reach 6 units beyond the card on each side,
        // within the grid's spacing of 14.
        var selected = UIBuild.Rect("Selected", root.transform, Vector2.Zero, Vector2.One, new Vector2(-6), new Vector2(6));
        UIBuild.Image(selected, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);

        // Sits on the frame, not on the card it hides, so the component's own object stays active
        // for an empty slot.
        var item = rect.gameObject.AddComponent<CharacterItemInfo>();
        item.root = root.gameObject;
        item.rootImage = rootImage;
        item.button = button;
        item.icon = icon;
        item.rankItemTemplate = pip;
        item.selectedState = selected.gameObject;
        return item;
    }

    // One level pip: a dark notch that lights up gold once the level is reached; it never takes taps itself.
    private static Toggle BuildPip(Transform parent)
    {
        var rect = UIBuild.Box("Pip", parent, new Vector2(0.5f), new Vector2(PipWidth, 22));
        var element = rect.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = PipWidth;
        element.preferredHeight = 22;
        UIBuild.Image(UIBuild.Stretch("Back", rect.transform), null, UIPalette.BarBack);
        // Inset by 2 on each side, so a dark rim of the back remains round a lit pip.
        var on = UIBuild.Image(UIBuild.Rect("On", rect.transform, Vector2.Zero, Vector2.One, new Vector2(2), new Vector2(-2)), null, UIPalette.Gold);
        var toggle = rect.gameObject.AddComponent<Toggle>();
        // The toggle shows and hides this image alone. SetData lights pip i when Level >= i, so
        // level index 2 lights three pips.
        toggle.graphic = on;
        toggle.interactable = false;
        // Without a transition the toggle gets no disabled look for being non-interactable.
        toggle.transition = SelectionTransition.None;
        return toggle;
    }
}
