using System.Text.Json;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Tests.Content;

/// <summary>The content the game ships, read from the build output the way the embedded backend serves it.</summary>
internal static class ShippedContent
{
    public static readonly string[] Languages = ["en", "de", "fr", "pt-BR"];

    public static string Root => GamePaths.Content;

    public static string DefinitionText(string key) => File.ReadAllText(Path.Combine(Root, "definitions", key + ".json"));

    /// <summary>Every key in the order the start-up registers them; the version record comes first and is only parsed.</summary>
    public static readonly (string Key, Action<string> Register)[] Keys =
    [
        ("GameVersionInfo", json => JsonRecords.ReadArray<GameVersionInfo>(json)),
        ("BaseCharacterStats", json => GameMeta.RegisterBaseCharacterStats(JsonRecords.ReadArray<CharacterStats>(json))),
        ("BossAttacks", json => GameMeta.RegisterBossAttacks(JsonRecords.ReadArray<BossAttackData>(json))),
        ("CharacterBarks", json => GameMeta.RegisterCharacterBarks(JsonRecords.ReadArray<CharacterBarkData>(json))),
        ("CharacterBuffs", json => GameMeta.RegisterCharacterBuffs(JsonRecords.ReadArray<CharacterBuffVariantData>(json))),
        ("CharacterRanksProgression", json => GameMeta.RegisterCharacterRanksProgresionSettings(JsonRecords.ReadArray<CharacterRankProgressionSettingsData>(json))),
        ("CharacterRaritySettings", json => GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>(json))),
        ("Characters", json => GameMeta.RegisterCharacters(JsonRecords.ReadArray<CharacterData>(json))),
        ("CharactersProgression", json => GameMeta.RegisterCharactersProgresion(JsonRecords.ReadArray<CharacterProgressionData>(json))),
        ("Containers", json => GameMeta.RegisterContainers(JsonRecords.ReadArray<ContainerData>(json))),
        ("DiscountGachaSettings", json => GameMeta.RegisterDiscountGachaSettings(JsonRecords.ReadArray<DiscountGachaSettingsData>(json))),
        ("DropLists", json => GameMeta.RegisterDropLists(JsonRecords.ReadArray<DropListData>(json))),
        ("Events", json => GameMeta.RegisterEvents(JsonRecords.ReadArray<GameEventData>(json))),
        ("GlorySettings", json => GameMeta.RegisterGlorySettings(JsonRecords.ReadArray<GlorySettingsData>(json))),
        ("Goals", json => GameMeta.RegisterGoals(JsonRecords.ReadArray<GoalData>(json))),
        ("InteractiveObjectGroups", json => GameMeta.RegisterInteractiveObjectGroups(JsonRecords.ReadArray<InteractiveObjectGroupData>(json))),
        ("Jokers", json => GameMeta.RegisterJokers(JsonRecords.ReadArray<JokerData>(json))),
        ("LoginRewards", json => GameMeta.RegisterLoginRewards(JsonRecords.ReadArray<LoginRewardData>(json))),
        ("Mobs", json => GameMeta.RegisterMobs(JsonRecords.ReadArray<MobData>(json))),
        ("MobTypesXPDistribution", json => GameMeta.RegisterMobTypesXPDistribution(JsonRecords.ReadArray<MobXPDistributionData>(json))),
        ("PassiveItemUpgrades", json => GameMeta.RegisterPassiveItemUpgrades(JsonRecords.ReadArray<PassiveItemUpgradesData>(json))),
        ("PassiveItems", json => GameMeta.RegisterPassiveItems(JsonRecords.ReadArray<PassiveItemData>(json))),
        ("PickupItems", json => GameMeta.RegisterPickupItems(JsonRecords.ReadArray<PickupItemData>(json))),
        ("PowerupItemUpgrades", json => GameMeta.RegisterPowerupItemUpgrades(JsonRecords.ReadArray<PowerupItemUpgradesData>(json))),
        ("PowerupItems", json => GameMeta.RegisterPowerupItems(JsonRecords.ReadArray<PowerupItemData>(json))),
        ("PowerupRaritySettings", json => GameMeta.RegisterPowerupRaritySettings(JsonRecords.ReadArray<PowerupRaritySettingsData>(json))),
        ("Rewards", json => GameMeta.RegisterRewards(JsonRecords.ReadArray<RewardData>(json))),
        ("ShopItems", json => GameMeta.RegisterShopItems(JsonRecords.ReadArray<ShopItemData>(json))),
        ("Settings", json => GameMeta.RegisterGameSettings(JsonRecords.ReadArray<GameSettingsData>(json))),
        ("SpawnWaves", json => GameMeta.RegisterSpawnWaves(JsonRecords.ReadArray<SpawnWaveData>(json))),
        ("SpawnWavesDifficulty", json => GameMeta.RegisterSpawnWavesDifficultySetings(JsonRecords.ReadArray<SpawnWavesDifficultyData>(json))),
        ("SpawnWavesLevelUpsDistribution", json => GameMeta.RegisterSpawnWavesLevelUpDistribution(JsonRecords.ReadArray<SpawnWavesLevelUpDistributionData>(json))),
        ("Stages", json => GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>(json))),
        ("StageStreaks", json => GameMeta.RegisterStageStreaks(JsonRecords.ReadArray<StageStreaksData>(json))),
        ("WeaponEvolutions", json => GameMeta.RegisterWeaponEvolutions(JsonRecords.ReadArray<WeaponEvolutionData>(json))),
        ("WeaponItems", json => GameMeta.RegisterWeaponItems(JsonRecords.ReadArray<WeaponItemData>(json))),
        ("WeaponUpgrades", json => GameMeta.RegisterWeaponUpgrades(JsonRecords.ReadArray<WeaponUpgradesData>(json))),
    ];

    /// <summary>Empties the registry and fills it from the shipped files.</summary>
    public static void LoadDefinitions()
    {
        GameMeta.Reset();
        foreach (var (key, register) in Keys) register(DefinitionText(key));
        GameMeta.SetIsLoaded();
    }

    public static Dictionary<string, string> Strings(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "localization", language + ".json")));
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.GetProperty("strings").EnumerateObject())
            strings.Add(entry.Name, entry.Value.GetString()!);
        return strings;
    }

    public static string LanguageName(string language)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "localization", language + ".json")));
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
