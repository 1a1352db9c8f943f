/*
 * Checks a notification schedule kept in one JSON file, by changing it through one instance and
 * reading it back through a new one on the same path. The new instance stands for a restart, so
 * whatever it sees must have reached the disk already. Other tests use an unknown channel or
 * damaged content, and expect a refusal or a fresh schedule with the bad text kept under a .bad
 * name. Each test works in its own temporary folder, deleted on Dispose.
 */
using System.Text.Json;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Notifications;

namespace Fangfall.Platform.Tests.Sdk;

[Collection("Static")]
public sealed class NotificationScheduleTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("com.fangfall.game.push.channel.general.id", "General Channel",
        "Channel for General Notifications", 3, false, true, false, false, null, 1);

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the tests write that name
    /// out in full.
    /// </summary>
    private string File => data.File(NotificationSchedule.FileName);

    [Fact]
    public void TheScheduleIsKeptInItsFileAndEveryChangeIsLogged()
    {
        using var log = new CaptureLogSink();
        var schedule = new NotificationSchedule(File);
        schedule.RegisterChannel(Channel);
        // Registering the same id again must not add an entry: the reopened schedule is expected
        // to list the channel once.
        schedule.RegisterChannel(Channel);
        var fire = new DateTime(2026, 1, 2, 9, 30, 0, DateTimeKind.Local);
        var first = schedule.Schedule(new LocalNotification("Energy full", "Come back", "push_icon_default_small", "push_icon_default_large", fire, null), Channel.Id);
        var second = schedule.Schedule(new LocalNotification("We miss you", "Day 1", "s", "l", fire.AddDays(1), "intent"), Channel.Id);

        Assert.NotEqual(first, second);
        var reopened = new NotificationSchedule(File);
        Assert.Equal([Channel.Id], reopened.Channels.Select(c => c.Id));
        Assert.Equal(["Energy full", "We miss you"], reopened.Scheduled.Select(s => s.Notification.Title));
        Assert.Equal(fire, reopened.Scheduled[0].Notification.FireTime);
        Assert.Equal("intent", reopened.Scheduled[1].Notification.IntentData);
        Assert.Contains(log.Texts(LogLevel.Info), t => t.StartsWith("[Notifications] Scheduled #" + first + " \"Energy full\" for 2026-01-02 09:30:00"));

        // The reopened instance does the cancelling, so the count of 2 in the log comes from
        // entries it read from the file, not from ones it scheduled itself.
        reopened.CancelAll();
        Assert.Empty(new NotificationSchedule(File).Scheduled);
        Assert.Contains("[Notifications] Cancelled 2 scheduled notifications", log.Texts(LogLevel.Info));
        using var document = JsonDocument.Parse(System.IO.File.ReadAllText(File));
        Assert.Equal(0, document.RootElement.GetProperty("Scheduled").GetArrayLength());

        // Ids go on growing across restarts.
        Assert.True(reopened.Schedule(new LocalNotification("t", "d", "s", "l", fire, null), Channel.Id) > second);
        // Storing a notification with an intent is not the same as opening one, so there is still
        // no last intent to report.
        Assert.Null(reopened.GetLastNotificationIntent());
    }

    [Fact]
    public void AnUnknownChannelSchedulesNothingAndAnUnreadableFileStartsEmpty()
    {
        using var log = new CaptureLogSink();
        var schedule = new NotificationSchedule(File);
        // The refusal value -1 can't be confused with a real id, as those are 1 or more.
        Assert.Equal(-1, schedule.Schedule(new LocalNotification("t", "d", "s", "l", DateTime.Now, null), "nowhere"));
        Assert.Empty(schedule.Scheduled);

        System.IO.File.WriteAllText(File, "{ nope");
        Assert.Empty(new NotificationSchedule(File).Scheduled);
        Assert.Equal("{ nope", System.IO.File.ReadAllText(File + ".bad"));
        Assert.NotEmpty(log.Texts(LogLevel.Error));
    }

    // Each holds something the schedule's operations would trip over later: the file is set aside at once.
    [Theory]
    [InlineData("""{"NextId":1,"Channels":[null],"Scheduled":[]}""")]
    [InlineData("""{"NextId":1,"Channels":[{"Id":null}],"Scheduled":[]}""")]
    [InlineData("""{"NextId":1,"Channels":null,"Scheduled":[]}""")]
    [InlineData("""{"NextId":2,"Channels":[],"Scheduled":[null]}""")]
    [InlineData("""{"NextId":2,"Channels":[],"Scheduled":[{"Id":1,"ChannelId":null,"Notification":{"Title":"t","Text":"d","SmallIcon":"s","LargeIcon":"l","FireTime":"2026-01-01T00:00:00"}}]}""")]
    [InlineData("""{"NextId":2,"Channels":[],"Scheduled":[{"Id":1,"ChannelId":"c","Notification":{"Title":null,"Text":"d","SmallIcon":"s","LargeIcon":"l","FireTime":"2026-01-01T00:00:00"}}]}""")]
    [InlineData("""{"NextId":-5,"Channels":[],"Scheduled":[]}""")]
    [InlineData("""{"NextId":1,"Channels":[{"Id":"c","Name":"n","Description":"d","Importance":3,"VibrationPattern":[1.5]}],"Scheduled":[]}""")]
    public void ADamagedScheduleIsSetAsideAndTheChannelStillRegisters(string content)
    {
        // The content must be in place before the constructor runs, because loading and checking
        // happen there.
        System.IO.File.WriteAllText(File, content);
        using var log = new CaptureLogSink();

        var schedule = new NotificationSchedule(File);
        schedule.RegisterChannel(Channel);
        var id = schedule.Schedule(new LocalNotification("t", "d", "s", "l", DateTime.Now, null), Channel.Id);

        // A NextId of -5 taken over from the file would show up here as an id below 1.
        Assert.True(id >= 1);
        Assert.Equal(content, System.IO.File.ReadAllText(File + ".bad"));
        // One more instance proves that the file written after the damaged one was set aside can
        // be read and holds just the new entry.
        Assert.Single(new NotificationSchedule(File).Scheduled);
        Assert.NotEmpty(log.Texts(LogLevel.Error));
    }
}
