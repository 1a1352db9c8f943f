/*
 * Tests the job system: parallel, sequential and transform jobs, their dependencies, and the
 * native containers they write to. The small job structs at the top and between the tests do the
 * work; a test fills one in, schedules it, completes the handle and reads the containers
 * afterwards. Containers must not be read before that completion, as workers may still be writing.
 * The worker count is shared static state, so tests that change it put it back in a finally block.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Tests.Jobs;

[Collection("Static")]
public sealed class JobTests
{
    /// <summary>
    /// The struct is passed by value, but its NativeArray refers to shared memory, so the results
    /// show in the array the test holds. Each index writes its own slot and needs no lock.
    /// </summary>
    private struct Square : IJobParallelFor
    {
        public NativeArray<int> Values;

        public void Execute(int index) => Values[index] = index * index;
    }

    private struct Collect : IJobParallelFor
    {
        public NativeList<int>.ParallelWriter Output;

        public void Execute(int index) => Output.AddNoResize(index);
    }

    private struct Sum : IJob
    {
        public NativeArray<int> Values;
        /// <summary>
        /// An array of one element carries the total out, since a plain field would change only in
        /// the job's own copy.
        /// </summary>
        public NativeArray<long> Result;

        public void Execute()
        {
            long total = 0;
            for (var i = 0; i < Values.Length; i++) total += Values[i];
            Result[0] = total;
        }
    }

    // Keeps its running state in its own fields, as a job run in order on one worker may.
    private struct InOrder : IJobFor
    {
        public NativeList<int> Seen;
        /// <summary>
        /// Has to start at -1: index 0 passes when Last + 1 is 0, and a default of 0 would report
        /// it as out of order.
        /// </summary>
        public int Last;
        /// <summary>
        /// Set to true by the test and only ever turned to false here, so a single slip stays
        /// visible.
        /// </summary>
        public NativeArray<bool> Ordered;

        public void Execute(int index)
        {
            if (index != Last + 1) Ordered[0] = false;
            Last = index;
            Seen.AddNoResize(index);
        }
    }

    private struct Drift : IJobParallelForTransform
    {
        public NativeArray<Vector3> Before;

        public void Execute(int index, TransformAccess transform)
        {
            // Notes the world position before moving it up by one, so that a test can check the
            // read and the write separately.
            Before[index] = transform.position;
            transform.position += new Vector3(0, 1, 0);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_parallel_writer_filled_from_many_threads_holds_every_item_once(int workers)
    {
        var previous = JobSystem.WorkerCount;
        // With 0 workers the calling thread has to do the work itself; with 7 the threads race for
        // places in the list.
        JobSystem.SetWorkerCount(workers);
        try
        {
            var list = new NativeList<int>(100000, Allocator.Persistent);
            // Batches of 7 do not divide 100000 evenly: the last one holds 5 indices. The capacity
            // is exactly the item count, so a place taken twice would leave an item out.
            new Collect { Output = list.AsParallelWriter() }.Schedule(100000, 7).Complete();
            Assert.Equal(100000, list.Length);
            var seen = new bool[100000];
            foreach (var item in list.AsSpan())
            {
                // With the length right and no value seen twice, 100000 values that fit the array
                // must be each index once.
                Assert.False(seen[item]);
                seen[item] = true;
            }
            list.Dispose();
        }
        finally
        {
            JobSystem.SetWorkerCount(previous);
        }
    }

    private struct NoteThread : IJobParallelFor
    {
        public NativeArray<int> Threads;

        public void Execute(int index)
        {
            Thread.Sleep(2);
            Threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    // Nobody completes these jobs on the main thread: the sleeping workers must be woken for each.
    [Fact]
    public void Jobs_scheduled_while_every_worker_sleeps_wake_the_workers_for_them_and_for_the_one_that_waits()
    {
        var previous = JobSystem.WorkerCount;
        JobSystem.SetWorkerCount(3);
        try
        {
            // Gives the workers time to run out of work and fall asleep before anything is
            // scheduled.
            Thread.Sleep(50);
            var first = new NativeArray<int>(4, Allocator.Persistent);
            var second = new NativeArray<int>(4, Allocator.Persistent);
            var a = new NoteThread { Threads = first }.Schedule(4, 1);
            var b = new NoteThread { Threads = second }.Schedule(4, 1, a);
            // Polls instead of calling Complete, which could run batches on this thread and hide
            // workers that were not woken. The limit of ten seconds turns a lost wake-up into a
            // failure instead of a hang.
            Assert.True(SpinWait.SpinUntil(() => b.IsCompleted, TimeSpan.FromSeconds(10)));
            Assert.True(a.IsCompleted);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, first.AsSpan().ToArray().Concat(second.AsSpan().ToArray()));
            first.Dispose();
            second.Dispose();
        }
        finally
        {
            JobSystem.SetWorkerCount(previous);
        }
    }

    [Fact]
    public void A_full_parallel_writer_refuses_instead_of_growing()
    {
        var list = new NativeList<int>(10, Allocator.Persistent);
        // Of the 50 items 10 fit. The length must stop at the capacity and not count the refused
        // attempts.
        new Collect { Output = list.AsParallelWriter() }.Schedule(50, 4).Complete();
        Assert.Equal(10, list.Length);
        Assert.Equal(10, list.Capacity);
        Assert.Throws<InvalidOperationException>(() => list.AddNoResize(1));
        list.Clear();
        list.Add(4);
        Assert.Equal(4, list[0]);
    }

    [Fact]
    public void A_job_runs_after_the_one_it_depends_on()
    {
        var values = new NativeArray<int>(1000, Allocator.Persistent);
        var result = new NativeArray<long>(1, Allocator.Persistent);
        var square = new Square { Values = values }.Schedule(values.Length, 16);
        var sum = new Sum { Values = values, Result = result }.Schedule(square);
        sum.Complete();
        Assert.True(square.IsCompleted);
        // The sum of the squares from 0 to 999 is 999 * 1000 * 1999 / 6 = 332833500. A sum that
        // started too early would miss squares not yet written.
        Assert.Equal(332833500L, result[0]);
        // Completing a finished handle again, or a default one that belongs to no job, must return
        // without harm.
        sum.Complete();
        default(JobHandle).Complete();
    }

    [Fact]
    public void Combined_dependencies_wait_for_all()
    {
        var a = new NativeArray<int>(500, Allocator.Persistent);
        var b = new NativeArray<int>(500, Allocator.Persistent);
        var both = JobHandle.CombineDependencies(new Square { Values = a }.Schedule(500, 8), new Square { Values = b }.Schedule(500, 8));
        var result = new NativeArray<long>(1, Allocator.Persistent);
        // The sum reads only b, yet a is checked right after it: completing the sum has to cover
        // both jobs behind the combined handle.
        new Sum { Values = b, Result = result }.Schedule(both).Complete();
        Assert.Equal(499 * 499, a[499]);
        Assert.Equal(41541750L, result[0]);
    }

    [Fact]
    public void A_sequential_job_sees_every_index_in_order_on_one_worker()
    {
        var seen = new NativeList<int>(5000, Allocator.Persistent);
        var ordered = new NativeArray<bool>(1, Allocator.Persistent);
        ordered[0] = true;
        var first = new Square { Values = new NativeArray<int>(10, Allocator.Persistent) }.Schedule(10, 1);
        new InOrder { Seen = seen, Last = -1, Ordered = ordered }.Schedule(5000, first).Complete();
        Assert.True(ordered[0]);
        Assert.Equal(5000, seen.Length);
        // A length of 0 runs no index but must still give a handle that completes.
        new InOrder { Seen = seen, Last = -1, Ordered = ordered }.Schedule(0, default).Complete();
    }

    [Fact]
    public void Transform_jobs_read_and_write_world_positions_of_parented_transforms()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root").transform;
        root.position = new Vector3(100, 0, 0);
        // Room for 2 and 40 items added, so the array has to grow.
        var array = new TransformAccessArray(2);
        var items = new List<Transform>();
        for (var i = 0; i < 40; i++)
        {
            var t = new GameObject("item").transform;
            t.SetParent(root, false);
            t.localPosition = new Vector3(i, 0, 0);
            array.Add(t);
            items.Add(t);
        }
        // Moved after the items were added: positions captured on adding would give 101 for item 1
        // where 201 is expected.
        root.position = new Vector3(200, 0, 0);
        array.RemoveAtSwapBack(0);   // the last item takes index 0
        Assert.Equal(39, array.length);
        Assert.Same(items[39], array[0]);
        var before = new NativeArray<Vector3>(39, Allocator.Persistent);
        new Drift { Before = before }.Schedule(array).Complete();
        // Index 0 now holds item 39, at 200 + 39. Item 0 has left the array, so its local position
        // stays untouched below.
        Assert.Equal(new Vector3(239, 0, 0), before[0]);
        Assert.Equal(new Vector3(201, 0, 0), before[1]);
        Assert.Equal(new Vector3(201, 1, 0), items[1].position);
        Assert.Equal(new Vector3(0, 0, 0), items[0].localPosition);
        Assert.Equal(new Vector3(1, 1, 0), items[1].localPosition);
        array.Dispose();
        Assert.False(array.isCreated);
    }

    private struct SlowRead : IJobParallelForTransform
    {
        public NativeArray<Vector3> Seen;

        public void Execute(int index, TransformAccess transform)
        {
            // Slows the job down so that it is still running when the test changes the list.
            Thread.Sleep(1);
            Seen[index] = transform.position;
        }
    }

    [Fact]
    public void Changing_a_transform_list_waits_for_the_job_that_reads_it()
    {
        _ = new HeadlessHost();
        var array = new TransformAccessArray(64);
        for (var i = 0; i < 64; i++)
        {
            var t = new GameObject("item").transform;
            // Positions start at 1, so no expected value is 0 and a slot that was not written
            // cannot pass by chance.
            t.position = new Vector3(i + 1, 0, 0);
            array.Add(t);
        }
        var seen = new NativeArray<Vector3>(64, Allocator.Persistent);
        var handle = new SlowRead { Seen = seen }.Schedule(array);

        // Removing while the job runs would hand a worker a moved or empty slot.
        array.RemoveAtSwapBack(0);

        // Nobody called Complete, so the job is finished here because the removal waited for it.
        Assert.True(handle.IsCompleted);
        for (var i = 0; i < 64; i++) Assert.Equal(i + 1, seen[i].X);
        array.Dispose();
    }

    [Fact]
    public void A_failing_job_is_logged_and_still_completes()
    {
        using var sink = new CaptureLogSink();
        var full = new NativeList<int>(1, Allocator.Persistent);
        // Batches of one keep the refused items apart: 3 items for 1 place leave 2 failures, each
        // logged by itself.
        new Collect { Output = full.AsParallelWriter() }.Schedule(3, 1).Complete();
        Assert.Equal(2, sink.Texts(LogLevel.Exception).Count(l => l.Contains("List is full")));
    }
}
