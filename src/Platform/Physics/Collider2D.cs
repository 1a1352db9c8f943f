using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

/// <summary>
/// A 2D shape on an object, in the physics world while the object is active and the collider enabled.
/// It follows its object's transform and moves with the <see cref="Rigidbody2D"/> on the same object.
/// Colliders compare by identity, so they serve as dictionary keys.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 offsetValue;
    private bool trigger;
    private Action<GameObject>? layerChanged;

    internal int slot = -1;
    internal Transform own = null!;
    internal Rigidbody2D? body;
    internal int syncedVersion;
    internal bool shapeDirty = true;
    internal float offsetX, offsetY;
    internal bool wantsTriggers, wantsCollisions;
    internal int knownComponents;

    // Contacts as this collider sees them, rebuilt on a worker each step; events go out on the main thread.
    internal ContactEntry[] contacts = [];
    internal ContactEntry[] nextContacts = [];
    internal ContactEntry[] exits = [];
    internal int contactCount, nextCount, exitCount;
    internal bool hasEvents;

    /// <summary>The shape's centre relative to the object, in its local space (scaled and turned with it).</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            shapeDirty = true;
        }
    }

    /// <summary>A trigger reports what enters and leaves it and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    public Rigidbody2D? attachedRigidbody => body;

    /// <summary>The point of the shape nearest to a position; the position itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 position) => Physics2D.ClosestPoint(position, this);

    /// <summary>The shape in world space for the transform as it stands.</summary>
    internal abstract Shape ComputeShape(Transform t);

    protected sealed override void OnEnable()
    {
        own = transform;
        layerChanged ??= OnLayerChanged;
        gameObject.LayerChanged += layerChanged;
        Physics2D.World.AddCollider(this);
    }

    protected sealed override void OnDisable()
    {
        if (layerChanged != null) gameObject.LayerChanged -= layerChanged;
        Physics2D.World.RemoveCollider(this);
    }

    private void OnLayerChanged(GameObject go) => Physics2D.World.SetLayer(this, go.layer);

    internal static float MaxAbs(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}

internal struct ContactEntry
{
    public Collider2D Other;
    public bool Trigger;
    public bool Announced;
}
