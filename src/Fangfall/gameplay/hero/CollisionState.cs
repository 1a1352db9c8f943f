using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>From a collider a weapon touched to the object it damages.</summary>
public static class CollisionState
{
    static CollisionState() => ProcessReset.Register(Reset);

    public static readonly Dictionary<Collider2D, Damageable> DamageableByCollider = [];

    public static void Reset() => DamageableByCollider.Clear();
}
