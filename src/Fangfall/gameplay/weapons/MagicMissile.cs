using System.Numerics;
using Fangfall.Gameplay.Containers;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// A missile homing on the nearest living monster or container, found by a chain of worker jobs scheduled in
/// the update and completed in the late update of the same frame; at most one missile leaves per frame.
/// </summary>
public sealed class MagicMissile : WeaponWithProjectile
{
    public const int Capacity = 10000;

    // The candidates: the monsters' slots, then every container the containers' transforms can hold.
    private const int CandidatesCapacity = Capacity + ContainersManager.MaxContainersCount;

    private NativeArray<Vector3> positions;
    private NativeArray<bool> dyingMobs;
    private NativeArray<float> sqrDistances;
    private NativeArray<Vector3> nearestMobPosition;
    private NativeArray<bool> hasResult;
    private JobHandle? findNeareastPositionJobHandle;

    protected override void Awake()
    {
        base.Awake();
        positions = new NativeArray<Vector3>(CandidatesCapacity, Allocator.Persistent);
        dyingMobs = new NativeArray<bool>(Capacity, Allocator.Persistent);
        sqrDistances = new NativeArray<float>(CandidatesCapacity, Allocator.Persistent);
        nearestMobPosition = new NativeArray<Vector3>(1, Allocator.Persistent);
        hasResult = new NativeArray<bool>(1, Allocator.Persistent);
    }

    protected override void OnDestroy()
    {
        findNeareastPositionJobHandle?.Complete();
        base.OnDestroy();
        positions.Dispose();
        dyingMobs.Dispose();
        sqrDistances.Dispose();
        nearestMobPosition.Dispose();
        hasResult.Dispose();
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
        hasResult[0] = false;
        var handle = new FillEnemyPositionsJob { Positions = positions }.Schedule(run.EnemyTransforms);
        if (containers > 0)
            handle = new FillContainerPositionsJob { IndexOffset = enemies, Positions = positions }.Schedule(run.ContainerTransforms, handle);
        handle = new SqrDistanceToTargetJob { Positions = positions, Target = target, Result = sqrDistances }.Schedule(count, 256, handle);
        handle = new FindNearestPositionJob
        {
            Positions = positions, DyingMobs = dyingMobs, SqrDistancesToTarget = sqrDistances, Result = nearestMobPosition, HasResult = hasResult,
        }.Schedule(count, handle);
        findNeareastPositionJobHandle = handle;
    }

    /// <summary>
    /// Flags each monster that is dead or hidden and clears the flags of the containers' slots, so that flags
    /// left by an earlier, larger monster list never hide a container; monsters beyond the flags are left out.
    /// False when there is nothing to aim at.
    /// </summary>
    public static bool PrepareCandidates(IRunTargets run, Span<bool> dying, ref int enemies, ref int containers)
    {
        enemies = Math.Min(enemies, dying.Length);
        var anyAlive = false;
        for (var i = 0; i < enemies; i++)
        {
            var enemy = run.GetEnemy(i);
            var flagged = !enemy.IsAlive || enemy.IsHidden;
            dying[i] = flagged;
            anyAlive |= !flagged;
        }
        dying.Slice(enemies, Math.Min(containers, dying.Length - enemies)).Clear();
        return anyAlive || containers > 0;
    }

    protected override void LateUpdate()
    {
        if (findNeareastPositionJobHandle is not { } handle) return;
        handle.Complete();
        findNeareastPositionJobHandle = null;
        // No eligible candidate: no shot this frame rather than one at a stale position.
        if (!hasResult[0]) return;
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
}
