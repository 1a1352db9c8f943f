namespace Fangfall.Services;

/// <summary>The app-analytics service as the facade uses it: named events, bare or with parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string eventName);
    void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The attribution service as the facade uses it: named install-level events with text parameters.</summary>
public interface IAttributionService
{
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}
