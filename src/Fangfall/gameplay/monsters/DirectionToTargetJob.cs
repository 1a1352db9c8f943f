using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>The unit vector from each position to the target; zero when they (almost) meet.</summary>
public struct DirectionToTargetJob : IJobParallelFor
{
    public NativeArray<Vector3> Positions;
    public Vector3 Target;
    public NativeArray<Vector3> Result;

    public void Execute(int index) => Result[index] = JobMath.Normalized(Target - Positions[index]);
}
