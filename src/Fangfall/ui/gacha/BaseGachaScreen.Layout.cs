/*
 * Constructs the widgets that the pricing and purchase logic of the same class works on.
 * BuildCoreElements needs a screen component that already exists; it lays out the block and calls
 * RollButton twice, whose out parameters land directly in the screen's fields. Those fields have
 * to be filled before Awake runs, because Awake adds the click listeners through null-conditional
 * calls and would silently leave a missing button dead. The balance and the prices start empty and
 * get their text from Show and UpdateDGTCosts.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The block both gacha screens show at their foot: the ticket balance with the info button beside it, and
// under it the two roll buttons, each a caption over a price row (the struck price, a ticket, the price).
// The info bubble rises above the block.
public abstract partial class BaseGachaScreen
{
    /// <summary>
    /// Two 470-wide buttons with a 30 gap take 970 of the width; in the height, the 110-high
    /// balance at the top and the 240-high buttons at the bottom leave 50 between them.
    /// </summary>
    public const float CoreElementsWidth = 1000;
    public const float CoreElementsHeight = 400;
    private const float RollButtonWidth = 470;
    private const float RollButtonHeight = 240;
    private const float PriceRowHeight = 80;

    /// <summary>Builds the balance, the roll buttons and the tooltip into a block at the foot of <paramref name="parent"/>, and fills the screen's fields.</summary>
    protected static RectTransform BuildCoreElements(BaseGachaScreen screen, Transform parent, float bottom)
    {
        // Box places by the centre, so half the height is added to put the lower edge at bottom:
        // for 100 the centre is at 300 and the block spans 100 to 500.
        var block = UIBuild.Box("CoreElements", parent, new Vector2(0.5f, 0), new Vector2(CoreElementsWidth, CoreElementsHeight), new Vector2(0, bottom + CoreElementsHeight / 2));
        var t = block.transform;

        var dgt = UIBuild.Box("DGT", t, new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -55));
        UIBuild.Image(dgt, UIArt.Get(UIArt.Bar), UIPalette.BarBack.WithAlpha(0.75f), ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Ticket", dgt.transform, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(56, 0)), GachaArt.Get(GachaArt.Ticket), Color.white);
        // The ticket spans 4 to 108 from the left edge, so the number's area starts at 116 to stay
        // clear of it.
        screen.dgtText = UIBuild.Label(UIBuild.Rect("Count", dgt.transform, Vector2.Zero, Vector2.One, new Vector2(116, 0), new Vector2(-20, 0)), "", UITextStyles.Progress);
        screen.dgtRoot = dgt.gameObject;

        screen.infoButton = UIBuild.IconButton(UIBuild.Box("Info", t, new Vector2(0.5f, 1), new Vector2(96, 96), new Vector2(250, -55)), GachaArt.Get(GachaArt.Info), Color.white);

        screen.singleRollButton = RollButton(t, "SingleRoll", -(RollButtonWidth / 2 + 15), UIPalette.ButtonSecondary, out var singleCaption,
            out screen.singleRollButtonLayoutGroup, out screen.singleRollNoDiscountLayoutGroup, out screen.singleRollCostWithoutDiscountText, out screen.singleRollCostText);
        // This caption is a fixed text, so a key is enough; the batch's contains the roll count
        // and is kept in a field for UpdateMultipleRollsText to format.
        singleCaption.gameObject.AddComponent<LocalizedText>().key = "UI/Gacha/SingleRoll";
        screen.multipleRollsButton = RollButton(t, "MultipleRolls", RollButtonWidth / 2 + 15, UIPalette.Accent, out screen.multipleRollsText,
            out screen.multipleRollsButtonLayoutGroup, out screen.multipleRollsNoDiscountLayoutGroup, out screen.multipleRollsCostWithoutDiscountText, out screen.multipleRollsCostText);

        var tooltip = Tooltip.Create(t);
        var tooltipRect = tooltip.root!;
        tooltipRect.anchorMin = tooltipRect.anchorMax = new Vector2(0.5f, 1);
        tooltipRect.anchoredPosition = new Vector2(0, 10);
        // Starts closed: OnInfoButtonClicked toggles on activeSelf, so the first press opens it.
        tooltip.gameObject.SetActive(false);
        screen.infoTooltip = tooltip;

        screen.coreElementsRoot = block.gameObject;
        // UpdateDGTCosts paints the prices with these two colours, replacing the ones their label
        // styles gave them, the struck price's Body colour included.
        screen.defaultCostColor = UIPalette.ButtonText;
        screen.notEnoughResourcesColor = UIPalette.NotEnough;
        return block;
    }

    private static Button RollButton(Transform block, string name, float x, Color color, out Label caption,
        out RectTransform buttonLayoutGroup, out RectTransform noDiscountLayoutGroup, out Label costWithoutDiscount, out Label cost)
    {
        var rect = UIBuild.Box(name, block, new Vector2(0.5f, 0), new Vector2(RollButtonWidth, RollButtonHeight), new Vector2(x, RollButtonHeight / 2));
        var button = UIBuild.IconButton(rect, UIArt.Get(UIArt.Button), color);
        caption = UIBuild.Label(UIBuild.Rect("Caption", rect.transform, new Vector2(0, 0.5f), Vector2.One, new Vector2(16, 0), new Vector2(-16, -14)), "", UITextStyles.Button);

        // The lower half of the button is 120 high; the insets of 18 and 4 leave 98, enough for
        // the 80-high price labels.
        var row = UIBuild.Rect("Price", rect.transform, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(16, 18), new Vector2(-16, -4));
        UIBuild.PriceWell(row);
        var rowGroup = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.childAlignment = TextAnchor.MiddleCenter;
        rowGroup.spacing = 14;
        // Without forced expansion the items stay together in the middle instead of spreading over
        // the button's width.
        rowGroup.childForceExpandWidth = false;
        rowGroup.childControlHeight = false;

        var noDiscount = UIBuild.Box("NoDiscount", row.transform, new Vector2(0.5f), new Vector2(100, PriceRowHeight));
        var noDiscountGroup = noDiscount.gameObject.AddComponent<HorizontalLayoutGroup>();
        noDiscountGroup.childAlignment = TextAnchor.MiddleCenter;
        noDiscountGroup.childForceExpandWidth = false;
        noDiscountGroup.childControlHeight = false;
        costWithoutDiscount = UIBuild.Label(UIBuild.Box("Cost", noDiscount.transform, new Vector2(0.5f), new Vector2(100, PriceRowHeight)), "", UITextStyles.Body);
        costWithoutDiscount.wrap = false;
        var strike = UIBuild.Rect("Strike", noDiscount.transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-4, -4), new Vector2(4, 4));
        UIBuild.Image(strike, GachaArt.Get(GachaArt.Strike), Color.white, ImageType.Sliced);
        // Keeps the group from laying the strike out as one more item beside the price; it stays
        // stretched across it, 4 past each end.
        strike.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        var ticket = UIBuild.Box("Ticket", row.transform, new Vector2(0.5f), new Vector2(72, 72));
        UIBuild.Image(ticket, GachaArt.Get(GachaArt.Ticket), Color.white);
        var element = ticket.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 72;
        element.minWidth = 72;

        cost = UIBuild.Label(UIBuild.Box("Cost", row.transform, new Vector2(0.5f), new Vector2(100, PriceRowHeight)), "", UITextStyles.Button);
        cost.wrap = false;

        // SetCost lays these two rectangles out again after writing a price, since a longer number
        // moves its neighbours.
        buttonLayoutGroup = row;
        noDiscountLayoutGroup = noDiscount;
        return button;
    }
}
