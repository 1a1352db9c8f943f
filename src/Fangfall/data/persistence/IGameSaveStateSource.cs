namespace Fangfall.Data;

/// <summary>What a run snapshot takes from the running run; the gameplay provides it.</summary>
public interface IGameSaveStateSource
{
    /// <summary>Whole waves survived; the snapshot counts each as 60 seconds.</summary>
    int SurvivedWaves { get; }

    int CurrentEnemyWave { get; }

    int Level { get; }

    float XP { get; }

    /// <summary>The hero's current health.</summary>
    float HP { get; }

    /// <summary>Gold collected in the run.</summary>
    float GoldCoins { get; }

    int KilledMobs { get; }

    bool WasResurrectionOffered { get; }

    int UsedRevives { get; }

    /// <summary>The hero's live stats.</summary>
    CharacterStats Stats { get; }

    /// <summary>The run's items in the order they were taken.</summary>
    IReadOnlyList<ItemData> Items { get; }
}
