using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

/// <summary>
/// The colliders and bodies of the running world and the fixed step over them. Everything the step reads
/// sits in slot-indexed arrays, so the workers seldom touch the objects themselves. A removed collider
/// leaves a hole until the next step fills it from the end; a removed body is replaced by the last at once.
/// Every parallel phase writes only the slot it works on and reads the state the phase before left, so
/// the result does not depend on how many threads share the work.
/// </summary>
internal sealed class PhysicsWorld
{
    private const byte Fixed = 0, Kinematic = 1, Dynamic = 2;

    // Pushes between moving bodies are summed from every neighbour at once; damping them keeps crowds
    // from ringing. Fixed colliders push out in full.
    private const float PushRelaxation = 0.8f;

    // A crowd passes pressure on one neighbour per pass; every pass reuses the neighbours the search found.
    private const int PushPasses = 3;
    private const int MaxNeighbours = 12;
    private const int NearBatch = 32;

    // Neighbours kept for the passes: those within a tenth more than touching.
    private const float NearFactor = 1.1f;

    // A contact begins within the contact offset and ends beyond this many offsets, so bodies sliding
    // along each other do not flicker in and out of touch.
    private const float ExitMargin = 5f;

    // ----- colliders, by slot -----
    internal Collider2D?[] colliders = new Collider2D?[64];
    private Transform[] colliderTransforms = new Transform[64];
    internal Shape[] shapes = new Shape[64];
    internal int[] layers = new int[64];
    private int[] bodySlots = new int[64];
    private bool[] triggers = new bool[64];
    private bool[] tracked = new bool[64];
    private byte[] listens = new byte[64];
    private bool[] shapeDirty = new bool[64];
    private int[] colliderVersions = new int[64];
    private float[] offsetX = new float[64];
    private float[] offsetY = new float[64];
    private byte[] kinds = new byte[64];
    private float[] masses = new float[64];
    private Work[] work = new Work[64];
    // Centres during the push passes, in two buffers: one read, one written.
    private float[] fromX = new float[64], fromY = new float[64], toX = new float[64], toY = new float[64];
    private float[] movedX = new float[64];
    private float[] movedY = new float[64];
    private float[] searchX = new float[64], searchY = new float[64];
    private bool[] searchMoved = new bool[64];
    private bool[] gathers = new bool[64];
    private bool[] pushers = new bool[64];
    // Searches with events to hear, by search order; the workers add them as they come and the
    // dispatch sorts them back into that order.
    private int[] eventOrders = new int[64];
    private int eventCount;
    private bool[] needsSync = new bool[64];
    internal int count;
    private int holes;

    // ----- bodies, by slot -----
    private Rigidbody2D[] bodies = new Rigidbody2D[64];
    private Transform[] bodyTransforms = new Transform[64];
    private Transform?[] bodyParents = new Transform?[64];
    private float[] bodyX = new float[64], bodyY = new float[64], bodyZ = new float[64];
    private float[] syncedX = new float[64], syncedY = new float[64];
    private float[] velocityX = new float[64], velocityY = new float[64];
    private float[] bodyMass = new float[64];
    private byte[] bodyKind = new byte[64];
    private bool[] bodyMoved = new bool[64];
    private bool[] bodyNeedsSync = new bool[64];
    private int[] bodyVersions = new int[64];
    // Most bodies carry one collider: its slot is kept here so the step need not visit the body's list.
    private int[] bodyFirst = new int[64];
    private int[] bodyColliders = new int[64];
    private int bodyCount;
    private int staleBodies;

    internal readonly int[] collisionMasks = new int[32];

    // The grid: each collider no larger than a cell sits in the cell of its centre; larger ones are kept
    // apart and tested against everything.
    internal float cellSize = 1;
    private float nextCellSize;
    private float largestRegular;
    private int side;
    private int sideShift;
    private int[] cellStart = new int[17];
    private Entry[] entries = new Entry[64];
    private int[] slotBucket = new int[64];
    private int[] slotCellX = new int[64];
    private int[] slotCellY = new int[64];
    private float[] slotBound = new float[64];
    private int[] oversize = new int[8];
    private int oversizeCount;
    internal int gridCount;

    // Colliders in the step are numbered by their place in the grid: entries first, the large ones after.
    private Sorted[] sorted = new Sorted[64];
    private int[] slotOrder = new int[64];
    private int[] entrySlot = new int[64];
    private int[] slotRank = new int[64];
    private bool[] sortedGathers = new bool[64];
    private int[] gatherOrder = new int[64];
    private int gatherCount;
    private int[] bodyParentIndex = new int[64];
    private Matrix4x4[] parentInverses = new Matrix4x4[4];
    private Collider2D[] eventColliders = new Collider2D[16];

    // Each listening collider's contacts as the last step left them, by the other's slot and whether it is
    // a trigger pair. A step that finds the same list again need not touch the collider at all. A slot's
    // record holds the epoch, the count and the keys together; it is good while its epoch is the world's.
    // Removing a collider frees its slot, so it starts a new epoch.
    private const int KeptContacts = 8, KeptStride = KeptContacts + 2;
    private int[] kept = new int[64 * KeptStride];
    private int contactEpoch = 1;

    [ThreadStatic] private static Found? found;
    private int[] candidates = new int[64];
    private float contactOffset;
    private float deltaTime;

    public PhysicsWorld() => Array.Fill(collisionMasks, ~0);

    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Edge of a grid cell; 0 chooses it from the sizes of the colliders.</summary>
    public float FixedCellSize { get; set; }

    // The neighbours the search finds for one collider, about a cache line long, so workers on different
    // colliders seldom share a line.
    private struct Work
    {
        public int Count;
        public Neighbours Near;
    }

    private const byte ListensTriggers = 1, ListensCollisions = 2;

    // The contacts one search finds, on the thread that searches.
    private sealed class Found
    {
        public int[] Keys = new int[16];
        public bool[] Close = new bool[16];
        public int Count;

        public void Add(int key, bool close)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Close, Count * 2);
            }
            Keys[Count] = key;
            Close[Count++] = close;
        }
    }

    [InlineArray(MaxNeighbours)]
    private struct Neighbours
    {
        private int first;
    }

    // A grid entry keeps its cell (far cells share a bucket) and a copy of what the first test needs.
    private struct Entry
    {
        public int Slot;
        public int CellX, CellY;
        public float X, Y, Bound;
    }

    // The rest of what the search and the passes read of a collider, copied in grid order so that
    // neighbours in space sit near each other in memory.
    private struct Sorted
    {
        public int Slot, Body, Layer;
        public float Radius, Mass;
        public byte Kind;
        public bool Trigger, IsBox;
    }

    // ----- registration -----

    public void AddCollider(Collider2D c)
    {
        if (c.slot >= 0) return;
        if (count == colliders.Length) GrowColliders();
        var slot = count++;
        colliders[slot] = c;
        colliderTransforms[slot] = c.transform;
        c.slot = slot;
        layers[slot] = c.gameObject.layer;
        triggers[slot] = c.isTrigger;
        bodySlots[slot] = -1;
        c.contactCount = c.nextCount = c.exitCount = 0;
        FindHandlers(c);
        var body = c.GetComponent<Rigidbody2D>();
        if (body != null && body.slot >= 0) Attach(c, body);
        shapeDirty[slot] = true;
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
        tracked[c.slot] = wantsTriggers || wantsCollisions;
        listens[c.slot] = (byte)((wantsTriggers ? ListensTriggers : 0) | (wantsCollisions ? ListensCollisions : 0));
        kept[c.slot * KeptStride] = 0;
    }

    public void RemoveCollider(Collider2D c)
    {
        var slot = c.slot;
        if (slot < 0) return;
        if (c.body != null) Detach(c);
        colliders[slot] = null;
        colliderTransforms[slot] = null!;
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
        if (c.slot >= 0) layers[c.slot] = layer;
    }

    public void SetTrigger(int slot, bool trigger) => triggers[slot] = trigger;

    public void MarkShapeDirty(int slot) => shapeDirty[slot] = true;

    public void AddBody(Rigidbody2D body)
    {
        if (body.slot >= 0) return;
        if (bodyCount == bodies.Length) GrowBodies();
        var b = bodyCount++;
        body.slot = b;
        bodies[b] = body;
        bodyFirst[b] = -1;
        bodyColliders[b] = 0;
        bodyTransforms[b] = body.transform;
        SetBodyType(b, body.bodyType);
        SetVelocity(b, body.velocity);
        SetMass(b, body.mass);
        SyncBody(b);
        var components = body.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { slot: >= 0, body: null } c)
            {
                Attach(c, body);
                shapeDirty[c.slot] = true;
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
            shapeDirty[c.slot] = true;
            SyncSlot(c.slot);
        }
        var last = --bodyCount;
        if (b != last)
        {
            var moved = bodies[last];
            bodies[b] = moved;
            bodyTransforms[b] = bodyTransforms[last];
            bodyParents[b] = bodyParents[last];
            bodyX[b] = bodyX[last];
            bodyY[b] = bodyY[last];
            bodyZ[b] = bodyZ[last];
            syncedX[b] = syncedX[last];
            syncedY[b] = syncedY[last];
            velocityX[b] = velocityX[last];
            velocityY[b] = velocityY[last];
            bodyMass[b] = bodyMass[last];
            bodyKind[b] = bodyKind[last];
            bodyVersions[b] = bodyVersions[last];
            bodyFirst[b] = bodyFirst[last];
            bodyColliders[b] = bodyColliders[last];
            moved.slot = b;
            foreach (var c in moved.colliders) bodySlots[c.slot] = b;
        }
        bodies[last] = null!;
        bodyTransforms[last] = null!;
        bodyParents[last] = null;
        body.slot = -1;
    }

    private void Attach(Collider2D c, Rigidbody2D body)
    {
        c.body = body;
        body.colliders.Add(c);
        bodySlots[c.slot] = body.slot;
        bodyColliders[body.slot]++;
        if (bodyFirst[body.slot] < 0) bodyFirst[body.slot] = c.slot;
    }

    private void Detach(Collider2D c)
    {
        var body = c.body!;
        body.colliders.Remove(c);
        c.body = null;
        bodySlots[c.slot] = -1;
        var b = body.slot;
        bodyColliders[b]--;
        if (bodyFirst[b] == c.slot) bodyFirst[b] = body.colliders.Count > 0 ? body.colliders[0].slot : -1;
    }

    public void SetBodyType(int b, RigidbodyType2D type) => bodyKind[b] = type switch
    {
        RigidbodyType2D.Dynamic => Dynamic,
        RigidbodyType2D.Kinematic => Kinematic,
        _ => Fixed,
    };

    public void SetVelocity(int b, Vector2 velocity)
    {
        velocityX[b] = velocity.X;
        velocityY[b] = velocity.Y;
    }

    public void SetMass(int b, float mass) => bodyMass[b] = mass;

    public bool TryGetBodyPosition(int b, out Vector2 position)
    {
        position = new Vector2(bodyX[b], bodyY[b]);
        return bodyVersions[b] == bodyTransforms[b].Version;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
            if (colliders[i] is { } c)
            {
                c.slot = -1;
                c.body = null;
                c.contactCount = 0;
            }
        for (var i = 0; i < bodyCount; i++)
        {
            bodies[i].slot = -1;
            bodies[i].colliders.Clear();
        }
        Array.Clear(colliders);
        Array.Clear(colliderTransforms);
        Array.Clear(bodies);
        Array.Clear(bodyTransforms);
        Array.Clear(bodyParents);
        count = holes = bodyCount = gridCount = oversizeCount = gatherCount = 0;
        nextCellSize = 0;
        Array.Fill(collisionMasks, ~0);
        contactEpoch++;
        ContactOffset = 0.01f;
        FixedCellSize = 0;
    }

    private void GrowColliders()
    {
        var size = colliders.Length * 2;
        Array.Resize(ref colliders, size);
        Array.Resize(ref colliderTransforms, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref layers, size);
        Array.Resize(ref bodySlots, size);
        Array.Resize(ref triggers, size);
        Array.Resize(ref tracked, size);
        Array.Resize(ref listens, size);
        Array.Resize(ref kept, size * KeptStride);
        Array.Resize(ref shapeDirty, size);
        Array.Resize(ref colliderVersions, size);
        Array.Resize(ref offsetX, size);
        Array.Resize(ref offsetY, size);
        Array.Resize(ref kinds, size);
        Array.Resize(ref masses, size);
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
        Array.Resize(ref gathers, size);
        Array.Resize(ref pushers, size);
        Array.Resize(ref eventOrders, size);
        Array.Resize(ref needsSync, size);
        Array.Resize(ref entries, size);
        Array.Resize(ref slotBucket, size);
        Array.Resize(ref slotCellX, size);
        Array.Resize(ref slotCellY, size);
        Array.Resize(ref slotBound, size);
        Array.Resize(ref sorted, size);
        Array.Resize(ref slotOrder, size);
        Array.Resize(ref entrySlot, size);
        Array.Resize(ref slotRank, size);
        Array.Resize(ref sortedGathers, size);
        Array.Resize(ref gatherOrder, size);
    }

    private void GrowBodies()
    {
        var size = bodies.Length * 2;
        Array.Resize(ref bodies, size);
        Array.Resize(ref bodyTransforms, size);
        Array.Resize(ref bodyParents, size);
        Array.Resize(ref bodyX, size);
        Array.Resize(ref bodyY, size);
        Array.Resize(ref bodyZ, size);
        Array.Resize(ref syncedX, size);
        Array.Resize(ref syncedY, size);
        Array.Resize(ref velocityX, size);
        Array.Resize(ref velocityY, size);
        Array.Resize(ref bodyMass, size);
        Array.Resize(ref bodyKind, size);
        Array.Resize(ref bodyMoved, size);
        Array.Resize(ref bodyNeedsSync, size);
        Array.Resize(ref bodyVersions, size);
        Array.Resize(ref bodyFirst, size);
        Array.Resize(ref bodyColliders, size);
        Array.Resize(ref bodyParentIndex, size);
    }

    // ----- following the transforms (main thread) -----

    private void SyncBody(int b)
    {
        var t = bodyTransforms[b];
        var p = t.position;
        bodyX[b] = syncedX[b] = p.X;
        bodyY[b] = syncedY[b] = p.Y;
        bodyZ[b] = p.Z;
        bodyParents[b] = t.parent;
        bodyVersions[b] = t.Version;
    }

    /// <summary>Brings one collider (and its body) up to date with its transform.</summary>
    internal void SyncSlot(int slot)
    {
        var t = colliderTransforms[slot];
        var version = t.Version;
        var b = bodySlots[slot];
        if (b >= 0 && bodyVersions[b] != version) SyncBody(b);
        if (colliderVersions[slot] != version || shapeDirty[slot])
        {
            var shape = colliders[slot]!.ComputeShape(t);
            if (b >= 0)
            {
                // The transform stands where the body was last synced; the body may have moved on since.
                offsetX[slot] = shape.X - syncedX[b];
                offsetY[slot] = shape.Y - syncedY[b];
                shape.X = bodyX[b] + offsetX[slot];
                shape.Y = bodyY[b] + offsetY[slot];
            }
            shapes[slot] = shape;
            colliderVersions[slot] = version;
            shapeDirty[slot] = false;
        }
        else if (b >= 0)
        {
            shapes[slot].X = bodyX[b] + offsetX[slot];
            shapes[slot].Y = bodyY[b] + offsetY[slot];
        }
    }

    // ----- the step -----

    public void Step(float delta)
    {
        contactOffset = ContactOffset;
        deltaTime = delta;
        Compact();
        PrepareColliders();
        BuildGrid();
        // Contacts and neighbours are found where the bodies stand; then they move, and the passes push
        // apart what now overlaps.
        // The phases follow each other on the workers without coming back to the main thread. A search
        // moves only bodies whose one circle it pushes, which integration leaves alone, so the two overlap.
        var moves = default(JobHandle);
        if (gatherCount > 0) moves = new GatherJob { World = this }.Schedule(gatherCount, 64);
        if (bodyCount > 0)
            moves = JobHandle.CombineDependencies(moves, new IntegrateJob { World = this }.Schedule(bodyCount, 512));
        // The search and integration write both buffers; the swaps wait until they are done.
        var passes = 0;
        for (; passes < PushPasses && gatherCount > 0; passes++)
        {
            // Each pass reads the places the last one wrote and writes the other buffer.
            var even = (passes & 1) == 0;
            moves = new RelaxJob
            {
                World = this,
                FromX = even ? fromX : toX,
                FromY = even ? fromY : toY,
                ToX = even ? toX : fromX,
                ToY = even ? toY : fromY,
            }.Schedule(gatherCount, 256, moves);
        }
        // No transform is written before every parent inverse is taken.
        TakeParentInverses();
        if (bodyCount > 0) moves = new FinishJob { World = this }.Schedule(bodyCount, 512, moves);
        moves.Complete();
        if ((passes & 1) != 0)
        {
            (fromX, toX) = (toX, fromX);
            (fromY, toY) = (toY, fromY);
        }
        Dispatch();
    }

    /// <summary>Fills the holes left by removed colliders with the last ones.</summary>
    private void Compact()
    {
        if (holes == 0) return;
        for (var i = 0; i < count && holes > 0; i++)
        {
            if (colliders[i] != null) continue;
            while (count > i + 1 && colliders[count - 1] == null)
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
        var c = colliders[from]!;
        colliders[to] = c;
        colliderTransforms[to] = colliderTransforms[from];
        shapes[to] = shapes[from];
        layers[to] = layers[from];
        bodySlots[to] = bodySlots[from];
        triggers[to] = triggers[from];
        tracked[to] = tracked[from];
        listens[to] = listens[from];
        kept[to * KeptStride] = 0;
        shapeDirty[to] = shapeDirty[from];
        colliderVersions[to] = colliderVersions[from];
        offsetX[to] = offsetX[from];
        offsetY[to] = offsetY[from];
        var b = bodySlots[to];
        if (b >= 0 && bodyFirst[b] == from) bodyFirst[b] = to;
        colliders[from] = null;
        colliderTransforms[from] = null!;
        c.slot = to;
    }

    private struct IntegrateJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Integrate(index);
    }

    private void Integrate(int b)
    {
        // A pushed circle alone on its body moved it at the end of its search.
        if (bodyKind[b] == Fixed || (bodyColliders[b] == 1 && pushers[bodyFirst[b]])) return;
        var vx = velocityX[b];
        var vy = velocityY[b];
        if (vx == 0 && vy == 0) return;
        bodyX[b] += vx * deltaTime;
        bodyY[b] += vy * deltaTime;
        bodyMoved[b] = true;
        // Its colliders follow it; their shapes are placed once the passes are done.
        if (bodyColliders[b] == 1)
        {
            Follow(bodyFirst[b], b);
            return;
        }
        var attached = bodies[b].colliders;
        for (var k = 0; k < attached.Count; k++) Follow(attached[k].slot, b);
    }

    private void PrepareColliders()
    {
        var size = FixedCellSize > 0 ? FixedCellSize : nextCellSize > 0 ? nextCellSize : MeanCellSize();
        cellSize = size;
        // The cells wrap round a square of side cells a side: neighbours stay neighbours in memory, and
        // far cells that share a bucket are told apart by their coordinates.
        sideShift = 4;
        while ((1 << (2 * sideShift)) < count) sideShift++;
        side = 1 << sideShift;
        var table = side * side;
        if (cellStart.Length < table + 1) cellStart = new int[table + 1];
        staleBodies = 0;
        var jobs = Math.Max(bodyCount, count);
        if (jobs > 0) new PrepareJob { World = this }.Schedule(jobs, 512).Complete();
        // Transforms moved by the game are read here, on the main thread: reading one may refresh its parents.
        if (staleBodies > 0)
            for (var b = 0; b < bodyCount; b++)
                if (bodyNeedsSync[b]) SyncBody(b);
        // The colliders are counted into their cells in the same pass.
        Array.Clear(cellStart, 0, table + 1);
        oversizeCount = 0;
        largestRegular = 0;
        var boundSum = 0f;
        gatherCount = 0;
        for (var i = 0; i < count; i++)
        {
            if (needsSync[i])
            {
                SyncSlot(i);
                PlaceInGrid(i);
                gathers[i] = Gathers(i);
            }
            if (gathers[i]) gatherCount++;
            var bound = slotBound[i];
            boundSum += bound;
            var bucket = slotBucket[i];
            if (bucket < 0)
            {
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                continue;
            }
            if (bound > largestRegular) largestRegular = bound;
            // Its place among its cell's colliders, in slot order.
            slotRank[i] = cellStart[bucket + 1]++;
        }
        nextCellSize = CellSizeFor(boundSum, count);
    }

    private float MeanCellSize()
    {
        var sum = 0f;
        for (var i = 0; i < count; i++) sum += shapes[i].Bound;
        return CellSizeFor(sum, count);
    }

    // Three mean radii: a neighbour search around a common collider spans two or three cells a side.
    private static float CellSizeFor(float boundSum, int n)
    {
        var size = n > 0 ? 3f * boundSum / n : 1f;
        return size > 1e-3f ? size : 1f;
    }

    private void Follow(int i, int b)
    {
        var x = bodyX[b] + offsetX[i];
        var y = bodyY[b] + offsetY[i];
        var e = slotOrder[i];
        fromX[e] = toX[e] = x;
        fromY[e] = toY[e] = y;
    }

    // Bodies and colliders at once: each looks at its own transform's version.
    private struct PrepareJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            if (index < w.bodyCount) w.CheckBody(index);
            if (index < w.count) w.Prepare(index);
        }
    }

    private void CheckBody(int b)
    {
        bodyMoved[b] = false;
        var stale = bodyTransforms[b].Version != bodyVersions[b];
        bodyNeedsSync[b] = stale;
        if (stale) Interlocked.Increment(ref staleBodies);
    }

    private void Prepare(int i)
    {
        var b = bodySlots[i];
        kinds[i] = b >= 0 ? bodyKind[b] : Fixed;
        masses[i] = b >= 0 ? bodyMass[b] : 0;
        // A body's colliders share its transform; one moved by the game is synced with its body.
        var version = colliderTransforms[i].Version;
        var stale = shapeDirty[i] || version != colliderVersions[i] || (b >= 0 && version != bodyVersions[b]);
        needsSync[i] = stale;
        if (stale) return;
        if (b >= 0)
        {
            shapes[i].X = bodyX[b] + offsetX[i];
            shapes[i].Y = bodyY[b] + offsetY[i];
        }
        PlaceInGrid(i);
        gathers[i] = Gathers(i);
    }

    private bool Gathers(int i)
    {
        pushers[i] = kinds[i] == Dynamic && !triggers[i] && !shapes[i].IsBox;
        return pushers[i] || tracked[i];
    }

    // Colliders up to a cell's size sit in the cell of their centre.
    private void PlaceInGrid(int i)
    {
        ref readonly var s = ref shapes[i];
        var bound = s.Bound;
        slotBound[i] = bound;
        if (bound > cellSize)
        {
            slotBucket[i] = -1;
            return;
        }
        var inverse = 1f / cellSize;
        var cx = (int)MathF.Floor(s.X * inverse);
        var cy = (int)MathF.Floor(s.Y * inverse);
        slotCellX[i] = cx;
        slotCellY[i] = cy;
        slotBucket[i] = Bucket(cx, cy);
    }

    private void BuildGrid()
    {
        var table = side * side;
        for (var b = 0; b < table; b++) cellStart[b + 1] += cellStart[b];
        var regular = count - oversizeCount;
        for (var k = 0; k < oversizeCount; k++)
        {
            slotOrder[oversize[k]] = regular + k;
            entrySlot[regular + k] = oversize[k];
        }
        if (count > 0)
            new PlaceJob { World = this }.Schedule(count, 512, new OrderJob { World = this }.Schedule(count, 1024)).Complete();
        gridCount = count;
        // Colliders are searched in grid order, so one searcher finds the cells its predecessor used still cached.
        var n = 0;
        for (var e = 0; e < count; e++)
            if (sortedGathers[e]) gatherOrder[n++] = e;
    }

    // Numbered in slot order, so each cell lists its colliders in slot order.
    private struct OrderJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            var bucket = w.slotBucket[index];
            if (bucket < 0) return;
            var e = w.cellStart[bucket] + w.slotRank[index];
            w.slotOrder[index] = e;
            w.entrySlot[e] = index;
        }
    }

    private struct PlaceJob : IJobParallelFor
    {
        public PhysicsWorld World;

        // In grid order, so each worker writes its own stretch of the sorted arrays.
        public void Execute(int index) => World.Place(World.entrySlot[index], index);
    }

    private void Place(int i, int e)
    {
        ref readonly var shape = ref shapes[i];
        entries[e] = new Entry
        {
            Slot = i,
            CellX = slotCellX[i],
            CellY = slotCellY[i],
            X = shape.X,
            Y = shape.Y,
            Bound = slotBound[i],
        };
        sorted[e] = new Sorted
        {
            Slot = i,
            Body = bodySlots[i],
            Layer = layers[i],
            Radius = shape.Radius,
            Mass = masses[i],
            Kind = kinds[i],
            Trigger = triggers[i],
            IsBox = shape.IsBox,
        };
        sortedGathers[e] = gathers[i];
        fromX[e] = toX[e] = shape.X;
        fromY[e] = toY[e] = shape.Y;
        movedX[e] = movedY[e] = 0;
        searchMoved[e] = false;
    }

    private int Bucket(int cx, int cy) => (cx & (side - 1)) | ((cy & (side - 1)) << sideShift);

    private struct GatherJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Gather(index);
    }

    /// <summary>Finds what one collider touches: the push it needs and the contacts it reports.</summary>
    private void Gather(int order)
    {
        var i = gatherOrder[order];
        ref readonly var self = ref entries[i];
        ref readonly var me = ref sorted[i];
        var slot = me.Slot;
        var listen = tracked[slot] ? listens[slot] : (byte)0;
        var contacts = listen != 0 ? found ??= new Found() : null;
        if (contacts != null) contacts.Count = 0;
        var pushes = pushers[slot];
        ref var own = ref work[i];
        own.Count = 0;
        var b = me.Body;
        float sumX = b >= 0 ? velocityX[b] : 0, sumY = b >= 0 ? velocityY[b] : 0;
        var mask = collisionMasks[me.Layer];
        var selfBound = self.Bound;
        var reach = selfBound * NearFactor + largestRegular * NearFactor + contactOffset;
        var inverse = 1f / cellSize;
        var x0 = (int)MathF.Floor((self.X - reach) * inverse);
        var x1 = (int)MathF.Floor((self.X + reach) * inverse);
        var y0 = (int)MathF.Floor((self.Y - reach) * inverse);
        var y1 = (int)MathF.Floor((self.Y + reach) * inverse);
        var regular = count - oversizeCount;
        // Entries pass the first test into a short list without a branch each, which the search could
        // not predict; the list is then looked at in the same order.
        Span<int> passed = stackalloc int[NearBatch];
        var n = 0;
        for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = Bucket(cx, cy);
                var end = cellStart[bucket + 1];
                for (var e = cellStart[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref entries[e];
                    var ox = self.X - entry.X;
                    var oy = self.Y - entry.Y;
                    var limit = (selfBound + entry.Bound) * NearFactor + contactOffset;
                    var hit = (entry.CellX == cx) & (entry.CellY == cy) & (e != i) & !(ox * ox + oy * oy > limit * limit);
                    passed[n] = e;
                    n += hit ? 1 : 0;
                    if (n < NearBatch) continue;
                    for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, contacts, pushes, ref sumX, ref sumY);
                    n = 0;
                }
            }
        for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, contacts, pushes, ref sumX, ref sumY);
        for (var j = regular; j < count; j++)
        {
            if (j == i) continue;
            ref readonly var other = ref entries[j];
            var ox = self.X - other.X;
            var oy = self.Y - other.Y;
            var near = (selfBound + other.Bound) * NearFactor + contactOffset;
            if (ox * ox + oy * oy > near * near) continue;
            Consider(i, j, mask, listen, contacts, pushes, ref sumX, ref sumY);
        }
        // Clipping against one neighbour may turn the velocity into another met before: look once more.
        if (pushes)
            for (var k = 0; k < own.Count; k++) Clip(i, own.Near[k], ref sumX, ref sumY);
        // Its body moves now: no later search reads where bodies are, only where the grid has them. The
        // step is kept by search order and added to the body when the moves finish, so that searchers
        // write only their own stretch of memory.
        if (pushes && b >= 0 && bodyColliders[b] == 1 && (sumX != 0 || sumY != 0))
        {
            var stepX = sumX * deltaTime;
            var stepY = sumY * deltaTime;
            searchX[i] = stepX;
            searchY[i] = stepY;
            searchMoved[i] = true;
            fromX[i] = toX[i] = (bodyX[b] + stepX) + offsetX[slot];
            fromY[i] = toY[i] = (bodyY[b] + stepY) + offsetY[slot];
        }
        // Kept by search order, which is as fixed as the slot order and keeps each worker's writes together.
        if (contacts != null && UpdateContacts(slot, contacts))
            eventOrders[Interlocked.Increment(ref eventCount) - 1] = order;
    }

    /// <summary>Brings a collider's contacts up to this step's; true when it has events to hear.</summary>
    private bool UpdateContacts(int slot, Found contacts)
    {
        var start = slot * KeptStride;
        if (kept[start] == contactEpoch && SameContacts(start, contacts)) return false;
        var c = colliders[slot]!;
        for (var k = 0; k < contacts.Count; k++)
        {
            var key = contacts.Keys[k];
            AddContact(c, colliders[key >> 1]!, (key & 1) != 0, contacts.Close[k]);
        }
        var events = Diff(c);
        var n = c.contactCount;
        if (n > KeptContacts)
        {
            kept[start] = 0;
            return events;
        }
        for (var k = 0; k < n; k++)
            kept[start + 2 + k] = (c.contacts[k].Other.slot << 1) | (c.contacts[k].Trigger ? 1 : 0);
        kept[start + 1] = n;
        kept[start] = contactEpoch;
        return events;
    }

    // Whether comparing the found contacts with the kept ones would end none, begin none and keep the order.
    private bool SameContacts(int start, Found contacts)
    {
        var n = kept[start + 1];
        var keys = start + 2;
        var m = 0;
        for (var k = 0; k < contacts.Count; k++)
        {
            var key = contacts.Keys[k];
            if (m < n && kept[keys + m] == key)
            {
                m++;
                continue;
            }
            if (contacts.Close[k]) return false;
            for (var q = 0; q < n; q++)
                if (kept[keys + q] == key) return false;
        }
        return m == n;
    }

    /// <summary>Looks at one neighbour: contacts to report, and for a pushed circle the neighbour to keep
    /// and the part of its velocity that would walk into the neighbour.</summary>
    private void Consider(int i, int j, int mask, byte listen, Found? contacts, bool pushes, ref float vx, ref float vy)
    {
        ref readonly var a = ref sorted[i];
        ref readonly var b = ref sorted[j];
        if (a.Body >= 0 && a.Body == b.Body) return;
        if ((mask & (1 << b.Layer)) == 0) return;
        if (a.Kind == Fixed && b.Kind == Fixed) return;
        // Two circles, the common case, are measured once; the distance is the same from either side.
        var circles = !a.IsBox && !b.IsBox;
        var dx = entries[i].X - entries[j].X;
        var dy = entries[i].Y - entries[j].Y;
        var squared = dx * dx + dy * dy;
        var touching = a.Radius + b.Radius;
        if (a.Trigger || b.Trigger)
        {
            if ((listen & ListensTriggers) == 0) return;
            var lasting = (ExitMargin - 1) * contactOffset;
            if (circles ? squared <= Square(touching + lasting) : Overlap(a.Slot, b.Slot, lasting))
                contacts!.Add((b.Slot << 1) | 1, circles ? squared <= touching * touching : Overlap(a.Slot, b.Slot, 0));
            return;
        }
        if (a.Kind != Dynamic && b.Kind != Dynamic) return;
        if ((listen & ListensCollisions) != 0)
        {
            var lasting = ExitMargin * contactOffset;
            if (circles ? squared <= Square(touching + lasting) : Overlap(a.Slot, b.Slot, lasting))
                contacts!.Add(b.Slot << 1, circles ? squared <= Square(touching + contactOffset) : Overlap(a.Slot, b.Slot, contactOffset));
        }
        if (!pushes) return;
        ref var own = ref work[i];
        if (own.Count < MaxNeighbours) own.Near[own.Count++] = j;
        Clip(i, j, ref vx, ref vy);
    }

    private static float Square(float x) => x * x;

    private void Clip(int i, int j, ref float vx, ref float vy)
    {
        ref readonly var a = ref entries[i];
        ref readonly var other = ref sorted[j];
        float nx, ny;
        if (!other.IsBox)
        {
            var dx = a.X - entries[j].X;
            var dy = a.Y - entries[j].Y;
            var squared = dx * dx + dy * dy;
            var reach = sorted[i].Radius + other.Radius + contactOffset;
            if (squared >= reach * reach) return;
            if (squared < 1e-12f) return;
            var inverse = 1f / MathF.Sqrt(squared);
            nx = dx * inverse;
            ny = dy * inverse;
        }
        else if (!shapes[other.Slot].PushCircle(a.X, a.Y, sorted[i].Radius + contactOffset, sorted[i].Slot < other.Slot ? -1 : 1, out nx, out ny, out _))
        {
            return;
        }
        // A body walks into what it touches only as far as it outweighs it: between equals not at all,
        // so a crowd stops at its front instead of squeezing together from behind.
        var into = vx * nx + vy * ny;
        if (into >= 0) return;
        var share = other.Kind == Dynamic ? MathF.Min(1f, 2f * other.Mass / (sorted[i].Mass + other.Mass)) : 1f;
        vx -= into * share * nx;
        vy -= into * share * ny;
    }

    private void Push(int i, int j, float[] fromX, float[] fromY, ref float sumX, ref float sumY)
    {
        ref readonly var a = ref sorted[i];
        ref readonly var b = ref sorted[j];
        float nx, ny, depth;
        if (!b.IsBox)
        {
            var dx = fromX[i] - fromX[j];
            var dy = fromY[i] - fromY[j];
            var squared = dx * dx + dy * dy;
            var reach = a.Radius + b.Radius;
            if (squared >= reach * reach) return;
            var distance = MathF.Sqrt(squared);
            if (distance < 1e-6f)
            {
                // Coincident centres part along x, each to its own side.
                nx = a.Slot < b.Slot ? -1 : 1;
                ny = 0;
            }
            else
            {
                nx = dx / distance;
                ny = dy / distance;
            }
            depth = reach - distance;
        }
        else
        {
            var other = shapes[b.Slot];
            other.X = fromX[j];
            other.Y = fromY[j];
            if (!other.PushCircle(fromX[i], fromY[i], a.Radius, a.Slot < b.Slot ? -1 : 1, out nx, out ny, out depth)) return;
        }
        var share = b.Kind == Dynamic ? PushRelaxation * b.Mass / (a.Mass + b.Mass) : 1f;
        sumX += nx * depth * share;
        sumY += ny * depth * share;
    }

    // Both sides of a pair test it in the same argument order, so they always agree.
    private bool Overlap(int i, int j, float margin) =>
        i < j ? Shape.Overlap(shapes[i], shapes[j], margin) : Shape.Overlap(shapes[j], shapes[i], margin);

    private static void AddContact(Collider2D c, Collider2D other, bool trigger, bool close)
    {
        if (c.nextCount == c.nextContacts.Length)
            Array.Resize(ref c.nextContacts, Math.Max(8, c.nextContacts.Length * 2));
        c.nextContacts[c.nextCount++] = new ContactEntry { Other = other, Trigger = trigger, Close = close };
    }

    /// <summary>Compares this step's contacts with the last: those gone become exits, new ones wait to be announced.</summary>
    private static bool Diff(Collider2D c)
    {
        var old = c.contacts;
        var oldCount = c.contactCount;
        var next = c.nextContacts;
        var nextCount = c.nextCount;
        var events = false;
        c.exitCount = 0;
        for (var k = 0; k < oldCount; k++)
        {
            var other = old[k].Other;
            var kept = false;
            for (var m = 0; m < nextCount; m++)
                if (next[m].Other == other && next[m].Trigger == old[k].Trigger)
                {
                    next[m].Announced = old[k].Announced;
                    next[m].Close = true;
                    kept = true;
                    break;
                }
            if (kept || !old[k].Announced) continue;
            if (c.exitCount == c.exits.Length) Array.Resize(ref c.exits, Math.Max(8, c.exits.Length * 2));
            c.exits[c.exitCount++] = old[k];
            events = true;
        }
        // New pairs begin only when close; those merely near are dropped until they come closer.
        var live = 0;
        for (var m = 0; m < nextCount; m++)
        {
            if (!next[m].Close) continue;
            if (!next[m].Announced) events = true;
            next[live++] = next[m];
        }
        Array.Clear(next, live, nextCount - live);
        nextCount = live;
        Array.Clear(old, 0, oldCount);
        c.contacts = next;
        c.contactCount = nextCount;
        c.nextContacts = old;
        c.nextCount = 0;
        return events;
    }

    private struct RelaxJob : IJobParallelFor
    {
        public PhysicsWorld World;
        public float[] FromX, FromY, ToX, ToY;

        public void Execute(int index) => World.Relax(World.gatherOrder[index], FromX, FromY, ToX, ToY);
    }

    private void Relax(int i, float[] fromX, float[] fromY, float[] toX, float[] toY)
    {
        float sumX = 0, sumY = 0;
        ref var own = ref work[i];
        var n = own.Count;
        for (var k = 0; k < n; k++) Push(i, own.Near[k], fromX, fromY, ref sumX, ref sumY);
        toX[i] = fromX[i] + sumX;
        toY[i] = fromY[i] + sumY;
        movedX[i] += sumX;
        movedY[i] += sumY;
    }

    // Parents are shared between bodies: their inverses are taken here once, and the workers only read.
    private void TakeParentInverses()
    {
        Transform? lastParent = null;
        var parents = 0;
        for (var b = 0; b < bodyCount; b++)
        {
            var parent = bodyParents[b];
            if (parent == null)
            {
                bodyParentIndex[b] = -1;
                continue;
            }
            if (parent != lastParent)
            {
                if (parents == parentInverses.Length) Array.Resize(ref parentInverses, parents * 2);
                parentInverses[parents++] = parent.worldToLocalMatrix;
                lastParent = parent;
            }
            bodyParentIndex[b] = parents - 1;
        }
    }

    // A body moves by the pushes of its circles, its colliders move with it, and its transform follows.
    private struct FinishJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            w.Finish(index);
            if (w.bodyMoved[index]) w.WriteBack(index);
        }
    }

    private void Finish(int b)
    {
        var n = bodyColliders[b];
        if (n == 1)
        {
            var slot = bodyFirst[b];
            var e = slotOrder[slot];
            if (searchMoved[e])
            {
                bodyX[b] += searchX[e];
                bodyY[b] += searchY[e];
                bodyMoved[b] = true;
            }
            var x = movedX[e];
            var y = movedY[e];
            if (x != 0 || y != 0)
            {
                bodyX[b] += x;
                bodyY[b] += y;
                bodyMoved[b] = true;
            }
            if (!bodyMoved[b]) return;
            shapes[slot].X = bodyX[b] + offsetX[slot];
            shapes[slot].Y = bodyY[b] + offsetY[slot];
            return;
        }
        if (n == 0) return;
        var attached = bodies[b].colliders;
        for (var k = 0; k < n; k++)
        {
            var slot = attached[k].slot;
            var x = movedX[slotOrder[slot]];
            var y = movedY[slotOrder[slot]];
            if (x == 0 && y == 0) continue;
            bodyX[b] += x;
            bodyY[b] += y;
            bodyMoved[b] = true;
        }
        if (!bodyMoved[b]) return;
        for (var k = 0; k < n; k++)
        {
            var slot = attached[k].slot;
            shapes[slot].X = bodyX[b] + offsetX[slot];
            shapes[slot].Y = bodyY[b] + offsetY[slot];
        }
    }

    private void WriteBack(int b)
    {
        var t = bodyTransforms[b];
        var p = new Vector3(bodyX[b], bodyY[b], bodyZ[b]);
        var parent = bodyParentIndex[b];
        t.localPosition = parent < 0 ? p : Vector3.Transform(p, parentInverses[parent]);
        var version = t.Version;
        bodyVersions[b] = version;
        syncedX[b] = bodyX[b];
        syncedY[b] = bodyY[b];
        if (bodyColliders[b] == 1)
        {
            colliderVersions[bodyFirst[b]] = version;
            return;
        }
        var attached = bodies[b].colliders;
        for (var k = 0; k < attached.Count; k++) colliderVersions[attached[k].slot] = version;
    }

    private void Dispatch()
    {
        var n = eventCount;
        eventCount = 0;
        Array.Sort(eventOrders, 0, n);
        if (eventColliders.Length < n) Array.Resize(ref eventColliders, Math.Max(n, eventColliders.Length * 2));
        for (var k = 0; k < n; k++) eventColliders[k] = colliders[sorted[gatherOrder[eventOrders[k]]].Slot]!;
        for (var k = 0; k < n; k++)
        {
            var c = eventColliders[k];
            eventColliders[k] = null!;
            var exitCount = c.exitCount;
            c.exitCount = 0;
            for (var e = 0; e < exitCount; e++)
            {
                var exit = c.exits[e];
                c.exits[e] = default;
                Deliver(c, exit.Other, exit.Trigger, false);
            }
            // Handlers may change the world; each new contact is looked up afresh and announced once.
            while (NextUnannounced(c, out var other, out var trigger))
                Deliver(c, other, trigger, true);
        }
    }

    private static bool NextUnannounced(Collider2D c, out Collider2D other, out bool trigger)
    {
        for (var k = 0; k < c.contactCount; k++)
        {
            // A collider that left the world since the step is not announced, and so never reported leaving.
            if (c.contacts[k].Announced || c.contacts[k].Other.slot < 0) continue;
            c.contacts[k].Announced = true;
            other = c.contacts[k].Other;
            trigger = c.contacts[k].Trigger;
            return true;
        }
        other = null!;
        trigger = false;
        return false;
    }

    private static void Deliver(Collider2D self, Collider2D other, bool trigger, bool enter)
    {
        if (self.IsDestroyed) return;
        var components = self.gameObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            try
            {
                if (trigger && components[k] is ITriggerHandler t)
                {
                    if (enter) t.OnTriggerEnter2D(other);
                    else t.OnTriggerExit2D(other);
                }
                else if (!trigger && components[k] is ICollisionHandler h)
                {
                    if (enter) h.OnCollisionEnter2D(other);
                    else h.OnCollisionExit2D(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // ----- queries (main thread) -----

    /// <summary>Slots that may touch the box: grid cells around it, large colliders, and colliders added since the step.</summary>
    internal int Candidates(float minX, float minY, float maxX, float maxY)
    {
        var n = 0;
        var inverse = 1f / cellSize;
        // Half a cell more than the largest collider in the grid covers small moves since the step.
        var reach = largestRegular + cellSize * 0.5f;
        var x0 = (int)MathF.Floor((minX - reach) * inverse);
        var x1 = (int)MathF.Floor((maxX + reach) * inverse);
        var y0 = (int)MathF.Floor((minY - reach) * inverse);
        var y1 = (int)MathF.Floor((maxY + reach) * inverse);
        var cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        if (gridCount == 0 || cells > gridCount)
        {
            for (var i = 0; i < count; i++)
                if (colliders[i] != null) AddCandidate(ref n, i);
            return n;
        }
        for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = Bucket(cx, cy);
                var end = cellStart[bucket + 1];
                for (var e = cellStart[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref entries[e];
                    if (entry.CellX == cx && entry.CellY == cy && colliders[entry.Slot] != null)
                        AddCandidate(ref n, entry.Slot);
                }
            }
        for (var k = 0; k < oversizeCount; k++)
            if (colliders[oversize[k]] != null) AddCandidate(ref n, oversize[k]);
        for (var i = gridCount; i < count; i++)
            if (colliders[i] != null) AddCandidate(ref n, i);
        return n;
    }

    private void AddCandidate(ref int n, int slot)
    {
        if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
        candidates[n++] = slot;
    }

    internal int CandidateAt(int index) => candidates[index];

    /// <summary>Whether a candidate passes the mask and trigger filter.</summary>
    internal bool Accepts(int slot, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << layers[slot])) != 0 && (hitTriggers || !triggers[slot]);
}
