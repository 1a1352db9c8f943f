namespace Fangfall.Data;

public class PassiveItemUpgradesData
{
    public int PassiveItemID;
    public bool IsMultiplicative;
    public LevelCharacterStats[]? Upgrades;
}

public class PowerupItemUpgradesData
{
    public int PowerupItemID;
    public bool IsMultiplicative;
    public LevelCharacterStats[]? Upgrades;
}

public class WeaponUpgradesData
{
    public int WeaponID;
    public WeaponUpgradeData[]? Upgrades;
}

/// <summary>One weapon level's changes; Speed is in hundredths.</summary>
public class WeaponUpgradeData
{
    public int Amount;
    public int AreaPercent;
    public float Cooldown;
    public float Damage;
    public float Delay;
    public float Duration;
    public float Interval;
    public float Knockback;
    public int Penetration;
    public int PoolLimit;
    public int Speed;
    public int SpeedPercent;
    public int CritChance;
    public float CritDamageMultiplier;
    public float HitHPRestore;
}

public class WeaponEvolutionData
{
    public string? Name;
    public int ID;
    public int ResultingWeaponID;
    public int[]? RequiredItems;
}

/// <summary>One level-up or treasure-chest choice.</summary>
public struct PerkData(LevelUpPerkTypes type, int id, int upgradeLevel)
{
    public LevelUpPerkTypes Type = type;

    /// <summary>The buff's Index, the item's ID or the evolution's ID.</summary>
    public int ID = id;

    /// <summary>The level an upgrade leads to.</summary>
    public int UpgradeLevel = upgradeLevel;
}
