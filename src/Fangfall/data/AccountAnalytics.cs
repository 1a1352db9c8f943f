using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;

namespace Fangfall.Data;

/// <summary>What the account rules report to analytics; the services' analytics facade fills it.</summary>
public interface IAccountAnalyticsSink
{
    long UserAccountCreationUTCTimeTicks { get; }

    void TrackEvent(string eventName, AnalyticsParam[] parameters);

    void SendAttributionPurchaseEvent(Product? productData);
}

/// <summary>
/// The account rules' way to analytics. Without a sink (a process without the services) nothing is
/// reported and the account counts as created at tick 0.
/// </summary>
public static class AccountAnalytics
{
    private static IAccountAnalyticsSink? sink;

    public static long UserAccountCreationUTCTimeTicks => sink?.UserAccountCreationUTCTimeTicks ?? 0;

    public static void Use(IAccountAnalyticsSink analytics) => sink = analytics;

    public static void TrackEvent(string eventName, AnalyticsParam[] parameters) => sink?.TrackEvent(eventName, parameters);

    public static void SendAttributionPurchaseEvent(Product? productData) => sink?.SendAttributionPurchaseEvent(productData);

    static AccountAnalytics() => ProcessReset.Register(Reset);

    public static void Reset() => sink = null;
}
