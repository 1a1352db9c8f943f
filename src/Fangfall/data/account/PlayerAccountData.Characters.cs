
namespace Fangfall.Data;

// Owned characters and jokers: adding, selecting, ranking up, retiring and merging.
public static partial class PlayerAccountData
{
    public static CharacterInstanceData AddCharacter(int dataID, int rarity, int rank, bool sendAnalyticsEvent, bool sync)
    {
        var instance = new CharacterInstanceData { DataID = dataID, Rarity = rarity, Rank = rank, IsNew = true };
        characters.Add(instance);
        RegisterChangedData(DataTypes.Characters);
        if (unlockedCharacters.Add(dataID)) RegisterChangedData(DataTypes.UnlockedCharacters);
        if (sync) RequestSave();
        if (sendAnalyticsEvent)
        {
            AccountAnalytics.TrackEvent("Added character instance",
                new[] { new AnalyticsParam("ID", dataID), new AnalyticsParam("Rarity", rarity) });
        }
        OnCharactersUpdated?.Invoke();
        return instance;
    }

    public static void CheckSelectedCharacterIndex()
    {
        if (SelectedCharacterIndex < 0 || SelectedCharacterIndex >= characters.Count) SetSelectedCharacterIndex(0, true);
    }

    /// <summary>Selects the instance at the index; an index that names no owned instance is ignored.</summary>
    public static void SetSelectedCharacterIndex(int index, bool sync)
    {
        if (index < 0 || index >= characters.Count) return;
        SelectedCharacterIndex = index;
        RegisterChangedData(DataTypes.SelectedCharacterIndex);
        if (sync) RequestSave();
    }

    public static void ResetCharacterNewState(int index, bool sync)
    {
        if (index < 0 || index >= characters.Count || !characters[index].IsNew) return;
        characters[index].IsNew = false;
        RegisterChangedData(DataTypes.Characters);
        if (sync) RequestSave();
        OnCharactersUpdated?.Invoke();
    }

    /// <summary>The gold price of reaching the rank; 0 below the first tier.</summary>
    public static int GetCharacterRankCost(int rank)
    {
        var tier = GameMeta.CharacterRankProgressionSettings?.GetStatsByRank(rank);
        if (tier == null) return 0;
        return tier.BaseGoldCost + tier.GoldCostPerBlockLevel * (rank - tier.Rank + 1);
    }

    public static bool PurchaseCharacterRank(CharacterInstanceData? data)
    {
        if (data == null) return false;
        var cost = GetCharacterRankCost(data.Rank + 1);
        if (cost == 0) return false;
        if (GoldCoins < cost) return false;
        if (!GameMeta.TryGetCharacterRaritySettings(data.Rarity, out var raritySettings) || raritySettings == null) return false;
        if (data.Rank >= raritySettings.MaxRank) return false;

        using var batch = PlayerAccountSyncManager.Batch();
        data.Rank += 1;
        RegisterChangedData(DataTypes.Characters);
        SetGoldCoins(GoldCoins - cost, false);
        var glory = GameMeta.GlorySettings!;
        if (GloryLevel < glory.MaxGloryLevel)
        {
            AddGloryPoints(glory.CharacterRankCostConversionToGloryPointsPercent / 100f * cost, true);
        }
        RequestSave();
        return true;
    }

    public static bool GetRetiredCharacterRefundedGold(int index, out float refundedGold)
    {
        refundedGold = 0;
        if (characters.Count <= 1 || index < 0 || index >= characters.Count) return false;

        var instance = characters[index];
        var retirement = GameMeta.GameSettings!.CharactersRetirement!;
        var bonus = retirement.BaseRarityBonus * MathF.Pow(retirement.RarityBonusMultiplerBase, instance.Rarity);
        refundedGold = bonus + SumOfRankCosts(instance.Rank) * (retirement.RefundPercent / 100f);
        return true;
    }

    /// <summary>
    /// Retires the instance at the index for a gold refund. The selection keeps naming the same instance:
    /// it moves down when an earlier instance goes, and when the selected one goes it follows the instance
    /// that stood at <paramref name="nearestCharacterIndex"/> (the first one when that names nothing left).
    /// </summary>
    public static bool RetireCharacter(int index, int nearestCharacterIndex, bool sync, out float refundedGold)
    {
        if (!GetRetiredCharacterRefundedGold(index, out refundedGold)) return false;

        if (refundedGold > 0) SetGoldCoins(GoldCoins + refundedGold, false);

        var ownedBefore = characters.Count;
        characters.RemoveAt(index);
        RegisterChangedData(DataTypes.Characters);

        if (index == SelectedCharacterIndex)
        {
            var stillOwned = nearestCharacterIndex >= 0 && nearestCharacterIndex < ownedBefore && nearestCharacterIndex != index;
            var next = !stillOwned ? 0 : nearestCharacterIndex > index ? nearestCharacterIndex - 1 : nearestCharacterIndex;
            SetSelectedCharacterIndex(next, false);
        }
        else if (index < SelectedCharacterIndex)
        {
            SetSelectedCharacterIndex(SelectedCharacterIndex - 1, false);
        }
        // One save for the refund, the removal and the selection together.
        if (sync) RequestSave();

        OnCharactersUpdated?.Invoke();
        return true;
    }

    /// <summary>
    /// Three pieces (owned copies of one character and rarity, plus jokers of that rarity) make one copy of
    /// the next rarity: the highest-ranked copy is kept, the others are refunded. The selection keeps naming
    /// the same instance, or the kept one when the selected copy is consumed.
    /// </summary>
    public static bool MergeCharacters(List<CharacterInstanceData> characters, int jokers, out float refundedGold)
    {
        refundedGold = 0;
        // A negative joker count would let more copies than the merge needs make up the three pieces.
        if (characters.Count == 0 || jokers < 0 || characters.Count + jokers != CharactersRequiredForMerge) return false;
        for (var i = 0; i < characters.Count; i++)
        {
            if (!PlayerAccountData.characters.Contains(characters[i])) return false;
            for (var j = 0; j < i; j++)
            {
                if (ReferenceEquals(characters[i], characters[j])) return false;
            }
        }

        var kept = characters[0];
        foreach (var instance in characters)
        {
            if (instance.Rarity >= GameMeta.MaxCharacterRarity) return false;
            if (instance.Rank > kept.Rank) kept = instance;
        }

        foreach (var instance in characters)
        {
            if (ReferenceEquals(instance, kept)) continue;
            if (instance.DataID != kept.DataID || instance.Rarity != kept.Rarity) return false;
            refundedGold += SumOfRankCosts(instance.Rank);
        }

        if (jokers > 0)
        {
            if (!GameMeta.JokersByRarity.TryGetValue(kept.Rarity, out var jokerID)) return false;
            if (!PlayerAccountData.jokers.TryGetValue(jokerID, out var owned) || owned < jokers) return false;
            if (owned == jokers) PlayerAccountData.jokers.Remove(jokerID);
            else PlayerAccountData.jokers[jokerID] = owned - jokers;
            RegisterChangedData(DataTypes.Jokers);
        }

        using var batch = PlayerAccountSyncManager.Batch();
        refundedGold *= GameMeta.GameSettings!.CharactersRetirement!.RefundPercent / 100f;
        kept.Rarity += 1;

        var selected = SelectedCharacterIndex >= 0 && SelectedCharacterIndex < PlayerAccountData.characters.Count
            ? PlayerAccountData.characters[SelectedCharacterIndex]
            : null;
        foreach (var instance in characters)
        {
            if (ReferenceEquals(instance, kept)) continue;
            PlayerAccountData.characters.Remove(instance);
            if (ReferenceEquals(instance, selected)) selected = kept;
        }
        RegisterChangedData(DataTypes.Characters);
        if (selected != null)
        {
            var index = PlayerAccountData.characters.IndexOf(selected);
            if (index != SelectedCharacterIndex) SetSelectedCharacterIndex(index, false);
        }

        if (refundedGold > 0) SetGoldCoins(GoldCoins + refundedGold, false);
        RequestSave();
        OnCharactersUpdated?.Invoke();
        if (jokers > 0) OnJokersUpdated?.Invoke();
        return true;
    }

    public static void AddJokers(int id, int count, bool sync)
    {
        jokers[id] = jokers.TryGetValue(id, out var owned) ? owned + count : count;
        RegisterChangedData(DataTypes.Jokers);
        if (sync) RequestSave();
        AccountAnalytics.TrackEvent("Added joker instances",
            new[] { new AnalyticsParam("ID", id), new AnalyticsParam("Count", count) });
        OnJokersUpdated?.Invoke();
    }

    // The rank costs of ranks 1 to rank - 1: the share of a refund that depends on the rank.
    private static float SumOfRankCosts(int rank)
    {
        var sum = 0f;
        for (var j = 1; j <= rank - 1; j++) sum += GetCharacterRankCost(j);
        return sum;
    }
}
