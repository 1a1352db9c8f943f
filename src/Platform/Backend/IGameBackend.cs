namespace Fangfall.Platform.Backend;

/// <summary>
/// The game backend as the game calls it. Every request answers later, on the main thread, by calling
/// exactly one of its two handlers. Requests other than the login act for the player logged in last.
/// </summary>
public interface IGameBackend
{
    void LoginWithDeviceId(string deviceId, string titleId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>The logged-in player's account info.</summary>
    void GetAccountInfo(Action<AccountInfo> onSuccess, Action<BackendError> onError);

    /// <summary>All records of a player: every record of the logged-in player, only the public ones of another.</summary>
    void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError);

    /// <summary>Stores records of the logged-in player; the map is copied when the call is made.</summary>
    void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError);

    /// <summary>Definition values by key (JSON texts); a key without a value is left out of the answer.</summary>
    void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError);

    void GetServerTime(Action<DateTime> onSuccess, Action<BackendError> onError);
}
