/*
 * Builds the personal offer's pop-up and returns the screen component wired to it. The panel is
 * laid out from its top with Band, which takes two distances, while the clock, timer and purchase
 * button are placed from its bottom. The character card, joker row and single reward are all built
 * here in the same contents area; OfferInfoScreen.Show later picks by item type which to activate.
 * The component is added last and receives the parts through its fields.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop and a tall panel: the offer's name and value, its contents in the middle (a character's
// card with its rank, a row of jokers, or one currency tile), the time left and the button with the price.
public sealed partial class OfferInfoScreen
{
    /// <summary>
    /// The same order as EnergyPurchaseScreen, so this number puts neither of the two above the
    /// other.
    /// </summary>
    public const int SortingOrder = 300;

    public static OfferInfoScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("OfferInfoCanvas", SortingOrder);
        // Stretched over the whole canvas, outside the root that is kept in the safe area, so the
        // dimming reaches the screen's edges. It catches taps but, unlike the energy pop-up's
        // backdrop, has no button that closes.
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;
        var root = UIBuild.Stretch("Root", UIBuild.Frame(canvas).transform);
        var panel = UIBuild.Box("Panel", root.transform, new Vector2(0.5f), new Vector2(960, 1560));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Ground, ImageType.Sliced).raycastTarget = true;
        // Reports taps on the panel, which the screen uses to hide the character card's tooltips.
        var clicks = panel.gameObject.AddComponent<UIClickDetector>();
        var p = panel.transform;
        var title = UIBuild.Label(Band("Title", p, 30, 170, 140), "", UITextStyles.DialogTitle);
        var close = UIBuild.IconButton(UIBuild.Box("Close", p, Vector2.One, new Vector2(110, 110), new Vector2(-70, -70)), UIArt.Get(UIArt.Close), Color.white);
        var valueRoot = UIBuild.Box("Value", p, new Vector2(0.5f, 1), new Vector2(420, 80), new Vector2(0, -215));
        UIBuild.Image(valueRoot, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        var value = UIBuild.Label(UIBuild.Stretch("Text", valueRoot.transform), "", UITextStyles.Body with { Color = UIPalette.ButtonText });

        // From 270 to 1130 below the top, 860 units high and 960 - 120 = 840 wide.
        var contents = Band("Contents", p, 270, 1130, 60);
        var preview = CharacterPreviewInfo.Create(contents);
        // A child of the panel, not of the contents, so the screen has to show and hide it along
        // with the character card. It ends 1200 below the top, which is 360 above the bottom of
        // the 1560 unit panel, just where the timer begins.
        var rank = UIBuild.Label(Band("Rank", p, 1135, 1200, 60), "", UITextStyles.Progress);

        var jokers = UIBuild.Stretch("Jokers", contents.transform);
        var row = jokers.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childControlHeight = false;
        // The pattern from which the screen's cache makes joker tiles. It sits in the row itself,
        // so Awake hides it to keep it from taking a place there.
        var jokerTemplate = UIItemTemplate.Create(jokers.transform, JokerRewardItemInfo.Create);

        var single = UIBuild.Stretch("SingleReward", contents.transform);
        var reward = RewardItemInfo.Create(single.transform);
        // Enlarges the shared reward tile to 1.6 times its size for this pop-up alone; z stays 1.
        reward.transform.localScale = new Vector3(1.6f, 1.6f, 1);

        UIBuild.Image(UIBuild.Box("Clock", p, new Vector2(0.5f, 0), new Vector2(70, 70), new Vector2(-170, 320)), UIArt.Get(UIArt.Clock), UIPalette.Gold);
        // Spans from 280 to 360 above the panel's bottom.
        var timer = UIBuild.Label(UIBuild.Rect("Timer", p, Vector2.Zero, new Vector2(1, 0), new Vector2(60, 280), new Vector2(-60, 360)), "", UITextStyles.Progress);
        var purchase = UIBuild.Box("Purchase", p, new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(0, 150));
        var purchaseButton = UIBuild.Button(purchase, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);

        var screen = canvas.gameObject.AddComponent<OfferInfoScreen>();
        screen.root = root;
        screen.characterPreview = preview;
        screen.jokersRoot = jokers.gameObject;
        screen.singleRewardRoot = single.gameObject;
        screen.jokerRewardItemTemplate = jokerTemplate;
        screen.singleRewardItem = reward;
        screen.purchaseButton = purchaseButton;
        screen.closeButton = close;
        screen.clickDetector = clicks;
        screen.titleLabel = title;
        screen.valueLabel = value;
        screen.characterRankLabel = rank;
        // The price goes into the label that UIBuild.Button made inside the button. It is found by
        // search, so another label placed in the button could be picked instead.
        screen.priceLabel = purchaseButton.GetComponentInChildren<Label>();
        screen.timerLabel = timer;
        screen.valueRoot = valueRoot.gameObject;
        return screen;
    });

    // A band across the panel between two distances from its top.
    private static RectTransform Band(string name, Transform parent, float from, float to, float inset) =>
        UIBuild.Rect(name, parent, new Vector2(0, 1), Vector2.One, new Vector2(inset, -to), new Vector2(-inset, -from));
}
