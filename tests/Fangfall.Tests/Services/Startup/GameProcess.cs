using System.Diagnostics;
using System.Globalization;

namespace Fangfall.Tests.Services.Startup;

/// <summary>The game's own process, started as a player starts it, on a data folder for some frames.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Its exit code and everything it printed. A game still running at the limit is killed with its children
    /// and fails the test, so that no game outlives its test or holds the folder the test deletes.
    /// </summary>
    public static async Task<(int ExitCode, string Console)> Run(string data, int frames, bool display = true)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fangfall.dll"), "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (!display) start.Environment.Remove("DISPLAY");
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs: a full pipe would stall it.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await game.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
            Assert.Fail("The game still ran after " + Limit + ":\n" + await output + await error);
        }
        return (game.ExitCode, await output + await error);
    }
}
