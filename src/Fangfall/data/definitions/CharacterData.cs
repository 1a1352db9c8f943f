/*
 * Holds plain records read from the downloaded definitions, which GameMeta files by ID, by bark
 * type or, for rarity settings, by using the rarity as an array index.
 */
namespace Fangfall.Data;

public class CharacterData
{
    public int ID;
    public int Order;
    public string? Name;
    public string? PrefabName;
    public string? PreviewPrefabName;
    public string? Icon;
    public float PreviewVerticalOffset;
    public bool IsLocked;
    public CharacterAvailabilityTypes AvailabilityType;
    public CharacterTypes CharacterType;
    public int[]? DefaultWeaponIDs;
}

public class CharacterRaritySettingsData : IWeightsData
{
    /// <summary>
    /// Used as an array index in GameMeta, so a negative value makes registration throw.
    /// </summary>
    public int Rarity;
    public int MaxRank;
    public float Weight;
    public string? Name;
    public string? ColorCode;
    public string? RarityIcon;
    public SoundTypes ShowCardSoundType;
    public CharacterStats[]? Stats;

    public float VariantWeight => Weight;
}

public class CharacterBarkData
{
    public CharacterBarkTypes Type;
    public float Cooldown;
    public float MinSecondsSinceLastBark;
    public int Probability;
}

public class JokerData
{
    public int ID;
    public string? Name;
    public string? Icon;
    /// <summary>
    /// Must differ between jokers, because the rarity lookup is filled with Dictionary.Add, which
    /// throws on a duplicate key.
    /// </summary>
    public int Rarity;
    public int Limit;
}
