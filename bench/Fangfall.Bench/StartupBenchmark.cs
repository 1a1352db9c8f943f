using System.Diagnostics;
using System.Globalization;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.Bench;

/// <summary>
/// Seconds from process start to the first scene after the start-up (menu or tutorial run), with the shipped
/// content and a new device, each start a process of its own: first starts on an empty data folder, then
/// starts that find the pictures kept by the first; beside them the peak resident memory at that scene.
/// Arguments: headless | window (the window needs a display) [rounds, default 3].
/// </summary>
public static class StartupBenchmark
{
    private const double Goal = 1.5;
    private const string Child = "--child";

    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "headless";
        if (args.Length > 2 && args[1] == Child) return Measure(mode, args[2]);
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;

        var kept = Directory.CreateTempSubdirectory("fangfall-startup-kept").FullName;
        var cold = new List<double>();
        var warm = new List<double>();
        var memory = new List<double>();
        try
        {
            for (var round = 0; round < 2 * rounds; round++)
            {
                var first = round < rounds;
                var data = Directory.CreateTempSubdirectory("fangfall-startup-bench").FullName;
                try
                {
                    if (!first) CopyFolder(kept, Path.Combine(data, PaintedCache.FolderName));
                    if (Start(mode, data) is not var (seconds, peak)) return 1;
                    (first ? cold : warm).Add(seconds);
                    if (!first) memory.Add(peak);
                    if (round == 0) CopyFolder(Path.Combine(data, PaintedCache.FolderName), kept);
                }
                finally
                {
                    Directory.Delete(data, true);
                }
            }
        }
        finally
        {
            Directory.Delete(kept, true);
        }

        var table = new GoalTable($"Start-up ({mode}, {rounds} rounds; load average {LoadAverage()})");
        table.Info($"startup {mode}: first start, nothing kept (s)", cold, "s");
        table.AtMost($"startup {mode}: process start to the first run frame (s)", warm, "s", Goal);
        table.Info($"startup {mode}: peak resident memory at that frame (MB)", memory, "MB");
        table.Print();
        return 0;
    }

    // One start in a process of its own, so nothing painted by an earlier start is still in memory.
    private static (double Seconds, double PeakMegabytes)? Start(string mode, string data)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        foreach (var arg in new[] { "startup", mode, Child, data }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line == null)
        {
            Console.WriteLine($"startup {mode}: the start failed (exit code {process.ExitCode})");
            Console.Write(output);
            return null;
        }
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private static int Measure(string mode, string data)
    {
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

        // As the game does: the pictures are painted or read back from the start.
        ArtPreloader.Begin(new PaintedCache(Path.Combine(data, PaintedCache.FolderName), PaintedCache.CodeVersion()));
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

        if (firstScene == null)
        {
            Console.WriteLine($"startup {mode}: no first scene within the limit");
            return 1;
        }
        // The kept pictures are written by pool threads; the next start should find them all.
        ArtPreloader.Completion.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"result {seconds:F3} {PeakResidentMegabytes():F1} {firstScene}"));
        return 0;
    }

    /// <summary>The process's peak resident memory (VmHWM), in MB.</summary>
    public static double PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
    }
}
