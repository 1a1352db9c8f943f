namespace Fangfall.Data;

/// <summary>
/// Where the account's operations ask for a save. The account synchronisation answers these once it
/// exists; until then a request only raises these notifications, which tests watch.
/// </summary>
internal static class PlayerAccountSaveRequests
{
    internal static event Action? Requested;
    internal static event Action? Forced;

    internal static void Request() => Requested?.Invoke();

    internal static void Force() => Forced?.Invoke();

    internal static void Reset()
    {
        Requested = null;
        Forced = null;
    }
}
