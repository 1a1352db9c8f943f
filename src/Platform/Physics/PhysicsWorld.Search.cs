using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // Contacts kept per slot (see SlotColumns.kept): an epoch, a count and up to this many keys.
    private const int KeptContacts = 8, KeptStride = KeptContacts + 2;
    // Entries a crowd's search looks at in one cell: well above the fourteen or so a cell holds in a
    // dense crowd of ten thousand, so it cuts short only piles.
    private const int CrowdCellCap = 24, CrowdLanes = 8;
    private int contactEpoch = 1;

    // The neighbours the search finds for one collider and what each push needs of them, a few cache
    // lines long, so workers on different colliders seldom share a line. The lanes past the count hold
    // the collider itself at no reach, which pushes nothing.
    private struct Work
    {
        public int Count;
        public Neighbours Near;
        /// <summary>How much of each push the collider takes: the same in every pass.</summary>
        public Shares Share;
        /// <summary>The sum of both radii for a circle, so the passes need not look the neighbour up; negative for a box.</summary>
        public Shares Reach;
    }

    private const byte ListensTriggers = 1, ListensCollisions = 2;

    // Each thread that runs the step's batches has scratch of its own, made and grown on the main thread
    // as the step begins: a worker that meets a long list of contacts allocates nothing, unless it is the
    // longest yet, and then the other threads' scratch grows to it at the next step, not whenever each
    // happens to meet it.
    private Found[] scratch = [];
    private int stepThread;
    // A thread outside the pool that helps with a batch while it waits.
    [ThreadStatic] private static Found? strayScratch;

    private void PrepareScratch()
    {
        stepThread = Environment.CurrentManagedThreadId;
        var threads = JobSystem.ThreadCount;
        if (scratch.Length < threads) Array.Resize(ref scratch, threads);
        var longest = 0;
        for (var t = 0; t < threads; t++) longest = Math.Max(longest, (scratch[t] ??= new Found()).Capacity);
        for (var t = 0; t < threads; t++) scratch[t].Reserve(longest);
    }

    private Found Scratch()
    {
        var t = JobSystem.WorkerNumber;
        var own = t > 0 ? t < scratch.Length : Environment.CurrentManagedThreadId == stepThread && scratch.Length > 0;
        return own ? scratch[t] : strayScratch ??= new Found();
    }

    // The contacts one search finds, on the thread that searches, and how it clipped against the
    // neighbours it keeps, which it clips against once more at the end.
    private sealed class Found
    {
        public int[] Keys = new int[16];
        public bool[] Close = new bool[16];
        public int Count;
        // Matches the collider's old contacts with the new when both lists are long.
        public readonly ContactIndex Index = new();
        public readonly float[] NormalX = new float[MaxNeighbours], NormalY = new float[MaxNeighbours], ClipShare = new float[MaxNeighbours];
        public readonly bool[] Touches = new bool[MaxNeighbours];
        // Two vectors long for the search of the farthest; the lanes past the kept neighbours stay below any distance.
        public readonly float[] Squared = NewSquared();
        // The farthest of the kept neighbours once the list is full; -1 until then.
        public int Farthest;

        private static float[] NewSquared()
        {
            var squared = new float[2 * CrowdLanes];
            squared.AsSpan(MaxNeighbours).Fill(float.NegativeInfinity);
            return squared;
        }

        public int Capacity => Keys.Length;

        public void Reserve(int capacity)
        {
            if (Keys.Length < capacity)
            {
                Array.Resize(ref Keys, capacity);
                Array.Resize(ref Close, capacity);
            }
            Index.Reserve(capacity);
        }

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

    // Two vectors long: the passes push from a whole vector of neighbours at once.
    [InlineArray(2 * CrowdLanes)]
    private struct Neighbours
    {
        private int first;
    }

    [InlineArray(2 * CrowdLanes)]
    private struct Shares
    {
        private float first;
    }

    private struct GatherJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index)
        {
            var e = World.settledEnd + index;
            if (World.places.gathers[e]) World.Gather(e);
        }
    }

    /// <summary>Finds what one collider touches: the push it needs and the contacts it reports.</summary>
    private void Gather(int i)
    {
        ref readonly var self = ref places.entry[i];
        ref readonly var me = ref places.sorted[i];
        ref readonly var mine = ref places.searcher[i];
        var slot = me.Slot;
        var listen = mine.Listen;
        var heard = mine.Heard;
        var scratch = Scratch();
        scratch.Count = 0;
        var pushes = mine.Pushes;
        ref var own = ref places.work[i];
        own.Count = 0;
        scratch.Farthest = -1;
        float sumX = mine.VelocityX, sumY = mine.VelocityY;
        var mask = collisionMasks[me.Layer];
        var selfBound = self.Bound;
        var reach = selfBound * NearFactor + LargestMet(me.Layer, me.Trigger, listen, heard, mask) * NearFactor + contactOffset;
        var inverse = 1f / cellSize;
        var x0 = (int)MathF.Floor((self.X - reach) * inverse);
        var x1 = (int)MathF.Floor((self.X + reach) * inverse);
        var y0 = (int)MathF.Floor((self.Y - reach) * inverse);
        var y1 = (int)MathF.Floor((self.Y + reach) * inverse);
        var regular = moverEnd - oversizeCount;
        if (pushes && (listen == 0 || (heard & mask & (int)anyLayers) == 0))
        {
            // A circle that hears nothing of the moving colliders needs only its nearest neighbours.
            SearchCrowd(i, self, mask, reach, scratch, ref sumX, ref sumY);
            FinishSearch(i, mine, slot, listen, mask, heard, regular, scratch, ref sumX, ref sumY);
            return;
        }
        // Entries pass the first test into a short list without a branch each, which the search could
        // not predict; the list is then looked at in the same order.
        Span<int> passed = stackalloc int[NearBatch];
        var n = 0;
        var reachOf = new CellReach(self, selfBound, inverse, contactOffset);
        for (var cy = y0; cy <= y1; cy++)
        {
            var gapY = reachOf.GapY(cy);
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = Bucket(cx, cy);
                if (reachOf.Beyond(cx, gapY, cellLargest[bucket])) continue;
                var end = cellStart[bucket + 1];
                for (var e = cellStart[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref places.entry[e];
                    var ox = self.X - entry.X;
                    var oy = self.Y - entry.Y;
                    var limit = (selfBound + entry.Bound) * NearFactor + contactOffset;
                    var hit = (entry.CellX == cx) & (entry.CellY == cy) & (e != i) & !(ox * ox + oy * oy > limit * limit);
                    passed[n] = e;
                    n += hit ? 1 : 0;
                    if (n < NearBatch) continue;
                    for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
                    n = 0;
                }
            }
        }
        for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        FinishSearch(i, mine, slot, listen, mask, heard, regular, scratch, ref sumX, ref sumY);
    }

    // The large colliders and the settled ones, then what the search found: the body's step, its events.
    private void FinishSearch(int i, in Searcher mine, int slot, byte listen, int mask, int heard, int regular, Found scratch, ref float sumX, ref float sumY)
    {
        ref readonly var self = ref places.entry[i];
        var pushes = mine.Pushes;
        ref var own = ref places.work[i];
        SearchMovingOversize(i, self, regular, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        if (settledSolids.end > settledSolids.begin) SearchSettled(settledSolids, i, self, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        if ((listen & ListensTriggers) != 0 && settledTriggers.end > settledTriggers.begin)
            SearchSettled(settledTriggers, i, self, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        // Clipping against one neighbour may turn the velocity into another met before: look once more.
        if (pushes)
        {
            for (var k = 0; k < own.Count; k++)
                if (scratch.Touches[k]) Clip(scratch.NormalX[k], scratch.NormalY[k], scratch.ClipShare[k], ref sumX, ref sumY);
            for (var k = own.Count; k < 2 * CrowdLanes; k++)
            {
                own.Near[k] = i;
                own.Reach[k] = 0;
                own.Share[k] = 0;
            }
        }
        // Its body moves now: no later search reads where bodies are, only where the grid has them. The
        // step is kept by search order and added to the body when the moves finish, so that searchers
        // write only their own stretch of memory.
        if (pushes && mine.Alone && (sumX != 0 || sumY != 0))
        {
            var stepX = sumX * deltaTime;
            var stepY = sumY * deltaTime;
            places.searchX[i] = stepX;
            places.searchY[i] = stepY;
            places.searchMoved[i] = true;
            places.fromX[i] = places.toX[i] = (mine.BodyX + stepX) + mine.OffsetX;
            places.fromY[i] = places.toY[i] = (mine.BodyY + stepY) + mine.OffsetY;
        }
        // Kept by place, which is as fixed as the slot order and keeps each worker's writes together.
        if (listen != 0 && UpdateContacts(slot, scratch))
            places.eventOrder[Interlocked.Increment(ref eventCount) - 1] = i;
    }

    /// <summary>
    /// The neighbours of a pushed circle in a crowd: the nearest it keeps among the moving colliders
    /// nearby, measured only by distance while the search goes on; directions and shares are taken for
    /// those kept alone, and it walks into no other. Each cell gives at most a fixed number of entries,
    /// in slot order, so however tight a crowd packs the work per body stays bounded, and a cell cut
    /// short lies on no particular side of the body.
    /// </summary>
    private void SearchCrowd(int i, in Entry self, int mask, float reach, Found scratch, ref float sumX, ref float sumY)
    {
        ref var own = ref places.work[i];
        var squaredOf = scratch.Squared;
        var crowd = places.crowd;
        var selfBound = self.Bound;
        var inverse = 1f / cellSize;
        var x0 = (int)MathF.Floor((self.X - reach) * inverse);
        var x1 = (int)MathF.Floor((self.X + reach) * inverse);
        var y0 = (int)MathF.Floor((self.Y - reach) * inverse);
        var y1 = (int)MathF.Floor((self.Y + reach) * inverse);
        var reachOf = new CellReach(self, selfBound, inverse, contactOffset);
        var selfX = Vector256.Create(self.X);
        var selfY = Vector256.Create(self.Y);
        var near = Vector256.Create(NearFactor);
        var boundNear = Vector256.Create(selfBound * NearFactor + contactOffset);
        var layers = Vector256.Create(mask);
        var body = Vector256.Create(crowd.body[i]);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(crowd.x);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(crowd.y);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(crowd.bound);
        ref var cellXs = ref MemoryMarshal.GetArrayDataReference(crowd.cellX);
        ref var cellYs = ref MemoryMarshal.GetArrayDataReference(crowd.cellY);
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(crowd.body);
        ref var solids = ref MemoryMarshal.GetArrayDataReference(crowd.solidBit);
        Span<float> squares = stackalloc float[CrowdLanes];
        var kept = 0;
        var farthest = -1;
        // Once the list is full, only entries nearer than its farthest are looked at one by one.
        var worst = float.PositiveInfinity;
        // Its own cell first: the nearest are most likely there, and the list fills with them early. A
        // large collider sits in no cell; it starts from the first.
        var cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        var inRange = slots.bucket[self.Slot] >= 0 && self.CellX >= x0 && self.CellX <= x1 && self.CellY >= y0 && self.CellY <= y1;
        var firstX = inRange ? self.CellX : x0;
        var firstY = inRange ? self.CellY : y0;
        int cx = firstX, cy = firstY;
        for (var t = -1; t < cells; t++)
        {
            // The first cell takes the first turn and is passed over at its own; the others go row by row.
            if (t == 0)
            {
                cx = x0;
                cy = y0;
            }
            else if (t > 0 && ++cx > x1)
            {
                cx = x0;
                cy++;
            }
            if (t >= 0 && cx == firstX && cy == firstY) continue;
            var rowY = Vector256.Create(cy);
            var bucket = Bucket(cx, cy);
            if (reachOf.Beyond(cx, reachOf.GapY(cy), cellLargest[bucket])) continue;
            var begin = cellStart[bucket];
            var end = Math.Min(cellStart[bucket + 1], begin + CrowdCellCap);
            var column = Vector256.Create(cx);
            for (var e = begin; e < end; e += CrowdLanes)
            {
                var at = (nuint)e;
                var ox = selfX - Vector256.LoadUnsafe(ref xs, at);
                var oy = selfY - Vector256.LoadUnsafe(ref ys, at);
                var squared = ox * ox + oy * oy;
                var limit = Vector256.LoadUnsafe(ref bounds, at) * near + boundNear;
                // Written as "not beyond", so a NaN passes here as it does in every first test.
                var hit = ~Vector256.GreaterThan(squared, limit * limit).AsInt32()
                          & Vector256.Equals(Vector256.LoadUnsafe(ref cellXs, at), column)
                          & Vector256.Equals(Vector256.LoadUnsafe(ref cellYs, at), rowY)
                          & ~Vector256.Equals(Vector256.LoadUnsafe(ref solids, at) & layers, Vector256<int>.Zero)
                          & ~Vector256.Equals(Vector256.LoadUnsafe(ref bodies, at), body)
                          & Vector256.LessThan(lanes, Vector256.Create(end - e))
                          & ~Vector256.GreaterThanOrEqual(squared, Vector256.Create(worst)).AsInt32();
                var bits = hit.ExtractMostSignificantBits();
                if (bits == 0) continue;
                squared.CopyTo(squares);
                do
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var d = squares[lane];
                    if (kept < MaxNeighbours)
                    {
                        own.Near[kept] = e + lane;
                        squaredOf[kept++] = d;
                        if (kept < MaxNeighbours) continue;
                    }
                    else
                    {
                        if (!(d < worst)) continue;
                        own.Near[farthest] = e + lane;
                        squaredOf[farthest] = d;
                    }
                    farthest = Farthest(squaredOf);
                    worst = squaredOf[farthest];
                } while (bits != 0);
            }
        }
        own.Count = kept;
        scratch.Farthest = farthest;
        ref readonly var a = ref places.sorted[i];
        for (var k = 0; k < kept; k++)
        {
            var j = own.Near[k];
            var touches = Normal(i, j, out var nx, out var ny, out var share);
            Keep(ref own, scratch, k, a, places.sorted[j], touches, nx, ny, share);
            if (touches) Clip(nx, ny, share, ref sumX, ref sumY);
        }
    }

    // The large moving colliders, which every search looks at: tested eight at a time from the columns.
    private void SearchMovingOversize(int i, in Entry self, int from, int mask, byte listen, int heard, Found scratch, bool pushes, ref float sumX, ref float sumY)
    {
        var crowd = places.crowd;
        ref var xs = ref MemoryMarshal.GetArrayDataReference(crowd.x);
        ref var ys = ref MemoryMarshal.GetArrayDataReference(crowd.y);
        ref var bounds = ref MemoryMarshal.GetArrayDataReference(crowd.bound);
        var selfX = Vector256.Create(self.X);
        var selfY = Vector256.Create(self.Y);
        var boundNear = Vector256.Create(self.Bound * NearFactor + contactOffset);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        for (var j = from; j < moverEnd; j += CrowdLanes)
        {
            var at = (nuint)j;
            var ox = selfX - Vector256.LoadUnsafe(ref xs, at);
            var oy = selfY - Vector256.LoadUnsafe(ref ys, at);
            var limit = Vector256.LoadUnsafe(ref bounds, at) * Vector256.Create(NearFactor) + boundNear;
            var hit = ~Vector256.GreaterThan(ox * ox + oy * oy, limit * limit).AsInt32()
                      & Vector256.LessThan(lanes, Vector256.Create(moverEnd - j))
                      & ~Vector256.Equals(lanes, Vector256.Create(i - j));
            var bits = hit.ExtractMostSignificantBits();
            while (bits != 0)
            {
                var k = j + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                Consider(i, k, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
            }
        }
    }

    private void SearchOversize(int i, in Entry self, int from, int to, int mask, byte listen, int heard, Found scratch, bool pushes, ref float sumX, ref float sumY)
    {
        for (var j = from; j < to; j++)
        {
            if (j == i) continue;
            ref readonly var other = ref places.entry[j];
            var ox = self.X - other.X;
            var oy = self.Y - other.Y;
            var near = (self.Bound + other.Bound) * NearFactor + contactOffset;
            if (ox * ox + oy * oy > near * near) continue;
            Consider(i, j, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        }
    }

    // A settled grid, searched the same way after the moving colliders.
    private void SearchSettled(SettledGrid grid, int i, in Entry self, int mask, byte listen, int heard, Found scratch, bool pushes, ref float sumX, ref float sumY)
    {
        var selfBound = self.Bound;
        var reach = selfBound * NearFactor + grid.largest * NearFactor + contactOffset;
        var inverse = 1f / grid.cellSize;
        var start = grid.start;
        var x0 = (int)MathF.Floor((self.X - reach) * inverse);
        var x1 = (int)MathF.Floor((self.X + reach) * inverse);
        var y0 = (int)MathF.Floor((self.Y - reach) * inverse);
        var y1 = (int)MathF.Floor((self.Y + reach) * inverse);
        Span<int> passed = stackalloc int[NearBatch];
        var n = 0;
        var reachOf = new CellReach(self, selfBound, inverse, contactOffset);
        var largestIn = grid.largestIn;
        for (var cy = y0; cy <= y1; cy++)
        {
            var gapY = reachOf.GapY(cy);
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = grid.Bucket(cx, cy);
                if (reachOf.Beyond(cx, gapY, largestIn[bucket])) continue;
                var end = start[bucket + 1];
                for (var e = start[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref places.entry[e];
                    var ox = self.X - entry.X;
                    var oy = self.Y - entry.Y;
                    var limit = (selfBound + entry.Bound) * NearFactor + contactOffset;
                    var hit = (entry.CellX == cx) & (entry.CellY == cy) & !(ox * ox + oy * oy > limit * limit);
                    passed[n] = e;
                    n += hit ? 1 : 0;
                    if (n < NearBatch) continue;
                    for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
                    n = 0;
                }
            }
        }
        for (var k = 0; k < n; k++) Consider(i, passed[k], mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
        SearchOversize(i, self, grid.regularEnd, grid.end, mask, listen, heard, scratch, pushes, ref sumX, ref sumY);
    }

    /// <summary>
    /// Whether a cell lies too far from a searcher for any of its colliders to pass the first test. Measured
    /// in cells, from where the searcher stands to the cell's edges, with a margin for the rounding of both
    /// sides' cell coordinates; a NaN anywhere skips nothing.
    /// </summary>
    private readonly struct CellReach
    {
        private readonly float x, y, bound, inverse, offset, margin;

        public CellReach(in Entry self, float selfBound, float inverse, float contactOffset)
        {
            x = self.X * inverse;
            y = self.Y * inverse;
            bound = selfBound;
            this.inverse = inverse;
            offset = contactOffset;
            margin = 1e-5f * (MathF.Abs(x) + MathF.Abs(y)) + 1e-3f;
        }

        public float GapY(int cy) => Gap(y, cy);

        public bool Beyond(int cx, float gapY, float largest)
        {
            var gapX = Gap(x, cx);
            var reach = ((bound + largest) * NearFactor + offset) * inverse + margin;
            return gapX * gapX + gapY * gapY > reach * reach;
        }

        private static float Gap(float at, int cell) => MathF.Max(0, MathF.Max(cell - at, at - (cell + 1f)));
    }

    /// <summary>Brings a collider's contacts up to this step's; true when it has events to hear.</summary>
    private bool UpdateContacts(int slot, Found contacts)
    {
        var start = slot * KeptStride;
        if (slots.kept[start] == contactEpoch && SameContacts(start, contacts)) return false;
        var c = slots.collider[slot]!;
        for (var k = 0; k < contacts.Count; k++)
        {
            var key = contacts.Keys[k];
            AddContact(c, slots.collider[key >> 1]!, (key & 1) != 0, contacts.Close[k]);
        }
        var events = Diff(c, contacts.Index);
        var n = c.contactCount;
        if (n > KeptContacts)
        {
            slots.kept[start] = 0;
            return events;
        }
        for (var k = 0; k < n; k++)
            slots.kept[start + 2 + k] = (c.contacts[k].Other.slot << 1) | (c.contacts[k].Trigger ? 1 : 0);
        slots.kept[start + 1] = n;
        slots.kept[start] = contactEpoch;
        return events;
    }

    // Whether comparing the found contacts with the kept ones would end none, begin none and keep the order.
    private bool SameContacts(int start, Found contacts)
    {
        var n = slots.kept[start + 1];
        var keys = start + 2;
        var m = 0;
        for (var k = 0; k < contacts.Count; k++)
        {
            var key = contacts.Keys[k];
            if (m < n && slots.kept[keys + m] == key)
            {
                m++;
                continue;
            }
            if (contacts.Close[k]) return false;
            for (var q = 0; q < n; q++)
                if (slots.kept[keys + q] == key) return false;
        }
        return m == n;
    }

    /// <summary>Looks at one neighbour: contacts to report, and for a pushed circle the neighbour to keep
    /// and the part of its velocity that would walk into the neighbour.</summary>
    private void Consider(int i, int j, int mask, byte listen, int heard, Found scratch, bool pushes, ref float vx, ref float vy)
    {
        ref readonly var a = ref places.sorted[i];
        ref readonly var b = ref places.sorted[j];
        if (a.Body >= 0 && a.Body == b.Body) return;
        if ((mask & (1 << b.Layer)) == 0) return;
        if (a.Kind == Fixed && b.Kind == Fixed) return;
        // Two circles, the common case, are measured once; the distance is the same from either side.
        var circles = !a.IsBox && !b.IsBox;
        var dx = places.entry[i].X - places.entry[j].X;
        var dy = places.entry[i].Y - places.entry[j].Y;
        var squared = dx * dx + dy * dy;
        var touching = a.Radius + b.Radius;
        if (a.Trigger || b.Trigger)
        {
            if ((listen & ListensTriggers) == 0 || (heard & (1 << b.Layer)) == 0) return;
            var lasting = (ExitMargin - 1) * contactOffset;
            if (circles ? squared <= Square(touching + lasting) : Overlap(a.Slot, b.Slot, lasting))
                scratch.Add((b.Slot << 1) | 1, circles ? squared <= touching * touching : Overlap(a.Slot, b.Slot, 0));
            return;
        }
        if (a.Kind != Dynamic && b.Kind != Dynamic) return;
        if ((listen & ListensCollisions) != 0 && (heard & (1 << b.Layer)) != 0)
        {
            var lasting = ExitMargin * contactOffset;
            if (circles ? squared <= Square(touching + lasting) : Overlap(a.Slot, b.Slot, lasting))
                scratch.Add(b.Slot << 1, circles ? squared <= Square(touching + contactOffset) : Overlap(a.Slot, b.Slot, contactOffset));
        }
        if (!pushes) return;
        var touches = Normal(i, j, out var nx, out var ny, out var share);
        ref var own = ref places.work[i];
        // In a crowd denser than the list holds, the nearest neighbours are kept: keeping the first found
        // would push every body out of the corner the grid is searched from.
        var k = -1;
        if (own.Count < MaxNeighbours) k = own.Count++;
        else
        {
            if (scratch.Farthest < 0) scratch.Farthest = Farthest(scratch.Squared);
            if (squared < scratch.Squared[scratch.Farthest]) k = scratch.Farthest;
        }
        if (k >= 0)
        {
            own.Near[k] = j;
            scratch.Squared[k] = squared;
            Keep(ref own, scratch, k, a, b, touches, nx, ny, share);
            if (k == scratch.Farthest) scratch.Farthest = -1;
        }
        if (touches) Clip(nx, ny, share, ref vx, ref vy);
    }

    // What the passes and the last clipping need of a kept neighbour.
    private static void Keep(ref Work own, Found scratch, int k, in Sorted a, in Sorted b, bool touches, float nx, float ny, float share)
    {
        own.Share[k] = b.Kind == Dynamic ? PushRelaxation * b.Mass / (a.Mass + b.Mass) : 1f;
        own.Reach[k] = b.IsBox ? -1 : a.Radius + b.Radius;
        scratch.Touches[k] = touches;
        scratch.NormalX[k] = nx;
        scratch.NormalY[k] = ny;
        scratch.ClipShare[k] = share;
    }

    private static float Square(float x) => x * x;

    // The kept neighbour farthest away; a tie keeps the first.
    private static int Farthest(float[] squared)
    {
        ref var at = ref MemoryMarshal.GetArrayDataReference(squared);
        var low = Vector256.LoadUnsafe(ref at);
        var high = Vector256.LoadUnsafe(ref at, CrowdLanes);
        var top = Vector256.Max(low, high);
        var half = Vector128.Max(top.GetLower(), top.GetUpper());
        half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
        half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(1, 0, 3, 2)));
        var largest = Vector256.Create(half.ToScalar());
        var bits = Vector256.Equals(low, largest).ExtractMostSignificantBits() | Vector256.Equals(high, largest).ExtractMostSignificantBits() << CrowdLanes;
        // Only a NaN distance matches no lane.
        return bits == 0 ? 0 : BitOperations.TrailingZeroCount(bits);
    }

    /// <summary>
    /// The direction from a touching neighbour, and how much of a walk into it is taken away: a body walks
    /// into what it touches only as far as it outweighs it, between equals not at all, so a crowd stops
    /// at its front instead of squeezing together from behind. False when they do not touch.
    /// </summary>
    private bool Normal(int i, int j, out float nx, out float ny, out float share)
    {
        ref readonly var a = ref places.entry[i];
        ref readonly var other = ref places.sorted[j];
        share = 0;
        if (!other.IsBox)
        {
            var dx = a.X - places.entry[j].X;
            var dy = a.Y - places.entry[j].Y;
            var squared = dx * dx + dy * dy;
            var reach = places.sorted[i].Radius + other.Radius + contactOffset;
            nx = ny = 0;
            if (squared >= reach * reach) return false;
            if (squared < 1e-12f) return false;
            var inverse = 1f / MathF.Sqrt(squared);
            nx = dx * inverse;
            ny = dy * inverse;
        }
        else if (!slots.shape[other.Slot].PushCircle(a.X, a.Y, places.sorted[i].Radius + contactOffset, places.sorted[i].Slot < other.Slot ? -1 : 1, out nx, out ny, out _))
        {
            return false;
        }
        share = other.Kind == Dynamic ? MathF.Min(1f, 2f * other.Mass / (places.sorted[i].Mass + other.Mass)) : 1f;
        return true;
    }

    private static void Clip(float nx, float ny, float share, ref float vx, ref float vy)
    {
        var into = vx * nx + vy * ny;
        if (into >= 0) return;
        vx -= into * share * nx;
        vy -= into * share * ny;
    }

    // Both sides of a pair test it in the same argument order, so they always agree.
    private bool Overlap(int i, int j, float margin) =>
        i < j ? Shape.Overlap(slots.shape[i], slots.shape[j], margin) : Shape.Overlap(slots.shape[j], slots.shape[i], margin);
}
