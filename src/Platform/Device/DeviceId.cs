using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Device;

/// <summary>
/// The per-install device id: a random GUID kept in the data folder file "device-id". An account is bound
/// to it, so a damaged file is kept aside as "device-id.bad", and the id is recovered where the host can
/// (<see cref="Recovery"/>) before a new one is made; a missing file gets the recovered id or a new one.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";
    public const string DamagedSuffix = ".bad";

    private static string? cached;

    /// <summary>Finds the id this install had (the backend's device map, the owner of a local file), or none.</summary>
    public static Func<string?>? Recovery { get; set; }

    public static string Get() => cached ??= LoadOrCreate(DataFolder.File(FileName));

    static DeviceId() => ProcessReset.Register(Reset);

    /// <summary>Forgets the id in memory and the recovery (tests; a new data folder).</summary>
    public static void Reset()
    {
        cached = null;
        Recovery = null;
    }

    /// <summary>The usable form of a stored id, or none.</summary>
    public static string? Parse(string? text) =>
        Guid.TryParseExact(text?.Trim(), "D", out var id) && id != Guid.Empty ? id.ToString("D") : null;

    internal static string LoadOrCreate(string file)
    {
        if (File.Exists(file))
        {
            try
            {
                var stored = Parse(File.ReadAllText(file));
                if (stored != null) return stored;
                SetAside(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is: it may read again at the next start.
                Log.Error("[DeviceId] The device id file cannot be read: " + e.Message);
                return Recover() ?? throw new IOException("The device id cannot be read", e);
            }
        }
        var id = Recover();
        if (id != null) Log.Info("[DeviceId] The device id " + id + " of this install is recovered");
        else id = Guid.NewGuid().ToString("D");
        AtomicFile.WriteAllText(file, id);
        return id;
    }

    private static void SetAside(string file)
    {
        var bad = file + DamagedSuffix;
        Log.Error("[DeviceId] The stored device id is not usable; kept as " + bad);
        File.Move(file, bad, overwrite: true);
    }

    private static string? Recover()
    {
        try
        {
            return Parse(Recovery?.Invoke());
        }
        catch (Exception e)
        {
            Log.Error("[DeviceId] The device id could not be recovered: " + e.Message);
            return null;
        }
    }
}
