namespace Fangfall.Data;

/// <summary>The currency rewards of a stage's wave ladder.</summary>
public static class StageStreaksManager
{
    public static (float Gems, float Gold) GetStageCurrencyRewards(int stageID, int survivedWaves) =>
        GameMeta.Stages.TryGetValue(stageID, out var stage) ? GetStageCurrencyRewards(stage, survivedWaves) : (0, 0);

    /// <summary>
    /// Sums the steps reached by the survived waves; -1 counts every step, the end step included. Heroic gold
    /// follows the mode of the run (ClientState), whatever the stage.
    /// </summary>
    public static (float Gems, float Gold) GetStageCurrencyRewards(StageData stageData, int survivedWaves)
    {
        float gems = 0, gold = 0;
        if (GameMeta.StageStreaks.TryGetValue(stageData.StageStreaksID, out var streaks) && streaks.Streaks != null)
        {
            foreach (var step in streaks.Streaks)
            {
                if (survivedWaves != -1 && (step.Waves == -1 || step.Waves > survivedWaves)) break;
                gems += step.Gems;
                gold += step.Gold;
            }
        }
        if (gold > 0 && ClientState.StageGameMode == GameModes.Heroic)
        {
            gold *= 1 + GameMeta.GameSettings!.HeroicGameMode!.GoldBonusIncreasePercent / 100f;
        }
        return (gems, gold);
    }

    public static StageStreakData? GetStreakDataByWave(StageStreaksData? stageStreaks, int wave)
    {
        if (stageStreaks?.Streaks == null) return null;
        foreach (var step in stageStreaks.Streaks)
        {
            if (step.Waves == wave) return step;
            if (step.Waves == -1 || step.Waves > wave) return null;
        }
        return null;
    }
}
