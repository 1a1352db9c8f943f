using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>
/// Moves its object in the fixed step: by its velocity (dynamic and kinematic bodies) and out of other
/// bodies (dynamic ones, sharing the push by mass). The colliders on the same object move with it.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private float massValue = 1;

    internal int slot = -1;
    internal Transform own = null!;
    internal float px, py, pz;
    internal float sx, sy;
    internal int syncedVersion;
    internal bool moved;
    internal readonly List<Collider2D> colliders = new(1);

    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>World units per second.</summary>
    public Vector2 velocity { get; set; }

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0");
            massValue = value;
        }
    }

    /// <summary>The body's place in the world (x and y of its object).</summary>
    public Vector2 position
    {
        get
        {
            if (slot >= 0 && syncedVersion == transform.Version) return new Vector2(px, py);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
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

    protected override void OnEnable()
    {
        own = transform;
        Physics2D.World.AddBody(this);
    }

    protected override void OnDisable() => Physics2D.World.RemoveBody(this);
}
