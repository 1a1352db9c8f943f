/*
 * Keeps notification channels and scheduled notifications in one state object, mirrored to a JSON
 * file. The constructor loads and checks the file; an unusable one is set aside and replaced by an
 * empty state. After that the operations work on memory, and each change rewrites the whole file
 * through Save. A channel has to be registered, in this run or an earlier saved one, before
 * anything can be scheduled on it.
 */
using System.Globalization;
using System.Text.Json;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Sdk.Notifications;

/// <summary>
/// Local notifications on the desktop: nothing is shown, the channels and the schedule are kept in
/// "notifications.json" in the data folder and every scheduled or cancelled notification is logged.
/// The desktop is never opened through a notification, so there is no last intent.
/// </summary>
public sealed class NotificationSchedule : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    private readonly string path;
    /// <summary>
    /// The state in memory leads: if a save fails, the change still holds for this run and the next
    /// successful save writes it.
    /// </summary>
    private readonly ScheduleFile state;

    public NotificationSchedule(string path)
    {
        this.path = Path.GetFullPath(path);
        // Load reads the path field, so this must follow its assignment.
        state = Load();
    }

    /// <summary>
    /// A live view of the list, unlike Scheduled, which builds a new array at each call.
    /// </summary>
    public IReadOnlyList<NotificationChannel> Channels => state.Channels;

    /// <summary>The scheduled notifications by id, in the order they were scheduled.</summary>
    public IReadOnlyList<(int Id, string ChannelId, LocalNotification Notification)> Scheduled =>
        state.Scheduled.Select(s => (s.Id, s.ChannelId, s.Notification)).ToArray();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentException.ThrowIfNullOrEmpty(channel.Id);
        // Registering a known id again replaces the channel in its place, which keeps ids unique
        // in the list.
        var index = state.Channels.FindIndex(c => c.Id == channel.Id);
        if (index >= 0) state.Channels[index] = channel;
        else state.Channels.Add(channel);
        Save();
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!state.Channels.Exists(c => c.Id == channelId))
        {
            Log.Error("[Notifications] Unknown channel " + channelId + "; nothing scheduled");
            return -1;
        }
        // Ids start at 1 and count up. The counter is saved with the schedule and CancelAll leaves
        // it alone: after #1 and #2 are cancelled, the next one is #3.
        var id = state.NextId++;
        state.Scheduled.Add(new ScheduledNotification { Id = id, ChannelId = channelId, Notification = notification });
        Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Notifications] Scheduled #{0} \"{1}\" for {2:yyyy-MM-dd HH:mm:ss}", id, notification.Title, notification.FireTime));
        return id;
    }

    public void CancelAll()
    {
        // Counted before the list is cleared, for the log line. Channels stay registered.
        var count = state.Scheduled.Count;
        state.Scheduled.Clear();
        Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Notifications] Cancelled {0} scheduled notifications", count));
    }

    public NotificationIntent? GetLastNotificationIntent() => null;

    private ScheduleFile Load()
    {
        if (!File.Exists(path)) return new ScheduleFile();
        try
        {
            // A file holding just the JSON word null deserialises to null; throwing here sends it
            // down the same path as malformed text.
            var file = JsonSerializer.Deserialize<ScheduleFile>(File.ReadAllText(path), json) ?? throw new JsonException("Empty schedule");
            Check(file);
            return file;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only a schedule of reminders: start empty, but keep the file to look at.
            Log.Error("[Notifications] Unreadable schedule, kept as " + path + ".bad: " + e.Message);
            // Moved away so that the next Save does not overwrite it. An older .bad file is
            // replaced, and if the move fails the error is logged and loading still ends with an
            // empty schedule.
            try { File.Move(path, path + ".bad", overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { Log.Exception(moveError); }
            return new ScheduleFile();
        }
    }

    // Everything the schedule's operations later rely on; a file that lacks any of it is not used at all.
    private static void Check(ScheduleFile file)
    {
        // The deserialiser can put null into properties declared non-nullable: {"Channels":null}
        // gets this far, while a file without "Channels" keeps the empty list of the initialiser.
        if (file.Channels == null || file.Scheduled == null) throw new JsonException("Incomplete schedule");
        if (file.NextId < 1) throw new JsonException("Unusable next id");
        foreach (var channel in file.Channels)
        {
            // A text absent from the JSON arrives as null through the record's constructor. Empty
            // names and descriptions pass; an empty id does not, matching RegisterChannel.
            if (channel == null || string.IsNullOrEmpty(channel.Id) || channel.Name == null || channel.Description == null)
                throw new JsonException("A channel without its id or texts");
        }
        foreach (var scheduled in file.Scheduled)
        {
            // The list itself may hold null entries, hence the conditional access.
            var notification = scheduled?.Notification;
            if (notification == null || scheduled!.ChannelId == null
                || notification.Title == null || notification.Text == null || notification.SmallIcon == null || notification.LargeIcon == null)
                throw new JsonException("A scheduled notification without its id, channel or texts");
        }
    }

    private void Save()
    {
        // File errors end here, so the calling operation carries on with the state in memory.
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(state, json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Notifications] Failed to write " + path);
            Log.Exception(e);
        }
    }

    private sealed class ScheduleFile
    {
        /// <summary>
        /// These property names are also the names in the JSON, so renaming one makes existing
        /// files load with its default instead.
        /// </summary>
        public int NextId { get; set; } = 1;
        public List<NotificationChannel> Channels { get; set; } = [];
        public List<ScheduledNotification> Scheduled { get; set; } = [];
    }

    private sealed class ScheduledNotification
    {
        public int Id { get; set; }
        public string ChannelId { get; set; } = "";
        /// <summary>
        /// The initialiser only quiets the nullable check; Check rejects a loaded entry in which
        /// this is still null.
        /// </summary>
        public LocalNotification Notification { get; set; } = null!;
    }
}
