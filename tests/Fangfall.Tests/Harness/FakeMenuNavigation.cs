/*
 * Answers a screen's questions about the menu from plain properties and keeps the shop categories
 * it asked to open, so the screen runs with no real menu behind it. Requests for effects, gain
 * refreshes and glory blocking are accepted and dropped.
 */
using System.Numerics;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>A menu for a screen tested on its own: a tutorial the test switches on, and the shop openings it asked for.</summary>
public sealed class FakeMenuNavigation : IMenuNavigation
{
    public readonly List<ShopScreen.CategoryTypes> OpenedShops = [];

    public bool IsTutorialActive { get; set; }

    /// <summary>
    /// Fixed at None with no setter, unlike the other tutorial states, so a screen tested through
    /// this fake stays outside the first-stage tutorial.
    /// </summary>
    public FirstStageTutorialStates FirstStageTutorialState => FirstStageTutorialStates.None;

    public HeroicModeTutorialState HeroicModeTutorialState { get; set; }

    public CharacterInteractionTutorialStates CharacterInteractionTutorialState { get; set; }

    public CharacterRankUpTutorialState CharacterRankUpTutorialState { get; set; }

    public PowerupsUpgradesTutorialStates PowerupsUpgradesTutorialState { get; set; }

    public DiscountGachaTutorialState DiscountGachaTutorialState { get; set; }

    public TakeGloryRewardTutorialState TakeGloryRewardTutorialState { get; set; }

    public bool IsBottomMenuVisible { get; set; } = true;

    public void OpenShop(ShopScreen.CategoryTypes categoryType) => OpenedShops.Add(categoryType);

    public void PlayResourceVFX(Vector3? position, ResourceEffectTypes effectType, float amount, int level) { }

    public void RefreshUncollectedGains() { }

    public void SetGloryUpdateBlockingState(bool isBlocked) { }
}
