/*
 * Answers questions about glory levels from the GameMeta tables and, for availability, from the
 * levels already obtained on the account; nothing is changed here. Levels count from 1, so the
 * points of level L sit at index L - 1. A reward covers one level or an inclusive pair of bounds,
 * and a range of another length is passed over.
 */
namespace Fangfall.Data;

/// <summary>Glory level costs, level rewards and the gems of a level.</summary>
public static class GloryManager
{
    /// <summary>The points from level - 1 to level; -1 when there is no such level.</summary>
    public static float GetGloryPointsForLevel(int level)
    {
        var points = GameMeta.GloryLevelPoints;
        return level >= 1 && level - 1 < points.Count ? points[level - 1] : -1;
    }

    /// <summary>
    /// Adds the points of levels 1 to level and stops at the end of the table: with points 10, 20
    /// and 30, level 2 gives 30 and level 9 gives 60.
    /// </summary>
    public static float GetTotalGloryPointsForLevel(int level)
    {
        if (level < 1) return 0;
        var points = GameMeta.GloryLevelPoints;
        var total = 0f;
        var last = Math.Min(level - 1, points.Count - 1);
        for (var i = 0; i <= last; i++) total += points[i];
        return total;
    }

    public static GloryRewardData? GetRewardDataForLevel(int level)
    {
        var rewards = GameMeta.GlorySettings?.Rewards;
        if (rewards == null) return null;
        foreach (var reward in rewards)
        {
            var range = reward.LevelsRange;
            if (range == null) continue;
            if (range.Length == 2 && range[0] <= level && level <= range[1]) return reward;
            if (range.Length == 1 && range[0] == level) return reward;
        }
        return null;
    }

    public static int GetGemsForLevel(int level)
    {
        var glory = GameMeta.GlorySettings!;
        // With a modulus of 5 and multipliers of 2 by default and 10 increased, level 4 gives 8
        // gems and level 5 gives 50.
        return WholeNumbers.IsMultiple(level, glory.GemsIncreasedRewardLevelModulus)
            ? level * glory.GemsIncreasedRewardLevelMultiplier
            : level * glory.GemsDefaultRewardLevelMultiplier;
    }

    public static bool IsGloryRewardAvailable() => IsGloryRewardAvailable(PlayerAccountData.GloryLevel);

    /// <summary>Whether some reward level up to the glory level is not taken yet; ranges are read in ascending order.</summary>
    public static bool IsGloryRewardAvailable(int gloryLevel)
    {
        var rewards = GameMeta.GlorySettings?.Rewards;
        if (rewards == null) return false;
        var obtained = PlayerAccountData.ObtainedGloryLevelRewards;
        foreach (var reward in rewards)
        {
            var range = reward.LevelsRange;
            if (range == null) continue;
            if (range.Length == 2)
            {
                for (var level = range[0]; level <= range[1]; level++)
                {
                    // Ends the whole search, not just this range, as later ranges are expected to
                    // start higher.
                    if (level > gloryLevel) return false;
                    if (!obtained.Contains(level)) return true;
                }
            }
            else if (range.Length == 1)
            {
                if (gloryLevel < range[0]) return false;
                if (!obtained.Contains(range[0])) return true;
            }
        }
        return false;
    }
}
