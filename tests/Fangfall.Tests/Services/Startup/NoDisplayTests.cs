/*
 * Runs the game as a separate process with no display and checks its exit code and the one console
 * line that explains it.
 */
namespace Fangfall.Tests.Services.Startup;

/// <summary>The game started where there is no display at all.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_says_so_in_a_line_and_exits_with_1()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("ff-no-display").FullName;
        try
        {
            var (exitCode, console) = await GameProcess.Run(data, 5, display: false);

            Assert.Equal(1, exitCode);
            Assert.Single(console.Split('\n'), l => l.Contains("No display: the window cannot be opened"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
