/*
 * Holds a weapon's stats and changes them in place as it levels up during a run. Upgrade applies
 * the GameMeta entry at index Level, adding flat changes directly and sending percent changes
 * through PercentUpgrade, which needs the base values and totals kept in Upgrades. GetUpgradesData
 * goes over the same entries again to sum them for each kind. Because the stats themselves change,
 * SaveData writes them out in full, and LoadData reads them back in the same order and works out
 * the percent bases again.
 */
using System.Text.Json.Serialization;

namespace Fangfall.Data;

public class WeaponItemData : ItemData
{
    public bool IsEvolved;
    public int LinkedWeaponID;
    public int MaxLevel;
    public float Damage;
    public float Area;
    public float Speed;
    public int Amount;
    public float Duration;
    public int Penetration;
    public float Cooldown;
    public float Interval;
    public float Delay;
    public float Knockback;
    public float KnockbackMultiplier;
    public int PoolLimit;
    public int CritChance;
    public float CritDamageMultiplier;
    public float HitHPRestore;
    public EldrichGateSettings? EldrichGateParams;
    public SoulEaterSettings? SoulEaterParams;

    /// <summary>Run state of the percent upgrades.</summary>
    [JsonIgnore]
    public UpgradesData Upgrades;

    /// <summary>Run state: upgrades applied so far.</summary>
    [JsonIgnore]
    public int Level;

    /// <summary>Percent upgrades of a value add up against the value it had before the first of them.</summary>
    public struct UpgradesData
    {
        /// <summary>
        /// Null until the first percent step on the area, which stores the area of that moment
        /// here.
        /// </summary>
        public float? DefaultArea;
        public float? DefaultSpeed;
        /// <summary>
        /// Sum of the percent steps so far, applied to the default as one factor.
        /// </summary>
        public int TotalAreaIncreasePercent;
        public int TotalSpeedIncreasePercent;
    }

    public override ItemTypes ItemType => ItemTypes.Weapon;

    public override bool PickUp() => false;

    /// <summary>
    /// Upgrades is a struct and is copied by value, while Level is left at 0. The two settings
    /// objects are shared by reference, so a change to one of them shows in the source and its
    /// clones alike.
    /// </summary>
    public override ItemData CloneItem() => new WeaponItemData
    {
        IsEvolved = IsEvolved,
        LinkedWeaponID = LinkedWeaponID,
        MaxLevel = MaxLevel,
        Damage = Damage,
        Area = Area,
        Speed = Speed,
        Amount = Amount,
        Duration = Duration,
        Penetration = Penetration,
        Cooldown = Cooldown,
        Interval = Interval,
        Delay = Delay,
        Knockback = Knockback,
        KnockbackMultiplier = KnockbackMultiplier,
        PoolLimit = PoolLimit,
        CritChance = CritChance,
        CritDamageMultiplier = CritDamageMultiplier,
        HitHPRestore = HitHPRestore,
        EldrichGateParams = EldrichGateParams,
        SoulEaterParams = SoulEaterParams,
        Upgrades = Upgrades,
    };

    public override void Upgrade()
    {
        // Level is the number of upgrades done and thus the index of the next entry. Without data,
        // or past the last entry, the stats stay as they are.
        if (GameMeta.WeaponUpgrades.TryGetValue(ID, out var data) && data.Upgrades is { } upgrades &&
            Level < upgrades.Length)
        {
            var u = upgrades[Level];
            if (u.Amount != 0) Amount += u.Amount;
            // The base and the total are passed by ref because the first percent step sets the
            // base and each one adds to the total.
            Area = PercentUpgrade(Area, u.AreaPercent, ref Upgrades.DefaultArea, ref Upgrades.TotalAreaIncreasePercent);
            // A weapon without cooldown gains none from a negative step.
            if (u.Cooldown != 0 && (Cooldown > 0 || u.Cooldown > 0)) Cooldown += u.Cooldown;
            if (u.CritChance != 0) CritChance += u.CritChance;
            if (u.CritDamageMultiplier != 0) CritDamageMultiplier += u.CritDamageMultiplier;
            if (u.Damage != 0) Damage += u.Damage;
            if (u.Delay != 0) Delay += u.Delay;
            if (u.Duration != 0) Duration += u.Duration;
            if (u.HitHPRestore != 0) HitHPRestore += u.HitHPRestore;
            if (u.Interval != 0) Interval += u.Interval;
            if (u.Knockback != 0) Knockback += u.Knockback;
            if (u.Penetration != 0) Penetration += u.Penetration;
            if (u.PoolLimit != 0) PoolLimit += u.PoolLimit;
            // Whole hundredths: 25 adds 0.25. The flat part comes before the percent part, so when
            // an entry holds the weapon's first speed percent, the base includes it: Speed 1 with
            // 50 hundredths and 20 percent becomes 1.5, then 1.8.
            if (u.Speed != 0) Speed += u.Speed / 100f;
            Speed = PercentUpgrade(Speed, u.SpeedPercent, ref Upgrades.DefaultSpeed, ref Upgrades.TotalSpeedIncreasePercent);
        }
        // Rises even when no entry was applied, and MaxLevel is not tested here, so Level can
        // exceed the number of entries.
        Level++;
    }

    /// <summary>
    /// Computes the new value from the base, not from the present value, so steps add up instead of
    /// compounding: base 2 with +10 gives 2.2, and a further +20 gives 2 * 1.3 = 2.6, not 2.64. A
    /// step of 0 returns the value untouched and leaves the base unset.
    /// </summary>
    private static float PercentUpgrade(float value, int percent, ref float? defaultValue, ref int total)
    {
        if (percent == 0) return value;
        defaultValue ??= value;
        total += percent;
        return defaultValue.Value * (1f + total / 100f);
    }

    /// <summary>The upgrades applied so far, summed per kind; Speed sums hundredths and percents as stored.</summary>
    public void GetUpgradesData(Dictionary<WeaponUpgradeTypes, float> map)
    {
        map.Clear();
        if (!GameMeta.WeaponUpgrades.TryGetValue(ID, out var data) || data.Upgrades is not { } upgrades) return;
        // Level can run past the table, and the levels beyond it added nothing, so they are not
        // counted.
        var count = Math.Min(Level, upgrades.Length);
        for (var i = 0; i < count; i++)
        {
            var u = upgrades[i];
            Add(map, WeaponUpgradeTypes.Amount, u.Amount);
            Add(map, WeaponUpgradeTypes.Area, u.AreaPercent);
            // Leaves out negative steps for a weapon without cooldown, in line with Upgrade, which
            // does not apply them.
            if (Cooldown > 0 || u.Cooldown > 0) Add(map, WeaponUpgradeTypes.Cooldown, u.Cooldown);
            Add(map, WeaponUpgradeTypes.CritChance, u.CritChance);
            Add(map, WeaponUpgradeTypes.CritDamageMultiplier, u.CritDamageMultiplier);
            Add(map, WeaponUpgradeTypes.Damage, u.Damage);
            Add(map, WeaponUpgradeTypes.Delay, u.Delay);
            Add(map, WeaponUpgradeTypes.Duration, u.Duration);
            Add(map, WeaponUpgradeTypes.HitHPRestore, u.HitHPRestore);
            Add(map, WeaponUpgradeTypes.Interval, u.Interval);
            Add(map, WeaponUpgradeTypes.Knockback, u.Knockback);
            Add(map, WeaponUpgradeTypes.Penetration, u.Penetration);
            Add(map, WeaponUpgradeTypes.PoolLimit, u.PoolLimit);
            Add(map, WeaponUpgradeTypes.Speed, u.Speed);
            // Shares the key with the line above, so an entry with 25 hundredths and 10 percent
            // reports 35.
            Add(map, WeaponUpgradeTypes.Speed, u.SpeedPercent);
        }
    }

    private static void Add(Dictionary<WeaponUpgradeTypes, float> map, WeaponUpgradeTypes type, float value)
    {
        // A kind appears only after a nonzero step; if later steps cancel it out, its key stays
        // with the sum 0.
        if (value == 0) return;
        map[type] = map.GetValueOrDefault(type) + value;
    }

    /// <summary>The run state: 61 bytes.</summary>
    public override void SaveData(BinaryWriter writer)
    {
        // One byte for Level, fourteen 4-byte values and two 2-byte totals make the 61. Nothing in
        // the data marks the fields, so a change of order, type or number here needs the same
        // change in LoadData.
        writer.Write((byte)Level);
        writer.Write(Damage);
        writer.Write(Area);
        writer.Write(Speed);
        writer.Write(Amount);
        writer.Write(Duration);
        writer.Write(Penetration);
        writer.Write(Cooldown);
        writer.Write(Interval);
        writer.Write(Delay);
        writer.Write(Knockback);
        writer.Write(PoolLimit);
        writer.Write(CritChance);
        writer.Write(CritDamageMultiplier);
        writer.Write(HitHPRestore);
        // The totals are cut to 16 bits, which holds -32768 to 32767. The default values are not
        // written, since LoadData derives them from the stats and these totals.
        writer.Write((short)Upgrades.TotalAreaIncreasePercent);
        writer.Write((short)Upgrades.TotalSpeedIncreasePercent);
    }

    /// <summary>
    /// Overwrites only what SaveData wrote. MaxLevel, KnockbackMultiplier, the evolution fields and
    /// the settings keep the values the object already has, so it should be created from its
    /// definition first.
    /// </summary>
    public override void LoadData(BinaryReader reader, int version)
    {
        Level = reader.ReadByte();
        Damage = reader.ReadFiniteSingle();
        Area = reader.ReadFiniteSingle();
        Speed = reader.ReadFiniteSingle();
        Amount = reader.ReadInt32();
        Duration = reader.ReadFiniteSingle();
        Penetration = reader.ReadInt32();
        Cooldown = reader.ReadFiniteSingle();
        Interval = reader.ReadFiniteSingle();
        Delay = reader.ReadFiniteSingle();
        Knockback = reader.ReadFiniteSingle();
        PoolLimit = reader.ReadInt32();
        CritChance = reader.ReadInt32();
        CritDamageMultiplier = reader.ReadFiniteSingle();
        HitHPRestore = reader.ReadFiniteSingle();
        Upgrades.TotalAreaIncreasePercent = reader.ReadInt16();
        Upgrades.TotalSpeedIncreasePercent = reader.ReadInt16();
        // The stored values already carry the percent totals; take them back out so that a resumed
        // weapon keeps growing from the same base as one that was never saved.
        Upgrades.DefaultArea = BaseOf(Area, Upgrades.TotalAreaIncreasePercent);
        // Needs both Speed and its total, so it has to come after those reads.
        Upgrades.DefaultSpeed = BaseOf(Speed, Upgrades.TotalSpeedIncreasePercent);
    }

    /// <summary>
    /// Undoes the factor of PercentUpgrade: 2.6 at a total of 30 gives the base 2, and a further
    /// +10 then leads to 2.8. A total of 0 gives null, so the next percent step takes the value of
    /// that moment as its base.
    /// </summary>
    private static float? BaseOf(float value, int totalPercent) =>
        totalPercent == 0 ? null : value / (1f + totalPercent / 100f);
}

/// <summary>
/// Optional extra settings of a weapon; neither Upgrade nor the saved run state touches them.
/// </summary>
public class EldrichGateSettings
{
    public int MobsDebuffProbability;
    public int MobsSpeedDebuffPercent;
}

public class SoulEaterSettings
{
    public float BonusDamageLimit;
    public float BonusDamageRequiredRestoredHealth;
    public float BonusDamageStep;
    public float KillingBlowHealthRestoreProbability;
    public float KillingBlowRestoredHealth;
}
