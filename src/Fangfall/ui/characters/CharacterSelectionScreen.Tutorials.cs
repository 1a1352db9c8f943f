/*
 * Runs the tutorial side of the characters tab. Each SetCharacterTutorialState overload turns a
 * tutorial state into visible hints, then into a full set of allowed controls through
 * SetElementsInteractable, and then either starts or stops the routine that keeps a hint on one
 * tile. The On...TutorialStep methods go the other way: a player action moves the menu's state
 * forward, but only from the state that expects that action. The states live in the menu, while
 * this class keeps the tile lock flag and the handle of the running hint routine.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

// The character and rank-up tutorials walk the player through this tab: open a character, then choose it or
// buy its rank. While a tutorial runs only the control it points at works; the glory tutorial locks it all.
public sealed partial class CharacterSelectionScreen
{
    // Set by the layout.
    public TutorialHint? characterTutorialCharacterInteractionHint;
    public TutorialHint? characterTutorialCharacterSelectionHint;
    public TutorialHint? characterTutorialStageSelectionHint;
    public TutorialHint? rankUpButtonCharacterTutorialHint;
    public TutorialHint? characterRankUpTutorialSelectionHint;
    public GameObject? tutorialHintsLayer;

    /// <summary>
    /// Not null while a hint is following a tile. Both tutorials share this one handle, so starting
    /// a hint for one stops the other's.
    /// </summary>
    private Routine? characterTutorialInteractionHintRepositioningRoutine;

    // The tiles' hit areas as the tutorials leave them, kept for tiles made while a tutorial runs.
    private bool areTilesInteractable = true;

    /// <summary>
    /// Without a menu the state reads as None, which the rest of the code treats as no tutorial
    /// running.
    /// </summary>
    private CharacterInteractionTutorialStates CharacterTutorialState => menu?.CharacterInteractionTutorialState ?? CharacterInteractionTutorialStates.None;

    private CharacterRankUpTutorialState RankUpTutorialState => menu?.CharacterRankUpTutorialState ?? CharacterRankUpTutorialState.None;

    private TakeGloryRewardTutorialState GloryTutorialState => menu?.TakeGloryRewardTutorialState ?? TakeGloryRewardTutorialState.None;

    /// <summary>
    /// Writes the whole lock state in one go: a control not meant to work must be passed as false,
    /// since nothing keeps its earlier value. Callers pass the flags by position, so a change to
    /// the parameter order has to be carried into each call. Controls missing from the layout are
    /// skipped, and the one sort flag drives all three sort buttons.
    /// </summary>
    public void SetElementsInteractable(bool scroll, bool select, bool back, bool retire, bool upgrade, bool merge, bool previous, bool next,
        bool drag, bool card, bool sort, bool tiles)
    {
        if (charactersListScrollRect != null) charactersListScrollRect.enabled = scroll;
        if (infoCharacterActionButton != null) infoCharacterActionButton.interactable = select;
        if (infoCharacterBackButton != null) infoCharacterBackButton.interactable = back;
        if (infoCharacterRetireButton != null) infoCharacterRetireButton.interactable = retire;
        infoCharacterUpgradeButtonHoldDownDetector?.SetInteractable(upgrade);
        if (mergeModeButton != null) mergeModeButton.interactable = merge;
        if (infoPreviousCharacterButton != null) infoPreviousCharacterButton.interactable = previous;
        if (infoNextCharacterButton != null) infoNextCharacterButton.interactable = next;
        infoDragDetector?.SetInteractable(drag);
        infoCharacterPreview?.SetTooltipsInteractable(card);
        sortByCharacterButton?.SetInteractable(sort);
        sortByRarityButton?.SetInteractable(sort);
        sortByRankButton?.SetInteractable(sort);
        // Stored before the loop because inactive tiles are passed over there; they take the flag
        // in AddCharacterItem when the grid is next filled.
        areTilesInteractable = tiles;
        foreach (var item in characterItemsCache.ItemsList)
            if (item.gameObject.activeSelf) item.SetInteractable(tiles);
    }

    /// <summary>
    /// With state None, n is true and every control opens up. With CharacterSelection, n is false
    /// and only the select argument is true, so the action button alone works. StageTab passes
    /// false for all of them, as its hint points away from these controls.
    /// </summary>
    public void SetCharacterTutorialState(CharacterInteractionTutorialStates state)
    {
        characterTutorialCharacterInteractionHint?.gameObject.SetActive(state == CharacterInteractionTutorialStates.CharacterInteraction);
        characterTutorialCharacterSelectionHint?.gameObject.SetActive(state == CharacterInteractionTutorialStates.CharacterSelection);
        characterTutorialStageSelectionHint?.gameObject.SetActive(state == CharacterInteractionTutorialStates.StageTab);
        var n = state == CharacterInteractionTutorialStates.None;
        SetElementsInteractable(n, n || state == CharacterInteractionTutorialStates.CharacterSelection, n, n, n, n, n, n, n, n, n, n);
        // Has to follow SetElementsInteractable, which locks the tiles; this call then unlocks the
        // one the player must open.
        TryToSetCharacterSelectionHintPosition(state);
    }

    /// <summary>
    /// Same pattern for the rank-up tutorial, with two exceptions to the lock: select in
    /// CharacterSelection and upgrade in UpgradeCharacterButton.
    /// </summary>
    public void SetCharacterTutorialState(CharacterRankUpTutorialState state)
    {
        characterRankUpTutorialSelectionHint?.gameObject.SetActive(state == CharacterRankUpTutorialState.CharacterSelection);
        rankUpButtonCharacterTutorialHint?.gameObject.SetActive(state == CharacterRankUpTutorialState.UpgradeCharacterButton);
        var n = state == CharacterRankUpTutorialState.None;
        SetElementsInteractable(n, n || state == CharacterRankUpTutorialState.CharacterSelection, n, n, n || state == CharacterRankUpTutorialState.UpgradeCharacterButton,
            n, n, n, n, n, n, n);
        // Comes after the lock for the same reason as in the other overload. The tile is always
        // the hero's here, while the other tutorial prefers the character from the first stage.
        if (state == CharacterRankUpTutorialState.CharacterSelection) PointAtTile(GetHeroTile(), characterRankUpTutorialSelectionHint);
        else StopHintRoutine();
    }

    /// <summary>
    /// There is no hint to place in this state, so only the lock is written; a running hint routine
    /// is left alone.
    /// </summary>
    public void SetGloryGetRewardTutorialState(TakeGloryRewardTutorialState state)
    {
        var n = state == TakeGloryRewardTutorialState.None;
        SetElementsInteractable(n, n, n, n, n, n, n, n, n, n, n, n);
    }

    // The character to open is the one the first stage gave; without it (no such reward, or its tile is
    // gone) the hero's own tile is the one to open, so the tutorial can always go on.
    private void TryToSetCharacterSelectionHintPosition(CharacterInteractionTutorialStates state)
    {
        if (state != CharacterInteractionTutorialStates.CharacterInteraction)
        {
            StopHintRoutine();
            return;
        }
        var characterID = GetFirstStageRewardCharacterID();
        var tile = characterID != -1 ? GetCharactersListItemByDataID(characterID) : null;
        PointAtTile(tile ?? GetHeroTile(), characterTutorialCharacterInteractionHint);
    }

    /// <summary>
    /// Returns the entity of the first CharacterUnlock reward in the goal's own order. Reward ids
    /// with no definition are skipped, and -1 stands for no goal, no rewards or no unlock among
    /// them.
    /// </summary>
    private static int GetFirstStageRewardCharacterID()
    {
        var goal = GameMeta.FirstStageClearGoal;
        if (goal?.Rewards == null) return -1;
        foreach (var rewardID in goal.Rewards)
            if (GameMeta.Rewards.TryGetValue(rewardID, out var reward) && reward.Type == RewardTypes.CharacterUnlock) return reward.EntityID;
        return -1;
    }

    /// <summary>
    /// SelectedCharacterIndex is checked against the list first, so an index of -1 or one past the
    /// end gives null. The lookup is then by DataID, so with several copies of the character the
    /// tile found may hold another copy than the hero itself.
    /// </summary>
    private CharacterInfoItem? GetHeroTile()
    {
        var characters = PlayerAccountData.Characters;
        var index = PlayerAccountData.SelectedCharacterIndex;
        return index >= 0 && index < characters.Count ? GetCharactersListItemByDataID(characters[index].DataID) : null;
    }

    /// <summary>The first active tile holding an instance of the character.</summary>
    public CharacterInfoItem? GetCharactersListItemByDataID(int characterID)
    {
        foreach (var item in characterItemsCache.ItemsList)
            if (item.gameObject.activeSelf && item.Character != null && item.CharacterData?.ID == characterID) return item;
        return null;
    }

    /// <summary>
    /// Stops the old routine before the null checks, so a call with no tile or no hint still ends
    /// with nothing being followed.
    /// </summary>
    private void PointAtTile(CharacterInfoItem? tile, TutorialHint? hint)
    {
        StopHintRoutine();
        if (tile == null || hint == null) return;
        // Overrides the lock for this tile only; areTilesInteractable stays false, so a grid
        // refill would lock it again.
        tile.SetInteractable(true);
        characterTutorialInteractionHintRepositioningRoutine = StartCoroutine(RepositionCharacterTutorialInteractionHint(tile, hint));
    }

    /// <summary>
    /// Can be called when nothing runs. The handle is cleared so that a second call does not stop
    /// the same routine twice.
    /// </summary>
    private void StopHintRoutine()
    {
        if (characterTutorialInteractionHintRepositioningRoutine == null) return;
        StopCoroutine(characterTutorialInteractionHintRepositioningRoutine);
        characterTutorialInteractionHintRepositioningRoutine = null;
    }

    // The grid moves with the window and with its layout, so the frame is laid on the tile every frame.
    private IEnumerator RepositionCharacterTutorialInteractionHint(CharacterInfoItem linkedItem, TutorialHint hint)
    {
        while (enabled)
        {
            // Read again each frame, and a frame without a placeholder is skipped without ending
            // the routine.
            var placeholder = linkedItem.TutorialHintPlaceholder;
            if (placeholder != null) hint.PointAt(placeholder);
            yield return null;
        }
        // Reached when the screen is disabled and the loop ends by itself; StopHintRoutine then
        // finds nothing to stop.
        characterTutorialInteractionHintRepositioningRoutine = null;
    }

    /// <summary>
    /// Called at the end of OnSelectedCharacterItem. The else means one tap moves at most one
    /// tutorial, with the character tutorial tried first.
    /// </summary>
    private void OnCharacterOpenedTutorialStep()
    {
        if (menu == null) return;
        if (menu.CharacterInteractionTutorialState == CharacterInteractionTutorialStates.CharacterInteraction)
            menu.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharacterSelection;
        else if (menu.CharacterRankUpTutorialState == CharacterRankUpTutorialState.CharacterSelection)
            menu.CharacterRankUpTutorialState = CharacterRankUpTutorialState.UpgradeCharacterButton;
    }

    private void OnCharacterSelectedTutorialStep()
    {
        if (menu?.CharacterInteractionTutorialState == CharacterInteractionTutorialStates.CharacterSelection)
            menu.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.StageTab;
    }

    private void OnRankPurchasedTutorialStep()
    {
        var goal = GameMeta.CharactersRankUpTutorialClearGoal;
        // A null menu also leaves here, since null differs from UpgradeCharacterButton. Purchases
        // made outside this step therefore never register the goal.
        if (menu?.CharacterRankUpTutorialState != CharacterRankUpTutorialState.UpgradeCharacterButton) return;
        menu.CharacterRankUpTutorialState = CharacterRankUpTutorialState.None;
        // The tutorial has already ended by now, so a missing goal definition only skips the
        // registration.
        if (goal != null) PlayerAccountData.RegisterClearedGoal(goal.ID);
    }
}
