/*
 * Runs the real game as a separate process through GameProcess and judges it by its exit code, its
 * console text and what it leaves in the data folder. Each test makes its own temporary folder and
 * deletes it at the end, which is possible because Run returns only after the process has exited.
 */
namespace Fangfall.Tests.Services.Startup;

/// <summary>The game started as a player starts it, in a window (only where a display is there).</summary>
public sealed class GameConsoleTests
{
    [WindowFact]
    public async Task The_console_shows_the_game_log_and_no_sound_library_noise()
    {
        var data = Directory.CreateTempSubdirectory("ff-console").FullName;
        try
        {
            var (exitCode, console) = await GameProcess.Run(data, 30);

            Assert.Equal(0, exitCode);
            Assert.Contains("Data folder: " + data, console);
            Assert.DoesNotContain("ALSA lib", console);
            Assert.DoesNotContain("WARNING: AUDIO", console);
            // A machine without sound may say so once, but not repeat it.
            Assert.True(console.Split('\n').Count(l => l.StartsWith("No audio device", StringComparison.Ordinal)) <= 1);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public async Task A_second_game_on_a_folder_in_use_says_so_and_leaves_the_folder_untouched()
    {
        var data = Directory.CreateTempSubdirectory("ff-in-use").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "d.dat"), "the first game's");
            // The test itself holds the lock in place of a first game, and keeps it until the try
            // block ends.
            using var held = Fangfall.Platform.Storage.DataFolderLock.TryAcquire(data);
            Assert.NotNull(held);
            // Listed after the lock is taken, so any file the lock creates is part of the expected
            // state.
            var before = Directory.GetFiles(data).Order().ToList();

            var (exitCode, console) = await GameProcess.Run(data, 5);

            Assert.Equal(Program.FolderInUseExitCode, exitCode);
            Assert.Single(console.Split('\n'), l => l.StartsWith("Another copy of the game is using the data folder " + data, StringComparison.Ordinal));
            Assert.Equal(before, Directory.GetFiles(data).Order().ToList());
            // The list compares only names, so the content is checked as well.
            Assert.Equal("the first game's", File.ReadAllText(Path.Combine(data, "d.dat")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
