using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// What the run tells the layers above it (analytics, scenes) without knowing them. A listener subscribes
/// while it lives and lets go when it is disabled; each event is raised where the run does the thing, before
/// the run goes on, so a listener sees the state of that moment.
/// </summary>
public static class RunEvents
{
    /// <summary>The run's manager is enabled, before its first frame.</summary>
    public static event Action? RunInitializing;

    /// <summary>The run is paid: its stage, whether the battle was completed, and the waves survived.</summary>
    public static event Action<StageData?, bool, int>? RunEnded;

    /// <summary>The player left the run for the menu, paid for the waves so far; the scene takes the player there.</summary>
    public static event Action? RunLeft;

    /// <summary>The current enemy wave changed: the battle time in seconds.</summary>
    public static event Action<float>? EnemyWaveChanged;

    /// <summary>A monster has just died (before its death animation).</summary>
    public static event Action<MobData>? MonsterKilled;

    /// <summary>The hero has picked up an item, just before it takes effect.</summary>
    public static event Action<PickupItemData>? ItemPickedUp;

    /// <summary>The hero reaches a new level: the level as shown, from 2 for the first level-up.</summary>
    public static event Action<int>? LevelReached;

    /// <summary>The player chose a level-up perk, before it is applied.</summary>
    public static event Action<PerkData>? LevelUpPerkChosen;

    /// <summary>A weapon evolution is applied.</summary>
    public static event Action<WeaponEvolutionData>? WeaponEvolved;

    /// <summary>An open treasure chest is taken: its perks and gold, before they are applied.</summary>
    public static event Action<IReadOnlyList<PerkData>, float>? TreasureChestLooted;

    /// <summary>A spawn wave starts; the run's stage tells which.</summary>
    public static event Action<SpawnWaveData>? WaveStarted;

    internal static void RaiseRunInitializing() => RunInitializing?.Invoke();

    internal static void RaiseRunEnded(StageData? stage, bool survived, int survivedWaves) => RunEnded?.Invoke(stage, survived, survivedWaves);

    internal static void RaiseRunLeft() => RunLeft?.Invoke();

    internal static void RaiseEnemyWaveChanged(float battleTime) => EnemyWaveChanged?.Invoke(battleTime);

    internal static void RaiseMonsterKilled(MobData mob) => MonsterKilled?.Invoke(mob);

    internal static void RaiseItemPickedUp(PickupItemData item) => ItemPickedUp?.Invoke(item);

    internal static void RaiseLevelReached(int shownLevel) => LevelReached?.Invoke(shownLevel);

    internal static void RaiseLevelUpPerkChosen(PerkData perk) => LevelUpPerkChosen?.Invoke(perk);

    internal static void RaiseWeaponEvolved(WeaponEvolutionData evolution) => WeaponEvolved?.Invoke(evolution);

    internal static void RaiseTreasureChestLooted(IReadOnlyList<PerkData> perks, float gold) => TreasureChestLooted?.Invoke(perks, gold);

    internal static void RaiseWaveStarted(SpawnWaveData wave) => WaveStarted?.Invoke(wave);

    static RunEvents() => ProcessReset.Register(Reset);

    /// <summary>Drops every listener, as in a new process.</summary>
    public static void Reset()
    {
        RunInitializing = null;
        RunEnded = null;
        RunLeft = null;
        EnemyWaveChanged = null;
        MonsterKilled = null;
        ItemPickedUp = null;
        LevelReached = null;
        LevelUpPerkChosen = null;
        WeaponEvolved = null;
        TreasureChestLooted = null;
        WaveStarted = null;
    }
}
