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
    private LayerMask callbackMask = ~0;

    internal int slot = -1;
    internal Rigidbody2D? body;
    internal bool wantsTriggers, wantsCollisions;

    // Contacts as this collider sees them, rebuilt on a worker each step; events go out on the main thread.
    internal ContactEntry[] contacts = [];
    internal ContactEntry[] nextContacts = [];
    internal ContactEntry[] exits = [];
    internal int contactCount, nextCount, exitCount;

    /// <summary>The shape's centre relative to the object, in its local space (scaled and turned with it).</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports what enters and leaves it and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            trigger = value;
            if (slot >= 0) Physics2D.World.SetTrigger(slot, value);
        }
    }

    public Rigidbody2D? attachedRigidbody => body;

    /// <summary>
    /// The layers whose contacts this collider reports to its handlers, every layer unless narrowed. A
    /// handler that cares about a few layers should say so here: the world then neither tracks nor
    /// compares contacts with the rest, which in a crowd are most of them.
    /// </summary>
    public LayerMask callbackLayers
    {
        get => callbackMask;
        set
        {
            if (callbackMask.value == value.value) return;
            callbackMask = value;
            if (slot >= 0) Physics2D.World.FindHandlers(this);
        }
    }

    /// <summary>The point of the shape nearest to a position; the position itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 position) => Physics2D.ClosestPoint(position, this);

    /// <summary>The shape in world space for the transform as it stands.</summary>
    internal abstract Shape ComputeShape(Transform t);

    protected sealed override void OnEnable()
    {
        layerChanged ??= OnLayerChanged;
        gameObject.LayerChanged += layerChanged;
        Physics2D.World.AddCollider(this);
    }

    protected sealed override void OnDisable()
    {
        if (layerChanged != null) gameObject.LayerChanged -= layerChanged;
        Physics2D.World.RemoveCollider(this);
    }

    internal protected override void OnComponentAdded(Component added)
    {
        if (slot >= 0 && added is ITriggerHandler or ICollisionHandler) Physics2D.World.FindHandlers(this);
    }

    private void OnLayerChanged(GameObject go) => Physics2D.World.SetLayer(this, go.layer);

    private protected void ShapeChanged()
    {
        if (slot >= 0) Physics2D.World.MarkShapeDirty(slot);
    }

    internal static float MaxAbs(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}

internal struct ContactEntry
{
    public Collider2D Other;
    public bool Trigger;
    public bool Announced;
    // Close enough to begin a contact; one already begun lasts until the pair is a little further apart.
    public bool Close;
}
