using Fangfall.Data;
using Fangfall.Platform.Storage;

namespace Fangfall.Services;

/// <summary>
/// Finds the device id an install had when its file is lost or damaged, so that it logs in to its own
/// account again: the device of the backend's map whose player owns the local files, else the map's only device.
/// </summary>
internal static class DeviceIdRecovery
{
    public static string? Find(IReadOnlyDictionary<string, string> devices)
    {
        foreach (var file in new[] { PlayerAccountDataStateManager.SaveFileName, GameSaveStateManager.SaveFileName })
        {
            if (ReadOwner(DataFolder.File(file)) is not { } owner) continue;
            foreach (var (device, player) in devices)
                if (player.GetStableHashCode() == owner) return device;
        }
        if (devices.Count != 1) return null;
        foreach (var (device, _) in devices) return device;
        return null;
    }

    // Both local files begin with a 16-bit version and the 32-bit owner hash.
    private static int? ReadOwner(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < 6) return null;
            using var reader = new BinaryReader(stream);
            reader.ReadInt16();
            return reader.ReadInt32();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
