/*
 * Builds the glory road's canvas and widget tree in code and hands the parts the screen works with
 * to a new GloryScreen. Create goes from back to front: backdrop, title bar, masked list with its
 * scrollbar, road, row template, marker, and last the component with its fields. It makes no level
 * rows; UpdateData fills the list from the template on Show and on a locale change. The padding
 * and spacing chosen here are read back there from the layout group to size the rows' progress
 * bars.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The whole window over the menu: the title between laurels and the close button on top, under them the
// scrolling road with its rows; the road itself runs under the rows, and the marker with the player's points
// rides beside it, clipped by the list.
public sealed partial class GloryScreen
{
    /// <summary>Over the menu's tabs, under the pop-ups that present rewards and the dialog.</summary>
    public const int SortingOrder = 250;

    /// <summary>
    /// Also places the list: the viewport starts 10 below the title, at 230 from the top, and the
    /// scrollbar at 250.
    /// </summary>
    private const float TitleHeight = 220;
    private const float ListPaddingTop = 60;
    /// <summary>
    /// The lowest row's bar is lengthened by this much, so that it runs on through the bottom
    /// margin.
    /// </summary>
    private const float ListPaddingBottom = 140;
    /// <summary>
    /// Counted into the bars, which must bridge the gap between rows: for two rows 200 high, 100 +
    /// 24 + 100 = 224.
    /// </summary>
    private const float ListSpacing = 24;

    /// <summary>
    /// Leaves menu and rewardsScreen unset; without a rewardsScreen a claim is still registered,
    /// but no reward window opens.
    /// </summary>
    public static GloryScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("GloryCanvas", SortingOrder);
        var background = UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), MenuArt.Get(MenuArt.DefaultBackground), Color.white);
        // Takes the presses that miss every widget, so they don't fall through to the menu below.
        background.raycastTarget = true;
        UIBuild.Image(UIBuild.Stretch("Shade", canvas.transform), null, UIPalette.Dim.WithAlpha(0.35f));

        // Safe-area changes are applied to this rect only; the background and shade hang on the
        // canvas itself and keep covering it whole.
        var root = UIBuild.Stretch("Root", UIBuild.Frame(canvas).transform);
        var r = root.transform;
        var title = UIBuild.Rect("Title", r, new Vector2(0, 1), Vector2.One, new Vector2(0, -TitleHeight), Vector2.Zero);
        UIBuild.Image(title, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Laurel", title.transform, new Vector2(0.5f), new Vector2(200, 120), new Vector2(0, 40)), GloryArt.Get(GloryArt.Laurel), Color.white);
        UIBuild.Image(UIBuild.Box("Star", title.transform, new Vector2(0.5f), new Vector2(84, 84), new Vector2(0, 52)), MenuArt.Get(MenuArt.Glory), Color.white);
        UIBuild.LocalizedLabel(UIBuild.Rect("Text", title.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(150, 12), new Vector2(-150, 100)), "UI/Glory/Title", UITextStyles.DialogTitle);
        var close = UIBuild.IconButton(UIBuild.Box("Close", title.transform, Vector2.One, new Vector2(110, 110), new Vector2(-75, -75)), UIArt.Get(UIArt.Close), Color.white);

        var viewport = UIBuild.Rect("List", r, Vector2.Zero, Vector2.One, new Vector2(20, 20), new Vector2(-20, -TitleHeight - 10));
        // A slim bar in the margin right of the list.
        var barRect = UIBuild.Rect("Scrollbar", r, new Vector2(1, 0), Vector2.One, new Vector2(-16, 40), new Vector2(-4, -TitleHeight - 30));
        UIBuild.Image(barRect, UIArt.Get(UIArt.Bar), UIPalette.BarBack.WithAlpha(0.7f), ImageType.Sliced).raycastTarget = true;
        var handle = UIBuild.Stretch("Handle", barRect.transform);
        var handleImage = UIBuild.Image(handle, UIArt.Get(UIArt.Bar), UIPalette.Gold, ImageType.Sliced);
        var scrollbar = barRect.gameObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle;
        scrollbar.targetGraphic = handleImage;
        // Invisible, but gives drags a target in the gaps between rows.
        UIBuild.Image(viewport, null, Color.clear).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuild.Rect("Content", viewport.transform, new Vector2(0, 1), Vector2.One);
        // With the pivot at the top edge, the content grows downwards as the fitter adds height,
        // and its top stays put.
        content.pivot = new Vector2(0.5f, 1);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(0, 0, (int)ListPaddingTop, (int)ListPaddingBottom);
        column.spacing = ListSpacing;
        column.childAlignment = TextAnchor.UpperCenter;
        // Rows keep the sizes GloryItem gives them through sizeDelta; a group controlling them
        // would overwrite the heights the bars are computed from.
        column.childControlWidth = false;
        column.childControlHeight = false;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        // The road under every row; the rows' bars paint the part walked over it.
        var road = UIBuild.Rect("Road", content.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(GloryItem.RoadX - GloryItem.RoadWidth / 2, 0), new Vector2(GloryItem.RoadX + GloryItem.RoadWidth / 2, 0));
        UIBuild.Image(road, GloryArt.Get(GloryArt.Road), Color.white, ImageType.Tiled);
        // Keeps the column from stacking the road as a row and adding it to the content's height;
        // its anchors stretch it to that height instead.
        road.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.verticalScrollbar = scrollbar;
        var template = UIItemTemplate.Create(content.transform, GloryItem.Create);

        // Left of the road, pointing at it: the pennant and the player's total points.
        var marker = UIBuild.Box("CurrentLevelMarker", viewport.transform, new Vector2(0.5f, 1), new Vector2(200, 76), new Vector2(GloryItem.RoadX - 135, -200));
        UIBuild.Image(UIBuild.Box("Pennant", marker.transform, new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-28, 0)), GloryArt.Get(GloryArt.Marker), Color.white);
        var pill = UIBuild.Rect("Pill", marker.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-56, 0));
        UIBuild.Image(pill, UIArt.Get(UIArt.Bar), UIPalette.Tooltip, ImageType.Sliced);
        var points = UIBuild.Label(UIBuild.Stretch("Points", pill.transform), "", UITextStyles.Caption with { Color = UIPalette.Gold });

        // Awake skips a missing scroll rect or close button without complaint, so these fields
        // must be filled before it runs, or scrolling won't move the marker and closing won't
        // respond.
        var screen = canvas.gameObject.AddComponent<GloryScreen>();
        screen.root = root;
        screen.gloryItemsScrollRect = scroll;
        screen.gloryItemsViewport = viewport;
        screen.gloryItemsLayoutGroup = column;
        screen.gloryItemTemplate = template;
        // Hangs on the viewport, so scrolling doesn't carry it along; UpdateCurrentLevelMarker
        // sets its height again on each scroll change and keeps the X given here.
        screen.currentLevelMarker = marker;
        screen.currentLevelGloryPointsLabel = points;
        screen.backButton = close;
        return screen;
    });
}
