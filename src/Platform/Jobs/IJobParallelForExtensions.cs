namespace Fangfall.Platform.Jobs;

public static class IJobParallelForExtensions
{
    /// <summary>Runs Execute for every index below the length, in batches of the given size.</summary>
    public static JobHandle Schedule<T>(this T job, int arrayLength, int innerloopBatchCount, JobHandle dependsOn = default)
        where T : struct, IJobParallelFor
    {
        var node = ParallelForNode<T>.Rent();
        node.job = job;
        return JobSystem.Schedule(node, arrayLength, innerloopBatchCount, dependsOn);
    }
}
