/*
 * Passes each logged line, with its level, to every sink registered at that moment. Log keeps the
 * sinks in an array that is replaced under a lock and never changed in place, so writing needs no
 * lock of its own. The file and capture sinks guard their own state. With no sink registered,
 * lines are dropped.
 */
namespace Fangfall.Platform.Core;

public enum LogLevel { Info, Error, Exception }

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The one log of the process; sinks are added by the host (console, file) or by tests (capture).</summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = [];

    public static void AddSink(ILogSink sink)
    {
        // Adding the same sink twice delivers each line to it twice; RemoveSink then drops both
        // entries.
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a caught exception as itself (type, message and stack).</summary>
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    private static void Write(LogLevel level, string text)
    {
        // The loop keeps to this array, so a sink added or removed meanwhile affects only later
        // lines.
        var current = sinks;
        foreach (var sink in current)
            sink.Write(level, text);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}

/// <summary>Appends every line to a file, flushed per line so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        // The path is made full first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // An existing file is overwritten, and others may read it while it is open.
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text)
    {
        lock (gate) writer.WriteLine($"{DateTime.UtcNow:O} {level}: {text}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}

/// <summary>Keeps lines in memory for tests.</summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = [];

    /// <summary>
    /// Registers itself, so capture starts at construction and ends at Dispose; captured lines stay
    /// readable afterwards.
    /// </summary>
    public CaptureLogSink() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        // Returns a copy, so a caller can enumerate while other threads log.
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>
    /// Matches a whole line exactly, not a part of it.
    /// </summary>
    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Write(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    public void Dispose() => Log.RemoveSink(this);
}
