using System.Numerics;

namespace Fangfall.Platform.Physics;

/// <summary>What a ray met first; no collider when it met nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
