using System.Text.Json.Serialization;

namespace Fangfall.Data;

/// <summary>A stat buff a level-up may offer, applied additively when chosen.</summary>
public class CharacterBuffVariantData : CharacterStats, IWeightsData
{
    public string? Name;
    public string? IconName;
    public float Weight;

    /// <summary>Position in the downloaded array, set at registration; a chosen buff is named by it.</summary>
    [JsonIgnore]
    public int Index;

    public float VariantWeight => Weight;
}
