namespace Fangfall.Platform.Jobs;

public static class IJobForExtensions
{
    /// <summary>Runs Execute for every index in increasing order on one worker.</summary>
    public static JobHandle Schedule<T>(this T job, int arrayLength, JobHandle dependency) where T : struct, IJobFor
    {
        var node = ForNode<T>.Rent();
        node.job = job;
        return JobSystem.Schedule(node, arrayLength, Math.Max(1, arrayLength), dependency);
    }

    /// <summary>Runs Execute for every index, in batches spread over the workers.</summary>
    public static JobHandle ScheduleParallel<T>(this T job, int arrayLength, int innerloopBatchCount, JobHandle dependency)
        where T : struct, IJobFor
    {
        var node = ForNode<T>.Rent();
        node.job = job;
        return JobSystem.Schedule(node, arrayLength, innerloopBatchCount, dependency);
    }
}
