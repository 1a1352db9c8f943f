using System.Diagnostics.CodeAnalysis;

namespace Fangfall.Data;

/// <summary>Drop operations; the weighted pick lives here for every weighted choice of the game.</summary>
public static partial class DropsManager
{
    /// <summary>
    /// Draws r in [0, total] and yields the first variant whose running sum exceeds it, or the last variant.
    /// False with the default value for an empty list or an empty table.
    /// </summary>
    public static bool GetRandomVariant<T>(IReadOnlyList<T> variants, WeightsData weightsData,
        bool recalculateWeights, [MaybeNullWhen(false)] out T result) where T : IWeightsData
    {
        result = default;
        if (variants.Count == 0) return false;
        if (recalculateWeights) weightsData.RecalculateWeights(variants);
        var weights = weightsData.WeightsList;
        if (weights.Count == 0) return false;
        var r = CustomRandom.Range(0f, weightsData.MaxWeight);
        var index = SelectIndex(weights, Math.Min(weights.Count, variants.Count), r);
        result = index < 0 ? variants[^1] : variants[index];
        return true;
    }

    /// <summary>The first entry whose running sum exceeds r; -1 when none does (r at the total).</summary>
    internal static int SelectIndex(List<float> weights, int count, float r)
    {
        for (var i = 0; i < count; i++)
            if (weights[i] > r) return i;
        return -1;
    }
}
