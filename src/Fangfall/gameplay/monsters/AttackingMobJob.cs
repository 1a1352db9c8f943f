/*
 * Compares squared distances with squared radii index by index, which spares a square root, and
 * appends hits to a list whose capacity must already suffice.
 */
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>Lists the indices strictly inside their attack reach.</summary>
public struct AttackingMobJob : IJobParallelFor
{
    public NativeList<int>.ParallelWriter AttackingMobIDs;
    public NativeArray<float> SqrDistances;
    public NativeArray<float> SqrAttackRadiuses;

    public void Execute(int index)
    {
        if (SqrDistances[index] < SqrAttackRadiuses[index]) AttackingMobIDs.AddNoResize(index);
    }
}
