namespace Fangfall.Platform.Sdk;

/// <summary>The app-analytics service: named events, bare or with parameters (int, float, bool, enum or text values), and the user id.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);

    void SetUserId(string userId);
}
