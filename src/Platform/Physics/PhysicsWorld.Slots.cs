using System.Buffers;
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    public void AddCollider(Collider2D c)
    {
        if (c.slot >= 0) return;
        if (count == slots.collider.Length) GrowColliders(slots.collider.Length * 2);
        var slot = count++;
        slots.collider[slot] = c;
        slots.transform[slot] = c.transform;
        c.slot = slot;
        slots.layer[slot] = c.gameObject.layer;
        slots.trigger[slot] = c.isTrigger;
        slots.body[slot] = -1;
        slots.settled[slot] = -1;
        c.contactCount = c.nextCount = c.exitCount = 0;
        FindHandlers(c);
        var body = c.GetComponent<Rigidbody2D>();
        if (body != null && body.slot >= 0) Attach(c, body);
        slots.shapeDirty[slot] = true;
        SyncSlot(slot);
    }

    /// <summary>Which callbacks the object's behaviours take.</summary>
    internal void FindHandlers(Collider2D c)
    {
        var components = c.gameObject.Components;
        var wantsTriggers = false;
        var wantsCollisions = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler) wantsTriggers = true;
            if (components[i] is ICollisionHandler) wantsCollisions = true;
        }
        if ((wantsTriggers || wantsCollisions) && c.contacts.Length == 0)
        {
            c.contacts = new ContactEntry[8];
            c.nextContacts = new ContactEntry[8];
            c.exits = new ContactEntry[8];
        }
        c.wantsTriggers = wantsTriggers;
        c.wantsCollisions = wantsCollisions;
        slots.tracked[c.slot] = wantsTriggers || wantsCollisions;
        slots.listens[c.slot] = (byte)((wantsTriggers ? ListensTriggers : 0) | (wantsCollisions ? ListensCollisions : 0));
        slots.callbackLayers[c.slot] = c.callbackLayers;
        slots.kept[c.slot * KeptStride] = 0;
        Resettle(c.slot);
    }

    public void RemoveCollider(Collider2D c)
    {
        var slot = c.slot;
        if (slot < 0) return;
        if (c.body != null) Detach(c);
        Unsettle(slot);
        slots.collider[slot] = null;
        slots.transform[slot] = null!;
        holes++;
        contactEpoch++;
        c.slot = -1;
        // Its own handlers hear that everything it touched is gone; the others hear it in the next step.
        var n = c.contactCount;
        if (n == 0) return;
        var left = ArrayPool<ContactEntry>.Shared.Rent(n);
        Array.Copy(c.contacts, left, n);
        Array.Clear(c.contacts, 0, n);
        c.contactCount = 0;
        for (var i = 0; i < n; i++)
            if (left[i].Announced) Deliver(c, left[i].Other, left[i].Trigger, false);
        Array.Clear(left, 0, n);
        ArrayPool<ContactEntry>.Shared.Return(left);
    }

    public void SetLayer(Collider2D c, int layer)
    {
        if (c.slot < 0) return;
        slots.layer[c.slot] = layer;
        Resettle(c.slot);
    }

    public void SetTrigger(int slot, bool trigger)
    {
        slots.trigger[slot] = trigger;
        Resettle(slot);
    }

    public void MarkShapeDirty(int slot) => slots.shapeDirty[slot] = true;

    public void AddBody(Rigidbody2D body)
    {
        if (body.slot >= 0) return;
        if (bodyCount == bodies.rigidbody.Length) bodies.Grow(bodies.rigidbody.Length * 2);
        var b = bodyCount++;
        body.slot = b;
        bodies.rigidbody[b] = body;
        bodies.first[b] = -1;
        bodies.colliderCount[b] = 0;
        bodies.transform[b] = body.transform;
        SetBodyType(b, body.bodyType);
        SetVelocity(b, body.velocity);
        SetMass(b, body.mass);
        SyncBody(b);
        var components = body.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { slot: >= 0, body: null } c)
            {
                Attach(c, body);
                slots.shapeDirty[c.slot] = true;
                SyncSlot(c.slot);
            }
    }

    public void RemoveBody(Rigidbody2D body)
    {
        var b = body.slot;
        if (b < 0) return;
        while (body.colliders.Count > 0)
        {
            var c = body.colliders[^1];
            Detach(c);
            slots.shapeDirty[c.slot] = true;
            SyncSlot(c.slot);
        }
        var last = --bodyCount;
        if (b != last)
        {
            var moved = bodies.rigidbody[last];
            bodies.Move(last, b);
            moved.slot = b;
            foreach (var c in moved.colliders) slots.body[c.slot] = b;
        }
        bodies.rigidbody[last] = null!;
        bodies.transform[last] = null!;
        bodies.parent[last] = null;
        body.slot = -1;
    }

    private void Attach(Collider2D c, Rigidbody2D body)
    {
        Resettle(c.slot);
        c.body = body;
        body.colliders.Add(c);
        slots.body[c.slot] = body.slot;
        bodies.colliderCount[body.slot]++;
        if (bodies.first[body.slot] < 0) bodies.first[body.slot] = c.slot;
    }

    private void Detach(Collider2D c)
    {
        var body = c.body!;
        body.colliders.Remove(c);
        c.body = null;
        slots.body[c.slot] = -1;
        var b = body.slot;
        bodies.colliderCount[b]--;
        if (bodies.first[b] == c.slot) bodies.first[b] = body.colliders.Count > 0 ? body.colliders[0].slot : -1;
    }

    public void SetBodyType(int b, RigidbodyType2D type) => bodies.kind[b] = type switch
    {
        RigidbodyType2D.Dynamic => Dynamic,
        RigidbodyType2D.Kinematic => Kinematic,
        _ => Fixed,
    };

    public void SetVelocity(int b, Vector2 velocity)
    {
        bodies.velocityX[b] = velocity.X;
        bodies.velocityY[b] = velocity.Y;
    }

    public void SetMass(int b, float mass) => bodies.mass[b] = mass;

    public bool TryGetBodyPosition(int b, out Vector2 position)
    {
        position = new Vector2(bodies.x[b], bodies.y[b]);
        return bodies.version[b] == bodies.transform[b].Version;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
            if (slots.collider[i] is { } c)
            {
                c.slot = -1;
                c.body = null;
                c.contactCount = 0;
            }
        for (var i = 0; i < bodyCount; i++)
        {
            bodies.rigidbody[i].slot = -1;
            bodies.rigidbody[i].colliders.Clear();
        }
        Array.Clear(slots.collider);
        Array.Clear(slots.transform);
        Array.Clear(bodies.rigidbody);
        Array.Clear(bodies.transform);
        Array.Clear(bodies.parent);
        count = holes = bodyCount = gridCount = oversizeCount = gatherCount = moverCount = moverEnd = 0;
        ClearSettled();
        nextCellSize = 0;
        Array.Fill(collisionMasks, ~0);
        contactEpoch++;
        ContactOffset = 0.01f;
        FixedCellSize = 0;
    }

    private void SyncBody(int b)
    {
        var t = bodies.transform[b];
        var p = t.position;
        bodies.x[b] = bodies.syncedX[b] = p.X;
        bodies.y[b] = bodies.syncedY[b] = p.Y;
        bodies.z[b] = p.Z;
        bodies.parent[b] = t.parent;
        bodies.version[b] = t.Version;
    }

    /// <summary>Brings one collider (and its body) up to date with its transform.</summary>
    internal void SyncSlot(int slot)
    {
        var t = slots.transform[slot];
        var version = t.Version;
        var b = slots.body[slot];
        if (b >= 0 && bodies.version[b] != version) SyncBody(b);
        if (slots.version[slot] != version || slots.shapeDirty[slot])
        {
            var shape = slots.collider[slot]!.ComputeShape(t);
            if (b >= 0)
            {
                // The transform stands where the body was last synced; the body may have moved on since.
                slots.offsetX[slot] = shape.X - bodies.syncedX[b];
                slots.offsetY[slot] = shape.Y - bodies.syncedY[b];
                shape.X = bodies.x[b] + slots.offsetX[slot];
                shape.Y = bodies.y[b] + slots.offsetY[slot];
            }
            slots.shape[slot] = shape;
            slots.version[slot] = version;
            slots.shapeDirty[slot] = false;
        }
        else if (b >= 0)
        {
            slots.shape[slot].X = bodies.x[b] + slots.offsetX[slot];
            slots.shape[slot].Y = bodies.y[b] + slots.offsetY[slot];
        }
    }

    /// <summary>Fills the holes left by removed colliders with the last ones.</summary>
    private void Compact()
    {
        if (holes == 0) return;
        for (var i = 0; i < count && holes > 0; i++)
        {
            if (slots.collider[i] != null) continue;
            while (count > i + 1 && slots.collider[count - 1] == null)
            {
                count--;
                holes--;
            }
            var last = count - 1;
            holes--;
            count--;
            if (last == i) break;
            MoveSlot(last, i);
        }
        holes = 0;
    }

    private void MoveSlot(int from, int to)
    {
        var c = slots.collider[from]!;
        slots.Move(from, to);
        MoveSettled(to);
        var b = slots.body[to];
        if (b >= 0 && bodies.first[b] == from) bodies.first[b] = to;
        c.slot = to;
    }

    // Places grow at the step, which knows how many the settled colliders take.
    private void GrowColliders(int size) => slots.Grow(size);

    /// <summary>What the world keeps of each collider, by slot.</summary>
    internal sealed class SlotColumns
    {
        public Collider2D?[] collider = new Collider2D?[Initial];
        public Transform[] transform = new Transform[Initial];
        public Shape[] shape = new Shape[Initial];
        public int[] layer = new int[Initial];
        /// <summary>The body's slot, or -1 for a collider on its own.</summary>
        public int[] body = new int[Initial];
        public bool[] trigger = new bool[Initial];
        public bool[] tracked = new bool[Initial];
        public byte[] listens = new byte[Initial];
        /// <summary>The layers whose contacts the collider's handlers hear.</summary>
        public int[] callbackLayers = new int[Initial];
        public bool[] shapeDirty = new bool[Initial];
        /// <summary>The transform's version the shape was computed at.</summary>
        public int[] version = new int[Initial];
        /// <summary>From the body's position to the shape's centre.</summary>
        public float[] offsetX = new float[Initial], offsetY = new float[Initial];
        /// <summary>The place of a settled collider, or -1.</summary>
        public int[] settled = new int[Initial];

        // Each listening collider's contacts as the last step left them, by the other's slot and whether
        // it is a trigger pair. A step that finds the same list again need not touch the collider at all.
        // A slot's record holds the epoch, the count and the keys together; it is good while its epoch is
        // the world's. Removing a collider frees its slot, so it starts a new epoch.
        public int[] kept = new int[Initial * KeptStride];

        // Taken afresh by every step.
        public byte[] kind = new byte[Initial];
        public float[] mass = new float[Initial];
        public bool[] needsSync = new bool[Initial];
        public bool[] gathers = new bool[Initial];
        public bool[] pusher = new bool[Initial];
        public int[] bucket = new int[Initial];
        public int[] cellX = new int[Initial], cellY = new int[Initial];
        public float[] bound = new float[Initial];
        /// <summary>The collider's place in the step, and its rank among its cell's colliders.</summary>
        public int[] place = new int[Initial], rank = new int[Initial];

        public void Grow(int size)
        {
            Array.Resize(ref collider, size);
            Array.Resize(ref transform, size);
            Array.Resize(ref shape, size);
            Array.Resize(ref layer, size);
            Array.Resize(ref body, size);
            Array.Resize(ref trigger, size);
            Array.Resize(ref tracked, size);
            Array.Resize(ref listens, size);
            Array.Resize(ref callbackLayers, size);
            Array.Resize(ref shapeDirty, size);
            Array.Resize(ref version, size);
            Array.Resize(ref offsetX, size);
            Array.Resize(ref offsetY, size);
            Array.Resize(ref settled, size);
            Array.Resize(ref kept, size * KeptStride);
            Array.Resize(ref kind, size);
            Array.Resize(ref mass, size);
            Array.Resize(ref needsSync, size);
            Array.Resize(ref gathers, size);
            Array.Resize(ref pusher, size);
            Array.Resize(ref bucket, size);
            Array.Resize(ref cellX, size);
            Array.Resize(ref cellY, size);
            Array.Resize(ref bound, size);
            Array.Resize(ref place, size);
            Array.Resize(ref rank, size);
        }

        /// <summary>Moves what outlives a step into another slot and empties the old one.</summary>
        public void Move(int from, int to)
        {
            collider[to] = collider[from];
            transform[to] = transform[from];
            shape[to] = shape[from];
            layer[to] = layer[from];
            body[to] = body[from];
            trigger[to] = trigger[from];
            tracked[to] = tracked[from];
            listens[to] = listens[from];
            callbackLayers[to] = callbackLayers[from];
            shapeDirty[to] = shapeDirty[from];
            version[to] = version[from];
            offsetX[to] = offsetX[from];
            offsetY[to] = offsetY[from];
            settled[to] = settled[from];
            kept[to * KeptStride] = 0;
            collider[from] = null;
            transform[from] = null!;
        }
    }

    /// <summary>
    /// What the step keeps of each collider by its place: colliders are numbered by their place in the
    /// grid, entries first, the large ones after, so neighbours in space sit near each other in memory.
    /// </summary>
    private sealed class PlaceColumns
    {
        public Entry[] entry = new Entry[Initial];
        public Sorted[] sorted = new Sorted[Initial];
        public Searcher[] searcher = new Searcher[Initial];
        public bool[] gathers = new bool[Initial];
        public Work[] work = new Work[Initial];
        // Centres during the push passes, in two buffers: one read, one written.
        public float[] fromX = new float[Initial], fromY = new float[Initial], toX = new float[Initial], toY = new float[Initial];
        public float[] movedX = new float[Initial], movedY = new float[Initial];
        /// <summary>The step a search gave its body, added when the moves finish.</summary>
        public float[] searchX = new float[Initial], searchY = new float[Initial];
        public bool[] searchMoved = new bool[Initial];
        // Places whose searches have events to hear; the workers add them as they come and the dispatch
        // sorts them back into place order, which is the order of the searches.
        public int[] eventOrder = new int[Initial];
        public readonly CrowdColumns crowd = new();

        public void Grow(int size)
        {
            crowd.Grow(size);
            Array.Resize(ref entry, size);
            Array.Resize(ref sorted, size);
            Array.Resize(ref searcher, size);
            Array.Resize(ref gathers, size);
            Array.Resize(ref work, size);
            Array.Resize(ref fromX, size);
            Array.Resize(ref fromY, size);
            Array.Resize(ref toX, size);
            Array.Resize(ref toY, size);
            Array.Resize(ref movedX, size);
            Array.Resize(ref movedY, size);
            Array.Resize(ref searchX, size);
            Array.Resize(ref searchY, size);
            Array.Resize(ref searchMoved, size);
            Array.Resize(ref eventOrder, size);
        }
    }

    /// <summary>
    /// What a crowd's search reads of each moving collider, by place, one column each, so the search
    /// tests several entries of a cell at once. Each column runs a vector past the last place, so a
    /// cell's last entries load whole vectors.
    /// </summary>
    private sealed class CrowdColumns
    {
        public float[] x = new float[Initial + CrowdLanes], y = new float[Initial + CrowdLanes], bound = new float[Initial + CrowdLanes];
        public int[] cellX = new int[Initial + CrowdLanes], cellY = new int[Initial + CrowdLanes];
        /// <summary>The body's slot, or -1.</summary>
        public int[] body = new int[Initial + CrowdLanes];
        /// <summary>The bit of its layer for a solid, 0 for a trigger, which pushes nothing.</summary>
        public int[] solidBit = new int[Initial + CrowdLanes];

        public void Grow(int size)
        {
            Array.Resize(ref x, size + CrowdLanes);
            Array.Resize(ref y, size + CrowdLanes);
            Array.Resize(ref bound, size + CrowdLanes);
            Array.Resize(ref cellX, size + CrowdLanes);
            Array.Resize(ref cellY, size + CrowdLanes);
            Array.Resize(ref body, size + CrowdLanes);
            Array.Resize(ref solidBit, size + CrowdLanes);
        }
    }

    /// <summary>What the world keeps of each body, by slot; a removed body is replaced by the last at once.</summary>
    private sealed class BodyColumns
    {
        public Rigidbody2D[] rigidbody = new Rigidbody2D[Initial];
        public Transform[] transform = new Transform[Initial];
        public Transform?[] parent = new Transform?[Initial];
        public float[] x = new float[Initial], y = new float[Initial], z = new float[Initial];
        /// <summary>Where the transform stood when last read or written.</summary>
        public float[] syncedX = new float[Initial], syncedY = new float[Initial];
        public float[] velocityX = new float[Initial], velocityY = new float[Initial];
        public float[] mass = new float[Initial];
        public byte[] kind = new byte[Initial];
        public int[] version = new int[Initial];
        // Most bodies carry one collider: its slot is kept here so the step need not visit the body's list.
        public int[] first = new int[Initial];
        public int[] colliderCount = new int[Initial];

        // Taken afresh by every step.
        public bool[] moved = new bool[Initial];
        public int[] parentIndex = new int[Initial];

        public void Grow(int size)
        {
            Array.Resize(ref rigidbody, size);
            Array.Resize(ref transform, size);
            Array.Resize(ref parent, size);
            Array.Resize(ref x, size);
            Array.Resize(ref y, size);
            Array.Resize(ref z, size);
            Array.Resize(ref syncedX, size);
            Array.Resize(ref syncedY, size);
            Array.Resize(ref velocityX, size);
            Array.Resize(ref velocityY, size);
            Array.Resize(ref mass, size);
            Array.Resize(ref kind, size);
            Array.Resize(ref version, size);
            Array.Resize(ref first, size);
            Array.Resize(ref colliderCount, size);
            Array.Resize(ref moved, size);
            Array.Resize(ref parentIndex, size);
        }

        public void Move(int from, int to)
        {
            rigidbody[to] = rigidbody[from];
            transform[to] = transform[from];
            parent[to] = parent[from];
            x[to] = x[from];
            y[to] = y[from];
            z[to] = z[from];
            syncedX[to] = syncedX[from];
            syncedY[to] = syncedY[from];
            velocityX[to] = velocityX[from];
            velocityY[to] = velocityY[from];
            mass[to] = mass[from];
            kind[to] = kind[from];
            version[to] = version[from];
            first[to] = first[from];
            colliderCount[to] = colliderCount[from];
        }
    }
}
