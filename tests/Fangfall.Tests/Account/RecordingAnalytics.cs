/*
 * Stands in for the analytics and the attribution service, so tests can check what was reported.
 * Install puts one recorder behind both of AnalyticsController's static hooks, and each call then
 * appends to a list in order of arrival.
 */
using Fangfall.Services;

namespace Fangfall.Tests.Account;

/// <summary>Keeps every event the facade reports, parameters copied at the call.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService, IAttributionService
{
    public readonly List<(string Name, Dictionary<string, object> Parameters)> Events = [];
    public readonly List<(string Name, Dictionary<string, string> Parameters)> Attribution = [];

    public void LogEvent(string eventName) => Events.Add((eventName, []));

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((eventName, new Dictionary<string, object>(parameters)));

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Attribution.Add((eventName, new Dictionary<string, string>(parameters)));

    /// <summary>
    /// Evaluated anew on each enumeration, so it shows later events too; attribution events are not
    /// included.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public static RecordingAnalytics Install()
    {
        var recorder = new RecordingAnalytics();
        AnalyticsController.FindAnalyticsService = () => recorder;
        AnalyticsController.AttributionService = recorder;
        return recorder;
    }
}
