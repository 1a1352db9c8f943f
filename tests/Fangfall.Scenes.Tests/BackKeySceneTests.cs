/*
 * Drives the menu and the run by taps through ReturningPlayerMenu, opens one pop-up per theory
 * row, presses back once and compares ScreenStack with a snapshot. OpenInMenu turns a row's name
 * into taps; Open does the last of them, after storing the screens then up in below. The run test
 * starts a stage and pauses it before it opens anything further. xUnit makes a new instance for
 * each row, so the player and the snapshot start fresh and Dispose ends the session.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// The back key in the real menu and run: over each pop-up a player can open, one press closes that pop-up
/// and leaves every screen below it as it was; nothing else opens, no tab changes, the game does not quit.
/// </summary>
[Collection("Static")]
public sealed class BackKeySceneTests : IDisposable
{
    private readonly ReturningPlayerMenu player = new();
    private StartupHarness H => player.H;
    /// <summary>
    /// The screens that must remain after the back press, in stack order. It is a copy, since the
    /// live stack changes with the pop-up, and each Open replaces it: for a pop-up over another,
    /// the lower one is part of the final snapshot.
    /// </summary>
    private List<BaseScreen> below = [];

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Each name must match a case in OpenInMenu, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> MenuPopUps() =>
    [
        "settings", "glory road", "glory reward over the road", "energy purchase", "gems question over the energy purchase",
        "quit question", "starter pack", "stage offer", "gold for gems question", "gold question over the upgrades",
        "tickets question over the gacha",
    ];

    [Theory]
    [MemberData(nameof(MenuPopUps))]
    public void In_the_menu_one_back_press_closes_only_the_pop_up_on_top(string popUp)
    {
        var menu = player.Open();
        var opened = OpenInMenu(menu, popUp);
        // Makes sure that the back press will meet the intended pop-up and not some other screen
        // that came up meanwhile.
        Assert.Same(opened, ScreenStack.Top);
        // Read only now, because some rows switch tabs on the way to their pop-up.
        var state = menu.State;

        player.PressBack();
        H.Host.RunFor(1);

        Assert.False(opened.gameObject.activeInHierarchy);
        Assert.Equal(below, ScreenStack.Screens);
        Assert.Equal(state, menu.State);
        // Matters most for the quit question: back opened it, and a second back must dismiss it
        // rather than confirm it.
        Assert.False(Application.IsQuitRequested);
    }

    public static TheoryData<string> RunPopUps() => ["pause", "settings over the pause", "exit question over the pause"];

    [Theory]
    [MemberData(nameof(RunPopUps))]
    public void In_a_run_one_back_press_closes_only_the_pop_up_on_top(string popUp)
    {
        var menu = player.Open();
        // The fixture's heroes get a look once the definitions are known.
        foreach (var character in GameMeta.Characters.List)
            Templates.Register(character.PrefabName!, () => HeroTemplates.Build(HeroArt.Looks[character.ID % HeroArt.Looks.Length], GameScenes.HeroDisplay));
        player.Tap(menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!.selectedStageActionButton!);
        // The instance is null until the game scene is up, hence the null-safe read and the wait
        // of up to 30 s.
        Assert.True(H.Host.RunUntil(() => GameManager.Instance?.State == GameStates.Started, 30));
        var run = GameManager.Instance!;
        // The first drag starts the run.
        var press = new Vector2(270, 650);
        H.Host.PointerDown(press);
        // The step puts the press into a frame of its own, so the move that follows counts as a
        // drag from that point.
        H.Host.Step();
        H.Host.PointerMove(press + new Vector2(100, 0));
        Assert.True(H.Host.RunUntil(() => run.State == GameStates.Active, 2));
        H.Host.PointerUp();
        H.Host.Steps(3);
        var pause = SceneManager.activeScene.FindAll<PauseScreen>(true).Single();

        // The pause is opened without Open, so the snapshot is taken by hand. The other two rows
        // replace it in Open, with the pause screen then included.
        below = [.. ScreenStack.Screens];
        player.Tap(HUD.Instance!.pauseButton!);
        H.Host.RunFor(1);
        Assert.Equal(GameStates.Paused, run.State);
        BaseScreen opened = pause;
        if (popUp == "settings over the pause") opened = Open(pause.settingsButton!, pause.settingsScreen!);
        if (popUp == "exit question over the pause") opened = Open(pause.menuButton!, pause.messageBox!);
        Assert.Same(opened, ScreenStack.Top);

        player.PressBack();
        H.Host.RunFor(1);

        Assert.False(opened.gameObject.activeInHierarchy);
        Assert.Equal(below, ScreenStack.Screens);
        // Closing the pause itself resumes the run; closing a pop-up over it must leave the run
        // paused.
        Assert.Equal(opened == pause ? GameStates.Active : GameStates.Paused, run.State);
        Assert.Equal(GameScenes.Game, SceneManager.activeScene.name);
    }

    /// <summary>
    /// Brings the player's account and the menu into the state the pop-up needs, opens it and
    /// returns it. Every path also sets below, through Open or by hand.
    /// </summary>
    private BaseScreen OpenInMenu(MenuScreen menu, string popUp)
    {
        var stages = menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;
        var shop = menu.shopScreen!.GetComponent<ShopScreen>()!;
        var energyPurchase = menu.energyPurchaseScreen!;
        switch (popUp)
        {
            case "settings":
                return Open(menu.header!.settingsButton!, menu.settingsScreen!);
            case "glory road":
                return Open(menu.header!.gloryButton!, menu.gloryScreen!);
            case "glory reward over the road":
                Open(menu.header!.gloryButton!, menu.gloryScreen!);
                return Open(menu.gloryScreen!.ShowedItem!.claimRewardButton!, menu.rewardsScreen!);
            case "energy purchase":
                PlayerAccountData.SetEnergy(0, false);
                return Open(menu.header!.energyAreaInteractionButton!, energyPurchase);
            case "gems question over the energy purchase":
                // Both balances are emptied before the taps: without energy the header button
                // leads to the purchase, and without gems the purchase button asks a question
                // instead of buying.
                PlayerAccountData.SetEnergy(0, false);
                PlayerAccountData.SetGems(0, false);
                Open(menu.header!.energyAreaInteractionButton!, energyPurchase);
                return Open(energyPurchase.purchaseButton!, menu.messageBox!);
            case "quit question":
                // This question is opened by the back key and not by a tap, so Open cannot be used
                // and the snapshot is taken here.
                below = [.. ScreenStack.Screens];
                player.PressBack();
                H.Host.RunFor(1);
                // The same message box serves several questions; the title proves that this is the
                // one about quitting.
                Assert.Equal(Localization.GetLocalizedText("UI/GameQuit/Title", true), menu.messageBox!.titleText!.text);
                return menu.messageBox;
            case "starter pack":
                player.Tap(menu.tabBar!.shopButton!);
                // The pack's button can be tapped only once the shop shows it, so the test waits
                // up to 5 s.
                Assert.True(H.Host.RunUntil(() => shop.starterPack!.Root!.gameObject.activeInHierarchy, 5));
                return Open(shop.starterPack!.button!, shop.starterPackInfo!);
            case "stage offer":
                // The offer has to be running before its button is tapped.
                player.StartOffer();
                return Open(stages.offer!.button!, stages.offerInfoScreen!);
            case "gold for gems question":
                player.Tap(menu.header!.goldAreaInteractionButton!);
                // The first gold item exists only after the shop has filled its list; the further
                // half second lets the layout settle before the tap.
                Assert.True(H.Host.RunUntil(() => shop.GetItems(ShopScreen.CategoryTypes.Gold).Count > 0, 5));
                H.Host.RunFor(0.5);
                return Open(shop.GetItems(ShopScreen.CategoryTypes.Gold)[0].button!, menu.messageBox!);
            case "gold question over the upgrades":
                // With no gold, the upgrade button brings up the question instead of making the
                // purchase.
                PlayerAccountData.SetGoldCoins(0, false);
                player.Tap(menu.tabBar!.powerupsButton!);
                return Open(menu.powerupsScreen!.GetComponent<PowerupsScreen>()!.purchasePowerupUpgradeButton!, menu.messageBox!);
            case "tickets question over the gacha":
                PlayerAccountData.SetDGT(0, false);
                player.Tap(menu.tabBar!.gachaButton!);
                return Open(menu.gachaScreen!.GetComponent<GachaScreen>()!.singleRollButton!, menu.messageBox!);
            default:
                throw new ArgumentOutOfRangeException(nameof(popUp));
        }
    }

    // What is up just before the last tap is what the back press must leave.
    private BaseScreen Open(Component tapped, BaseScreen popUp)
    {
        below = [.. ScreenStack.Screens];
        player.Tap(tapped);
        H.Host.RunFor(1);
        // Fails at once if the tap opened nothing; otherwise a pop-up that never appeared would
        // look like one that back had closed.
        Assert.True(popUp.gameObject.activeInHierarchy);
        return popUp;
    }
}
