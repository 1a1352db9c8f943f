using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Where the weapons find the run's targets; the run scene sets it.</summary>
public static class RunTargets
{
    static RunTargets() => ProcessReset.Register(Reset);

    public static IRunTargets? Current { get; set; }

    public static void Reset() => Current = null;
}
