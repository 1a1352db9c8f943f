using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

// The menu tutorials lock the tab: the first-stage and heroic tutorials leave only the button they point at,
// every other tutorial locks it whole.
public sealed partial class StageSelectionScreen
{
    // Set by the layout.
    public TutorialHint? firstStageTutorialStartBattleHint;
    public TutorialHint? heroicModeTutorialHint;
    public GameObject? tutorialHintsLayer;

    public void SetFirstStageTutorialState(FirstStageTutorialStates state)
    {
        firstStageTutorialStartBattleHint?.gameObject.SetActive(state == FirstStageTutorialStates.StartBattle);
        var n = state == FirstStageTutorialStates.None;
        SetElementsInteractable(n, n, n, true, n, n, n, n);
    }

    public void SetHeroicModeTutorialState(HeroicModeTutorialState state)
    {
        heroicModeTutorialHint?.gameObject.SetActive(state == HeroicModeTutorialState.HeroicModeButton);
        if (state == HeroicModeTutorialState.HeroicModeButton)
        {
            SelectLastAvailableStage(GameModes.Heroic);
            UpdateData();
        }
        var n = state == HeroicModeTutorialState.None;
        SetElementsInteractable(n, n, n, n, n, true, n, n);
    }

    public void SetCharacterTutorialState(CharacterInteractionTutorialStates state) => SetLocked(state != CharacterInteractionTutorialStates.None);

    public void SetUpgradesTutorialState(PowerupsUpgradesTutorialStates state) => SetLocked(state != PowerupsUpgradesTutorialStates.None);

    public void SetGloryGetRewardTutorialState(TakeGloryRewardTutorialState state) => SetLocked(state != TakeGloryRewardTutorialState.None);

    public void SetDiscountGachaTutorialState(DiscountGachaTutorialState state) => SetLocked(state != DiscountGachaTutorialState.None);

    public void SetCharacterRankUpTutorialState(CharacterRankUpTutorialState state) => SetLocked(state != CharacterRankUpTutorialState.None);

    private void SetLocked(bool locked) => SetElementsInteractable(!locked, !locked, !locked, !locked, !locked, !locked, !locked, !locked);

    // The heroic tutorial ends with the press of the button it points at, before the mode changes.
    private void OnHeroicModeButtonTutorialStep()
    {
        var goal = GameMeta.HeroicModeTutorialClearGoal;
        if (menu == null || goal == null || menu.HeroicModeTutorialState != HeroicModeTutorialState.HeroicModeButton) return;
        menu.HeroicModeTutorialState = HeroicModeTutorialState.None;
        PlayerAccountData.RegisterClearedGoal(goal.ID);
    }

    // The first-stage goal is cleared when its run starts, its rewards queued for the next menu.
    private void OnFirstStageStarting()
    {
        var goal = GameMeta.FirstStageClearGoal;
        if (goal != null && menu?.FirstStageTutorialState == FirstStageTutorialStates.StartBattle) GoalsManager.RegisterClearedGoal(goal.ID, true);
    }
}
