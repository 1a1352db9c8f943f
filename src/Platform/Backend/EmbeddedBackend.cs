/*
 * Answers the game's backend requests from JSON files on the local disk. Each request goes through
 * Answer, which lets BackendFaults refuse it, or else does the file work at once and posts the
 * callback to MainThread. Account requests need an earlier successful login, which sets the
 * session player; definitions and server time do not. Accounts are not cached: a request loads the
 * store afresh, and a write changes that loaded copy and saves the whole file.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Backend;

/// <summary>
/// The game backend run inside the game, so it plays whole on one machine with no account anywhere.
/// Accounts live under "backend/" in the data folder: "devices.json" maps device ids to player ids, and
/// each player has "&lt;playerId&gt;.json" with the creation time and the records; every file is written atomically.
/// Definitions are read at request time, one file "&lt;key&gt;.json" per key, from the definitions folder.
/// A store that cannot be read answers errors and is never replaced.
/// </summary>
public sealed partial class EmbeddedBackend : IGameBackend
{
    public const string FolderName = "backend";
    private const string DevicesFile = "devices.json";
    private const int MaxDeviceIdLength = 128;
    private const int MaxRecordKeyLength = 64;

    /// <summary>
    /// Permissions are stored by name, so renaming a UserDataPermission member makes LoadAccount
    /// refuse stores that use the old name.
    /// </summary>
    private static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly string folder;
    private readonly string definitionsFolder;
    private readonly Func<DateTime> utcClock;
    /// <summary>
    /// Null until a login succeeds, and kept in memory alone. Login assigns it just before
    /// returning success, so a failed login leaves the earlier session in place.
    /// </summary>
    private string? sessionPlayerId;

    public EmbeddedBackend(string dataFolder, string definitionsFolder, Func<DateTime>? utcClock = null)
    {
        folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        AtomicFile.RemoveStaleTemporaryFiles(folder);
        this.definitionsFolder = Path.GetFullPath(definitionsFolder);
        this.utcClock = utcClock ?? (() => DateTime.UtcNow);
    }

    public BackendFaults Faults { get; } = new();

    /// <summary>Added to the system clock for the server time and every time the backend stamps.</summary>
    public TimeSpan ServerTimeSkew { get; set; }

    public string? LoggedInPlayerId => sessionPlayerId;

    /// <summary>
    /// ToUniversalTime reads a clock value of unspecified kind as local time. The skew is added
    /// after that: 12:00 UTC with a skew of one hour gives 13:00 UTC.
    /// </summary>
    private DateTime ServerNow => DateTime.SpecifyKind(utcClock().ToUniversalTime() + ServerTimeSkew, DateTimeKind.Utc);

    /// <summary>Player ids are 16 upper-case hexadecimal digits; nothing else ever names a file.</summary>
    public static bool IsValidPlayerId(string? playerId) => playerId != null && PlayerIdPattern().IsMatch(playerId);

    /// <summary>
    /// Fits what Login generates, 8 bytes as 16 digits, and keeps "devices" out of the folder
    /// scans.
    /// </summary>
    [GeneratedRegex(@"\A[0-9A-F]{16}\z")]
    private static partial Regex PlayerIdPattern();

    /// <summary>
    /// With no dots or separators allowed, a key cannot lead out of the definitions folder when
    /// joined to the path.
    /// </summary>
    [GeneratedRegex(@"\A[A-Za-z0-9_]{1,64}\z")]
    private static partial Regex DefinitionKeyPattern();

    // ----- requests -----

    public void LoginWithDeviceId(string deviceId, string titleId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer(BackendOperation.Login, () => Login(deviceId, titleId, createAccount), onSuccess, onError);

    public void GetAccountInfo(Action<AccountInfo> onSuccess, Action<BackendError> onError) =>
        Answer(BackendOperation.GetAccountInfo, () =>
        {
            var (account, error) = LoadSessionAccount();
            return account == null ? Result<AccountInfo>.Fail(error!) : Result<AccountInfo>.Ok(new AccountInfo(account.PlayerId, account.Created));
        }, onSuccess, onError);

    public void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Answer(BackendOperation.GetUserData, () => ReadUserData(playerId), onSuccess, onError);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(data);
        var copy = new Dictionary<string, string?>(data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in data) copy[key] = value;
        Answer(BackendOperation.UpdateUserData, () => WriteUserData(copy, permission), (bool _) => onSuccess(), onError);
    }

    public void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var copy = keys.ToArray();
        Answer(BackendOperation.GetTitleData, () => ReadDefinitions(copy), onSuccess, onError);
    }

    public void GetServerTime(Action<DateTime> onSuccess, Action<BackendError> onError) =>
        Answer(BackendOperation.GetServerTime, () => Result<DateTime>.Ok(ServerNow), onSuccess, onError);

    // ----- the work -----

    private readonly record struct Result<T>(T? Value, BackendError? Error)
    {
        /// <summary>
        /// Answer tells the outcomes apart by Error alone. A failed bool result holds false, so
        /// Value means nothing until Error is known to be null.
        /// </summary>
        public static Result<T> Ok(T value) => new(value, null);
        public static Result<T> Fail(BackendError error) => new(default, error);
    }

    /// <summary>
    /// The work is finished before this returns; only the callback waits, for LatencySeconds. A
    /// successful write is therefore on disk, and LoggedInPlayerId set, before onSuccess runs. An
    /// injected fault replaces the work entirely, so it changes neither files nor session.
    /// </summary>
    private void Answer<T>(BackendOperation operation, Func<Result<T>> work, Action<T> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        var result = Faults.Take(operation) is { } fault ? Result<T>.Fail(fault) : work();
        if (result.Error is { } error) MainThread.Post(() => onError(error), Faults.LatencySeconds);
        else
        {
            var value = result.Value!;
            MainThread.Post(() => onSuccess(value), Faults.LatencySeconds);
        }
    }

    private Result<LoginResult> Login(string deviceId, string titleId, bool createAccount)
    {
        if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > MaxDeviceIdLength)
            return Result<LoginResult>.Fail(new BackendError(BackendErrorCode.InvalidParams, "Invalid device id"));
        if (string.IsNullOrWhiteSpace(titleId))
            return Result<LoginResult>.Fail(new BackendError(BackendErrorCode.InvalidParams, "Missing title id"));

        var devicesPath = Path.Combine(folder, DevicesFile);
        Dictionary<string, string> devices;
        try
        {
            // A missing file gives an empty map, but one that holds JSON null or does not parse
            // ends the login in the handler below. Treating it as empty would let a later save
            // overwrite it.
            devices = File.Exists(devicesPath)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(devicesPath), json) ?? throw new JsonException("Empty device map")
                : new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            return Result<LoginResult>.Fail(Unreadable(devicesPath, e));
        }

        if (devices.TryGetValue(deviceId, out var existing))
        {
            // Only the presence of the account file is checked. A device whose account file is
            // damaged still logs in to it, and its data requests then answer StoreUnreadable,
            // instead of a new account taking its place.
            if (IsValidPlayerId(existing) && File.Exists(PlayerPath(existing)))
            {
                RememberDevice(existing, deviceId);
                sessionPlayerId = existing;
                return Result<LoginResult>.Ok(new LoginResult(existing, false));
            }
            // An entry naming no stored account is damaged: the account is looked for again below.
            Log.Error("[Backend] The device map entry of device " + deviceId + " names no stored account: " + existing);
            devices.Remove(deviceId);
        }
        // The search for a lost account comes after this check, so passing false gives
        // AccountNotFound even when a stored account names the device.
        if (!createAccount)
            return Result<LoginResult>.Fail(new BackendError(BackendErrorCode.AccountNotFound, "No account for this device"));

        // A map that lost or garbled this device's entry would leave its account unreachable. Each account
        // names the devices that logged in to it, so the map is rebuilt from them; for accounts stored
        // before that, the one account no device of the map points to is bound again; more than one are
        // only logged.
        var owned = AccountsOfDevice(deviceId);
        // Say accounts A and B are stored, the map holds only device X with A, and device Y, named
        // in no store, logs in. Then owned is empty, B is the one orphan, and Y is bound to B. If
        // two stores named Y, neither would be chosen and a new account would be made below.
        var orphans = owned.Count > 0 ? owned : OrphanAccounts(devices);
        if (orphans.Count == 1)
        {
            devices[deviceId] = orphans[0];
            try
            {
                // Only the map is written here. An account that does not yet list the device gets
                // it from RememberDevice at the next login.
                Save(devicesPath, devices);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e);
                return Result<LoginResult>.Fail(new BackendError(BackendErrorCode.StoreWriteFailed, "The device map could not be stored"));
            }
            Log.Error("[Backend] Device " + deviceId + " was missing from the device map; bound again to the account " + orphans[0] +
                (owned.Count > 0 ? " it logged in to" : " no device pointed to"));
            sessionPlayerId = orphans[0];
            return Result<LoginResult>.Ok(new LoginResult(orphans[0], false));
        }
        if (orphans.Count > 1)
            Log.Error("[Backend] Device " + deviceId + " is not in the device map; accounts no device points to: " + string.Join(", ", orphans));

        string playerId;
        // An id whose file already exists is drawn again, so that the save below cannot overwrite
        // another account.
        do playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        while (File.Exists(PlayerPath(playerId)));
        var account = new StoredAccount { PlayerId = playerId, Created = ServerNow, Devices = [deviceId] };
        devices[deviceId] = playerId;
        try
        {
            // The account first: a device entry never points to a missing store.
            Save(PlayerPath(playerId), account);
            // If this save fails, the account file stays behind with the device in its Devices
            // list. A later login that may create accounts can then find it through
            // AccountsOfDevice and bind it, instead of making a second account.
            Save(devicesPath, devices);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            return Result<LoginResult>.Fail(new BackendError(BackendErrorCode.StoreWriteFailed, "The account could not be stored"));
        }
        sessionPlayerId = playerId;
        return Result<LoginResult>.Ok(new LoginResult(playerId, true));
    }

    /// <summary>The device map as stored, device id to player id; empty when there is none or it cannot be read.</summary>
    public IReadOnlyDictionary<string, string> KnownDevices()
    {
        // Reads the file outside Answer, so login, faults and latency do not apply. Login refuses
        // a damaged map, while this logs it and returns an empty one, which a caller cannot tell
        // from a missing file.
        var devicesPath = Path.Combine(folder, DevicesFile);
        try
        {
            if (File.Exists(devicesPath))
                return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(devicesPath), json) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[Backend] The device map cannot be read: " + e.Message);
        }
        return new Dictionary<string, string>();
    }

    // Accounts stored before they named their devices learn this one at its next login.
    private void RememberDevice(string playerId, string deviceId)
    {
        // Best effort: the login goes ahead even if the store cannot be loaded or saved. A failed
        // save is tried again at the next login, since the device is then still not listed; once
        // it is listed, logins write nothing here.
        var (account, _) = LoadAccount(playerId);
        if (account == null || account.Devices?.Contains(deviceId) == true) return;
        (account.Devices ??= []).Add(deviceId);
        try
        {
            Save(PlayerPath(playerId), account);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
        }
    }

    // The accounts whose store names the device; a store that cannot be read names none.
    private List<string> AccountsOfDevice(string deviceId)
    {
        var accounts = new List<string>();
        if (!Directory.Exists(folder)) return accounts;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var playerId = Path.GetFileNameWithoutExtension(file);
            // Skips devices.json and other files not named by a player id, for which PlayerPath
            // would throw. The rest are opened and parsed one by one, which Login does only when
            // the map has no usable entry.
            if (!IsValidPlayerId(playerId)) continue;
            var (account, _) = LoadAccount(playerId);
            if (account?.Devices != null && account.Devices.Contains(deviceId)) accounts.Add(playerId);
        }
        accounts.Sort(StringComparer.Ordinal);
        return accounts;
    }

    /// <summary>
    /// Goes by file names alone without opening a store, so a damaged account file counts as an
    /// account too.
    /// </summary>
    private List<string> OrphanAccounts(Dictionary<string, string> devices)
    {
        var orphans = new List<string>();
        if (!Directory.Exists(folder)) return orphans;
        var bound = new HashSet<string>(devices.Values, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var playerId = Path.GetFileNameWithoutExtension(file);
            if (IsValidPlayerId(playerId) && !bound.Contains(playerId)) orphans.Add(playerId);
        }
        orphans.Sort(StringComparer.Ordinal);
        return orphans;
    }

    private Result<IReadOnlyDictionary<string, UserDataRecord>> ReadUserData(string playerId)
    {
        if (sessionPlayerId == null)
            return Result<IReadOnlyDictionary<string, UserDataRecord>>.Fail(NotLoggedIn());
        if (!IsValidPlayerId(playerId))
            return Result<IReadOnlyDictionary<string, UserDataRecord>>.Fail(new BackendError(BackendErrorCode.InvalidParams, "Invalid player id"));
        var (account, error) = LoadAccount(playerId);
        if (account == null) return Result<IReadOnlyDictionary<string, UserDataRecord>>.Fail(error!);
        // The session player gets all records; anyone else gets the public ones, with private ones
        // left out and no error. Of "a" Public and "b" Private, another player receives just "a".
        var own = playerId == sessionPlayerId;
        var records = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        foreach (var (key, record) in account.Records)
            if (own || record.Permission == UserDataPermission.Public)
                records[key] = new UserDataRecord(record.Value, record.Permission, record.Updated);
        return Result<IReadOnlyDictionary<string, UserDataRecord>>.Ok(records);
    }

    private Result<bool> WriteUserData(Dictionary<string, string?> data, UserDataPermission permission)
    {
        // All entries are checked before any is applied, so one bad key or null value refuses the
        // whole update. A key of 64 characters passes, one of 65 does not.
        foreach (var (key, value) in data)
        {
            if (string.IsNullOrEmpty(key) || key.Length > MaxRecordKeyLength || value == null)
                return Result<bool>.Fail(new BackendError(BackendErrorCode.InvalidParams, "Invalid record " + key));
        }
        var (account, error) = LoadSessionAccount();
        if (account == null) return Result<bool>.Fail(error!);
        var now = ServerNow;
        // Merges into the stored records: keys not in the data stay as they are, while an existing
        // key has its value, permission and time replaced.
        foreach (var (key, value) in data)
            account.Records[key] = new StoredRecord { Value = value!, Permission = permission, Updated = now };
        try
        {
            // The changes sit in a copy loaded for this request, so a failed save leaves no
            // unsaved values in memory for a later read to return.
            Save(PlayerPath(account.PlayerId), account);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            return Result<bool>.Fail(new BackendError(BackendErrorCode.StoreWriteFailed, "The records could not be stored"));
        }
        return Result<bool>.Ok(true);
    }

    /// <summary>
    /// A key without a file is left out of the answer, so callers must check for it: asking for "a"
    /// and "b" with only a.json present gives one entry. An invalid key or an IOException fails the
    /// whole request, including values already read.
    /// </summary>
    private Result<IReadOnlyDictionary<string, string>> ReadDefinitions(string[] keys)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (key == null || !DefinitionKeyPattern().IsMatch(key))
                return Result<IReadOnlyDictionary<string, string>>.Fail(new BackendError(BackendErrorCode.InvalidParams, "Invalid definition key " + key));
            var path = Path.Combine(definitionsFolder, key + ".json");
            try
            {
                if (File.Exists(path)) values[key] = File.ReadAllText(path);
            }
            catch (IOException e)
            {
                return Result<IReadOnlyDictionary<string, string>>.Fail(Unreadable(path, e));
            }
        }
        return Result<IReadOnlyDictionary<string, string>>.Ok(values);
    }

    // ----- the store -----

    private (StoredAccount? Account, BackendError? Error) LoadSessionAccount() =>
        sessionPlayerId == null ? (null, NotLoggedIn()) : LoadAccount(sessionPlayerId);

    /// <summary>
    /// Returns an account or an error, with the other null. A returned account has non-null Records
    /// with a non-null Value in each, which ReadUserData and WriteUserData rely on; Devices may
    /// still be null.
    /// </summary>
    private (StoredAccount?, BackendError?) LoadAccount(string playerId)
    {
        var path = PlayerPath(playerId);
        if (!File.Exists(path))
            return (null, new BackendError(BackendErrorCode.AccountNotFound, "No account " + playerId));
        try
        {
            var account = JsonSerializer.Deserialize<StoredAccount>(File.ReadAllText(path), json);
            // The id inside must match the file name, so a store copied to another id is refused.
            // Exceptions thrown here land in the handler below and become StoreUnreadable.
            if (account == null || account.PlayerId != playerId || account.Records == null)
                throw new JsonException("The account store does not describe " + playerId);
            foreach (var record in account.Records.Values)
                if (record?.Value == null) throw new JsonException("A record without a value");
            return (account, null);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            return (null, Unreadable(path, e));
        }
    }

    private string PlayerPath(string playerId)
    {
        // Throws because an invalid id here is a mistake in the calling code; callers check ids
        // from requests, file names and the map beforehand.
        if (!IsValidPlayerId(playerId)) throw new ArgumentException("Invalid player id", nameof(playerId));
        return Path.Combine(folder, playerId + ".json");
    }

    private static void Save<T>(string path, T value) => AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, json));

    private static BackendError NotLoggedIn() => new(BackendErrorCode.NotAuthenticated, "Not logged in");

    private static BackendError Unreadable(string path, Exception e)
    {
        Log.Error("[Backend] Unreadable store " + path);
        Log.Exception(e);
        return new BackendError(BackendErrorCode.StoreUnreadable, "The backend store cannot be read");
    }

    /// <summary>
    /// These property names are the file format. If Records were renamed, existing files would load
    /// with none, and the next write would drop what was stored.
    /// </summary>
    private sealed class StoredAccount
    {
        public string PlayerId { get; set; } = "";
        public DateTime Created { get; set; }

        /// <summary>The devices that logged in to the account; absent in stores written before they were kept.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public List<string>? Devices { get; set; }

        public Dictionary<string, StoredRecord> Records { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class StoredRecord
    {
        public string Value { get; set; } = "";
        public UserDataPermission Permission { get; set; }
        public DateTime Updated { get; set; }
    }
}
