/*
 * Describes a mob with its stats and loot, and the shares by which mob types drop XP; Clone gives
 * a copy whose plain numbers can be changed without touching the source.
 */
namespace Fangfall.Data;

public class MobData
{
    public int ID;
    public string? Name;
    public string[]? PrefabNames;
    public float PrefabScale;
    public MobTypes MobType;
    public MobFormationTypes Formation;
    public float BaseHP;
    public float Damage;
    public float MovementSpeed;
    public float XP;
    public float Knockback;
    public float KnockbackLimit;
    public float FreezeResistance;
    /// <summary>
    /// Changing Items through one clone shows in the others; give the clone a new LootData to alter
    /// it alone.
    /// </summary>
    public LootData? Loot;
    public float PostAttackSlowdownDuration;
    public float PostAttackSlowdownSpeedMultiplier;
    public int[]? BossAttacks;

    /// <summary>A copy of every field; the arrays and the loot record are shared.</summary>
    public MobData Clone() => (MobData)MemberwiseClone();
}

public class LootData
{
    public bool DisableAutoXP;
    public LootItemData[]? Items;
}

public class LootItemData
{
    public LooTypes Type;
    public string? Visual;
    public float Value;
}

public class MobXPDistributionData
{
    public MobTypes Type;
    public float DropShareWeight;
    public float MobXPShardDropChance;
    public string? XPShardVisual;
}
