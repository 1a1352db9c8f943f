/*
 * Exercises the static GameMeta registry: filling its tables from JSON, deriving lookups from
 * them, rejecting bad data and returning to empty. Data enters through the Register methods,
 * either directly or by way of DefinitionFixtures, and SetIsLoaded then runs the final step that
 * resolves tutorial stages, goal slots and the mob prefabs to preload per stage. Order matters,
 * because waves copy mob types while they register and the final step follows links between
 * stages, waves, events, mobs and boss attacks. Since the registry is shared by the whole process,
 * it is reset around every test, and Dump turns its contents into text for comparing whole states.
 */
using System.Reflection;
using System.Text.Json;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Definitions;

/// <summary>
/// GameMeta is static, so these tests must not overlap with others that use it; xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection("Static")]
public sealed class GameMetaTests : IDisposable
{
    private readonly string initialDump;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each starts from an empty registry. The
    /// reset has to come before the dump, or initialDump would record leftovers of an earlier test.
    /// </summary>
    public GameMetaTests()
    {
        GameMeta.Reset();
        initialDump = Dump();
    }

    public void Dispose() => GameMeta.Reset();

    [Fact]
    public void Whole_fixture_registers_into_every_table()
    {
        DefinitionFixtures.LoadAll();

        Assert.True(GameMeta.IsLoaded);
        // The four counts, 21 in all, land in one table keyed by ID, so IDs must be unique across
        // item kinds and not just within one.
        Assert.Equal(11 + 2 + 3 + 5, GameMeta.Items.Count);
        Assert.IsType<WeaponItemData>(GameMeta.Items[301]);
        Assert.Equal([0, 1, 2], GameMeta.CharacterBuffs.Select(b => b.Index));
        Assert.Equal(2, GameMeta.MaxCharacterRarity);
        Assert.Equal(3, GameMeta.LastLoginRewardDay);
        Assert.Equal(1, GameMeta.TutorialStageData!.ID);
        Assert.Equal(2, GameMeta.FirstNonTutorialStageID);
        Assert.Equal(100, GameMeta.BaseCharacterStats!.MaxHealth);
        Assert.NotNull(GameMeta.CharacterRankProgressionSettings);
        Assert.NotNull(GameMeta.DiscountGachaSettings);
        Assert.NotNull(GameMeta.SpawnWavesDifficultySettings);
        Assert.Equal(2, GameMeta.SpawnWavesLevelUpsDistribution.Count);
        Assert.Equal(CharacterBarkTypes.CharacterRankUp, GameMeta.CharacterBarks.List[1].Type);
        Assert.True(GameMeta.XPDistributionByMobTypes.ContainsKey(MobTypes.Boss));

        Assert.Equal([1, 2], GameMeta.InteractiveObjectGroups.List.Select(g => g.ID));
        // Weight tables hold running totals: the drop list below with weights 1 and 2 is stored as
        // 1 and 3. A record with no variants gets no entry at all, so readers have to test for the
        // key.
        Assert.Equal(4f, GameMeta.InteractiveObjectGroupWeights[1].MaxWeight);
        Assert.False(GameMeta.InteractiveObjectGroupWeights.ContainsKey(2));
        Assert.Equal([1f, 3f], GameMeta.DropListWeights[1].WeightsList);
        Assert.Equal([1], GameMeta.DropListWeights.Keys);
        Assert.Equal([1, 2], GameMeta.SpawnWaveWeights.Keys);
        // The wave JSON cannot set this type; it was copied from the mob during registration.
        Assert.Equal(MobTypes.Boss, GameMeta.SpawnWaves[2].MobVariants![0].MobType);
        Assert.Equal(MobTypes.Mince, GameMeta.SpawnWaves[1].MobVariants![1].MobType);

        Assert.Equal([1], GameMeta.ItemEvolutions[301].Select(e => e.ID));
        Assert.Equal([2], GameMeta.ItemEvolutions[202].Select(e => e.ID));
        // Maps rarity to joker ID, which allows one joker per rarity.
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 3 }, GameMeta.JokersByRarity);
        Assert.Equal([4, 5], GameMeta.ShopOfferItems.Select(s => s.ID));
        Assert.Equal(["gems_small", "starter_pack"], GameMeta.ShopItemsByStoreID.Keys);

        Assert.Equal(1, GameMeta.TutorialStageClearGoal!.ID);
        Assert.Equal(2, GameMeta.CharacterTutorialClearGoal!.ID);
        Assert.Equal(3, GameMeta.UpgradesTutorialClearGoal!.ID);
        Assert.Equal(4, GameMeta.FirstStageClearGoal!.ID);
        Assert.Equal(5, GameMeta.CharactersRankUpTutorialClearGoal!.ID);
        Assert.Equal(6, GameMeta.HeroicModeTutorialClearGoal!.ID);
        Assert.Equal(7, GameMeta.GloryRewardTutorialClearGoal!.ID);
        Assert.Equal(8, GameMeta.GachaTutorialClearGoal!.ID);
    }

    [Fact]
    public void Stage_preload_sets_follow_waves_events_and_boss_minions()
    {
        DefinitionFixtures.LoadAll();

        // The names are sorted before comparing because a set promises no enumeration order.
        Assert.Equal(["Mobs/Bat", "Mobs/Imp", "Mobs/Skeleton", "Mobs/Zombie"], GameMeta.StageMobPrefabNames[1].Order());
        // The boss brings its launched minion, the elite event its monster.
        Assert.Equal(["Mobs/Bat", "Mobs/Imp", "Mobs/Knight", "Mobs/KnightB", "Mobs/Lich", "Mobs/Skeleton", "Mobs/Zombie"],
            GameMeta.StageMobPrefabNames[2].Order());
        // A stage that brings no mobs still has an entry, an empty set, so a lookup by its ID does
        // not fail.
        Assert.Empty(GameMeta.StageMobPrefabNames[3]);
    }

    [Fact]
    public void Glory_points_follow_the_tiers()
    {
        DefinitionFixtures.LoadAll();
        // The first three levels rise by 10 and the last two by 20; the jump from 130 to 220 marks
        // the change of tier.
        Assert.Equal([110, 120, 130, 220, 240], GameMeta.GloryLevelPoints);
    }

    [Fact]
    public void Powerup_prices_double_by_steps_over_the_whole_list()
    {
        DefinitionFixtures.LoadAll();
        // Second tier starts at index 4 with its base price; index 5 steps by 50 x 2^5.
        Assert.Equal([100, 110, 130, 150, 500, 2100], GameMeta.PowerupUpgradePricesList);

        // Registering settings again replaces the price list instead of extending it, as six
        // prices become three. The second tier opens at its own BasePrice of 70, whatever the
        // first tier had reached.
        RegisterSettings("""[{"MaxPurchases":2,"BasePrice":10,"StepMultiplier":1,"StepNumerator":1,"StepAddition":1},{"MaxPurchases":2,"BasePrice":70,"StepMultiplier":1,"StepNumerator":1,"StepAddition":0}]""");
        Assert.Equal([10, 14, 70], GameMeta.PowerupUpgradePricesList);
    }

    private static void RegisterSettings(string prices)
    {
        GameMeta.RegisterGameSettings(JsonRecords.ReadArray<GameSettingsData>(
            "[{\"PowerupsProgression\":{\"Prices\":" + prices + "}}]"));
    }

    /// <summary>
    /// The settings list is indexed by rarity. Rarities 0 and 2 give three slots with null in the
    /// middle, and a negative rarity is refused because it has no slot.
    /// </summary>
    [Fact]
    public void Rarity_settings_leave_holes_and_bounds_are_checked()
    {
        GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>("""[{"Rarity":0},{"Rarity":2,"MaxRank":9}]"""));
        Assert.Equal(2, GameMeta.MaxCharacterRarity);
        Assert.Equal(3, GameMeta.CharacterRaritySettings.Count);
        // True only means that the rarity lies within the list, so callers must still check the
        // result for null.
        Assert.True(GameMeta.TryGetCharacterRaritySettings(1, out var hole));
        Assert.Null(hole);
        Assert.True(GameMeta.TryGetCharacterRaritySettings(2, out var top));
        Assert.Equal(9, top!.MaxRank);
        Assert.False(GameMeta.TryGetCharacterRaritySettings(3, out _));
        Assert.False(GameMeta.TryGetCharacterRaritySettings(-1, out _));

        Assert.Throws<InvalidDataException>(() =>
            GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>("""[{"Rarity":-1}]""")));
    }

    /// <summary>
    /// With stages 7 (tutorial), 8, 9 (tutorial) and 10, array order decides: 7 becomes the
    /// tutorial and 8 the first normal stage, and the later ones do not displace them.
    /// </summary>
    [Fact]
    public void First_tutorial_and_first_other_stage_are_taken()
    {
        GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>(
            """[{"ID":7,"IsTutorial":true,"MobSpawnWaves":[]},{"ID":8,"MobSpawnWaves":[]},{"ID":9,"IsTutorial":true,"MobSpawnWaves":[]},{"ID":10,"MobSpawnWaves":[]}]"""));
        GameMeta.SetIsLoaded();
        Assert.Equal(7, GameMeta.TutorialStageData!.ID);
        Assert.Equal(8, GameMeta.FirstNonTutorialStageID);
    }

    /// <summary>
    /// The final step accepts an empty registry; -1 then stands for no stage, as it does after a
    /// reset.
    /// </summary>
    [Fact]
    public void Without_stages_there_is_no_tutorial_or_first_stage()
    {
        GameMeta.SetIsLoaded();
        Assert.Null(GameMeta.TutorialStageData);
        Assert.Equal(-1, GameMeta.FirstNonTutorialStageID);
    }

    /// <summary>
    /// Goals work the other way round from stages: of the two goals with type 8 the last one, ID 3,
    /// holds the slot. Type 0 has no effect on the tutorial stage slot, which stays null.
    /// </summary>
    [Fact]
    public void Later_goal_of_a_type_fills_the_slot()
    {
        GameMeta.RegisterGoals(JsonRecords.ReadArray<GoalData>("""[{"ID":1,"Type":8},{"ID":2,"Type":0},{"ID":3,"Type":8}]"""));
        GameMeta.SetIsLoaded();
        Assert.Equal(3, GameMeta.GachaTutorialClearGoal!.ID);
        Assert.Null(GameMeta.TutorialStageClearGoal);
    }

    /// <summary>
    /// The last day is taken from the final record and not from the maximum, so days 1, 5, 3 give
    /// 3. The order of the downloaded array therefore matters.
    /// </summary>
    [Fact]
    public void Login_ladder_ends_at_the_last_record_in_array_order()
    {
        GameMeta.RegisterLoginRewards(JsonRecords.ReadArray<LoginRewardData>("""[{"Day":1},{"Day":5},{"Day":3}]"""));
        Assert.Equal(3, GameMeta.LastLoginRewardDay);
    }

    /// <summary>
    /// Registration is not transactional: a failure halfway leaves the tables filled so far. The
    /// test proves that Reset removes that remainder completely, so a retry ends in the same state
    /// as a first load.
    /// </summary>
    [Fact]
    public void Failed_load_then_reset_then_clean_load_equals_a_clean_load()
    {
        DefinitionFixtures.LoadAll();
        var clean = Dump();
        Assert.NotEqual(initialDump, clean);
        Assert.Contains("Mobs/KnightB", clean);
        var maxRarity = GameMeta.MaxCharacterRarity;

        GameMeta.Reset();
        Assert.Equal(Dump(), initialDump);
        // Two mobs with ID 1 break the load in the middle, after the jokers went in and before the
        // registry is marked as loaded.
        Assert.Throws<ArgumentException>(() => DefinitionFixtures.RegisterAll(key =>
            key == "Mobs" ? """[{"ID":1,"PrefabNames":[]},{"ID":1,"PrefabNames":[]}]""" : DefinitionFixtures.Text(key)));
        Assert.NotEmpty(GameMeta.JokersByRarity);
        Assert.False(GameMeta.IsLoaded);

        GameMeta.Reset();
        Assert.Equal(initialDump, Dump());
        Assert.Equal(0, GameMeta.MaxCharacterRarity);
        Assert.Equal(-1, GameMeta.FirstNonTutorialStageID);

        DefinitionFixtures.RegisterAll(DefinitionFixtures.Text);
        Assert.Equal(clean, Dump());
        Assert.Equal(maxRarity, GameMeta.MaxCharacterRarity);
    }

    [Fact]
    public void Reset_lowers_the_highest_rarity_again()
    {
        GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>("""[{"Rarity":4}]"""));
        GameMeta.Reset();
        GameMeta.RegisterCharacterRaritySettings(JsonRecords.ReadArray<CharacterRaritySettingsData>("""[{"Rarity":0},{"Rarity":1}]"""));
        Assert.Equal(1, GameMeta.MaxCharacterRarity);
        Assert.Equal(2, GameMeta.CharacterRaritySettings.Count);
    }

    /// <summary>
    /// Each row repeats a key that the full fixture already holds. The passive item collides with
    /// weapon 301 through the shared item table, the joker has a new ID but a taken rarity, and the
    /// shop item a new ID but a taken store identifier.
    /// </summary>
    [Theory]
    [InlineData("WeaponItems", """[{"ID":101}]""")]
    [InlineData("PassiveItems", """[{"ID":301}]""")]
    [InlineData("Jokers", """[{"ID":10,"Rarity":0}]""")]
    [InlineData("ShopItems", """[{"ID":20,"GooglePlayIdentifier":"gems_small"}]""")]
    [InlineData("Stages", """[{"ID":1,"MobSpawnWaves":[]}]""")]
    public void Repeated_table_keys_fail_the_registration(string key, string json)
    {
        DefinitionFixtures.LoadAll();
        Assert.Throws<ArgumentException>(() => DefinitionFixtures.Register(key, json));
    }

    /// <summary>
    /// Tables that supply a single record need at least one element, and nested parts that
    /// registration walks through must be present. Both cases surface as InvalidDataException, not
    /// as an index or null reference error.
    /// </summary>
    [Theory]
    [InlineData("Settings", "[]")]
    [InlineData("GlorySettings", "[]")]
    [InlineData("CharacterRanksProgression", "[]")]
    [InlineData("DiscountGachaSettings", "[]")]
    [InlineData("BaseCharacterStats", "[]")]
    [InlineData("SpawnWavesDifficulty", "[]")]
    [InlineData("GlorySettings", """[{"MaxGloryLevel":3}]""")]
    [InlineData("Settings", """[{"PowerupsProgression":{}}]""")]
    [InlineData("Settings", """[{}]""")]
    [InlineData("SpawnWaves", """[{"ID":1}]""")]
    [InlineData("InteractiveObjectGroups", """[{"SpawnProbability":5}]""")]
    [InlineData("WeaponEvolutions", """[{"ID":1}]""")]
    public void Empty_single_records_and_absent_walked_parts_fail_the_registration(string key, string json) =>
        Assert.Throws<InvalidDataException>(() => DefinitionFixtures.Register(key, json));

    /// <summary>
    /// These gaps pass registration and only show when SetIsLoaded follows the links: a stage
    /// without a wave list, then a wave whose event has no unit.
    /// </summary>
    [Fact]
    public void Absent_stage_waves_or_event_unit_fail_the_final_step()
    {
        GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>("""[{"ID":1}]"""));
        Assert.Throws<InvalidDataException>(GameMeta.SetIsLoaded);

        // Without this reset, stage 1 below would fail as a repeated key and hide the error under
        // test.
        GameMeta.Reset();
        GameMeta.RegisterEvents(JsonRecords.ReadArray<GameEventData>("""[{"ID":1,"EventType":1}]"""));
        GameMeta.RegisterSpawnWaves(JsonRecords.ReadArray<SpawnWaveData>("""[{"ID":1,"MobVariants":[],"Events":[1]}]"""));
        GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>("""[{"ID":1,"MobSpawnWaves":[1]}]"""));
        Assert.Throws<InvalidDataException>(GameMeta.SetIsLoaded);
    }

    [Fact]
    public void Wave_variant_of_an_unknown_mob_is_logged_and_kept()
    {
        using var log = new CaptureLogSink();
        // Mobs go first because the wave looks up their types as it registers.
        GameMeta.RegisterMobs(JsonRecords.ReadArray<MobData>("""[{"ID":1,"MobType":2}]"""));
        GameMeta.RegisterSpawnWaves(JsonRecords.ReadArray<SpawnWaveData>(
            """[{"ID":4,"MobVariants":[{"MobID":1,"Weight":1},{"MobID":77,"Weight":2}]},{"ID":5,"MobVariants":[]}]"""));

        Assert.True(log.Contains("Invalid spawn wave 4 mob variant 1 - mob 77 was not found"));
        var variants = GameMeta.SpawnWaves[4].MobVariants!;
        Assert.Equal((MobTypes.Officer, MobTypes.Mince), (variants[0].MobType, variants[1].MobType));
        // The variant with unknown mob 77 keeps its weight of 2 and so its share of the draw; it
        // only lacks a real type and stays at the default, Mince. The 1 in the log message is its
        // zero-based position.
        Assert.Equal([1f, 3f], GameMeta.SpawnWaveWeights[4].WeightsList);
        Assert.False(GameMeta.SpawnWaveWeights.ContainsKey(5));
    }

    /// <summary>
    /// Mob 1 launches mob 2 through attack 1, and mob 2 launches mob 1 through attack 2, so a walk
    /// that did not remember visited mobs would never return.
    /// </summary>
    [Fact]
    public void Boss_minion_cycle_ends()
    {
        GameMeta.RegisterBossAttacks(JsonRecords.ReadArray<BossAttackData>(
            """[{"ID":1,"Type":3,"MobID":2},{"ID":2,"Type":4,"MobID":1},{"ID":3,"Type":5,"MobID":3},{"ID":4,"Type":0,"MobID":4}]"""));
        GameMeta.RegisterMobs(JsonRecords.ReadArray<MobData>(
            """[{"ID":1,"MobType":5,"PrefabNames":["A"],"BossAttacks":[1,4]},{"ID":2,"MobType":5,"PrefabNames":["B"],"BossAttacks":[2,3,9]},{"ID":3,"PrefabNames":["C"]},{"ID":4,"PrefabNames":["D"]}]"""));
        GameMeta.RegisterSpawnWaves(JsonRecords.ReadArray<SpawnWaveData>("""[{"ID":1,"MobVariants":[{"MobID":1,"Weight":1}]}]"""));
        GameMeta.RegisterStages(JsonRecords.ReadArray<StageData>("""[{"ID":1,"MobSpawnWaves":[1,99]}]"""));

        GameMeta.SetIsLoaded();
        // Unknown wave 99 and attack 9 are skipped; attack 4 is a charge, not a minion attack, so D is not preloaded.
        Assert.Equal(["A", "B", "C"], GameMeta.StageMobPrefabNames[1].Order());

        // Entering the loop from mob 2 must reach the same three names as entering it from mob 1.
        var set = new HashSet<string>();
        GameMeta.RegisterMobPrefabNames(set, 2);
        Assert.Equal(["A", "B", "C"], set.Order());
    }

    // Every public table, record and scalar of the registry, as text.
    private static string Dump()
    {
        var options = new JsonSerializerOptions(JsonRecords.Options) { WriteIndented = false };
        // Reflection picks up new public static properties without a change here; fields are not
        // seen. Sorting by name keeps the text comparable, as reflection guarantees no order.
        var parts = typeof(GameMeta).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(p => p.Name)
            .Select(p =>
            {
                var value = p.GetValue(null);
                // Passing the runtime type makes the serializer write the members of the actual
                // object, not those of the declared type object.
                return p.Name + "=" + (value == null ? "none" : JsonSerializer.Serialize(value, value.GetType(), options));
            });
        return string.Join("\n", parts);
    }
}
