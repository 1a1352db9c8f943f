using Fangfall.Data;

namespace Fangfall.Gameplay;

/// <summary>Fires one stage event of a running wave a limited number of times, one delay apart, with a chance to skip.</summary>
public sealed class GameEventActivator
{
    private readonly float delayBetween;
    private readonly int maxCount;
    private int count;

    public readonly GameEventData Data;
    public readonly EnemiesManager.Wave? Wave;
    public float NextActivateTime;

    public GameEventActivator(EnemiesManager.Wave? wave, GameEventData data, float battleTime)
    {
        Wave = wave;
        Data = data;
        var f = data.EventType == EventType.EliteMob && ClientState.StageGameMode == GameModes.Heroic
            ? 1 + (GameMeta.GameSettings?.HeroicGameMode?.EliteMobsIncreasePercent ?? 0) / 100f
            : 1f;
        maxCount = (int)MathF.Round(f * Math.Max(1, data.RepeatsMax), MidpointRounding.ToEven);
        delayBetween = data.DelayBetween / f;
        NextActivateTime = battleTime + delayBetween;
    }

    public int MaxCount => maxCount;
    public float DelayBetween => delayBetween;

    public bool CanActivate(float battleTime) => count < maxCount && battleTime > NextActivateTime;

    /// <summary>A try uses up the delay whether or not the skip chance lets it fire.</summary>
    public bool TryActivate(float battleTime, out ActiveGameEvent? activeGameEvent)
    {
        activeGameEvent = null;
        if (!CanActivate(battleTime)) return false;
        NextActivateTime = battleTime + delayBetween;
        if (CustomRandom.Range(0f, 1f) < Data.ChanceToSkip / 100f) return false;
        count++;
        activeGameEvent = new ActiveGameEvent(Wave, Data.Duration, Data.EventType, battleTime);
        return true;
    }
}
