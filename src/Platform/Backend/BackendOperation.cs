/*
 * Names the request kinds that BackendFaults can queue failures for.
 */
namespace Fangfall.Platform.Backend;

public enum BackendOperation { Login, GetAccountInfo, GetUserData, UpdateUserData, GetTitleData, GetServerTime }
