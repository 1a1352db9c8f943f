namespace Fangfall.Gameplay;

/// <summary>What the run needs of the scene's monster manager: its wave counter, its two events and the calls of the ending and the pickups.</summary>
public interface IRunEnemies
{
    /// <summary>Number of the running wave, from 1; 0 before the first.</summary>
    int CurrentEnemyWave { get; }

    /// <summary>Raised each time a wave begins.</summary>
    event Action? OnCurrentEnemyWaveChanged;

    /// <summary>Raised when the last wave ends.</summary>
    event Action? OnBattleEnd;

    void KillVisibleEnemies(bool withVictoryEffect);

    /// <summary>Pushes every monster away from the hero and plays the resurrection sound.</summary>
    void ProcessCharacterResurrection();

    /// <summary>The rosary pickup: every visible monster dies.</summary>
    void ProcessRosaryUsage();

    void FreezeEnemies(float seconds);
}
