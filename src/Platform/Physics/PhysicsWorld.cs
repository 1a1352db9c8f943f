using System.Buffers;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

/// <summary>
/// The colliders and bodies of the running world and the fixed step over them. Per-collider data sits in
/// slot-indexed arrays; removal leaves a hole that the next step closes, keeping the order of the rest.
/// Every parallel phase writes only the slot it works on and reads the state of the step before, so the
/// result does not depend on how many threads share the work.
/// </summary>
internal sealed class PhysicsWorld
{
    private const byte Fixed = 0, Kinematic = 1, Dynamic = 2;

    // Pushes between moving bodies are summed from every neighbour at once; damping them keeps crowds
    // from ringing. Fixed colliders push out in full.
    private const float PushRelaxation = 0.8f;

    // A crowd passes pressure on one neighbour per pass; later passes reuse the neighbours the first found.
    private const int PushPasses = 4;
    private const int MaxNeighbours = 16;

    // Neighbours kept for the later passes: those within a quarter more than touching.
    private const float NearFactor = 1.25f;

    internal Collider2D?[] colliders = new Collider2D?[64];
    internal Shape[] shapes = new Shape[64];
    internal int[] layers = new int[64];
    private int[] bodySlots = new int[64];
    private byte[] kinds = new byte[64];
    private float[] masses = new float[64];
    private bool[] triggers = new bool[64];
    private float[] pushX = new float[64];
    private float[] pushY = new float[64];
    private float[] movedX = new float[64];
    private float[] movedY = new float[64];
    private bool[] gathers = new bool[64];
    private int[] neighbourCounts = new int[64];
    private int[] neighbours = new int[64 * MaxNeighbours];
    internal int count;
    private int holes;

    private Rigidbody2D?[] bodies = new Rigidbody2D?[64];
    private int bodyCount;
    private int bodyHoles;

    internal readonly int[] collisionMasks = new int[32];

    // The grid: each collider no larger than half a cell sits in the cell of its centre; larger ones are
    // kept apart and tested against everything.
    internal float cellSize = 1;
    private float largestRegular;
    private int tableMask;
    private int[] cellStart = new int[17];
    private Entry[] entries = new Entry[64];
    private int[] slotBucket = new int[64];
    private int[] slotCellX = new int[64];
    private int[] slotCellY = new int[64];
    private int[] oversize = new int[8];
    private int oversizeCount;
    internal int gridCount;

    private int[] gatherSlots = new int[64];
    private int gatherCount;
    private int[] movedBodies = new int[64];
    private int movedCount;
    private Collider2D[] eventColliders = new Collider2D[16];
    private int[] candidates = new int[64];
    private float contactOffset;

    public PhysicsWorld() => Array.Fill(collisionMasks, ~0);

    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Edge of a grid cell; 0 chooses it each step from the sizes of the colliders.</summary>
    public float FixedCellSize { get; set; }

    public int ColliderCount => count - holes;

    // ----- registration -----

    public void AddCollider(Collider2D c)
    {
        if (c.slot >= 0) return;
        if (count == colliders.Length) GrowColliders();
        var slot = count++;
        colliders[slot] = c;
        c.slot = slot;
        layers[slot] = c.gameObject.layer;
        c.contactCount = c.nextCount = c.exitCount = 0;
        c.hasEvents = false;
        FindHandlers(c);
        var body = c.GetComponent<Rigidbody2D>();
        if (body != null && body.slot >= 0) Attach(c, body);
        c.shapeDirty = true;
        SyncSlot(slot);
    }

    /// <summary>Which callbacks the object's behaviours take; looked at again whenever its components change in number.</summary>
    private static void FindHandlers(Collider2D c)
    {
        var components = c.gameObject.Components;
        c.wantsTriggers = c.wantsCollisions = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler) c.wantsTriggers = true;
            if (components[i] is ICollisionHandler) c.wantsCollisions = true;
        }
        c.knownComponents = components.Count;
    }

    public void RemoveCollider(Collider2D c)
    {
        var slot = c.slot;
        if (slot < 0) return;
        colliders[slot] = null;
        holes++;
        c.slot = -1;
        c.body?.colliders.Remove(c);
        c.body = null;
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

    public void AddBody(Rigidbody2D body)
    {
        if (body.slot >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        body.slot = bodyCount;
        bodies[bodyCount++] = body;
        SyncBody(body);
        var components = body.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { slot: >= 0, body: null } c)
            {
                Attach(c, body);
                c.shapeDirty = true;
                SyncSlot(c.slot);
            }
    }

    public void RemoveBody(Rigidbody2D body)
    {
        if (body.slot < 0) return;
        bodies[body.slot] = null;
        bodyHoles++;
        body.slot = -1;
        foreach (var c in body.colliders)
        {
            c.body = null;
            c.shapeDirty = true;
            SyncSlot(c.slot);
        }
        body.colliders.Clear();
    }

    private static void Attach(Collider2D c, Rigidbody2D body)
    {
        c.body = body;
        body.colliders.Add(c);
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
            if (bodies[i] is { } b)
            {
                b.slot = -1;
                b.colliders.Clear();
            }
        Array.Clear(colliders);
        Array.Clear(bodies);
        count = holes = bodyCount = bodyHoles = gridCount = oversizeCount = gatherCount = 0;
        Array.Fill(collisionMasks, ~0);
        ContactOffset = 0.01f;
        FixedCellSize = 0;
    }

    private void GrowColliders()
    {
        var size = colliders.Length * 2;
        Array.Resize(ref colliders, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref layers, size);
        Array.Resize(ref bodySlots, size);
        Array.Resize(ref kinds, size);
        Array.Resize(ref masses, size);
        Array.Resize(ref triggers, size);
        Array.Resize(ref pushX, size);
        Array.Resize(ref pushY, size);
        Array.Resize(ref movedX, size);
        Array.Resize(ref movedY, size);
        Array.Resize(ref gathers, size);
        Array.Resize(ref neighbourCounts, size);
        Array.Resize(ref neighbours, size * MaxNeighbours);
        Array.Resize(ref slotBucket, size);
        Array.Resize(ref slotCellX, size);
        Array.Resize(ref slotCellY, size);
        Array.Resize(ref gatherSlots, size);
        Array.Resize(ref entries, size);
    }

    // ----- following the transforms -----

    private static void SyncBody(Rigidbody2D body)
    {
        var t = body.own;
        var p = t.position;
        body.px = body.sx = p.X;
        body.py = body.sy = p.Y;
        body.pz = p.Z;
        body.syncedVersion = t.Version;
    }

    /// <summary>Brings one collider (and its body) up to date with its transform.</summary>
    internal void SyncSlot(int slot)
    {
        var c = colliders[slot]!;
        var t = c.own;
        var version = t.Version;
        var body = c.body;
        if (body != null && body.syncedVersion != version) SyncBody(body);
        if (c.syncedVersion != version || c.shapeDirty)
        {
            var shape = c.ComputeShape(t);
            if (body != null)
            {
                // The transform stands where the body was last synced; the body may have moved on since.
                c.offsetX = shape.X - body.sx;
                c.offsetY = shape.Y - body.sy;
                shape.X = body.px + c.offsetX;
                shape.Y = body.py + c.offsetY;
            }
            shapes[slot] = shape;
            c.syncedVersion = version;
            c.shapeDirty = false;
        }
        else if (body != null)
        {
            shapes[slot].X = body.px + c.offsetX;
            shapes[slot].Y = body.py + c.offsetY;
        }
    }

    // ----- the step -----

    public void Step(float deltaTime)
    {
        contactOffset = ContactOffset;
        Mark(0);
        Compact();
        for (var i = 0; i < bodyCount; i++)
        {
            var body = bodies[i]!;
            if (body.syncedVersion != body.own.Version) SyncBody(body);
            body.moved = false;
            if (body.bodyType == RigidbodyType2D.Static) continue;
            var v = body.velocity;
            if (v.X == 0 && v.Y == 0) continue;
            body.px += v.X * deltaTime;
            body.py += v.Y * deltaTime;
            body.moved = true;
        }
        Mark(9);
        PrepareColliders();
        Mark(1);
        BuildGrid();
        Mark(2);
        if (gatherCount > 0)
            new GatherJob { World = this }.Schedule(gatherCount, 32).Complete();
        Mark(3);
        ApplyPushes();
        Mark(4);
        for (var pass = 1; pass < PushPasses; pass++)
        {
            new RelaxJob { World = this }.Schedule(gatherCount, 64).Complete();
            Mark(5);
            ApplyPushes();
            Mark(4);
        }
        FinishMoves();
        Mark(6);
        WriteBack();
        Mark(7);
        Dispatch();
        Mark(8);
    }

    public static double[] Times = new double[10];
    public static long[] Allocs = new long[10];
    private long markT, markA;
    private void Mark(int phase)
    {
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        var a = GC.GetTotalAllocatedBytes(true);
        if (phase > 0) { Times[phase] += (t - markT) * 1000.0 / System.Diagnostics.Stopwatch.Frequency; Allocs[phase] += a - markA; }
        markT = t; markA = a;
    }

    private void Compact()
    {
        if (holes > 0)
        {
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var c = colliders[read];
                if (c == null) continue;
                if (write != read)
                {
                    colliders[write] = c;
                    shapes[write] = shapes[read];
                    layers[write] = layers[read];
                    c.slot = write;
                }
                write++;
            }
            Array.Clear(colliders, write, count - write);
            count = write;
            holes = 0;
        }
        if (bodyHoles > 0)
        {
            var write = 0;
            for (var read = 0; read < bodyCount; read++)
            {
                var b = bodies[read];
                if (b == null) continue;
                bodies[write] = b;
                b.slot = write++;
            }
            Array.Clear(bodies, write, bodyCount - write);
            bodyCount = write;
            bodyHoles = 0;
        }
    }

    private void PrepareColliders()
    {
        if (count > 0) new PrepareJob { World = this }.Schedule(count, 128).Complete();
        gatherCount = 0;
        for (var i = 0; i < count; i++)
            if (gathers[i]) gatherSlots[gatherCount++] = i;
    }

    private struct PrepareJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Prepare(index);
    }

    // Bodies were synced before, so this touches only the collider's own slot.
    private void Prepare(int i)
    {
        var c = colliders[i]!;
        if (c.gameObject.Components.Count != c.knownComponents) FindHandlers(c);
        SyncSlot(i);
        var body = c.body;
        byte kind = Fixed;
        if (body != null)
        {
            bodySlots[i] = body.slot;
            kind = body.bodyType switch
            {
                RigidbodyType2D.Dynamic => Dynamic,
                RigidbodyType2D.Kinematic => Kinematic,
                _ => Fixed,
            };
            masses[i] = body.mass;
        }
        else
        {
            bodySlots[i] = -1;
            masses[i] = 0;
        }
        kinds[i] = kind;
        var trigger = c.isTrigger;
        triggers[i] = trigger;
        pushX[i] = pushY[i] = 0;
        movedX[i] = movedY[i] = 0;
        c.hasEvents = false;
        c.exitCount = 0;
        gathers[i] = (kind == Dynamic && !trigger && !shapes[i].IsBox) || c.wantsTriggers || c.wantsCollisions;
    }

    private void BuildGrid()
    {
        var size = FixedCellSize;
        if (!(size > 0))
        {
            var sum = 0f;
            for (var i = 0; i < count; i++) sum += shapes[i].Bound;
            // Two mean radii: a neighbour search around a common collider spans three cells a side.
            size = count > 0 ? 2f * sum / count : 1f;
            if (!(size > 1e-3f)) size = 1f;
        }
        cellSize = size;
        // Colliders up to the cell's size sit in the cell of their centre; searches reach out by the largest of them.
        var regular = size;
        largestRegular = 0;
        var inverse = 1f / size;

        var table = 16;
        while (table < count * 2) table <<= 1;
        if (cellStart.Length < table + 1) cellStart = new int[table + 1];
        tableMask = table - 1;
        Array.Clear(cellStart, 0, table + 1);

        oversizeCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            var bound = s.Bound;
            if (bound > regular)
            {
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                slotBucket[i] = -1;
                continue;
            }
            if (bound > largestRegular) largestRegular = bound;
            var cx = (int)MathF.Floor(s.X * inverse);
            var cy = (int)MathF.Floor(s.Y * inverse);
            var bucket = Bucket(cx, cy);
            slotCellX[i] = cx;
            slotCellY[i] = cy;
            slotBucket[i] = bucket;
            cellStart[bucket + 1]++;
        }
        for (var b = 0; b < table; b++) cellStart[b + 1] += cellStart[b];
        // Filled in slot order, so each cell lists its colliders in slot order.
        for (var i = 0; i < count; i++)
        {
            var bucket = slotBucket[i];
            if (bucket < 0) continue;
            ref readonly var shape = ref shapes[i];
            entries[cellStart[bucket]++] = new Entry
            {
                Slot = i,
                CellX = slotCellX[i],
                CellY = slotCellY[i],
                X = shape.X,
                Y = shape.Y,
                Bound = shape.Bound,
            };
        }
        for (var b = table; b > 0; b--) cellStart[b] = cellStart[b - 1];
        cellStart[0] = 0;
        gridCount = count;
    }

    // A grid entry keeps its cell (buckets are shared by hashing) and a copy of what the first test needs.
    private struct Entry
    {
        public int Slot;
        public int CellX, CellY;
        public float X, Y, Bound;
    }

    private int Bucket(int cx, int cy) => (int)(((uint)cx * 73856093u) ^ ((uint)cy * 19349663u)) & tableMask;

    private struct GatherJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Gather(World.gatherSlots[index]);
    }

    /// <summary>Finds what one collider touches: the push it needs and the contacts it reports.</summary>
    private void Gather(int i)
    {
        ref readonly var self = ref shapes[i];
        var c = colliders[i]!;
        var pushes = kinds[i] == Dynamic && !triggers[i] && !self.IsBox;
        c.nextCount = 0;
        neighbourCounts[i] = 0;
        float sumX = 0, sumY = 0;
        var selfBound = self.Bound;
        var reach = selfBound + largestRegular + contactOffset;
        var inverse = 1f / cellSize;
        var x0 = (int)MathF.Floor((self.X - reach) * inverse);
        var x1 = (int)MathF.Floor((self.X + reach) * inverse);
        var y0 = (int)MathF.Floor((self.Y - reach) * inverse);
        var y1 = (int)MathF.Floor((self.Y + reach) * inverse);
        for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = Bucket(cx, cy);
                var end = cellStart[bucket + 1];
                for (var e = cellStart[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref entries[e];
                    if (entry.CellX != cx || entry.CellY != cy || entry.Slot == i) continue;
                    var ox = self.X - entry.X;
                    var oy = self.Y - entry.Y;
                    var near = (selfBound + entry.Bound) * NearFactor + contactOffset;
                    if (ox * ox + oy * oy > near * near) continue;
                    Consider(i, entry.Slot, c, pushes, ref sumX, ref sumY);
                }
            }
        for (var k = 0; k < oversizeCount; k++)
        {
            var j = oversize[k];
            if (j != i) Consider(i, j, c, pushes, ref sumX, ref sumY);
        }
        pushX[i] = sumX;
        pushY[i] = sumY;
        if (c.wantsTriggers || c.wantsCollisions) Diff(c);
    }

    private void Consider(int i, int j, Collider2D c, bool pushes, ref float sumX, ref float sumY)
    {
        ref readonly var a = ref shapes[i];
        ref readonly var b = ref shapes[j];
        var ox = a.X - b.X;
        var oy = a.Y - b.Y;
        var near = (a.Bound + b.Bound) * NearFactor + contactOffset;
        if (ox * ox + oy * oy > near * near) return;
        var bi = bodySlots[i];
        if (bi >= 0 && bi == bodySlots[j]) return;
        if ((collisionMasks[layers[i]] & (1 << layers[j])) == 0) return;
        var ki = kinds[i];
        var kj = kinds[j];
        if (ki == Fixed && kj == Fixed) return;
        if (triggers[i] || triggers[j])
        {
            if (c.wantsTriggers && Overlap(i, j, 0)) AddContact(c, colliders[j]!, true);
            return;
        }
        if (ki != Dynamic && kj != Dynamic) return;
        if (c.wantsCollisions && Overlap(i, j, contactOffset)) AddContact(c, colliders[j]!, false);
        if (!pushes) return;
        var n = neighbourCounts[i];
        if (n < MaxNeighbours)
        {
            neighbours[i * MaxNeighbours + n] = j;
            neighbourCounts[i] = n + 1;
        }
        Push(i, j, ref sumX, ref sumY);
    }

    private void Push(int i, int j, ref float sumX, ref float sumY)
    {
        ref readonly var a = ref shapes[i];
        if (!shapes[j].PushCircle(a.X, a.Y, a.Radius, i < j ? -1 : 1, out var nx, out var ny, out var depth)) return;
        var share = kinds[j] == Dynamic ? PushRelaxation * masses[j] / (masses[i] + masses[j]) : 1f;
        sumX += nx * depth * share;
        sumY += ny * depth * share;
    }

    private struct RelaxJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Relax(World.gatherSlots[index]);
    }

    private void Relax(int i)
    {
        float sumX = 0, sumY = 0;
        var n = neighbourCounts[i];
        var from = i * MaxNeighbours;
        for (var k = 0; k < n; k++) Push(i, neighbours[from + k], ref sumX, ref sumY);
        pushX[i] = sumX;
        pushY[i] = sumY;
    }

    // Both sides of a pair test it in the same argument order, so they always agree.
    private bool Overlap(int i, int j, float margin) =>
        i < j ? Shape.Overlap(shapes[i], shapes[j], margin) : Shape.Overlap(shapes[j], shapes[i], margin);

    private static void AddContact(Collider2D c, Collider2D other, bool trigger)
    {
        if (c.nextCount == c.nextContacts.Length)
            Array.Resize(ref c.nextContacts, Math.Max(4, c.nextContacts.Length * 2));
        c.nextContacts[c.nextCount++] = new ContactEntry { Other = other, Trigger = trigger };
    }

    /// <summary>Compares this step's contacts with the last: those gone become exits, new ones wait to be announced.</summary>
    private static void Diff(Collider2D c)
    {
        var old = c.contacts;
        var oldCount = c.contactCount;
        var next = c.nextContacts;
        var nextCount = c.nextCount;
        var events = false;
        for (var k = 0; k < oldCount; k++)
        {
            var other = old[k].Other;
            var kept = false;
            for (var m = 0; m < nextCount; m++)
                if (next[m].Other == other && next[m].Trigger == old[k].Trigger)
                {
                    next[m].Announced = old[k].Announced;
                    kept = true;
                    break;
                }
            if (kept || !old[k].Announced) continue;
            if (c.exitCount == c.exits.Length) Array.Resize(ref c.exits, Math.Max(4, c.exits.Length * 2));
            c.exits[c.exitCount++] = old[k];
            events = true;
        }
        for (var m = 0; m < nextCount; m++)
            if (!next[m].Announced) events = true;
        Array.Clear(old, 0, oldCount);
        c.contacts = next;
        c.contactCount = nextCount;
        c.nextContacts = old;
        c.nextCount = 0;
        c.hasEvents = events;
    }

    private struct ApplyJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            var i = w.gatherSlots[index];
            var x = w.pushX[i];
            var y = w.pushY[i];
            if (x == 0 && y == 0) return;
            w.shapes[i].X += x;
            w.shapes[i].Y += y;
            w.movedX[i] += x;
            w.movedY[i] += y;
        }
    }

    /// <summary>Moves each pushed circle by this pass's push; the bodies follow after the last pass.</summary>
    private void ApplyPushes() => new ApplyJob { World = this }.Schedule(gatherCount, 256).Complete();

    private void FinishMoves()
    {
        if (bodyCount > 0) new FinishJob { World = this }.Schedule(bodyCount, 128).Complete();
        movedCount = 0;
        if (movedBodies.Length < bodyCount) movedBodies = new int[bodies.Length];
        for (var i = 0; i < bodyCount; i++)
            if (bodies[i]!.moved) movedBodies[movedCount++] = i;
    }

    // A body moves by the pushes of its circles, and its colliders move with it.
    private struct FinishJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            var body = w.bodies[index]!;
            var attached = body.colliders;
            for (var k = 0; k < attached.Count; k++)
            {
                var slot = attached[k].slot;
                var x = w.movedX[slot];
                var y = w.movedY[slot];
                if (x == 0 && y == 0) continue;
                body.px += x;
                body.py += y;
                body.moved = true;
            }
            if (!body.moved) return;
            for (var k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                w.shapes[c.slot].X = body.px + c.offsetX;
                w.shapes[c.slot].Y = body.py + c.offsetY;
            }
        }
    }

    private void WriteBack()
    {
        if (movedCount == 0) return;
        // Parents are shared between bodies: their inverses are taken here once, and the workers only read.
        Transform? lastParent = null;
        var parents = 0;
        if (movedParent.Length < movedCount) movedParent = new int[movedBodies.Length];
        for (var k = 0; k < movedCount; k++)
        {
            var parent = bodies[movedBodies[k]]!.own.parent;
            if (parent == null)
            {
                movedParent[k] = -1;
                continue;
            }
            if (parent != lastParent)
            {
                if (parents == parentInverses.Length) Array.Resize(ref parentInverses, parents * 2);
                parentInverses[parents++] = parent.worldToLocalMatrix;
                lastParent = parent;
            }
            movedParent[k] = parents - 1;
        }
        new WriteBackJob { World = this }.Schedule(movedCount, 64).Complete();
    }

    private int[] movedParent = new int[64];
    private Matrix4x4[] parentInverses = new Matrix4x4[4];

    private struct WriteBackJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            var body = w.bodies[w.movedBodies[index]]!;
            var t = body.own;
            var p = new Vector3(body.px, body.py, body.pz);
            var parent = w.movedParent[index];
            t.localPosition = parent < 0 ? p : Vector3.Transform(p, w.parentInverses[parent]);
            var version = t.Version;
            body.syncedVersion = version;
            body.sx = body.px;
            body.sy = body.py;
            var attached = body.colliders;
            for (var k = 0; k < attached.Count; k++) attached[k].syncedVersion = version;
        }
    }

    private void Dispatch()
    {
        var n = 0;
        for (var k = 0; k < gatherCount; k++)
        {
            var c = colliders[gatherSlots[k]]!;
            if (!c.hasEvents) continue;
            if (n == eventColliders.Length) Array.Resize(ref eventColliders, n * 2);
            eventColliders[n++] = c;
        }
        for (var k = 0; k < n; k++)
        {
            var c = eventColliders[k];
            eventColliders[k] = null!;
            c.hasEvents = false;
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

    // ----- queries -----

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

    /// <summary>Whether a candidate passes the mask and trigger filter; brings it up to date with its transform.</summary>
    internal bool Accepts(int slot, int layerMask, bool hitTriggers)
    {
        if ((layerMask & (1 << layers[slot])) == 0) return false;
        var c = colliders[slot]!;
        if (!hitTriggers && c.isTrigger) return false;
        SyncSlot(slot);
        return true;
    }
}
