using System.Diagnostics;
using System.Globalization;
using Fangfall.Art;
using Fangfall.Gameplay;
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
/// starts that find the art cache the first one left; beside them the peak resident memory at that scene, and
/// that of a run going on to 1000 and 10000 monsters (the hero circling and invincible).
/// Arguments: headless | window (the window needs a display) [rounds, default 3].
/// </summary>
public static class StartupBenchmark
{
    private const double Goal = 1.5;
    private const double MemoryGoal = 300;
    private const string Child = "--child";
    private static readonly int[] Crowds = [1000, 10000];

    // Frames of the run with the crowd topped up before the peak is read.
    private const int CrowdFrames = 240;

    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "headless";
        if (args.Length > 2 && args[1] == Child) return Measure(mode, args[2], args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0);
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var table = new GoalTable($"Start-up ({mode}, {rounds} rounds; load average {LoadAverage()})");
        if (!Goals(table, mode, rounds, Crowds)) return 1;
        table.Print();
        return 0;
    }

    /// <summary>
    /// The start-up's rows, and the peak memory of runs going on to the crowds given (none leaves them out);
    /// false when a start failed.
    /// </summary>
    internal static bool Goals(GoalTable table, string mode, int rounds, IReadOnlyList<int> crowds)
    {
        var kept = Directory.CreateTempSubdirectory("fangfall-startup-kept").FullName;
        var cold = new List<double>();
        var warm = new List<double>();
        var memory = new List<double>();
        var crowdMemory = crowds.Select(_ => new List<double>()).ToArray();
        try
        {
            for (var round = 0; round < (2 + crowds.Count) * rounds; round++)
            {
                var first = round < rounds;
                var crowd = round / rounds - 2;
                var data = Directory.CreateTempSubdirectory("fangfall-startup-bench").FullName;
                try
                {
                    if (!first) CopyFolder(kept, Path.Combine(data, ArtCache.FolderName));
                    if (Start(mode, data, crowd >= 0 ? crowds[crowd] : 0) is not var (seconds, peak)) return false;
                    if (crowd >= 0) crowdMemory[crowd].Add(peak);
                    else if (first) cold.Add(seconds);
                    else
                    {
                        warm.Add(seconds);
                        memory.Add(peak);
                    }
                    if (round == 0) CopyFolder(Path.Combine(data, ArtCache.FolderName), kept);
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

        table.Info($"startup {mode}: first start, no art cache", cold, "s");
        table.AtMost($"startup {mode}: process start to the first run frame", warm, "s", Goal,
            "what is left is the main thread's own work (the runtime's first compilations, the window, the definitions read, "
            + "the pools filled, the scenes built) and the start-up chain's frames before the preload, held to the player's "
            + "frame rate; it follows the machine's load (here always above the core count while measured)");
        table.Info($"startup {mode}: peak resident memory at that frame", memory, "MB");
        for (var i = 0; i < crowds.Count; i++)
            table.AtMost($"peak resident memory, {mode}, start-up then a run with {crowds[i]} monsters", crowdMemory[i], "MB", MemoryGoal);
        return true;
    }

    // One start in a process of its own, so nothing painted by an earlier start is still in memory.
    private static (double Seconds, double PeakMegabytes)? Start(string mode, string data, int monsters)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        foreach (var arg in new[] { "startup", mode, Child, data, monsters.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(arg);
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

    private static int Measure(string mode, string data, int monsters)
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
            if (monsters > 0 && scene.name == GameScenes.Game) new GameObject(nameof(CrowdDriver)).AddComponent<CrowdDriver>().Monsters = monsters;
            else Application.Quit();
        }

        // As the game does: the pictures are painted or read back from the start.
        ArtPreloader.Begin(new ArtCache(Path.Combine(data, ArtCache.FolderName), ArtCache.CodeVersion()));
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
            while (!Application.IsQuitRequested && clock.Elapsed.TotalSeconds < 60)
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
        // The art cache is written by pool threads; the next start should find all of it.
        ArtPreloader.Completion.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"result {seconds:F3} {PeakResidentMegabytes():F1} {firstScene}"));
        return 0;
    }

    // Starts the tutorial run as a drag would, tops the crowd up to its number and keeps it there while the
    // hero circles, then ends the process.
    private sealed class CrowdDriver : Behaviour
    {
        public int Monsters;
        private readonly MonstersBenchmark.CirclingJoystick joystick = new();
        private int frame;

        protected override void Update()
        {
            var run = GameManager.Instance;
            var manager = EnemiesManager.Instance;
            if (run == null || manager == null) return;
            frame++;
            if (frame == 2)
            {
                Character.IsInvincible = true;
                JoystickInput.Current = joystick;
                run.SetState(GameStates.Active);
                run.ResumeFlowOfTime();
            }
            if (frame < 3) return;
            joystick.Angle += 0.01f;
            if (manager.Enemies.Count < Monsters) MonstersBenchmark.SpawnCrowd(manager, Monsters - manager.Enemies.Count, 12, 18);
            if (frame == CrowdFrames) Application.Quit();
        }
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
