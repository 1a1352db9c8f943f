using System.Net.NetworkInformation;

namespace Fangfall.Platform.Device;

/// <summary>Whether the machine has a usable network connection: any interface up that is not the loopback.</summary>
public static class Network
{
    /// <summary>Tests and developer panels force an answer; none asks the machine.</summary>
    public static bool? Override { get; set; }

    public static bool IsAvailable => Override ?? Check();

    private static bool Check()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            return true;
        }
        return false;
    }
}
