using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The run's three static events. Listeners subscribe when their object is created and leave when it is
/// destroyed; raising calls them in subscription order.
/// </summary>
public static class EventsHolder
{
    static EventsHolder() => ProcessReset.Register(Reset);

    /// <summary>Previous and new state, at the end of every effective state change.</summary>
    public static event Action<GameStates, GameStates>? OnGameStateChanged;

    /// <summary>Once per entry into Started, after the hero is set up.</summary>
    public static event Action<Character>? OnCharacterSpawned;

    /// <summary>A hit that landed on a living monster, after its health was lowered: target, damage, critical.</summary>
    public static event Action<Enemy, float, bool>? OnEnemyDamageReceived;

    public static void RaiseGameStateChanged(GameStates previous, GameStates state) => OnGameStateChanged?.Invoke(previous, state);

    public static void RaisePlayerSpawned(Character character) => OnCharacterSpawned?.Invoke(character);

    public static void RaiseEnemyDamageReceived(Enemy enemy, float damage, bool isCritical) =>
        OnEnemyDamageReceived?.Invoke(enemy, damage, isCritical);

    /// <summary>A new process has no listeners.</summary>
    public static void Reset()
    {
        OnGameStateChanged = null;
        OnCharacterSpawned = null;
        OnEnemyDamageReceived = null;
    }
}
