/*
 * Numbers the item kinds, pickup effects, level-up choices and weapon upgrade kinds; the item
 * classes return them from ItemType, switch on them or use them as map keys when summing upgrades.
 */
namespace Fangfall.Data;

public enum ItemTypes { None = 0, Pickup = 1, Passive = 2, Powerup = 3, Weapon = 4 }

public enum PickUpItemTypes
{
    XP = 0,
    Gold = 1,
    HealthRecovery = 2,
    Luck = 3,
    Rosary = 4,
    Vacuum = 5,
    Orologion = 6,
    NdujaFritta = 7,
    TreasureChest = 8,
    Streak = 9,
}

public enum LevelUpPerkTypes { Buff = 0, Item = 1, Upgrade = 2, WeaponEvolution = 3 }

public enum WeaponUpgradeTypes
{
    Amount = 0,
    Area = 1,
    Cooldown = 2,
    CritChance = 3,
    CritDamageMultiplier = 4,
    Damage = 5,
    Delay = 6,
    Duration = 7,
    HitHPRestore = 8,
    Interval = 9,
    Knockback = 10,
    Penetration = 11,
    PoolLimit = 12,
    Speed = 13,
}
