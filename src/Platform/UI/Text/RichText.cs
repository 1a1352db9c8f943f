using System.Globalization;
using System.Text;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>A piece of text with one style; colour and size are absent where the label's own apply.</summary>
public readonly record struct TextRun(string text, Color? color, bool bold, bool strike, float? size);

/// <summary>
/// The markup of labels: &lt;color=#RRGGBB&gt; or #RRGGBBAA, &lt;b&gt;, &lt;s&gt; and &lt;size=N&gt; (or N%),
/// each closed by its own closing tag. Tags nest; a tag that is not understood, or a closing tag with nothing
/// of its kind open, stays in the text as it is written. Tags left open run to the end.
/// </summary>
public static class RichText
{
    public static void Parse(string text, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        var colors = new List<Color>();
        var sizes = new List<float>();
        var bold = 0;
        var strike = 0;
        var current = new StringBuilder();

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0, strike > 0, sizes.Count > 0 ? sizes[^1] : null));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryApply(tag, baseSize, colors, sizes, ref bold, ref strike, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            current.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without the tags that parse, as the player reads it.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, 1, runs);
        var sb = new StringBuilder();
        foreach (var run in runs) sb.Append(run.text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, List<Color> colors, List<float> sizes, ref int bold, ref int strike, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("s", StringComparison.OrdinalIgnoreCase)) { flush(); strike++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0) return false;
            flush(); bold--; return true;
        }
        if (tag.Equals("/s", StringComparison.OrdinalIgnoreCase))
        {
            if (strike == 0) return false;
            flush(); strike--; return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            flush(); colors.RemoveAt(colors.Count - 1); return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            flush(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag["color=".Length..]);
            if (value.Length != 7 && value.Length != 9) return false;
            if (!ColorUtility.TryParseHtmlString(value.ToString(), out var color)) return false;
            flush(); colors.Add(color); return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag["size=".Length..]);
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            flush(); sizes.Add(percent ? baseSize * size / 100f : size); return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value;
    }
}
