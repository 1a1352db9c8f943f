using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.UI;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A reward a goal grants while the menu is up: its pop-up comes as soon as the screen is free, not at the next
/// menu, and the header counts the gems when they are collected, not before.
/// </summary>
[Collection("Static")]
public sealed class ObtainedRewardsSceneTests : IDisposable
{
    private readonly ReturningPlayerMenu player = new();

    public void Dispose() => player.Dispose();

    [Fact]
    public void The_upgrades_tutorial_s_gems_are_presented_once_its_upgrade_is_shown_and_reach_the_header_on_collect()
    {
        var menu = player.Open(upgradesTutorial: true);
        Assert.Equal(PowerupsUpgradesTutorialStates.UpgradesTab, menu.PowerupsUpgradesTutorialState);
        var gems = GameMeta.Rewards[ReturningPlayerMenu.UpgradesTutorialGemsReward].Value;
        var before = PlayerAccountData.Gems;
        var shown = menu.header!.gemsText!.text;

        player.Tap(menu.tabBar!.powerupsButton!);
        player.Tap(menu.powerupsScreen!.GetComponent<PowerupsScreen>()!.purchasePowerupUpgradeButton!);
        Assert.Equal(before + gems, PlayerAccountData.Gems);
        Assert.Equal(shown, menu.header!.gemsText.text);

        // The upgrade first: its reel, then its presentation.
        var rewards = menu.rewardsScreen!;
        Assert.True(player.H.Host.RunUntil(() => rewards.gameObject.activeSelf && rewards.powerupRoot!.gameObject.activeSelf, 10));
        player.H.Host.RunFor(1);
        player.Tap(rewards.backgroundButton!);

        // Then the goal's gems, while the header still shows the gems before them.
        Assert.True(player.H.Host.RunUntil(() => rewards.gameObject.activeSelf && rewards.itemsRoot!.gameObject.activeSelf, 3));
        Assert.Empty(PlayerAccountData.ObtainedRewards);
        Assert.Equal(StringCache.GetString((int)gems), rewards.itemsRoot!.GetComponentInChildren<RewardItemInfo>()!.amountText!.text);
        Assert.Equal(shown, menu.header!.gemsText.text);
        player.H.Host.RunFor(1);
        player.Tap(rewards.backgroundButton!);
        Assert.True(player.H.Host.RunUntil(() => !menu.HasResourceEffectLock(ResourceEffectTypes.Gems) && !rewards.gameObject.activeSelf, 5));
        Assert.Equal(StringCache.GetString((int)(before + gems)), menu.header!.gemsText.text);
    }
}
