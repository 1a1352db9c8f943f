using System.Text.Json;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Localization;

/// <summary>
/// The locales of the game and the selected one. Each locale is one file "&lt;code&gt;.json" in the
/// localisation folder, an object with the display name and the string table:
/// <code>{"name":"English","strings":{"UI/Play":"Play"}}</code>
/// Locales are listed in the order of their codes (ordinal); all tables are read when the folder is listed.
/// </summary>
public static class LocalizationSettings
{
    private static readonly List<Locale> locales = [];
    private static readonly Dictionary<string, StringTable> tables = new(StringComparer.Ordinal);
    private static Locale? selected;

    /// <summary>Raised after another locale was selected.</summary>
    public static event Action<Locale>? SelectedLocaleChanged;

    /// <summary>True once the locales are listed; start-up waits on it.</summary>
    public static bool IsReady { get; private set; }

    public static IReadOnlyList<Locale> AvailableLocales => locales;

    /// <summary>The selected locale; none until one is selected. Selecting another raises the change event.</summary>
    public static Locale? SelectedLocale
    {
        get => selected;
        set
        {
            if (value == selected) return;
            if (value != null && !locales.Contains(value))
                throw new ArgumentException("Not an available locale: " + value.Code, nameof(value));
            selected = value;
            if (value != null) SelectedLocaleChanged?.Invoke(value);
        }
    }

    /// <summary>A routine waits on this until the locales are listed.</summary>
    public static WaitUntil WaitUntilReady() => new(static () => IsReady);

    /// <summary>Lists the locales of the folder; a file that cannot be read is logged and left out.</summary>
    public static void Initialize(string localizationFolder)
    {
        locales.Clear();
        tables.Clear();
        selected = null;
        var folder = Path.GetFullPath(localizationFolder);
        if (!Directory.Exists(folder))
        {
            Log.Error("[Localization] No localization folder at " + folder);
            IsReady = true;
            return;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var code = Path.GetFileNameWithoutExtension(file);
            var table = Read(file, code);
            if (table == null) continue;
            locales.Add(table.Locale);
            tables[code] = table;
        }
        IsReady = true;
    }

    /// <summary>The first available locale with the code, or none.</summary>
    public static Locale? GetLocale(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (var locale in locales)
            if (locale.Code == code) return locale;
        return null;
    }

    /// <summary>The string table of a locale (the selected one when none is given); none when there is no locale.</summary>
    public static StringTable? GetStringTable(Locale? locale = null)
    {
        locale ??= selected;
        return locale != null && tables.TryGetValue(locale.Code, out var table) ? table : null;
    }

    static LocalizationSettings() => ProcessReset.Register(Reset);

    /// <summary>Back to nothing listed (tests and hosts before <see cref="Initialize"/>).</summary>
    public static void Reset()
    {
        locales.Clear();
        tables.Clear();
        selected = null;
        IsReady = false;
        SelectedLocaleChanged = null;
    }

    private static StringTable? Read(string file, string code)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            var root = document.RootElement;
            var name = root.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name)) throw new JsonException("The locale has no name");
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in root.GetProperty("strings").EnumerateObject())
                strings[entry.Name] = entry.Value.GetString() ?? "";
            return new StringTable(new Locale(code, name), strings);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("[Localization] Unreadable locale file " + file);
            Log.Exception(e);
            return null;
        }
    }
}
