using Fangfall.Platform.Backend;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A backend that keeps every write request unanswered until the test answers it, oldest first. Only the
/// write-records call is supported; the account code uses nothing else.
/// </summary>
internal sealed class ScriptedBackend : IGameBackend
{
    public sealed record Write(Dictionary<string, string> Data, UserDataPermission Permission, Action OnSuccess, Action<BackendError> OnError);

    public readonly List<Write> Writes = [];
    private int answered;

    public int Unanswered => Writes.Count - answered;

    public Write Last => Writes[^1];

    /// <summary>Thrown by the write-records call itself, as a client whose connection broke might.</summary>
    public Exception? WriteFault;

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError)
    {
        if (WriteFault != null) throw WriteFault;
        Writes.Add(new Write(new Dictionary<string, string>(data), permission, onSuccess, onError));
    }

    public void Succeed() => Writes[answered++].OnSuccess();

    public void Fail(BackendErrorCode code = BackendErrorCode.ServiceUnavailable, string message = "offline") =>
        Writes[answered++].OnError(new BackendError(code, message));

    public void LoginWithDeviceId(string deviceId, string titleId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        throw new NotSupportedException();

    public void GetAccountInfo(Action<AccountInfo> onSuccess, Action<BackendError> onError) => throw new NotSupportedException();

    public void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        throw new NotSupportedException();

    public void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
        throw new NotSupportedException();

    public void GetServerTime(Action<DateTime> onSuccess, Action<BackendError> onError) => throw new NotSupportedException();
}
