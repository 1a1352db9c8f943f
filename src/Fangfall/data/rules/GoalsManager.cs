namespace Fangfall.Data;

public static class GoalsManager
{
    /// <summary>Clears a defined goal and, the first time only, grants its rewards.</summary>
    public static void RegisterClearedGoal(int goalID, bool enqueueReward)
    {
        if (!GameMeta.Goals.TryGetValue(goalID, out var goal)) return;
        if (PlayerAccountData.RegisterClearedGoal(goalID)) RewardsManager.ProcessObtainedRewards(goal.Rewards, enqueueReward);
    }
}
