namespace Fangfall.Gameplay;

/// <summary>How a run ended.</summary>
public enum BattleResultTypes
{
    Victory = 0,
    Defeat = 1,
    Survived = 2,
}
