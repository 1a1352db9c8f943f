using System.Diagnostics;

namespace Fangfall.Tests.Services.Startup;

/// <summary>The game started where there is no display at all.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_says_so_in_a_line_and_exits_with_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("ff-no-display").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fangfall.dll"), "--data-dir", data, "--frames", "5" })
                start.ArgumentList.Add(arg);
            start.Environment.Remove("DISPLAY");
            using var game = Process.Start(start)!;
            var error = game.StandardError.ReadToEndAsync();
            var output = await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);

            Assert.Equal(1, game.ExitCode);
            Assert.Single((output + await error).Split('\n'), l => l.Contains("No display: the window cannot be opened"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
