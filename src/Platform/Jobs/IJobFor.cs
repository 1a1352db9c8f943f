namespace Fangfall.Platform.Jobs;

/// <summary>A job run once per index: in order on one worker, or spread over the workers.</summary>
public interface IJobFor
{
    void Execute(int index);
}
