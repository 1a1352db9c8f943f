using System.Diagnostics;
using System.Globalization;
using Fangfall.Platform.Jobs;

namespace Fangfall.Bench;

/// <summary>
/// The fixed cost of the job system: a parallel-for over 10000 light indices scheduled and completed at
/// once, and a chain of four dependent jobs, for several thread counts; and the processor time the pool
/// takes while the main thread waits between jobs, as it does between frames.
/// </summary>
public static class JobsBenchmark
{
    private struct Touch : IJobParallelFor
    {
        public NativeArray<float> Values;

        public void Execute(int index) => Values[index] = Values[index] * 0.5f + index;
    }

    public static int Run(string[] args)
    {
        var values = new NativeArray<float>(10000, Allocator.Persistent);
        foreach (var threads in new SortedSet<int> { 1, 8, Environment.ProcessorCount })
        {
            JobSystem.SetWorkerCount(threads - 1);
            var single = Time(() => new Touch { Values = values }.Schedule(values.Length, 256).Complete(), 2000);
            var chain = Time(() =>
            {
                var h = new Touch { Values = values }.Schedule(values.Length, 256);
                h = new Touch { Values = values }.Schedule(values.Length, 256, h);
                h = new Touch { Values = values }.Schedule(values.Length, 256, h);
                new Touch { Values = values }.Schedule(values.Length, 256, h).Complete();
            }, 1000);
            var before = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < 1000; i++) new Touch { Values = values }.Schedule(values.Length, 256).Complete();
            var allocated = (GC.GetTotalAllocatedBytes(true) - before) / 1000.0;
            var idle = IdleCpu(values);
            Console.WriteLine(FormattableString.Invariant(
                $"jobs: threads {JobSystem.ThreadCount,2}  parallel-for of 10000  median {single:F1} us  chain of 4  median {chain:F1} us  allocated {allocated:F1} B/schedule  idle between jobs 2 ms apart {idle:F0} ms of processor per second  (load {File.ReadAllText("/proc/loadavg").Split(' ')[0]})"));
        }
        values.Dispose();
        return 0;
    }

    // Processor time of the whole process per second of wall time, the main thread sleeping 2 ms after
    // each job: what the pool burns waiting for work that does not come.
    private static double IdleCpu(NativeArray<float> values)
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < 250; i++)
        {
            new Touch { Values = values }.Schedule(values.Length, 256).Complete();
            Thread.Sleep(2);
        }
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        return (process.TotalProcessorTime - cpu).TotalMilliseconds / wall;
    }

    private static double Time(Action run, int rounds)
    {
        for (var i = 0; i < 100; i++) run();
        var times = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }
}
