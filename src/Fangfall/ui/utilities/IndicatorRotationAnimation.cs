using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>A marker that spins about an axis at a steady speed in degrees per second of game time, from no rotation each time it shows.</summary>
public sealed class IndicatorRotationAnimation : Behaviour
{
    public Vector3 axis = new(0, 1, 0);
    public float speed = 20;

    protected override void OnEnable() => transform.localRotation = Quaternion.Identity;

    protected override void Update()
    {
        if (axis == Vector3.Zero) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), speed * Time.deltaTime * (MathF.PI / 180f));
        transform.localRotation *= step;
    }
}
