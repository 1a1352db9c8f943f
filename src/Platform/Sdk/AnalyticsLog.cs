/*
 * Turns analytics and attribution calls into JSON lines in one shared log file. The public event
 * methods all go through Append, which builds the line in memory and then adds it to the file
 * under a lock. The user id set by SetUserId is stamped on later events of both services. File
 * errors are logged and the event is dropped, so a full or locked disk does not stop the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk;

/// <summary>
/// The desktop's analytics and attribution: each event is appended as one JSON line to a file
/// ("analytics.log" in the data folder), e.g.
/// <code>{"time":"2026-01-01T12:00:00.0000000Z","service":"analytics","user":"A1B2","event":"Levelup","parameters":{"Level":3}}</code>
/// </summary>
public sealed class AnalyticsLog : IAnalyticsService, IAttributionService
{
    public const string FileName = "analytics.log";

    /// <summary>
    /// Guards both the user id and the append, so lines written through this instance from several
    /// threads do not mix.
    /// </summary>
    private readonly object gate = new();
    private readonly string path;
    private readonly Func<DateTime> utcClock;
    /// <summary>
    /// Null until SetUserId is called; lines written before then have no "user" property.
    /// </summary>
    private string? userId;

    public AnalyticsLog(string path, Func<DateTime>? utcClock = null)
    {
        // Made absolute so that Append can take a folder from it and a later change of working
        // directory does not move the log.
        this.path = Path.GetFullPath(path);
        this.utcClock = utcClock ?? (() => DateTime.UtcNow);
    }

    public void LogEvent(string name) => Append("analytics", name, null, null);

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) => Append("analytics", name, parameters, null);

    public void SetUserId(string userId)
    {
        lock (gate) this.userId = userId;
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => Append("attribution", name, null, values);

    private void Append(string service, string name, IReadOnlyDictionary<string, object>? parameters, IReadOnlyDictionary<string, string>? values)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes the JSON into the buffer; the newline
        // must come after that.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // A clock value in local time is converted: 14:00 at UTC+2 is written as
            // 12:00:00.0000000Z. A value of unspecified kind is taken as local.
            writer.WriteString("time", utcClock().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("service", service);
            lock (gate)
                if (userId != null) writer.WriteString("user", userId);
            writer.WriteString("event", name);
            if (parameters != null)
            {
                writer.WriteStartObject("parameters");
                foreach (var (key, value) in parameters) WriteValue(writer, key, value);
                writer.WriteEndObject();
            }
            if (values != null)
            {
                writer.WriteStartObject("values");
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            lock (gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Opened and closed for each event; others may read the file meanwhile, but a
                // second writer is shut out.
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.WriteTo(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(key); break;
            case bool b: writer.WriteBoolean(key, b); break;
            case int i: writer.WriteNumber(key, i); break;
            case long l: writer.WriteNumber(key, l); break;
            // JSON has no NaN or infinity and WriteNumber would throw on them, so the guard lets
            // them fall through to the IFormattable case, which writes text such as "NaN".
            case float f when float.IsFinite(f): writer.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): writer.WriteNumber(key, d); break;
            case Enum e: writer.WriteString(key, e.ToString()); break;
            // Other number types end up here too, so a decimal 1.5 is written as the text "1.5",
            // with a point in every culture.
            case IFormattable formattable: writer.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteString(key, value.ToString()); break;
        }
    }
}
