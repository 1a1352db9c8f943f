using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host.Desktop;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A returning player in the menu, tapping through the meta-game as a player would: the finger lands on what
/// is drawn, the store and the videos are the stand-ins, the clock is the headless one.
/// </summary>
[Collection("Static")]
public sealed class MetaGameSceneTests : IDisposable
{
    private readonly IGraphics previous = Graphics.Current;
    private readonly NullGraphics surface = new(540, 960);
    // The small definitions' gems for money, sold under a product of the shipped store catalogue.
    private readonly StartupHarness h = new(editDefinitions: folder =>
    {
        var shop = Path.Combine(folder, "ShopItems.json");
        File.WriteAllText(shop, File.ReadAllText(shop).Replace("\"gems_small\"", "\"fangfall.gems.80\""));
    });

    // The store asks in its own dialog, as on the desktop.
    private readonly PurchaseDialog storeDialog = new();

    public MetaGameSceneTests()
    {
        Graphics.Current = surface;
        h.Services.SetPurchasePresenter(storeDialog);
    }

    public void Dispose()
    {
        h.Dispose();
        Graphics.Current = previous;
    }

    // The start-up's tutorial run is left for the menu with every tutorial behind the player, some gold, and
    // enough glory for the first rewards of the road.
    private MenuScreen OpenMenuAsReturningPlayer()
    {
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        foreach (var goal in GameMeta.Goals.List) PlayerAccountData.RegisterClearedGoal(goal.ID);
        PlayerAccountData.SetGoldCoins(2000, false);
        PlayerAccountData.SetDGT(1500, false);
        PlayerAccountData.SetEnergy(GameMeta.GameSettings!.Energy!.Capacity, false);
        PlayerAccountData.UnlockHeroicStage(2);
        PlayerAccountData.AddGloryPoints(GloryManager.GetTotalGloryPointsForLevel(3) - GloryManager.GetTotalGloryPointsForLevel(1), false);
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        Time.timeScale = 1;
        var menu = MenuScreen.Instance!;

        // The day's login reward greets the player: the calendar, then what it gave.
        h.Host.RunFor(1);
        Assert.True(menu.loginRewardsScreen!.gameObject.activeSelf);
        Tap(menu.loginRewardsScreen.backgroundButton!);
        h.Host.RunFor(1);
        Tap(menu.rewardsScreen!.backgroundButton!);
        h.Host.RunFor(1);
        Assert.False(menu.IsOverlayScreenOpened);
        return menu;
    }

    private void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        h.Host.Tap(new Vector2(centre.X, surface.Height - centre.Y));
        h.Host.Step();
    }

    [Fact]
    public void A_returning_player_buys_gems_rolls_a_gacha_batch_takes_a_glory_reward_buys_a_powerup_and_starts_a_heroic_stage()
    {
        var menu = OpenMenuAsReturningPlayer();
        Assert.Equal(3, PlayerAccountData.GloryLevel);
        var rewards = menu.rewardsScreen!;

        // Gems for money in the shop: the store's dialog asks, the first purchase doubles them, the pop-up shows them.
        Tap(menu.tabBar!.shopButton!);
        var shop = menu.shopScreen!.GetComponent<ShopScreen>()!;
        Assert.True(h.Host.RunUntil(() => shop.GetItems(ShopScreen.CategoryTypes.Gems).Any(t => t.ShopItemData!.IsIAP), 5));
        var gemsTile = shop.GetItems(ShopScreen.CategoryTypes.Gems).First(t => t.ShopItemData!.IsIAP);
        var gemsBefore = PlayerAccountData.Gems;
        Tap(gemsTile.button!);
        Assert.True(h.Host.RunUntil(() => storeDialog.IsOpen, 5));
        Tap(storeDialog.ConfirmButton!);
        Assert.True(h.Host.RunUntil(() => rewards.gameObject.activeSelf, 5));
        var bought = gemsTile.ShopItemData!;
        Assert.Equal(gemsBefore + 2 * (bought.BaseAmount + bought.BonusAmount), PlayerAccountData.Gems);
        h.Host.RunFor(1);
        Tap(rewards.backgroundButton!);
        h.Host.RunFor(1);
        Assert.False(rewards.gameObject.activeSelf);

        // A batch of gacha rolls: the cards are dealt, turned one by one, and the summary leads back to the tab.
        Tap(menu.tabBar!.gachaButton!);
        var gacha = menu.gachaScreen!.GetComponent<GachaScreen>()!;
        var results = gacha.gachaResultsScreen!;
        var owned = PlayerAccountData.Characters.Count;
        var tickets = PlayerAccountData.DGT;
        Tap(gacha.multipleRollsButton!);
        Assert.True(results.gameObject.activeSelf);
        Assert.Equal(owned + GameMeta.DiscountGachaSettings!.MultipleRollsCount, PlayerAccountData.Characters.Count);
        Assert.True(PlayerAccountData.DGT < tickets);
        h.Host.RunFor(1);
        Tap(results.backgroundButton!);
        Assert.True(h.Host.RunUntil(() => results.AreCharactersShown, 30));
        h.Host.RunFor(0.5);
        Tap(results.backgroundButton!);
        h.Host.RunFor(1);
        while (rewards.gameObject.activeSelf)
        {
            Tap(rewards.backgroundButton!);
            h.Host.RunFor(1);
        }
        Tap(results.backButton!);
        h.Host.RunFor(1);
        // Tickets left for more rolls: leaving asks first, since the discount would be lost.
        var box = menu.messageBox!;
        Assert.True(box.gameObject.activeSelf);
        Tap(box.confirmButton!);
        h.Host.RunFor(1);
        Assert.False(results.gameObject.activeSelf);

        // The glory road from the header: the lowest reward reached is taken with its claim button.
        Tap(menu.header!.gloryButton!);
        var road = menu.gloryScreen!;
        Assert.True(road.gameObject.activeSelf);
        var row = road.ShowedItem!;
        Assert.Equal(2, row.RewardLevel);
        var gems = PlayerAccountData.Gems;
        Tap(row.claimRewardButton!);
        Assert.Equal(gems + GloryManager.GetGemsForLevel(2), PlayerAccountData.Gems);
        Assert.Contains(2, PlayerAccountData.ObtainedGloryLevelRewards);
        Assert.False(row.claimRewardButton!.gameObject.activeSelf);
        Assert.True(rewards.gameObject.activeSelf);
        h.Host.RunFor(1);
        Tap(rewards.backgroundButton!);
        h.Host.RunFor(0.5);
        Assert.False(rewards.gameObject.activeSelf);
        Tap(road.backButton!);
        Assert.False(road.gameObject.activeSelf);
        Assert.False(menu.IsOverlayScreenOpened);

        // A powerup rank through the reel, from the upgrades tab.
        Tap(menu.tabBar!.powerupsButton!);
        Assert.Equal(MenuStates.Powerups, menu.State);
        var powerups = menu.powerupsScreen!.GetComponent<PowerupsScreen>()!;
        var gold = PlayerAccountData.GoldCoins;
        var cost = PowerupsManager.GetNextPowerupCost();
        Tap(powerups.purchasePowerupUpgradeButton!);
        h.Host.RunFor(6);
        Assert.Single(PlayerAccountData.Powerups);
        Assert.Equal(gold - cost, PlayerAccountData.GoldCoins);
        Assert.True(rewards.powerupRoot!.gameObject.activeSelf);
        Tap(rewards.backgroundButton!);
        h.Host.RunFor(1);
        Assert.False(rewards.gameObject.activeSelf);

        // Back on the stages, the heroic mode, and the stage the carousel shows is started.
        Tap(menu.tabBar!.startButton!);
        Assert.Equal(MenuStates.Stages, menu.State);
        var stages = menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;
        Tap(stages.heroicModeButton!);
        Assert.Equal(GameModes.Heroic, GameSettings.GameMode);
        var stage = stages.GetSelectedStageItem()!.StageData!;
        var energy = PlayerAccountData.Energy;
        Tap(stages.selectedStageActionButton!);
        Assert.True(h.Host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Game, 30));
        Assert.Equal(GameModes.Heroic, ClientState.StageGameMode);
        Assert.Equal(stage.ID, ClientState.SelectedStageID);
        Assert.Equal(energy - stage.EnergyCost, PlayerAccountData.Energy);
    }
}
