/*
 * Stands in for the run's monster manager: the test sets the wave and ends the battle by hand,
 * then reads back the kills and resurrections the run asked for.
 */
using Fangfall.Gameplay;

namespace Fangfall.Tests.Harness;

/// <summary>A monster manager the test moves from wave to wave and ends.</summary>
internal sealed class FakeEnemies : IRunEnemies
{
    public int CurrentEnemyWave { get; private set; }
    public int Resurrections { get; private set; }
    public List<bool> Kills { get; } = [];

    public event Action? OnCurrentEnemyWaveChanged;
    public event Action? OnBattleEnd;

    public void BeginWave(int wave)
    {
        // Stored before the event is raised, so a handler that reads CurrentEnemyWave already sees
        // the new wave.
        CurrentEnemyWave = wave;
        OnCurrentEnemyWaveChanged?.Invoke();
    }

    public void EndBattle() => OnBattleEnd?.Invoke();

    public void KillVisibleEnemies(bool withVictoryEffect) => Kills.Add(withVictoryEffect);

    public void ProcessCharacterResurrection() => Resurrections++;

    public void ProcessRosaryUsage() { }

    public void FreezeEnemies(float seconds) { }
}
