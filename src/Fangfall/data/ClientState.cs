using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>Values handed from one scene to the next: who plays, which stage and mode, what the menu still has to show.</summary>
public static class ClientState
{
    public static string? BackendPlayerID;
    public static int BackendPlayerIDHashCode;
    public static int SelectedStageID;
    public static GameModes StageGameMode;
    public static bool EvolvedWeaponInsteadOfDefault;
    public static GameSaveState? SaveState;
    public static int UnlocksRefundGold;
    public static float CanceledBattleGemsReward;
    public static float CanceledBattleGoldReward;

    /// <summary>When set, every run starts its random draws from this seed, so a scripted run repeats; else they go on from the process's.</summary>
    public static int? RunSeed;

    static ClientState() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        BackendPlayerID = null;
        BackendPlayerIDHashCode = 0;
        SelectedStageID = 0;
        StageGameMode = GameModes.Default;
        EvolvedWeaponInsteadOfDefault = false;
        SaveState = null;
        UnlocksRefundGold = 0;
        CanceledBattleGemsReward = 0;
        CanceledBattleGoldReward = 0;
        RunSeed = null;
    }
}
