namespace Fangfall.Data;

public class CharacterRankProgressionSettingsData
{
    public RankCharacterStats[]? Stats;

    /// <summary>The tier in force at a rank: the last tier whose Rank is not above it.</summary>
    public RankCharacterStats? GetStatsByRank(int rank)
    {
        if (Stats == null) return null;
        RankCharacterStats? found = null;
        foreach (var tier in Stats)
        {
            if (tier.Rank > rank) break;
            found = tier;
        }
        return found;
    }
}
