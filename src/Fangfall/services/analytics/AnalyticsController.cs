/*
 * Passes game events to the analytics service and milestone events to the attribution service, all
 * through static members. The component itself only survives scene loads and rechecks the
 * retention day when the app regains focus. Init must restore the saved milestones before
 * SetUserAccountCreationUTCTime is called, because that call compares the current day with the
 * saved one. The server time must be set by then too, since the day is counted from ServerTime.
 * Account rules reach the same methods through AccountSink.
 */
using Fangfall.Data;
using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.Storage;

namespace Fangfall.Services;

/// <summary>
/// The one entry to the analytics and attribution services. Keeps the account's creation time, from
/// which retention days (and the offers' play days) are counted, and the once-per-install milestones.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public static readonly AnalyticsParam[] NoParameters = Array.Empty<AnalyticsParam>();

    /// <summary>This facade as the account rules see it.</summary>
    public static readonly IAccountAnalyticsSink AccountSink = new AccountReports();

    private const string LastProcessedRetentionDayKey = "LPRT";
    private const string Was5MinSurvivalTrackedKey = "5MST";
    private const string Was10MinSurvivalTrackedKey = "10MST";

    /// <summary>
    /// Both maps are reused for every event: cleared, filled and handed over as the same instance.
    /// They have no lock, so tracking calls must come from one thread at a time.
    /// </summary>
    private static readonly Dictionary<string, object> tempMap = new();
    private static readonly Dictionary<string, string> tempStringsMap = new();

    private static IAnalyticsService? analyticsService;
    private static int lastProcessedRetentionDay;
    private static long userAccountCreationUTCTimeTicks;

    /// <summary>The stage of the run in progress; set by the run so that this layer does not depend on it.</summary>
    public static Func<StageData?>? CurrentRunStage { get; set; }

    public static bool Was5MinSurvivalTracked { get; private set; }
    public static bool Was10MinSurvivalTracked { get; private set; }

    public static long UserAccountCreationUTCTimeTicks => userAccountCreationUTCTimeTicks;

    /// <summary>
    /// False when no run has set the delegate, and also when it returns no stage.
    /// </summary>
    public static bool IsTutorialStage => CurrentRunStage?.Invoke() is { IsTutorial: true };

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Zero means the creation time is not known yet; counting from it would give a day number
        // in the hundreds of thousands.
        if (hasFocus && userAccountCreationUTCTimeTicks != 0) CheckRetentionDayChange();
    }

    public static void Init()
    {
        lastProcessedRetentionDay = Preferences.GetInt(LastProcessedRetentionDayKey, 0);
        Was5MinSurvivalTracked = Preferences.GetInt(Was5MinSurvivalTrackedKey, 0) == 1;
        Was10MinSurvivalTracked = Preferences.GetInt(Was10MinSurvivalTrackedKey, 0) == 1;
    }

    public static void TrackEvent(string eventName, AnalyticsParam[] parameters)
    {
        // The service is looked up on first use and kept until Reset. While there is none, events
        // are dropped silently and the lookup is tried again at the next one.
        analyticsService ??= PlatformServices.Analytics;
        if (analyticsService == null) return;

        if (parameters.Length == 0)
        {
            analyticsService.LogEvent(eventName);
            return;
        }

        tempMap.Clear();
        foreach (var parameter in parameters)
        {
            // The first value of a repeated name wins and the event is still sent; Add would throw
            // on the second one.
            if (tempMap.ContainsKey(parameter.Name))
            {
                Log.Error("[Analytics] Invalid event tracking logic - parameter " + parameter.Name +
                          " is duplicated! Event name: " + eventName);
                continue;
            }
            tempMap.Add(parameter.Name, parameter.Value);
        }
        analyticsService.LogEvent(eventName, tempMap);
    }

    /// <summary>
    /// Reports screens only during the tutorial stage; elsewhere the call does nothing.
    /// </summary>
    public static void TrackGameScreenStatusChange(string type, bool openedOrClosed)
    {
        if (!IsTutorialStage) return;
        TrackEvent(openedOrClosed ? "Tutorial screen opening" : "Tutorial screen closure",
            new[] { new AnalyticsParam("Type", type) });
    }

    public static void SetUserAccountCreationUTCTime(DateTime userAccountCreationUTCTime)
    {
        userAccountCreationUTCTimeTicks = userAccountCreationUTCTime.Ticks;
        CheckRetentionDayChange();
    }

    public static void SendAttributionEvent(string eventName)
    {
        tempStringsMap.Clear();
        PlatformServices.Attribution.SendEvent(eventName, tempStringsMap);
    }

    /// <summary>The attribution event of a completed real-money purchase, with its currency and price when known.</summary>
    public static void SendAttributionPurchaseEvent(Product? productData)
    {
        tempStringsMap.Clear();
        if (productData != null)
        {
            var metadata = productData.Metadata;
            if (!string.IsNullOrEmpty(metadata.IsoCurrencyCode)) tempStringsMap["af_currency"] = metadata.IsoCurrencyCode;
            // The display string only decides whether a price is known; the value sent is the
            // numeric LocalizedPrice, so 4,99 in a comma culture goes out as 4.99.
            if (!string.IsNullOrEmpty(metadata.LocalizedPriceString))
            {
                // The device culture's digits with a point for the decimals, whatever separator the culture uses.
                tempStringsMap["af_revenue"] = metadata.LocalizedPrice.ToString(CultureInfo.CurrentCulture).Replace(",", ".");
            }
        }
        PlatformServices.Attribution.SendEvent("Purchase_completed", tempStringsMap);
    }

    /// <summary>
    /// Matches the exact minute, so the caller has to report 5 and 10 themselves: 7 sends nothing,
    /// and 10 does not make up for a missed 5. The saved flag keeps each event to once per install,
    /// even after a restart.
    /// </summary>
    public static void TrackBattleSurvivalTime(int minutes)
    {
        if (minutes == 10 && !Was10MinSurvivalTracked)
        {
            SendAttributionEvent("lvl_10m");
            Preferences.SetInt(Was10MinSurvivalTrackedKey, 1);
            Was10MinSurvivalTracked = true;
        }
        else if (minutes == 5 && !Was5MinSurvivalTracked)
        {
            SendAttributionEvent("lvl_5m");
            Preferences.SetInt(Was5MinSurvivalTrackedKey, 1);
            Was5MinSurvivalTracked = true;
        }
    }

    private static void CheckRetentionDayChange()
    {
        // Whole days since creation, rounded down: 36 hours give day 1, 72 hours give day 3. On
        // the first day the result is 0, which equals the default of the saved day, so nothing
        // happens.
        var day = (int)((ServerTime.UtcTicks - userAccountCreationUTCTimeTicks) / TimeSpan.TicksPerDay);
        if (day == lastProcessedRetentionDay) return;

        if (day == 3) SendAttributionEvent("D3 retention");
        else if (day == 1) SendAttributionEvent("D1 retention");
        // Every new day is saved, not only 1 and 3, so a restart on the same day does not send its
        // event again. A player who is away for the whole of day 3 and returns on day 4 sends no
        // D3 event.
        lastProcessedRetentionDay = day;
        Preferences.SetInt(LastProcessedRetentionDayKey, day);
    }

    static AnalyticsController() => ProcessReset.Register(Reset);

    /// <summary>
    /// Clears only the state in memory. The saved preferences stay, so Init has to run again to
    /// bring the milestones back.
    /// </summary>
    internal static void Reset()
    {
        analyticsService = null;
        lastProcessedRetentionDay = 0;
        userAccountCreationUTCTimeTicks = 0;
        Was5MinSurvivalTracked = false;
        Was10MinSurvivalTracked = false;
        CurrentRunStage = null;
    }

    /// <summary>
    /// Static members cannot implement an interface, so this object forwards the account rules'
    /// calls to them and holds no state of its own.
    /// </summary>
    private sealed class AccountReports : IAccountAnalyticsSink
    {
        public long UserAccountCreationUTCTimeTicks => userAccountCreationUTCTimeTicks;

        public void TrackEvent(string eventName, AnalyticsParam[] parameters) => AnalyticsController.TrackEvent(eventName, parameters);

        public void SendAttributionPurchaseEvent(Product? productData) => AnalyticsController.SendAttributionPurchaseEvent(productData);
    }
}
