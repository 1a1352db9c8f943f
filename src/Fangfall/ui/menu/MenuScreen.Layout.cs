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

        BuildTabBar(screen, frame);
        screen.header = MenuHeader.Create(frame, screen);
        BuildTutorialHints(screen);
        if (characters.characterTutorialStageSelectionHint != null)
            characters.characterTutorialStageSelectionHint.followedTarget = screen.startButton!.gameObject.GetComponent<RectTransform>();
        return screen;
    });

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
        screen.takeGloryRewardTutorialHint = Hint(layer, screen.header!.gloryButton!, "UI/Tutorials/GloryButton", true);
        foreach (var hint in layer.gameObject.GetComponentsInChildren<TutorialHint>(true)) hint.gameObject.SetActive(false);
    }

    private static TutorialHint Hint(Transform layer, Button target, string textKey, bool arrowBelow)
    {
        var hint = TutorialHint.Create(layer, textKey, arrowBelow);
        hint.followedTarget = target.gameObject.GetComponent<RectTransform>();
        return hint;
    }

    private static GameObject Indicator(Transform tab) =>
        UIBuild.Image(UIBuild.Box("Indicator", tab, Vector2.One, new Vector2(40, 40), new Vector2(-30, -30)), UIArt.Get(UIArt.Glow), UIPalette.Notification).gameObject;
}
