/*
 * Starts the game and turns each way of ending into an exit code. Main parses the options, claims
 * the data folder, opens the log, begins loading the art and only then builds the host, installs
 * the game over it and runs the first scene. The order matters: the folder's lock comes before
 * anything is written there, and GameBoot.Install registers the scenes that host.Run is asked for
 * by name.
 */
using System.Globalization;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall;

/// <summary>
/// Exit codes chosen here are 0 after help, 1 without a display, 2 for bad arguments or an unusable
/// data folder and 3 for a folder in use; otherwise the host's own code is returned.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var window = new DesktopOptions
        {
            FontPath = Path.Combine(GamePaths.Content, "fonts", "DejaVuSans.ttf"),
            MinimumWidth = UIBuild.MinimumWindowWidth,
            MinimumHeight = UIBuild.MinimumWindowHeight,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
        // A width of 0 means no --window was given. Parse accepts the two sides only together, so
        // testing one is enough.
        if (options.WindowWidth > 0) window = window with { Width = options.WindowWidth, Height = options.WindowHeight };

        DataFolderLock? folderLock;
        FileLogSink fileLog;
        try
        {
            DataFolder.Path = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
            DataFolder.Ensure();
            // Before anything in the folder is written: a second game on it would overwrite the first one's saves.
            folderLock = DataFolderLock.TryAcquire(DataFolder.Path);
            if (folderLock == null) return RefuseFolderInUse(window);
            fileLog = new FileLogSink(DataFolder.File("log.txt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine("Cannot use the data folder " + DataFolder.Path + ": " + e.Message);
            return 2;
        }
        // Disposed in reverse order when Main ends: the log is closed first and the lock let go
        // last, so another copy cannot get in while this one still holds the log file.
        using var heldLock = folderLock;
        using var _ = fileLog;
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(fileLog);
        Log.Info("Data folder: " + DataFolder.Path);
        // The pictures are painted (or read back from the art cache) while the window opens and the start-up chain runs.
        ArtPreloader.Begin(new ArtCache(DataFolder.File(ArtCache.FolderName), ArtCache.CodeVersion()));

        var host = new DesktopHost(window);
        GameBoot.Install(DataFolder.Path, desktopOverlays: true);
        DeveloperSwitch.IsOn = options.Developer;
        if (options.DeveloperServices) DeveloperServicesScene.Register(Path.Combine(GamePaths.Content, "definitions"));
        int code;
        try
        {
            code = host.Run(options.DeveloperServices ? DeveloperServicesScene.Name : GameScenes.Startup);
        }
        catch (NoDisplayException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        Log.Info("Closed after " + Time.frameCount.ToString(CultureInfo.InvariantCulture) + " frames");
        return code;
    }

    public const int FolderInUseExitCode = 3;

    // One line for the console and a window for the player who double-clicked; nothing in the folder is touched.
    private static int RefuseFolderInUse(DesktopOptions window)
    {
        var message = "Another copy of the game is using the data folder " + DataFolder.Path + "; this one closes without touching it.";
        Console.Error.WriteLine(message);
        // The console already has the message, so without a display the window is simply skipped
        // and the exit code stays the same.
        try
        {
            DesktopHost.ShowMessage(window, "Fangfall is already running", message + "\nClose the other copy, then start the game again.");
        }
        catch (NoDisplayException)
        {
        }
        return FolderInUseExitCode;
    }
}
