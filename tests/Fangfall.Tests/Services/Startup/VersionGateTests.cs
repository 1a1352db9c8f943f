/*
 * Checks BackendLogin's version comparison and message formatting and the rounding of ProgressText
 * through direct calls, with no start-up needed.
 */
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Services.Startup;

public sealed class VersionGateTests
{
    /// <summary>
    /// The last required part is left out: 1.5.0 passes 1.5.3 on 1 and 5 alone, and a required "2"
    /// leaves nothing to compare. Parts are compared as numbers, so 10 beats 6.
    /// </summary>
    [Theory]
    [InlineData("1.9.9", "2.0.0", false)]
    [InlineData("1.5.0", "1.5.3", true)]
    [InlineData("1.4.9", "1.5", true)]
    [InlineData("0.1", "2", true)]
    [InlineData("1.10.0", "1.6.0", true)]
    [InlineData("1.4", "1.4.2.9", false)]
    [InlineData("1.4.0", "1.4.7", true)]
    [InlineData("1.x.0", "1.1.0", false)]
    [InlineData("3.0.0", "", true)]
    public void The_build_is_compared_part_by_part_over_all_but_the_last_required_part(string build, string required, bool valid) =>
        Assert.Equal(valid, BackendLogin.IsValidGameVersion(build, required));

    /// <summary>
    /// Both "beta" and the empty piece after the final dot become 0.
    /// </summary>
    [Fact]
    public void A_part_that_is_not_a_number_counts_as_zero() =>
        Assert.Equal([1, 0, 3, 0], BackendLogin.GetVersionDigits("1.beta.3."));

    [Theory]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.25f, "25 %")]
    [InlineData(0.375f, "38 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.625f, "62 %")]
    [InlineData(0.75f, "75 %")]
    [InlineData(0.875f, "88 %")]
    [InlineData(1f, "100 %")]
    public void Progress_texts_round_half_to_even(float value, string text) => Assert.Equal(text, ProgressText.Format(value));

    /// <summary>
    /// The placeholder {1} asks for a second value and only one is given.
    /// </summary>
    [Fact]
    public void A_format_that_does_not_fit_its_value_shows_the_text_and_the_value() =>
        Assert.Equal("Error {1} 3", BackendLogin.Format("Error {1}", 3));
}
