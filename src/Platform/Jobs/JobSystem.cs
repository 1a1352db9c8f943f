using System.Diagnostics;

namespace Fangfall.Platform.Jobs;

/// <summary>
/// The worker pool behind every job. Workers claim batches of indices from ready jobs; the main thread
/// helps while it waits in <see cref="JobHandle.Complete"/>. With no workers every job runs on the main
/// thread when it is completed.
/// </summary>
public static class JobSystem
{
    internal static readonly object Sync = new();
    private static readonly List<JobNode> ready = [];
    // A thread out of work spins this long before it sleeps: long enough to catch the next stage of a
    // chain of jobs, short enough that idle workers leave the cores to the rest of the machine.
    private static readonly long spinTicks = Stopwatch.Frequency / 20000; // 50 us
    private static Thread[] workers = [];
    private static volatile bool running;
    private static volatile int readyCount;
    // Workers asleep on the lock; threads asleep in Complete wait on their own signal instead, so a job that
    // finishes wakes only them and a job that becomes ready wakes only as many workers as it has batches.
    private static int sleepers;
    private static int completeSleepers;
    private static readonly ManualResetEventSlim completeSignal = new(false);
    [ThreadStatic] private static int workerNumber;

    static JobSystem() => SetWorkerCount(Math.Max(0, Environment.ProcessorCount - 1));

    /// <summary>Worker threads besides the main thread.</summary>
    public static int WorkerCount => workers.Length;

    /// <summary>Threads that run job batches: the workers and the main thread.</summary>
    public static int ThreadCount => workers.Length + 1;

    /// <summary>On a worker its number, from 1 to <see cref="WorkerCount"/>; 0 on any other thread.</summary>
    internal static int WorkerNumber => workerNumber;

    /// <summary>Replaces the pool; jobs in flight are finished first.</summary>
    public static void SetWorkerCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        DrainAll();
        lock (Sync)
        {
            running = false;
            Monitor.PulseAll(Sync);
        }
        foreach (var worker in workers) worker.Join();
        running = true;
        var started = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            var number = i + 1;
            started[i] = new Thread(() => WorkerLoop(number)) { IsBackground = true, Name = "Job worker " + number };
            started[i].Start();
        }
        workers = started;
    }

    private static void DrainAll()
    {
        while (true)
        {
            JobNode? node;
            lock (Sync) node = ready.Count > 0 ? ready[0] : null;
            if (node == null) return;
            if (!node.RunBatches()) Retire(node);
        }
    }

    internal static JobHandle Schedule(JobNode node, int count, int batch, JobHandle dependsOn)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (Sync)
        {
            node.count = count;
            node.batch = Math.Max(1, batch);
            node.done = 0;
            node.next = JobNode.Closed;
            node.pendingDependencies = 0;
            var handle = new JobHandle(node, node.generation);
            var dependency = dependsOn.node;
            if (dependency != null && dependency.generation == dependsOn.generation)
            {
                node.pendingDependencies = 1;
                dependency.dependents.Add(node);
            }
            else
            {
                MakeReady(node);
            }
            return handle;
        }
    }

    internal static JobHandle Combine(JobHandle a, JobHandle b, JobHandle c)
    {
        var node = BarrierNode.Rent();
        lock (Sync)
        {
            node.count = 0;
            node.batch = 1;
            node.done = 0;
            node.next = JobNode.Closed;
            node.pendingDependencies = 0;
            var handle = new JobHandle(node, node.generation);
            AddDependency(node, a);
            AddDependency(node, b);
            AddDependency(node, c);
            if (node.pendingDependencies == 0) MakeReady(node);
            return handle;
        }
    }

    private static void AddDependency(JobNode node, JobHandle dependsOn)
    {
        var dependency = dependsOn.node;
        if (dependency == null || dependency.generation != dependsOn.generation) return;
        node.pendingDependencies++;
        dependency.dependents.Add(node);
    }

    // Under the lock.
    private static void MakeReady(JobNode node)
    {
        if (node.count == 0)
        {
            FinishLocked(node);
            return;
        }
        ready.Add(node);
        readyCount = ready.Count;
        Volatile.Write(ref node.next, 0);
        var wake = Math.Min(sleepers, (node.count + node.batch - 1) / node.batch);
        for (var i = 0; i < wake; i++) Monitor.Pulse(Sync);
        if (completeSleepers > 0) completeSignal.Set();
    }

    internal static void Finish(JobNode node)
    {
        lock (Sync) FinishLocked(node);
    }

    private static void FinishLocked(JobNode node)
    {
        if (ready.Remove(node)) readyCount = ready.Count;
        Volatile.Write(ref node.generation, node.generation + 1);
        var dependents = node.dependents;
        for (var i = 0; i < dependents.Count; i++)
            if (--dependents[i].pendingDependencies == 0) MakeReady(dependents[i]);
        dependents.Clear();
        node.Recycle();
        if (completeSleepers > 0) completeSignal.Set();
    }

    // A job whose batches are all claimed leaves the ready list; the last batch to end finishes it.
    private static void Retire(JobNode node)
    {
        lock (Sync)
        {
            if (Volatile.Read(ref node.next) >= node.count && ready.Remove(node))
                readyCount = ready.Count;
        }
    }

    private static JobNode? FirstReady()
    {
        if (readyCount == 0) return null;
        lock (Sync) return ready.Count > 0 ? ready[0] : null;
    }

    internal static void Complete(JobHandle handle)
    {
        var node = handle.node;
        if (node == null) return;
        var generation = handle.generation;
        while (Volatile.Read(ref node.generation) == generation)
        {
            var work = FirstReady();
            if (work != null)
            {
                if (!work.RunBatches()) Retire(work);
                continue;
            }
            // Other threads are running the last batches, or the job waits on one that is running.
            var spinStart = Stopwatch.GetTimestamp();
            while (Volatile.Read(ref node.generation) == generation && readyCount == 0
                   && Stopwatch.GetTimestamp() - spinStart < spinTicks)
                Thread.SpinWait(20);
            lock (Sync)
            {
                if (node.generation != generation || ready.Count > 0) continue;
                completeSleepers++;
                completeSignal.Reset();
            }
            // Set under the lock by a finish or a ready job after the reset above, so no wake-up is lost.
            completeSignal.Wait(1);
            Interlocked.Decrement(ref completeSleepers);
        }
    }

    private static void WorkerLoop(int number)
    {
        workerNumber = number;
        while (running)
        {
            var work = FirstReady();
            if (work != null)
            {
                if (!work.RunBatches()) Retire(work);
                continue;
            }
            var spinStart = Stopwatch.GetTimestamp();
            while (readyCount == 0 && running && Stopwatch.GetTimestamp() - spinStart < spinTicks)
                Thread.SpinWait(20);
            if (readyCount > 0) continue;
            lock (Sync)
            {
                if (ready.Count > 0 || !running) continue;
                sleepers++;
                Monitor.Wait(Sync);
                sleepers--;
            }
        }
    }
}
