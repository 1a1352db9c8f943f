/*
 * Holds the game-wide tuning as plain mutable fields, with no validation or logic of its own.
 * Single values sit directly in the record, while related groups are nested records reached
 * through its last fields. A number that is not assigned stays 0, and an array or nested record
 * that is not assigned stays null, so a reader has to allow for both.
 */
namespace Fangfall.Data;

/// <summary>The global tuning: the one record of the key "Settings".</summary>
public class GameSettingsData
{
    public float AccountDataUpdatePeriodSeconds;
    public int CharacterSkillSlots;
    /// <summary>
    /// An int, so it can hold whole seconds only; half a second would need a change of type.
    /// </summary>
    public int CharacterResurrectionInvincibilityPeriodSeconds;
    public float CharacterReviveKnockbackPower;
    public float CharacterReviveKnockbackTime;
    public int CharacterTemporaryInvincibilityPeriodSeconds;
    public int CharacterWeaponSlots;
    public int DefaultCharacterID;
    public float DefaultCharactersSpeed;
    public float GameSaveUpdatePeriodSeconds;
    public float GlobalMobsHPMod;
    public int GlobalMobsLimit;
    public float InitialWeaponsCooldownSeconds;
    public float ItemsPickupDistance;
    public int LevelingBaseXP;
    public int[]? LevelingPickupItemRewards;
    public float LevelingXPPerLevel;
    public float KnockbackMultiplier;
    public float LevelUpAnimationDurationSeconds;
    /// <summary>
    /// Counted in hours, unlike the other periods in this class, which are in seconds: 24 here
    /// spans 86400 seconds.
    /// </summary>
    public float LoginRewardsPeriodHours;
    public int MaxOffersPerDay;
    public float MobsFireRate;
    public float[]? MobsSpawnCameraHorizontalOffset;
    public float[]? MobsSpawnCameraVerticalOffset;
    public float MobsMaxDeathAnimationDurationSeconds;
    public float MobsRepositionDistance;
    public float ResurrectionGemsCost;
    public float ResurrectionOfferTimeLimitSeconds;
    public float SpeedMultiplier;
    public int TutorialInitialMobsLimit;
    public float VictoryAnimationDelaySeconds;
    public float WeaponKnockbackTime;
    public float WeaponsMinCooldownVisualization;
    /// <summary>
    /// From here on the fields are references, so each group has to be checked for null before its
    /// values are read.
    /// </summary>
    public AdSettings? Ads;
    public CharacterDeathAnimationSettings? CharacterDeathAnimation;
    public CharactersRetirementSettings? CharactersRetirement;
    public EnergySettings? Energy;
    public GameModeSettings? HeroicGameMode;
    public LevelUpPerksSettings? LevelUpPerks;
    public PowerupsProgressionSettings? PowerupsProgression;
    public SaveStateLoadingSettings? SaveStateLoading;
    public StreakPickupSettings? StreakPickup;
    public TreasureChestSettings? TreasureChests;
    public PickupsAnimationSettings? PickupsAnimation;
    public GemCombineData? GemCombine;
    public XpSlopeSettingsData? XpSlopeSettings;
}
