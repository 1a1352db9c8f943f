namespace Fangfall.Data;

/// <summary>Names one stat; the numbering is not the field order of <see cref="CharacterStats"/>.</summary>
public enum CharacterUpgradeTypes
{
    Amount = 0,
    Area = 1,
    Armor = 2,
    Banish = 3,
    Cooldown = 4,
    Curse = 5,
    Duration = 6,
    Greed = 7,
    Growth = 8,
    Luck = 9,
    Magnet = 10,
    MaxHealth = 11,
    Might = 12,
    MoveSpeed = 13,
    Recovery = 14,
    Reroll = 15,
    Revival = 16,
    Skip = 17,
    Speed = 18,
    InstantHPRecovery = 19,
}
