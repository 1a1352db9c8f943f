namespace Fangfall.Platform.Jobs;

/// <summary>A job run once per transform of a <see cref="TransformAccessArray"/>.</summary>
public interface IJobParallelForTransform
{
    void Execute(int index, TransformAccess transform);
}
