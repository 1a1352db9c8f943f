/*
 * Describes spawn waves, their weighted mob variants, and the wave ranges for difficulty and
 * level-ups. A variant's MobType is kept out of the JSON, so it reads as Mince, the 0 value, until
 * registration fills it in.
 */
using System.Text.Json.Serialization;

namespace Fangfall.Data;

public class SpawnWaveData
{
    public int ID;
    public string? Name;
    public SpawnWaveTypes WaveType;
    public float WaveDurationSeconds;
    public int MinMobs;
    public SpawnWaveMobVariantData[]? MobVariants;
    public float SpawnInterval;
    public int SpawnCount;
    public int[]? Events;
}

public class SpawnWaveMobVariantData : IWeightsData
{
    public int MobID;
    public float Weight;

    /// <summary>Copied from the monster record at registration.</summary>
    [JsonIgnore]
    public MobTypes MobType;

    /// <summary>
    /// Lets code that knows only IWeightsData read this variant's Weight.
    /// </summary>
    public float VariantWeight => Weight;
}

public class SpawnWavesDifficultyData
{
    public RangeData[]? MobHealthRanges;
    public RangeData[]? MobDamageRanges;
}

public class RangeData
{
    public int RangeStart;
    public int RangeEnd;
    public float Increment;
}

public class SpawnWavesLevelUpDistributionData
{
    public int WaveStart;
    public int WaveEnd;
    public int LevelUps;
}
