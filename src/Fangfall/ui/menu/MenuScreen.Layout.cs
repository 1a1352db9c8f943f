using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The backgrounds over the whole window; in the portrait column the header bar on top, the tab content in
// the middle and the tab bar with its five icons at the bottom.
public sealed partial class MenuScreen
{
    public const float HeaderHeight = 200;
    public const float TabBarHeight = 240;
    private const float TabWidth = UIBuild.FrameWidth / 5;

    public static MenuScreen Create(MessageBox messageBox, SettingsScreen settings, EnergyPurchaseScreen energyPurchase) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("MenuCanvas");
        var root = canvas.transform;
        var defaultBackground = UIBuild.Image(UIBuild.Stretch("DefaultModeBackground", root), MenuArt.Get(MenuArt.DefaultBackground), Color.white);
        var heroicBackground = UIBuild.Image(UIBuild.Stretch("HeroicModeBackground", root), MenuArt.Get(MenuArt.HeroicBackground), Color.white);
        // A wide window shows a band of starry sky over the hills instead of a stretched picture.
        foreach (var background in new[] { defaultBackground, heroicBackground })
        {
            background.cropToFill = true;
            background.cropPivot = new Vector2(0.5f, 0.3f);
        }
        var backgroundController = canvas.gameObject.AddComponent<MenuBackgroundController>();
        backgroundController.defaultModeBackground = defaultBackground.gameObject;
        backgroundController.heroicModeBackground = heroicBackground.gameObject;

        // The safe area: its height is fitted to the device's, and the column sits inside it.
        var safeArea = UIBuild.Stretch("SafeArea", root);
        var frame = UIBuild.Rect("Frame", safeArea.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(-UIBuild.FrameWidth / 2, 0), new Vector2(UIBuild.FrameWidth / 2, 0)).transform;
        var content = UIBuild.Rect("Tabs", frame, Vector2.Zero, Vector2.One, new Vector2(0, TabBarHeight), new Vector2(0, -HeaderHeight));
        var screen = canvas.gameObject.AddComponent<MenuScreen>();
        backgroundController.menu = screen;
        screen.root = safeArea;
        screen.messageBox = messageBox;
        screen.settingsScreen = settings;
        screen.energyPurchaseScreen = energyPurchase;
        energyPurchase.playEnergyEffect = amount => screen.PlayResourceVFX(null, ResourceEffectTypes.Energy, amount, 0);
        energyPurchase.openGemsShop = () => screen.OpenShop(ShopScreen.CategoryTypes.Gems);
        screen.rewardsScreen = RewardsScreen.Create();
        screen.rewardsScreen.menu = screen;
        screen.loginRewardsScreen = LoginRewardsScreen.Create();
        screen.gloryScreen = GloryScreen.Create();
        var popups = canvas.gameObject.AddComponent<MenuStartupPopups>();
        popups.menu = screen;
        popups.rewardsScreen = screen.rewardsScreen;
        popups.loginRewardsScreen = screen.loginRewardsScreen;
        popups.messageBox = messageBox;
        popups.onEnded = screen.OnStartupPopupsEnded;
        screen.startupPopups = popups;
        screen.gloryScreen.menu = screen;
        screen.setGloryScreenTutorialState = screen.gloryScreen.SetGetRewardTutorialState;
        screen.gloryScreen.rewardsScreen = screen.rewardsScreen;
        var stages = StageSelectionScreen.Create(content.transform, messageBox, energyPurchase, OfferInfoScreen.Create());
        stages.menu = screen;
        screen.stageSelectionScreen = stages.gameObject;
        var characters = CharacterSelectionScreen.Create(content.transform, messageBox);
        characters.menu = screen;
        characters.rewardsScreen = screen.rewardsScreen;
        screen.characterSelectionScreen = characters.gameObject;
        var powerups = PowerupsScreen.Create(content.transform, messageBox, PowerupsUpgradeScreen.Create());
        powerups.menu = screen;
        powerups.rewardsScreen = screen.rewardsScreen;
        screen.powerupsScreen = powerups.gameObject;
        var shop = ShopScreen.Create(content.transform, messageBox, InputBlockingScreen.Create(), StarterPackInfoScreen.Create());
        shop.menu = screen;
        shop.processAdItemPurchase = screen.ProcessAdItemPurchase;
        shop.showPurchasedItem = data => screen.ShowPurchasedItem(data, false, null);
        screen.shopScreen = shop.gameObject;
        var gacha = GachaScreen.Create(content.transform, messageBox, screen.rewardsScreen);
        gacha.menu = screen;
        if (gacha.gachaResultsScreen != null) gacha.gachaResultsScreen.menu = screen;
        screen.gachaScreen = gacha.gameObject;
        screen.setGachaTabTutorialState = gacha.SetDiscountGachaScreenTutorial;

        BuildHeader(screen, frame);
        BuildTabBar(screen, frame);
        BuildTutorialHints(screen);
        if (characters.characterTutorialStageSelectionHint != null)
            characters.characterTutorialStageSelectionHint.followedTarget = screen.startButton!.gameObject.GetComponent<RectTransform>();
        BuildResourceEffects(screen, frame);
        return screen;
    });

    private static void BuildHeader(MenuScreen screen, Transform frame)
    {
        var header = UIBuild.Rect("Header", frame, new Vector2(0, 1), Vector2.One, new Vector2(0, -HeaderHeight), Vector2.Zero);
        var headerBackground = UIBuild.Stretch("Background", header.transform);
        UIBuild.Image(headerBackground, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        screen.topBackgroundSprites = [headerBackground];
        var t = header.transform;

        var energy = Area("Energy", t, 12, 318, out screen.energyAreaInteractionButton);
        Icon(energy, MenuArt.Energy);
        screen.energyAttractor = Attractor(energy, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.energyIndicator = UIBuild.Image(UIBuild.Box("Indicator", energy, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(90, -34)), UIArt.Get(UIArt.Glow), UIPalette.Gold).gameObject;
        screen.energyText = UIBuild.Label(UIBuild.Rect("Text", energy, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(104, -4), new Vector2(-8, -6)), "", UITextStyles.Counter);
        screen.energyProgressBar = Bar(energy, "Bar", new Vector2(104, -26), new Vector2(-12, 0), UIPalette.Gold);
        screen.energyRestoreTimeText = UIBuild.Label(UIBuild.Rect("Timer", energy, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(104, 4), new Vector2(-8, -30)), "", UITextStyles.Caption);

        var gems = Area("Gems", t, 328, 560, out screen.gemsAreaInteractionButton);
        Icon(gems, MenuArt.Gem);
        screen.gemsAttractor = Attractor(gems, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.gemsText = UIBuild.Label(UIBuild.Rect("Text", gems, Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-8, 0)), "", UITextStyles.Counter);

        var gold = Area("Gold", t, 570, 830, out screen.goldAreaInteractionButton);
        Icon(gold, MenuArt.Coin);
        screen.goldAttractor = Attractor(gold, new Vector2(0, 0.5f), new Vector2(52, 0));
        screen.goldCoinsText = UIBuild.Label(UIBuild.Rect("Text", gold, Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-8, 0)), "", UITextStyles.Counter);

        var glory = Area("Glory", t, 840, 950, out screen.gloryButton);
        screen.gloryButtonAnimator = GloryBounce(glory.gameObject);
        UIBuild.Image(UIBuild.Box("Icon", glory, new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(0, 18)), MenuArt.Get(MenuArt.Glory), Color.white);
        screen.gloryLevelText = UIBuild.Label(UIBuild.Box("Level", glory, new Vector2(0.5f, 0.5f), new Vector2(80, 50), new Vector2(0, 16)), "", UITextStyles.Badge);
        screen.gloryProgressBar = Bar(glory, "Bar", new Vector2(10, -66), new Vector2(-10, -44), UIPalette.Accent);
        screen.gloryAttractor = Attractor(glory, new Vector2(0.5f, 0.5f), new Vector2(0, 18));

        screen.settingsButton = UIBuild.IconButton(UIBuild.Box("Settings", t, new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(1010, 0)),
            MenuArt.Get(MenuArt.Settings), Color.white);
    }

    // A tappable header area between two x positions of the column.
    private static Transform Area(string name, Transform header, float left, float right, out Button button)
    {
        var rect = UIBuild.Rect(name, header, Vector2.Zero, new Vector2(0, 1), new Vector2(left, 24), new Vector2(right, -24));
        var image = UIBuild.Image(rect, UIArt.Get(UIArt.Bar), UIPalette.BarBack.WithAlpha(0.6f), ImageType.Sliced);
        image.raycastTarget = true;
        button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return rect.transform;
    }

    private static void Icon(Transform area, string sprite) =>
        UIBuild.Image(UIBuild.Box("Icon", area, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(52, 0)), MenuArt.Get(sprite), Color.white);

    // A bar across the middle of an area: offsets are from the area's middle line.
    private static Image Bar(Transform area, string name, Vector2 offsetMin, Vector2 offsetMax, Color fillColor)
    {
        var back = UIBuild.Rect(name, area, new Vector2(0, 0.5f), new Vector2(1, 0.5f), offsetMin, offsetMax);
        UIBuild.Image(back, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        var fill = UIBuild.Image(UIBuild.Rect("Fill", back.transform, Vector2.Zero, Vector2.One, new Vector2(3, 3), new Vector2(-3, -3)), null, fillColor, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    private static void BuildTabBar(MenuScreen screen, Transform frame)
    {
        var background = UIBuild.Rect("TabBarBackground", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, TabBarHeight));
        var panel = UIBuild.Stretch("Panel", background.transform);
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        screen.bottomBackgroundRoot = background;
        screen.bottomBackgroundSprites = [panel];
        var bar = UIBuild.Rect("TabBar", frame, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, TabBarHeight));
        screen.bottomElementsRoot = bar;
        var t = bar.transform;
        screen.startButton = Tab(t, 0, MenuArt.Stages, "UI/Menu/Stages", out screen.stagesState, out _, out _);
        screen.charactersButton = Tab(t, 1, MenuArt.Characters, "UI/Menu/Characters", out screen.charactersState,
            out screen.charactersButtonAvailableState, out screen.charactersButtonUnavailableState);
        screen.powerupsButton = Tab(t, 2, MenuArt.Powerups, "UI/Menu/Powerups", out screen.powerupsState,
            out screen.powerupsButtonAvailableState, out screen.powerupsButtonUnavailableState);
        screen.shopButton = Tab(t, 3, MenuArt.Shop, "UI/Menu/Shop", out screen.shopState, out _, out _);
        screen.gachaButton = Tab(t, 4, MenuArt.Gacha, "UI/Menu/Gacha", out screen.gachaState,
            out screen.gachaButtonAvailableState, out screen.gachaButtonUnavailableState);
        screen.newCharactersIndicators = [Indicator(screen.charactersButton.transform), Indicator(screen.charactersState.transform)];
        screen.upgradeIndicators = [Indicator(screen.powerupsButton.transform), Indicator(screen.powerupsState.transform)];
        screen.gachaIndicators = [Indicator(screen.gachaButton.transform), Indicator(screen.gachaState.transform)];
        screen.shopIndicators = [Indicator(screen.shopButton.transform), Indicator(screen.shopState.transform)];
        screen.stageIndicators = [Indicator(screen.startButton.transform), Indicator(screen.stagesState.transform)];
    }

    // One slot of the bar: the button while another tab is shown, the raised mark while this one is.
    private static Button Tab(Transform bar, int index, string icon, string labelKey, out GameObject currentMark,
        out GameObject availableLook, out GameObject unavailableLook)
    {
        var x = TabWidth * (index + 0.5f);
        var mark = UIBuild.Box("Current" + index, bar, new Vector2(0, 0.5f), new Vector2(TabWidth - 8, TabBarHeight + 30), new Vector2(x, 15));
        UIBuild.Image(mark, UIArt.Get(UIArt.Button), UIPalette.Accent, ImageType.Sliced);
        UIBuild.Image(UIBuild.Box("Icon", mark.transform, new Vector2(0.5f, 0.62f), new Vector2(124, 124)), MenuArt.Get(icon), Color.white);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", mark.transform, Vector2.Zero, new Vector2(1, 0.3f), new Vector2(6, 8), new Vector2(-6, 0)), labelKey, UITextStyles.TabLabel);
        currentMark = mark.gameObject;

        var rect = UIBuild.Box("Tab" + index, bar, new Vector2(0, 0.5f), new Vector2(TabWidth - 8, TabBarHeight - 16), new Vector2(x, 0));
        var button = UIBuild.IconButton(rect, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary);
        var available = UIBuild.Stretch("Available", rect.transform);
        UIBuild.Image(UIBuild.Box("Icon", available.transform, new Vector2(0.5f, 0.62f), new Vector2(104, 104)), MenuArt.Get(icon), Color.white);
        var unavailable = UIBuild.Stretch("Unavailable", rect.transform);
        UIBuild.Image(UIBuild.Box("Icon", unavailable.transform, new Vector2(0.5f, 0.62f), new Vector2(104, 104)), MenuArt.Get(icon), UIPalette.Muted.WithAlpha(0.5f));
        UIBuild.Image(UIBuild.Box("Lock", unavailable.transform, new Vector2(0.5f, 0.62f), new Vector2(70, 70), new Vector2(30, -24)), MenuArt.Get(MenuArt.Lock), Color.white);
        unavailable.gameObject.SetActive(false);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", rect.transform, Vector2.Zero, new Vector2(1, 0.3f), new Vector2(6, 6), new Vector2(-6, 0)), labelKey, UITextStyles.TabLabel);
        availableLook = available.gameObject;
        unavailableLook = unavailable.gameObject;
        return button;
    }

    // On a layer of their own over the menu: over the tab bar the label sits above the arrow, under the header below it.
    private static void BuildTutorialHints(MenuScreen screen)
    {
        var layer = TutorialHint.CreateLayer("MenuTutorialHintsCanvas");
        screen.characterTutorialCharacterTabHint = Hint(layer, screen.charactersButton!, "UI/Tutorials/CharactersTab", false);
        screen.characterRankUpTutorialHint = Hint(layer, screen.charactersButton!, "UI/Tutorials/RankUpCharactersTab", false);
        screen.upgradesTutorialUpgradesTabHint = Hint(layer, screen.powerupsButton!, "UI/Tutorials/UpgradesTab", false);
        screen.discountGachaTutorialHint = Hint(layer, screen.gachaButton!, "UI/Tutorials/GachaTab", false);
        screen.takeGloryRewardTutorialHint = Hint(layer, screen.gloryButton!, "UI/Tutorials/GloryButton", true);
        foreach (var hint in layer.gameObject.GetComponentsInChildren<TutorialHint>(true)) hint.gameObject.SetActive(false);
    }

    private static TutorialHint Hint(Transform layer, Button target, string textKey, bool arrowBelow)
    {
        var hint = TutorialHint.Create(layer, textKey, arrowBelow);
        hint.followedTarget = target.gameObject.GetComponent<RectTransform>();
        return hint;
    }

    // A glory reward waiting: the button swells and settles, over and over, until the reward is taken.
    private static AnimationPlayer GloryBounce(GameObject button)
    {
        var player = button.AddComponent<AnimationPlayer>();
        player.AddState(GloryBounceState, new UIAnimationClip(GloryBounceState, 0.9f, true)
            .AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One), new UIAnimationKey(0.3f, new Vector3(1.12f, 1.12f, 1)),
                new UIAnimationKey(0.55f, new Vector3(0.96f, 0.96f, 1)), new UIAnimationKey(0.9f, Vector3.One)));
        player.AddState(GloryIdleState, new UIAnimationClip(GloryIdleState, 0).AddTrack("", UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One)));
        return player;
    }

    private static UIParticleAttractor Attractor(Transform area, Vector2 anchor, Vector2 offset) =>
        UIBuild.Box("Attractor", area, anchor, Vector2.Zero, offset).gameObject.AddComponent<UIParticleAttractor>();

    // Over everything of the menu: one burst of currency icons per counter, born at the effects root.
    private static void BuildResourceEffects(MenuScreen screen, Transform frame)
    {
        var root = UIBuild.Box("ResourceEffects", frame, new Vector2(0.5f), Vector2.Zero);
        screen.resourceEffectsRoot = root;
        screen.energyIncreaseVFX = Burst(root.transform, MenuArt.Energy, screen.energyAttractor!);
        screen.gemsIncreaseVFX = Burst(root.transform, MenuArt.Gem, screen.gemsAttractor!);
        screen.gloryPointsIncreaseVFX = Burst(root.transform, MenuArt.Glory, screen.gloryAttractor!);
        screen.goldIncreaseVFX = Burst(root.transform, MenuArt.Coin, screen.goldAttractor!);
    }

    private static UIParticleSystem Burst(Transform root, string sprite, UIParticleAttractor attractor)
    {
        var burst = UIBuild.Box(sprite + "Burst", root, new Vector2(0.5f), Vector2.Zero).gameObject.AddComponent<UIParticleSystem>();
        burst.sprite = MenuArt.Get(sprite);
        burst.burstCount = ResourceBurstCount;
        burst.startSpeed = new Vector2(350, 750);
        burst.startSize = new Vector2(64, 84);
        burst.startLifetime = new Vector2(2, 2);
        burst.shapeRadius = 40;
        burst.drag = 3;
        attractor.particleSystem = burst;
        return burst;
    }

    public const int ResourceBurstCount = 12;

    private static GameObject Indicator(Transform tab) =>
        UIBuild.Image(UIBuild.Box("Indicator", tab, Vector2.One, new Vector2(40, 40), new Vector2(-30, -30)), UIArt.Get(UIArt.Glow), UIPalette.Notification).gameObject;
}
