using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Data;

/// <summary>
/// The unsent-changes file "d.dat" in the data folder. It is always replaced whole, so a crash while
/// writing leaves the previous file intact.
/// </summary>
public static class PlayerAccountDataStateManager
{
    public const string SaveFileName = "d.dat";

    public const int Applied = 0;
    public const int NoFile = 1;
    public const int OtherPlayer = 2;
    public const int Unreadable = 3;

    public static string SaveFilePath => DataFolder.File(SaveFileName);

    public static bool IsSaveStateAvailable() => File.Exists(SaveFilePath);

    /// <summary>0 laid over the account, 1 no file, 2 another player's file, 3 unreadable (logged).</summary>
    public static int LoadSaveState()
    {
        var path = SaveFilePath;
        if (!File.Exists(path)) return NoFile;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream);
            return PlayerAccountData.LoadStateData(reader);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return Unreadable;
        }
    }

    public static void SaveState()
    {
        try
        {
            AtomicFile.Write(SaveFilePath, static stream =>
            {
                using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
                PlayerAccountData.SaveStateData(writer);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void RemoveSaveState()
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
