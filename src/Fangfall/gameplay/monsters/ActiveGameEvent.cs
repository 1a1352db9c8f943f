using Fangfall.Data;

namespace Fangfall.Gameplay;

/// <summary>One firing of a stage event: the monsters it owns and when they are released.</summary>
public sealed class ActiveGameEvent
{
    public readonly EventType Type;
    public readonly float EndTime;
    public readonly EnemiesManager.Wave? Wave;
    public readonly List<Enemy> Enemies = [];

    /// <summary>A duration of 0 never ends.</summary>
    public ActiveGameEvent(EnemiesManager.Wave? wave, float duration, EventType type, float battleTime)
    {
        Wave = wave;
        Type = type;
        EndTime = battleTime + (duration != 0 ? duration : float.MaxValue);
    }
}
