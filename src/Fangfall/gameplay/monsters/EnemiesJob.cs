using System.Numerics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>
/// The monster manager's per-frame geometry, one execution per monster slot: the off-screen test with its
/// release or move, the direction and squared distance to the hero, and the reach test. Each execution
/// writes only its own slot and its own transform, and appends to the two lists without growing them.
/// </summary>
public struct EnemiesJob : IJobParallelForTransform
{
    public NativeArray<Vector3> Directions;
    public NativeArray<float> SqrDistances;
    public NativeList<int>.ParallelWriter AttackingMobIDs;
    public NativeList<int>.ParallelWriter ReleaseMobIDs;
    public NativeArray<float> SqrAttackRadiuses;
    public NativeArray<Vector3> SpawnOffsets;
    public NativeArray<Vector2> MobScaledVisibleAreaOffsets;
    public NativeArray<Vector2> MobHalvedVisibleAreaSizes;
    public NativeArray<Vector2> MobColliderOffsets;
    public NativeArray<MobRepositionType> MobRepositionTypes;
    public Area CameraArea;
    public Vector3 TargetPosition;
    public int RandomFactor;

    public void Execute(int index, TransformAccess transform)
    {
        if (Run(index, transform.position, out var movedTo)) transform.position = movedTo;
    }

    /// <summary>The kernel for one slot at position p; true when the monster is to be moved to <paramref name="movedTo"/>.</summary>
    public readonly bool Run(int i, Vector3 p, out Vector3 movedTo)
    {
        movedTo = p;
        var moved = false;
        var type = MobRepositionTypes[i];
        if (type != MobRepositionType.None)
        {
            var half = MobHalvedVisibleAreaSizes[i];
            var keep = new Area(CameraArea.MinX - half.X, CameraArea.MaxX + half.X, CameraArea.MinY - half.Y, CameraArea.MaxY + half.Y);
            var offset = MobScaledVisibleAreaOffsets[i];
            if (!keep.Contains(new Vector3(p.X + offset.X, p.Y + offset.Y, 0)))
            {
                if (type == MobRepositionType.Release)
                {
                    ReleaseMobIDs.AddNoResize(i);
                    return false;
                }
                // Spread over the precomputed offsets without a random draw per monster.
                var slot = (int)((long)i * Math.Abs((long)RandomFactor) % SpawnOffsets.Length);
                movedTo = SpawnOffsets[slot] + TargetPosition;
                moved = true;
            }
        }

        // The direction and distance use the position read before any move.
        var colliderOffset = MobColliderOffsets[i];
        var cx = p.X + colliderOffset.X;
        var cy = p.Y + colliderOffset.Y;
        Directions[i] = JobMath.Normalized(new Vector3(TargetPosition.X - cx, TargetPosition.Y - cy, TargetPosition.Z - p.Z));
        var dx = TargetPosition.X - cx;
        var dy = TargetPosition.Y - cy;
        var d2 = dx * dx + dy * dy;
        SqrDistances[i] = d2;
        if (d2 <= SqrAttackRadiuses[i]) AttackingMobIDs.AddNoResize(i);
        return moved;
    }
}
