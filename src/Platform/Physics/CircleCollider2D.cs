using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>A circle; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override Shape ComputeShape(Transform t)
    {
        var centre = t.TransformPoint(new Vector3(offset, 0));
        return Shape.Circle(centre.X, centre.Y, radiusValue * MaxAbs(t.lossyScale));
    }
}
