using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>
/// The shipped first stage with 10000 monsters chasing a hero that walks in a circle, headless: the median
/// and worst frame, each exactly one fixed step (velocities, physics) and one update (monster job, monster
/// ticks, events and waves; nothing is drawn), the physics step inside those frames, the bytes allocated
/// per frame once the crowd has settled, the slot-order sort of the monster job's lists, and a frame that
/// catches up the most fixed steps, for several thread counts. The crowd pushes the hero along, so it keeps entering cells of the map it has not
/// seen; the bytes of those frames are counted apart.
/// Without --threads it measures, in three rounds, 1000 monsters on one thread and 10000 on one and on eight,
/// and prints the figures beside their goals: the frame at 8 threads, the physics step, the growth from 1000
/// to 10000 monsters and the speed-up from one thread to eight.
/// Options: --threads N (repeatable: only the lines of those thread counts), --frames N (measured frames, default 300).
/// "window" runs the same scene in the window against a plain Raylib loop (see <see cref="MonstersWindowBenchmark"/>).
/// </summary>
public static class MonstersBenchmark
{
    private const int Monsters = EnemiesManager.MaxEnemiesCount;
    // The hero walks one whole circle first, so the cells it measures in have been seen and their pickups
    // placed: the figures are of a crowd that has settled on ground already laid out.
    private const int WarmUpFrames = 700;

    internal sealed class CirclingJoystick : IJoystickInput
    {
        public float Angle;
        public Vector2 Value => new(MathF.Cos(Angle), MathF.Sin(Angle));
        public Vector2 OverflowValue => Value;
        public bool IsActive => true;
    }

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return MonstersWindowBenchmark.Run(args[1..]);
        var threads = new List<int>();
        var frames = 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threads" && i + 1 < args.Length) threads.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("Unknown option " + args[i]);
                return 2;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monsters: shipped first stage, monsters chasing a moving hero, {frames} frames measured after {WarmUpFrames}, {Environment.ProcessorCount} cores"));
        if (threads.Count == 0)
        {
            var table = new GoalTable("monsters, headless");
            Goals(table, 3, frames);
            table.Print();
            return 0;
        }
        foreach (var count in threads)
        {
            JobSystem.SetWorkerCount(Math.Max(0, count - 1));
            _ = Measure(frames);
        }
        return 0;
    }

    /// <summary>The figures of one run at one thread count.</summary>
    internal readonly record struct Figures(double FrameMs, double PhysicsMs, double BytesPerFrame, double BytesPerFrameOnSeenGround, double CatchUpMs);

    /// <summary>
    /// The monster rows of the run-scale table. Each round runs the three scenes in turn, so a machine that
    /// gets busier hurts them alike, and the ratios are taken within a round.
    /// </summary>
    internal static void Goals(GoalTable table, int rounds, int frames = 300)
    {
        var small = new List<Figures>();
        var one = new List<Figures>();
        var eight = new List<Figures>();
        for (var round = 0; round < rounds; round++)
        {
            JobSystem.SetWorkerCount(0);
            small.Add(Measure(frames, SmallCrowd));
            one.Add(Measure(frames));
            JobSystem.SetWorkerCount(7);
            eight.Add(Measure(frames));
        }
        List<double> Of(List<Figures> runs, Func<Figures, double> figure) => runs.ConvertAll(f => figure(f));
        List<double> Ratio(List<Figures> over, List<Figures> under) => [.. Enumerable.Range(0, rounds).Select(r => over[r].FrameMs / under[r].FrameMs)];
        table.AtMost($"monsters: first stage, {Monsters} around a moving hero, frame of one fixed step, 8 threads", Of(eight, f => f.FrameMs), "ms/frame", 3);
        table.AtMost("  allocated", Of(eight, f => f.BytesPerFrame), "B/frame", 0);
        table.AtMost("  allocated in frames entering no other map cell", Of(eight, f => f.BytesPerFrameOnSeenGround), "B/frame", 0);
        table.Info("  a frame catching up the most fixed steps", Of(eight, f => f.CatchUpMs), "ms");
        table.AtMost($"monsters: physics step of the crowd of {Monsters}, 8 threads", Of(eight, f => f.PhysicsMs), "ms/step", 2);
        table.Info($"monsters: physics step of the crowd of {Monsters}, 1 thread", Of(one, f => f.PhysicsMs), "ms/step");
        table.Info($"monsters: {SmallCrowd}, frame of one fixed step, 1 thread", Of(small, f => f.FrameMs), "ms/frame");
        table.Info($"monsters: {Monsters}, frame of one fixed step, 1 thread", Of(one, f => f.FrameMs), "ms/frame");
        table.AtMost($"monsters: growth {SmallCrowd} -> {Monsters}, frame, 1 thread", Ratio(one, small), "x", 11);
        table.AtLeast($"monsters: speed-up 1 -> 8 threads, {Monsters}, frame", Ratio(one, eight), "x", 6);
    }

    private const int SmallCrowd = 1000;

    // Frames of the longest delta the engine takes, each running the most fixed steps a frame may.
    private const int CatchUpFrames = 5;

    /// <summary>
    /// One run at the current thread count. Each frame lasts one fixed delta, so it runs exactly one fixed
    /// step (the monsters' velocities, then the physics step) and one update (the monster job, ticks,
    /// events, waves); the steps are counted, and a frame that ran another number is reported. The physics
    /// step is timed inside those frames. Level-ups would stop the world, so the run is kept going.
    /// </summary>
    internal static Figures Measure(int frames, int monsters = Monsters)
    {
        GameBoot.ResetProcess();
        var host = new HeadlessHost();
        Prepare();
        host.Start(GameScenes.Game);
        var joystick = new CirclingJoystick();
        JoystickInput.Current = joystick;
        var run = Begin(host);
        var manager = EnemiesManager.Instance!;
        var map = WorldScrolling.Instance;
        SpawnCrowd(manager, monsters, 12, 18);
        // After the monster manager's fixed update (the only one the run has) and after the physics step.
        var clock = new GameObject(nameof(StepClock)).AddComponent<StepClock>();
        Engine.AddSystem(EnginePhase.FixedStep, clock.PhysicsDone);

        for (var i = 0; i < WarmUpFrames; i++) Frame(host, joystick, run);
        var times = new double[frames];
        var physicsTimes = new double[frames];
        long allocated = 0, allocatedOnSeenGround = 0;
        int cellChanges = 0, worstFrame = 0, otherStepFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var cell = map?.PlayerTilePosition;
            clock.Begin();
            var bytes = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            Frame(host, joystick, run);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetTotalAllocatedBytes(true) - bytes;
            allocated += bytes;
            physicsTimes[i] = clock.PhysicsMs;
            if (clock.Steps != 1) otherStepFrames++;
            // Entering another cell lays out the map around the hero and, the first time, places its pickups.
            if (map?.PlayerTilePosition != cell) cellChanges++;
            else allocatedOnSeenGround += bytes;
            if (times[i] > times[worstFrame]) worstFrame = i;
        }
        var worst = times[worstFrame];
        var job = Median(200, () => RunJob(manager, NearReach));
        var sort = SortFigures(manager);
        var walk = Median(20, manager.SetVelocities);
        var ticks = Median(20, () => Ticks(manager));
        var frame = Median(times);
        var physics = Median(physicsTimes);
        var perFrame = allocated / (double)frames;
        var seenFrames = frames - cellChanges;
        var perSeenFrame = seenFrames > 0 ? allocatedOnSeenGround / (double)seenFrames : 0;
        var perCellChange = cellChanges > 0 ? (allocated - allocatedOnSeenGround) / (double)cellChanges : 0;

        // The slowest frame the engine allows: it runs the most fixed steps a frame may.
        var catchUp = new double[CatchUpFrames];
        var catchUpSteps = 0;
        for (var i = 0; i < CatchUpFrames; i++)
        {
            clock.Begin();
            var start = Stopwatch.GetTimestamp();
            joystick.Angle += 0.01f;
            host.Step(Time.MaximumDeltaTime);
            catchUp[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            catchUpSteps = Math.Max(catchUpSteps, clock.Steps);
        }
        var catchUpMs = Median(catchUp);
        var other = otherStepFrames == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", {otherStepFrames} frames ran other than one fixed step");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monsters: threads {JobSystem.ThreadCount,2}  live {manager.CurrentEnemies}  load {LoadAverage()}  frame of one fixed step: median {frame:F2} ms, worst {worst:F2} ms (physics {physics:F2} ms, the rest {frame - physics:F2} ms: velocities {walk:F2} ms, monster job {job:F3} ms, ticks {ticks:F2} ms){other}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monsters: threads {JobSystem.ThreadCount,2}  allocated {perFrame:F0} B/frame; {seenFrames} frames in the hero's cell {perSeenFrame:F0} B/frame, {cellChanges} frames entering another cell {perCellChange:F0} B each; catch-up frame of {catchUpSteps} fixed steps {catchUpMs:F1} ms (median of {CatchUpFrames})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monsters: threads {JobSystem.ThreadCount,2}  slot-order sort of the monster job's lists: {sort.Near} ids within reach of the hero {sort.NearUs:F1} us; all {manager.CurrentEnemies}, as the threads appended them, {sort.AllUs:F1} us (a plain sort {sort.AllPlainUs:F1} us)"));
        GameBoot.ResetProcess();
        return new Figures(frame, physics, perFrame, perSeenFrame, catchUpMs);
    }

    /// <summary>Times the fixed steps of one frame: from the last fixed update to the end of the physics step.</summary>
    private sealed class StepClock : Behaviour
    {
        private long fixedUpdated;

        public int Steps { get; private set; }
        public double PhysicsMs { get; private set; }

        public void Begin()
        {
            Steps = 0;
            PhysicsMs = 0;
        }

        protected override void FixedUpdate() => fixedUpdated = Stopwatch.GetTimestamp();

        public void PhysicsDone()
        {
            Steps++;
            PhysicsMs += Stopwatch.GetElapsedTime(fixedUpdated).TotalMilliseconds;
        }
    }

    // The manager puts what the job threads appended in slot order before it reads it. Around the hero few
    // monsters are within reach; the most the lists can hold is the whole crowd. Each is timed as the manager
    // sorts it and with a plain sort.
    private const float NearReach = 0.4f;

    private static (int Near, double NearUs, double AllUs, double AllPlainUs) SortFigures(EnemiesManager manager)
    {
        var order = new IndexOrder(Monsters);
        RunJob(manager, NearReach);
        var near = attacking.Length;
        var nearUs = SortMicroseconds(attacking, order.Sort);
        RunJob(manager, float.MaxValue);
        return (near, nearUs, SortMicroseconds(attacking, order.Sort), SortMicroseconds(attacking, static ids => ids.Sort()));
    }

    private delegate void Sorter(Span<int> ids);

    private static double SortMicroseconds(NativeList<int> appended, Sorter sort)
    {
        var ids = appended.AsSpan().ToArray();
        var copy = new int[ids.Length];
        var times = new double[51];
        for (var i = 0; i < times.Length; i++)
        {
            ids.CopyTo(copy, 0);
            var start = Stopwatch.GetTimestamp();
            sort(copy);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return Median(times);
    }

    // The machine is often shared: each line says how busy it was.
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    // The monster job alone over the live crowd's transforms around the hero, with its reach and release
    // lists, nobody moved.
    private static NativeArray<Vector3> directions, offsets;
    private static NativeArray<float> distances, radiuses;
    private static NativeArray<Vector2> zeros, halves;
    private static NativeArray<MobRepositionType> types;
    private static NativeList<int> attacking, released;

    private static void RunJob(EnemiesManager manager, float sqrReach)
    {
        if (!directions.IsCreated)
        {
            directions = new NativeArray<Vector3>(Monsters, Allocator.Persistent);
            offsets = new NativeArray<Vector3>(200, Allocator.Persistent);
            distances = new NativeArray<float>(Monsters, Allocator.Persistent);
            radiuses = new NativeArray<float>(Monsters, Allocator.Persistent);
            zeros = new NativeArray<Vector2>(Monsters, Allocator.Persistent);
            halves = new NativeArray<Vector2>(Monsters, Allocator.Persistent);
            types = new NativeArray<MobRepositionType>(Monsters, Allocator.Persistent);
            attacking = new NativeList<int>(Monsters, Allocator.Persistent);
            released = new NativeList<int>(Monsters, Allocator.Persistent);
            halves.AsSpan().Fill(new Vector2(0.5f));
        }
        radiuses.AsSpan().Fill(sqrReach);
        var hero = GameManager.Instance?.Character?.Center ?? Vector3.Zero;
        attacking.Clear();
        released.Clear();
        new EnemiesJob
        {
            Directions = directions, SqrDistances = distances, AttackingMobIDs = attacking.AsParallelWriter(), ReleaseMobIDs = released.AsParallelWriter(),
            SqrAttackRadiuses = radiuses, SpawnOffsets = offsets, MobScaledVisibleAreaOffsets = zeros, MobHalvedVisibleAreaSizes = halves,
            MobColliderOffsets = zeros, MobRepositionTypes = types, CameraArea = new Area(hero.X - 6, hero.X + 6, hero.Y - 10, hero.Y + 10), TargetPosition = hero, RandomFactor = 7,
        }.Schedule(manager.TransformAccessArray).Complete();
    }

    private static void Ticks(EnemiesManager manager)
    {
        var enemies = manager.Enemies;
        for (var i = enemies.Count - 1; i >= 0; i--) enemies[i].Tick(Time.time, Time.deltaTime);
    }

    private static double Median(int rounds, Action run)
    {
        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    // The shipped definitions, an account with the default hero, the first stage selected, the scenes registered.
    internal static void Prepare()
    {
        ShippedDefinitions.Load();
        PlayerAccountData.AddCharacter(GameMeta.GameSettings!.DefaultCharacterID, 0, 1, false, false);
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
        GameScenes.Register();
        new GameObject(nameof(PoolManager)).AddComponent<PoolManager>();
        Character.IsInvincible = true;
    }

    // The run's first frame, then the run going with its clock running, and a frame of that.
    internal static GameManager Begin(HeadlessHost host)
    {
        host.Step();
        var run = GameManager.Instance!;
        run.SetState(GameStates.Active);
        run.ResumeFlowOfTime();
        host.Step();
        return run;
    }

    // The stage's own monsters, kept around the hero as elites are, so none leaves the run.
    internal static void SpawnCrowd(EnemiesManager manager, int count, float halfWidth, float halfHeight)
    {
        var stageMobs = new List<MobData>();
        foreach (var id in GameMeta.Stages[ClientState.SelectedStageID].MobSpawnWaves ?? [])
            if (GameMeta.SpawnWaves.TryGetValue(id, out var wave))
                foreach (var v in wave.MobVariants ?? [])
                    if (GameMeta.Mobs.TryGetValue(v.MobID, out var mob) && !stageMobs.Contains(mob)) stageMobs.Add(mob);
        var crowd = new ActiveGameEvent(null, 0, EventType.EliteMob, 0);
        var random = new Random(1);
        var centre = GameManager.Instance?.Character?.Center ?? Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var mob = stageMobs[random.Next(stageMobs.Count)];
            // One boss of the stage in the crowd is enough to see.
            if (mob.MobType == MobTypes.Boss && manager.IsBossAttack) continue;
            var at = centre + new Vector3((random.NextSingle() * 2 - 1) * halfWidth, (random.NextSingle() * 2 - 1) * halfHeight, 0);
            if (manager.SpawnEnemy(mob, manager.CurrentWave, false, false, crowd, null, true, at) == null) break;
        }
    }

    private static void Frame(HeadlessHost host, CirclingJoystick joystick, GameManager run)
    {
        joystick.Angle += 0.01f;
        if (run.State != GameStates.Active) run.SetState(GameStates.Active);
        host.Step(Time.fixedDeltaTime);
    }
}
