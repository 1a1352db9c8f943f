/*
 * Turns parsed definition records into static lookup tables for the rest of the game. Each row of
 * DefinitionKeys pairs a key with a Register method and with the actions that empty what it fills;
 * the Register methods file the records and derive weight tables, price lists and reverse lookups
 * on the way. SetIsLoaded must run after the last key, because it joins goals, stages, waves,
 * events, mobs and boss attacks into tutorial slots and prefab sets per stage. A Register method
 * can throw with its tables partly filled, so Reset has to run before another attempt.
 */
using Fangfall.Platform.Core;
using static System.FormattableString;

namespace Fangfall.Data;

/// <summary>
/// Every downloaded definition, filed by key, with the tables derived from them. Filled once at start-up,
/// read-only afterwards; a failed load is undone with <see cref="Reset"/> before the download is retried.
/// </summary>
public static class GameMeta
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and DefinitionKeys below binds
    /// the Clear methods of these tables. The tables must therefore stay above it, or the binding
    /// would meet fields that are still null. This first table joins the four item kinds, so it
    /// belongs to no single key and is emptied by Reset itself.
    /// </summary>
    private static readonly IndexedList<int, ItemData> items = new();
    private static readonly IndexedList<int, PickupItemData> pickupItems = new();
    private static readonly IndexedList<int, PassiveItemData> passiveItems = new();
    private static readonly IndexedList<int, PowerupItemData> powerupItems = new();
    private static readonly IndexedList<int, WeaponItemData> weaponItems = new();
    private static readonly IndexedList<int, PassiveItemUpgradesData> passiveItemUpgrades = new();
    private static readonly IndexedList<int, PowerupItemUpgradesData> powerupItemUpgrades = new();
    private static readonly IndexedList<int, WeaponUpgradesData> weaponUpgrades = new();
    private static readonly IndexedList<int, WeaponEvolutionData> weaponEvolutions = new();
    private static readonly IndexedList<int, PowerupRaritySettingsData> powerupRaritySettings = new();
    private static readonly IndexedList<int, BossAttackData> bossAttacks = new();
    private static readonly IndexedList<int, DropListData> dropLists = new();
    private static readonly IndexedList<CharacterBarkTypes, CharacterBarkData> characterBarks = new();
    /// <summary>
    /// A plain list and not a keyed table, because a buff is identified by its position.
    /// </summary>
    private static readonly List<CharacterBuffVariantData> characterBuffs = [];
    /// <summary>
    /// Replaced as a whole by registration, not filled in place, so its reset assigns an empty
    /// array where the other tables use Clear.
    /// </summary>
    private static CharacterRaritySettingsData?[] characterRaritySettings = [];
    private static readonly IndexedList<int, CharacterData> characters = new();
    private static readonly IndexedList<int, CharacterProgressionData> charactersProgression = new();
    private static readonly IndexedList<int, ContainerData> containers = new();
    private static readonly IndexedList<int, GameEventData> events = new();
    private static readonly IndexedList<int, GoalData> goals = new();
    private static readonly IndexedList<string, InteractiveObjectGroupData> interactiveObjectGroups = new();
    private static readonly IndexedList<int, JokerData> jokers = new();
    private static readonly IndexedList<int, LoginRewardData> loginRewards = new();
    private static readonly IndexedList<int, MobData> mobs = new();
    private static readonly IndexedList<MobTypes, MobXPDistributionData> xpDistributionByMobTypes = new();
    private static readonly IndexedList<int, RewardData> rewards = new();
    private static readonly IndexedList<int, ShopItemData> shopItems = new();
    private static readonly IndexedList<int, SpawnWaveData> spawnWaves = new();
    private static readonly List<SpawnWavesLevelUpDistributionData> spawnWavesLevelUpsDistribution = [];
    private static readonly IndexedList<int, StageData> stages = new();
    private static readonly IndexedList<int, StageStreaksData> stageStreaks = new();

    private static readonly Dictionary<int, List<WeaponEvolutionData>> itemEvolutions = [];
    /// <summary>
    /// Has no entry for a drop list whose Variants is null or empty, so a lookup must allow for a
    /// missing id.
    /// </summary>
    private static readonly Dictionary<int, WeightsData> dropListWeights = [];
    /// <summary>
    /// Keyed by the numeric ID given at registration, while the groups themselves are keyed by
    /// Name. Go through the group record to get from one to the other.
    /// </summary>
    private static readonly Dictionary<int, WeightsData> interactiveObjectGroupWeights = [];
    /// <summary>
    /// Waves with an empty variant array have no entry here, although they are present in
    /// spawnWaves.
    /// </summary>
    private static readonly Dictionary<int, WeightsData> spawnWaveWeights = [];
    private static readonly Dictionary<int, int> jokersByRarity = [];
    private static readonly List<ShopItemData> shopOfferItems = [];
    /// <summary>
    /// Holds just the items with IsIAP set; other shop items have to be looked up by ID.
    /// </summary>
    private static readonly Dictionary<string, ShopItemData> shopItemsByStoreID = [];
    private static readonly List<int> gloryLevelPoints = [];
    private static readonly List<int> powerupUpgradePricesList = [];
    /// <summary>
    /// Filled by SetIsLoaded and not by a key, so no row of DefinitionKeys empties it and Reset
    /// does so directly.
    /// </summary>
    private static readonly Dictionary<int, HashSet<string>> stageMobPrefabNames = [];

    /// <summary>
    /// Every definition key the start-up registers, in the order it registers them ("Mobs" before "SpawnWaves"),
    /// each with its registration and the tables it fills. A new key is one row here.
    /// </summary>
    public static readonly IReadOnlyList<DefinitionKey> DefinitionKeys =
    [
        DefinitionKey.Of<CharacterStats>("BaseCharacterStats", RegisterBaseCharacterStats, static () => BaseCharacterStats = null),
        DefinitionKey.Of<BossAttackData>("BossAttacks", RegisterBossAttacks, bossAttacks.Clear),
        DefinitionKey.Of<CharacterBarkData>("CharacterBarks", RegisterCharacterBarks, characterBarks.Clear),
        DefinitionKey.Of<CharacterBuffVariantData>("CharacterBuffs", RegisterCharacterBuffs, characterBuffs.Clear),
        DefinitionKey.Of<CharacterRankProgressionSettingsData>("CharacterRanksProgression", RegisterCharacterRanksProgresionSettings,
            static () => CharacterRankProgressionSettings = null),
        DefinitionKey.Of<CharacterRaritySettingsData>("CharacterRaritySettings", RegisterCharacterRaritySettings,
            static () => characterRaritySettings = [], static () => MaxCharacterRarity = 0),
        DefinitionKey.Of<CharacterData>("Characters", RegisterCharacters, characters.Clear),
        DefinitionKey.Of<CharacterProgressionData>("CharactersProgression", RegisterCharactersProgresion, charactersProgression.Clear),
        DefinitionKey.Of<ContainerData>("Containers", RegisterContainers, containers.Clear),
        DefinitionKey.Of<DiscountGachaSettingsData>("DiscountGachaSettings", RegisterDiscountGachaSettings, static () => DiscountGachaSettings = null),
        DefinitionKey.Of<DropListData>("DropLists", RegisterDropLists, dropLists.Clear, dropListWeights.Clear),
        DefinitionKey.Of<GameEventData>("Events", RegisterEvents, events.Clear),
        DefinitionKey.Of<GlorySettingsData>("GlorySettings", RegisterGlorySettings, static () => GlorySettings = null, gloryLevelPoints.Clear),
        DefinitionKey.Of<GoalData>("Goals", RegisterGoals, goals.Clear),
        DefinitionKey.Of<InteractiveObjectGroupData>("InteractiveObjectGroups", RegisterInteractiveObjectGroups,
            interactiveObjectGroups.Clear, interactiveObjectGroupWeights.Clear),
        DefinitionKey.Of<JokerData>("Jokers", RegisterJokers, jokers.Clear, jokersByRarity.Clear),
        DefinitionKey.Of<LoginRewardData>("LoginRewards", RegisterLoginRewards, loginRewards.Clear, static () => LastLoginRewardDay = 0),
        DefinitionKey.Of<MobData>("Mobs", RegisterMobs, mobs.Clear),
        DefinitionKey.Of<MobXPDistributionData>("MobTypesXPDistribution", RegisterMobTypesXPDistribution, xpDistributionByMobTypes.Clear),
        DefinitionKey.Of<PassiveItemUpgradesData>("PassiveItemUpgrades", RegisterPassiveItemUpgrades, passiveItemUpgrades.Clear),
        DefinitionKey.Of<PassiveItemData>("PassiveItems", RegisterPassiveItems, passiveItems.Clear),
        DefinitionKey.Of<PickupItemData>("PickupItems", RegisterPickupItems, pickupItems.Clear),
        DefinitionKey.Of<PowerupItemUpgradesData>("PowerupItemUpgrades", RegisterPowerupItemUpgrades, powerupItemUpgrades.Clear),
        DefinitionKey.Of<PowerupItemData>("PowerupItems", RegisterPowerupItems, powerupItems.Clear),
        DefinitionKey.Of<PowerupRaritySettingsData>("PowerupRaritySettings", RegisterPowerupRaritySettings, powerupRaritySettings.Clear),
        DefinitionKey.Of<RewardData>("Rewards", RegisterRewards, rewards.Clear),
        DefinitionKey.Of<ShopItemData>("ShopItems", RegisterShopItems, shopItems.Clear, shopOfferItems.Clear, shopItemsByStoreID.Clear),
        DefinitionKey.Of<GameSettingsData>("Settings", RegisterGameSettings, static () => GameSettings = null, powerupUpgradePricesList.Clear),
        DefinitionKey.Of<SpawnWaveData>("SpawnWaves", RegisterSpawnWaves, spawnWaves.Clear, spawnWaveWeights.Clear),
        DefinitionKey.Of<SpawnWavesDifficultyData>("SpawnWavesDifficulty", RegisterSpawnWavesDifficultySetings,
            static () => SpawnWavesDifficultySettings = null),
        DefinitionKey.Of<SpawnWavesLevelUpDistributionData>("SpawnWavesLevelUpsDistribution", RegisterSpawnWavesLevelUpDistribution,
            spawnWavesLevelUpsDistribution.Clear),
        DefinitionKey.Of<StageData>("Stages", RegisterStages, stages.Clear),
        DefinitionKey.Of<StageStreaksData>("StageStreaks", RegisterStageStreaks, stageStreaks.Clear),
        DefinitionKey.Of<WeaponEvolutionData>("WeaponEvolutions", RegisterWeaponEvolutions, weaponEvolutions.Clear, itemEvolutions.Clear),
        DefinitionKey.Of<WeaponItemData>("WeaponItems", RegisterWeaponItems, weaponItems.Clear),
        DefinitionKey.Of<WeaponUpgradesData>("WeaponUpgrades", RegisterWeaponUpgrades, weaponUpgrades.Clear),
    ];

    /// <summary>
    /// These properties hand out the private tables themselves under read-only types, not copies. A
    /// caller that keeps such a reference sees the table emptied by Reset and filled again by the
    /// next load. The records inside remain mutable objects shared by their readers, so changing
    /// one changes it everywhere.
    /// </summary>
    public static IReadOnlyIndexedList<int, ItemData> Items => items;
    public static IReadOnlyIndexedList<int, PickupItemData> PickupItems => pickupItems;
    public static IReadOnlyIndexedList<int, PassiveItemData> PassiveItems => passiveItems;
    public static IReadOnlyIndexedList<int, PowerupItemData> PowerupItems => powerupItems;
    public static IReadOnlyIndexedList<int, WeaponItemData> WeaponItems => weaponItems;
    public static IReadOnlyIndexedList<int, PassiveItemUpgradesData> PassiveItemUpgrades => passiveItemUpgrades;
    public static IReadOnlyIndexedList<int, PowerupItemUpgradesData> PowerupItemUpgrades => powerupItemUpgrades;
    public static IReadOnlyIndexedList<int, WeaponUpgradesData> WeaponUpgrades => weaponUpgrades;
    public static IReadOnlyIndexedList<int, WeaponEvolutionData> WeaponEvolutions => weaponEvolutions;
    public static IReadOnlyIndexedList<int, PowerupRaritySettingsData> PowerupRaritySettings => powerupRaritySettings;
    public static IReadOnlyIndexedList<int, BossAttackData> BossAttacks => bossAttacks;
    public static IReadOnlyIndexedList<int, DropListData> DropLists => dropLists;
    public static IReadOnlyIndexedList<CharacterBarkTypes, CharacterBarkData> CharacterBarks => characterBarks;
    public static IReadOnlyList<CharacterBuffVariantData> CharacterBuffs => characterBuffs;

    /// <summary>Indexed by rarity; a rarity without a record holds none.</summary>
    public static IReadOnlyList<CharacterRaritySettingsData?> CharacterRaritySettings => characterRaritySettings;

    public static IReadOnlyIndexedList<int, CharacterData> Characters => characters;
    public static IReadOnlyIndexedList<int, CharacterProgressionData> CharactersProgression => charactersProgression;
    public static IReadOnlyIndexedList<int, ContainerData> Containers => containers;
    public static IReadOnlyIndexedList<int, GameEventData> Events => events;
    public static IReadOnlyIndexedList<int, GoalData> Goals => goals;
    public static IReadOnlyIndexedList<string, InteractiveObjectGroupData> InteractiveObjectGroups => interactiveObjectGroups;
    public static IReadOnlyIndexedList<int, JokerData> Jokers => jokers;
    public static IReadOnlyIndexedList<int, LoginRewardData> LoginRewards => loginRewards;
    public static IReadOnlyIndexedList<int, MobData> Mobs => mobs;
    public static IReadOnlyIndexedList<MobTypes, MobXPDistributionData> XPDistributionByMobTypes => xpDistributionByMobTypes;
    public static IReadOnlyIndexedList<int, RewardData> Rewards => rewards;
    public static IReadOnlyIndexedList<int, ShopItemData> ShopItems => shopItems;
    public static IReadOnlyIndexedList<int, SpawnWaveData> SpawnWaves => spawnWaves;
    public static IReadOnlyList<SpawnWavesLevelUpDistributionData> SpawnWavesLevelUpsDistribution => spawnWavesLevelUpsDistribution;
    public static IReadOnlyIndexedList<int, StageData> Stages => stages;
    public static IReadOnlyIndexedList<int, StageStreaksData> StageStreaks => stageStreaks;

    /// <summary>Item id to the evolutions that require that item.</summary>
    public static IReadOnlyDictionary<int, List<WeaponEvolutionData>> ItemEvolutions => itemEvolutions;
    public static IReadOnlyDictionary<int, WeightsData> DropListWeights => dropListWeights;
    public static IReadOnlyDictionary<int, WeightsData> InteractiveObjectGroupWeights => interactiveObjectGroupWeights;
    public static IReadOnlyDictionary<int, WeightsData> SpawnWaveWeights => spawnWaveWeights;

    /// <summary>Joker rarity to joker id.</summary>
    public static IReadOnlyDictionary<int, int> JokersByRarity => jokersByRarity;
    public static IReadOnlyList<ShopItemData> ShopOfferItems => shopOfferItems;
    public static IReadOnlyDictionary<string, ShopItemData> ShopItemsByStoreID => shopItemsByStoreID;

    /// <summary>Entry L - 1 holds the glory points of glory level L.</summary>
    public static IReadOnlyList<int> GloryLevelPoints => gloryLevelPoints;

    /// <summary>Entry k is the gold price of the (k + 1)-th powerup rank bought over all powerups.</summary>
    public static IReadOnlyList<int> PowerupUpgradePricesList => powerupUpgradePricesList;

    /// <summary>Stage id to the template paths of every monster the stage can spawn.</summary>
    public static IReadOnlyDictionary<int, HashSet<string>> StageMobPrefabNames => stageMobPrefabNames;

    /// <summary>
    /// The single-record settings stay null until their key is registered and become null again on
    /// Reset, so code that can run before the load ends must check for that.
    /// </summary>
    public static CharacterStats? BaseCharacterStats { get; private set; }
    public static CharacterRankProgressionSettingsData? CharacterRankProgressionSettings { get; private set; }
    public static DiscountGachaSettingsData? DiscountGachaSettings { get; private set; }
    public static GameSettingsData? GameSettings { get; private set; }
    public static GlorySettingsData? GlorySettings { get; private set; }
    public static SpawnWavesDifficultyData? SpawnWavesDifficultySettings { get; private set; }

    /// <summary>
    /// After registration the rarity array has this value plus one entries. Before it, the value is
    /// 0 and the array is empty, so 0 alone does not prove that rarity 0 exists.
    /// </summary>
    public static int MaxCharacterRarity { get; private set; }
    public static int LastLoginRewardDay { get; private set; }
    public static StageData? TutorialStageData { get; private set; }
    /// <summary>
    /// The value -1 stands for no such stage. SetIsLoaded tests for it to keep the first match, so
    /// a real stage must not use -1 as its ID.
    /// </summary>
    public static int FirstNonTutorialStageID { get; private set; } = -1;

    /// <summary>
    /// The goal slots below are filled by SetIsLoaded from the goal's Type. A slot stays null when
    /// no goal has that type, so readers must allow for it.
    /// </summary>
    public static GoalData? TutorialStageClearGoal { get; private set; }
    public static GoalData? CharacterTutorialClearGoal { get; private set; }
    public static GoalData? UpgradesTutorialClearGoal { get; private set; }
    public static GoalData? FirstStageClearGoal { get; private set; }
    public static GoalData? CharactersRankUpTutorialClearGoal { get; private set; }
    public static GoalData? HeroicModeTutorialClearGoal { get; private set; }
    public static GoalData? GloryRewardTutorialClearGoal { get; private set; }
    public static GoalData? GachaTutorialClearGoal { get; private set; }

    /// <summary>
    /// Turns true as the last act of SetIsLoaded, so a load that throws on the way leaves it false.
    /// </summary>
    public static bool IsLoaded { get; private set; }

    public static void RegisterPickupItems(IReadOnlyList<PickupItemData> list) => AddItems(list, pickupItems);

    public static void RegisterPassiveItems(IReadOnlyList<PassiveItemData> list) => AddItems(list, passiveItems);

    public static void RegisterPowerupItems(IReadOnlyList<PowerupItemData> list) => AddItems(list, powerupItems);

    public static void RegisterWeaponItems(IReadOnlyList<WeaponItemData> list) => AddItems(list, weaponItems);

    // All four item kinds share one id space.
    private static void AddItems<T>(IReadOnlyList<T> list, IndexedList<int, T> table) where T : ItemData
    {
        // Each item is filed twice, in the table of its kind and in the joint one, with both
        // entries pointing to the same object. An ID therefore has to be unique across weapons,
        // passives, powerups and pickups, not just within one kind.
        foreach (var item in list)
        {
            table.Add(item.ID, item);
            items.Add(item.ID, item);
        }
    }

    public static void RegisterPassiveItemUpgrades(IReadOnlyList<PassiveItemUpgradesData> list) => AddAll(list, passiveItemUpgrades, static d => d.PassiveItemID);

    public static void RegisterPowerupItemUpgrades(IReadOnlyList<PowerupItemUpgradesData> list) => AddAll(list, powerupItemUpgrades, static d => d.PowerupItemID);

    public static void RegisterWeaponUpgrades(IReadOnlyList<WeaponUpgradesData> list) => AddAll(list, weaponUpgrades, static d => d.WeaponID);

    /// <summary>
    /// Files the evolutions by ID and builds the reverse lookup from a required item to its
    /// evolutions. An evolution that requires items 3 and 7 is listed under both, so a search from
    /// either item finds it.
    /// </summary>
    public static void RegisterWeaponEvolutions(IReadOnlyList<WeaponEvolutionData> list)
    {
        foreach (var evolution in list)
        {
            weaponEvolutions.Add(evolution.ID, evolution);
            // An absent RequiredItems array throws, while an empty one passes and leaves the
            // evolution out of the reverse lookup.
            foreach (var id in Required(evolution.RequiredItems, "WeaponEvolutions", "RequiredItems"))
            {
                // The first evolution to need an item creates its list; later ones join it, in the
                // order of the array.
                if (!itemEvolutions.TryGetValue(id, out var evolutions))
                    itemEvolutions[id] = evolutions = [];
                evolutions.Add(evolution);
            }
        }
    }

    public static void RegisterPowerupRaritySettings(IReadOnlyList<PowerupRaritySettingsData> list) => AddAll(list, powerupRaritySettings, static d => d.Rarity);

    public static void RegisterBossAttacks(IReadOnlyList<BossAttackData> list) => AddAll(list, bossAttacks, static d => d.ID);

    public static void RegisterDropLists(IReadOnlyList<DropListData> list)
    {
        foreach (var dropList in list)
        {
            dropLists.Add(dropList.ID, dropList);
            // The pattern fails for null as well as for an empty array, so no weight table is
            // built from nothing. Such a list is still registered, since it may consist of
            // GuaranteedItems alone.
            if (dropList.Variants is { Length: > 0 } variants)
                dropListWeights.Add(dropList.ID, Weights(variants));
        }
    }

    public static void RegisterCharacterBarks(IReadOnlyList<CharacterBarkData> list) => AddAll(list, characterBarks, static d => d.Type);

    public static void RegisterCharacterBuffs(IReadOnlyList<CharacterBuffVariantData> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Counts from 0 on every call, so Index matches the position in CharacterBuffs just
            // when that list is empty beforehand. A repeated load must go through Reset first.
            list[i].Index = i;
            characterBuffs.Add(list[i]);
        }
    }

    public static void RegisterCharacterRanksProgresionSettings(IReadOnlyList<CharacterRankProgressionSettingsData> list) =>
        CharacterRankProgressionSettings = First(list, "CharacterRanksProgression");

    /// <summary>
    /// Builds an array indexed by rarity in two passes, the first to check the values and find the
    /// size, the second to place the records. Rarities 1, 2 and 4 give five entries, with 0 and 3
    /// left null.
    /// </summary>
    public static void RegisterCharacterRaritySettings(IReadOnlyList<CharacterRaritySettingsData> list)
    {
        // Starts from the present maximum, which is 0 after Reset. An empty list then still gives
        // an array of one null entry.
        var max = MaxCharacterRarity;
        foreach (var data in list)
        {
            // Checked before anything is stored, so a bad record leaves the previous array and
            // maximum untouched.
            if (data.Rarity < 0)
                throw new InvalidDataException(Invariant($"CharacterRaritySettings: negative rarity {data.Rarity}"));
            max = Math.Max(max, data.Rarity);
        }
        var settings = new CharacterRaritySettingsData?[max + 1];
        // A later record with the same rarity replaces the earlier one without an error.
        foreach (var data in list) settings[data.Rarity] = data;
        // Both values are assigned together at the end, which keeps the array length equal to the
        // maximum plus one.
        MaxCharacterRarity = max;
        characterRaritySettings = settings;
    }

    public static void RegisterCharacters(IReadOnlyList<CharacterData> list) => AddAll(list, characters, static d => d.ID);

    public static void RegisterCharactersProgresion(IReadOnlyList<CharacterProgressionData> list) => AddAll(list, charactersProgression, static d => d.CharacterID);

    public static void RegisterContainers(IReadOnlyList<ContainerData> list) => AddAll(list, containers, static d => d.ID);

    public static void RegisterDiscountGachaSettings(IReadOnlyList<DiscountGachaSettingsData> list) =>
        DiscountGachaSettings = First(list, "DiscountGachaSettings");

    public static void RegisterEvents(IReadOnlyList<GameEventData> list) => AddAll(list, events, static d => d.ID);

    /// <summary>
    /// Expands the level tiers into one cost per glory level. With a tier from level 1 (base 100,
    /// 10 per level), a tier from level 4 (base 200, 20 per level) and MaxGloryLevel 5, the list
    /// becomes 110, 120, 130, 220, 240.
    /// </summary>
    public static void RegisterGlorySettings(IReadOnlyList<GlorySettingsData> list)
    {
        var settings = First(list, "GlorySettings");
        GlorySettings = settings;
        // The position in the list stands for the level, which holds when the first tier starts at
        // level 1 and the tiers are sorted by rising MinLevel.
        var tiers = Required(settings.Progression, "GlorySettings", "Progression");
        for (var t = 0; t < tiers.Length; t++)
        {
            var tier = tiers[t];
            // A tier ends one level before the next one starts, and the last tier runs to
            // MaxGloryLevel inclusive. In the example above the first tier ends at 4 - 1 = 3.
            var last = t + 1 < tiers.Length ? tiers[t + 1].MinLevel - 1 : settings.MaxGloryLevel;
            // The step is counted from 1 inside the tier, so its first level already costs the
            // base plus one step: 200 + 20 * (4 - 4 + 1) = 220. Values are appended, so the list
            // must be empty before registration.
            for (var level = tier.MinLevel; level <= last; level++)
                gloryLevelPoints.Add(tier.BaseGloryPointsCost + tier.GloryPointsCostPerGloryLevel * (level - tier.MinLevel + 1));
        }
    }

    public static void RegisterGoals(IReadOnlyList<GoalData> list) => AddAll(list, goals, static d => d.ID);

    public static void RegisterInteractiveObjectGroups(IReadOnlyList<InteractiveObjectGroupData> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var group = list[i];
            // Set before the Name check so that the error message can tell which group is meant.
            // Reordering the downloaded array changes these IDs, and with them the keys of the
            // weight tables.
            group.ID = i + 1;
            var name = group.Name ?? throw new InvalidDataException(Invariant($"InteractiveObjectGroups: group {group.ID} has no Name"));
            interactiveObjectGroups.Add(name, group);
            // A group without variants is still found by name but has no weight table.
            if (group.Variants is { Length: > 0 } variants)
                interactiveObjectGroupWeights.Add(group.ID, Weights(variants));
        }
    }

    public static void RegisterJokers(IReadOnlyList<JokerData> list)
    {
        foreach (var joker in list)
        {
            jokers.Add(joker.ID, joker);
            // Maps a rarity to a single joker. Dictionary.Add throws on a second joker of the same
            // rarity, which stops the load instead of silently replacing the first.
            jokersByRarity.Add(joker.Rarity, joker.ID);
        }
    }

    public static void RegisterLoginRewards(IReadOnlyList<LoginRewardData> list)
    {
        // The last record in array order is the ladder's last day, even when days are out of order.
        foreach (var data in list)
        {
            loginRewards.Add(data.Day, data);
            LastLoginRewardDay = data.Day;
        }
    }

    public static void RegisterMobs(IReadOnlyList<MobData> list) => AddAll(list, mobs, static d => d.ID);

    public static void RegisterMobTypesXPDistribution(IReadOnlyList<MobXPDistributionData> list) => AddAll(list, xpDistributionByMobTypes, static d => d.Type);

    public static void RegisterRewards(IReadOnlyList<RewardData> list) => AddAll(list, rewards, static d => d.ID);

    public static void RegisterShopItems(IReadOnlyList<ShopItemData> list)
    {
        foreach (var item in list)
        {
            shopItems.Add(item.ID, item);
            // The two tests are independent, so an item can be an offer, an IAP item, both or
            // neither. Offers keep the order of the downloaded array.
            if (item.IsOffer) shopOfferItems.Add(item);
            // An IAP item needs a store identifier that is present and unique, because
            // Dictionary.Add throws on a null or repeated key. The exclamation mark just quiets
            // the compiler and checks nothing at run time.
            if (item.IsIAP) shopItemsByStoreID.Add(item.GooglePlayIdentifier!, item);
        }
    }

    /// <summary>Needs "Mobs" first: each variant takes its monster class from there.</summary>
    public static void RegisterSpawnWaves(IReadOnlyList<SpawnWaveData> list)
    {
        foreach (var wave in list)
        {
            spawnWaves.Add(wave.ID, wave);
            // A missing array is an error that stops the load; an empty one is accepted and just
            // yields no weight table.
            var variants = Required(wave.MobVariants, "SpawnWaves", "MobVariants");
            if (variants.Length == 0) continue;
            for (var j = 0; j < variants.Length; j++)
            {
                // An unknown mob is logged and does not stop the load. The variant stays in the
                // wave and in its weight table, with its MobType not set here.
                if (mobs.TryGetValue(variants[j].MobID, out var mob))
                    variants[j].MobType = mob.MobType;
                else
                    Log.Error(Invariant($"Invalid spawn wave {wave.ID} mob variant {j} - mob {variants[j].MobID} was not found"));
            }
            // Keyed by wave ID with Dictionary.Add, so two waves with variants must not share an
            // ID.
            spawnWaveWeights.Add(wave.ID, Weights(variants));
        }
    }

    public static void RegisterSpawnWavesLevelUpDistribution(IReadOnlyList<SpawnWavesLevelUpDistributionData> list) =>
        spawnWavesLevelUpsDistribution.AddRange(list);

    public static void RegisterStages(IReadOnlyList<StageData> list) => AddAll(list, stages, static d => d.ID);

    public static void RegisterStageStreaks(IReadOnlyList<StageStreaksData> list) => AddAll(list, stageStreaks, static d => d.ID);

    public static void RegisterBaseCharacterStats(IReadOnlyList<CharacterStats> list) =>
        BaseCharacterStats = First(list, "BaseCharacterStats");

    public static void RegisterGameSettings(IReadOnlyList<GameSettingsData> list)
    {
        GameSettings = First(list, "Settings");
        // The price list depends on the settings alone, so it is derived at once and needs no
        // other key to be registered.
        CalculateUpgradePrices();
    }

    public static void RegisterSpawnWavesDifficultySetings(IReadOnlyList<SpawnWavesDifficultyData> list) =>
        SpawnWavesDifficultySettings = First(list, "SpawnWavesDifficulty");

    /// <summary>
    /// Rebuilds the powerup price list from the settings' price tiers. A tier's MaxPurchases bounds the index
    /// in the whole list, so a tier that starts at or past it adds only its base price.
    /// </summary>
    public static void CalculateUpgradePrices()
    {
        // Cleared first, so the method can be called again after the settings change without
        // doubling the list.
        powerupUpgradePricesList.Clear();
        var settings = GameSettings ?? throw new InvalidOperationException("Settings are not registered");
        var progression = settings.PowerupsProgression
            ?? throw new InvalidDataException("Settings: PowerupsProgression is absent");
        // Tiers are worked through in array order and share one growing list. With BasePrice 100,
        // MaxPurchases 4, StepAddition 0, StepNumerator 2 and StepMultiplier 10, the first tier
        // gives 100, 110, 130, 150.
        foreach (var tier in Required(progression.Prices, "Settings", "PowerupsProgression.Prices"))
        {
            // The base price starts the tier afresh and is not added to the last price of the tier
            // before.
            powerupUpgradePricesList.Add(tier.BasePrice);
            // Starts right after the base price, so entry k - 1 exists on every pass. A second
            // tier with MaxPurchases 6 after the four prices above puts its base at index 4 and
            // computes just index 5.
            for (var k = powerupUpgradePricesList.Count; k < tier.MaxPurchases; k++)
            {
                // The exponent grows by one for every StepNumerator entries of the whole list, not
                // of the tier. In the first tier above, k = 1 gives (int)0.5 = 0, while k = 2 and
                // k = 3 both give 1.
                var exponent = tier.StepAddition + (int)(k / (float)tier.StepNumerator);
                // The step doubles with each rise of the exponent: 10 * 1 = 10 for k = 1 and 10 *
                // 2 = 20 for k = 2. A negative exponent truncates the power to 0, which leaves the
                // price equal to the previous one.
                var step = tier.StepMultiplier * (int)MathF.Pow(2f, exponent);
                powerupUpgradePricesList.Add(powerupUpgradePricesList[k - 1] + step);
            }
        }
    }

    /// <summary>
    /// The result tells whether the rarity lies inside the array, not whether it has a record. With
    /// records for 1, 2 and 4, rarity 3 gives true with null settings and rarity 5 gives false, so
    /// callers must still test settings for null.
    /// </summary>
    public static bool TryGetCharacterRaritySettings(int rarity, out CharacterRaritySettingsData? settings)
    {
        if (rarity >= 0 && rarity < characterRaritySettings.Length)
        {
            settings = characterRaritySettings[rarity];
            return true;
        }
        settings = null;
        return false;
    }

    /// <summary>The last step of a load: goal slots, tutorial and first stages, per-stage preload sets.</summary>
    public static void SetIsLoaded()
    {
        // Goals of other types are passed over. When two goals share one of these types, the later
        // one in the list takes the slot.
        foreach (var goal in goals.List)
        {
            switch (goal.Type)
            {
                case GoalTypes.TutorialStageClear: TutorialStageClearGoal = goal; break;
                case GoalTypes.CharacterTutorialClear: CharacterTutorialClearGoal = goal; break;
                case GoalTypes.UpgradesTutorialClear: UpgradesTutorialClearGoal = goal; break;
                case GoalTypes.FirstStageClear: FirstStageClearGoal = goal; break;
                case GoalTypes.CharactersRankUpTutorialClear: CharactersRankUpTutorialClearGoal = goal; break;
                case GoalTypes.HeroicModeTutorialClear: HeroicModeTutorialClearGoal = goal; break;
                case GoalTypes.GloryTutorialClear: GloryRewardTutorialClearGoal = goal; break;
                case GoalTypes.GachaTutorialClear: GachaTutorialClearGoal = goal; break;
            }
        }

        // Compares bosses by object identity, so an event's own Unit and a record of the mob table
        // are tracked apart even if their contents match.
        var visitedBosses = new HashSet<MobData>(ReferenceEqualityComparer.Instance);
        foreach (var stage in stages.List)
        {
            // List order decides here: the first tutorial stage and the first other stage are
            // kept, and later ones do not replace them.
            if (stage.IsTutorial)
                TutorialStageData ??= stage;
            else if (FirstNonTutorialStageID == -1)
                FirstNonTutorialStageID = stage.ID;

            var set = new HashSet<string>();
            // Emptied for each stage because the prefab set is new as well. A boss already walked
            // for stage 1 must be walked again for stage 2, or that stage would miss its minions.
            // Within a stage the set is shared by the waves and events, which spares repeated
            // walks.
            visitedBosses.Clear();
            foreach (var waveID in Required(stage.MobSpawnWaves, "Stages", "MobSpawnWaves"))
            {
                // Unknown wave IDs are skipped silently, as are unknown event, mob and attack IDs
                // further down, so the set covers just what could be resolved.
                if (!spawnWaves.TryGetValue(waveID, out var wave)) continue;
                foreach (var variant in Required(wave.MobVariants, "SpawnWaves", "MobVariants"))
                    RegisterMobPrefabNames(set, variant.MobID, visitedBosses);
                if (wave.Events == null) continue;
                foreach (var eventID in wave.Events)
                {
                    if (!events.TryGetValue(eventID, out var gameEvent)) continue;
                    // An elite event names its monster by ID, so it goes through the mob table and
                    // needs no Unit.
                    if (gameEvent.EventType == EventType.EliteMob)
                    {
                        RegisterMobPrefabNames(set, gameEvent.EliteMobID, visitedBosses);
                        continue;
                    }
                    // The other event types carry their monster inline, so a missing Unit stops
                    // the load. IsLoaded then stays false.
                    var unit = gameEvent.Unit ?? throw new InvalidDataException(Invariant($"Events: event {gameEvent.ID} has no Unit"));
                    AddPrefabNames(set, unit);
                    // The inline unit need not be in the mob table, so its minions are walked from
                    // the object itself and not by ID.
                    if (unit.MobType == MobTypes.Boss) RegisterBossMinionPrefabNames(set, unit, visitedBosses);
                }
            }
            // Dictionary.Add throws on a stage ID that is already present, so with stages
            // registered this method can run once between two calls of Reset.
            stageMobPrefabNames.Add(stage.ID, set);
        }
        IsLoaded = true;
    }

    /// <summary>
    /// Entry point for a single monster outside the stage loop. It adds to the caller's set and
    /// starts with an empty record of visited bosses, so earlier calls do not shorten this walk.
    /// </summary>
    public static void RegisterMobPrefabNames(HashSet<string> set, int mobID) =>
        RegisterMobPrefabNames(set, mobID, new HashSet<MobData>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Adds the minions' prefabs but not those of bossData itself, unless an attack leads back to
    /// it; callers that need both must add the boss separately.
    /// </summary>
    public static void RegisterBossMinionPrefabNames(HashSet<string> set, MobData bossData) =>
        RegisterBossMinionPrefabNames(set, bossData, new HashSet<MobData>(ReferenceEqualityComparer.Instance));

    private static void RegisterMobPrefabNames(HashSet<string> set, int mobID, HashSet<MobData> visitedBosses)
    {
        // An unknown ID adds nothing and raises no error.
        if (!mobs.TryGetValue(mobID, out var mob)) return;
        // Names are added before the boss check, so a boss met a second time still has its own
        // prefabs in the set.
        AddPrefabNames(set, mob);
        if (mob.MobType == MobTypes.Boss) RegisterBossMinionPrefabNames(set, mob, visitedBosses);
    }

    // Minions that are bosses are followed to any depth; a boss met again ends the walk, so a cycle in the
    // definitions cannot recurse forever.
    private static void RegisterBossMinionPrefabNames(HashSet<string> set, MobData boss, HashSet<MobData> visitedBosses)
    {
        // HashSet.Add returns false for a boss already present, which ends the branch. If boss A
        // launches B and B launches A, the walk goes A, B, then back to A, where it stops.
        if (boss.BossAttacks == null || !visitedBosses.Add(boss)) return;
        foreach (var attackID in boss.BossAttacks)
        {
            if (!bossAttacks.TryGetValue(attackID, out var attack)) continue;
            // Just these three attack types lead to MobID here; for other types the field is
            // ignored. A new attack type that spawns monsters must be added to this test, or its
            // prefabs would be missing from the stage sets.
            if (attack.Type is BossAttackTypes.MobLaunch or BossAttackTypes.MobShotgun or BossAttackTypes.MobSpawnPincer)
                RegisterMobPrefabNames(set, attack.MobID, visitedBosses);
        }
    }

    private static void AddPrefabNames(HashSet<string> set, MobData mob)
    {
        if (mob.PrefabNames == null) return;
        // The set drops repeats, so a prefab used by several monsters of a stage is listed once.
        foreach (var name in mob.PrefabNames) set.Add(name);
    }

    /// <summary>
    /// The constructor body runs after the field initialisers, so the tables and DefinitionKeys
    /// exist by the time Reset is handed over.
    /// </summary>
    static GameMeta() => ProcessReset.Register(Reset);

    /// <summary>Back to the initial state, so a complete registration can run again.</summary>
    public static void Reset()
    {
        // Cleared before the tables, so the flag does not claim a finished load while they are
        // being emptied.
        IsLoaded = false;
        // Each row empties what its Register method fills, apart from the joint item table. A
        // table missing from its row would keep old records into the next load.
        foreach (var key in DefinitionKeys) key.Reset();

        // Filled by more than one key, or by the last step of a load.
        items.Clear();
        // Needed before the next SetIsLoaded, whose Add would throw on stage IDs left over from
        // the last load.
        stageMobPrefabNames.Clear();
        // SetIsLoaded fills this and the stage ID below just while they are unset, so a value left
        // here would survive into the next load.
        TutorialStageData = null;
        FirstNonTutorialStageID = -1;
        // A goal type may be absent from the next download, and its slot would then still point to
        // a goal of the previous one.
        TutorialStageClearGoal = null;
        CharacterTutorialClearGoal = null;
        UpgradesTutorialClearGoal = null;
        FirstStageClearGoal = null;
        CharactersRankUpTutorialClearGoal = null;
        HeroicModeTutorialClearGoal = null;
        GloryRewardTutorialClearGoal = null;
        GachaTutorialClearGoal = null;
    }

    /// <summary>
    /// Shared by the keys that need no derived data: the selector picks the table key from each
    /// record, and records are added in array order.
    /// </summary>
    private static void AddAll<TKey, T>(IReadOnlyList<T> list, IndexedList<TKey, T> table, Func<T, TKey> keyOf) where TKey : notnull
    {
        foreach (var data in list) table.Add(keyOf(data), data);
    }

    /// <summary>
    /// For keys that hold one settings record inside an array. Further records are ignored, and an
    /// empty array throws with the key in the message.
    /// </summary>
    private static T First<T>(IReadOnlyList<T> list, string key) =>
        list.Count > 0 ? list[0] : throw new InvalidDataException($"{key}: the array is empty");

    /// <summary>
    /// Tells an absent array from an empty one: null throws with the key and field named, while an
    /// empty array is returned for the caller to handle.
    /// </summary>
    private static T[] Required<T>(T[]? array, string key, string field) =>
        array ?? throw new InvalidDataException($"{key}: {field} is absent");

    /// <summary>
    /// Builds a new weight table from the variants as they are at this moment. Callers here pass
    /// arrays with at least one entry.
    /// </summary>
    private static WeightsData Weights<T>(IReadOnlyList<T> variants) where T : IWeightsData
    {
        var weights = new WeightsData();
        weights.RecalculateWeights(variants);
        return weights;
    }
}
