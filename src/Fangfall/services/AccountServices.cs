using Fangfall.Data;

namespace Fangfall.Services;

/// <summary>Gives the account rules the services' clock and analytics: the server-corrected time and the analytics facade.</summary>
public static class AccountServices
{
    public static void Install()
    {
        AccountClock.Use(static () => ServerTime.UtcTicks);
        AccountAnalytics.Use(AnalyticsController.AccountSink);
    }
}
