using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>
/// The run around the weapons: the hero's stats and kill count, the targets and their colliders, the camera
/// area, the effects. The run scene supplies it through <see cref="WeaponsRun.Current"/>.
/// </summary>
public interface IWeaponsRun
{
    /// <summary>The running hero's stats; multiplier stats hold 100 as neutral.</summary>
    CharacterStats Stats { get; }

    /// <summary>The developer switch: while it is off no weapon acts.</summary>
    bool AllowAutoAttack { get; }

    void ChangeKilledMobs(int delta);

    bool TryGetDamageable(Collider2D collider, out IWeaponTarget? target);

    VisibleArea GetCameraArea(Transform target);

    /// <summary>A random living, visible monster or container not in the set; none when there is none.</summary>
    IWeaponTarget? GetRandomVisibleTarget(HashSet<IWeaponTarget>? exceptions);

    /// <summary>The monsters of the run, in the order of <see cref="EnemyTransforms"/>.</summary>
    int CurrentEnemies { get; }

    IWeaponTarget GetEnemy(int index);

    TransformAccessArray EnemyTransforms { get; }

    int ContainersCount { get; }

    TransformAccessArray ContainerTransforms { get; }

    /// <summary>An effect placed at a world point; none when its template does not load.</summary>
    PoolItem? SpawnWorldVFX(string path, Vector2 position, float scale);

    /// <summary>An effect under a parent at local (0, 0, 1); none when its template does not load.</summary>
    PoolItem? SpawnVFX(string path, Transform parent, float scale);

    /// <summary>Lets an effect finish its particles, then releases it.</summary>
    void StopEmitting(PoolItem effect);
}
