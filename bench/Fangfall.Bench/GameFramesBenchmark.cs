using System.Diagnostics;
using System.Globalization;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.Bench;

/// <summary>
/// What a player gets in the window (a display is needed): the desktop host with the frame limit lifted and
/// the shipped start-up chain over a new data folder, then the menu, then the first stage with the hero
/// circling, invincible, and monsters topped up to each count in turn, and last the level-up screen over the
/// largest crowd. For each: the frame (start to start) median / p95 / worst, the updates alone (frame start to
/// the render phase), fixed steps per frame, bytes per frame in frames that entered no other map cell and
/// spawned nothing, and the peak resident memory so far.
/// Options: [monsters…] (default 100 1000 3000 10000) [--threads N] [--frames N] (measured, default 150)
/// [--screenshot FILE] (the level-up screen's last frame).
/// </summary>
public static class GameFramesBenchmark
{
    private const int Warmup = 60;
    private static readonly int[] DefaultCounts = [100, 1000, 3000, EnemiesManager.MaxEnemiesCount];

    /// <summary>The figures of one stretch of frames.</summary>
    internal readonly record struct Figures(string What, int Live, double Median, double P95, double Worst, double UpdatesMs,
        double StepsPerFrame, int MostSteps, double BytesPerFrame, int AllocatingFrames, double PeakMegabytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"game-frames: {What,-15} live {Live,5}  frame {Median:F2} / {P95:F2} / {Worst:F2} ms  updates {UpdatesMs:F2} ms  fixed steps {StepsPerFrame:F2}/frame (most {MostSteps})  {BytesPerFrame:F0} B/frame on ground already seen ({AllocatingFrames} frames allocated)  peak resident {PeakMegabytes:F0} MB");

        // One line a parent process reads back.
        public string Record() => string.Create(CultureInfo.InvariantCulture,
            $"record {What.Replace(' ', '_')} {Live} {Median} {P95} {Worst} {UpdatesMs} {StepsPerFrame} {MostSteps} {BytesPerFrame} {AllocatingFrames} {PeakMegabytes}");

        public static Figures? Parse(string line)
        {
            var p = line.Split(' ');
            if (p.Length != 12 || p[0] != "record") return null;
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            return new Figures(p[1].Replace('_', ' '), int.Parse(p[2], CultureInfo.InvariantCulture), D(3), D(4), D(5), D(6), D(7),
                int.Parse(p[8], CultureInfo.InvariantCulture), D(9), int.Parse(p[10], CultureInfo.InvariantCulture), D(11));
        }
    }

    public static int Run(string[] args)
    {
        var counts = new List<int>();
        var frames = 150;
        var threads = 0;
        var records = false;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threads" && i + 1 < args.Length) threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--records") records = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) counts.Add(n);
            else
            {
                Console.Error.WriteLine("Unknown option " + args[i]);
                return 2;
            }
        }
        if (counts.Count == 0) counts.AddRange(DefaultCounts);
        counts.Sort();
        if (threads > 0) JobSystem.SetWorkerCount(threads - 1);
        if (Measure(counts, frames, records, screenshot) != null) return 0;
        Console.WriteLine("game-frames: the run did not reach its last stretch");
        return 1;
    }

    /// <summary>
    /// Runs the whole measurement in a process of its own, as a player starts the game (the resident memory
    /// is the game's alone); null when it failed.
    /// </summary>
    internal static List<Figures>? MeasureInChild(IReadOnlyList<int> counts, int threads)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet" the benchmark is the first argument; its own executable takes the arguments alone.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("game-frames");
        foreach (var n in counts) start.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--threads");
        start.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--records");
        using var child = Process.Start(start)!;
        var results = new List<Figures>();
        while (child.StandardOutput.ReadLine() is { } line)
            if (Figures.Parse(line) is { } figures) results.Add(figures);
        child.WaitForExit();
        return child.ExitCode == 0 ? results : null;
    }

    private enum Stage { Startup, Menu, Run, LevelUp, Done }

    private static List<Figures>? Measure(List<int> counts, int frames, bool records, string? screenshot)
    {
        var data = Directory.CreateTempSubdirectory("fangfall-game-frames").FullName;
        DataFolder.Path = data;
        var results = new List<Figures>();
        var joystick = new MonstersBenchmark.CirclingJoystick();
        var stage = Stage.Startup;
        var countIndex = 0;
        var frameInStretch = 0;
        var leaveStartup = false;
        var menuLoaded = false;

        // Per measured frame; the frame's own figures are taken at its start, its updates' at the render phase.
        var frameMs = new List<double>(frames);
        var updateMs = new List<double>(frames);
        var steps = new List<int>(frames);
        long quietBytes = 0;
        var quietFrames = 0;
        var allocatingFrames = 0;
        long frameStart = 0, bytesAtStart = 0;
        double fixedAtStart = 0;
        var spawnedThisFrame = false;
        object? cellAtStart = null;

        void Begin()
        {
            frameInStretch = 0;
            frameMs.Clear();
            updateMs.Clear();
            steps.Clear();
            quietBytes = 0;
            quietFrames = 0;
            allocatingFrames = 0;
        }

        void Finish(string what, int live)
        {
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            var sortedUpdates = updateMs.ToArray();
            Array.Sort(sortedUpdates);
            var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            var figures = new Figures(what, live, GoalTable.Percentile(sorted, 0.5), GoalTable.Percentile(sorted, 0.95), sorted[^1],
                GoalTable.Percentile(sortedUpdates, 0.5), steps.Average(), steps.Max(), quietFrames > 0 ? quietBytes / (double)quietFrames : double.NaN, allocatingFrames, peak);
            results.Add(figures);
            Console.WriteLine(records ? figures.Record() : figures.ToString());
        }

        // A measured frame ends where the next begins; the stretch's own step runs after the figures are in.
        bool Measured() => frameInStretch > Warmup && frameInStretch <= Warmup + frames;

        void OnFrameStarted()
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetTotalAllocatedBytes(true);
            if (Measured())
            {
                frameMs.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
                if (!spawnedThisFrame && Equals(cellAtStart, WorldScrolling.Instance?.PlayerTilePosition))
                {
                    quietBytes += bytes - bytesAtStart;
                    quietFrames++;
                    if (bytes > bytesAtStart) allocatingFrames++;
                }
            }
            frameInStretch++;
            spawnedThisFrame = false;
            Advance();
            frameStart = Stopwatch.GetTimestamp();
            cellAtStart = WorldScrolling.Instance?.PlayerTilePosition;
            fixedAtStart = Time.fixedTimeAsDouble;
            bytesAtStart = GC.GetTotalAllocatedBytes(true);
        }

        void OnRenderStarting()
        {
            if (!Measured()) return;
            updateMs.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            steps.Add((int)Math.Round((Time.fixedTimeAsDouble - fixedAtStart) / Time.fixedDeltaTime));
        }

        // What the player would do next, at the start of a frame.
        void Advance()
        {
            switch (stage)
            {
                case Stage.Startup:
                    if (!leaveStartup) return;
                    // A new player's chain ends in the tutorial stage; a returning one's in the menu.
                    if (SceneManager.activeScene.name != GameScenes.Menu) SceneManager.LoadScene(GameScenes.Menu);
                    stage = Stage.Menu;
                    Begin();
                    frameInStretch = int.MinValue;
                    return;
                case Stage.Menu:
                    if (!menuLoaded) return;
                    if (frameInStretch < 0) frameInStretch = 0;
                    if (frameInStretch <= Warmup + frames) return;
                    Finish("menu", 0);
                    ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
                    ClientState.StageGameMode = GameModes.Default;
                    SceneManager.LoadScene(GameScenes.Game);
                    stage = Stage.Run;
                    Begin();
                    frameInStretch = int.MinValue;
                    return;
                case Stage.Run:
                {
                    var run = GameManager.Instance;
                    var manager = EnemiesManager.Instance;
                    if (run?.Character == null || manager == null) return;
                    if (frameInStretch < 0)
                    {
                        frameInStretch = 0;
                        Character.IsInvincible = true;
                        run.ResumeFlowOfTime();
                    }
                    JoystickInput.Current = joystick;
                    joystick.Angle += 0.01f;
                    // Level-ups would stop the world; the screen is measured on its own at the end.
                    if (run.State != GameStates.Active) run.SetState(GameStates.Active);
                    var wanted = counts[countIndex];
                    if (manager.CurrentEnemies < wanted)
                    {
                        MonstersBenchmark.SpawnCrowd(manager, wanted - manager.CurrentEnemies, 6, 10);
                        spawnedThisFrame = true;
                    }
                    if (frameInStretch <= Warmup + frames) return;
                    Finish(counts[countIndex].ToString(CultureInfo.InvariantCulture) + " monsters", manager.CurrentEnemies);
                    Begin();
                    if (++countIndex < counts.Count) return;
                    run.SetState(GameStates.LevelUp);
                    stage = Stage.LevelUp;
                    return;
                }
                case Stage.LevelUp:
                    if (frameInStretch <= Warmup + frames) return;
                    Finish("level-up screen", EnemiesManager.Instance?.CurrentEnemies ?? 0);
                    // Saved at the end of this last frame, which is not measured.
                    if (screenshot != null) ScreenCapture.CaptureScreenshot(screenshot);
                    stage = Stage.Done;
                    Application.Quit();
                    return;
            }
        }

        try
        {
            // As the game does: the art is made on pool threads from the start and kept in the data folder.
            ArtPreloader.Begin(new ArtCache(Path.Combine(data, ArtCache.FolderName), ArtCache.CodeVersion()));
            var host = new DesktopHost(new DesktopOptions
            {
                FontPath = Path.Combine(GamePaths.Content, "fonts", "DejaVuSans.ttf"),
                Title = "Fangfall game frames",
                LiftFrameLimit = true,
            });
            GameBoot.Install(data, desktopOverlays: true);
            Engine.FrameStarted += OnFrameStarted;
            Engine.RenderStarting += OnRenderStarting;
            SceneManager.sceneLoaded += scene =>
            {
                if (scene.name != GameScenes.Startup) leaveStartup = true;
                if (scene.name == GameScenes.Menu) menuLoaded = true;
            };
            host.Run(GameScenes.Startup, () =>
            {
                if (!records)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"game-frames: the window at 540x960, {frames} frames measured after {Warmup}, {JobSystem.ThreadCount} threads, {Environment.ProcessorCount} cores"));
            });
        }
        finally
        {
            Directory.Delete(data, true);
        }
        return stage == Stage.Done ? results : null;
    }
}

