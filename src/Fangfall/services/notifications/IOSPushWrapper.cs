using System.Collections;

namespace Fangfall.Services;

/// <summary>No local notifications on iOS: nothing is scheduled or cancelled.</summary>
public sealed class IOSPushWrapper : IPushWrapper
{
    public bool IsInitialized() => false;

    public IEnumerator Initialize()
    {
        yield break;
    }

    public bool SchedulePush(PushNotificationData data) => false;

    public bool CancelScheduledPushes() => false;

    public bool GetIntentFromPush(out string? intentData)
    {
        intentData = null;
        return false;
    }
}
