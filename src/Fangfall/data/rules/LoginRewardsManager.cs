/*
 * Works out when the next login reward is due and grants it. The account holds two values for
 * this: the day granted last, 0 at the start of a cycle, and the time of that grant, 0 when there
 * was none. ObtainLoginReward moves both without testing the wait, so IsLoginRewardAvailable has
 * to be asked beforehand.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>The daily login reward cycle, on the server clock.</summary>
public static class LoginRewardsManager
{
    private static long PeriodTicks => TimeTicks.FromHours(GameMeta.GameSettings!.LoginRewardsPeriodHours);

    public static long GetTicksUntilNextLoginReward()
    {
        var last = PlayerAccountData.LastLoginRewardTimeTicks;
        if (last == 0) return 0;
        // With a 24-hour period, a reward taken 10 hours ago leaves 14 hours; one taken 30 hours
        // ago would give -6, which is raised to 0 so that the availability test for exactly 0
        // holds.
        return Math.Max(0, last + PeriodTicks - AccountClock.UtcTicks);
    }

    public static TimeSpan GetTimeUntilNextLoginReward() => TimeSpan.FromTicks(GetTicksUntilNextLoginReward());

    public static bool IsLoginRewardAvailable() => GetTicksUntilNextLoginReward() == 0;

    /// <summary>
    /// Grants the next day's reward: its character when not yet unlocked, else its gold (doubled on request).
    /// A day without a record grants nothing and leaves the account as it was.
    /// </summary>
    public static (RewardTypes Type, LoginRewardData? Data) ObtainLoginReward(bool isDoubleReward)
    {
        using var batch = PlayerAccountSyncManager.Batch();
        var day = PlayerAccountData.NextLoginRewardDay + 1;
        if (!GameMeta.LoginRewards.TryGetValue(day, out var entry))
        {
            Log.Error("[LoginRewards] No login reward defined for day " + day.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return (RewardTypes.None, null);
        }

        RewardTypes type;
        if (entry.UnlockedCharacterID != 0 && !PlayerAccountData.UnlockedCharacters.Contains(entry.UnlockedCharacterID))
        {
            type = RewardTypes.CharacterUnlock;
            PlayerAccountData.AddCharacter(entry.UnlockedCharacterID, entry.UnlockedCharacterRarity, 1, false, true);
        }
        else
        {
            type = RewardTypes.Gold;
            var gold = isDoubleReward ? entry.Gold * 2 : entry.Gold;
            PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + gold, true);
        }

        // With 7 as the last day, granting day 6 stores 6 and leads to day 7, while granting day 7
        // stores 0 and leads back to day 1.
        PlayerAccountData.SetNextLoginRewardDay(day < GameMeta.LastLoginRewardDay ? day : 0, true);
        PlayerAccountData.SetLastLoginRewardTime(AccountClock.UtcTicks, true);
        return (type, entry);
    }

    public static void DebugSkipLoginHours(float hours)
    {
        var last = PlayerAccountData.LastLoginRewardTimeTicks;
        // Zero means no reward was taken yet, so there is no time to move back.
        if (last == 0)
        {
            Log.Error("Error - invalid last login time");
            return;
        }
        PlayerAccountData.SetLastLoginRewardTime(last - TimeTicks.FromHours(hours), true);
    }
}
