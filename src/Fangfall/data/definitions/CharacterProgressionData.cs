namespace Fangfall.Data;

public class CharacterProgressionData
{
    public int CharacterID;
    public LevelCharacterStats[]? Stats;

    /// <summary>The changes for the hero's level counted from 0; entry Level counts from 1.</summary>
    public LevelCharacterStats? GetStatChanges(int level)
    {
        if (Stats == null || Stats.Length == 0) return null;
        var target = level + 1;
        foreach (var entry in Stats)
            if (entry.Level == target) return entry;
        var last = Stats[^1];
        return last.IsInfinite && target >= last.Level ? last : null;
    }
}
