/*
 * Keeps the set of pieces chosen for a merge and redraws the view after each change. The set is
 * the list mergedCharacters plus the count mergedJokers; its first copy fixes the character and
 * rarity that the other pieces must match. Taps on candidates, jokers or filled slots change the
 * set, then ProcessMergedCharacterChanges sorts the shared character list, rebuilds the candidates
 * and refreshes the slots and buttons. The merge button passes the set to PlayerAccountData and,
 * on success, leads to UpdateData, directly or by way of the rewards pop-up.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Services;

namespace Fangfall.UI;

// The merge view: copies of one character at one rarity, with jokers of that rarity for missing copies,
// three pieces in all, become one copy of the next rarity.
public sealed partial class CharacterSelectionScreen
{
    /// <summary>
    /// Starts again with an empty set. The joker tiles are rebuilt before the last call, because
    /// that call decides which of them can be tapped.
    /// </summary>
    public void UpdateMergeData()
    {
        mergedCharacters.Clear();
        mergedJokers = 0;
        UpdateMergeJokersList();
        UpdateMergeCharactersList();
        ProcessMergedCharactersChange();
    }

    private void UpdateMergeJokersList()
    {
        mergeJokerItemsCache.ClearItems();
        // With no set, -1 stands for no rarity, so the jokers show a chosen count of 0.
        var setRarity = mergedCharacters.Count > 0 ? mergedCharacters[0].Rarity : -1;
        foreach (var joker in GameMeta.Jokers.List)
        {
            var item = mergeJokerItemsCache.GetOrAddItem(mergeJokerInfoTemplate!, tile => tile.OnSelected += OnSelectedMergeJokerItem);
            item.SetData(joker, joker.Rarity == setRarity ? mergedJokers : 0);
        }
    }

    private void UpdateMergeCharactersList()
    {
        mergeCharacterItemsCache.ClearItems();
        var added = false;
        // A full set offers no candidates: one copy and two jokers, for example, leave the list
        // empty and the label showing.
        if (mergedCharacters.Count + mergedJokers < PlayerAccountData.CharactersRequiredForMerge)
        {
            foreach (var info in charactersList)
            {
                if (info.Character.Rarity >= GameMeta.MaxCharacterRarity || mergedCharacters.Contains(info.Character) || !CanUseCharacterForMerge(info)) continue;
                var item = mergeCharacterItemsCache.GetOrAddItem(mergeCharacterInfoTemplate!, tile => tile.OnSelected += OnSelectedMergeCharacterItem);
                item.SetData(info.Character, info.Index, info.Data, false, false);
                item.SetInteractable(true);
                added = true;
            }
        }
        mergyNoCharactersLabel?.gameObject.SetActive(!added);
    }

    private bool CanUseCharacterForMerge(CharacterInfo info)
    {
        // An empty set accepts any character, since the first one chosen defines the rest.
        if (mergedCharacters.Count == 0 || mergedCharacters.Contains(info.Character)) return true;
        return info.Character.DataID == mergedCharacters[0].DataID && info.Character.Rarity == mergedCharacters[0].Rarity;
    }

    private void ProcessMergedCharactersChange()
    {
        JokerData? joker = null;
        if (mergedCharacters.Count > 0 && mergedJokers > 0
            && GameMeta.JokersByRarity.TryGetValue(mergedCharacters[0].Rarity, out var jokerID) && GameMeta.Jokers.TryGetValue(jokerID, out var found))
            joker = found;

        // Copies fill the slots first, then jokers, then blanks. One copy and one joker give copy,
        // joker, empty.
        for (var i = 0; i < mergeSelectedCharacterItems.Length; i++)
        {
            var slot = mergeSelectedCharacterItems[i];
            if (i < mergedCharacters.Count)
            {
                var copy = mergedCharacters[i];
                slot.SetData(copy, -1, GameMeta.Characters.TryGetValue(copy.DataID, out var data) ? data : null, false, false);
                slot.SetInteractable(true);
            }
            else if (i < mergedCharacters.Count + mergedJokers)
            {
                slot.SetData(joker);
                slot.SetInteractable(true);
            }
            else
            {
                slot.SetData(null, -1, null, false, false);
                slot.SetInteractable(false);
            }
        }
        mergeCharactersButton?.gameObject.SetActive(mergedCharacters.Count + mergedJokers > 2);
        foreach (var item in mergeJokerItemsCache.ItemsList)
            if (item.gameObject.activeSelf) item.SetInteractable(CanUseJokerForMerge(item));
    }

    /// <summary>
    /// A joker can only join a set that has a copy, matches its rarity and has a free place, and
    /// only while more are owned than chosen: with one owned and one chosen, 1 &lt; 1 fails.
    /// </summary>
    private bool CanUseJokerForMerge(JokerInfoItem item) =>
        mergedCharacters.Count > 0 && item.JokerData != null && item.JokerData.Rarity == mergedCharacters[0].Rarity
        && mergedCharacters.Count + mergedJokers <= 2 && mergedJokers < item.InstancesCount;

    private void ProcessMergedCharacterChanges(bool wasMergedCharactersListCleared)
    {
        // Sorting comes before the rebuild because candidates appear in list order. An emptied set
        // returns to the ordinary order.
        charactersList.Sort(wasMergedCharactersListCleared ? charactersComparison : mergeCharactersComparison);
        if (mergeCharactersListScrollRect != null) mergeCharactersListScrollRect.verticalNormalizedPosition = 1;
        UpdateMergeCharactersList();
        ProcessMergedCharactersChange();
    }

    private int MergeCharactersComparator(CharacterInfo a, CharacterInfo b)
    {
        var usableA = CanUseCharacterForMerge(a);
        // Usable characters come first; within each group the tab's current sort decides.
        if (usableA != CanUseCharacterForMerge(b)) return usableA ? -1 : 1;
        return CharactersComparator(a, b);
    }

    public void OnSelectedMergeCharacterItem(CharacterInfoItem item)
    {
        if (item.Character == null) return;
        // The limit is kept by the candidate list, which is empty once the set is full.
        mergedCharacters.Add(item.Character);
        item.SetSelected(true);
        ProcessMergedCharacterChanges(false);
    }

    public void OnSelectedMergeJokerItem(JokerInfoItem item)
    {
        if (item.JokerData == null) return;
        mergedJokers++;
        item.SetData(item.JokerData, mergedJokers);
        ProcessMergedCharacterChanges(false);
    }

    public void OnClickedSelectedMergeCharacter(CharacterInfoItem slot)
    {
        if (slot.JokerData != null)
        {
            // The joker tiles are rebuilt to show the lower count, and the next call then sets
            // which can be tapped.
            mergedJokers--;
            UpdateMergeJokersList();
            ProcessMergedCharacterChanges(false);
            return;
        }
        if (slot.Character == null) return;
        // The first copy defines the set: taking it out empties the set.
        if (mergedCharacters.Count > 0 && mergedCharacters[0] == slot.Character) mergedCharacters.Clear();
        else mergedCharacters.Remove(slot.Character);
        if (mergedCharacters.Count == 0)
        {
            // Jokers cannot stay without a copy to give them a rarity. Removing the second of two
            // copies, by contrast, keeps the first and any jokers.
            mergedJokers = 0;
            UpdateMergeJokersList();
            ProcessMergedCharacterChanges(true);
        }
        else
        {
            ProcessMergedCharacterChanges(false);
        }
    }

    /// <summary>Merges the chosen pieces; a set the account refuses leaves the view as it was, with nothing spent.</summary>
    public void OnMergeCharactersButtonClicked()
    {
        if (mergedCharacters.Count == 0) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // Kept in locals because the event and the pop-up need them after the merge has gone
        // through.
        var first = mergedCharacters[0];
        var newRarity = first.Rarity + 1;
        if (!PlayerAccountData.MergeCharacters(mergedCharacters, mergedJokers, out var refund)) return;
        AnalyticsController.TrackEvent("Characters merge", [new AnalyticsParam("ID", first.DataID), new AnalyticsParam("Rarity", newRarity)]);
        if (rewardsScreen == null)
        {
            UpdateData();
            return;
        }
        // The refund, when there is one, follows in the same opening of the pop-up.
        if (refund > 0) rewardsScreen.HoldGold(refund);
        // UpdateData waits for the pop-up's callback, and with a refund it is passed on to run
        // after the gold is shown.
        rewardsScreen.Show(RewardTypes.CharacterUnlock, first.DataID, 0, newRarity, refund > 0, () =>
        {
            if (refund > 0) ShowRefundedGold(refund, UpdateData);
            else UpdateData();
        }, true);
    }
}
