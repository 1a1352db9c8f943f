/*
 * Keeps a full set of small, linked definitions in mutable objects and lists, and hands them to
 * the static GameMeta in one call. A test takes an instance, changes the values it cares about,
 * then calls Register; account code reads the result through GameMeta. Records point at each other
 * by ID (goals to rewards, rewards to stages and characters, stages to streaks), so an edited ID
 * must be changed on both sides.
 */
using Fangfall.Data;

namespace Fangfall.Tests.Harness;

/// <summary>
/// Small definitions for the account rules, built in code so each test can bend one value before
/// registering. Rank costs: rank 1 costs 0 (below the first tier), 2 → 110, 3 → 120, 4 → 130, 5 → 220.
/// Glory: level L costs 50 x L points; powerup prices 100, 150, 200.
/// </summary>
internal sealed class MetaFixture
{
    public const int DefaultCharacter = 1;
    public const int Knight = 2;
    public const int Witch = 3;
    public const int HiddenCharacter = 4;
    public const int Joker0 = 101;
    public const int Joker1 = 102;
    public const int FirstStage = 1;
    public const int SecondStage = 2;
    public const int TutorialStage = 100;

    /// <summary>
    /// The three allowed powerup purchases start at 100 and rise by the step of 50, giving 100, 150
    /// and 200. The energy refills, 5 for an ad and 15 for gems, are both below the capacity of 30,
    /// so from zero neither fills it alone.
    /// </summary>
    public readonly GameSettingsData Settings = new()
    {
        DefaultCharacterID = DefaultCharacter,
        LoginRewardsPeriodHours = 24,
        Energy = new EnergySettings { Capacity = 30, RestorePeriod = 3600, RestoreGemsCost = 10, EnergyRestoredForAd = 5, EnergyRestoredForGems = 15 },
        CharactersRetirement = new CharactersRetirementSettings { BaseRarityBonus = 50, RarityBonusMultiplerBase = 2, RefundPercent = 50 },
        HeroicGameMode = new GameModeSettings { GoldBonusIncreasePercent = 50 },
        PowerupsProgression = new PowerupsProgressionSettings
        {
            MinWeight = 1,
            MaxWeight = 5,
            BadLuckCounterMinRarity = 2,
            Prices = [new PowerupPriceSettings { MaxPurchases = 3, BasePrice = 100, StepMultiplier = 50, StepNumerator = 1000 }],
        },
    };

    /// <summary>
    /// A single progression tier from level 1 with no base cost makes the price purely linear:
    /// level 4 costs 0 + 50 x 4 = 200 points. No reward entry names a level above 6 although the
    /// maximum is 10, which leaves levels without a reward to test.
    /// </summary>
    public readonly GlorySettingsData Glory = new()
    {
        MaxGloryLevel = 10,
        CharacterRankCostConversionToGloryPointsPercent = 10,
        PowerupUpgradeCostConversionToGloryPointsPercent = 10,
        GemsDefaultRewardLevelMultiplier = 10,
        GemsIncreasedRewardLevelModulus = 5,
        GemsIncreasedRewardLevelMultiplier = 20,
        Progression = [new GloryProgressionData { MinLevel = 1, BaseGloryPointsCost = 0, GloryPointsCostPerGloryLevel = 50 }],
        Rewards =
        [
            new GloryRewardData { LevelsRange = [2], RewardType = RewardTypes.Gems },
            new GloryRewardData { LevelsRange = [3, 5], RewardType = RewardTypes.DGT, Amount = 2 },
            new GloryRewardData { LevelsRange = [6], RewardType = RewardTypes.CharacterUnlock, CharacterID = Witch, CharacterRarity = 1 },
        ],
    };

    /// <summary>
    /// Only the last character departs from the default availability, so a list that should leave
    /// out hidden characters can be checked against it.
    /// </summary>
    public readonly List<CharacterData> Characters =
    [
        new() { ID = DefaultCharacter },
        new() { ID = Knight },
        new() { ID = Witch },
        new() { ID = HiddenCharacter, AvailabilityType = CharacterAvailabilityTypes.Hidden },
    ];

    /// <summary>
    /// Kept in rarity order, so a list index equals the rarity; GachaLayoutHarness relies on this
    /// when it edits entry 1. The weights add up to 100, so each reads directly as a percentage.
    /// </summary>
    public readonly List<CharacterRaritySettingsData> Rarities =
    [
        new() { Rarity = 0, MaxRank = 3, Weight = 70 },
        new() { Rarity = 1, MaxRank = 5, Weight = 25 },
        new() { Rarity = 2, MaxRank = 7, Weight = 5 },
    ];

    /// <summary>
    /// A rank uses the highest tier at or below it, and the tier's own rank already counts as one
    /// step. Rank 4 costs 100 + 10 x 3 = 130, while rank 5 starts the next tier at 200 + 20 x 1 =
    /// 220.
    /// </summary>
    public readonly CharacterRankProgressionSettingsData Ranks = new()
    {
        Stats =
        [
            new RankCharacterStats { Rank = 2, BaseGoldCost = 100, GoldCostPerBlockLevel = 10 },
            new RankCharacterStats { Rank = 5, BaseGoldCost = 200, GoldCostPerBlockLevel = 20 },
        ],
    };

    public readonly List<JokerData> Jokers =
    [
        new() { ID = Joker0, Rarity = 0, Limit = 3 },
        new() { ID = Joker1, Rarity = 1, Limit = 3 },
    ];

    /// <summary>
    /// Day 2 carries a character and gold together, so a claim that pays several things at once is
    /// covered; the other days pay gold alone.
    /// </summary>
    public readonly List<LoginRewardData> LoginRewards =
    [
        new() { Day = 1, Gold = 10 },
        new() { Day = 2, UnlockedCharacterID = Knight, UnlockedCharacterRarity = 1, Gold = 20 },
        new() { Day = 3, Gold = 30 },
    ];

    /// <summary>
    /// Reward 12 names stage 99, which is not in Stages, and the first stage lists it for heroic
    /// completion, so unlocking an unknown stage can be reached through normal play. The DGT value
    /// of 2.7 shows how a fraction is treated when paid out.
    /// </summary>
    public readonly List<RewardData> Rewards =
    [
        new() { ID = 1, Type = RewardTypes.Gold, Value = 50 },
        new() { ID = 2, Type = RewardTypes.Gems, Value = 5 },
        new() { ID = 3, Type = RewardTypes.DGT, Value = 2.7f },
        new() { ID = 10, Type = RewardTypes.StageUnlock, EntityID = SecondStage },
        new() { ID = 11, Type = RewardTypes.HeroicStageUnlock, EntityID = FirstStage },
        new() { ID = 12, Type = RewardTypes.StageUnlock, EntityID = 99 },
        new() { ID = 13, Type = RewardTypes.CharacterUnlock, EntityID = Witch, ChracterRarity = 1 },
        new() { ID = 20, Type = RewardTypes.Joker, EntityID = Joker0 },
    ];

    /// <summary>
    /// Rewards holds IDs from the list above. Goal 3 has an empty list while goals 4 to 7 leave the
    /// property unset, so both forms of a goal without rewards are present.
    /// </summary>
    public readonly List<GoalData> Goals =
    [
        new() { ID = 1, Type = GoalTypes.TutorialStageClear, Rewards = [11, 1] },
        new() { ID = 2, Type = GoalTypes.FirstStageClear, Rewards = [1] },
        new() { ID = 3, Type = GoalTypes.CharacterTutorialClear, Rewards = [] },
        new() { ID = 4, Type = GoalTypes.CharactersRankUpTutorialClear },
        new() { ID = 5, Type = GoalTypes.GloryTutorialClear },
        new() { ID = 6, Type = GoalTypes.UpgradesTutorialClear },
        new() { ID = 7, Type = GoalTypes.HeroicModeTutorialClear },
        new() { ID = 8, Type = GoalTypes.GachaTutorialClear, Rewards = [2] },
    ];

    /// <summary>
    /// The second stage starts locked and opens through reward 10, which the first stage gives on
    /// default completion; changing either ID breaks that chain. Both share streak set 1.
    /// </summary>
    public readonly List<StageData> Stages =
    [
        new() { ID = TutorialStage, IsTutorial = true, MobSpawnWaves = [] },
        new() { ID = FirstStage, DurationMinutes = 10, StageStreaksID = 1, DefaultModeCompletionRewards = [1, 10], HeroicModeCompletionRewards = [12], MobSpawnWaves = [] },
        new() { ID = SecondStage, DurationMinutes = 15, StageStreaksID = 1, IsLocked = true, MobSpawnWaves = [] },
        new() { ID = 3, IsHidden = true, MobSpawnWaves = [] },
    ];

    /// <summary>
    /// The ID must match StageStreaksID in the stages. The last step has -1 in place of a wave
    /// count, and gems come only with the first and last steps: all four together pay 40 gold and 3
    /// gems.
    /// </summary>
    public readonly List<StageStreaksData> Streaks =
    [
        new()
        {
            ID = 1,
            Streaks =
            [
                new StageStreakData { Waves = 5, Gold = 10, Gems = 1 },
                new StageStreakData { Waves = 10, Gold = 10 },
                new StageStreakData { Waves = 15, Gold = 10 },
                new StageStreakData { Waves = -1, Gold = 10, Gems = 2 },
            ],
        },
    ];

    /// <summary>
    /// Item 203 is disabled, which leaves 201 as the one usable item of rarity 4. Rarities 2 and 3
    /// have weights below but no item here, so a roll can land on a rarity with nothing to offer.
    /// </summary>
    public readonly List<PowerupItemData> Powerups =
    [
        new() { ID = 201, Rarity = 4, MaxRank = 5 },
        new() { ID = 202, Rarity = 1, MaxRank = 5 },
        new() { ID = 203, Rarity = 4, MaxRank = 5, IsDisabled = true },
    ];

    /// <summary>
    /// The weights total 15, so rarity 1 holds 10 parts in 15. Its limit of 0 goes with
    /// BadLuckCounterMinRarity = 2 in the settings, which puts it below the counted rarities.
    /// </summary>
    public readonly List<PowerupRaritySettingsData> PowerupRarities =
    [
        new() { Rarity = 1, Weight = 10, BadLuckLimit = 0 },
        new() { Rarity = 2, Weight = 3, BadLuckLimit = 5 },
        new() { Rarity = 3, Weight = 1, BadLuckLimit = 10 },
        new() { Rarity = 4, Weight = 1, BadLuckLimit = 20 },
    ];

    /// <summary>
    /// Empty by default; a test that needs upgrades adds them before calling Register.
    /// </summary>
    public readonly List<PowerupItemUpgradesData> PowerupUpgrades = [];

    /// <summary>
    /// At 10 percent a roll the discount reaches its cap of 30 on the third roll. Variant weights 1
    /// and 3 give Knight one chance in four and Witch three in four.
    /// </summary>
    public readonly DiscountGachaSettingsData Gacha = new()
    {
        BaseRollDGTCost = 10,
        BonusJokerProbability = 10,
        BonusJokerPityRollsCount = 10,
        DiscountPercentPerRoll = 10,
        MaxDiscountPercent = 30,
        MultipleRollsCount = 5,
        Variants = [new CharacterVariantData { CharacterID = Knight, Weight = 1 }, new CharacterVariantData { CharacterID = Witch, Weight = 3 }],
    };

    public readonly List<ShopItemData> ShopItems =
    [
        new() { ID = 301, Type = ShopItemTypes.StarterPack, CharacterID = Witch, CharacterRarity = 2 },
    ];

    /// <summary>
    /// Call this after the edits. It clears GameMeta first, so nothing from an earlier test is
    /// mixed in, and can be called again to start over.
    /// </summary>
    public void Register()
    {
        GameMeta.Reset();
        GameMeta.RegisterGameSettings([Settings]);
        GameMeta.RegisterGlorySettings([Glory]);
        GameMeta.RegisterCharacters(Characters);
        GameMeta.RegisterCharacterRaritySettings(Rarities);
        GameMeta.RegisterCharacterRanksProgresionSettings([Ranks]);
        GameMeta.RegisterJokers(Jokers);
        GameMeta.RegisterLoginRewards(LoginRewards);
        GameMeta.RegisterRewards(Rewards);
        GameMeta.RegisterGoals(Goals);
        GameMeta.RegisterStages(Stages);
        GameMeta.RegisterStageStreaks(Streaks);
        GameMeta.RegisterPowerupItems(Powerups);
        GameMeta.RegisterPowerupRaritySettings(PowerupRarities);
        GameMeta.RegisterPowerupItemUpgrades(PowerupUpgrades);
        GameMeta.RegisterDiscountGachaSettings([Gacha]);
        GameMeta.RegisterShopItems(ShopItems);
        // Comes last, so the definitions count as loaded only once every table above is in place.
        GameMeta.SetIsLoaded();
    }
}
