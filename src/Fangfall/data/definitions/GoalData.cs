/*
 * Holds passive records for goals, login rewards and general rewards, in which an unassigned type
 * reads as None and an unassigned array as null.
 */
namespace Fangfall.Data;

public class GoalData
{
    public int ID;
    public string? Name;
    public GoalTypes Type;
    public int[]? Rewards;
}

public class LoginRewardData
{
    public int Day;
    public int UnlockedCharacterID;
    public int UnlockedCharacterRarity;
    public float Gold;
}

public class RewardData
{
    public int ID;
    public string? Name;
    public RewardTypes Type;
    public int EntityID;
    public float Value;
    public int ChracterRarity;
}
