/*
 * Checks when PushNotificationsManager fills and clears the notification schedule. Once
 * initialized, the manager schedules a set of reminders when the game loses focus, is paused or
 * quits, and cancels them when the player returns. A test sets the player's energy, calls
 * Initialize, sends such a signal through the host and reads the schedule, which is kept in a
 * temporary file. The set holds three inactivity reminders, preceded by an energy reminder if
 * energy is still being restored.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Notifications;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class PushNotificationsTests : ServiceTest
{
    private readonly string scheduleFile = Path.Combine(Path.GetTempPath(), "fangfall-push-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly NotificationSchedule schedule;
    private readonly PushNotificationsManager manager;

    public PushNotificationsTests()
    {
        schedule = new NotificationSchedule(scheduleFile);
        PlatformServices.Notifications = schedule;
        // The restore period covers the whole capacity, so one point takes 2000 / 20 = 100
        // seconds. The expected times below rest on these two numbers.
        Meta.Settings.Energy!.Capacity = 20;
        Meta.Settings.Energy.RestorePeriod = 2000;
        manager = new GameObject("Push").AddComponent<PushNotificationsManager>();
    }

    public override void Dispose()
    {
        // The table is static; left in place, its texts would replace the keys that other tests
        // expect.
        Localization.SetDynamicTextLocalizationTable(null);
        File.Delete(scheduleFile);
        base.Dispose();
    }

    /// <summary>
    /// Runs the manager's coroutine, for which one host step is enough here. Signals sent before
    /// this has finished schedule nothing.
    /// </summary>
    private void Initialize()
    {
        manager.StartCoroutine(manager.Initialize());
        Host.Step();
        Assert.True(manager.IsInitialized);
    }

    private string[] ScheduledTitles() => schedule.Scheduled.Select(s => s.Notification.Title).ToArray();

    /// <summary>
    /// These are localization keys. Without a table the key itself comes back as the text, so they
    /// can be compared with the titles.
    /// </summary>
    private static readonly string[] InactivityTitles =
    [
        "PushNotifications/InactivityDays/1/Title",
        "PushNotifications/InactivityDays/3/Title",
        "PushNotifications/InactivityDays/7/Title",
    ];

    [Fact]
    public void InitialisingRegistersTheChannelAndClearsWhatAnEarlierRunLeft()
    {
        // Uses the same channel id as the manager, so a single channel with the new name proves
        // that the old one was replaced and not kept beside it.
        schedule.RegisterChannel(new NotificationChannel(AndroidPushWrapper.DefaultChannelID, "old", "", 3, false, true, false, false, null, 1));
        schedule.Schedule(new LocalNotification("left over", "", "", "", DateTime.Now, null), AndroidPushWrapper.DefaultChannelID);

        Initialize();

        var channel = Assert.Single(schedule.Channels);
        Assert.Equal(("com.fangfall.game.push.channel.general.id", "General Channel", "Channel for General Notifications"),
            (channel.Id, channel.Name, channel.Description));
        Assert.Empty(schedule.Scheduled);
        Assert.Contains("[PushNotifications] Scheduled notifications cancelled", LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void WithFullEnergyOnlyTheThreeInactivityRemindersAreScheduled()
    {
        PlayerAccountData.SetEnergy(20, false);
        Initialize();

        Host.Focus(false);

        Assert.Equal(InactivityTitles, ScheduledTitles());
        var now = Fangfall.Platform.Core.Clock.UtcNow.ToLocalTime();
        // Rounding to a thousandth of a day, about 86 seconds, hides the small gap between
        // scheduling and reading the clock.
        Assert.Equal([1.0, 3.0, 7.0], schedule.Scheduled.Select(s => Math.Round((s.Notification.FireTime - now).TotalDays, 3)));
        Assert.All(schedule.Scheduled, s => Assert.Equal(
            (AndroidPushWrapper.DefaultSmallIcon, AndroidPushWrapper.DefaultLargeIcon), (s.Notification.SmallIcon, s.Notification.LargeIcon)));
    }

    /// <summary>
    /// With 15 of 20 energy, 5 points are missing, which takes 500 seconds or 00:08:20. If 100
    /// seconds have already passed since the last refill, 400 remain, or 00:06:40.
    /// </summary>
    [Theory]
    [InlineData(0, "00:08:20")]
    [InlineData(100, "00:06:40")]
    public void TheEnergyNotificationComesWhenTheEnergyIsFull(int secondsSinceLastRefill, string period)
    {
        PlayerAccountData.SetEnergy(15, false);
        Initialize();
        if (secondsSinceLastRefill > 0)
            PlayerAccountData.SetLastEnergyRestoreTime(ServerTime.UtcTicks - TimeSpan.FromSeconds(secondsSinceLastRefill).Ticks, false);

        Host.Focus(false);

        Assert.Equal(["PushNotifications/EnergyRestoration/Title", .. InactivityTitles], ScheduledTitles());
        Assert.Contains("[PushNotifications] Scheduled energy restoration notification, period: " + period, LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void MoreTimeSinceTheLastRefillThanNeededSchedulesNoEnergyNotification()
    {
        PlayerAccountData.SetEnergy(15, false);
        // 600 seconds are more than the 500 needed for the 5 missing points, so the remaining time
        // is negative and no energy reminder may be scheduled.
        PlayerAccountData.SetLastEnergyRestoreTime(ServerTime.UtcTicks - TimeSpan.FromSeconds(600).Ticks, false);
        Initialize();

        Host.Pause(true);

        Assert.Equal(InactivityTitles, ScheduledTitles());
    }

    [Fact]
    public void LeavingReturningAndLeavingAgainLeavesOneSet()
    {
        PlayerAccountData.SetEnergy(15, false);
        Initialize();

        // Leaving can send both a focus and a pause signal, and so can returning. The second
        // signal must not add a second set, and after the return nothing may be left.
        Host.Focus(false);
        Host.Pause(true);
        Host.Pause(false);
        Host.Focus(true);
        Assert.Empty(schedule.Scheduled);

        Host.Focus(false);
        // One energy reminder and three inactivity reminders.
        Assert.Equal(4, schedule.Scheduled.Count);
    }

    [Fact]
    public void QuittingInFrontSchedulesTheSet()
    {
        PlayerAccountData.SetEnergy(20, false);
        Initialize();

        // No focus or pause signal comes first, so quitting has to schedule the set by itself.
        Host.Quit();

        Assert.Equal(InactivityTitles, ScheduledTitles());
    }

    [Fact]
    public void NothingHappensBeforeInitialisation()
    {
        Host.Focus(false);
        Host.Pause(true);

        Assert.Empty(schedule.Scheduled);
        Assert.DoesNotContain("[PushNotifications] Scheduled notifications cancelled", LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void TextsAreTakenInTheCurrentLanguageAtScheduling()
    {
        // Holds only the texts for day 1, so the day 3 reminder shows that a missing entry falls
        // back to its key.
        Localization.SetDynamicTextLocalizationTable(new Dictionary<string, string>
        {
            ["PushNotifications/InactivityDays/1/Title"] = "We miss you",
            ["PushNotifications/InactivityDays/1/Description"] = "The horde is back",
        });
        PlayerAccountData.SetEnergy(20, false);
        Initialize();

        Host.Focus(false);

        var first = schedule.Scheduled[0].Notification;
        Assert.Equal(("We miss you", "The horde is back"), (first.Title, first.Text));
        Assert.Equal("PushNotifications/InactivityDays/3/Description", schedule.Scheduled[1].Notification.Text);
    }

    /// <summary>
    /// Desktop names get the Android wrapper too, which lets the other tests run with it on a
    /// development machine.
    /// </summary>
    [Theory]
    [InlineData("iOS", typeof(IOSPushWrapper))]
    [InlineData("Android", typeof(AndroidPushWrapper))]
    [InlineData("Linux", typeof(AndroidPushWrapper))]
    [InlineData("Windows", typeof(AndroidPushWrapper))]
    public void EveryPlatformHasAWrapper(string platform, Type expected) =>
        Assert.IsType(expected, PushNotificationsManager.CreateWrapper(platform));

    [Fact]
    public void OnIOSNothingIsScheduledYetTheManagerRunsAndLogsItsCancellations()
    {
        // Replaced before Initialize, because that already registers the channel through the
        // wrapper.
        manager.Wrapper = new IOSPushWrapper();
        Initialize();

        Host.Focus(false);

        Assert.Empty(schedule.Scheduled);
        Assert.Empty(schedule.Channels);
        // One line comes from initialization and one from losing focus, as the old set is
        // cancelled before a new one is scheduled.
        Assert.Equal(2, LogLines.Texts(LogLevel.Info).Count(t => t == "[PushNotifications] Scheduled notifications cancelled"));
    }
}
