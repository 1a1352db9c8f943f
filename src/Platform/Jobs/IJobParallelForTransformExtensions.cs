/*
 * Schedules a job over an array's transforms and sets the returned handle as the array's reader.
 */
namespace Fangfall.Platform.Jobs;

public static class IJobParallelForTransformExtensions
{
    /// <summary>Runs Execute once per transform of the array as it stands now.</summary>
    public static JobHandle Schedule<T>(this T job, TransformAccessArray transforms, JobHandle dependsOn = default)
        where T : struct, IJobParallelForTransform
    {
        var count = transforms.length;
        var items = transforms.JobItems;
        var node = TransformJobNode<T>.Rent();
        node.job = job;
        node.transforms = items;
        // About four batches per thread, but at least 16 transforms each: with 8 threads, 1000
        // transforms give 31 and 100 give 16.
        var batch = Math.Max(16, count / (JobSystem.ThreadCount * 4));
        var handle = JobSystem.Schedule(node, count, batch, dependsOn);
        transforms.SetReader(handle);
        return handle;
    }
}
