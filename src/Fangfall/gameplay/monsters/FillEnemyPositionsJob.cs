using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>Writes each monster's world position to its slot, over the monster manager's transforms.</summary>
public struct FillEnemyPositionsJob : IJobParallelForTransform
{
    public NativeArray<Vector3> Positions;

    public void Execute(int index, TransformAccess transform) => Positions[index] = transform.position;
}
