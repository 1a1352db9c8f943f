using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// What items act on during a run: the hero's live stats, the run's state and the account's unlocks.
/// The run installs itself in <see cref="ItemRun.Current"/> when it starts.
/// </summary>
public interface IItemRun
{
    /// <summary>The running hero's live stats.</summary>
    CharacterStats Stats { get; }

    bool IsHeroicMode { get; }

    void AddXP(float xp, bool isScaled, bool animateLevelUp);

    void ObtainGoldCoins(float coins, bool sync);

    void RecoverHP(float value);

    void ProcessRosaryUsage();

    void FreezeEnemies(float seconds);

    /// <summary>The next pickup pass pulls every experience gem wherever it lies.</summary>
    void RequestVacuum();

    void OpenTreasureChest(PickupItemData chest);

    /// <summary>Enters the streak checkpoint state.</summary>
    void EnterStreak();

    void UnlockItem(int itemID);
}

public static class ItemRun
{
    private static IItemRun? current;

    /// <summary>The run items act on; using it outside a run is a programming error.</summary>
    public static IItemRun Current
    {
        get => current ?? throw new InvalidOperationException("No run is set for items to act on");
        set => current = value;
    }

    static ItemRun() => ProcessReset.Register(Clear);

    public static void Clear() => current = null;
}
