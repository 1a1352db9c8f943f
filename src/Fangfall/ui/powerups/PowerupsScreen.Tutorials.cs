using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

// The upgrades tutorial points at the purchase button and keeps the tiles still; the glory tutorial locks the tab.
public sealed partial class PowerupsScreen
{
    // Set by the layout.
    public TutorialHint? upgradesTutorialPurchaseHint;
    public GameObject? tutorialHintsLayer;

    private PowerupsUpgradesTutorialStates UpgradesTutorialState => menu?.PowerupsUpgradesTutorialState ?? PowerupsUpgradesTutorialStates.None;

    public void SetUpgradesTutorialState(PowerupsUpgradesTutorialStates upgradesTutorialState)
    {
        upgradesTutorialPurchaseHint?.gameObject.SetActive(upgradesTutorialState == PowerupsUpgradesTutorialStates.UpgradePurchase);
        SetTilesInteractable(upgradesTutorialState == PowerupsUpgradesTutorialStates.None);
    }

    public void SetGloryGetRewardTutorialState(TakeGloryRewardTutorialState state)
    {
        var n = state == TakeGloryRewardTutorialState.None;
        SetTilesInteractable(n);
        if (purchasePowerupUpgradeButton != null) purchasePowerupUpgradeButton.interactable = n;
    }

    private void SetTilesInteractable(bool interactable)
    {
        var items = powerupItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf) items[i].SetInteractable(interactable);
    }

    // The purchase ends the upgrades tutorial before the gold is looked at.
    private void OnPurchaseTutorialStep()
    {
        var goal = GameMeta.UpgradesTutorialClearGoal;
        if (menu == null || goal == null || menu.PowerupsUpgradesTutorialState != PowerupsUpgradesTutorialStates.UpgradePurchase) return;
        GoalsManager.RegisterClearedGoal(goal.ID, true);
        menu.PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.None;
    }
}
