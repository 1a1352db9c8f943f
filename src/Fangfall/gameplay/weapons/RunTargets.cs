using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>Where the weapons find the run's targets: the monster manager's, unless a test sets its own.</summary>
public static class RunTargets
{
    private static IRunTargets? current;

    static RunTargets() => ProcessReset.Register(Reset);

    public static IRunTargets Current
    {
        get => current ?? EnemiesTargets.Default;
        set => current = value;
    }

    public static void Reset() => current = null;
}
