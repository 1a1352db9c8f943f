using System.Globalization;
using System.Text;

namespace Fangfall.Data;

/// <summary>
/// The plain texts of the stored account records. Every device writes and reads them in the invariant
/// culture, so a text written on one phone reads the same on any other.
/// </summary>
internal static class RecordText
{
    private static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    /// <summary>At most seven significant digits, exponent form from 1E+07 up and below 1E-04.</summary>
    public static StringBuilder AppendFloat(this StringBuilder builder, float value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var written, "G7", invariant);
        return builder.Append(digits[..written]);
    }

    public static StringBuilder AppendInt(this StringBuilder builder, int value) => builder.Append(StringCache.GetString(value));

    public static StringBuilder AppendTicks(this StringBuilder builder, long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var written, default, invariant);
        return builder.Append(digits[..written]);
    }

    public static StringBuilder AppendFlag(this StringBuilder builder, bool value) => builder.Append(value ? '1' : '0');

    public static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, invariant, out value);

    public static bool TryTicks(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, invariant, out value);

    /// <summary>Finite values only: "NaN", "Infinity" and numbers beyond the float range are no amounts the game can use.</summary>
    public static bool TryFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, invariant, out value) && float.IsFinite(value);

    /// <summary>A text that reads as a number, but not as a finite float.</summary>
    public static bool IsUnusableFloat(ReadOnlySpan<char> text) =>
        float.TryParse(text, NumberStyles.Float, invariant, out var value) && !float.IsFinite(value);
}
