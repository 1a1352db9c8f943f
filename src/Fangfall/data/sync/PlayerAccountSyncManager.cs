using System.Collections;
using System.Globalization;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// Keeps the backend copy of the account and the unsent-changes file in step with the account, and
/// refills energy over time. Created once at start-up and kept across scenes; idle until <see cref="Init"/>.
/// </summary>
public sealed class PlayerAccountSyncManager : Singleton<PlayerAccountSyncManager>
{
    private const float EnergyTickSeconds = 0.1f;

    private bool isInitialized;
    private bool hasAccountDataSavingRequest;
    private long energyUnitRestoreTicks;
    private bool isAccountDataStateUpdateDisabled;

    // An operation's scope: its save requests are gathered and answered once when the outermost scope ends,
    // so the unsent-changes file never holds half of one player action.
    private static int batchDepth;
    private static bool isBatchSavingRequested;
    private static bool isBatchSavingForced;

    internal bool HasAccountDataSavingRequest => hasAccountDataSavingRequest;

    protected override bool KeepsAcrossScenes => true;

    static PlayerAccountSyncManager() => ProcessReset.Register(ResetBatch);

    /// <summary>
    /// Opens a scope for one player action: changes go on in memory, and the requests made meanwhile become
    /// one save at the end (forced when any was forced). Scopes nest; only the outermost one saves.
    /// </summary>
    public static SaveBatch Batch()
    {
        batchDepth++;
        return new SaveBatch();
    }

    internal static void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0) return;
        var forced = isBatchSavingForced;
        var requested = isBatchSavingRequested;
        isBatchSavingForced = false;
        isBatchSavingRequested = false;
        if (forced) Instance?.ForceAccountDataSaving();
        else if (requested) Instance?.RequestAccountDataSaving();
    }

    private static void ResetBatch()
    {
        batchDepth = 0;
        isBatchSavingRequested = false;
        isBatchSavingForced = false;
    }

    /// <summary>Once, after the definitions are registered: start-up processing, then the two routines.</summary>
    public void Init()
    {
        isInitialized = true;
        PlayerAccountData.ProcessGameStart();
        StartCoroutine(SaveRoutine());
        StartCoroutine(EnergyRoutine());
    }

    public void RequestAccountDataSaving()
    {
        if (!isInitialized) return;
        if (batchDepth > 0)
        {
            isBatchSavingRequested = true;
            return;
        }
        UpdatePlayerAccountDataState();
        hasAccountDataSavingRequest = true;
    }

    public void ForceAccountDataSaving()
    {
        if (!isInitialized) return;
        if (batchDepth > 0)
        {
            isBatchSavingForced = true;
            return;
        }
        UpdatePlayerAccountDataState();
        hasAccountDataSavingRequest = false;
        PlayerAccountData.SaveData();
    }

    /// <summary>Writes the unsent-changes file while anything is unconfirmed or a paid snapshot is marked, else deletes it.</summary>
    public void UpdatePlayerAccountDataState()
    {
        if (!isInitialized || isAccountDataStateUpdateDisabled) return;
        // A paid snapshot's mark stays on disk until the snapshot itself is gone.
        if (PlayerAccountData.HasUnsavedChanges || PlayerAccountData.PaidSnapshotID != 0) PlayerAccountDataStateManager.SaveState();
        else PlayerAccountDataStateManager.RemoveSaveState();
    }

    /// <summary>Leaves the unsent-changes file as it is for the rest of the process.</summary>
    public void DisableAccountDataStateUpdate() => isAccountDataStateUpdateDisabled = true;

    public TimeSpan GetTimeUntilNextEnergyRestore()
    {
        var remaining = energyUnitRestoreTicks + PlayerAccountData.LastEnergyRestoreTimeTicks - AccountClock.UtcTicks;
        return remaining < 0 ? TimeSpan.Zero : new TimeSpan(remaining);
    }

    /// <summary>A refused write: keep the file current and try again at the next period.</summary>
    internal void OnAccountDataSavingFailed()
    {
        if (!isInitialized) return;
        UpdatePlayerAccountDataState();
        hasAccountDataSavingRequest = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !IsQuitting) UpdatePlayerAccountDataState();
    }

    protected override void OnApplicationQuit() => UpdatePlayerAccountDataState();

    // Scaled time: the save waits while a run is held at time scale 0.
    private IEnumerator SaveRoutine()
    {
        var wait = new WaitForSeconds(GameMeta.GameSettings!.AccountDataUpdatePeriodSeconds);
        while (enabled)
        {
            yield return wait;
            if (!hasAccountDataSavingRequest) continue;
            hasAccountDataSavingRequest = false;
            PlayerAccountData.SaveData();
        }
    }

    private IEnumerator EnergyRoutine()
    {
        var wait = new WaitForSeconds(EnergyTickSeconds);
        var settings = GameMeta.GameSettings!.Energy!;
        var unitSeconds = settings.RestorePeriod / settings.Capacity;
        if (settings.Capacity == 0 || !float.IsFinite(unitSeconds))
        {
            // A unit of no finite length can never be counted; the rest of the game goes on without refills.
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Energy refill is off: capacity {0}, restore period {1}", settings.Capacity, settings.RestorePeriod));
            yield break;
        }
        energyUnitRestoreTicks = TimeTicks.FromSeconds(unitSeconds);

        while (enabled)
        {
            RestoreEnergy(settings.Capacity);
            yield return wait;
        }
    }

    private void RestoreEnergy(float capacity)
    {
        var energy = PlayerAccountData.Energy;
        var last = PlayerAccountData.LastEnergyRestoreTimeTicks;
        if (energy >= capacity)
        {
            // A bought or rewarded refill may go past the capacity; it only stops the timer.
            if (last != 0) PlayerAccountData.SetLastEnergyRestoreTime(0, true);
            return;
        }

        var now = AccountClock.UtcTicks;
        if (last == 0)
        {
            PlayerAccountData.SetLastEnergyRestoreTime(now, true);
            return;
        }

        var elapsed = now - last;
        if (elapsed < energyUnitRestoreTicks) return;
        var units = (float)elapsed / (float)energyUnitRestoreTicks;
        var room = capacity - energy;
        var gain = units > room ? room : units > 0 ? units : 0;
        PlayerAccountData.SetEnergy(energy + gain, true);
        PlayerAccountData.SetLastEnergyRestoreTime(PlayerAccountData.Energy < capacity ? now : 0, true);
    }
}
