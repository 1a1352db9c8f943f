/*
 * Runs the info view of the selected character. UpdateCharacterInfo redraws the view from
 * selectedCharacterItem and the account data, with FillBonuses adding the bonus rows; the button
 * handlers change that state, then redraw or leave the view by setting Mode. Characters are
 * identified by their index in the account, but stepping between them follows the order of
 * charactersList, so a list position must not be passed where an index is expected. Buying a rank
 * and retiring a character both leave the change to PlayerAccountData and go on only when it
 * reports success.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

// The info view of one owned character: its card, rank and bonuses, buying ranks, retiring a duplicate and
// choosing it as the hero for the next runs.
public sealed partial class CharacterSelectionScreen
{
    /// <summary>Set by the menu that shows this screen: its tutorial states, header and shop; none when it stands alone.</summary>
    public IMenuNavigation? menu;

    /// <summary>
    /// Redraws everything and decides which controls show. An item without an owned character still
    /// gets its card, at rarity 0, but no rank, bonuses or upgrade button.
    /// </summary>
    public void UpdateCharacterInfo(bool playAttackAnimation)
    {
        if (selectedCharacterItem == null) return;
        var data = selectedCharacterItem.CharacterData;
        var character = selectedCharacterItem.Character;
        var rarity = character?.Rarity ?? 0;
        GameMeta.TryGetCharacterRaritySettings(rarity, out var settings);
        // A rarity without settings gives a highest rank of 0, so the character counts as fully
        // ranked and cannot be upgraded here, just as the purchase handler refuses it.
        var maxRank = settings?.MaxRank ?? 0;

        infoCharacterPreview?.SetData(data, rarity);
        if (playAttackAnimation) infoCharacterPreview?.PlayAttackAnimation();

        infoCharacterRankLabel?.gameObject.SetActive(character != null);
        if (character != null && infoCharacterRankLabel != null)
        {
            // The rank text is nested: progress such as 3 of 10, or the highest-rank wording, is
            // formatted first and then placed in the outer rank format.
            var inner = character.Rank < maxRank
                ? string.Format(System.Globalization.CultureInfo.CurrentCulture, Localization.GetLocalizedText("UI/CharacterSelection/CharacterRankProgressFormat", true),
                    StringCache.GetString(character.Rank), StringCache.GetString(maxRank))
                : Format("UI/CharacterSelection/CharacterMaxRankFormat", StringCache.GetString(character.Rank));
            infoCharacterRankLabel.text = Format("UI/CharacterSelection/CharacterRankFormat", inner);
        }
        var canRankUp = character != null && character.Rank < maxRank;

        // Cleared before the ownership test, so the rows of the character shown before do not
        // remain for one that is not owned.
        characterRankBonusItemsCache.ClearItems();
        characterRarityBonusItemsCache.ClearItems();
        if (character != null) FillBonuses(data, character, canRankUp);

        // The character tutorial may have opened the hero itself (its own pick was missing): choosing it again goes on.
        var isCurrent = selectedCharacterItem.CharacterIndex == PlayerAccountData.SelectedCharacterIndex
            && CharacterTutorialState is not (CharacterInteractionTutorialStates.CharacterInteraction or CharacterInteractionTutorialStates.CharacterSelection);
        // A login-reward character stays locked until its ID is among the unlocked ones; this
        // hides the action button and puts a label in its place.
        var lockedReward = data != null && data.AvailabilityType == CharacterAvailabilityTypes.LoginReward && !PlayerAccountData.UnlockedCharacters.Contains(data.ID);

        // The exact opposite of the state label's condition below, apart from ownership, so the
        // button and the label never show together. Keep the two conditions in step.
        infoCharacterActionButton?.gameObject.SetActive(!lockedReward && !isCurrent && character != null);
        infoCharacterRetireButton?.gameObject.SetActive(CanRetireCharacter(character, selectedCharacterItem.CharacterIndex));
        infoCharacterUpgradeButton?.gameObject.SetActive(canRankUp);

        // Takes the upgrade button's place when an owned character has no rank left to buy.
        infoMaxRankLabel?.gameObject.SetActive(!canRankUp && character != null);
        if (!canRankUp && character != null && infoMaxRankLabel != null)
            infoMaxRankLabel.text = Format("UI/CharacterSelection/MaxRankFormat", CharacterPreviewInfo.RarityName(rarity));

        infoCharacterSelectedStateLabel?.gameObject.SetActive(lockedReward || isCurrent);
        // Being the current hero wins over the login-reward text when both apply. When neither
        // does, the label is hidden and its text does not matter.
        if (infoCharacterSelectedStateLabel != null)
            infoCharacterSelectedStateLabel.text = Localization.GetLocalizedText(isCurrent ? "UI/CharacterSelection/Selected" : "UI/CharacterSelection/LoginReward", true);

        if (canRankUp && infoCharacterUpgradeCostLabel != null)
        {
            // The price is asked for by the rank to be reached: a character at rank 3 shows the
            // cost of rank 4. The purchase handler asks the same way, so the price shown is the
            // one it checks. A rank can only be left to buy when the character is not null.
            var cost = PlayerAccountData.GetCharacterRankCost(character!.Rank + 1);
            infoCharacterUpgradeCostLabel.text = StringCache.GetString(cost);
            // Gold equal to the cost is enough, as in the purchase handler.
            infoCharacterUpgradeCostLabel.color = PlayerAccountData.GoldCoins >= cost ? defaultCostColor : notEnoughResourcesColor;
            if (infoCharacterUpgradeButton != null)
                infoCharacterUpgradeButton.interactable = CharacterTutorialState == CharacterInteractionTutorialStates.None && GloryTutorialState == TakeGloryRewardTutorialState.None;
            if (infoCharacterUpgradeButtonLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(infoCharacterUpgradeButtonLayoutGroup.transform);
        }

        if (!lockedReward && !isCurrent && infoCharacterActionButtonText != null)
        {
            // A shop character that is not unlocked turns the button into a way to the shop. The
            // click handler makes the same test again, so a change here must be made there too.
            var inShop = data != null && data.AvailabilityType == CharacterAvailabilityTypes.Shop && !PlayerAccountData.UnlockedCharacters.Contains(data.ID);
            infoCharacterActionButtonText.text = Localization.GetLocalizedText(inShop ? "UI/CharacterSelection/AvailableInShop" : "UI/CharacterSelection/Select", true);
        }
    }

    /// <summary>
    /// Adds the health and might rows, then one row for each rarity bonus. The caller has already
    /// cleared both caches; without that, the rows would follow the former ones.
    /// </summary>
    private void FillBonuses(CharacterData? data, CharacterInstanceData character, bool canRankUp)
    {
        // The calls below write their bonuses into the stats they are given, so they work on a
        // clone rather than on the base stats shared by all characters.
        var stats = GameMeta.BaseCharacterStats?.Clone() ?? new CharacterStats();
        if (data != null) LevelProgression.UpgradeCharacterStats(data.ID, stats, 0);
        LevelProgression.ApplyCharacterRankBonus(stats, character.Rank, false);
        var healthIncrease = 0;
        var mightIncrease = 0;
        // Only what the next rank adds is read here. At the highest rank, or without progression
        // settings, both increases stay 0 and the rows hide their increase label and icon.
        if (canRankUp && GameMeta.CharacterRankProgressionSettings?.GetStatsByRank(character.Rank + 1) is { } next)
        {
            // Casting drops the fraction: 12.9 is shown as 12.
            healthIncrease = (int)next.MaxHealth;
            mightIncrease = (int)next.Might;
        }
        characterRankBonusItemsCache.GetOrAddItem(infoCharacterRankBonusTemplate!)
            .SetData(Localization.GetLocalizedText("UI/CharacterSelection/CharacterRankMaxHealthBonus", true), (int)stats.MaxHealth, healthIncrease);
        characterRankBonusItemsCache.GetOrAddItem(infoCharacterRankBonusTemplate!)
            .SetData(Localization.GetLocalizedText("UI/CharacterSelection/CharacterRankMightBonus", true), (int)stats.Might, mightIncrease);
        if (infoCharacterRankBonusesLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(infoCharacterRankBonusesLayoutGroup.transform);

        // The highest rarity's list serves as the full list of bonuses, so a bonus missing from it
        // is not shown, even if a lower rarity has it.
        if (GameMeta.TryGetCharacterRaritySettings(GameMeta.MaxCharacterRarity, out var highest) && highest?.Stats != null)
        {
            // Runs backwards, so the last entry of the list becomes the first row.
            for (var i = highest.Stats.Length - 1; i >= 0; i--)
            {
                var entry = highest.Stats[i];
                var required = GetRarityBonusRequiredRarity(entry, out var colorCode);
                // Reaching the required rarity is enough: a bonus that needs rarity 2 is unlocked
                // at 2 and above.
                characterRarityBonusItemsCache.GetOrAddItem(infoCharacterRarityBonusTemplate!).SetData(character.Rarity >= required, colorCode, entry);
            }
        }
        if (infoCharacterRarityBonusesLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(infoCharacterRarityBonusesLayoutGroup.transform);
    }

    /// <summary>The lowest rarity whose bonus list holds the same bonus, and that rarity's colour.</summary>
    public static int GetRarityBonusRequiredRarity(CharacterStats stats, out string colorCode)
    {
        colorCode = "";
        // The first match ends the search, so the result is the lowest rarity only as long as
        // these settings are ordered from low to high.
        foreach (var settings in GameMeta.CharacterRaritySettings)
        {
            if (settings?.Stats == null) continue;
            foreach (var entry in settings.Stats)
            {
                if (!entry.HasSameStats(stats)) continue;
                colorCode = settings.ColorCode ?? "";
                return settings.Rarity;
            }
        }
        // A bonus found in no list counts as belonging to the highest rarity, with an empty colour
        // code.
        return GameMeta.MaxCharacterRarity;
    }

    /// <summary>
    /// True only when another owned character has the same DataID, so the last copy of a character
    /// is kept. With DataIDs 4, 7, 4 the characters at 0 and 2 can be retired, the one at 1 cannot.
    /// The index keeps the character from matching itself.
    /// </summary>
    public static bool CanRetireCharacter(CharacterInstanceData? character, int index)
    {
        var characters = PlayerAccountData.Characters;
        if (character == null || characters.Count <= 1) return false;
        for (var i = 0; i < characters.Count; i++)
            if (i != index && characters[i].DataID == character.DataID) return true;
        return false;
    }

    private void HideInfoTooltips() => infoCharacterPreview?.HideTooltips();

    private void OnInfoPreviousCharacterButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        HideInfoTooltips();
        SelectAnotherCharacter(false);
    }

    private void OnInfoNextCharacterButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        HideInfoTooltips();
        SelectAnotherCharacter(true);
    }

    // A drag of the finger to the right shows the next character.
    private void OnInfoDrag(UIHorizontalDragCompletionDetector.Directions direction) =>
        SelectAnotherCharacter(direction == UIHorizontalDragCompletionDetector.Directions.Right);

    private void OnInfoClicked() => HideInfoTooltips();

    private void OnInfoCharacterActionButtonClicked()
    {
        HideInfoTooltips();
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        var data = selectedCharacterItem?.CharacterData;
        // Selects the character unless it is a shop character still to be unlocked; that one leads
        // to the shop's starter packs, if a menu is set.
        if (selectedCharacterItem != null && data != null
            && (data.AvailabilityType != CharacterAvailabilityTypes.Shop || PlayerAccountData.UnlockedCharacters.Contains(data.ID)))
            SelectCharacter(selectedCharacterItem);
        else if (data != null) menu?.OpenShop(ShopScreen.CategoryTypes.StarterPack);
        UpdateCharacterIndicators();
    }

    public void SelectCharacter(CharacterInfoItem item)
    {
        AnalyticsController.TrackEvent("Character selection", [new AnalyticsParam("ID", item.CharacterData?.ID ?? 0)]);
        // The old hero's tile is looked up through the saved index, so its mark must be taken off
        // before the next line overwrites that index.
        GetCharactersListItemByCharacterIndex(PlayerAccountData.SelectedCharacterIndex)?.SetCurrent(false);
        PlayerAccountData.SetSelectedCharacterIndex(item.CharacterIndex, true);
        selectedCharacterItem?.SetCurrent(true);
        Mode = Modes.Characters;
        OnCharacterSelectedTutorialStep();
    }

    private void OnInfoCharacterBackButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        Mode = Modes.Characters;
    }

    public void SelectAnotherCharacter(bool next)
    {
        if (selectedCharacterItem == null) return;
        var current = selectedCharacterItem.CharacterIndex;
        var target = GetAnotherCharacterInfoIndex(current, next);
        // Nothing is redrawn when stepping leads back to the same character, as with a single
        // entry in the list.
        if (target == current) return;
        var item = GetCharactersListItemByCharacterIndex(target);
        if (item == null) return;
        OnSelectedCharacterItem(item);
        UpdateData();
    }

    /// <summary>
    /// Takes and returns account indexes but steps by list position, wrapping at both ends. In a
    /// list of four, next from position 3 gives (3 + 1) % 4 = 0, and previous from position 0 gives
    /// (0 + 3) % 4 = 3; adding the count keeps the remainder from going negative.
    /// </summary>
    private int GetAnotherCharacterInfoIndex(int index, bool next)
    {
        var count = charactersList.Count;
        if (count == 0) return index;
        for (var i = 0; i < count; i++)
            if (charactersList[i].Index == index)
                return charactersList[next ? (i + 1) % count : (i + count - 1) % count].Index;
        // An index that is no longer in the list leads to the last entry.
        return charactersList[count - 1].Index;
    }

    /// <summary>
    /// The press and every repeat of the hold buy one rank each. The hold stops while a dialog is open, so
    /// a shortfall of gold opens one dialog, not one per repeat, and it stops at the rarity's highest rank.
    /// </summary>
    public void OnInfoCharacterUpgradeButtonHoldDown(bool isInitial)
    {
        if (IsOverlayScreenOpened) return;
        var character = selectedCharacterItem?.Character;
        if (character == null || !GameMeta.TryGetCharacterRaritySettings(character.Rarity, out var settings) || settings == null || character.Rank >= settings.MaxRank)
            return;
        HideInfoTooltips();
        var cost = PlayerAccountData.GetCharacterRankCost(character.Rank + 1);
        if (PlayerAccountData.GoldCoins < cost)
        {
            messageBox?.Show(MessageBox.Modes.YesNo, Localization.GetLocalizedText("UI/Shop/NotEnoughGold/Title", true),
                Localization.GetLocalizedText("UI/Shop/NotEnoughGold/Description", true), false, OnNotEnoughGoldAnswered);
            return;
        }
        // Read before the purchase, which may raise both. The header's effect counts up from these
        // values, and the level is compared again at the end to choose the level-up sound.
        var gloryLevel = PlayerAccountData.GloryLevel;
        var gloryPoints = PlayerAccountData.GloryPoints;
        // The header's glory holds still through the purchase, then counts up from here with its burst.
        menu?.SetGloryUpdateBlockingState(true);
        if (!PlayerAccountData.PurchaseCharacterRank(character))
        {
            // A purchase that fails must lift the block as well, or the header's glory would stay
            // frozen.
            menu?.SetGloryUpdateBlockingState(false);
            return;
        }
        AnalyticsController.TrackEvent("Character upgrade", [new AnalyticsParam("ID", character.DataID), new AnalyticsParam("NewRank", character.Rank)]);
        OnRankPurchasedTutorialStep();
        SoundsManager.Instance?.Play2DSound(SoundTypes.CharacterUpgrade);
        var tile = GetCharactersListItemByCharacterIndex(selectedCharacterItem!.CharacterIndex);
        tile?.SetData(character, tile.CharacterIndex, tile.CharacterData, tile == selectedCharacterItem, true);
        // The redraw comes before the effects: it fits the spark bands to the new texts and
        // refills the bonus rows, whose active ones play their own effect below.
        UpdateCharacterInfo(false);
        infoCharacterPreview?.PlayRankUpVFXs();
        if (menu != null)
        {
            menu.SetGloryUpdateBlockingState(false);
            menu.PlayResourceVFX(infoCharacterUpgradeCostLabel?.transform.position, ResourceEffectTypes.GloryPoints, gloryPoints, gloryLevel);
        }
        foreach (var row in characterRankBonusItemsCache.ItemsList)
            if (row.gameObject.activeSelf) row.PlayRankUpVFX();
        if (gloryLevel < PlayerAccountData.GloryLevel) SoundsManager.Instance?.Play2DSound(SoundTypes.GloryLevelUp);
    }

    private void OnNotEnoughGoldAnswered(bool confirmed)
    {
        if (confirmed) menu?.OpenShop(ShopScreen.CategoryTypes.Gold);
    }

    private void OnInfoCharacterRetireButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        HideInfoTooltips();
        if (selectedCharacterItem == null) return;
        // Kept in a local because the answer comes later; the lambda must retire the character the
        // question was about, whatever is selected by then.
        var index = selectedCharacterItem.CharacterIndex;
        // This refund is only the figure for the question. The gold presented afterwards is the
        // amount RetireCharacter reports.
        if (!PlayerAccountData.GetRetiredCharacterRefundedGold(index, out var refund) || characterRetirementConfirmationScreen == null) return;
        characterRetirementConfirmationScreen.Show(refund, confirmed =>
        {
            if (!confirmed) return;
            // The neighbour is worked out as an argument, before the retirement, while the list
            // still holds the character.
            if (!PlayerAccountData.RetireCharacter(index, GetNearestCharacterIndex(index), true, out var refunded)) return;
            // The view goes back to the list only once the gold has been presented, or at once
            // when there is none to present.
            ShowRefundedGold(refunded, () => Mode = Modes.Characters);
        });
    }

    /// <summary>
    /// Gives the account index of the entry after this one in the list. For indexes 2, 0, 1 in list
    /// order, 2 leads to 0 and 0 leads to 1. The last entry has none after it, so it gives 0, as
    /// does an index not in the list.
    /// </summary>
    private int GetNearestCharacterIndex(int index)
    {
        for (var i = 0; i < charactersList.Count - 1; i++)
            if (charactersList[i].Index == index) return charactersList[i + 1].Index;
        return 0;
    }

    /// <summary>
    /// Reused for each presentation and cleared before it is filled, so it must not be relied on to
    /// keep an earlier reward.
    /// </summary>
    private readonly List<RewardInfo> rewardsList = [];

    /// <summary>Presents returned gold, then runs the follow-up; without gold the follow-up runs at once.</summary>
    public void ShowRefundedGold(float gold, Action callback)
    {
        // A missing rewards screen also runs the follow-up directly, so the caller's next step is
        // not lost.
        if (gold <= 0 || rewardsScreen == null)
        {
            callback();
            return;
        }
        rewardsList.Clear();
        rewardsList.Add(new RewardInfo(RewardTypes.Gold, (int)gold, 0));
        rewardsScreen.Show(rewardsList, false, callback, true);
    }
}
