
namespace Fangfall.Data;

/// <summary>
/// The seven conditions a personal offer must meet, checked in order, the first failure ending the check.
/// <see cref="PrepareForConditionsChecking"/> must run before a series of checks.
/// </summary>
public static class OfferConditionsManager
{
    public sealed class CharacterInstancesData
    {
        public CharacterInstancesData(int rarities) => RarityInstancesCount = new int[rarities];

        /// <summary>Owned instances of one character, per rarity.</summary>
        public readonly int[] RarityInstancesCount;
    }

    private static readonly Dictionary<int, CharacterInstancesData> characterInstancesMap = new();
    private static readonly HashSet<int> idsMap = new();
    private static readonly List<int> characterIDs = new();

    public static void PrepareForConditionsChecking()
    {
        characterInstancesMap.Clear();
        foreach (var character in GameMeta.Characters.List)
        {
            characterInstancesMap[character.ID] = new CharacterInstancesData(GameMeta.MaxCharacterRarity + 1);
        }
        foreach (var instance in PlayerAccountData.Characters)
        {
            if (!characterInstancesMap.TryGetValue(instance.DataID, out var counts)) continue;
            if (instance.Rarity >= 0 && instance.Rarity < counts.RarityInstancesCount.Length) counts.RarityInstancesCount[instance.Rarity]++;
        }
    }

    /// <summary>True when all seven conditions hold; an offer item without conditions meets none.</summary>
    public static bool AreConditionsMet(ShopItemData offer, out int characterID)
    {
        characterID = -1;
        var conditions = offer.OfferData?.Conditions;
        if (conditions == null) return false;
        return IsPlayerTypeConditionMet(conditions)
               && IsPlayerGoldConditionMet(conditions)
               && IsSpentUnitsConditionMet(conditions)
               && IsDaysSinceAccountCreationConditionMet(conditions)
               && IsDaysSinceCurrencyOfferPurchaseConditionMet(conditions)
               && IsUnupgradableCappedCharacterConditionMet(conditions)
               && IsNoCharacterInstanceConditionMet(offer, conditions, out characterID);
    }

    public static bool IsPlayerTypeConditionMet(ShopOfferConditionData conditions)
    {
        if (conditions.PlayerType == PlayerTypes.Any) return true;
        var type = PlayerAccountData.LastIAPPurchaseTimeTicks != 0 ? PlayerTypes.Paying : PlayerTypes.NotPaying;
        return conditions.PlayerType == type;
    }

    public static bool IsPlayerGoldConditionMet(ShopOfferConditionData conditions)
    {
        var range = conditions.GoldRange;
        if (range == null || range.Length == 0) return true;
        var gold = PlayerAccountData.GoldCoins;
        return range[0] <= gold && (range.Length < 2 || gold <= range[1]);
    }

    public static bool IsSpentUnitsConditionMet(ShopOfferConditionData conditions) =>
        conditions.MinSpentUnits <= PlayerAccountData.SpentUnits;

    /// <summary>The day the account was created is play day 1.</summary>
    public static bool IsDaysSinceAccountCreationConditionMet(ShopOfferConditionData conditions)
    {
        if (conditions.MinPlayDays <= 0) return true;
        return WholeDaysSince(AccountAnalytics.UserAccountCreationUTCTimeTicks) >= conditions.MinPlayDays - 1;
    }

    /// <summary>Every gems or gold offer ever bought must be at least the minimum whole days old.</summary>
    public static bool IsDaysSinceCurrencyOfferPurchaseConditionMet(ShopOfferConditionData conditions)
    {
        if (conditions.MinDaysSinceLastCurrencyOfferPurchase <= 0) return true;
        foreach (var item in GameMeta.ShopOfferItems)
        {
            if (item.Type is not (ShopItemTypes.Gems or ShopItemTypes.Gold)) continue;
            if (!PlayerAccountData.LastOfferPurchaseTimeTicks.TryGetValue(item.ID, out var bought)) continue;
            if (WholeDaysSince(bought) < conditions.MinDaysSinceLastCurrencyOfferPurchase) return false;
        }
        return true;
    }

    /// <summary>Some owned instance is at its rarity's top rank and cannot be merged up (too few copies and jokers).</summary>
    public static bool IsUnupgradableCappedCharacterConditionMet(ShopOfferConditionData conditions)
    {
        if (!conditions.HasUnupgradableCappedCharacter) return true;
        foreach (var instance in PlayerAccountData.Characters)
        {
            if (instance.Rarity >= GameMeta.MaxCharacterRarity) continue;
            if (!GameMeta.TryGetCharacterRaritySettings(instance.Rarity, out var settings) || settings == null) continue;
            if (instance.Rank < settings.MaxRank) continue;

            var copies = characterInstancesMap.TryGetValue(instance.DataID, out var counts) ? counts.RarityInstancesCount[instance.Rarity] : 0;
            var jokers = GameMeta.JokersByRarity.TryGetValue(instance.Rarity, out var jokerID) &&
                         PlayerAccountData.Jokers.TryGetValue(jokerID, out var owned) ? owned : 0;
            if (copies + jokers < PlayerAccountData.CharactersRequiredForMerge) return true;
        }
        return false;
    }

    /// <summary>
    /// Chooses a character the player does not own at the offer's rarity or above, off cooldown and not
    /// hidden; none before the rank-up tutorial is done.
    /// </summary>
    public static bool IsNoCharacterInstanceConditionMet(ShopItemData offer, ShopOfferConditionData conditions, out int characterID)
    {
        characterID = -1;
        if (!conditions.NoCharacterInstance) return true;

        var rankUpGoal = GameMeta.CharactersRankUpTutorialClearGoal;
        if (rankUpGoal != null && !PlayerAccountData.ClearedGoals.Contains(rankUpGoal.ID)) return false;

        idsMap.Clear();
        foreach (var instance in PlayerAccountData.Characters)
        {
            if (instance.Rarity >= offer.CharacterRarity) idsMap.Add(instance.DataID);
        }
        characterIDs.Clear();
        foreach (var character in GameMeta.Characters.List)
        {
            if (character.AvailabilityType == CharacterAvailabilityTypes.Hidden) continue;
            if (PlayerAccountData.OffersState.IsCharacterCooldownActive(character.ID) || idsMap.Contains(character.ID)) continue;
            characterIDs.Add(character.ID);
        }
        if (characterIDs.Count == 0) return false;
        characterID = characterIDs[CustomRandom.Range(0, characterIDs.Count)];
        return true;
    }

    private static long WholeDaysSince(long ticks) => (AccountClock.UtcTicks - ticks) / TimeSpan.TicksPerDay;
}
