/*
 * Times the 2D physics step under a crowd that keeps converging on a single point, and reports the
 * cost as raw samples or as printed summary lines. Run parses the options and calls Measure twice
 * per thread count, without and then with overlap queries, while Scene returns its per-step arrays
 * to the caller. Both build a new host, fill it through Crowd from a fixed seed, then loop over
 * Chase and Physics2D.Simulate, discarding the warm-up steps. The worker count and the callback
 * counters are static state that carries over from one run to the next, so the worker count is set
 * before the scene is built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Bench;

/// <summary>
/// 10000 monster-sized dynamic circles chasing the hero and crowding around it: the cost of one 50 Hz step,
/// then the same with 200 circle and 50 turned-box overlap queries per step, for several thread counts.
/// Options: --threads N (repeatable; default 1, 8 and every core), --steps N (measured steps, default 300).
/// </summary>
public static class PhysicsBenchmark
{
    private const int Monsters = 10000;
    private const float MonsterRadius = 0.3f;
    private const float MonsterSpeed = 1.5f;
    /// <summary>
    /// At 0.02 s a step this is 8 simulated seconds, in which an unhindered monster covers 12
    /// units, so the crowd is already packed around the hero when measuring starts.
    /// </summary>
    private const int WarmUpSteps = 400;

    // Monsters listen for contacts, as the game's do.
    private sealed class ContactListener : Behaviour, ICollisionHandler
    {
        /// <summary>
        /// One total for all monsters, enters and exits alike. It is static, so it keeps growing
        /// across runs until Measure zeroes it.
        /// </summary>
        public static long Calls;
        public void OnCollisionEnter2D(Collider2D other) => Calls++;
        public void OnCollisionExit2D(Collider2D other) => Calls++;
    }

    // Pickups the hero's magnet would collect: static triggers on no body, listening to nothing.
    private const int Pickups = 50000;
    private const int Projectiles = 1000;
    /// <summary>
    /// Units per second, so a shot moves 0.24 units in a 0.02 s step.
    /// </summary>
    private const float ProjectileSpeed = 12;

    private sealed class ProjectileListener : Behaviour, ITriggerHandler
    {
        public static long Calls;
        public void OnTriggerEnter2D(Collider2D other) => Calls++;
        public void OnTriggerExit2D(Collider2D other) => Calls++;
    }

    /// <summary>
    /// Milliseconds and allocated bytes of each measured step of a run scene: the monsters, optionally the
    /// pickups and the projectiles. Allocation is counted after the first second of steps.
    /// </summary>
    public static (double[] Ms, double[] Bytes) Scene(int threads, bool pickups, bool projectiles, int steps)
    {
        // The count includes the calling thread: 8 sets 7 workers, 1 sets none, and Max keeps 0
        // from turning into -1.
        JobSystem.SetWorkerCount(Math.Max(0, threads - 1));
        _ = new HeadlessHost();
        // The fixed seed makes runs comparable. Crowd draws first, so the monsters start in the
        // same places whether or not pickups and projectiles are added; a new draw before it would
        // move them all.
        var random = new Random(1);
        var bodies = Crowd(random);
        if (pickups)
        {
            var gems = new GameObject("Pickups").transform;
            for (var i = 0; i < Pickups; i++)
            {
                var go = new GameObject("Gem");
                go.transform.SetParent(gems, false);
                go.transform.localPosition = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 200 - 100, 0);
                var c = go.AddComponent<CircleCollider2D>();
                c.radius = 0.2f;
                c.isTrigger = true;
            }
        }
        // Without projectiles the array is empty, and the loops over shots do nothing.
        var shots = new Rigidbody2D[projectiles ? Projectiles : 0];
        for (var i = 0; i < shots.Length; i++)
        {
            var go = new GameObject("Shot");
            var body = go.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Kinematic;
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.25f;
            c.isTrigger = true;
            go.AddComponent<ProjectileListener>();
            shots[i] = body;
            Launch(body, random);
        }

        var ms = new double[steps];
        var bytes = new double[steps];
        // Negative indices are the warm-up: those steps run in full but are never stored, and s =
        // 0 fills the first slot of both arrays.
        for (var s = -WarmUpSteps; s < steps; s++)
        {
            Chase(bodies);
            // A projectile that flew out of range is fired again from the hero, as a pool would.
            for (var i = 0; i < shots.Length; i++)
                if (shots[i].position.LengthSquared() > 30 * 30) Launch(shots[i], random);
            // Counts allocations of all threads, so those of the job workers are included. Both
            // readings stay outside the stopwatch interval because a precise count is itself slow.
            var before = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            Physics2D.Simulate(0.02f);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var after = GC.GetTotalAllocatedBytes(true);
            if (s < 0) continue;
            ms[s] = elapsed;
            bytes[s] = after - before;
        }
        return (ms, bytes);
    }

    /// <summary>The monsters, spread around the hero at the centre, and the hero.</summary>
    private static Rigidbody2D[] Crowd(Random random)
    {
        var root = new GameObject("Enemies").transform;
        var bodies = new Rigidbody2D[Monsters];
        for (var i = 0; i < Monsters; i++)
        {
            var go = new GameObject("Mob");
            go.transform.SetParent(root, false);
            go.transform.localPosition = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40, 0);
            var body = go.AddComponent<Rigidbody2D>();
            // Gives masses of 1, 2 or 3.
            body.mass = 1 + random.Next(3);
            go.AddComponent<CircleCollider2D>().radius = MonsterRadius;
            go.AddComponent<ContactListener>();
            bodies[i] = body;
        }
        var hero = new GameObject("Hero");
        // The hero stays at the origin with no velocity set, which Chase and Launch rely on. It is
        // left out of the returned array, so Chase never steers it.
        hero.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        hero.AddComponent<CircleCollider2D>().radius = 0.5f;
        return bodies;
    }

    // Every monster heads straight for the hero.
    private static void Chase(Rigidbody2D[] bodies)
    {
        for (var i = 0; i < bodies.Length; i++)
        {
            // The hero is at the origin, so the negated position is the vector towards it.
            var to = -bodies[i].position;
            var length = to.Length();
            // Scales to a constant speed: from (3, 4) the length is 5 and the velocity (-0.9,
            // -1.2). The threshold avoids dividing by zero for a monster at the centre.
            bodies[i].velocity = length > 1e-5f ? to * (MonsterSpeed / length) : Vector2.Zero;
        }
    }

    /// <summary>
    /// Serves the first shot and each refire: back to the origin, then off at a uniformly random
    /// angle. A shot needs about 125 steps to pass the 30 unit limit checked in Scene.
    /// </summary>
    private static void Launch(Rigidbody2D shot, Random random)
    {
        var angle = random.NextSingle() * MathF.Tau;
        shot.transform.position = Vector3.Zero;
        shot.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ProjectileSpeed;
    }

    public static int Run(string[] args)
    {
        var threads = new List<int>();
        var steps = 300;
        for (var i = 0; i < args.Length; i++)
        {
            // An option given last without its value fails the length check and ends up as
            // unknown, returning 2 before anything is measured.
            if (args[i] == "--threads" && i + 1 < args.Length) threads.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--steps" && i + 1 < args.Length) steps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("Unknown option " + args[i]);
                return 2;
            }
        }
        // The set drops duplicates and sorts: 8 cores give 1 and 8, 4 cores give 1, 4 and 8.
        if (threads.Count == 0) threads.AddRange(new SortedSet<int> { 1, 8, Environment.ProcessorCount });

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: {Monsters} dynamic circles (radius {MonsterRadius}) chasing one point, {steps} steps measured after {WarmUpSteps}, {Environment.ProcessorCount} cores"));
        foreach (var count in threads)
        {
            JobSystem.SetWorkerCount(Math.Max(0, count - 1));
            Measure(steps, queries: false);
            Measure(steps, queries: true);
        }
        return 0;
    }

    private static void Measure(int steps, bool queries)
    {
        _ = new HeadlessHost();
        var random = new Random(1);
        var bodies = Crowd(random);

        var hits = new Collider2D[100];
        // The first 200 points serve the circle queries and the last 50, with their angles, the
        // boxes. They are drawn once, so every step asks the same questions.
        var points = new Vector2[250];
        var angles = new float[250];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            angles[i] = random.NextSingle() * 360;
        }

        var stepTimes = new double[steps];
        var queryTimes = new double[steps];
        long found = 0;
        long allocated = 0;
        for (var s = -WarmUpSteps; s < steps; s++)
        {
            Chase(bodies);
            // Drops the callbacks of the warm-up and of earlier runs. It must come before
            // Simulate, or the first measured step would lose its own.
            if (s == 0) ContactListener.Calls = 0;
            var allocatedBefore = GC.GetTotalAllocatedBytes(true);
            var start = Stopwatch.GetTimestamp();
            Physics2D.Simulate(0.02f);
            var afterStep = Stopwatch.GetTimestamp();
            if (queries)
            {
                for (var q = 0; q < 200; q++)
                    found += Physics2D.OverlapCircle(points[q], 1.5f, Physics2D.AllLayers, hits);
                for (var q = 200; q < 250; q++)
                    found += Physics2D.OverlapBox(points[q], new Vector2(4, 2), angles[q], Physics2D.AllLayers, hits);
            }
            var end = Stopwatch.GetTimestamp();
            var allocatedAfter = GC.GetTotalAllocatedBytes(true);
            if (s < 0) continue;
            // Covers the queries as well as the step when they are on.
            allocated += allocatedAfter - allocatedBefore;
            stepTimes[s] = Stopwatch.GetElapsedTime(start, afterStep).TotalMilliseconds;
            queryTimes[s] = Stopwatch.GetElapsedTime(afterStep, end).TotalMilliseconds;
        }

        var closest = ClosestPair(bodies);
        var label = queries ? "step + 250 queries" : "step";
        // Added step by step before ranking, since the median of the sums is not the sum of the
        // medians.
        var total = queries ? Sum(stepTimes, queryTimes) : stepTimes;
        var line = FormattableString.Invariant(
            $"  threads {JobSystem.ThreadCount,2}  {label,-18}  median {Median(total):F3} ms  p95 {Percentile(total, 0.95):F3} ms");
        if (queries)
            line += FormattableString.Invariant($"  (queries median {Median(queryTimes):F3} ms, {found / (double)steps:F0} hits per step)");
        line += FormattableString.Invariant($"  {ContactListener.Calls / (double)steps:F0} contact callbacks per step");
        // Two monsters just touching are 0.60 apart, so a smaller closest distance means overlap.
        line += FormattableString.Invariant($"  allocated {allocated / (double)steps:F1} B/step  closest pair {closest:F2} of {2 * MonsterRadius:F2}");
        Console.WriteLine(line);
    }

    private static double[] Sum(double[] a, double[] b)
    {
        var sum = new double[a.Length];
        for (var i = 0; i < a.Length; i++) sum[i] = a[i] + b[i];
        return sum;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        // Sorting a copy leaves the caller's samples in step order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Picks the nearest rank without interpolating: of 300 values, p = 0.95 gives 284.05 and
        // so index 284. Needs at least one value.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    // Over a sample of the crowd near the hero: how deep monsters sink into each other.
    private static float ClosestPair(Rigidbody2D[] bodies)
    {
        // The cap bounds the pairwise loop to 79,800 distances. With fewer than two monsters in
        // range the result stays float.MaxValue.
        var near = bodies.Where(b => b.position.Length() < 6).Take(400).ToArray();
        var closest = float.MaxValue;
        for (var i = 0; i < near.Length; i++)
            for (var j = i + 1; j < near.Length; j++)
                closest = MathF.Min(closest, Vector2.Distance(near[i].position, near[j].position));
        return closest;
    }
}
