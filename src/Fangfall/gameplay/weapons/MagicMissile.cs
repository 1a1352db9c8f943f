using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>
/// A missile homing on the nearest living monster or container, found by a chain of worker jobs scheduled in
/// the update and completed in the late update of the same frame; at most one missile leaves per frame.
/// </summary>
public sealed class MagicMissile : WeaponWithProjectile
{
    public const int Capacity = 10000;

    private NativeArray<Vector3> positions;
    private NativeArray<bool> dyingMobs;
    private NativeArray<float> sqrDistances;
    private NativeArray<Vector3> nearestMobPosition;
    private JobHandle? findNeareastPositionJobHandle;

    protected override void Awake()
    {
        base.Awake();
        positions = new NativeArray<Vector3>(Capacity, Allocator.Persistent);
        dyingMobs = new NativeArray<bool>(Capacity, Allocator.Persistent);
        sqrDistances = new NativeArray<float>(Capacity, Allocator.Persistent);
        nearestMobPosition = new NativeArray<Vector3>(1, Allocator.Persistent);
    }

    protected override void OnDestroy()
    {
        findNeareastPositionJobHandle?.Complete();
        base.OnDestroy();
        positions.Dispose();
        dyingMobs.Dispose();
        sqrDistances.Dispose();
        nearestMobPosition.Dispose();
    }

    public override void Reset()
    {
        findNeareastPositionJobHandle?.Complete();
        findNeareastPositionJobHandle = null;
        base.Reset();
    }

    protected override void Update()
    {
        if (!CanAct) return;
        UpdateProjectiles();
        if (!CanAttack || findNeareastPositionJobHandle != null) return;
        var run = RunTargets.Current;
        var enemies = run.EnemyTransforms.isCreated ? Math.Min(run.CurrentEnemies, run.EnemyTransforms.length) : 0;
        var containers = run.ContainerTransforms.isCreated ? Math.Min(run.ContainersCount, run.ContainerTransforms.length) : 0;
        if (!PrepareCandidates(run, dyingMobs.AsSpan(), ref enemies, ref containers)) return;

        var target = character!.transform.position;
        var count = enemies + containers;
        // A position no search can write: it tells the late update that nothing was eligible.
        nearestMobPosition[0] = new Vector3(float.NaN);
        var handle = new FillPositionsJob { Positions = positions, IndexOffset = 0, Limit = enemies }.Schedule(run.EnemyTransforms);
        if (containers > 0)
            handle = new FillPositionsJob { Positions = positions, IndexOffset = enemies, Limit = count }.Schedule(run.ContainerTransforms, handle);
        handle = new SqrDistanceJob { Positions = positions, Target = target, Result = sqrDistances }.Schedule(count, 256, handle);
        handle = new FindNearestJob { Positions = positions, DyingMobs = dyingMobs, SqrDistancesToTarget = sqrDistances, Result = nearestMobPosition, Count = count }
            .Schedule(handle);
        findNeareastPositionJobHandle = handle;
    }

    /// <summary>
    /// Flags each monster that is dead or hidden and clears the flags of the containers' slots, so that flags
    /// left by an earlier, larger monster list never hide a container; monsters and containers beyond the
    /// buffers are left out. False when there is nothing to aim at.
    /// </summary>
    public static bool PrepareCandidates(IRunTargets run, Span<bool> dying, ref int enemies, ref int containers)
    {
        enemies = Math.Min(enemies, dying.Length);
        containers = Math.Min(containers, dying.Length - enemies);
        var anyAlive = false;
        for (var i = 0; i < enemies; i++)
        {
            var enemy = run.GetEnemy(i);
            var flagged = !enemy.IsAlive || enemy.IsHidden;
            dying[i] = flagged;
            anyAlive |= !flagged;
        }
        dying.Slice(enemies, containers).Clear();
        return anyAlive || containers > 0;
    }

    protected override void LateUpdate()
    {
        if (findNeareastPositionJobHandle is not { } handle) return;
        handle.Complete();
        findNeareastPositionJobHandle = null;
        // No eligible candidate: no shot this frame rather than one at a stale position.
        if (float.IsNaN(nearestMobPosition[0].X)) return;
        Attack();
    }

    protected override Projectile? CreateProjectile(Transform source, int id)
    {
        var projectile = base.CreateProjectile(source, id);
        if (projectile == null) return null;
        var toTarget = nearestMobPosition[0] - source.position;
        var length = toTarget.Length();
        projectile.Direction = length > 0.00001f ? toTarget / length : Vector3.Zero;
        return projectile;
    }

    /// <summary>
    /// The nearest eligible candidate, walking the indices in order: a flagged index is skipped, the smallest
    /// squared distance wins with ties kept by the earlier index, and a running minimum of 0 counts as none yet.
    /// Writes the winner's position to result; false (result untouched) when nothing is eligible.
    /// </summary>
    public static bool FindNearest(ReadOnlySpan<Vector3> positions, ReadOnlySpan<bool> dying, ReadOnlySpan<float> sqrDistances, int count, ref Vector3 result)
    {
        var min = 0f;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            if (i < dying.Length && dying[i]) continue;
            var d = sqrDistances[i];
            if (min != 0 && !(d < min)) continue;
            min = d;
            result = positions[i];
            found = true;
        }
        return found;
    }

    private struct FillPositionsJob : IJobParallelForTransform
    {
        public NativeArray<Vector3> Positions;
        public int IndexOffset;
        public int Limit;

        public void Execute(int index, TransformAccess transform)
        {
            var slot = index + IndexOffset;
            if (slot < Limit) Positions[slot] = transform.position;
        }
    }

    private struct SqrDistanceJob : IJobParallelFor
    {
        public NativeArray<Vector3> Positions;
        public Vector3 Target;
        public NativeArray<float> Result;

        public void Execute(int index) => Result[index] = Vector3.DistanceSquared(Positions[index], Target);
    }

    private struct FindNearestJob : IJob
    {
        public NativeArray<Vector3> Positions;
        public NativeArray<bool> DyingMobs;
        public NativeArray<float> SqrDistancesToTarget;
        public NativeArray<Vector3> Result;
        public int Count;

        public void Execute()
        {
            var result = Result[0];
            if (FindNearest(Positions.AsSpan(), DyingMobs.AsSpan(), SqrDistancesToTarget.AsSpan(), Count, ref result))
                Result[0] = result;
        }
    }
}
