using System.Text.Json;
using System.Text.Json.Nodes;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Storage;

/// <summary>
/// The player's device-local preferences: integers, floats and texts by key, kept in one JSON file
/// ("prefs.json" in the data folder), always written atomically. Without a frame loop every change is
/// written at once. Once installed in a frame loop, changes are written at the end of the frame, at most
/// every <see cref="WriteIntervalSeconds"/> of real time (a dragged volume slider would otherwise write
/// every frame), and the host calls <see cref="Save"/> when the window closes.
/// A file that cannot be read is kept aside as ".bad" and the defaults apply.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    public const double WriteIntervalSeconds = 0.5;

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static string? path;
    private static bool dirty;
    private static bool deferred;
    private static double lastWrite = double.NegativeInfinity;

    /// <summary>The file in use; the data folder's "prefs.json" unless <see cref="Open"/> chose another.</summary>
    public static string FilePath
    {
        get
        {
            EnsureOpen();
            return path!;
        }
    }

    /// <summary>Reads the store from a file (tests and hosts); a missing file is an empty store.</summary>
    public static void Open(string file)
    {
        if (dirty && path != null) Write();
        path = Path.GetFullPath(file);
        entries.Clear();
        dirty = false;
        Load();
    }

    /// <summary>Defers writes to the end of the frame; call it after the host built the engine.</summary>
    public static void Install()
    {
        deferred = true;
        Engine.AddSystem(EnginePhase.Render, Flush);
    }

    static Preferences() => ProcessReset.Register(Reset);

    /// <summary>Forgets the store in memory (unsaved changes too) and any installation; the next use opens the data folder's file again.</summary>
    public static void Reset()
    {
        path = null;
        entries.Clear();
        dirty = false;
        deferred = false;
        lastWrite = double.NegativeInfinity;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureOpen();
        return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureOpen();
        return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureOpen();
        return entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A preference float must be finite");
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

    public static bool HasKey(string key)
    {
        EnsureOpen();
        return entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureOpen();
        if (entries.Remove(key)) Changed();
    }

    /// <summary>Writes any change not yet on disk; hosts call it when the window closes.</summary>
    public static void Save()
    {
        EnsureOpen();
        if (dirty) Write();
    }

    private static void Flush()
    {
        if (dirty && Time.realtimeSinceStartup - lastWrite >= WriteIntervalSeconds) Write();
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        Changed();
    }

    private static void Changed()
    {
        dirty = true;
        if (!deferred) Write();
    }

    private static void EnsureOpen()
    {
        if (path == null) Open(DataFolder.File(FileName));
    }

    private static void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            Read(File.ReadAllBytes(path!));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            var bad = path + ".bad";
            Log.Error("[Preferences] Unreadable preferences file, defaults are used; kept as " + bad + ": " + e.Message);
            try
            {
                File.Move(path!, bad, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Exception(moveError);
            }
        }
    }

    // Every entry is one object with exactly one value of its kind; anything else (a repeated key, a null, a
    // number out of range) makes the whole file unreadable, so it is set aside instead of read in part.
    private static void Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The preferences file holds no object");
        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Object) throw new JsonException("No value for " + key);
            using var members = value.EnumerateObject();
            if (!members.MoveNext()) throw new JsonException("No value for " + key);
            var member = members.Current;
            if (members.MoveNext()) throw new JsonException("More than one value for " + key);
            entries[key] = member.Name switch
            {
                "i" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i) => new Entry(Kind.Int, i, 0, null),
                "f" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out var f) && float.IsFinite(f) => new Entry(Kind.Float, 0, f, null),
                "s" when member.Value.ValueKind == JsonValueKind.String => new Entry(Kind.Text, 0, 0, member.Value.GetString()),
                _ => throw new JsonException("Unusable value for " + key),
            };
        }
    }

    private static void Write()
    {
        // Keys are written sorted so the file is stable between runs.
        var root = new JsonObject();
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var e = entries[key];
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["i"] = e.Int },
                Kind.Float => new JsonObject { ["f"] = e.Float },
                _ => new JsonObject { ["s"] = e.Text },
            };
        }
        try
        {
            AtomicFile.WriteAllText(path!, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            lastWrite = Time.realtimeSinceStartup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            lastWrite = Time.realtimeSinceStartup;
            Log.Error("[Preferences] Failed to write " + path);
            Log.Exception(e);
        }
    }
}
