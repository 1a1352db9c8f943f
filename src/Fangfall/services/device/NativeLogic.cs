using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;

namespace Fangfall.Services;

/// <summary>
/// The game's few direct calls into the device: the id it logs in with, the system level that switches the
/// safe-area handling, the network check that gates ad loading, and the clipboard.
/// </summary>
public static class NativeLogic
{
    /// <summary>The first system level at which screens fit themselves to the safe area.</summary>
    public static readonly int Android9BuildVersionCode = 28;

    // This desktop reports no system level; 0 reads as "unknown", which keeps the safe-area handling on.
    private const int DesktopSdkLevel = 0;

    private static bool networkFailureLogged;

    /// <summary>Where the id and the network answer come from; tests swap them.</summary>
    internal static Func<string> DeviceIdSource = DeviceId.Get;
    internal static Func<bool> NetworkCheck = () => Network.IsAvailable;

    /// <summary>The per-install device id. An empty id would log every such device into one account, so it is refused.</summary>
    public static string GetDeviceId()
    {
        var id = DeviceIdSource();
        if (string.IsNullOrWhiteSpace(id)) throw new InvalidOperationException("The device id is empty");
        return id;
    }

    public static int GetAndroidSDKLevel()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Android SDK level: {0}", DesktopSdkLevel));
        return DesktopSdkLevel;
    }

    public static bool IsSafeAreaAPIAvailable() => IsSafeAreaAPIAvailable(GetAndroidSDKLevel());

    /// <summary>An unreadable level (0) counts as available; levels below the first with the safe-area handling do not.</summary>
    internal static bool IsSafeAreaAPIAvailable(int level) => level == 0 || level >= Android9BuildVersionCode;

    /// <summary>
    /// Whether the device has a usable connection. Read every frame while an ad load waits, so a failing check
    /// is logged once (until it works again) and answers false instead of failing the caller's frame.
    /// </summary>
    public static bool IsNetworkAvailable
    {
        get
        {
            try
            {
                var available = NetworkCheck();
                networkFailureLogged = false;
                return available;
            }
            catch (Exception e)
            {
                if (!networkFailureLogged)
                {
                    networkFailureLogged = true;
                    Log.Exception(e);
                }
                return false;
            }
        }
    }

    public static void SetClipboardText(string text) => Clipboard.Text = text;

    public static string GetClipboardText() => Clipboard.Text;

    static NativeLogic() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        DeviceIdSource = DeviceId.Get;
        NetworkCheck = () => Network.IsAvailable;
        networkFailureLogged = false;
    }
}
