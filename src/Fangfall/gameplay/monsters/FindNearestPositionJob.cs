using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>
/// The nearest position not flagged as dying, walked in index order on one worker. The running minimum
/// starts at 0, which counts as none yet, so a candidate at distance 0 gives way to the next one. Whether
/// anything was found is written to <see cref="HasResult"/>[0]: without a find, <see cref="Result"/>[0]
/// keeps whatever it held and must not be used as a target.
/// </summary>
public struct FindNearestPositionJob : IJobFor
{
    public NativeArray<Vector3> Positions;
    public NativeArray<bool> DyingMobs;
    public NativeArray<float> SqrDistancesToTarget;
    public NativeArray<Vector3> Result;
    public NativeArray<bool> HasResult;
    private float minSqrDistance;

    public void Execute(int index)
    {
        if (index < DyingMobs.Length && DyingMobs[index]) return;
        var d = SqrDistancesToTarget[index];
        if (minSqrDistance != 0 && !(d < minSqrDistance)) return;
        minSqrDistance = d;
        Result[0] = Positions[index];
        HasResult[0] = true;
    }
}
