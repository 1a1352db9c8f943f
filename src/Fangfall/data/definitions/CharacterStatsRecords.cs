namespace Fangfall.Data;

/// <summary>Stat changes that apply at a hero level (or, for an infinite last entry, at every level from it).</summary>
public class LevelCharacterStats : CharacterStats
{
    public int Level;
    public bool IsInfinite;
}

/// <summary>A rank tier: the stat bonus of every rank in it and the gold cost of its ranks.</summary>
public class RankCharacterStats : CharacterStats
{
    public int Rank;
    public int BaseGoldCost;
    public int GoldCostPerBlockLevel;
}
