/*
 * Queries the colliders inside a box centred on its transform, so an owner can resize the hit area
 * through the local scale before calling Detect.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

/// <summary>A box hit shape of <see cref="size"/> times the absolute local scale.</summary>
public sealed class BoxCollisionDetector : Behaviour, ICollisionDetector
{
    public Vector2 size = new(4, 2);

    public CollisionDetectorTypes Type => CollisionDetectorTypes.Box;
    public Vector2 UnscaledSize => size;

    public Vector2 Size
    {
        get
        {
            // Scale is read at each call, so a new one counts at once; the absolute value keeps a
            // mirrored box positive: (4, 2) at (-1.5, 3) gives (6, 6).
            var scale = transform.localScale;
            return new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        }
    }

    public Vector2 HalvedVisibleAreaSize => Size / 2;

    public int Detect(int layerMask, Collider2D[] hits) => Detect(layerMask, hits, 0);

    public int Detect(int layerMask, Collider2D[] hits, float angle)
    {
        var p = transform.position;
        return Physics2D.OverlapBox(new Vector2(p.X, p.Y), Size, angle, layerMask, hits);
    }
}
