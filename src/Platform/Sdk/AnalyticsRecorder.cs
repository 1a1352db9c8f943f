/*
 * Collects events in two lists, one per service, in the order of the calls, so a test can inspect
 * them afterwards. Nothing is filtered or written out, and only the latest user id is kept.
 */
namespace Fangfall.Platform.Sdk;

/// <summary>Keeps analytics and attribution events in memory, for tests.</summary>
public sealed class AnalyticsRecorder : IAnalyticsService, IAttributionService
{
    /// <summary>
    /// Parameters is null for an event logged by name alone, which tells it apart from one logged
    /// with an empty map.
    /// </summary>
    public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object>? Parameters);

    public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values);

    public List<AnalyticsEvent> Events { get; } = [];

    public List<AttributionEvent> AttributionEvents { get; } = [];

    public string? UserId { get; private set; }

    public void LogEvent(string name) => Events.Add(new AnalyticsEvent(name, null));

    // The caller reuses its map, so the event keeps a copy.
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add(new AnalyticsEvent(name, new Dictionary<string, object>(parameters)));

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Copied like the analytics parameters, so later changes to the caller's map do not alter the
    /// recorded event.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        AttributionEvents.Add(new AttributionEvent(name, new Dictionary<string, string>(values)));
}
