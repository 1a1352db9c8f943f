namespace Fangfall.Gameplay;

/// <summary>The run the weapons serve, and the one signal they need from its states: the run finished.</summary>
public static class WeaponsRun
{
    public static IWeaponsRun? Current { get; set; }

    /// <summary>Raised when the run enters its finished state: projectile weapons drop their projectiles.</summary>
    public static event Action? OnRunFinished;

    public static void RaiseRunFinished() => OnRunFinished?.Invoke();

    public static void Reset()
    {
        Current = null;
        OnRunFinished = null;
    }
}
