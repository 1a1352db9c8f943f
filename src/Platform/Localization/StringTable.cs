/*
 * Looks up one locale's texts in a private copy of the entries, so later changes to the source
 * dictionary do not reach it; keys match by exact, case-sensitive ordinal comparison.
 */
namespace Fangfall.Platform.Localization;

/// <summary>The texts of one locale by key.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> entries;

    public StringTable(Locale locale, IReadOnlyDictionary<string, string> entries)
    {
        Locale = locale;
        this.entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    public Locale Locale { get; }

    public int Count => entries.Count;

    public IReadOnlyDictionary<string, string> Entries => entries;

    /// <summary>
    /// A missing key gives false and an empty text, never null; a key stored with an empty text
    /// still gives true.
    /// </summary>
    public bool TryGetText(string key, out string text)
    {
        if (entries.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }
}
