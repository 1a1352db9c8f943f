/*
 * Holds colours as four floats or as four bytes and converts between the two and hex texts. The
 * implicit conversions join the types: floats narrow through ToByte, bytes widen by a division by
 * 255. ColorUtility works on Color32 in both directions, so components outside [0, 1] are clamped
 * before they are written as text.
 */
using System.Globalization;

namespace Fangfall.Platform.Core;

/// <summary>A colour of four floats, each nominally in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        // Clamping keeps the result between the two colours; t = 1.5 gives the same as t = 1.
        t = Math.Clamp(t, 0, 1);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>
    /// Multiplies alpha too and does not clamp, so factors above 1 can leave the nominal range.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Loses precision: 0.5 becomes 127.5, rounds to 128 and reads back as about 0.502.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>Float to byte: clamp to [0, 1], times 255, rounded half to even.</summary>
    public static byte ToByte(float value) => (byte)Math.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.ToEven);
}

/// <summary>A colour of four bytes.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}

/// <summary>HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA".</summary>
public static class ColorUtility
{
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // A failed parse leaves white in the out parameter, so callers must check the result.
        color = Color.white;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text[1..];
        // Checking the digits first keeps the parsing below from throwing on bad text.
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        // Times 17 doubles a hex digit: A is 10, and 170 is AA.
        byte Short(int i) => (byte)(int.Parse(hex.AsSpan(i, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17);
        byte Long(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        Color32 c;
        switch (hex.Length)
        {
            // Without alpha digits, Color32's default of 255 makes the colour opaque.
            case 3: c = new Color32(Short(0), Short(1), Short(2)); break;
            case 4: c = new Color32(Short(0), Short(1), Short(2), Short(3)); break;
            case 6: c = new Color32(Long(0), Long(2), Long(4)); break;
            case 8: c = new Color32(Long(0), Long(2), Long(4), Long(6)); break;
            default: return false;
        }
        color = c;
        return true;
    }

    /// <summary>
    /// Drops alpha and writes no leading #, which TryParseHtmlString requires.
    /// </summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }
}
