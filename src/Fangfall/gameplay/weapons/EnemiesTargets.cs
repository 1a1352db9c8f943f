using Fangfall.Data;
using Fangfall.Gameplay.Containers;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The run's targets as the monster manager holds them, and a random visible monster or container from the
/// target geometry; the containers' transforms come from their manager.
/// </summary>
public sealed class EnemiesTargets : IRunTargets
{
    public static readonly EnemiesTargets Default = new();

    private static readonly TransformAccessArray NoContainers = new(1);
    private static readonly HashSet<Damageable> NoExceptions = [];

    public MobData? GetMobData(Damageable target) => (target as Enemy)?.Data;

    public void ApplySpeedDebuff(Damageable target, int speedDebuffPercent) => (target as Enemy)?.ApplySpeedDebuff(speedDebuffPercent);

    public Damageable? GetRandomVisibleTarget(HashSet<Damageable>? exceptions) =>
        TargetsUtility.GetRandomVisibleTarget(exceptions ?? NoExceptions);

    public int CurrentEnemies => EnemiesManager.Instance?.CurrentEnemies ?? 0;

    public Damageable GetEnemy(int index) => EnemiesManager.Instance!.Enemies[index];

    public TransformAccessArray EnemyTransforms => EnemiesManager.Instance?.TransformAccessArray ?? default;

    public int ContainersCount => ContainersManager.Instance?.ContainersCount ?? 0;

    public TransformAccessArray ContainerTransforms => ContainersManager.Instance?.TransformAccessArray is { isCreated: true } transforms ? transforms : NoContainers;
}
