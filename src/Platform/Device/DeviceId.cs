using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Device;

/// <summary>
/// The per-install device id: a random GUID kept in the data folder file "device-id". A missing, empty or
/// unreadable file gets a new id.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    private static string? cached;

    public static string Get() => cached ??= LoadOrCreate(DataFolder.File(FileName));

    static DeviceId() => ProcessReset.Register(Reset);

    /// <summary>Forgets the id in memory (tests; a new data folder).</summary>
    public static void Reset() => cached = null;

    internal static string LoadOrCreate(string file)
    {
        if (File.Exists(file))
        {
            try
            {
                var text = File.ReadAllText(file).Trim();
                if (Guid.TryParseExact(text, "D", out var id) && id != Guid.Empty) return id.ToString("D");
                Log.Error("[DeviceId] The stored device id is not usable, a new one is made");
            }
            catch (IOException e)
            {
                Log.Exception(e);
            }
        }
        var fresh = Guid.NewGuid().ToString("D");
        AtomicFile.WriteAllText(file, fresh);
        return fresh;
    }
}
