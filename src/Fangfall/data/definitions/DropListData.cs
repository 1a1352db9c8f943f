/*
 * Holds drop lists and interactive object groups, which share one weighted variant type; GameMeta
 * builds a weight table for those whose Variants is not empty.
 */
namespace Fangfall.Data;

public class DropListData
{
    public int ID;
    public string? Name;
    public int[]? GuaranteedItems;
    public int Probability;
    public int[]? ItemsCount;
    public DropListVariantData[]? Variants;
}

public class DropListVariantData : IWeightsData
{
    public int ItemID;
    public float Weight;

    public float VariantWeight => Weight;
}

public class InteractiveObjectGroupData
{
    /// <summary>Overwritten at registration with the 1-based position in the array.</summary>
    public int ID;
    /// <summary>
    /// Key of the group table; registration throws when it is null.
    /// </summary>
    public string? Name;
    public bool IsDisabled;
    public int SpawnProbability;
    public DropListVariantData[]? Variants;
}
