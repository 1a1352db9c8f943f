using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// From the top of the tab: the title of the panel at the centre, the carousel between its arrows, the
// selected stage's description, the mode switch and the start button with the energy cost. Everything hangs
// from the top so the tab fits the menu's content area (1480 units high) as well as a whole window.
public sealed partial class StageSelectionScreen
{
    public const float CarouselSpacing = 80;

    /// <summary>The tab inside a parent (the menu's content area, or a screen frame of its own).</summary>
    public static StageSelectionScreen Create(Transform parent, MessageBox? messageBox, EnergyPurchaseScreen? energyPurchaseScreen,
        OfferInfoScreen? offerInfoScreen = null) => Engine.Construct(() =>
    {
        var root = UIBuild.Stretch("StageSelection", parent);
        // The stage pictures, found by the icon names of the definitions.
        root.gameObject.AddComponent<SpriteManager>().atlases = [StageArt.Atlas];
        var t = root.transform;

        // Long names reach the menu's pale moon: a band keeps the gold title readable over it.
        UIBuild.Image(Top("TitleBand", t, 30, 145, 24), UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var title = UIBuild.Label(Top("Title", t, 10, 165, 40), "", UITextStyles.DialogTitle);

        var viewport = Top("Stages", t, 175, 905, 0);
        UIBuild.Image(viewport, null, Color.clear).raycastTarget = true;
        viewport.gameObject.AddComponent<RectMask>();
        var content = UIBuild.Box("Content", viewport.transform, new Vector2(0.5f), new Vector2(StageInfoItem.Width, StageInfoItem.Height));
        var template = UIItemTemplate.Create(content.transform, StageInfoItem.Create);
        var carousel = viewport.gameObject.AddComponent<SnapCarousel>();
        carousel.content = content;
        carousel.spacing = CarouselSpacing;
        carousel.previousButton = Arrow("Previous", t, -1);
        carousel.nextButton = Arrow("Next", t, 1);

        var description = UIBuild.Label(Top("Description", t, 920, 1080, 60), "", UITextStyles.Body);

        var modeRow = Top("Mode", t, 1100, 1200, 0);
        var defaultMode = UIBuild.LocalizedButton(UIBuild.Box("DefaultMode", modeRow.transform, new Vector2(0.5f), new Vector2(560, 100)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/StageSelection/DefaultMode", UITextStyles.Body);
        var heroicMode = UIBuild.LocalizedButton(UIBuild.Box("HeroicMode", modeRow.transform, new Vector2(0.5f), new Vector2(560, 100)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/StageSelection/HeroicMode", UITextStyles.Body);
        // At the top of its row: the first stage's tutorial arrow rises from the start button into the row's foot.
        var locked = UIBuild.LocalizedLabel(UIBuild.Rect("HeroicModeLocked", modeRow.transform, Vector2.Zero, Vector2.One, new Vector2(60, 0), new Vector2(-60, 0)),
            "UI/StageSelection/HeroicModeLocked", UITextStyles.Caption, TextAnchor.UpperCenter);

        var action = UIBuild.Box("Start", t, new Vector2(0.5f, 1), new Vector2(640, 190), new Vector2(0, -1330));
        var actionButton = UIBuild.Button(action, UIArt.Get(UIArt.Button), UIPalette.Accent, "", UITextStyles.Button);
        UIBuild.LocalizedLabel(UIBuild.Rect("Play", action.transform, Vector2.Zero, new Vector2(0.62f, 1), new Vector2(30, 0), Vector2.Zero), "UI/StageSelection/Play", UITextStyles.Heading with { Color = UIPalette.ButtonText });
        var cost = UIBuild.Rect("Cost", action.transform, new Vector2(0.62f, 0), Vector2.One, Vector2.Zero, new Vector2(-20, 0));
        UIBuild.PriceWell(UIBuild.Rect("Well", cost.transform, Vector2.Zero, Vector2.One, new Vector2(0, 30), new Vector2(0, -30)));
        UIBuild.Image(UIBuild.Box("Energy", cost.transform, new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(50, 0)), ShopArt.Get(ShopArt.Energy), Color.white);
        var costLabel = UIBuild.Label(UIBuild.Rect("Amount", cost.transform, Vector2.Zero, Vector2.One, new Vector2(100, 0), Vector2.Zero), "", UITextStyles.Heading with { Color = UIPalette.ButtonText });

        // The personal offer, beside the start button; its pictures are the shop's.
        var offer = OfferInfoItem.Create(t, new Vector2(1, 1), new Vector2(190, 190), new Vector2(-105, -1330));
        root.gameObject.GetComponent<SpriteManager>()!.atlases = [StageArt.Atlas, ShopArt.Atlas];

        var toggle = UIBuild.Box("ClassicMode", t, new Vector2(0, 1), new Vector2(80, 80), new Vector2(60, -1330)).gameObject.AddComponent<Toggle>();

        var screen = root.gameObject.AddComponent<StageSelectionScreen>();
        screen.messageBox = messageBox;
        screen.energyPurchaseScreen = energyPurchaseScreen;
        screen.offerInfoScreen = offerInfoScreen;
        screen.offer = offer;
        offer.gameObject.SetActive(false);
        screen.root = root;
        screen.stagesListView = carousel;
        screen.stageInfoTemplate = template;
        screen.updateLabelsThreshold = StageInfoItem.Width / 2;
        screen.selectedStageTitleLabel = title;
        screen.selectedStageDescriptionLabel = description;
        screen.selectedStageCostLabel = costLabel;
        screen.classicModeToggle = toggle;
        screen.lockedHeroicModeStateRoot = locked.gameObject;
        screen.defaultModeButton = defaultMode;
        screen.heroicModeButton = heroicMode;
        screen.selectedStageActionButton = actionButton;
        screen.selectedStageActionButtonLayoutGroup = action;
        screen.defaultCostColor = UIPalette.ButtonText;
        screen.notEnoughResourcesColor = UIPalette.Shortage;

        var hints = TutorialHint.CreateLayer("StageTutorialHintsCanvas");
        screen.tutorialHintsLayer = hints.root.gameObject;
        screen.firstStageTutorialStartBattleHint = TutorialHint.Create(hints, "UI/Tutorials/StartBattle", false);
        screen.firstStageTutorialStartBattleHint.followedTarget = action;
        screen.heroicModeTutorialHint = TutorialHint.Create(hints, "UI/Tutorials/HeroicMode", false);
        screen.heroicModeTutorialHint.followedTarget = heroicMode.gameObject.GetComponent<RectTransform>();
        screen.firstStageTutorialStartBattleHint.gameObject.SetActive(false);
        screen.heroicModeTutorialHint.gameObject.SetActive(false);
        // Shown with the tab.
        screen.tutorialHintsLayer.SetActive(false);
        return screen;
    });

    // A band across the tab between two distances from its top.
    private static RectTransform Top(string name, Transform parent, float from, float to, float inset) =>
        UIBuild.Rect(name, parent, new Vector2(0, 1), Vector2.One, new Vector2(inset, -to), new Vector2(-inset, -from));

    // The arrow beside the carousel; the shared arrow points down and is turned to face its side.
    private static Button Arrow(string name, Transform parent, int side)
    {
        var rect = UIBuild.Box(name, parent, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(side * 440, -540));
        rect.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2);
        return UIBuild.IconButton(rect, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
    }
}
