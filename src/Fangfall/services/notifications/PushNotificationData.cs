namespace Fangfall.Services;

/// <summary>One local notification to schedule: after the delay, with texts already localised.</summary>
public sealed class PushNotificationData
{
    public PushNotificationData(TimeSpan delay, string title, string description)
    {
        Delay = delay;
        Title = title;
        Description = description;
    }

    public TimeSpan Delay { get; }
    public string Title { get; }
    public string Description { get; }

    /// <summary>Handed back to the app when the player opens it through the notification.</summary>
    public string? IntentData { get; init; }

    /// <summary>Icon names; the wrapper's defaults apply when none is given.</summary>
    public string? AndroidLargeIcon { get; init; }
    public string? AndroidSmallIcon { get; init; }
}
