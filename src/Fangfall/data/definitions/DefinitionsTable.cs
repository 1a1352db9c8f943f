using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// The definition keys the start-up downloads: the first is the version gate's, the other 36 are parsed
/// and registered in exactly this order.
/// </summary>
public static class DefinitionsTable
{
    public const string VersionKey = "GameVersionInfo";

    public static readonly IReadOnlyList<string> Keys =
    [
        "GameVersionInfo", "BaseCharacterStats", "BossAttacks", "CharacterBarks", "CharacterBuffs",
        "CharacterRanksProgression", "CharacterRaritySettings", "Characters", "CharactersProgression", "Containers",
        "DiscountGachaSettings", "DropLists", "Events", "GlorySettings", "Goals", "InteractiveObjectGroups", "Jokers",
        "LoginRewards", "Mobs", "MobTypesXPDistribution", "PassiveItemUpgrades", "PassiveItems", "PickupItems",
        "PowerupItemUpgrades", "PowerupItems", "PowerupRaritySettings", "Rewards", "ShopItems", "Settings",
        "SpawnWaves", "SpawnWavesDifficulty", "SpawnWavesLevelUpsDistribution", "Stages", "StageStreaks",
        "WeaponEvolutions", "WeaponItems", "WeaponUpgrades",
    ];

    /// <summary>Parses one key's text into its records and registers them; throws on bad text or an unknown key.</summary>
    public static void Register(string key, string json)
    {
        switch (key)
        {
            case "BaseCharacterStats": GameMeta.RegisterBaseCharacterStats(JsonRecords.ReadArray<CharacterStats>(json)); break;
            case "BossAttacks": GameMeta.RegisterBossAttacks(JsonRecords.ReadArray<BossAttackData>(json)); break;
            case "CharacterBarks": GameMeta.RegisterCharacterBarks(JsonRecords.ReadArray<CharacterBarkData>(json)); break;
            case "CharacterBuffs": GameMeta.RegisterCharacterBuffs(JsonRecords.ReadArray<CharacterBuffVariantData>(json)); break;
            case "CharacterRanksProgression":
                GameMeta.RegisterCharacterRanksProgresionSettings(JsonRecords.ReadArray<CharacterRankProgressionSettingsData>(json)); break;
            case "CharacterRaritySettings":
                GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>(json)); break;
            case "Characters": GameMeta.RegisterCharacters(JsonRecords.ReadArray<CharacterData>(json)); break;
            case "CharactersProgression": GameMeta.RegisterCharactersProgresion(JsonRecords.ReadArray<CharacterProgressionData>(json)); break;
            case "Containers": GameMeta.RegisterContainers(JsonRecords.ReadArray<ContainerData>(json)); break;
            case "DiscountGachaSettings": GameMeta.RegisterDiscountGachaSettings(JsonRecords.ReadArray<DiscountGachaSettingsData>(json)); break;
            case "DropLists": GameMeta.RegisterDropLists(JsonRecords.ReadArray<DropListData>(json)); break;
            case "Events": GameMeta.RegisterEvents(JsonRecords.ReadArray<GameEventData>(json)); break;
            case "GlorySettings": GameMeta.RegisterGlorySettings(JsonRecords.ReadArray<GlorySettingsData>(json)); break;
            case "Goals": GameMeta.RegisterGoals(JsonRecords.ReadArray<GoalData>(json)); break;
            case "InteractiveObjectGroups":
                GameMeta.RegisterInteractiveObjectGroups(JsonRecords.ReadArray<InteractiveObjectGroupData>(json)); break;
            case "Jokers": GameMeta.RegisterJokers(JsonRecords.ReadArray<JokerData>(json)); break;
            case "LoginRewards": GameMeta.RegisterLoginRewards(JsonRecords.ReadArray<LoginRewardData>(json)); break;
            case "Mobs": GameMeta.RegisterMobs(JsonRecords.ReadArray<MobData>(json)); break;
            case "MobTypesXPDistribution":
                GameMeta.RegisterMobTypesXPDistribution(JsonRecords.ReadArray<MobXPDistributionData>(json)); break;
            case "PassiveItemUpgrades": GameMeta.RegisterPassiveItemUpgrades(JsonRecords.ReadArray<PassiveItemUpgradesData>(json)); break;
            case "PassiveItems": GameMeta.RegisterPassiveItems(JsonRecords.ReadArray<PassiveItemData>(json)); break;
            case "PickupItems": GameMeta.RegisterPickupItems(JsonRecords.ReadArray<PickupItemData>(json)); break;
            case "PowerupItemUpgrades": GameMeta.RegisterPowerupItemUpgrades(JsonRecords.ReadArray<PowerupItemUpgradesData>(json)); break;
            case "PowerupItems": GameMeta.RegisterPowerupItems(JsonRecords.ReadArray<PowerupItemData>(json)); break;
            case "PowerupRaritySettings":
                GameMeta.RegisterPowerupRaritySettings(JsonRecords.ReadArray<PowerupRaritySettingsData>(json)); break;
            case "Rewards": GameMeta.RegisterRewards(JsonRecords.ReadArray<RewardData>(json)); break;
            case "ShopItems": GameMeta.RegisterShopItems(JsonRecords.ReadArray<ShopItemData>(json)); break;
            case "Settings": GameMeta.RegisterGameSettings(JsonRecords.ReadArray<GameSettingsData>(json)); break;
            case "SpawnWaves": GameMeta.RegisterSpawnWaves(JsonRecords.ReadArray<SpawnWaveData>(json)); break;
            case "SpawnWavesDifficulty":
                GameMeta.RegisterSpawnWavesDifficultySetings(JsonRecords.ReadArray<SpawnWavesDifficultyData>(json)); break;
            case "SpawnWavesLevelUpsDistribution":
                GameMeta.RegisterSpawnWavesLevelUpDistribution(JsonRecords.ReadArray<SpawnWavesLevelUpDistributionData>(json)); break;
            case "Stages": GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>(json)); break;
            case "StageStreaks": GameMeta.RegisterStageStreaks(JsonRecords.ReadArray<StageStreaksData>(json)); break;
            case "WeaponEvolutions": GameMeta.RegisterWeaponEvolutions(JsonRecords.ReadArray<WeaponEvolutionData>(json)); break;
            case "WeaponItems": GameMeta.RegisterWeaponItems(JsonRecords.ReadArray<WeaponItemData>(json)); break;
            case "WeaponUpgrades": GameMeta.RegisterWeaponUpgrades(JsonRecords.ReadArray<WeaponUpgradesData>(json)); break;
            default: throw new ArgumentException($"Unknown definitions key {key}", nameof(key));
        }
    }
}
