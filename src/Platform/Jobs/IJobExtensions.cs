/*
 * Runs a job once by scheduling its rented node as one index in one batch.
 */
namespace Fangfall.Platform.Jobs;

public static class IJobExtensions
{
    public static JobHandle Schedule<T>(this T job, JobHandle dependsOn = default) where T : struct, IJob
    {
        var node = SingleJobNode<T>.Rent();
        node.job = job;
        return JobSystem.Schedule(node, 1, 1, dependsOn);
    }
}
