using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>Writes each container's world position after the monsters' in the same array.</summary>
public struct FillContainerPositionsJob : IJobParallelForTransform
{
    public int IndexOffset;
    public NativeArray<Vector3> Positions;

    public void Execute(int index, TransformAccess transform) => Positions[index + IndexOffset] = transform.position;
}
