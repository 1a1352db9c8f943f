namespace Fangfall.Platform.Sdk.Notifications;

/// <summary>A notification channel: its id, the texts shown in the system settings, and how its notifications behave.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanBypassDoNotDisturb,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    long[]? VibrationPattern,
    int LockScreenVisibility);

/// <summary>One notification to show at a local date and time.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string? IntentData);

/// <summary>The notification that opened the app.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, LocalNotification Notification);

/// <summary>The local-notification library: channels, scheduling, cancelling, and the notification that opened the app.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; its id, or -1 when the channel is unknown.</summary>
    int Schedule(LocalNotification notification, string channelId);

    void CancelAll();

    /// <summary>The notification the player opened the app through, or none.</summary>
    NotificationIntent? GetLastNotificationIntent();
}
