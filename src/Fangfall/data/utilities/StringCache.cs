/*
 * Looks a character or number up in the dictionary for its type and, on a miss, formats it once
 * and stores the text. Entries stay for the life of the process, so memory grows with the number
 * of distinct values. The dictionaries are shared static state, so calls must not overlap across
 * threads.
 */
using System.Globalization;

namespace Fangfall.Data;

/// <summary>Memoised invariant texts of numbers, so showing or writing the same number again makes no new text.</summary>
public static class StringCache
{
    private static readonly Dictionary<char, string> chars = [];
    private static readonly Dictionary<int, string> ints = [];
    private static readonly Dictionary<long, string> longs = [];
    private static readonly Dictionary<double, string> doubles = [];

    public static string GetString(char value)
    {
        if (!chars.TryGetValue(value, out var text)) chars[value] = text = value.ToString();
        return text;
    }

    public static string GetString(int value)
    {
        if (!ints.TryGetValue(value, out var text))
            ints[value] = text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public static string GetString(long value)
    {
        if (!longs.TryGetValue(value, out var text))
            longs[value] = text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// NaN works as a key too, because double.Equals treats it as equal to itself.
    /// </summary>
    public static string GetString(double value)
    {
        if (!doubles.TryGetValue(value, out var text))
            doubles[value] = text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
