using Fangfall.Data;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay;

/// <summary>
/// The run's targets as the monster manager holds them. The run has no containers yet, so the weapons
/// see none; a random visible target is a random visible monster around the hero.
/// </summary>
public sealed class EnemiesTargets : IRunTargets
{
    public static readonly EnemiesTargets Default = new();

    private static readonly TransformAccessArray NoContainers = new(1);

    public MobData? GetMobData(Damageable target) => (target as Enemy)?.Data;

    public void ApplySpeedDebuff(Damageable target, int speedDebuffPercent) => (target as Enemy)?.ApplySpeedDebuff(speedDebuffPercent);

    public Damageable? GetRandomVisibleTarget(HashSet<Damageable>? exceptions)
    {
        var hero = GameManager.Instance?.Character;
        if (hero == null || EnemiesManager.Instance is not { } manager) return null;
        return manager.GetRandomVisibleEnemy(CameraManager.GetCameraArea(hero.transform), exceptions);
    }

    public int CurrentEnemies => EnemiesManager.Instance?.CurrentEnemies ?? 0;

    public Damageable GetEnemy(int index) => EnemiesManager.Instance!.Enemies[index];

    public TransformAccessArray EnemyTransforms => EnemiesManager.Instance?.TransformAccessArray ?? default;

    public int ContainersCount => 0;

    public TransformAccessArray ContainerTransforms => NoContainers;
}
