using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

// The glory tutorial on the road: only the claim of the row the list opened at works, framed by the hint;
// taking that reward ends the tutorial.
public sealed partial class GloryScreen
{
    // Set by the layout.
    public TutorialHint? takeRewardTutorialHint;

    private Routine? tutorialHintPointerRepositionRoutine;

    public void SetGetRewardTutorialState(TakeGloryRewardTutorialState state)
    {
        var n = state == TakeGloryRewardTutorialState.None;
        takeRewardTutorialHint?.gameObject.SetActive(state == TakeGloryRewardTutorialState.ShowGetRewardButton);
        if (backButton != null) backButton.interactable = n;
        if (gloryItemsScrollRect != null)
        {
            gloryItemsScrollRect.vertical = n;
            if (gloryItemsScrollRect.verticalScrollbar != null) gloryItemsScrollRect.verticalScrollbar.interactable = n;
        }
        var items = gloryItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            items[i].SetClaimButtonInteractable(i == showedItemIndex ? n || state == TakeGloryRewardTutorialState.ShowGetRewardButton : n);
        TryToSetHintPositions();
    }

    // A road whose opening row holds no reward to take could never be finished: the tutorial ends instead of
    // leaving the road locked, and starts again at a later glory change.
    private void TryToSetHintPositions()
    {
        StopHintRoutine();
        if (menu?.TakeGloryRewardTutorialState != TakeGloryRewardTutorialState.ShowGetRewardButton) return;
        var row = ShowedItem;
        if (row == null || !row.gameObject.activeSelf || !row.CanObtainReward)
        {
            menu.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.None;
            return;
        }
        if (takeRewardTutorialHint != null)
            tutorialHintPointerRepositionRoutine = StartCoroutine(RepositionCharacterTutorialInteractionHint(row, takeRewardTutorialHint));
    }

    private void StopHintRoutine()
    {
        if (tutorialHintPointerRepositionRoutine == null) return;
        StopCoroutine(tutorialHintPointerRepositionRoutine);
        tutorialHintPointerRepositionRoutine = null;
    }

    private IEnumerator RepositionCharacterTutorialInteractionHint(GloryItem linkedItem, TutorialHint hint)
    {
        while (enabled)
        {
            if (linkedItem.TutorialHintPlaceholder != null) hint.PointAt(linkedItem.TutorialHintPlaceholder);
            if (linkedItem.TutorialArrowPlaceholder != null) hint.SetArrowPosition(new Vector3(linkedItem.TutorialArrowPlaceholder.WorldBounds().center, 0));
            yield return null;
        }
        tutorialHintPointerRepositionRoutine = null;
    }

    // Opening the road moves the tutorial on from the glory button to the reward.
    private void OnRoadOpenedTutorialStep()
    {
        if (menu?.TakeGloryRewardTutorialState == TakeGloryRewardTutorialState.LeadToGloryScreen)
            menu.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.ShowGetRewardButton;
    }

    private void OnRewardClaimedTutorialStep()
    {
        var goal = GameMeta.GloryRewardTutorialClearGoal;
        if (menu == null || goal == null || menu.TakeGloryRewardTutorialState == TakeGloryRewardTutorialState.None) return;
        menu.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.None;
        PlayerAccountData.RegisterClearedGoal(goal.ID);
    }
}
