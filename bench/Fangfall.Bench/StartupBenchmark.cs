using System.Diagnostics;
using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>
/// Seconds from process start to the first scene after the start-up (menu or tutorial run), with the
/// shipped content and a new device. Arguments: headless | window (the window needs a display).
/// </summary>
public static class StartupBenchmark
{
    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "headless";
        var data = Directory.CreateTempSubdirectory("fangfall-startup-bench").FullName;
        DataFolder.Path = data;
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string? firstScene = null;
        double seconds = 0;
        void OnLoaded(Scene scene)
        {
            if (firstScene != null || scene.name == GameScenes.Startup) return;
            firstScene = scene.name;
            seconds = (DateTime.UtcNow - processStart).TotalSeconds;
            Application.Quit();
        }

        try
        {
            if (mode == "window")
            {
                var host = new DesktopHost(new DesktopOptions { Frames = 3000, FontPath = Path.Combine(GamePaths.Content, "fonts", "DejaVuSans.ttf") });
                GameBoot.Install(data, desktopOverlays: true);
                SceneManager.sceneLoaded += OnLoaded;
                host.Run(GameScenes.Startup);
            }
            else
            {
                // Headless frames follow the wall clock, so waits in the chain cost what they cost for a player.
                var host = new HeadlessHost(startTime: 0, utcNow: DateTime.UtcNow);
                GameBoot.Install(data, desktopOverlays: false);
                SceneManager.sceneLoaded += OnLoaded;
                host.Start(GameScenes.Startup);
                var clock = Stopwatch.StartNew();
                var last = 0.0;
                while (firstScene == null && clock.Elapsed.TotalSeconds < 30)
                {
                    var now = clock.Elapsed.TotalSeconds;
                    host.Step((float)Math.Max(now - last, 1e-4));
                    last = now;
                }
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }

        if (firstScene == null)
        {
            Console.WriteLine($"startup {mode}: no first scene within the limit");
            return 1;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "startup {0}: {1:F3} s from process start to \"{2}\" (goal: under 1.5 s)", mode, seconds, firstScene));
        return 0;
    }
}
