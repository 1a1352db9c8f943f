/*
 * Builds the character tab's object tree in code and stores its live parts in the screen's fields.
 * Both Create overloads end in Build, which adds the screen component to a new root, lays out the
 * mode bar and the main grid, then calls BuildMerge, BuildInfo and BuildTutorialHints; the hints
 * come last because two of them follow buttons made by BuildInfo. Smaller builders make a tile,
 * row, button or scroll area, and some are handed to UIItemTemplate to produce list items. Anchors
 * are shares of the parent, offsets are canvas units, and later siblings lie over earlier ones.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// In the tab's area: the mode line and the sort and view buttons on top, then the grid, the merge view
// (chosen pieces, the merge button, jokers and candidates) or the info view (card, rank, bonuses, buttons).
public sealed partial class CharacterSelectionScreen
{
    /// <summary>
    /// The grid cells, the merge slots and the tile itself share this size. Four tiles with three
    /// gaps need 4 × 240 + 3 × 20 = 1020 units of width, so a wider tile or a fifth column must be
    /// checked against the room in the tab.
    /// </summary>
    public const float TileWidth = 240;
    public const float TileHeight = 290;
    private const float TileSpacing = 20;

    /// <summary>On its own canvas, for a scene or a test that shows the tab alone.</summary>
    public static CharacterSelectionScreen Create(MessageBox? messageBox) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("CharacterSelectionCanvas");
        // The background is made before the frame that holds the tab, so it stays behind
        // everything Build adds.
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background);
        return Build(UIBuild.Frame(canvas).transform, messageBox);
    });

    /// <summary>In a slot of the menu's tab area.</summary>
    public static CharacterSelectionScreen Create(Transform parent, MessageBox? messageBox) => Engine.Construct(() => Build(parent, messageBox));

    /// <summary>
    /// Returns a screen whose references are set but with no view open; choosing the view and
    /// filling in names, costs and lists is left to the rest of the class.
    /// </summary>
    private static CharacterSelectionScreen Build(Transform parent, MessageBox? messageBox)
    {
        var root = UIBuild.Stretch("CharacterSelection", parent);
        var screen = root.gameObject.AddComponent<CharacterSelectionScreen>();
        screen.messageBox = messageBox;
        screen.characterRetirementConfirmationScreen = CharacterRetirementConfirmationScreen.Create();

        // The bar takes the top 16% of the tab. The grid and merge views end at the same 0.84, so
        // that share has to change in three places together.
        var modeRoot = UIBuild.Rect("ModeRoot", root.transform, new Vector2(0, 0.84f), Vector2.One, new Vector2(30, 0), new Vector2(-30, -10));
        screen.modeRoot = modeRoot.gameObject;
        // The line runs under the menu's pale moon: a band keeps the white text readable over it.
        var modeBand = UIBuild.Rect("ModeBand", modeRoot.transform, new Vector2(0, 0.55f), Vector2.One, new Vector2(-14, 0), new Vector2(14, 0));
        UIBuild.Image(modeBand, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        screen.modeLabel = UIBuild.Label(UIBuild.Rect("ModeLabel", modeRoot.transform, new Vector2(0, 0.55f), Vector2.One, new Vector2(12, 0), new Vector2(-12, 0)), "", UITextStyles.Body, TextAnchor.MiddleLeft);
        screen.sortByCharacterButton = SortButton(modeRoot.transform, 0, "UI/CharacterSelection/SortByCharacter");
        screen.sortByRarityButton = SortButton(modeRoot.transform, 1, "UI/CharacterSelection/SortByRarity");
        screen.sortByRankButton = SortButton(modeRoot.transform, 2, "UI/CharacterSelection/SortByRank");
        var viewButtons = UIBuild.Rect("ViewButtons", modeRoot.transform, new Vector2(0.73f, 0.05f), new Vector2(1, 0.5f));
        // Both view buttons stretch over the same ViewButtons rectangle. They are meant to take
        // turns there: with both active, the later one would cover the other.
        screen.mergeModeButton = UIBuild.LocalizedButton(UIBuild.Stretch("MergeModeButton", viewButtons.transform), UIArt.Get(UIArt.Button), UIPalette.Accent,
            "UI/CharacterSelection/MergeModeButton", UITextStyles.Body);
        screen.charactersModeButton = UIBuild.LocalizedButton(UIBuild.Stretch("CharactersModeButton", viewButtons.transform), UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary,
            "UI/CharacterSelection/CharactersModeButton", UITextStyles.Body);
        // The two markers also share one place and look, a gold line just under the bar.
        screen.charactersModeState = Marker(modeRoot.transform, "CharactersModeState");
        screen.mergeModeState = Marker(modeRoot.transform, "MergeModeState");

        var charactersRoot = UIBuild.Rect("CharactersMode", root.transform, Vector2.Zero, new Vector2(1, 0.84f), new Vector2(30, 20), new Vector2(-30, 0));
        screen.charactersModeRoot = charactersRoot.gameObject;
        screen.charactersListScrollRect = Grid(charactersRoot, out var grid);
        // The template gets BuildTile as its factory, so the grid starts with no characters and
        // its tiles are made from the template when a list is filled.
        screen.characterInfoTemplate = UIItemTemplate.Create(grid, BuildTile);

        // These calls set mergeModeRoot, characterInfoModeRoot and the buttons that the hints
        // follow. Moving BuildTutorialHints or the SetActive lines above them would dereference
        // null.
        BuildMerge(screen, root.transform);
        BuildInfo(screen, root.transform);
        BuildTutorialHints(screen);
        // The three views start hidden, so the tab does not open with them lying over each other.
        // The mode bar is left active.
        charactersRoot.gameObject.SetActive(false);
        screen.mergeModeRoot!.SetActive(false);
        screen.characterInfoModeRoot!.SetActive(false);
        return screen;
    }

    // On a layer of their own over the tab. The hints over tiles are placed by the tab as the grid moves; the
    // one that leads back to the Stages tab is given its button by the menu.
    private static void BuildTutorialHints(CharacterSelectionScreen screen)
    {
        var layer = TutorialHint.CreateLayer("CharacterTutorialHintsCanvas");
        // A hint has two switches: its own object and this layer. Both must be active for it to be
        // seen, so hiding the layer hides the hints without losing which of them were on.
        screen.tutorialHintsLayer = layer.root.gameObject;
        screen.characterTutorialCharacterInteractionHint = TutorialHint.Create(layer, "UI/Tutorials/OpenCharacter", false);
        screen.characterTutorialCharacterSelectionHint = TutorialHint.Create(layer, "UI/Tutorials/SelectCharacter", false);
        // This hint stays with the select button by following its rectangle, so it needs no
        // placing when the info view is laid out.
        screen.characterTutorialCharacterSelectionHint.followedTarget = screen.infoCharacterActionButton!.gameObject.GetComponent<RectTransform>();
        screen.characterTutorialStageSelectionHint = TutorialHint.Create(layer, "UI/Tutorials/StageTab", false);
        screen.rankUpButtonCharacterTutorialHint = TutorialHint.Create(layer, "UI/Tutorials/RankUpButton", false);
        screen.rankUpButtonCharacterTutorialHint.followedTarget = screen.infoCharacterUpgradeButton!.gameObject.GetComponent<RectTransform>();
        screen.characterRankUpTutorialSelectionHint = TutorialHint.Create(layer, "UI/Tutorials/RankUpCharacter", false);
        // Passing true includes inactive objects in the search, so a hint that was created
        // switched off is still found.
        foreach (var hint in layer.gameObject.GetComponentsInChildren<TutorialHint>(true)) hint.gameObject.SetActive(false);
        // Shown with the tab.
        screen.tutorialHintsLayer.SetActive(false);
    }

    private static void BuildMerge(CharacterSelectionScreen screen, Transform root)
    {
        // From the top down, the view is split into the slots (0.76 to 1), the merge button (0.665
        // to 0.745), the jokers (0.53 to 0.65) and the candidates (0 to 0.52). Enlarging one band
        // means shrinking its neighbour.
        var merge = UIBuild.Rect("MergeMode", root, Vector2.Zero, new Vector2(1, 0.84f), new Vector2(30, 20), new Vector2(-30, 0));
        screen.mergeModeRoot = merge.gameObject;
        var slots = UIBuild.Rect("Slots", merge.transform, new Vector2(0, 0.76f), Vector2.One);
        UIBuild.Image(slots, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        // Three slots match the three pieces of a merge. They are built directly and not from a
        // template, because their number is fixed and empty ones stay on view.
        screen.mergeSelectedCharacterItems = new CharacterInfoItem[3];
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at 0.2, 0.5 and 0.8 of the panel's width, for i = 0, 1 and 2.
            var cell = UIBuild.Box("Slot" + i, slots.transform, new Vector2(0.2f + 0.3f * i, 0.5f), new Vector2(TileWidth, TileHeight));
            screen.mergeSelectedCharacterItems[i] = BuildTile(cell.transform);
            var tile = screen.mergeSelectedCharacterItems[i].gameObject.GetComponent<RectTransform>()!;
            // BuildTile gives a fixed size round a centre point. Stretching the anchors and
            // zeroing sizeDelta makes the tile fill its cell, so resizing the cell is enough to
            // resize the slot.
            tile.anchorMin = Vector2.Zero;
            tile.anchorMax = Vector2.One;
            tile.sizeDelta = Vector2.Zero;
        }
        screen.mergeCharactersButton = UIBuild.LocalizedButton(UIBuild.Rect("MergeButton", merge.transform, new Vector2(0.25f, 0.665f), new Vector2(0.75f, 0.745f)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/CharacterSelection/MergeButton", UITextStyles.Button);

        var jokers = UIBuild.Rect("Jokers", merge.transform, new Vector2(0, 0.53f), new Vector2(1, 0.65f));
        var row = jokers.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the jokers keep their own width and stay together in the
        // middle. Five of them, for example, would take 5 × 150 + 4 × 16 = 814 units.
        row.childForceExpandWidth = false;
        screen.mergeJokerInfoTemplate = UIItemTemplate.Create(jokers.transform, BuildJoker);

        var candidates = UIBuild.Rect("Candidates", merge.transform, Vector2.Zero, new Vector2(1, 0.52f));
        screen.mergeCharactersListScrollRect = Grid(candidates, out var grid);
        screen.mergeCharacterInfoTemplate = UIItemTemplate.Create(grid, BuildTile);
        // A child of the candidates area and not of the grid, so it neither takes a cell nor
        // scrolls. UpdateMergeCharactersList switches it on when it has added no tile.
        screen.mergyNoCharactersLabel = UIBuild.LocalizedLabel(UIBuild.Rect("NoCharacters", candidates.transform, new Vector2(0.05f, 0.6f), new Vector2(0.95f, 0.9f)),
            "UI/CharacterSelection/NoCharactersForMerge", UITextStyles.Body);
    }

    private static void BuildInfo(CharacterSelectionScreen screen, Transform root)
    {
        var info = UIBuild.Stretch("CharacterInfoMode", root);
        screen.characterInfoModeRoot = info.gameObject;
        // A fully transparent image still receives pointer events. Without it, taps and drags on
        // the empty parts of the view would not reach the two detectors on this object.
        UIBuild.Image(info, null, Color.clear).raycastTarget = true;
        screen.infoClickDetector = info.gameObject.AddComponent<UIClickDetector>();
        var drag = info.gameObject.AddComponent<UIHorizontalDragCompletionDetector>();
        drag.dragTreshold = 120;
        screen.infoDragDetector = drag;

        // The side insets of 110 leave room for the arrows: each is 90 wide and centred 60 from
        // the edge, so it covers 15 to 105 and clears the card by 5.
        var card = UIBuild.Rect("Card", info.transform, new Vector2(0, 0.5f), Vector2.One, new Vector2(110, 0), new Vector2(-110, -20));
        screen.infoCharacterPreview = CharacterPreviewInfo.Create(card);
        screen.infoPreviousCharacterButton = Arrow(info.transform, "Previous", new Vector2(0, 0.72f), new Vector2(60, 0), -MathF.PI / 2);
        screen.infoNextCharacterButton = Arrow(info.transform, "Next", new Vector2(1, 0.72f), new Vector2(-60, 0), MathF.PI / 2);

        screen.infoCharacterRankLabel = UIBuild.Label(UIBuild.Rect("Rank", info.transform, new Vector2(0.05f, 0.44f), new Vector2(0.95f, 0.49f)), "", UITextStyles.Progress);

        var bonuses = UIBuild.Rect("Bonuses", info.transform, new Vector2(0.04f, 0.2f), new Vector2(0.96f, 0.435f));
        UIBuild.Image(bonuses, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var rank = UIBuild.Rect("RankBonuses", bonuses.transform, new Vector2(0, 0), new Vector2(0.48f, 1), new Vector2(24, 16), new Vector2(0, -16));
        // The column layout is added before the row template is created under it, so rows are
        // stacked by the layout and need no positions of their own.
        Column(rank);
        screen.infoCharacterRankBonusesLayoutGroup = rank;
        screen.infoCharacterRankBonusTemplate = UIItemTemplate.Create(rank.transform, BuildRankRow);
        var rarity = UIBuild.Rect("RarityBonuses", bonuses.transform, new Vector2(0.5f, 0), Vector2.One, new Vector2(0, 16), new Vector2(-24, -16));
        Column(rarity);
        screen.infoCharacterRarityBonusesLayoutGroup = rarity;
        screen.infoCharacterRarityBonusTemplate = UIItemTemplate.Create(rarity.transform, BuildRarityRow);

        var buttons = info.transform;
        screen.infoCharacterBackButton = UIBuild.LocalizedButton(UIBuild.Rect("Back", buttons, new Vector2(0.04f, 0.03f), new Vector2(0.3f, 0.1f)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/CharacterSelection/Back", UITextStyles.Body);
        screen.infoCharacterRetireButton = UIBuild.LocalizedButton(UIBuild.Rect("Retire", buttons, new Vector2(0.04f, 0.11f), new Vector2(0.3f, 0.18f)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/CharacterSelection/Retire", UITextStyles.Body);
        // The caption starts empty because it depends on the character shown; the label inside the
        // button is kept in infoCharacterActionButtonText so that it can be set later.
        screen.infoCharacterActionButton = UIBuild.Button(UIBuild.Rect("Select", buttons, new Vector2(0.34f, 0.03f), new Vector2(0.96f, 0.1f)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        screen.infoCharacterActionButtonText = screen.infoCharacterActionButton.GetComponentInChildren<Label>();
        // Takes exactly the select button's rectangle, as a replacement for it. Show one of the
        // two at a time, or the texts overlap.
        screen.infoCharacterSelectedStateLabel = UIBuild.Label(UIBuild.Rect("SelectedState", buttons, new Vector2(0.34f, 0.03f), new Vector2(0.96f, 0.1f)), "", UITextStyles.Progress);

        var upgrade = UIBuild.Rect("Upgrade", buttons, new Vector2(0.34f, 0.11f), new Vector2(0.96f, 0.18f));
        // The button's own caption stays empty, because its face is divided by hand: the words on
        // the left 62% and the price on the rest.
        screen.infoCharacterUpgradeButton = UIBuild.Button(upgrade, UIArt.Get(UIArt.Button), UIPalette.Gold, "", UITextStyles.Button);
        UIBuild.LocalizedLabel(UIBuild.Rect("Caption", upgrade.transform, Vector2.Zero, new Vector2(0.62f, 1), new Vector2(20, 0)), "UI/CharacterSelection/RankUp",
            UITextStyles.Button with { Color = UIPalette.TextOnGold });
        UIBuild.PriceWell(UIBuild.Rect("Well", upgrade.transform, new Vector2(0.62f, 0.14f), new Vector2(1, 0.86f), Vector2.Zero, new Vector2(-12, 0)));
        // Laid over the price well and created after it, so the number is in front. Its right
        // inset of 34 against the well's 12 keeps the digits 22 units inside the well's edge.
        screen.infoCharacterUpgradeCostLabel = UIBuild.Label(UIBuild.Rect("Cost", upgrade.transform, new Vector2(0.62f, 0.1f), new Vector2(1, 0.9f), Vector2.Zero, new Vector2(-34, 0)),
            "", UITextStyles.Progress, TextAnchor.MiddleRight);
        screen.infoCharacterUpgradeButtonLayoutGroup = upgrade;
        // The detector sits on the button's own object and is told which button it belongs to, so
        // a press and a hold start from the same area.
        var hold = upgrade.gameObject.AddComponent<UIHoldDownDetector>();
        hold.button = screen.infoCharacterUpgradeButton;
        screen.infoCharacterUpgradeButtonHoldDownDetector = hold;
        // Takes the place of the upgrade button, in the same rectangle, so the two must not be
        // visible together.
        screen.infoMaxRankLabel = UIBuild.Label(UIBuild.Rect("MaxRank", buttons, new Vector2(0.34f, 0.11f), new Vector2(0.96f, 0.18f)), "", UITextStyles.Body);
        screen.defaultCostColor = UIPalette.ButtonText;
    }

    /// <summary>
    /// Rows keep their preferred height and gather at the top. With forced expansion, a character
    /// with few bonuses would have them spread over the full panel.
    /// </summary>
    private static void Column(RectTransform rect)
    {
        var column = rect.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperLeft;
    }

    /// <summary>
    /// Turns an area into a vertical list four tiles wide. The scroll component goes on the area
    /// itself, and content returns the transform under which tiles must be created for the layout
    /// to place them.
    /// </summary>
    private static ScrollRect Grid(RectTransform area, out Transform content)
    {
        var viewport = UIBuild.Stretch("Viewport", area.transform);
        // The clear image catches drags that start in the gaps between tiles, and the mask cuts
        // off rows that have scrolled out of the viewport.
        UIBuild.Image(viewport, null, Color.clear).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask>();
        var grid = UIBuild.Rect("Grid", viewport.transform, new Vector2(0, 1), Vector2.One);
        // Anchored and pivoted at the top edge, the grid grows downwards as rows are added, so the
        // first row keeps its place.
        grid.pivot = new Vector2(0.5f, 1);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(TileWidth, TileHeight);
        layout.spacing = new Vector2(TileSpacing, TileSpacing);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 4;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset(0, 0, 10, 10);
        // The height follows the number of rows, which is what gives the scroll its range. Nine
        // tiles make three rows: 3 × 290 + 2 × 20 + 20 of padding = 930 units.
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = grid;
        scroll.horizontal = false;
        content = grid.transform;
        return scroll;
    }

    private static CharactersSortButton SortButton(Transform parent, int slot, string key)
    {
        // Slots advance by 0.235 and are 0.22 wide: 0 to 0.22, 0.235 to 0.455 and 0.47 to 0.69. A
        // fourth would end at 0.925 and run into the view buttons, which begin at 0.73.
        var rect = UIBuild.Rect("Sort" + slot, parent, new Vector2(0.235f * slot, 0.05f), new Vector2(0.235f * slot + 0.22f, 0.5f));
        var button = UIBuild.Button(rect, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "", UITextStyles.Body);
        // The right inset of 56 keeps the caption off the direction icon, which covers 12 to 48
        // units from that edge. The minimum font size sets how far a long translation may shrink.
        UIBuild.LocalizedLabel(UIBuild.Rect("Caption", rect.transform, Vector2.Zero, Vector2.One, new Vector2(10, 0), new Vector2(-56, 0)), key, UITextStyles.Body)
            .minFontSize = UITextStyles.Caption.Size;
        var selected = UIBuild.Rect("Selected", rect.transform, Vector2.Zero, Vector2.One, new Vector2(-6), new Vector2(6));
        UIBuild.Image(selected, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);
        // The two direction icons lie in the same spot and differ by a half turn. They are
        // separate objects so that CharactersSortButton can switch between them without rotating
        // anything.
        var ascending = UIBuild.Box("Ascending", rect.transform, new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-30, 0));
        UIBuild.Image(ascending, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        ascending.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var descending = UIBuild.Box("Descending", rect.transform, new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-30, 0));
        UIBuild.Image(descending, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        var sort = rect.gameObject.AddComponent<CharactersSortButton>();
        sort.button = button;
        sort.selectedState = selected.gameObject;
        sort.ascendingSortOderIcon = ascending.gameObject;
        sort.descendingSortOderIcon = descending.gameObject;
        return sort;
    }

    private static GameObject Marker(Transform parent, string name)
    {
        // Hangs from the parent's bottom edge, 2 to 6 units below it, so the line is 4 units
        // thick. The main grid's top padding of 10 leaves room for it.
        var rect = UIBuild.Rect(name, parent, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -6), new Vector2(0, -2));
        UIBuild.Image(rect, null, UIPalette.Gold);
        return rect.gameObject;
    }

    private static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 offset, float angle)
    {
        var rect = UIBuild.Box(name, parent, anchor, new Vector2(90, 90), offset);
        var button = UIBuild.IconButton(rect, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        // One picture serves for every direction: unturned for descending, a half turn for
        // ascending and for increases, and a quarter turn either way for Next and Previous.
        // Replacing the art with one that points elsewhere means changing these angles too.
        rect.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        return button;
    }

    // A tile: the rarity frame round a panel with the picture, the rank on top and the name below; marks for
    // the hero chosen for runs (a star), the highlight, the shade of the others and a new arrival.
    private static CharacterInfoItem BuildTile(Transform parent)
    {
        // The tile has two levels. What describes a character sits under Root, while the selection
        // frame, dimming, new mark, empty frame and hint place hang from the tile itself, so
        // hiding Root for an empty slot does not hide them.
        var rect = UIBuild.Box("CharacterTile", parent, new Vector2(0.5f), new Vector2(TileWidth, TileHeight));
        var content = UIBuild.Stretch("Root", rect.transform);
        var frame = UIBuild.Image(content, UIArt.Get(UIArt.Panel), UIPalette.Muted, ImageType.Sliced);
        // Inset by 8 on each side, so the image behind it shows as a border. That border is kept
        // as rarityFrame, to be coloured by rarity.
        var back = UIBuild.Rect("Back", content.transform, Vector2.Zero, Vector2.One, new Vector2(8), new Vector2(-8));
        UIBuild.Image(back, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Rect("Icon", content.transform, new Vector2(0.12f, 0.24f), new Vector2(0.88f, 0.84f)), null, Color.white);
        var rarity = UIBuild.Image(UIBuild.Box("Rarity", content.transform, new Vector2(0, 1), new Vector2(52, 52), new Vector2(34, -34)), null, Color.white);
        var rank = UIBuild.Label(UIBuild.Rect("Rank", content.transform, new Vector2(0.22f, 0.82f), new Vector2(0.8f, 0.96f)), "", UITextStyles.Caption);
        var name = UIBuild.Label(UIBuild.Rect("Name", content.transform, new Vector2(0.04f, 0.03f), new Vector2(0.96f, 0.23f)), "", UITextStyles.TileName);
        var shade = UIBuild.Stretch("Shade", content.transform);
        UIBuild.Image(shade, UIArt.Get(UIArt.Panel), UIPalette.Shade, ImageType.Sliced);
        // The star covers 64 to 120 units below the top edge, just under the rarity badge, which
        // ends at 60. Moving either one has to keep that gap.
        var current = UIBuild.Box("Current", content.transform, new Vector2(0, 1), new Vector2(56, 56), new Vector2(34, -92));
        UIBuild.Image(current, CharacterArt.Star, Color.white);
        // The frame reaches 6 units past the tile. With 20 between tiles, two selected neighbours
        // still have 8 units between their frames.
        var selected = UIBuild.Rect("Selected", rect.transform, Vector2.Zero, Vector2.One, new Vector2(-6), new Vector2(6));
        UIBuild.Image(selected, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);
        var blocked = UIBuild.Stretch("Blocked", rect.transform);
        UIBuild.Image(blocked, UIArt.Get(UIArt.Panel), UIPalette.Dim, ImageType.Sliced);
        var fresh = UIBuild.Box("New", rect.transform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(-20, -20));
        UIBuild.Image(fresh, UIArt.Get(UIArt.Glow), UIPalette.Accent);
        var empty = UIBuild.Stretch("Empty", rect.transform);
        UIBuild.Image(empty, UIArt.Get(UIArt.Frame), UIPalette.Muted, ImageType.Sliced);
        var hint = UIBuild.Stretch("HintPlace", rect.transform);

        // One transparent image over the full tile takes the pointer for the button, so a tap
        // counts wherever it lands on the tile, and the same image is given to the item as
        // interactionImage.
        var hit = UIBuild.Image(rect, null, Color.clear);
        hit.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;

        var item = rect.gameObject.AddComponent<CharacterInfoItem>();
        item.root = content.gameObject;
        item.emptyStateRoot = empty.gameObject;
        item.interactionImage = hit;
        item.button = button;
        item.nameLabel = name;
        item.rankLabel = rank;
        item.rarityImage = rarity;
        item.rarityFrame = frame;
        item.icon = icon;
        item.currentState = current.gameObject;
        item.selectedState = selected.gameObject;
        item.shade = shade.gameObject;
        item.blockedState = blocked.gameObject;
        item.newCharacterIndicator = fresh.gameObject;
        item.tutorialHintPlaceholder = hint;
        item.lockedColor = UIPalette.LockedCharacter;
        return item;
    }

    /// <summary>
    /// Unlike a character tile, the joker's visible frame does three jobs: it shows the rarity,
    /// receives the pointer and is the button's target graphic. Hiding or replacing it would affect
    /// taps as well as looks.
    /// </summary>
    private static JokerInfoItem BuildJoker(Transform parent)
    {
        var rect = UIBuild.Box("JokerTile", parent, new Vector2(0.5f), new Vector2(150, 120));
        // The row's layout group reads this preferred width; it matches the size given to the box.
        rect.gameObject.AddComponent<LayoutElement>().preferredWidth = 150;
        var frame = UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.Muted, ImageType.Sliced);
        frame.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        UIBuild.Image(UIBuild.Rect("Back", rect.transform, Vector2.Zero, Vector2.One, new Vector2(6), new Vector2(-6)), UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var icon = UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0.5f, 0.62f), new Vector2(70, 70)), null, Color.white);
        var rarity = UIBuild.Image(UIBuild.Box("Rarity", rect.transform, new Vector2(0, 1), new Vector2(36, 36), new Vector2(22, -22)), null, Color.white);
        var amount = UIBuild.Label(UIBuild.Rect("Amount", rect.transform, new Vector2(0, 0.02f), new Vector2(1, 0.3f)), "", UITextStyles.Caption);
        var item = rect.gameObject.AddComponent<JokerInfoItem>();
        item.interactionImage = frame;
        item.button = button;
        item.rarityFrame = frame;
        item.rarityImage = rarity;
        item.icon = icon;
        item.amountLabel = amount;
        return item;
    }

    private static CharacterRankBonusInfo BuildRankRow(Transform parent)
    {
        // The width starts at 0 and the labels take shares of it, so the row relies on the column
        // above it to be widened. The height is repeated as a preferred height for the same
        // layout.
        var rect = UIBuild.Box("RankBonus", parent, new Vector2(0.5f), new Vector2(0, 56));
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 56;
        var text = UIBuild.Label(UIBuild.Rect("Text", rect.transform, Vector2.Zero, new Vector2(0.55f, 1)), "", UITextStyles.Caption, TextAnchor.MiddleLeft);
        var value = UIBuild.Label(UIBuild.Rect("Value", rect.transform, new Vector2(0.55f, 0), new Vector2(0.75f, 1)), "", UITextStyles.Body, TextAnchor.MiddleRight);
        // The icon sits between the value, which ends at 0.75, and the amount of increase, which
        // starts at 0.84. It is handed over as an object of its own so that it can be hidden when
        // there is no increase to show.
        var increaseIcon = UIBuild.Box("IncreaseIcon", rect.transform, new Vector2(0.8f, 0.5f), new Vector2(30, 30));
        UIBuild.Image(increaseIcon, UIArt.Get(UIArt.Arrow), UIPalette.Ready);
        increaseIcon.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var increase = UIBuild.Label(UIBuild.Rect("Increase", rect.transform, new Vector2(0.84f, 0), Vector2.One), "", UITextStyles.Increase, TextAnchor.MiddleLeft);
        var row = rect.gameObject.AddComponent<CharacterRankBonusInfo>();
        row.textLabel = text;
        row.valueLabel = value;
        row.increaseLabel = increase;
        row.increaseIcon = increaseIcon.gameObject;
        row.layoutGroup = rect;
        row.UpVfx = CharacterPreviewInfo.Sparkle(value.rectTransform, 8, new Vector2(60, 30));
        return row;
    }

    private static CharacterRarityBonusInfo BuildRarityRow(Transform parent)
    {
        // Two lines: a locked bonus's text is long in some languages.
        var rect = UIBuild.Box("RarityBonus", parent, new Vector2(0.5f), new Vector2(0, 84));
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 84;
        var lockIcon = UIBuild.Box("Lock", rect.transform, new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(22, 0));
        UIBuild.Image(lockIcon, CharacterArt.Lock, Color.white);
        // The left inset of 50 clears the lock, which is 40 wide, centred at 22 and so ends at 42.
        // The text keeps this inset when the lock is hidden, so rows stay aligned.
        var text = UIBuild.Label(UIBuild.Rect("Text", rect.transform, Vector2.Zero, Vector2.One, new Vector2(50, 0)), "", UITextStyles.Caption, TextAnchor.MiddleLeft);
        var row = rect.gameObject.AddComponent<CharacterRarityBonusInfo>();
        row.lockIcon = lockIcon.gameObject;
        row.textLabel = text;
        row.layoutGroup = rect;
        return row;
    }
}
