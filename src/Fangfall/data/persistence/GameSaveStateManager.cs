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
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream);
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

    public static void RemoveSavedGameState()
    {
        try
        {
            if (File.Exists(SaveFilePath)) File.Delete(SaveFilePath);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
