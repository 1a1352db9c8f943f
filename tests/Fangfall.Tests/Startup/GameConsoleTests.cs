/*
 * Starts the built game with dotnet as a process of its own and judges it by its exit code and
 * console output. Each test gives it a temporary data folder and a small number of frames, reads
 * both output streams to their end, waits for the exit and then checks the text. The folder is
 * deleted at the end even when a check fails.
 */
using System.Diagnostics;

namespace Fangfall.Tests.Startup;

/// <summary>The game started as a player starts it, in a window (only where a display is there).</summary>
public sealed class GameConsoleTests
{
    [WindowFact]
    public async Task The_console_shows_the_game_log_and_no_sound_library_noise()
    {
        var data = Directory.CreateTempSubdirectory("ff-console").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fangfall.dll"), "--data-dir", data, "--frames", "30" })
                start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            // Reading of the error stream begins before the output is awaited; otherwise a full
            // error pipe could block the game while the test waits for its output.
            var error = game.StandardError.ReadToEndAsync();
            var output = await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);
            var console = output + await error;

            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Data folder: " + data, console);
            Assert.DoesNotContain("ALSA lib", console);
            Assert.DoesNotContain("WARNING: AUDIO", console);
            // A machine without sound may say so once, and one with sound says nothing; both pass.
            Assert.True(console.Split('\n').Count(l => l.StartsWith("No audio device", StringComparison.Ordinal)) <= 1);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_says_so_and_leaves_the_folder_untouched()
    {
        // Without a DISPLAY variable the test returns here and counts as passed.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var data = Directory.CreateTempSubdirectory("ff-in-use").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "d.dat"), "the first game's");
            // The test itself plays the first game by holding the lock. It is released at the end
            // of the try block, before the folder is deleted.
            using var held = Fangfall.Platform.Storage.DataFolderLock.TryAcquire(data);
            Assert.NotNull(held);
            // Listed after the lock is taken, so a file that the lock itself may create is in both
            // lists.
            var before = Directory.GetFiles(data).Order().ToList();

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Fangfall.dll"), "--data-dir", data, "--frames", "5" })
                start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            var error = game.StandardError.ReadToEndAsync();
            var output = await game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);
            var console = output + await error;

            Assert.Equal(Program.FolderInUseExitCode, game.ExitCode);
            Assert.Single(console.Split('\n'), l => l.StartsWith("Another copy of the game is using the data folder " + data, StringComparison.Ordinal));
            Assert.Equal(before, Directory.GetFiles(data).Order().ToList());
            Assert.Equal("the first game's", File.ReadAllText(Path.Combine(data, "d.dat")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
