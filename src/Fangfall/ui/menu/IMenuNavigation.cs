using System.Numerics;

namespace Fangfall.UI;

/// <summary>
/// What the tabs and the menu's pop-ups ask of the menu that shows them. The menu hands itself over when it
/// builds them; a screen set up without a menu holds none and its calls do nothing.
/// </summary>
public interface IMenuNavigation
{
    /// <summary>A menu tutorial runs: the tabs keep their own controls still.</summary>
    bool IsTutorialActive { get; }

    FirstStageTutorialStates FirstStageTutorialState { get; }

    HeroicModeTutorialState HeroicModeTutorialState { get; set; }

    CharacterInteractionTutorialStates CharacterInteractionTutorialState { get; set; }

    CharacterRankUpTutorialState CharacterRankUpTutorialState { get; set; }

    PowerupsUpgradesTutorialStates PowerupsUpgradesTutorialState { get; set; }

    DiscountGachaTutorialState DiscountGachaTutorialState { get; set; }

    TakeGloryRewardTutorialState TakeGloryRewardTutorialState { get; set; }

    /// <summary>The tab bar with its background; hidden while a hero's details fill the column.</summary>
    bool IsBottomMenuVisible { get; set; }

    void OpenShop(ShopScreen.CategoryTypes categoryType);

    void PlayResourceVFX(Vector3? position, ResourceEffectTypes effectType, float amount, int level);

    /// <summary>The gems and gold counters again, after what is left to collect changed.</summary>
    void RefreshUncollectedGains();

    /// <summary>Holds the header's glory still while a purchase is presented.</summary>
    void SetGloryUpdateBlockingState(bool isBlocked);
}
