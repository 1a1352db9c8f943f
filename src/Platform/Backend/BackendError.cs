namespace Fangfall.Platform.Backend;

public enum BackendErrorCode
{
    Success = 0,
    ServiceUnavailable = 1,
    NotAuthenticated = 2,
    AccountNotFound = 3,
    InvalidParams = 4,
    NotAuthorized = 5,
    StoreUnreadable = 6,
    StoreWriteFailed = 7,
}

/// <summary>A refused or failed request: a code and a text for the log.</summary>
public sealed record BackendError(BackendErrorCode Code, string Message)
{
    public override string ToString() => Code + ": " + Message;
}
