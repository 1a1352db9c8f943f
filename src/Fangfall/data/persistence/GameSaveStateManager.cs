using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Data;

/// <summary>
/// The run snapshot file "s.dat" in the data folder and the one snapshot object of the process. The file
/// is always replaced whole, so a crash while writing leaves the previous snapshot intact.
/// </summary>
public static class GameSaveStateManager
{
    public const string SaveFileName = "s.dat";

    private static readonly GameSaveState saveState = new();

    /// <summary>The running run, set by the gameplay while a run is on.</summary>
    public static IGameSaveStateSource? Run { get; set; }

    public static string SaveFilePath => DataFolder.File(SaveFileName);

    public static bool IsGameSaveStateAvailable() => File.Exists(SaveFilePath);

    public static void SaveGameState()
    {
        var run = Run;
        if (run == null)
        {
            Log.Error("Save state can't be written - no run is on");
            return;
        }
        try
        {
            saveState.UpdateData(run);
            AtomicFile.Write(SaveFilePath, static stream =>
            {
                using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
                saveState.SaveData(writer);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>The snapshot when the file was read whole, is the current player's and names an owned character.</summary>
    public static GameSaveState? LoadGameState()
    {
        var path = SaveFilePath;
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (PlayerAccountData.PaidSnapshotID != 0 && GetSnapshotID(bytes) == PlayerAccountData.PaidSnapshotID)
            {
                // Paid before the process ended, in the save that carried the mark: never offered again.
                Log.Info("Save state already paid - removed");
                RemovePaidGameState();
                return null;
            }
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            saveState.LoadData(reader);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }

        if (saveState.BackendPlayerIDHashCode != ClientState.BackendPlayerIDHashCode)
        {
            Log.Error("Save state can't be loaded - invalid hash code");
            return null;
        }
        var index = saveState.CharacterState.Index;
        if (index < 0 || index >= PlayerAccountData.Characters.Count)
        {
            Log.Error("Save state can't be loaded - invalid character index " + StringCache.GetString(index));
            return null;
        }
        return saveState;
    }

    /// <summary>The content id of the snapshot on disk: 0 when there is none or it cannot be read.</summary>
    public static long GetSavedGameStateID()
    {
        try
        {
            return File.Exists(SaveFilePath) ? GetSnapshotID(File.ReadAllBytes(SaveFilePath)) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            return 0;
        }
    }

    /// <summary>
    /// Pays a declined snapshot what its streak checkpoints reached are worth, with the heroic bonus of its own
    /// mode rather than the mode chosen last. The currencies and the snapshot's paid mark are one save; the
    /// caller removes the snapshot after it (<see cref="RemovePaidGameState"/>).
    /// </summary>
    public static (float Gems, float Gold) PayDiscardedGameState(GameSaveState snapshot)
    {
        var level = snapshot.LevelState;
        var mode = ClientState.StageGameMode;
        ClientState.StageGameMode = level.StageGameMode;
        float gems, gold;
        try
        {
            (gems, gold) = StageStreaksManager.GetStageCurrencyRewards(level.StageID, level.CurrentEnemyWave);
        }
        finally
        {
            ClientState.StageGameMode = mode;
        }
        using (PlayerAccountSyncManager.Batch())
        {
            if (gems > 0) PlayerAccountData.SetGems(PlayerAccountData.Gems + gems, true);
            if (gold > 0) PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + gold, true);
            if (gems > 0 || gold > 0) PlayerAccountData.SetPaidSnapshot(GetSavedGameStateID());
        }
        return (gems, gold);
    }

    /// <summary>After the save that paid the snapshot: deletes it, and once it is gone forgets its paid mark.</summary>
    public static void RemovePaidGameState()
    {
        RemoveSavedGameState();
        if (File.Exists(SaveFilePath) || PlayerAccountData.PaidSnapshotID == 0) return;
        // The mark leaves the disk too, so a later snapshot of the same bytes is never taken for this one.
        PlayerAccountData.ClearPaidSnapshot();
        PlayerAccountSyncManager.Instance?.UpdatePlayerAccountDataState();
    }

    // FNV-1a over the whole file: a snapshot is written again at each checkpoint, so equal bytes mean the same
    // snapshot. Never 0, which stands for none.
    private static long GetSnapshotID(byte[] bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash == 0 ? 1 : (long)hash;
    }

    /// <summary>Test seam: runs before the snapshot file is deleted.</summary>
    internal static Action? BeforeRemove;

    public static void RemoveSavedGameState()
    {
        try
        {
            if (!File.Exists(SaveFilePath)) return;
            BeforeRemove?.Invoke();
            File.Delete(SaveFilePath);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
