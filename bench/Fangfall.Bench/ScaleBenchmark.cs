/*
 * Measures rendering, labels, physics, monsters, whole game frames and start-up, and prints the
 * figures in a GoalTable, beside a goal where one is set. The public methods are entry points that
 * create a table, have it filled, print it and return 0, even when a goal is missed. The internal
 * methods add rows to a table they are given, which lets RunAll gather them in one. The lists
 * filled here hold one value per run, usually a median for times and an average for bytes.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Raylib_cs;

namespace Fangfall.Bench;

/// <summary>The engine at run scale: every figure beside its goal.</summary>
public static class ScaleBenchmark
{
    /// <summary>
    /// The repeats behind a figure. Loops below index the collected lists up to this number, so a
    /// list must get exactly one entry per run.
    /// </summary>
    private const int Runs = 3;

    public static int RunSprites(string[] args)
    {
        var table = new GoalTable("sprites: renderer CPU work, headless");
        Sprites(table);
        table.Print();
        return 0;
    }

    public static int RunLabels(string[] args)
    {
        var table = new GoalTable("labels, headless");
        Labels(table);
        table.Print();
        return 0;
    }

    public static int RunWindow(string[] args)
    {
        var table = new GoalTable("rendering and interface in the window");
        WindowBenchmark.Measure(table);
        table.Print();
        return 0;
    }

    /// <summary>The interface rows alone: headless, then in the window (a display is needed).</summary>
    public static int RunWidgets(string[] args)
    {
        var table = new GoalTable("interface widgets");
        var widgets = new List<double>();
        // Each run is reduced to its median, so a few slow frames do not move the figure.
        for (var run = 0; run < Runs; run++) widgets.Add(GoalTable.Median(LabelBenchmark.WidgetsCpu(300)));
        table.Info("100 interface widgets, headless CPU (frame with them - without)", widgets, "ms/frame");
        WindowBenchmark.Measure(table, sprites: false);
        table.Print();
        return 0;
    }

    /// <summary>Every row of the run-scale table in one process: headless first, then physics, then the window.</summary>
    public static int RunAll(string[] args)
    {
        // The window rows come after minutes of headless ones: without a display, say so at once.
        DesktopHost.OpenWindow(1, 1, "Fangfall", ConfigFlags.HiddenWindow);
        // The hidden window was only a probe for a display. It is closed at once because Raylib
        // holds one window per process and the window rows need it later.
        Raylib.CloseWindow();
        var table = new GoalTable("the engine at run scale");
        Sprites(table);
        Labels(table);
        Physics(table);
        Monsters(table);
        WindowBenchmark.Measure(table);
        GameFrames(table);
        // A failed start costs only its own rows; the rest of the table is still printed.
        if (!StartupBenchmark.Goals(table, "window", Runs, [])) Console.WriteLine("  startup window: a start failed; its rows are left out");
        if (!StartupBenchmark.Goals(table, "headless", Runs, [])) Console.WriteLine("  startup headless: a start failed; its rows are left out");
        table.Print();
        return 0;
    }

    /// <summary>The game as a player gets it, each run in a process of its own (see <see cref="GameFramesBenchmark"/>).</summary>
    internal static void GameFrames(GoalTable table)
    {
        int[] counts = [100, 1000, 3000, 10000];
        var runs = new List<List<GameFramesBenchmark.Figures>>();
        for (var run = 0; run < Runs; run++)
        {
            var figures = GameFramesBenchmark.MeasureInChild(counts, 8);
            // One failed run drops the whole section, even the runs that succeeded, since no row
            // is added until they are all in.
            if (figures == null)
            {
                Console.WriteLine("  game-frames: a run failed; its rows are left out");
                return;
            }
            runs.Add(figures);
        }
        // Takes one figure from each run by its name. Single throws if the name is missing or
        // occurs twice, so names such as "1000 monsters" must match those the child process
        // reports.
        List<double> Of(string what, Func<GameFramesBenchmark.Figures, double> figure) =>
            runs.Select(r => figure(r.Single(f => f.What == what))).ToList();
        table.Info("game-frames: menu, frame median (window, 8 threads)", Of("menu", f => f.Median), "ms/frame");
        const string updatesWhy = "the updates are mostly the crowd's physics, one step per 20 ms of game time, so a frame the window's "
            + "draw holds past 20 ms (software GL here) runs two or three steps, up to the cap; a cheaper crowd step and a draw under "
            + "20 ms (a GPU) would meet it";
        foreach (var n in counts)
        {
            var what = n + " monsters";
            table.Info($"game-frames: {n} monsters, frame median", Of(what, f => f.Median), "ms/frame");
            table.Info("  frame p95", Of(what, f => f.P95), "ms/frame");
            table.Info("  frame worst", Of(what, f => f.Worst), "ms/frame");
            var updates = Of(what, f => f.UpdatesMs);
            // Only 3000 and 10000 monsters have a goal for the updates, 1.5 and 4 ms; the smaller
            // crowds are reported without one.
            if (n == 3000) table.AtMost("  updates alone (before the draw)", updates, "ms/frame", 1.5, updatesWhy);
            else if (n == 10000) table.AtMost("  updates alone (before the draw)", updates, "ms/frame", 4, updatesWhy);
            else table.Info("  updates alone (before the draw)", updates, "ms/frame");
            table.Info("  fixed steps per frame", Of(what, f => f.StepsPerFrame), "");
            // The goal is the engine's own cap, so this row checks that the cap holds rather than
            // how fast a step is.
            table.AtMost("  most fixed steps in a frame", Of(what, f => f.MostSteps), "", Time.MaximumFixedStepsPerFrame);
            var bytes = Of(what, f => f.BytesPerFrame);
            // With a goal of 0, a single allocating frame in a run is enough to miss it; the row
            // after this one tells how many there were.
            if (n == 10000)
                table.AtMost("  allocated on ground already seen", bytes, "B/frame", 0,
                    "most frames allocate nothing (see the next row); a probe per behaviour puts the rest in the game's "
                    + "updates: the containers manager (~270 KB in one frame at 10000), the pickup manager's late update "
                    + "(~11 KB) and the hero's thrown weapon (~1-22 KB over 150 frames), while the crowd and its drops build up");
            else table.Info("  allocated on ground already seen", bytes, "B/frame");
            table.Info("  frames that allocated anything, of 150", Of(what, f => f.AllocatingFrames), "");
            var peak = Of(what, f => f.PeakMegabytes);
            if (n is 1000 or 10000)
                table.AtMost("  peak resident memory", peak, "MB", 300,
                    "most of it is resident before the run starts: the menu peaks near 350 MB, ~130 MB of it native "
                    + "(the software GL's textures, threads and compiled shaders among it; on a GPU the textures are not "
                    + "in the process) and ~110 MB mapped libraries; the run then adds at most ~15 MB (10000 monsters' "
                    + "objects), the menu's atlases being let go meanwhile");
            else table.Info("  peak resident memory", peak, "MB");
        }
        var over = new List<double>();
        // The menu is subtracted within the same run, so both figures come from one process: 6 ms
        // against 4.5 ms gives 1.5 ms, inside the goal of 2.
        for (var run = 0; run < Runs; run++)
            over.Add(runs[run].Single(f => f.What == "level-up screen").Median - runs[run].Single(f => f.What == "menu").Median);
        table.AtMost("game-frames: level-up screen over 10000 monsters - the menu, frame", over, "ms/frame", 2);
    }

    internal static void Monsters(GoalTable table) => MonstersBenchmark.Goals(table, Runs);

    public static int RunPhysics(string[] args)
    {
        var table = new GoalTable("physics at run scale");
        Physics(table);
        table.Print();
        return 0;
    }

    internal static void Physics(GoalTable table)
    {
        const int steps = 200;
        var monsters = new List<double>[3];
        var rest = new List<double>();
        var pickups = new List<double>();
        var projectiles = new List<double>();
        var projectileBytes = new List<double>();
        // monsters[k] belongs to threadCounts[k]: index 0 is 1 thread, 1 is 2 threads and 2 is 8.
        // The rows below use these indexes directly, so a change of order here changes what they
        // report.
        var threadCounts = new[] { 1, 2, 8 };
        for (var k = 0; k < 3; k++) monsters[k] = [];
        // The scenes take turns within each run, so a machine that gets busier hurts them alike.
        for (var run = 0; run < Runs; run++)
        {
            for (var k = 0; k < threadCounts.Length; k++)
                monsters[k].Add(GoalTable.Median(PhysicsBenchmark.Scene(threadCounts[k], pickups: false, projectiles: false, steps).Ms));
            pickups.Add(GoalTable.Median(PhysicsBenchmark.Scene(8, pickups: true, projectiles: false, steps).Ms));
            // The same scene as the line above with projectiles added, so the difference between
            // the two rows is their cost.
            var (ms, bytes) = PhysicsBenchmark.Scene(8, pickups: true, projectiles: true, steps);
            projectiles.Add(GoalTable.Median(ms));
            // An average, because a median would hide rare allocations: 2000 bytes in one step of
            // 200 has a median of 0 but an average of 10.
            projectileBytes.Add(bytes.Average());
        }
        table.AtMost("physics: 10000 monsters + 50000 static trigger pickups, 8 threads", pickups, "ms/step", 2.2);
        table.AtMost("physics: + 1000 kinematic trigger projectiles with listeners, 8 threads", projectiles, "ms/step", 2.8);
        table.AtMost("  allocated after the first second", projectileBytes, "B/step", 0);
        table.AtMost("physics: 10000 monsters, 8 threads", monsters[2], "ms/step", 2);
        var scaling = new List<double>();
        // The speed-up is taken per run: 9 ms on one thread and 5 ms on two give 1.8, which just
        // meets the goal. Here more is better, hence AtLeast.
        for (var run = 0; run < Runs; run++) scaling.Add(monsters[0][run] / monsters[1][run]);
        table.AtLeast("physics: 10000 monsters, scaling at 2 threads (1 thread / 2 threads)", scaling, "x", 1.8);
        table.Info("physics: 10000 monsters, 1 thread", monsters[0], "ms/step");
        // Calculated, not measured: the cap on steps times the run's median step, as a slow frame
        // may have to catch up by that many.
        for (var run = 0; run < Runs; run++) rest.Add(Time.MaximumFixedStepsPerFrame * projectiles[run]);
        table.Info("catch-up: the most fixed steps of the projectile scene in one slow frame", rest, "ms/frame");
    }

    internal static void Labels(GoalTable table)
    {
        var bytes = new List<double>();
        // Ten labels, as the row's name says; the goal of 0 means a text change may not allocate
        // at all.
        for (var run = 0; run < Runs; run++) bytes.Add(LabelBenchmark.BytesPerChange(10, 600));
        table.AtMost("a label whose one-line text changes (10 labels, every frame)", bytes, "B/change", 0);
        var widgets = new List<double>();
        for (var run = 0; run < Runs; run++) widgets.Add(GoalTable.Median(LabelBenchmark.WidgetsCpu(300)));
        table.Info("100 interface widgets, headless CPU (frame with them - without)", widgets, "ms/frame");
    }

    internal static void Sprites(GoalTable table)
    {
        var moving = new List<double>();
        var movingBytes = new List<double>();
        var still = new List<double>();
        var stillBytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (ms, bytes) = SpriteCpuBenchmark.Measure(60000, moving: true, frames: 120);
            // The moving scene's figures are stored now because the still scene's Measure
            // overwrites ms and bytes.
            moving.Add(GoalTable.Median(ms));
            movingBytes.Add(bytes.Average());
            (ms, bytes) = SpriteCpuBenchmark.Measure(10000, moving: false, frames: 300);
            still.Add(GoalTable.Median(ms));
            stillBytes.Add(bytes.Average());
        }
        table.AtMost("renderer CPU, 60000 moving sprites, headless", moving, "ms/frame", 3,
            "on one thread the refresh of the moved sprites (world matrix, quad, key) is a third of the time, the gather "
            + "in draw order a fifth and the serial sort a tenth; keeping visibility and transforms in the registry's arrays "
            + "changed nothing measurable. A refresh that writes each sprite's screen quad whole, so the gather copies one "
            + "record in draw order, and a sort of the moved keys split over the job threads would be next");
        table.AtMost("  allocated", movingBytes, "B/frame", 0);
        // Tighter per sprite than the moving goal: 0.3 ms for 10000 is 0.03 µs each, against 0.05
        // µs for 3 ms over 60000.
        table.AtMost("renderer CPU, 10000 static sprites, headless", still, "ms/frame", 0.3);
        table.AtMost("  allocated", stillBytes, "B/frame", 0);
    }
}
