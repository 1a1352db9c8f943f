using System.Collections;

namespace Fangfall.Services;

/// <summary>The platform's local-notification service as the notification manager uses it.</summary>
public interface IPushWrapper
{
    bool IsInitialized();

    /// <summary>A routine that ends when the platform side is ready.</summary>
    IEnumerator Initialize();

    bool SchedulePush(PushNotificationData data);

    /// <summary>Cancels every notification this app scheduled.</summary>
    bool CancelScheduledPushes();

    /// <summary>The intent data of the notification that opened the app, when there is one.</summary>
    bool GetIntentFromPush(out string? intentData);
}
