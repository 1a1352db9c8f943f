using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// The discount gacha: rolls paid in tickets, each granting a character at a drawn rarity, sometimes a
/// bonus joker (always on every n-th roll of the account while some joker is below its limit). Within one
/// visit of the gacha tab each roll lowers the price of the next.
/// </summary>
public static class GachaManager
{
    public readonly struct RolledCharacterData
    {
        public RolledCharacterData(int id, int rarity)
        {
            ID = id;
            Rarity = rarity;
        }

        public int ID { get; }
        public int Rarity { get; }
    }

    private static readonly List<RolledCharacterData> rolledCharacters = new();
    private static readonly List<CharacterRaritySettingsData> rarityCandidates = new();
    private static readonly WeightsData weightsData = new();

    public static int DiscountGachaDiscountPercent { get; private set; }

    static GachaManager() => ProcessReset.Register(ResetDiscount);

    public static void ResetDiscount() => DiscountGachaDiscountPercent = 0;

    public static bool IsGachaAvailable() => PlayerAccountData.DGT >= GetDiscountGachaRollsCost(1, out _);

    /// <summary>
    /// Each roll is priced at the discount reached before it, rounded half to even; the discount grows
    /// while below its maximum, so the last step may carry it past.
    /// </summary>
    public static int GetDiscountGachaRollsCost(int rollsCount, out int discountPercent)
    {
        var settings = GameMeta.DiscountGachaSettings!;
        var discount = DiscountGachaDiscountPercent;
        discountPercent = discount;
        var total = 0;
        for (var i = 0; i < rollsCount; i++)
        {
            var price = (int)MathF.Round((1f - discount / 100f) * settings.BaseRollDGTCost, MidpointRounding.ToEven);
            if (discount < settings.MaxDiscountPercent)
            {
                discount += settings.DiscountPercentPerRoll;
                discountPercent = discount;
            }
            total += price;
        }
        return total;
    }

    public static int GetRandomRarity()
    {
        rarityCandidates.Clear();
        foreach (var settings in GameMeta.CharacterRaritySettings)
        {
            if (settings != null) rarityCandidates.Add(settings);
        }
        return DropsManager.GetRandomVariant(rarityCandidates, weightsData, true, out var drawn) ? drawn.Rarity : -1;
    }

    /// <summary>A rarity whose joker the player (with this purchase's bonuses) holds fewer of than its limit; -1 when none.</summary>
    public static int GetRandomJokerRarity(Dictionary<int, int> bonusJokers)
    {
        rarityCandidates.Clear();
        foreach (var settings in GameMeta.CharacterRaritySettings)
        {
            if (settings == null) continue;
            if (!GameMeta.JokersByRarity.TryGetValue(settings.Rarity, out var jokerID)) continue;
            if (!GameMeta.Jokers.TryGetValue(jokerID, out var joker)) continue;
            var held = (PlayerAccountData.Jokers.TryGetValue(jokerID, out var owned) ? owned : 0) +
                       (bonusJokers.TryGetValue(jokerID, out var drawn) ? drawn : 0);
            if (held < joker.Limit) rarityCandidates.Add(settings);
        }
        return DropsManager.GetRandomVariant(rarityCandidates, weightsData, true, out var chosen) ? chosen.Rarity : -1;
    }

    /// <summary>
    /// Buys the rolls: every draw is made before anything changes, so a failed draw or too few tickets leave
    /// the account as it was. Fills the new instances in roll order and the bonus jokers by joker id.
    /// </summary>
    public static bool PurchaseDiscountGachaCharacters(List<CharacterInstanceData> characterInstances,
        Dictionary<int, int> bonusJokers, int rolls)
    {
        using var batch = PlayerAccountSyncManager.Batch();
        characterInstances.Clear();
        bonusJokers.Clear();
        var settings = GameMeta.DiscountGachaSettings!;
        var cost = GetDiscountGachaRollsCost(rolls, out var newDiscount);
        if (PlayerAccountData.DGT < cost) return false;

        rolledCharacters.Clear();
        var variants = settings.Variants ?? Array.Empty<CharacterVariantData>();
        for (var i = 0; i < rolls; i++)
        {
            var rarity = GetRandomRarity();
            if (rarity == -1 || !DropsManager.GetRandomVariant(variants, weightsData, true, out var character)) return false;
            rolledCharacters.Add(new RolledCharacterData(character.CharacterID, rarity));
        }

        // Joker ids in the order they were first drawn: the map keeps insertion order while nothing is removed.
        for (var i = 0; i < rolls; i++)
        {
            PlayerAccountData.SetDiscountGachaRolls(PlayerAccountData.DiscountGachaRolls + 1, true);
            var isPity = WholeNumbers.IsMultiple(PlayerAccountData.DiscountGachaRolls, settings.BonusJokerPityRollsCount);
            if (!isPity && settings.BonusJokerProbability < CustomRandom.Range(0, 101)) continue;
            var jokerRarity = GetRandomJokerRarity(bonusJokers);
            if (jokerRarity == -1) continue;
            var jokerID = GameMeta.JokersByRarity[jokerRarity];
            bonusJokers[jokerID] = bonusJokers.TryGetValue(jokerID, out var count) ? count + 1 : 1;
        }

        foreach (var rolled in rolledCharacters)
        {
            characterInstances.Add(PlayerAccountData.AddCharacter(rolled.ID, rolled.Rarity, 1, true, true));
        }
        foreach (var (jokerID, count) in bonusJokers) PlayerAccountData.AddJokers(jokerID, count, true);

        DiscountGachaDiscountPercent = newDiscount;
        PlayerAccountData.SetDGT(PlayerAccountData.DGT - cost, true);
        return true;
    }
}
