/*
 * Schedules, cancels and reads back local notifications through the platform's notification
 * service. Initialize has to be run to its end first, as it registers the channel that
 * SchedulePush posts to; until then scheduling answers false. Cancelling and reading the opening
 * notification do not check for this.
 */
using System.Collections;
using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Notifications;

namespace Fangfall.Services;

/// <summary>
/// Notifications on one channel of the platform's notification library (on the desktop, its schedule
/// stand-in). The channel is registered once per process; its id is the same at every start.
/// </summary>
public sealed class AndroidPushWrapper : IPushWrapper
{
    public const string DefaultChannelName = "General Channel";
    public const string DefaultChannelDescription = "Channel for General Notifications";
    public const string DefaultSmallIcon = "push_icon_default_small";
    public const string DefaultLargeIcon = "push_icon_default_large";

    // The library's "default" importance and "public" lock-screen visibility.
    private const int DefaultImportance = 3;
    private const int PublicLockScreenVisibility = 1;

    /// <summary>
    /// Built from the application identifier: "demo.app" gives "demo.app.push.channel.general.id".
    /// Registration and scheduling must use the same value.
    /// </summary>
    public static readonly string DefaultChannelID =
        string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Application.identifier, "push.channel.general.id");

    private bool isInitialized;

    public bool IsInitialized() => isInitialized;

    /// <summary>
    /// An iterator, so calling it does nothing until it is enumerated, for example by
    /// StartCoroutine. It never waits and completes in its first step.
    /// </summary>
    public IEnumerator Initialize()
    {
        if (!isInitialized)
        {
            PlatformServices.Notifications.RegisterChannel(new NotificationChannel(
                DefaultChannelID, DefaultChannelName, DefaultChannelDescription, DefaultImportance,
                CanBypassDoNotDisturb: false, CanShowBadge: true, EnableLights: false, EnableVibration: false,
                VibrationPattern: null, LockScreenVisibility: PublicLockScreenVisibility));
            // Set after the registration, so if that throws, a later run tries again.
            isInitialized = true;
        }
        yield break;
    }

    /// <summary>
    /// Missing icons, null or empty, fall back to the defaults. The delay counts from the moment of
    /// the call, in local time: two hours at 10:00 gives 12:00.
    /// </summary>
    public bool SchedulePush(PushNotificationData data)
    {
        if (!isInitialized) return false;
        var notification = new LocalNotification(
            data.Title,
            data.Description,
            string.IsNullOrEmpty(data.AndroidSmallIcon) ? DefaultSmallIcon : data.AndroidSmallIcon,
            string.IsNullOrEmpty(data.AndroidLargeIcon) ? DefaultLargeIcon : data.AndroidLargeIcon,
            Clock.UtcNow.ToLocalTime() + data.Delay,
            data.IntentData);
        // A negative result from the service counts as failure.
        return PlatformServices.Notifications.Schedule(notification, DefaultChannelID) >= 0;
    }

    public bool CancelScheduledPushes()
    {
        PlatformServices.Notifications.CancelAll();
        return true;
    }

    /// <summary>
    /// False both when there is no last notification and when it carries no data; an empty text
    /// still counts as data.
    /// </summary>
    public bool GetIntentFromPush(out string? intentData)
    {
        var intent = PlatformServices.Notifications.GetLastNotificationIntent();
        intentData = intent?.Notification.IntentData;
        return intentData != null;
    }
}
