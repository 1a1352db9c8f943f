using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>From a collider a weapon touched to the object it damages.</summary>
public static class CollisionState
{
    public static readonly Dictionary<Collider2D, Damageable> DamageableByCollider = [];

    public static void Reset() => DamageableByCollider.Clear();
}
