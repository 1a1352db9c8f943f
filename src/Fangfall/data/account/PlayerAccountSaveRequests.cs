using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// Where the account's operations ask for a save: the account synchronisation answers them (it does
/// nothing before it is initialised). The notifications let tests watch the requests.
/// </summary>
internal static class PlayerAccountSaveRequests
{
    internal static event Action? Requested;
    internal static event Action? Forced;

    internal static void Request()
    {
        Requested?.Invoke();
        PlayerAccountSyncManager.Instance?.RequestAccountDataSaving();
    }

    internal static void Force()
    {
        Forced?.Invoke();
        PlayerAccountSyncManager.Instance?.ForceAccountDataSaving();
    }

    static PlayerAccountSaveRequests() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        Requested = null;
        Forced = null;
    }
}
