/*
 * Covers what items do during a run: weapon, passive and powerup upgrades, pickups, cloning, and
 * saving and loading of run state. Upgrade steps come from tables registered in the static
 * GameMeta, while effects go to the run held in ItemRun.Current, here a RecordingRun that logs
 * calls and carries real CharacterStats. The constructor installs that run and empties the
 * registry, and Dispose undoes both. A test must register its upgrade table before it upgrades an
 * item, and the table entry has to carry the item's ID.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Data.Items;

/// <summary>
/// Stands in for the game run and writes each call with its arguments as one string, so a test can
/// check what was called, with which values and in which order.
/// </summary>
internal sealed class RecordingRun : IItemRun
{
    public readonly List<string> Calls = [];
    public PickupItemData? Chest;

    /// <summary>
    /// Greed of 150 and Duration of 120 differ from 100 so that their scaling shows in results,
    /// while Might and Luck start at 100 to make added points easy to read.
    /// </summary>
    public CharacterStats Stats { get; } = new() { Growth = 100, Greed = 150, Luck = 100, Duration = 120, Might = 100 };

    public bool IsHeroicMode { get; set; }

    public void AddXP(float xp, bool isScaled, bool animateLevelUp) => Calls.Add($"AddXP {xp} {isScaled} {animateLevelUp}");

    public void ObtainGoldCoins(float coins, bool sync) => Calls.Add($"Gold {coins} {sync}");

    public void RecoverHP(float value) => Calls.Add($"RecoverHP {value}");

    public void ProcessRosaryUsage() => Calls.Add("Rosary");

    public void FreezeEnemies(float seconds) => Calls.Add($"Freeze {seconds}");

    public void RequestVacuum() => Calls.Add("Vacuum");

    public void OpenTreasureChest(PickupItemData chest)
    {
        Chest = chest;
        Calls.Add("Chest");
    }

    public void EnterStreak() => Calls.Add("Streak");

    public void UnlockItem(int itemID) => Calls.Add($"Unlock {itemID}");
}

/// <summary>
/// Shares a collection with the registry tests because both change GameMeta, and ItemRun.Current is
/// static as well.
/// </summary>
[Collection("Static")]
public sealed class ItemTests : IDisposable
{
    private readonly RecordingRun run = new();

    public ItemTests()
    {
        GameMeta.Reset();
        ItemRun.Current = run;
    }

    public void Dispose()
    {
        ItemRun.Clear();
        GameMeta.Reset();
    }

    /// <summary>
    /// Registers the steps under weapon ID 1, so weapons under test need that ID. The first array
    /// element is applied by the first Upgrade call.
    /// </summary>
    private static void RegisterWeaponUpgrades(string upgrades) =>
        GameMeta.RegisterWeaponUpgrades(JsonRecords.ReadArray<WeaponUpgradesData>($"[{{\"WeaponID\":1,\"Upgrades\":{upgrades}}}]"));

    /// <summary>
    /// Percentages are summed and applied to a remembered base, not compounded: area 2 with 10 and
    /// 20 percent gives 2 x 1.3 = 2.6, not 2.64. In the second row flat speed goes first, 1 to 1.2,
    /// and then 10 percent makes 1.32. In the third the base 2 is fixed by the first percent step,
    /// so the later percent step recalculates 2 x 1.2 = 2.4 and the flat step in between leaves no
    /// trace.
    /// </summary>
    [Theory]
    [InlineData("""[{"AreaPercent":10},{"AreaPercent":20}]""", 2f, 1f, 2, 2.6f, 1f)]
    [InlineData("""[{"Speed":20,"SpeedPercent":10}]""", 2f, 1f, 1, 2f, 1.32f)]
    [InlineData("""[{"SpeedPercent":10},{"Speed":50},{"SpeedPercent":10}]""", 1f, 2f, 3, 1f, 2.4f)]
    public void Percent_upgrades_add_up_against_the_first_value(string upgrades, float area, float speed, int levels,
        float expectedArea, float expectedSpeed)
    {
        RegisterWeaponUpgrades(upgrades);
        var weapon = new WeaponItemData { ID = 1, Area = area, Speed = speed };
        for (var i = 0; i < levels; i++) weapon.Upgrade();
        Assert.Equal(expectedArea, weapon.Area, 5);
        Assert.Equal(expectedSpeed, weapon.Speed, 5);
        Assert.Equal(levels, weapon.Level);
    }

    /// <summary>
    /// A step counts when the current cooldown or the step itself is positive. With 0 and -0.5
    /// neither is, so the cooldown stays 0 and cannot turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1.5f, -0.5f, 1f)]
    public void Cooldown_steps_need_a_positive_side(float cooldown, float step, float expected)
    {
        // The invariant culture keeps the decimal point; a comma from the local culture would
        // break the JSON.
        RegisterWeaponUpgrades($"[{{\"Cooldown\":{step.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]");
        var weapon = new WeaponItemData { ID = 1, Cooldown = cooldown };
        weapon.Upgrade();
        Assert.Equal(expected, weapon.Cooldown);
    }

    [Fact]
    public void Weapon_upgrade_adds_every_step_and_counts_levels_past_the_table()
    {
        RegisterWeaponUpgrades("""[{"Amount":1,"Damage":5,"Delay":0.5,"Duration":1,"HitHPRestore":2,"Interval":-0.1,"Knockback":3,"Penetration":2,"PoolLimit":4,"CritChance":5,"CritDamageMultiplier":0.5}]""");
        var weapon = new WeaponItemData { ID = 1, Amount = 1, Damage = 10, Interval = 0.3f };
        weapon.Upgrade();
        Assert.Equal((2, 15f, 0.5f, 1f, 2f, 3f, 2, 4, 5, 0.5f),
            (weapon.Amount, weapon.Damage, weapon.Delay, weapon.Duration, weapon.HitHPRestore, weapon.Knockback,
             weapon.Penetration, weapon.PoolLimit, weapon.CritChance, weapon.CritDamageMultiplier));
        Assert.Equal(0.2f, weapon.Interval, 5);
        // The table has one step, so this call raises the level to 2 and changes no values.
        weapon.Upgrade();
        Assert.Equal(2, weapon.Level);
        Assert.Equal(15f, weapon.Damage);

        // A weapon with no table at all still counts levels, unlike a passive item.
        var unknown = new WeaponItemData { ID = 99, Damage = 1 };
        unknown.Upgrade();
        Assert.Equal((1, 1f), (unknown.Level, unknown.Damage));

        var map = new Dictionary<WeaponUpgradeTypes, float>();
        weapon.GetUpgradesData(map);
        Assert.Equal(5f, map[WeaponUpgradeTypes.Damage]);
        // One entry for each of the 11 fields in the step; the level beyond the table adds
        // nothing.
        Assert.Equal(11, map.Count);
    }

    /// <summary>
    /// The summary covers the steps already applied, so after two upgrades the third step's 5
    /// percent area is missing. Flat and percent speed are added into one figure, 20 + 10 = 30. The
    /// cooldown step is left out because it had no effect on a weapon whose cooldown is 0.
    /// </summary>
    [Fact]
    public void Weapon_upgrade_summary_sums_speed_kinds_and_skips_dead_cooldown_steps()
    {
        RegisterWeaponUpgrades("""[{"Speed":20,"SpeedPercent":10,"Cooldown":-0.5},{"AreaPercent":15},{"AreaPercent":5}]""");
        var weapon = new WeaponItemData { ID = 1, Speed = 1, Area = 1 };
        weapon.Upgrade();
        weapon.Upgrade();
        // The stale Damage entry must be gone afterwards, which shows that the map is cleared
        // before it is filled.
        var map = new Dictionary<WeaponUpgradeTypes, float> { [WeaponUpgradeTypes.Damage] = 9 };
        weapon.GetUpgradesData(map);
        Assert.Equal(new Dictionary<WeaponUpgradeTypes, float> { [WeaponUpgradeTypes.Speed] = 30, [WeaponUpgradeTypes.Area] = 15 }, map);
    }

    /// <summary>
    /// The length check pins the save layout: adding, removing or resizing a saved field changes
    /// the 61 bytes and with them the reading of existing saves.
    /// </summary>
    [Fact]
    public void Weapon_snapshot_is_61_bytes_and_a_resumed_weapon_grows_like_one_never_saved()
    {
        RegisterWeaponUpgrades("""[{"AreaPercent":10,"Damage":2},{"Speed":20,"SpeedPercent":10},{"AreaPercent":20,"SpeedPercent":30},{"Amount":1}]""");
        var definition = new WeaponItemData
        {
            ID = 1, MaxLevel = 5, Damage = 10, Area = 2, Speed = 1, Amount = 1, Duration = 3, Penetration = 2, Cooldown = 1.5f,
            Interval = 0.2f, Delay = 0.1f, Knockback = 4, KnockbackMultiplier = 0.7f, PoolLimit = 6, CritChance = 7,
            CritDamageMultiplier = 2, HitHPRestore = 0.5f, LinkedWeaponID = 9,
            SoulEaterParams = new SoulEaterSettings { BonusDamageLimit = 5 },
        };
        var played = (WeaponItemData)definition.Clone();
        played.Upgrade();
        played.Upgrade();

        var stream = new MemoryStream();
        // Disposing the writer here would close the stream, which is still read below.
        played.SaveData(new BinaryWriter(stream));
        Assert.Equal(61, stream.Length);
        stream.Position = 0;
        // Loading goes onto a clone of the definition, so values that do not change during play,
        // such as LinkedWeaponID and SoulEaterParams, are already in place.
        var resumed = (WeaponItemData)definition.Clone();
        resumed.LoadData(new BinaryReader(stream), 4);

        Assert.Equal((2, 12f, 1.32f), (resumed.Level, resumed.Damage, resumed.Speed));
        Assert.Equal(2.2f, resumed.Area, 5);
        // The base values have to survive the round trip along with the current ones. Area is 2.2
        // now but its base is 2, and the speed base is 1.2 because the flat step came before the
        // percentage.
        Assert.Equal(2f, resumed.Upgrades.DefaultArea!.Value, 5);
        Assert.Equal(1.2f, resumed.Upgrades.DefaultSpeed!.Value, 5);
        Assert.Equal((10, 10), (resumed.Upgrades.TotalAreaIncreasePercent, resumed.Upgrades.TotalSpeedIncreasePercent));
        Assert.Equal((0.7f, 9), (resumed.KnockbackMultiplier, resumed.LinkedWeaponID));
        Assert.Same(definition.SoulEaterParams, resumed.SoulEaterParams);

        // The third step is where a lost base would show: area must become 2 x 1.3 = 2.6, whereas
        // starting again from 2.2 would give 2.64.
        played.Upgrade();
        resumed.Upgrade();
        Assert.Equal(played.Area, resumed.Area, 5);
        Assert.Equal(played.Speed, resumed.Speed, 5);
        Assert.Equal(2f * 1.3f, resumed.Area, 5);
        Assert.Equal(1.2f * 1.4f, resumed.Speed, 5);
    }

    /// <summary>
    /// A base that was never set has to load as null and not as 0. The next step then takes the
    /// loaded area of 2 as its base and reaches 3; a base of 0 would wipe the area out.
    /// </summary>
    [Fact]
    public void Weapon_without_percent_upgrades_resumes_with_unset_defaults()
    {
        RegisterWeaponUpgrades("""[{"Damage":1},{"AreaPercent":50}]""");
        var played = new WeaponItemData { ID = 1, Area = 2, Speed = 3 };
        played.Upgrade();
        var stream = new MemoryStream();
        played.SaveData(new BinaryWriter(stream));
        stream.Position = 0;
        var resumed = new WeaponItemData { ID = 1 };
        resumed.LoadData(new BinaryReader(stream), 4);
        Assert.Null(resumed.Upgrades.DefaultArea);
        Assert.Null(resumed.Upgrades.DefaultSpeed);
        resumed.Upgrade();
        Assert.Equal(3f, resumed.Area);
    }

    /// <summary>
    /// Level is run state, so a passive at level 3 yields a copy at level 0. UnlockedItems is
    /// shared with the source, not copied.
    /// </summary>
    [Fact]
    public void Clone_copies_definitions_and_starts_fresh_run_state()
    {
        var passive = new PassiveItemData { ID = 5, Name = "p", PrefabName = "x", IconName = "i", Rarity = 2, IsLocked = true, IsDisabled = true, MaxLevel = 4, Level = 3 };
        var copy = (PassiveItemData)passive.Clone();
        Assert.Equal((5, "p", "x", "i", 2, true, true, 4, 0),
            (copy.ID, copy.Name, copy.PrefabName, copy.IconName, copy.Rarity, copy.IsLocked, copy.IsDisabled, copy.MaxLevel, copy.Level));

        var pickup = new PickupItemData { ID = 6, Type = PickUpItemTypes.TreasureChest, Value = 3, Evolutions = 1, InteractionPeriodSeconds = 2, UnlockedItems = [1] };
        var pickupCopy = (PickupItemData)pickup.Clone();
        Assert.Equal((PickUpItemTypes.TreasureChest, 3f, 1, 2f), (pickupCopy.Type, pickupCopy.Value, pickupCopy.Evolutions, pickupCopy.InteractionPeriodSeconds));
        Assert.Same(pickup.UnlockedItems, pickupCopy.UnlockedItems);

        var powerup = (PowerupItemData)new PowerupItemData { ID = 7, MaxRank = 3, InitialCost = 50 }.Clone();
        Assert.Equal((7, 3, 50), (powerup.ID, powerup.MaxRank, powerup.InitialCost));
    }

    /// <summary>
    /// Gold loses its fraction before Greed applies: 10.9 becomes 10, and 150 percent of that is
    /// 15, where scaling first would give 16.35. The freeze of 5 seconds is stretched by Duration
    /// 120 to 6.
    /// </summary>
    [Theory]
    [InlineData(PickUpItemTypes.XP, 4f, "AddXP 4 False True")]
    [InlineData(PickUpItemTypes.Gold, 10.9f, "Gold 15 False")]
    [InlineData(PickUpItemTypes.HealthRecovery, 30f, "RecoverHP 30")]
    [InlineData(PickUpItemTypes.Rosary, 0f, "Rosary")]
    [InlineData(PickUpItemTypes.Vacuum, 0f, "Vacuum")]
    [InlineData(PickUpItemTypes.Orologion, 5f, "Freeze 6")]
    [InlineData(PickUpItemTypes.TreasureChest, 3f, "Chest")]
    [InlineData(PickUpItemTypes.Streak, 0f, "Streak")]
    public void Pickup_acts_on_the_run(PickUpItemTypes type, float value, string expected)
    {
        var pickup = new PickupItemData { Type = type, Value = value };
        Assert.True(pickup.PickUp());
        Assert.Equal([expected], run.Calls);
        if (type == PickUpItemTypes.TreasureChest) Assert.Same(pickup, run.Chest);
    }

    /// <summary>
    /// The bonus comes from the registered game settings, so the fixture must be loaded first. It
    /// lifts the 15 coins of the normal case to 18.
    /// </summary>
    [Fact]
    public void Gold_pickup_gets_the_heroic_bonus()
    {
        DefinitionFixtures.LoadAll();
        run.IsHeroicMode = true;
        Assert.True(new PickupItemData { Type = PickUpItemTypes.Gold, Value = 10.9f }.PickUp());
        Assert.Equal(["Gold 18 False"], run.Calls);
    }

    /// <summary>
    /// Luck is written straight to the stats, so listeners of OnChanged are not told and must not
    /// rely on the event for this pickup.
    /// </summary>
    [Fact]
    public void Luck_pickup_changes_the_stat_without_the_event()
    {
        var raised = 0;
        run.Stats.OnChanged += () => raised++;
        Assert.True(new PickupItemData { Type = PickUpItemTypes.Luck, Value = 10 }.PickUp());
        Assert.Equal(110f, run.Stats.Luck);
        Assert.Equal(0, raised);
        Assert.Empty(run.Calls);
    }

    /// <summary>
    /// Unlocking does not depend on the type. NdujaFritta has no effect of its own and only logs,
    /// yet the pickup still succeeds and reports both items in array order.
    /// </summary>
    [Fact]
    public void Pickup_unlocks_its_items_whatever_its_type()
    {
        using var log = new CaptureLogSink();
        Assert.True(new PickupItemData { Type = PickUpItemTypes.NdujaFritta, UnlockedItems = [7, 8] }.PickUp());
        Assert.Equal(["Unlock 7", "Unlock 8"], run.Calls);
        Assert.True(log.Contains("Not implemented"));
    }

    [Theory]
    [InlineData(PickUpItemTypes.TreasureChest, true)]
    [InlineData(PickUpItemTypes.Streak, true)]
    [InlineData(PickUpItemTypes.XP, false)]
    [InlineData(PickUpItemTypes.Gold, false)]
    public void Interactable_pickups_are_chests_and_streaks(PickUpItemTypes type, bool expected) =>
        Assert.Equal(expected, new PickupItemData { Type = type }.IsInteractable());

    [Fact]
    public void Other_kinds_are_not_picked_up_and_levelless_kinds_log_an_upgrade()
    {
        using var log = new CaptureLogSink();
        Assert.False(new WeaponItemData().PickUp());
        Assert.False(new PassiveItemData().PickUp());
        Assert.False(new PowerupItemData().PickUp());
        new PickupItemData().Upgrade();
        new PowerupItemData().Upgrade();
        Assert.Equal(["Pickup item upgrade is not supported", "Powerup item upgrade is not supported"], log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Five calls stop at MaxLevel 3. Level 3 lies past the two-step table and repeats the last
    /// step, so Might grows by 10 + 20 + 20 and Area by 5 twice, which the summary reports as 50
    /// and 10.
    /// </summary>
    [Fact]
    public void Passive_item_upgrades_until_its_top_level()
    {
        GameMeta.RegisterPassiveItemUpgrades(JsonRecords.ReadArray<PassiveItemUpgradesData>(
            """[{"PassiveItemID":3,"Upgrades":[{"Might":10},{"Might":20,"Area":5}]},{"PassiveItemID":4,"IsMultiplicative":true,"Upgrades":[{"Might":50}]}]"""));
        var passive = new PassiveItemData { ID = 3, MaxLevel = 3 };
        for (var i = 0; i < 5; i++) passive.Upgrade();
        Assert.Equal(3, passive.Level);
        Assert.Equal(100f + 10 + 20 + 20, run.Stats.Might);

        var map = new Dictionary<CharacterUpgradeTypes, float>();
        passive.GetUpgradesData(map);
        Assert.Equal(new Dictionary<CharacterUpgradeTypes, float> { [CharacterUpgradeTypes.Might] = 50, [CharacterUpgradeTypes.Area] = 10 }, map);

        // A multiplicative table scales the current value: 150 x 1.5 = 225.
        new PassiveItemData { ID = 4, MaxLevel = 1 }.Upgrade();
        Assert.Equal(225f, run.Stats.Might);

        // Without a table the level does not move, so the item never appears to have been
        // upgraded.
        var unknown = new PassiveItemData { ID = 9, MaxLevel = 3 };
        unknown.Upgrade();
        Assert.Equal(0, unknown.Level);

        var stream = new MemoryStream();
        // Only one byte is written, which is enough to bring the level back.
        passive.SaveData(new BinaryWriter(stream));
        Assert.Equal(1, stream.Length);
        stream.Position = 0;
        var resumed = new PassiveItemData();
        resumed.LoadData(new BinaryReader(stream), 4);
        Assert.Equal(3, resumed.Level);
    }

    [Fact]
    public void Powerup_rank_applies_its_entry_rank_times_up_to_the_top_rank()
    {
        GameMeta.RegisterPowerupItemUpgrades(JsonRecords.ReadArray<PowerupItemUpgradesData>(
            """[{"PowerupItemID":5,"Upgrades":[{"Might":10}]},{"PowerupItemID":6,"Upgrades":[{"MaxHealth":1},{"MaxHealth":5},{"Banish":1,"Luck":2}]}]"""));
        var raised = 0;
        run.Stats.OnChanged += () => raised++;

        // Rank 5 is capped at MaxRank 3 and the 10 Might are applied three times, 100 to 130, with
        // one change event per application. Ranks of 0 and below do nothing.
        new PowerupItemData { ID = 5, MaxRank = 3 }.Apply(5);
        Assert.Equal(130f, run.Stats.Might);
        Assert.Equal(3, raised);
        new PowerupItemData { ID = 5, MaxRank = 3 }.Apply(0);
        new PowerupItemData { ID = 5, MaxRank = 3 }.Apply(-1);
        Assert.Equal(130f, run.Stats.Might);

        var health = new PowerupItemData { ID = 6, MaxRank = 5 };
        // The rank serves directly as index into the entries, so rank 1 reads the second one, 5 x
        // 1 = 5.
        Assert.Equal(CharacterUpgradeTypes.MaxHealth, health.GetUpgradeData(1, out var one));
        Assert.Equal(5f, one);
        // Rank 4 is past the end and falls back to the last entry, whose value is multiplied by
        // the rank: Luck 2 x 4 = 8. The entry also holds Banish, but a single type is returned.
        Assert.Equal(CharacterUpgradeTypes.Luck, health.GetUpgradeData(4, out var four));
        Assert.Equal(8f, four);
        Assert.Null(health.GetUpgradeData(0, out var none));
        Assert.Equal(0f, none);
        Assert.Null(new PowerupItemData { ID = 99 }.GetUpgradeData(2, out _));
    }

    [Fact]
    public void Items_outside_a_run_have_nothing_to_act_on()
    {
        // Clearing the run that the constructor installed recreates the situation outside play,
        // where a pickup must fail loudly and not be lost in silence.
        ItemRun.Clear();
        Assert.Throws<InvalidOperationException>(() => new PickupItemData().PickUp());
    }
}
