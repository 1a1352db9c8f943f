/*
 * Builds the shop tab's object tree in code and hands its parts to the ShopScreen, ShopItem and
 * ShopOfferItem components that drive them. Both Create overloads run Build inside
 * Engine.Construct: one makes a canvas of its own, the other uses a given parent. Build stacks the
 * sections in a column inside a masked scroll view, with a banner from StarterPackBanner and one
 * BuildTile template for each grid. Band, Row, Fixed and Separator do the shared placing. Texts
 * are left empty here and filled later from the shop data.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// One vertical scroll over the whole tab: the starter pack's banner, then for gems, gold, tickets and free
// items a header and a grid of three tiles a row. Each tile: the name, the picture, the amount with its
// bonus, a corner ribbon, and the price bar (gems, store price or video) at the bottom.
public sealed partial class ShopScreen
{
    public const float TileWidth = 320;
    public const float TileHeight = 520;
    public const float HeaderHeight = 120;
    /// <summary>
    /// Three tiles and two gaps take 3 * 320 + 2 * 24 = 1008 across, which has to fit into
    /// ContentWidth; a wider tile or gap needs that sum checked again.
    /// </summary>
    private const float TileSpacing = 24;
    /// <summary>
    /// The 40 is the viewport's inset of 20 on both sides in Build; change the two together.
    /// </summary>
    private const float ContentWidth = UIBuild.FrameWidth - 40;

    /// <summary>On its own canvas, for a test that shows the tab alone.</summary>
    public static ShopScreen Create(MessageBox? messageBox, InputBlockingScreen? inputBlocker, StarterPackInfoScreen? starterPackInfo) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("ShopCanvas");
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background);
        return Build(UIBuild.Frame(canvas).transform, messageBox, inputBlocker, starterPackInfo);
    });

    /// <summary>In a slot of the menu's tab area.</summary>
    public static ShopScreen Create(Transform parent, MessageBox? messageBox, InputBlockingScreen? inputBlocker, StarterPackInfoScreen? starterPackInfo) =>
        Engine.Construct(() => Build(parent, messageBox, inputBlocker, starterPackInfo));

    /// <summary>
    /// Components are added before their fields are filled, while ShopScreen.Awake reads
    /// starterPack and ShopOfferItem.Awake reads button. Awake therefore has to run after the
    /// assignments, or the clicks would never be connected; keep calls to Build inside
    /// Engine.Construct.
    /// </summary>
    private static ShopScreen Build(Transform parent, MessageBox? messageBox, InputBlockingScreen? inputBlocker, StarterPackInfoScreen? starterPackInfo)
    {
        var root = UIBuild.Stretch("Shop", parent);
        // The items' pictures, found by the icon names of the definitions.
        root.gameObject.AddComponent<SpriteManager>().atlases = [ShopArt.Atlas];

        var viewport = UIBuild.Rect("Viewport", root.transform, Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-20, 0));
        // Invisible, but it takes raycasts, so a drag that starts between the tiles still has
        // something to land on.
        UIBuild.Image(viewport, null, Color.clear).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuild.Box("Content", viewport.transform, new Vector2(0, 1), new Vector2(ContentWidth, 0));
        // Held by its top left corner: the height set by the size fitter grows downwards, and
        // offsetMax.Y equals anchoredPosition.Y. ScrollToCategory uses that top edge, and
        // OnScreenOrientationChanged sets the width through offsetMax.X.
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 0;
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;

        var screen = root.gameObject.AddComponent<ShopScreen>();
        screen.messageBox = messageBox;
        screen.inputBlockingScreen = inputBlocker;
        screen.starterPackInfo = starterPackInfo;
        screen.root = root;
        screen.itemsScrollRect = scroll;
        screen.itemsViewport = viewport;
        screen.itemsRectTransforms = [content];
        var t = content.transform;
        // The column lays its children out in the order they are created, so these lines decide
        // the order on screen. ShopScreen.ScrollToCategory adds up heights in the same order:
        // separator, pack and its separator, gems, gold, tickets. Moving or inserting a section
        // here means changing that sum as well.
        screen.initialSeparator = Separator(t, "InitialSeparator", 20);
        screen.starterPack = StarterPackBanner(t);
        screen.starterPackSeparator = Separator(t, "StarterPackSeparator", 10);
        screen.gemsHeader = Header(t, "GemsHeader", "UI/Shop/GemsSection", ShopArt.Gems);
        screen.gemsGrid = Grid(t, "GemsGrid");
        // The template lives inside the grid that its copies fill, and ShopScreen.Show deactivates
        // it so that it takes no cell of its own.
        screen.gemShopItemTemplate = UIItemTemplate.Create(screen.gemsGrid.transform, BuildTile);
        screen.goldHeader = Header(t, "GoldHeader", "UI/Shop/GoldSection", ShopArt.Gold);
        screen.goldGrid = Grid(t, "GoldGrid");
        screen.goldShopItemTemplate = UIItemTemplate.Create(screen.goldGrid.transform, BuildTile);
        screen.dgtHeader = Header(t, "DGTHeader", "UI/Shop/DGTSection", ShopArt.Tickets);
        screen.dgtGrid = Grid(t, "DGTGrid");
        screen.dgtShopItemTemplate = UIItemTemplate.Create(screen.dgtGrid.transform, BuildTile);
        screen.freeItemsHeader = Header(t, "FreeItemsHeader", "UI/Shop/FreeSection", ShopArt.Video);
        screen.freeItemsGrid = Grid(t, "FreeItemsGrid");
        screen.adViewShopItemTemplate = UIItemTemplate.Create(screen.freeItemsGrid.transform, BuildTile);
        screen.bottomSeparator = Separator(t, "BottomSeparator", 40);
        // The banner and its separator start hidden and are shown together by UpdateData once
        // there is a pack to sell; a separator left on alone would add an empty 10 to the column.
        screen.starterPack.Root!.gameObject.SetActive(false);
        screen.starterPackSeparator.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The height is given as a preferred height because the column's layout group, not this rect,
    /// decides the final size. Header (120) and StarterPackBanner (300) start from it too, so they
    /// obey the same column.
    /// </summary>
    private static RectTransform Separator(Transform parent, string name, float height)
    {
        var rect = UIBuild.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return rect;
    }

    // A section's title with its currency's picture, over a gold rule.
    private static RectTransform Header(Transform parent, string name, string key, string icon)
    {
        var rect = Separator(parent, name, HeaderHeight);
        UIBuild.Image(UIBuild.Box("Icon", rect.transform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(60, 4)), ShopArt.Get(icon), Color.white);
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", rect.transform, Vector2.Zero, Vector2.One, new Vector2(120, 10), new Vector2(-20, 0)), key, UITextStyles.DialogTitle, TextAnchor.MiddleLeft);
        UIBuild.Image(UIBuild.Rect("Rule", rect.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(20, 4), new Vector2(-20, 8)), null, UIPalette.Gold.WithAlpha(0.6f));
        return rect;
    }

    /// <summary>
    /// The height follows from the number of rows: the padding of 24 above and below, 520 a row and
    /// 24 between rows. Up to three tiles give 24 + 520 + 24 = 568, and four to six give 568 + 24 +
    /// 520 = 1112.
    /// </summary>
    private static RectTransform Grid(Transform parent, string name)
    {
        var rect = UIBuild.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        var grid = rect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(TileWidth, TileHeight);
        grid.spacing = new Vector2(TileSpacing, TileSpacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 24, 24);
        return rect;
    }

    // The tile grows a little and back when tapped.
    private static AnimationPlayer TapAnimation(GameObject target)
    {
        // The last key is at the clip's full length of 0.18 and goes back to scale one, so a
        // finished tap leaves no tile enlarged. At the peak a tile 320 wide measures 320 * 1.06 =
        // 339.2, which stays within the gap of 24 to its neighbour.
        var player = target.AddComponent<AnimationPlayer>();
        var tap = new UIAnimationClip(ShopItem.TapState, 0.18f)
            .AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.08f, new Vector3(1.06f, 1.06f, 1)), new UIAnimationKey(0.18f, Vector3.One));
        // Registered under the same name that ShopOfferItem plays on a tap; the banner and the
        // tiles share this clip.
        player.AddState(ShopItem.TapState, tap);
        return player;
    }

    /// <summary>
    /// Later children are drawn over earlier ones, so the order of creation matters: the
    /// backgrounds first, then the contents and the price bar, then the blocked shade over them
    /// all, and the video row last. The bands follow each other from the top without overlapping,
    /// so making one taller means moving those below it within the 520.
    /// </summary>
    private static ShopItem BuildTile(Transform parent)
    {
        var rect = UIBuild.Box("ShopItem", parent, new Vector2(0.5f), new Vector2(TileWidth, TileHeight));
        var t = rect.transform;
        UIBuild.Image(UIBuild.Stretch("Back", t), UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        var adBackground = UIBuild.Stretch("AdViewBackground", t);
        UIBuild.Image(adBackground, UIArt.Get(UIArt.Panel), UIPalette.Experience.WithAlpha(0.25f), ImageType.Sliced);
        // From the top: the name, the picture, the ribbon, the amount and its bonus; the price bar at the bottom.
        var title = UIBuild.Label(Band("Title", t, 10, 96, 12), "", UITextStyles.TileName);
        title.minFontSize = UITextStyles.Ribbon.Size;
        UIBuild.Image(UIBuild.Box("Glow", t, new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -173)), UIArt.Get(UIArt.Glow), UIPalette.Gold.WithAlpha(0.25f));
        // Centred 173 below the top, the 150 high picture reaches from 98 to 248, between the end
        // of the name at 96 and the start of the ribbon at 250. The glow shares that centre and is
        // larger, so it shows around the picture.
        var icon = UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0.5f, 1), new Vector2(150, 150), new Vector2(0, -173)), null, Color.white);
        var discount = UIBuild.Label(Band("Discount", t, 250, 316, 12), "", UITextStyles.Ribbon);
        var amount = UIBuild.Label(Band("Amount", t, 316, 372, 10), "", UITextStyles.Counter with { Color = UIPalette.Gold });
        var bonus = UIBuild.Label(Band("Bonus", t, 372, 412, 10), "", UITextStyles.Increase);

        // The gems price, the store price and the video row all occupy this one strip, which is
        // why each has a root or row that the ShopItem receives separately. It ends at 506,
        // leaving 14 of the tile's 520 below it.
        var priceBar = Band("PriceBar", t, 418, 506, 16);
        UIBuild.Image(priceBar, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        var gemsPrice = Row(priceBar.transform, "GemsPrice");
        UIBuild.Image(Fixed(gemsPrice.transform, "Gem", 62), ShopArt.Get(ShopArt.Gems), Color.white);
        // Width 0 leaves the layout to the text itself, so the gem and its price stay centred as a
        // pair whether the number is short or long.
        var gemsPriceText = UIBuild.Label(Fixed(gemsPrice.transform, "Price", 0), "", UITextStyles.Button);
        var storePriceRoot = UIBuild.Stretch("StorePrice", priceBar.transform);
        var storePrice = UIBuild.Label(UIBuild.Stretch("Price", storePriceRoot.transform), "", UITextStyles.Button);

        var blocked = UIBuild.Stretch("Blocked", t);
        UIBuild.Image(blocked, UIArt.Get(UIArt.Panel), UIPalette.Dim, ImageType.Sliced);
        var indicator = UIBuild.Box("Waiting", blocked.transform, new Vector2(0.5f, 0.55f), new Vector2(120, 120));
        UIBuild.Image(indicator, UIArt.Get(UIArt.Glow), UIPalette.Gold);
        indicator.gameObject.AddComponent<IndicatorRotationAnimation>();

        // Above the blocked shade, so the time left stays readable.
        var adView = Row(t, "AdView");
        UIBuild.Image(Fixed(adView.transform, "Video", 70), ShopArt.Get(ShopArt.Video), Color.white);
        var blockedAd = UIBuild.Label(Fixed(adView.transform, "Blocked", 0), "", UITextStyles.Caption with { Color = UIPalette.ButtonText });
        // Row stretches over its whole parent, which here is the tile and not the price bar. These
        // four lines cut it down to the bar's place, from 418 to 506 with an inset of 16, so a
        // change to the PriceBar band has to be repeated here. The anchors come first because
        // offsets are measured from them.
        adView.anchorMin = new Vector2(0, 1);
        adView.anchorMax = Vector2.One;
        adView.offsetMin = new Vector2(16, -506);
        adView.offsetMax = new Vector2(-16, -418);

        // An invisible image on the tile's own rect makes the whole tile the tap area, instead of
        // just its visible parts.
        var hit = UIBuild.Image(rect, null, Color.clear);
        hit.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        // The tap animation is the feedback for a press, so the button adds no change of its own.
        button.transition = SelectionTransition.None;

        var item = rect.gameObject.AddComponent<ShopItem>();
        item.animator = TapAnimation(rect.gameObject);
        item.adViewBackgroundRoot = adBackground.gameObject;
        item.icon = icon;
        item.titleText = title;
        item.discountText = discount;
        item.amountText = amount;
        item.bonusAmountText = bonus;
        item.storePriceText = storePrice;
        item.gemsPriceText = gemsPriceText;
        item.blockedAdText = blockedAd;
        item.adViewRoot = adView.gameObject;
        item.gemsPriceLayoutGroup = gemsPrice;
        item.storePriceRoot = storePriceRoot.gameObject;
        item.blockedStateRoot = blocked.gameObject;
        item.blockedStateIndicator = indicator.gameObject;
        item.button = button;
        // The shade is hidden only after the item holds it, so the item can show it later through
        // blockedStateRoot.
        blocked.gameObject.SetActive(false);
        return item;
    }

    // A band across a tile between two distances from its top.
    private static RectTransform Band(string name, Transform parent, float from, float to, float inset) =>
        UIBuild.Rect(name, parent, new Vector2(0, 1), Vector2.One, new Vector2(inset, -to), new Vector2(-inset, -from));

    // A centred row of an icon and a text inside the price bar.
    private static RectTransform Row(Transform parent, string name)
    {
        var rect = UIBuild.Stretch(name, parent);
        var row = rect.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the icon and the text keep their own widths and sit together,
        // 10 apart; with it they would be spread over the bar. Heights are not controlled either,
        // so children keep the 80 given by Fixed.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childControlHeight = false;
        return rect;
    }

    // A child of a row: a fixed width, or the width of its text for 0.
    private static RectTransform Fixed(Transform row, string name, float width)
    {
        var rect = UIBuild.Box(name, row, new Vector2(0.5f), new Vector2(width, 80));
        // For 0 no LayoutElement is added, because a preferred width of 0 would take precedence
        // over the width the label reports and squeeze the text away.
        if (width > 0)
        {
            var size = rect.gameObject.AddComponent<LayoutElement>();
            size.preferredWidth = width;
        }
        return rect;
    }

    // The starter pack's banner: the gift on a wide panel, its name and the gold it adds.
    private static ShopOfferItem StarterPackBanner(Transform parent)
    {
        var rect = Separator(parent, "StarterPack", 300);
        var t = rect.transform;
        UIBuild.Image(UIBuild.Rect("Back", t, Vector2.Zero, Vector2.One, new Vector2(10, 0), new Vector2(-10, 0)), UIArt.Get(UIArt.Panel), UIPalette.Accent, ImageType.Sliced);
        // Inset by 12 more than the back panel on each side (22 against 10 across, 12 against 0 in
        // height), so the accent colour shows as an even frame.
        UIBuild.Image(UIBuild.Rect("Inner", t, Vector2.Zero, Vector2.One, new Vector2(22, 12), new Vector2(-22, -12)), UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Glow", t, new Vector2(0, 0.5f), new Vector2(300, 300), new Vector2(170, 0)), UIArt.Get(UIArt.Glow), UIPalette.Gold.WithAlpha(0.35f));
        UIBuild.Image(UIBuild.Box("Icon", t, new Vector2(0, 0.5f), new Vector2(230, 230), new Vector2(170, 0)), ShopArt.Get(ShopArt.IconPrefix + "StarterPack"), Color.white);
        var title = UIBuild.Label(UIBuild.Rect("Title", t, new Vector2(0, 0.5f), Vector2.One, new Vector2(320, 0), new Vector2(-40, -24)), "", UITextStyles.DialogTitle, TextAnchor.MiddleLeft);
        // Anchored at 0.3 of the banner's 300, which is 90 from the bottom. The amount beside it
        // runs from 0.1 to 0.5, or 30 to 150, and its middle is also 90, so the two line up; move
        // them together.
        UIBuild.Image(UIBuild.Box("Gold", t, new Vector2(0, 0.3f), new Vector2(80, 80), new Vector2(370, 0)), ShopArt.Get(ShopArt.Gold), Color.white);
        var gold = UIBuild.Label(UIBuild.Rect("BonusGold", t, new Vector2(0, 0.1f), new Vector2(1, 0.5f), new Vector2(430, 0), new Vector2(-40, 0)), "", UITextStyles.Counter with { Color = UIPalette.Gold }, TextAnchor.MiddleLeft);
        // Same insets as the back panel, so the shade covers exactly the visible banner. It is
        // created after the contents in order to lie over them.
        var blocked = UIBuild.Rect("Blocked", t, Vector2.Zero, Vector2.One, new Vector2(10, 0), new Vector2(-10, 0));
        UIBuild.Image(blocked, UIArt.Get(UIArt.Panel), UIPalette.Dim, ImageType.Sliced);
        blocked.gameObject.SetActive(false);

        var hit = UIBuild.Image(rect, null, Color.clear);
        hit.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = SelectionTransition.None;

        var entry = rect.gameObject.AddComponent<ShopOfferItem>();
        // The entry's root is the banner's whole rect, since ShopScreen switches it on and off and
        // measures it through Root.
        entry.root = rect;
        entry.animator = TapAnimation(rect.gameObject);
        entry.titleText = title;
        entry.bonusGoldText = gold;
        entry.blockedStateRoot = blocked.gameObject;
        entry.button = button;
        return entry;
    }
}
