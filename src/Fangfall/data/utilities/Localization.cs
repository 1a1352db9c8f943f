using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>Texts by key from the dynamic-text table of the current locale, which the platform installs.</summary>
public static class Localization
{
    private static IReadOnlyDictionary<string, string>? table;

    public static void SetDynamicTextLocalizationTable(IReadOnlyDictionary<string, string>? stringTable) =>
        table = stringTable;

    /// <summary>The key's text; when it has none, the key itself or the empty text.</summary>
    public static string GetLocalizedText(string key, bool returnKeyIfNoLocalization)
    {
        if (table != null && table.TryGetValue(key, out var text)) return text;
        return returnKeyIfNoLocalization ? key : string.Empty;
    }

    static Localization() => ProcessReset.Register(Reset);

    public static void Reset() => table = null;
}
