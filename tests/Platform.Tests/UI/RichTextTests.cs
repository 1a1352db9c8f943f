/*
 * Checks the rich text parser from two sides: Describe turns the parsed runs into a compact string
 * for markup that should work, and Strip shows that malformed tags stay in the text. It touches
 * only local lists, so it needs no fixture.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

public sealed class RichTextTests
{
    private static string Describe(string markup)
    {
        var runs = new List<TextRun>();
        RichText.Parse(markup, 40, runs);
        return string.Join("|", runs.Select(r =>
        {
            var flags = (r.bold ? "b" : "") + (r.strike ? "s" : "");
            var color = r.color is { } c ? "#" + ColorUtility.ToHtmlStringRGBA(c) : "";
            var size = r.size is { } s ? "@" + s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            return $"{r.text}{(flags + color + size).Length switch { 0 => "", _ => "[" + flags + color + size + "]" }}";
        }));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> rest", "red[#FF0000FF]| rest")]
    [InlineData("<color=#00FF0080>half</color>", "half[#00FF0080]")]
    [InlineData("<b>bold <s>both</s></b>", "bold [b]|both[bs]")]
    [InlineData("<b><color=#0000FF>a<color=#FF0000>b</color>c</color></b>", "a[b#0000FFFF]|b[b#FF0000FF]|c[b#0000FFFF]")]
    [InlineData("<size=60>big</size><size=50%>small</size>", "big[@60]|small[@20]")]
    [InlineData("<size=\"30\">q</size>", "q[@30]")]
    [InlineData("left open <b>to the end", "left open |to the end[b]")]
    public void Tags_style_runs_and_nest(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// When an opening tag is rejected, its closing tag has nothing to close and stays as text too.
    /// </summary>
    [Theory]
    [InlineData("a </b> b", "a </b> b")]
    [InlineData("<colour=#FF0000>x", "<colour=#FF0000>x")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#FFF>x", "<color=#FFF>x")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("unclosed <b", "unclosed <b")]
    public void Tags_that_do_not_parse_stay_as_written(string markup, string expected) => Assert.Equal(expected, RichText.Strip(markup));
}
