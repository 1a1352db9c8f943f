using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>The hero and its movement, as its weapons read them.</summary>
public interface IWeaponCarrier
{
    Transform transform { get; }

    /// <summary>The hero's own collider: weapons never hit it.</summary>
    Collider2D? Collider { get; }

    /// <summary>The hero's position plus its collider offset.</summary>
    Vector3 Center { get; }

    bool IsMaxHP { get; }

    /// <summary>The largest knock-back multiplier of the weapons up to the main one, at least 1.</summary>
    float KnockbackMultiplier { get; }

    /// <summary>The last non-zero movement vector; (1, 0) until the hero first moves.</summary>
    Vector2 LastDirection { get; }

    /// <summary>The current velocity in world units per second.</summary>
    Vector3 MovementVector { get; }

    void RecoverHP(float value);

    WeaponBase? GetWeapon(int itemID);

    /// <summary>Raised whenever the hero takes a hit outside its invincibility windows.</summary>
    event Action? OnHit;
}
