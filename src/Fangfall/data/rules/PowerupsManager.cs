/*
 * Chooses the powerup for the next rank, prices it and builds description text; ranks and bad-luck
 * counters are only read here, so the caller records the purchase. GetNextPowerup first tries the
 * rarities whose counter has reached its limit, then falls back to a weighted draw of a rarity and
 * of a powerup within it. Disabled powerups and those at their top rank stay out of both ways. The
 * static lists, weights and text builder are shared scratch space that each use refills, so calls
 * must not overlap.
 */
using System.Globalization;
using System.Text;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// Which powerup the next rank purchase improves: a weighted roll by rarity and then by powerup, with a
/// bad-luck guarantee for the high rarities; what that purchase costs; and a powerup's description.
/// </summary>
public static class PowerupsManager
{
    /// <summary>
    /// Pairs a powerup id with the weight computed for the current rank, in the shape the weighted
    /// draw accepts; the drawn id is then looked up in GameMeta.
    /// </summary>
    public readonly struct PowerupVariantData : IWeightsData
    {
        public PowerupVariantData(int id, float weight)
        {
            ID = id;
            Weight = weight;
        }

        public int ID { get; }
        public float Weight { get; }
        public float VariantWeight => Weight;
    }

    private static readonly List<PowerupRaritySettingsData> rarityCandidates = new();
    private static readonly List<PowerupVariantData> powerupCandidates = new();
    private static readonly List<int> guaranteedRarities = new();
    private static readonly WeightsData weightsData = new();
    private static readonly StringBuilder text = new();

    /// <summary>
    /// Tells whether an enabled powerup of the rarity is still below its top rank; -1 accepts every
    /// rarity.
    /// </summary>
    public static bool IsPowerupAvailable(int rarity)
    {
        foreach (var powerup in GameMeta.PowerupItems.List)
        {
            if (powerup.IsDisabled || (rarity != -1 && powerup.Rarity != rarity)) continue;
            if (OwnedRank(powerup.ID) < powerup.MaxRank) return true;
        }
        return false;
    }

    /// <summary>The price of the next rank over all powerups; the last price repeats. 0 without prices.</summary>
    public static int GetNextPowerupCost()
    {
        var prices = GameMeta.PowerupUpgradePricesList;
        if (prices.Count == 0) return 0;
        var bought = 0;
        foreach (var rank in PlayerAccountData.Powerups.Values) bought += rank;
        // The index is the sum of all owned ranks: with prices 100, 200 and 300, one powerup at
        // rank 2 gives index 2 and costs 300, and five ranks in total still cost 300.
        return prices[Math.Min(bought, prices.Count - 1)];
    }

    /// <summary>
    /// Returns a null powerup when nothing can be drawn, so callers must handle that; the flag is
    /// true only for a pick forced by a bad-luck counter.
    /// </summary>
    public static (PowerupItemData? Powerup, bool IsGuaranteed) GetNextPowerup()
    {
        var minRarity = GameMeta.GameSettings!.PowerupsProgression!.BadLuckCounterMinRarity;
        guaranteedRarities.Clear();
        foreach (var settings in GameMeta.PowerupRaritySettings.List)
        {
            if (settings.Rarity < minRarity) continue;
            // A rarity without a counter entry is not guaranteed; with a limit of 10, a counter of
            // 10 already is.
            if (PlayerAccountData.PowerupRarityCounters.TryGetValue(settings.Rarity, out var counter) && counter >= settings.BadLuckLimit)
            {
                guaranteedRarities.Add(settings.Rarity);
            }
        }

        // Goes backwards so that the rarity listed last in the settings wins when several are due.
        // One whose powerups are all at the top rank yields null and the next is tried.
        for (var i = guaranteedRarities.Count - 1; i >= 0; i--)
        {
            var guaranteed = GetRandomPowerup(guaranteedRarities[i]);
            if (guaranteed == null) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Powerups] Guaranteed powerup {0} of rarity {1}", guaranteed.ID, guaranteed.Rarity));
            return (guaranteed, true);
        }

        var rarity = GetRandomRarity();
        if (rarity == -1) return (null, false);
        var powerup = GetRandomPowerup(rarity);
        if (powerup != null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Powerups] Powerup {0} of rarity {1}", powerup.ID, powerup.Rarity));
        }
        return (powerup, false);
    }

    public static int GetRandomRarity()
    {
        rarityCandidates.Clear();
        foreach (var settings in GameMeta.PowerupRaritySettings.List)
        {
            // Leaving out exhausted rarities keeps the draw from landing on one that has no
            // powerup to offer.
            if (IsPowerupAvailable(settings.Rarity)) rarityCandidates.Add(settings);
        }
        return DropsManager.GetRandomVariant(rarityCandidates, weightsData, true, out var drawn) ? drawn.Rarity : -1;
    }

    public static PowerupItemData? GetRandomPowerup(int rarity) =>
        DropsManager.GetRandomVariant(GetPowerupCandidates(rarity), weightsData, true, out var drawn)
            ? GameMeta.PowerupItems[drawn.ID]
            : null;

    /// <summary>
    /// The powerups of a rarity that can still rank up, with their weights: unowned ones weigh most, and the
    /// weight falls toward the minimum as the rank nears the top. The list is reused by the next call.
    /// </summary>
    internal static IReadOnlyList<PowerupVariantData> GetPowerupCandidates(int rarity)
    {
        var progression = GameMeta.GameSettings!.PowerupsProgression!;
        powerupCandidates.Clear();
        foreach (var powerup in GameMeta.PowerupItems.List)
        {
            if (powerup.IsDisabled || powerup.Rarity != rarity) continue;
            var rank = OwnedRank(powerup.ID);
            if (rank >= powerup.MaxRank) continue;
            // With weights from 1 to 5 and a top rank of 4, rank 0 weighs 5, rank 1 weighs 1 +
            // 0.75 * 4 = 4 and rank 3 weighs 2. The cast to float matters: integer division would
            // give 0 for every rank below the top.
            var weight = rank == 0
                ? progression.MaxWeight
                : progression.MinWeight + (1f - rank / (float)powerup.MaxRank) * (progression.MaxWeight - progression.MinWeight);
            powerupCandidates.Add(new PowerupVariantData(powerup.ID, weight));
        }
        return powerupCandidates;
    }

    public static string GetPowerupDescription(PowerupItemData powerup, int rank)
    {
        if (rank <= 0) return Localization.GetLocalizedText("UI/Powerups/UnknownPowerupDescription", true);

        text.Clear();
        text.Append(Localization.GetLocalizedText("ItemDescriptions/" + powerup.ID.ToString(CultureInfo.InvariantCulture), true));
        var kind = powerup.GetUpgradeData(rank, out var value);
        if (kind != null)
        {
            var format = Localization.GetLocalizedText("CharacterUpgradeTypes/" + kind.Value, true);
            // Recovery at its top rank is cut to one decimal, so 0.333 shows as 0.3; other values
            // keep up to seven significant digits.
            var valueText = kind.Value == CharacterUpgradeTypes.Recovery && rank == powerup.MaxRank
                ? value.ToString("0.0", CultureInfo.InvariantCulture)
                : value.ToString("G7", CultureInfo.InvariantCulture);
            if (value > 0) valueText = "+" + valueText;
            text.Append('\n');
            // Two formats are nested: the value goes into the text of the upgrade type, and that
            // result goes into the "current upgrade" line.
            text.Append(Localization.GetLocalizedText("UI/Powerups/CurrentUpgradeFormat", true)
                .Replace("{0}", format.Replace("{0}", valueText)));
        }
        return text.ToString();
    }

    private static int OwnedRank(int id) => PlayerAccountData.Powerups.TryGetValue(id, out var rank) ? rank : 0;
}
