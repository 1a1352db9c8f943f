namespace Fangfall.Data;

/// <summary>Running sums of a variant list's weights, so a weighted pick scans instead of summing.</summary>
public class WeightsData
{
    public float MaxWeight;
    public readonly List<float> WeightsList = [];

    /// <summary>Rebuilds from the variants in list order; weights are taken as they are, zero or negative.</summary>
    public void RecalculateWeights<T>(IReadOnlyList<T> variants) where T : IWeightsData
    {
        MaxWeight = 0;
        WeightsList.Clear();
        for (var i = 0; i < variants.Count; i++)
        {
            MaxWeight += variants[i].VariantWeight;
            WeightsList.Add(MaxWeight);
        }
    }
}
