/*
 * Turns the box's size, offset and transform into the world-space Shape the physics world uses: a
 * centre, two half extents and a unit x axis. Setting the size only marks the shape as changed.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>A box turned with its object; its sides grow with the object's x and y scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override Shape ComputeShape(Transform t)
    {
        var centre = t.TransformPoint(new Vector3(offset, 0));
        var scale = t.lossyScale;
        var right = t.right;
        var length = MathF.Sqrt(right.X * right.X + right.Y * right.Y);
        // Absolute scales keep a mirrored object's extents positive: size (2, 1) at scale (-3, 2)
        // gives halves 3 and 1. When the right vector has almost no length in the plane, the axis
        // falls back to (1, 0) instead of dividing by nearly zero.
        var shape = new Shape
        {
            IsBox = true,
            X = centre.X,
            Y = centre.Y,
            HalfX = sizeValue.X * MathF.Abs(scale.X) * 0.5f,
            HalfY = sizeValue.Y * MathF.Abs(scale.Y) * 0.5f,
            Ax = length > 1e-6f ? right.X / length : 1,
            Ay = length > 1e-6f ? right.Y / length : 0,
        };
        return shape;
    }
}
