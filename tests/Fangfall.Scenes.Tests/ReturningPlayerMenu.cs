using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A returning player in the real menu at 540 × 960, with every tutorial behind them, full energy, some gold
/// and glory, the starter pack sold in the shop, the jokers offer worth "x2", gems for the upgrades tutorial
/// and the day's calendar already taken; a finger and a back key.
/// </summary>
internal sealed class ReturningPlayerMenu : IDisposable
{
    private readonly IGraphics previous = Graphics.Current;
    private readonly NullGraphics surface = new(540, 960);

    // The starter pack sold in the shop rather than as an offer, so that its card is there to tap, under a
    // product of the shipped store catalogue.
    public readonly StartupHarness H = new(editDefinitions: folder =>
    {
        var shop = Path.Combine(folder, "ShopItems.json");
        File.WriteAllText(shop, File.ReadAllText(shop).Replace("\"Type\": 3,\n    \"IsOffer\": true,", "\"Type\": 3,")
            .Replace("\"starter_pack\"", "\"fangfall.starterpack\"").Replace("\"Name\": \"Jokers\",", "\"Name\": \"Jokers\",\n    \"Value\": \"x2\","));
        var goals = Path.Combine(folder, "Goals.json");
        File.WriteAllText(goals, File.ReadAllText(goals).Replace("\"Name\": \"Upgrades tutorial\",\n    \"Type\": 3,\n    \"Rewards\": []",
            "\"Name\": \"Upgrades tutorial\",\n    \"Type\": 3,\n    \"Rewards\": [" + UpgradesTutorialGemsReward + "]"));
    });

    /// <summary>The fixture's gems reward, which the upgrades tutorial's goal gives here.</summary>
    public const int UpgradesTutorialGemsReward = 5;

    public ReturningPlayerMenu() => Graphics.Current = surface;

    public MenuScreen Menu { get; private set; } = null!;

    public StageSelectionScreen Stages => Menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;

    public ShopScreen Shop => Menu.shopScreen!.GetComponent<ShopScreen>()!;

    public void Dispose()
    {
        H.Dispose();
        Graphics.Current = previous;
    }

    /// <param name="upgradesTutorial">Leaves the upgrades tutorial to be played.</param>
    public MenuScreen Open(bool upgradesTutorial = false)
    {
        H.Start();
        Assert.Equal(GameScenes.Game, H.RunChain());
        foreach (var goal in GameMeta.Goals.List)
            if (!upgradesTutorial || goal != GameMeta.UpgradesTutorialClearGoal) PlayerAccountData.RegisterClearedGoal(goal.ID);
        PlayerAccountData.SetGoldCoins(2000, false);
        PlayerAccountData.SetEnergy(GameMeta.GameSettings!.Energy!.Capacity, false);
        PlayerAccountData.AddGloryPoints(GloryManager.GetTotalGloryPointsForLevel(3) - GloryManager.GetTotalGloryPointsForLevel(1), false);
        SceneManager.LoadScene(GameScenes.Menu);
        H.Host.Step();
        Time.timeScale = 1;
        Menu = MenuScreen.Instance!;
        H.Host.RunFor(1);
        Tap(Menu.loginRewardsScreen!.backgroundButton!);
        H.Host.RunFor(1);
        Tap(Menu.rewardsScreen!.backgroundButton!);
        H.Host.RunFor(1);
        Assert.False(Menu.IsOverlayScreenOpened);
        return Menu;
    }

    /// <summary>The offer of the first offer item on the stages tab; its button waits for the store, which the shop tab starts.</summary>
    public void StartOffer()
    {
        PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData
        {
            DataID = GameMeta.ShopItems.List.First(item => item.IsOffer).ID,
            ExpirationTimeTicks = AccountClock.UtcTicks + TimeSpan.TicksPerHour,
            IsNew = true,
        };
        Tap(Menu.tabBar!.shopButton!);
        Assert.True(H.Host.RunUntil(IAPController.IsInitialized, 5));
        Tap(Menu.tabBar!.startButton!);
        Assert.True(H.Host.RunUntil(() => Stages.offer!.gameObject.activeInHierarchy, 5));
    }

    public void PressBack()
    {
        H.Host.SetBackKey(true);
        H.Host.Step();
        H.Host.SetBackKey(false);
        H.Host.AdvanceRealTime(ScreenOrientationManager.BackButtonRepeatPeriod);
    }

    public void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        H.Host.Tap(new Vector2(centre.X, surface.Height - centre.Y));
        H.Host.Step();
    }
}
