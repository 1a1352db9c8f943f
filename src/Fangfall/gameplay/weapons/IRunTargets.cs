using Fangfall.Data;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// The run's monsters and containers as the weapons pick and slow them: the monster list with its
/// transforms, the containers' transforms, a random visible target, a monster's definition and its slow.
/// <see cref="RunTargets.Current"/> gives the monster manager's view of them.
/// </summary>
public interface IRunTargets
{
    /// <summary>The monster's definition (its knock-back factors); none for a container.</summary>
    MobData? GetMobData(Damageable target);

    /// <summary>Multiplies a monster's speed by percent / 100, again at every call.</summary>
    void ApplySpeedDebuff(Damageable target, int speedDebuffPercent);

    /// <summary>A random living, visible monster or container inside the camera area and not in the set.</summary>
    Damageable? GetRandomVisibleTarget(HashSet<Damageable>? exceptions);

    /// <summary>The run's monsters, in the order of <see cref="EnemyTransforms"/>.</summary>
    int CurrentEnemies { get; }

    Damageable GetEnemy(int index);

    TransformAccessArray EnemyTransforms { get; }

    int ContainersCount { get; }

    TransformAccessArray ContainerTransforms { get; }
}
