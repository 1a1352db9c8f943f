/*
 * Describes glory levels: what they cost, by tier, and what they reward, by level range.
 */
namespace Fangfall.Data;

public class GlorySettingsData
{
    public int CharacterRankCostConversionToGloryPointsPercent;
    public int PowerupUpgradeCostConversionToGloryPointsPercent;
    public int MaxGloryLevel;
    public int GemsDefaultRewardLevelMultiplier;
    public int GemsIncreasedRewardLevelModulus;
    public int GemsIncreasedRewardLevelMultiplier;
    public GloryProgressionData[]? Progression;
    public GloryRewardData[]? Rewards;
}

/// <summary>A cost tier: level L costs BaseGloryPointsCost + GloryPointsCostPerGloryLevel x (L - MinLevel + 1).</summary>
public class GloryProgressionData
{
    public int MinLevel;
    /// <summary>
    /// With MinLevel 10, a base of 100 and 20 per level, level 10 costs 120 and level 12 costs 160.
    /// </summary>
    public int BaseGloryPointsCost;
    public int GloryPointsCostPerGloryLevel;
}

public class GloryRewardData
{
    /// <summary>
    /// Null until assigned, so check it before indexing.
    /// </summary>
    public int[]? LevelsRange;
    public RewardTypes RewardType;
    public int Amount;
    public int CharacterID;
    public int CharacterRarity;
}
