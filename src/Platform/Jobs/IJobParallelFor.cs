namespace Fangfall.Platform.Jobs;

/// <summary>A job run once per index, in batches spread over the workers.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
