using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // The grid: each collider no larger than a cell sits in the cell of its centre; larger ones are kept
    // apart and tested against everything.
    internal float cellSize = 1;
    private float nextCellSize;
    private float largestRegular;
    // The largest regular solids and triggers on each layer, and for each layer the largest solid among
    // the layers it meets: a search reaches only as far as what it could take notice of.
    private readonly float[] largestSolidOn = new float[32], largestTriggerOn = new float[32], largestAnyOn = new float[32];
    private readonly float[] largestSolidMet = new float[32];
    private uint triggerLayers, anyLayers;
    private int side;
    private int sideShift;
    private int[] cellStart = new int[17];
    // The largest bound in each bucket: a search skips buckets whose colliders all lie out of its reach.
    private float[] cellLargest = new float[16];
    private int[] oversize = new int[8];
    private int oversizeCount;
    internal int gridCount;
    // The moving colliders of the step and the end of their places.
    private int moverCount;
    private int moverEnd;
    private int gatherCount;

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

    // What a search reads of its own collider and body, copied in grid order beside the entry, so that the
    // searches walk memory in their own order instead of the slots' and the bodies'.
    private struct Searcher
    {
        public float VelocityX, VelocityY;
        // Where the body stands and the shape's offset from it, for a circle alone on its body.
        public float BodyX, BodyY, OffsetX, OffsetY;
        public int Heard;
        public byte Listen;
        public bool Pushes, Alone;
    }

    // Slots are looked at in runs of this many: a run of settled colliders none of which moved, such as a
    // field of pickups, is passed over at once.
    private const int RunShift = 9;
    private bool[] runBusy = new bool[1];

    private void PrepareColliders()
    {
        if (SettlingDue()) Settle();
        var size = FixedCellSize > 0 ? FixedCellSize : nextCellSize > 0 ? nextCellSize : MeanCellSize();
        cellSize = size;
        var expected = count - (settledEnd - settledEmpty);
        if (places.entry.Length < settledEnd + count) places.Grow(Math.Max(places.entry.Length * 2, settledEnd + count));
        // The cells wrap round a square of side cells a side: neighbours stay neighbours in memory, and
        // far cells that share a bucket are told apart by their coordinates.
        sideShift = 4;
        while ((1 << (2 * sideShift)) < expected) sideShift++;
        side = 1 << sideShift;
        var table = side * side;
        if (cellStart.Length < table + 1) cellStart = new int[table + 1];
        if (cellLargest.Length < table) cellLargest = new float[table];
        var jobs = Math.Max(bodyCount, count);
        var runs = (count >> RunShift) + 1;
        if (runBusy.Length < runs) runBusy = new bool[runs * 2];
        Array.Clear(runBusy, 0, runs);
        if (jobs > 0) new PrepareJob { World = this }.Schedule(jobs, 256).Complete();
        // The colliders are counted into their cells in the same pass.
        Array.Clear(cellStart, 0, table + 1);
        Array.Clear(cellLargest, 0, table);
        oversizeCount = 0;
        largestRegular = 0;
        Array.Clear(largestSolidOn);
        Array.Clear(largestTriggerOn);
        var boundSum = 0f;
        gatherCount = 0;
        moverCount = 0;
        unsettled = 0;
        for (var i = 0; i < count; i++)
        {
            if (!runBusy[i >> RunShift])
            {
                i |= (1 << RunShift) - 1;
                continue;
            }
            if (slots.settled[i] >= 0)
            {
                if (!slots.needsSync[i]) continue;
                Unsettle(i);
            }
            moverCount++;
            if (slots.collider[i] != null && CanSettle(slots, i)) unsettled++;
            if (slots.needsSync[i])
            {
                SyncSlot(i);
                PlaceInGrid(i);
                slots.gathers[i] = Gathers(i);
            }
            if (slots.gathers[i]) gatherCount++;
            var bound = slots.bound[i];
            boundSum += bound;
            var bucket = slots.bucket[i];
            if (bucket < 0)
            {
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                continue;
            }
            if (bound > largestRegular) largestRegular = bound;
            ref var onLayer = ref (slots.trigger[i] ? largestTriggerOn : largestSolidOn)[slots.layer[i] & 31];
            if (bound > onLayer) onLayer = bound;
            // Max keeps a NaN bound, so its bucket is never skipped, as its test never fails.
            cellLargest[bucket] = MathF.Max(cellLargest[bucket], bound);
            // Its place among its cell's colliders, in slot order.
            slots.rank[i] = cellStart[bucket + 1]++;
        }
        nextCellSize = CellSizeFor(boundSum, moverCount);
        triggerLayers = anyLayers = 0;
        for (var layer = 0; layer < 32; layer++)
        {
            largestAnyOn[layer] = MathF.Max(largestSolidOn[layer], largestTriggerOn[layer]);
            if (largestTriggerOn[layer] > 0) triggerLayers |= 1u << layer;
            if (largestAnyOn[layer] > 0) anyLayers |= 1u << layer;
        }
        for (var layer = 0; layer < 32; layer++)
        {
            var mask = collisionMasks[layer];
            var largest = 0f;
            for (var other = 0; other < 32; other++)
                if ((mask & (1 << other)) != 0 && largestSolidOn[other] > largest) largest = largestSolidOn[other];
            largestSolidMet[layer] = largest;
        }
    }

    // The largest regular collider a search could take notice of: cells further off hold only colliders
    // that its mask or its handlers turn away, as Consider does.
    private float LargestMet(int layer, bool trigger, byte listen, int heard, int mask)
    {
        var largest = trigger ? 0 : largestSolidMet[layer & 31];
        if ((listen & ListensTriggers) == 0) return largest;
        var bits = (uint)(mask & heard) & (trigger ? anyLayers : triggerLayers);
        var from = trigger ? largestAnyOn : largestTriggerOn;
        while (bits != 0)
        {
            var l = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            if (from[l] > largest) largest = from[l];
        }
        return largest;
    }

    private float MeanCellSize()
    {
        var sum = 0f;
        for (var i = 0; i < count; i++) sum += slots.shape[i].Bound;
        return CellSizeFor(sum, count);
    }

    // Three mean radii: a neighbour search around a common collider spans two or three cells a side.
    private static float CellSizeFor(float boundSum, int n)
    {
        var size = n > 0 ? 3f * boundSum / n : 1f;
        return size > 1e-3f ? size : 1f;
    }

    // Bodies and colliders at once: each looks at its own transform's version.
    private struct PrepareJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            if (index < w.bodyCount)
            {
                w.CheckBody(index);
                // A body's one collider is prepared with it, from the version just read when they share a transform.
                if (w.bodies.colliderCount[index] == 1)
                {
                    var slot = w.bodies.first[index];
                    var t = w.slots.transform[slot];
                    if (w.slots.settled[slot] >= 0) w.PrepareSettled(slot);
                    else w.Prepare(slot, ReferenceEquals(t, w.bodies.transform[index]) ? w.bodies.version[index] : t.Version, true);
                }
            }
            if (index < w.count)
            {
                var b = w.slots.body[index];
                if (b >= 0 && w.bodies.colliderCount[b] == 1) return;
                if (w.slots.settled[index] >= 0) w.PrepareSettled(index);
                else w.Prepare(index, w.slots.transform[index].Version);
            }
        }
    }

    // A body moved by the game is read where it now stands; readers on several threads may refresh
    // shared parents at once. Its colliders see it as moved whatever they read of it meanwhile, as their
    // own version is the one the body had.
    private void CheckBody(int b)
    {
        bodies.moved[b] = false;
        if (bodies.transform[b].Version != bodies.version[b]) SyncBody(b);
    }

    // Every thread marks the same few runs: written only once, the flags' cache line stays shared instead
    // of passing from core to core with each collider.
    private void MarkBusy(int i)
    {
        ref var busy = ref runBusy[i >> RunShift];
        if (!busy) busy = true;
    }

    // A settled collider is only looked at to see whether it moved.
    private void PrepareSettled(int i)
    {
        var moved = slots.shapeDirty[i] || slots.transform[i].Version != slots.version[i];
        slots.needsSync[i] = moved;
        if (moved) MarkBusy(i);
    }

    private void Prepare(int i, int version, bool withBody = false)
    {
        MarkBusy(i);
        var b = slots.body[i];
        slots.kind[i] = b >= 0 ? bodies.kind[b] : Fixed;
        slots.mass[i] = b >= 0 ? bodies.mass[b] : 0;
        // A body's colliders share its transform; one moved by the game is synced with its body.
        var stale = slots.shapeDirty[i] || version != slots.version[i] || (b >= 0 && version != bodies.version[b]);
        // Prepared with its body, which this thread has just read, it need not wait for the main thread.
        if (stale && withBody)
        {
            SyncSlot(i);
            stale = false;
        }
        slots.needsSync[i] = stale;
        if (stale) return;
        if (b >= 0)
        {
            slots.shape[i].X = bodies.x[b] + slots.offsetX[i];
            slots.shape[i].Y = bodies.y[b] + slots.offsetY[i];
        }
        PlaceInGrid(i);
        slots.gathers[i] = Gathers(i);
    }

    private bool Gathers(int i)
    {
        slots.pusher[i] = slots.kind[i] == Dynamic && !slots.trigger[i] && !slots.shape[i].IsBox;
        return slots.pusher[i] || slots.tracked[i];
    }

    // Colliders up to a cell's size sit in the cell of their centre.
    private void PlaceInGrid(int i)
    {
        ref readonly var s = ref slots.shape[i];
        var bound = s.Bound;
        slots.bound[i] = bound;
        if (bound > cellSize)
        {
            slots.bucket[i] = -1;
            return;
        }
        var inverse = 1f / cellSize;
        var cx = (int)MathF.Floor(s.X * inverse);
        var cy = (int)MathF.Floor(s.Y * inverse);
        slots.cellX[i] = cx;
        slots.cellY[i] = cy;
        slots.bucket[i] = Bucket(cx, cy);
    }

    /// <summary>Numbers and places the moving colliders; the searches follow on the workers.</summary>
    private JobHandle BuildGrid()
    {
        var table = side * side;
        // The moving colliders take the places after the settled ones.
        cellStart[0] = settledEnd;
        for (var b = 0; b < table; b++) cellStart[b + 1] += cellStart[b];
        moverEnd = settledEnd + moverCount;
        var regular = moverEnd - oversizeCount;
        for (var k = 0; k < oversizeCount; k++) slots.place[oversize[k]] = regular + k;
        gridCount = count;
        return count > 0 ? new PlaceJob { World = this }.Schedule(count, 256) : default;
    }

    // By slot: each collider finds its place from its cell and its rank there, so each cell lists its
    // colliders in slot order.
    private struct PlaceJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var w = World;
            if (w.slots.settled[index] >= 0) return;
            var bucket = w.slots.bucket[index];
            var e = w.slots.place[index];
            if (bucket >= 0)
            {
                e = w.cellStart[bucket] + w.slots.rank[index];
                w.slots.place[index] = e;
            }
            w.Place(index, e);
        }
    }

    private void Place(int i, int e)
    {
        ref readonly var shape = ref slots.shape[i];
        places.entry[e] = new Entry
        {
            Slot = i,
            CellX = slots.cellX[i],
            CellY = slots.cellY[i],
            X = shape.X,
            Y = shape.Y,
            Bound = slots.bound[i],
        };
        var crowd = places.crowd;
        crowd.x[e] = shape.X;
        crowd.y[e] = shape.Y;
        crowd.bound[e] = slots.bound[i];
        crowd.cellX[e] = slots.cellX[i];
        crowd.cellY[e] = slots.cellY[i];
        crowd.body[e] = slots.body[i];
        crowd.solidBit[e] = slots.trigger[i] ? 0 : 1 << slots.layer[i];
        places.sorted[e] = new Sorted
        {
            Slot = i,
            Body = slots.body[i],
            Layer = slots.layer[i],
            Radius = shape.Radius,
            Mass = slots.mass[i],
            Kind = slots.kind[i],
            Trigger = slots.trigger[i],
            IsBox = shape.IsBox,
        };
        places.gathers[e] = slots.gathers[i];
        if (slots.gathers[i]) Describe(i, e);
        places.fromX[e] = places.toX[e] = shape.X;
        places.fromY[e] = places.toY[e] = shape.Y;
        places.movedX[e] = places.movedY[e] = 0;
        places.searchMoved[e] = false;
    }

    private void Describe(int i, int e)
    {
        var b = slots.body[i];
        ref var searcher = ref places.searcher[e];
        searcher.Listen = slots.tracked[i] ? slots.listens[i] : (byte)0;
        searcher.Heard = slots.callbackLayers[i];
        searcher.Pushes = slots.pusher[i];
        searcher.VelocityX = b >= 0 ? bodies.velocityX[b] : 0;
        searcher.VelocityY = b >= 0 ? bodies.velocityY[b] : 0;
        searcher.Alone = b >= 0 && bodies.colliderCount[b] == 1;
        if (!searcher.Alone) return;
        searcher.BodyX = bodies.x[b];
        searcher.BodyY = bodies.y[b];
        searcher.OffsetX = slots.offsetX[i];
        searcher.OffsetY = slots.offsetY[i];
    }

    private int Bucket(int cx, int cy) => (cx & (side - 1)) | ((cy & (side - 1)) << sideShift);
}
