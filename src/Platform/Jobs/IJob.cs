namespace Fangfall.Platform.Jobs;

/// <summary>A job that runs once on a worker.</summary>
public interface IJob
{
    void Execute();
}
