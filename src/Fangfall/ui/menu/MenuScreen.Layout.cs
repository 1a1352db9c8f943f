/*
 * Builds the menu's whole object tree in code and wires its parts together. `Create` makes the
 * canvas and backgrounds, then the centred column, and puts the `MenuScreen` component on the
 * canvas so that everything built later can point back to it. Pop-ups come first, then the tab
 * screens that borrow them, then the tab bar and header, and last the tutorial hints, which follow
 * buttons of those two bars. References are copied as each part is made, so moving a step ahead of
 * what it reads would hand over null.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The backgrounds over the whole window; in the portrait column the header bar on top, the tab content in
// the middle and the tab bar with its five icons at the bottom.
public sealed partial class MenuScreen
{
    /// <summary>
    /// Together with the tab bar's height this insets the tab area: a frame 1920 high leaves 1920 -
    /// 200 - 240 = 1480 for the tabs.
    /// </summary>
    public const float HeaderHeight = 200;
    public const float TabBarHeight = 240;

    /// <summary>
    /// The caller supplies the three pop-ups passed in; the other screens are created here.
    /// </summary>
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
        // Both horizontal anchors sit at the middle and the offsets are half the width to each
        // side, so the column keeps its width on any window, while the vertical anchors 0 and 1
        // make it follow the safe area's height.
        var frame = UIBuild.Rect("Frame", safeArea.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(-UIBuild.FrameWidth / 2, 0), new Vector2(UIBuild.FrameWidth / 2, 0)).transform;
        var content = UIBuild.Rect("Tabs", frame, Vector2.Zero, Vector2.One, new Vector2(0, TabBarHeight), new Vector2(0, -HeaderHeight));
        var screen = canvas.gameObject.AddComponent<MenuScreen>();
        backgroundController.menu = screen;
        // The backgrounds are siblings of this root, not children, so fitting it to the safe area
        // leaves them covering the window.
        screen.root = safeArea;
        screen.messageBox = messageBox;
        screen.settingsScreen = settings;
        screen.energyPurchaseScreen = energyPurchase;
        // With no position the burst starts from the centre of the effects root's anchor; the
        // level is read only for glory, hence 0. The header is looked up when the effect plays, so
        // it need not exist yet.
        energyPurchase.playEnergyEffect = amount => screen.PlayResourceVFX(null, ResourceEffectTypes.Energy, amount, 0);
        energyPurchase.openGemsShop = () => screen.OpenShop(ShopScreen.CategoryTypes.Gems);
        // Made ahead of the start-up pop-ups, glory, characters, powerups and gacha, which all
        // take this same instance.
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
        // Tabs are stored as plain game objects, so links to their typed components are set here,
        // while the component is at hand.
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

        var tabBar = screen.tabBar = MenuTabBar.Create(frame, screen);
        screen.header = MenuHeader.Create(frame, screen);
        // The tab bar hears the gold on display: with 500 in the account and a burst of 100 flying
        // it gets 400, then 500 on landing.
        screen.header.onGoldCoinsShown = tabBar.OnGoldCoinsShown;
        BuildTutorialHints(screen);
        // This hint comes with the characters tab but points at a tab bar button, so it can be
        // aimed only now.
        if (characters.characterTutorialStageSelectionHint != null)
            characters.characterTutorialStageSelectionHint.followedTarget = tabBar.startButton!.gameObject.GetComponent<RectTransform>();
        return screen;
    });

    // On a layer of their own over the menu: over the tab bar the label sits above the arrow, under the header below it.
    private static void BuildTutorialHints(MenuScreen screen)
    {
        // Needs the tab bar and header already assigned, as their buttons are used without null
        // checks.
        var layer = TutorialHint.CreateLayer("MenuTutorialHintsCanvas");
        var tabBar = screen.tabBar!;
        screen.characterTutorialCharacterTabHint = Hint(layer, tabBar.charactersButton!, "UI/Tutorials/CharactersTab", false);
        screen.characterRankUpTutorialHint = Hint(layer, tabBar.charactersButton!, "UI/Tutorials/RankUpCharactersTab", false);
        screen.upgradesTutorialUpgradesTabHint = Hint(layer, tabBar.powerupsButton!, "UI/Tutorials/UpgradesTab", false);
        screen.discountGachaTutorialHint = Hint(layer, tabBar.gachaButton!, "UI/Tutorials/GachaTab", false);
        screen.takeGloryRewardTutorialHint = Hint(layer, screen.header!.gloryButton!, "UI/Tutorials/GloryButton", true);
        // Hints start hidden; passing true also finds those under inactive objects.
        foreach (var hint in layer.gameObject.GetComponentsInChildren<TutorialHint>(true)) hint.gameObject.SetActive(false);
    }

    private static TutorialHint Hint(Transform layer, Button target, string textKey, bool arrowBelow)
    {
        var hint = TutorialHint.Create(layer, textKey, arrowBelow);
        hint.followedTarget = target.gameObject.GetComponent<RectTransform>();
        return hint;
    }
}
