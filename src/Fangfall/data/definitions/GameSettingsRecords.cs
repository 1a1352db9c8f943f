/*
 * Defines the groups of settings that hang off GameSettingsData, each a passive record read field
 * by field. PowerupPriceSettings sits one level deeper, inside the price list of
 * PowerupsProgressionSettings. LevelUpPerksSettings alone brings initial values; the others start
 * with zeros, false and nulls.
 */
namespace Fangfall.Data;

/// <summary>
/// The ad unit ids are kept per mobile system, a primary and a secondary for each, and any of them
/// may be null.
/// </summary>
public class AdSettings
{
    public bool AllowAdsRequestOnReturnToMenu;
    public string? AndroidPrimaryAdUnitID;
    public string? AndroidSecondaryAdUnitID;
    public string? iOSPrimaryAdUnitID;
    public string? iOSSecondaryAdUnitID;
}

public class CharacterDeathAnimationSettings
{
    public float Duration;
    public float TargetVisibleTilesMultiplier;
}

public class CharactersRetirementSettings
{
    public float BaseRarityBonus;
    public float RarityBonusMultiplerBase;
    public int RefundPercent;
}

public class EnergySettings
{
    public float Capacity;
    public float RestorePeriod;
    public int RestoreGemsCost;
    public int EnergyRestoredForAd;
    public int EnergyRestoredForGems;
}

/// <summary>Increases that apply in the heroic mode only.</summary>
public class GameModeSettings
{
    /// <summary>
    /// These percentages are ints, so divide them as floats: 25 / 100 is 0 in integer arithmetic,
    /// which would lose the increase.
    /// </summary>
    public int MobsHealthIncreasePercent;
    public int EntitiesSpeedIncreasePercent;
    public int GoldBonusIncreasePercent;
    public int EliteMobsIncreasePercent;
}

/// <summary>
/// The initial values below apply as soon as an instance exists and hold until something assigns
/// over them. They do not help when GameSettingsData.LevelUpPerks itself is null, since no instance
/// exists then to carry them.
/// </summary>
public class LevelUpPerksSettings
{
    public int PerksCount = 3;
    public int UpgradeRolls = 2;
    public float EvenPlayerLevelUpgradeFactor = 2f;
    public float OddPlayerLevelUpgradeFactor = 1f;
    public float UpgradeFactorMultiplier = 0.3f;
}

public class PowerupsProgressionSettings
{
    /// <summary>
    /// Limits count from the start of the whole list, so with a tier limit of 5 followed by one of
    /// 12, the second tier spans 7 purchases, not 12.
    /// </summary>
    public PowerupPriceSettings[]? Prices;
    public float MaxWeight;
    public float MinWeight;
    public int BadLuckCounterMinRarity;
}

/// <summary>One price tier; MaxPurchases bounds the index in the whole price list, not within the tier.</summary>
public class PowerupPriceSettings
{
    public int MaxPurchases;
    public int BasePrice;
    public int StepMultiplier;
    public int StepNumerator;
    public int StepAddition;
}

public class SaveStateLoadingSettings
{
    public int WaveMinMobsPercent;
    public float MinCharacterDistance;
}

public class StreakPickupSettings
{
    public float CharacterInvincibilityPeriodSeconds;
    public int PickupItemID;
    public float MinDistanceFromCharacter;
    public float MinDistanceFromScreenEdge;
}

public class TreasureChestSettings
{
    public float[]? DefaultGoldCoins;
    public float GoldCoinsPerItem;
    public float CompensationGoldCoins;
}

public class PickupsAnimationSettings
{
    public float RepulsionDistance;
    public float RepulsionDurationSeconds;
    public float DelayAfterRepulsionSeconds;
    public float PullingMinDistance;
    public float DefaultPullingSpeed;
    public float VacuumPullingSpeed;
}

public class GemCombineData
{
    public int GemID;
    public int Amount;
}

public class XpSlopeSettingsData
{
    public float XpSlopeStart;
    public float NormalXpMod;
    public float XpSlopeEnd;
    public float LowXpMod;
}
