using System.Collections;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;

namespace Fangfall.Services;

/// <summary>
/// Schedules the local notifications whenever the game leaves the front (backgrounded, focus lost, quit) and
/// cancels them when it returns: energy full again, and reminders after 1, 3 and 7 days.
/// </summary>
public sealed class PushNotificationsManager : Singleton<PushNotificationsManager>
{
    public const string IOSPlatform = "iOS";

    public static readonly int[] InactivityDayPushes = [1, 3, 7];

    private IPushWrapper? wrapper;
    private bool isInitialized;

    /// <summary>
    /// The platform's wrapper, made at the first use: nothing on iOS, the channel wrapper on Android and every
    /// other platform. Without a wrapper the start-up, which waits for <see cref="Initialize"/>, would never go on.
    /// </summary>
    public IPushWrapper Wrapper
    {
        get => wrapper ??= CreateWrapper(Application.platform);
        internal set => wrapper = value;
    }

    internal bool IsInitialized => isInitialized;

    internal static IPushWrapper CreateWrapper(string platform) =>
        platform == IOSPlatform ? new IOSPushWrapper() : new AndroidPushWrapper();

    protected override bool KeepsAcrossScenes => true;

    /// <summary>Readies the platform side and removes what an earlier run left scheduled; the start-up waits for it.</summary>
    public IEnumerator Initialize()
    {
        yield return Wrapper.Initialize();
        isInitialized = true;
        CancelScheduledPushes();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (isInitialized) SchedulePushes(paused);
    }

    // On the desktop the window losing focus is leaving the front.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (isInitialized) SchedulePushes(!hasFocus);
    }

    protected override void OnApplicationQuit()
    {
        if (isInitialized) SchedulePushes(true);
    }

    /// <summary>Replaces what is scheduled by a fresh set, or only cancels when not rescheduling.</summary>
    public void SchedulePushes(bool reschedule)
    {
        CancelScheduledPushes();
        if (!reschedule) return;
        ScheduleEnergyRestorationPush();
        foreach (var days in InactivityDayPushes) SchedulePush(GetInactivityPushData(days));
    }

    public void ScheduleEnergyRestorationPush()
    {
        if (!GameMeta.IsLoaded) return;
        var energy = GameMeta.GameSettings!.Energy!;
        var capacity = energy.Capacity;
        var current = PlayerAccountData.Energy;
        if (current >= capacity) return;
        float seconds = (capacity - current) * (energy.RestorePeriod / capacity);
        var delay = new TimeSpan(TimeTicks.FromSeconds(seconds));
        var lastRestore = PlayerAccountData.LastEnergyRestoreTimeTicks;
        if (lastRestore != 0) delay -= new TimeSpan(ServerTime.UtcTicks - lastRestore);
        if (delay <= TimeSpan.Zero) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PushNotifications] Scheduled energy restoration notification, period: {0}", delay));
        SchedulePush(GetTextPushData(delay, "PushNotifications/EnergyRestoration/Title", "PushNotifications/EnergyRestoration/Description"));
    }

    public PushNotificationData GetInactivityPushData(int days)
    {
        var day = days.ToString(CultureInfo.InvariantCulture);
        return GetTextPushData(TimeSpan.FromDays(days),
            "PushNotifications/InactivityDays/" + day + "/Title",
            "PushNotifications/InactivityDays/" + day + "/Description");
    }

    /// <summary>The texts are taken in the language selected at the moment of scheduling.</summary>
    public PushNotificationData GetTextPushData(TimeSpan delay, string titleKey, string descriptionKey) =>
        new(delay, Localization.GetLocalizedText(titleKey, true), Localization.GetLocalizedText(descriptionKey, true));

    public bool SchedulePush(PushNotificationData data) => Wrapper.SchedulePush(data);

    public bool CancelScheduledPushes()
    {
        Log.Info("[PushNotifications] Scheduled notifications cancelled");
        return Wrapper.CancelScheduledPushes();
    }

    public bool GetIntentFromPush(out string? intentData) => Wrapper.GetIntentFromPush(out intentData);
}
