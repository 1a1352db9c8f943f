/*
 * Numbers the sound events without gaps from 0 to 24, with None as the value of an unassigned
 * field.
 */
namespace Fangfall.Data;

/// <summary>The sound events the interface and the meta-game ask for by value.</summary>
public enum SoundTypes
{
    None = 0,
    CharacterResurrection = 1,
    CharacterUpgrade = 2,
    EnergyBarUpdate = 3,
    GachaReward = 4,
    GameOver = 5,
    GemsBarUpdate = 6,
    GloryBarUpdate = 7,
    GloryLevelUp = 8,
    GoldBarUpdate = 9,
    LevelUp = 10,
    LoginReward = 11,
    MergedCharacters = 12,
    Reward = 13,
    /// <summary>
    /// The card sounds run alphabetically, not by rarity, so a rarity cannot be added to 14 as an
    /// offset.
    /// </summary>
    ShowGachaCommonCard = 14,
    ShowGachaEpicCard = 15,
    ShowGachaLegendaryCard = 16,
    ShowGachaRareCard = 17,
    ShowGachaUncommonCard = 18,
    StageCompletion = 19,
    StreakOpen = 20,
    TreasureChestOpening = 21,
    TreasureChestLootClaiming = 22,
    UICancel = 23,
    UIConfirm = 24,
}
