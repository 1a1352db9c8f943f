/*
 * Describes stages and the streak ladders they refer to by id, with rewards held separately for
 * the default and heroic modes.
 */
namespace Fangfall.Data;

public class StageData
{
    public int ID;
    public bool IsHidden;
    public bool IsDebug;
    public string? Name;
    public string? IconName;
    public string? TilePresetName;
    public bool IsTutorial;
    /// <summary>
    /// In minutes, while a wave's duration is in seconds: 1.5 here equals 90 there.
    /// </summary>
    public float DurationMinutes;
    public float MobDifficulty;
    public float XpGainDifficulty;
    public float TutorialGoldReward;
    public int StageStreaksID;
    public int[]? DefaultModeCompletionRewards;
    public int[]? HeroicModeCompletionRewards;
    public float EnergyCost;
    public bool IsLocked;
    public int ContainerID;
    public int DestructibleChance;
    public int[]? MobSpawnWaves;
    public int[]? DefeatedPlayersPercent;
}

public class StageStreaksData
{
    public int ID;
    public string? Name;
    public StageStreakData[]? Streaks;
}

/// <summary>A streak checkpoint; Waves -1 ends the ladder.</summary>
public class StageStreakData
{
    /// <summary>
    /// Test for -1 before using this as a count.
    /// </summary>
    public int Waves;
    public float Gems;
    public float Gold;
}
