namespace Fangfall.Data;

/// <summary>Drop operations; the weighted pick lives here for every weighted choice of the game.</summary>
public static partial class DropsManager
{
    /// <summary>
    /// Draws r in [0, total] and yields the first variant whose running sum exceeds it, or the last variant.
    /// False with the default value for an empty list or an empty table.
    /// </summary>
    public static bool GetRandomVariant<T>(IReadOnlyList<T> variants, WeightsData weightsData,
        bool recalculateWeights, out T result) where T : IWeightsData
    {
        result = default!;
        if (variants.Count == 0) return false;
        if (recalculateWeights) weightsData.RecalculateWeights(variants);
        var weights = weightsData.WeightsList;
        if (weights.Count == 0) return false;
        var r = CustomRandom.Range(0f, weightsData.MaxWeight);
        var count = Math.Min(weights.Count, variants.Count);
        for (var i = 0; i < count; i++)
        {
            if (weights[i] > r)
            {
                result = variants[i];
                return true;
            }
        }
        result = variants[^1];
        return true;
    }
}
