using Fangfall.Platform.Core;

namespace Fangfall.Platform.Jobs;

/// <summary>
/// One scheduled job: a range of indices claimed in batches by the workers. Nodes are pooled per job type,
/// so scheduling allocates nothing once the pools are warm; a handle tells a recycled node by its generation.
/// </summary>
internal abstract class JobNode
{
    // Far above any index range, so a worker that still holds a recycled node claims nothing from it.
    internal const int Closed = 1 << 30;

    internal int generation;
    internal int count;
    internal int batch;
    internal int next = Closed;
    internal int done;
    internal int pendingDependencies;
    internal readonly List<JobNode> dependents = new(2);

    internal abstract void Run(int start, int end);

    /// <summary>Back to its pool; called under the scheduler lock once the job has finished.</summary>
    internal abstract void Recycle();

    /// <summary>Claims and runs batches until none is left; true when at least one batch ran.</summary>
    internal bool RunBatches()
    {
        var ran = false;
        while (true)
        {
            var size = batch;
            var start = Interlocked.Add(ref next, size) - size;
            if (start >= count) return ran;
            var end = Math.Min(start + size, count);
            try { Run(start, end); }
            catch (Exception e) { Log.Exception(e); }
            ran = true;
            if (Interlocked.Add(ref done, end - start) == count) JobSystem.Finish(this);
        }
    }
}

/// <summary>A node of one job type with its own pool.</summary>
internal abstract class JobNode<TNode> : JobNode where TNode : JobNode<TNode>, new()
{
    private static readonly Stack<TNode> pool = new();

    internal static TNode Rent()
    {
        lock (JobSystem.Sync)
            return pool.Count > 0 ? pool.Pop() : new TNode();
    }

    protected abstract void Clear();

    internal sealed override void Recycle()
    {
        Clear();
        pool.Push((TNode)this);
    }
}

internal sealed class SingleJobNode<T> : JobNode<SingleJobNode<T>> where T : struct, IJob
{
    internal T job;

    internal override void Run(int start, int end) => job.Execute();

    protected override void Clear() => job = default;
}

internal sealed class ParallelForNode<T> : JobNode<ParallelForNode<T>> where T : struct, IJobParallelFor
{
    internal T job;

    // Each batch runs on its own copy of the job, as every worker would have its own.
    internal override void Run(int start, int end)
    {
        var local = job;
        for (var i = start; i < end; i++) local.Execute(i);
    }

    protected override void Clear() => job = default;
}

internal sealed class ForNode<T> : JobNode<ForNode<T>> where T : struct, IJobFor
{
    internal T job;

    internal override void Run(int start, int end)
    {
        var local = job;
        for (var i = start; i < end; i++) local.Execute(i);
    }

    protected override void Clear() => job = default;
}

internal sealed class TransformJobNode<T> : JobNode<TransformJobNode<T>> where T : struct, IJobParallelForTransform
{
    internal T job;
    internal Transform[] transforms = [];

    internal override void Run(int start, int end)
    {
        var local = job;
        var items = transforms;
        for (var i = start; i < end; i++) local.Execute(i, new TransformAccess(items[i]));
    }

    protected override void Clear()
    {
        job = default;
        transforms = [];
    }
}

/// <summary>No work of its own: completes when its dependencies have.</summary>
internal sealed class BarrierNode : JobNode<BarrierNode>
{
    internal override void Run(int start, int end) { }

    protected override void Clear() { }
}
