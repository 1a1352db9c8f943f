using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>
/// Moves its object in the fixed step: by its velocity (dynamic and kinematic bodies) and out of other
/// bodies (dynamic ones, sharing the push by mass). The colliders on the same object move with it.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private Vector2 velocityValue;
    private float massValue = 1;

    internal int slot = -1;
    internal readonly List<Collider2D> colliders = new(1);

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            type = value;
            if (slot >= 0) Physics2D.World.SetBodyType(slot, value);
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set
        {
            velocityValue = value;
            if (slot >= 0) Physics2D.World.SetVelocity(slot, value);
        }
    }

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0");
            massValue = value;
            if (slot >= 0) Physics2D.World.SetMass(slot, value);
        }
    }

    /// <summary>The body's place in the world (x and y of its object).</summary>
    public Vector2 position
    {
        get
        {
            if (slot >= 0 && Physics2D.World.TryGetBodyPosition(slot, out var p)) return p;
            var world = transform.position;
            return new Vector2(world.X, world.Y);
        }
        set
        {
            var t = transform;
            t.position = new Vector3(value, t.position.Z);
        }
    }

    /// <summary>The object's turn about z, in degrees.</summary>
    public float rotation
    {
        get => transform.eulerAngles.Z;
        set => transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    protected override void OnEnable() => Physics2D.World.AddBody(this);

    protected override void OnDisable() => Physics2D.World.RemoveBody(this);
}
