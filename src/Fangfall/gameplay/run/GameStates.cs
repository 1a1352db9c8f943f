namespace Fangfall.Gameplay;

/// <summary>The states of a run; entering one sets the global time scale (see <see cref="GameManager"/>).</summary>
public enum GameStates
{
    Default = 0,
    Started = 1,
    Active = 2,
    LevelUpAnimation = 3,
    LevelUp = 4,
    Finished = 5,
    TreasureChest = 6,
    Paused = 7,
    Resurrection = 8,
    Results = 9,
    Streak = 10,
    Victory = 11,
}
