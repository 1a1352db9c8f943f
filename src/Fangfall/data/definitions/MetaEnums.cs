/*
 * Names the account-side choices for characters, goals, rewards and the shop, using explicit
 * numbers whose 0 is what an unassigned field reads as.
 */
namespace Fangfall.Data;

public enum CharacterAvailabilityTypes { Default = 0, Hidden = 1, LoginReward = 2, Shop = 3 }

public enum CharacterTypes { Universal = 0, Male = 1, Female = 2 }

/// <summary>
/// There is no None here: an unassigned value reads as BattleBossWaveFinished, so absence needs a
/// nullable or a separate flag.
/// </summary>
public enum CharacterBarkTypes
{
    BattleBossWaveFinished = 0,
    BattleBossWaveStart = 1,
    BattleCharacterCriticalHealth = 2,
    BattleCharacterDamaged = 3,
    BattleCharacterLowHealth = 4,
    BattleCharacterRestoredHealth = 5,
    BattleCharacterSkillReadyToUse = 6,
    BattleCharacterSkillUsed = 7,
    BattleEnemyOfficerKilled = 8,
    BattlePickedHealthRecovery = 9,
    BattlePickedOrologion = 10,
    BattlePickedRosary = 11,
    BattleStageCompletion = 12,
    BattleStageStartDefaultMode = 13,
    BattleStageStartHeroicMode = 14,
    CharacterInfoOpened = 15,
    CharacterObtained = 16,
    CharacterRankUp = 17,
}

public enum GoalTypes
{
    None = 0,
    TutorialStageClear = 1,
    CharacterTutorialClear = 2,
    UpgradesTutorialClear = 3,
    FirstStageClear = 4,
    CharactersRankUpTutorialClear = 5,
    HeroicModeTutorialClear = 6,
    GloryTutorialClear = 7,
    GachaTutorialClear = 8,
}

public enum RewardTypes { None = 0, CharacterUnlock = 1, StageUnlock = 2, Gold = 3, Gems = 4, DGT = 5, HeroicStageUnlock = 6, Joker = 7 }

/// <summary>
/// The numbers do not line up with RewardTypes, so convert by name and not by cast: Gold is 3
/// there, and 3 here is StarterPack.
/// </summary>
public enum ShopItemTypes { None = 0, Gems = 1, Gold = 2, StarterPack = 3, DGT = 4, Jokers = 5, RandomCharacter = 6 }

public enum PlayerTypes { Any = 0, Paying = 1, NotPaying = 2 }
