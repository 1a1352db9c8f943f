/*
 * Queries the colliders inside a circle centred on its transform, whose radius follows the local
 * scale at the moment of the call.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A circle hit shape of <see cref="radius"/> times the larger local scale (signed, as set).</summary>
public sealed class CircleCollisionDetector : Behaviour, ICollisionDetector
{
    public float radius = 0.5f;

    public CollisionDetectorTypes Type => CollisionDetectorTypes.Circle;
    public float UnscaledRadius => radius;

    public float Radius
    {
        get
        {
            var scale = transform.localScale;
            // One radius cannot follow two scales, so the larger one wins: 0.5 at scale (2, 3)
            // gives 1.5, and the shape stays a circle.
            return radius * MathF.Max(scale.X, scale.Y);
        }
    }

    public Vector2 HalvedVisibleAreaSize => new(Radius, Radius);

    public int Detect(int layerMask, Collider2D[] hits)
    {
        var p = transform.position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), Radius, layerMask, hits);
    }
}
