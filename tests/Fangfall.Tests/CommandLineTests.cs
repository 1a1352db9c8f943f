/*
 * Pins down which command lines CommandLine.Parse accepts, with their defaults, and which it
 * refuses with an ArgumentException.
 */
namespace Fangfall.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_the_data_folder_frames_and_screenshot()
    {
        var options = CommandLine.Parse(["--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "shot.png"]);
        Assert.Equal(new CommandLine("/tmp/x", 120, "shot.png", false), options);
        // Zero frames is the value when the option is absent; a zero given explicitly is refused
        // below.
        Assert.Equal(new CommandLine(null, 0, null, false), CommandLine.Parse([]));
        Assert.True(CommandLine.Parse(["--dev-services"]).DeveloperServices);
        Assert.True(CommandLine.Parse(["--developer"]).Developer);
        Assert.False(CommandLine.Parse(["--dev-services"]).Developer);
        var wide = CommandLine.Parse(["--window", "1280x720"]);
        Assert.Equal((1280, 720), (wide.WindowWidth, wide.WindowHeight));
    }

    /// <summary>
    /// Covers a missing value, numbers that are zero, negative or not numbers, a screenshot without
    /// frames, an unknown option, and window sizes that are incomplete, use a capital X or fall
    /// outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--fullscreen")]
    [InlineData("--window")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "x720")]
    [InlineData("--window", "1280X720")]
    [InlineData("--window", "-1280x720")]
    [InlineData("--window", "20x720")]
    [InlineData("--window", "1280x99999")]
    public void Bad_options_are_refused_with_a_reason(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
}
