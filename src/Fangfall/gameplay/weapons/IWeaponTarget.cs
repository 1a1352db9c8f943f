using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// What the weapons hit, as the monsters and containers offer it: alive and hidden flags, the kind, and one
/// damage call that answers whether the hit destroyed the target.
/// </summary>
public interface IWeaponTarget
{
    Transform transform { get; }
    bool IsAlive { get; }
    bool IsHidden { get; }
    bool IsMob { get; }

    /// <summary>The monster's definition (its knock-back factors); none for a container.</summary>
    MobData? MobData { get; }

    bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime);

    /// <summary>Multiplies a monster's speed by percent / 100, again at every call.</summary>
    void ApplySpeedDebuff(int speedDebuffPercent);
}
