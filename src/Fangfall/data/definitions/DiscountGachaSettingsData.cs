/*
 * Holds the discount gacha settings, of which GameMeta keeps the first record, and their weighted
 * character variants, which expose Weight through IWeightsData.
 */
namespace Fangfall.Data;

public class DiscountGachaSettingsData
{
    public int BaseRollDGTCost;
    public int BonusJokerProbability;
    public int BonusJokerPityRollsCount;
    public int DiscountPercentPerRoll;
    public int MaxDiscountPercent;
    public int MultipleRollsCount;
    public CharacterVariantData[]? Variants;
}

public class CharacterVariantData : IWeightsData
{
    public int CharacterID;
    public float Weight;

    public float VariantWeight => Weight;
}
