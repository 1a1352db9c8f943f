using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>The squared 3-D distance of each position to the target.</summary>
public struct SqrDistanceToTargetJob : IJobParallelFor
{
    public NativeArray<Vector3> Positions;
    public Vector3 Target;
    public NativeArray<float> Result;

    public void Execute(int index) => Result[index] = Vector3.DistanceSquared(Positions[index], Target);
}
