/*
 * Pins the rounding and parsing of colours and the shape of two animation curves with fixed inputs
 * and results. The tests hold no shared state and build no host.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Tests.Core;

public sealed class ColorTests
{
    [Theory]
    [InlineData(0.5f, 128)]   // 127.5 rounds to even
    [InlineData(0.502f, 128)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    [InlineData(0.3f, 76)]    // 76.5 rounds to even
    public void Float_to_byte_clamps_and_rounds_half_to_even(float value, byte expected) =>
        Assert.Equal(expected, Color.ToByte(value));

    /// <summary>
    /// Six digits get alpha 255, eight carry it last (hex 80 is 128), and in the three-digit form
    /// each digit f becomes ff.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    public void Html_colours_parse(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out var c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("#GG0000")]
    [InlineData("#12345")]
    [InlineData(null)]
    public void Bad_colours_fail_cleanly(string? text) => Assert.False(ColorUtility.TryParseHtmlString(text, out _));

    [Fact]
    public void Curves_interpolate_and_clamp()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(2, line.Evaluate(1), 4);
        Assert.Equal(0, line.Evaluate(-1));
        Assert.Equal(4, line.Evaluate(3));
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // An eased curve starts flatter than a line, so it lies below 0.1 here; the midpoint check
        // alone would also pass for a linear curve.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
    }
}
