namespace Fangfall.Platform.Jobs;

/// <summary>
/// A scheduled job. Completion is explicit: <see cref="Complete"/> returns once the job and everything it
/// depends on has run, and only then may the main thread touch the job's buffers.
/// </summary>
public readonly struct JobHandle
{
    internal readonly JobNode? node;
    internal readonly int generation;

    internal JobHandle(JobNode node, int generation)
    {
        this.node = node;
        this.generation = generation;
    }

    public bool IsCompleted => node == null || Volatile.Read(ref node.generation) != generation;

    public void Complete() => JobSystem.Complete(this);

    /// <summary>A handle that completes when both have completed.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b) => JobSystem.Combine(a, b, default);

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b, JobHandle c) => JobSystem.Combine(a, b, c);
}
