namespace Fangfall.Platform.Physics;

/// <summary>
/// Settled colliders: those on no body that hear no events (pickups, walls, props). They wait in a grid
/// of their own, built once and kept while they stay where they are; a step only checks whether each
/// moved. They take the first places, so the step's grid of moving colliders starts after them. A
/// settled collider that moves, changes or leaves drops out (its place stays empty) and is handled like
/// any other until the next settling, which comes once enough have joined or left.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Settling again costs a pass over every settled collider: it waits for this many changes, and for
    // an eighth of the settled ones, so that a trickle of pickups coming and going stays cheap.
    private const int SettleAfter = 256;

    // Settled triggers and settled solids keep grids of their own: a collider that hears no triggers
    // never needs to look at the pickups.
    private readonly SettledGrid settledTriggers = new();
    private readonly SettledGrid settledSolids = new();
    // Places [0, settledEnd) hold settled colliders, emptied ones included: the triggers, then the solids.
    private int settledEnd;
    private int settledEmpty;
    // Colliders that could settle but have not yet, as the last step counted them.
    private int unsettled;

    private sealed class SettledGrid
    {
        public int[] start = new int[17];
        /// <summary>The largest bound in each bucket.</summary>
        public float[] largestIn = new float[16];
        public int side = 16, shift = 4;
        public float cellSize = 1, largest;
        // Its places: those in cells from begin, the large ones from regularEnd, up to end.
        public int begin, regularEnd, end;

        public int Bucket(int cx, int cy) => (cx & (side - 1)) | ((cy & (side - 1)) << shift);
    }

    private static bool CanSettle(SlotColumns s, int i) => s.body[i] < 0 && !s.tracked[i];

    private bool SettlingDue()
    {
        var live = settledEnd - settledEmpty;
        var changes = unsettled + settledEmpty;
        return changes >= SettleAfter && changes * 8 >= live;
    }

    /// <summary>Builds the settled grids afresh from every collider that can settle (main thread).</summary>
    private void Settle()
    {
        for (var p = 0; p < settledEnd; p++)
        {
            var i = places.entry[p].Slot;
            if (i >= 0) slots.settled[i] = -1;
        }
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (slots.collider[i] == null || !CanSettle(slots, i)) continue;
            // A collider moved since the last step is placed where it stands now.
            if (slots.shapeDirty[i] || slots.transform[i].Version != slots.version[i]) SyncSlot(i);
            n++;
        }
        if (places.entry.Length < n + count) places.Grow(Math.Max(places.entry.Length * 2, n + count));
        var next = Build(settledTriggers, true, 0);
        settledEnd = Build(settledSolids, false, next);
        settledEmpty = 0;
        unsettled = 0;
    }

    // Places the settled colliders of one kind from a place on; returns the place after them.
    private int Build(SettledGrid grid, bool triggers, int begin)
    {
        var n = 0;
        var boundSum = 0f;
        for (var i = 0; i < count; i++)
        {
            if (slots.collider[i] == null || !CanSettle(slots, i) || slots.trigger[i] != triggers) continue;
            n++;
            boundSum += slots.shape[i].Bound;
        }
        grid.cellSize = FixedCellSize > 0 ? FixedCellSize : CellSizeFor(boundSum, n);
        grid.shift = 4;
        while ((1 << (2 * grid.shift)) < n) grid.shift++;
        grid.side = 1 << grid.shift;
        var table = grid.side * grid.side;
        if (grid.start.Length < table + 1) grid.start = new int[table + 1];
        if (grid.largestIn.Length < table) grid.largestIn = new float[table];
        Array.Clear(grid.start, 0, table + 1);
        Array.Clear(grid.largestIn, 0, table);

        // Counted into their cells in slot order; the large ones go after the cells.
        var oversized = 0;
        grid.largest = 0;
        var inverse = 1f / grid.cellSize;
        for (var i = 0; i < count; i++)
        {
            if (slots.collider[i] == null || !CanSettle(slots, i) || slots.trigger[i] != triggers) continue;
            ref readonly var s = ref slots.shape[i];
            if (s.Bound > grid.cellSize)
            {
                oversized++;
                slots.bucket[i] = -1;
                continue;
            }
            if (s.Bound > grid.largest) grid.largest = s.Bound;
            var cx = (int)MathF.Floor(s.X * inverse);
            var cy = (int)MathF.Floor(s.Y * inverse);
            slots.cellX[i] = cx;
            slots.cellY[i] = cy;
            var bucket = grid.Bucket(cx, cy);
            grid.largestIn[bucket] = MathF.Max(grid.largestIn[bucket], s.Bound);
            slots.bucket[i] = bucket;
            slots.rank[i] = grid.start[bucket + 1]++;
        }
        grid.start[0] = begin;
        for (var b = 0; b < table; b++) grid.start[b + 1] += grid.start[b];
        grid.begin = begin;
        grid.regularEnd = begin + n - oversized;
        grid.end = begin + n;
        var large = grid.regularEnd;
        for (var i = 0; i < count; i++)
        {
            if (slots.collider[i] == null || !CanSettle(slots, i) || slots.trigger[i] != triggers) continue;
            var bucket = slots.bucket[i];
            var p = bucket < 0 ? large++ : grid.start[bucket] + slots.rank[i];
            ref readonly var shape = ref slots.shape[i];
            places.entry[p] = new Entry
            {
                Slot = i,
                CellX = bucket < 0 ? 0 : slots.cellX[i],
                CellY = bucket < 0 ? 0 : slots.cellY[i],
                X = shape.X,
                Y = shape.Y,
                Bound = shape.Bound,
            };
            places.sorted[p] = new Sorted
            {
                Slot = i,
                Body = -1,
                Layer = slots.layer[i],
                Radius = shape.Radius,
                Mass = 0,
                Kind = Fixed,
                Trigger = triggers,
                IsBox = shape.IsBox,
            };
            places.gathers[p] = false;
            // Both buffers of the passes, which swap from step to step, hold where it stands.
            places.fromX[p] = places.toX[p] = shape.X;
            places.fromY[p] = places.toY[p] = shape.Y;
            slots.settled[i] = p;
            slots.place[i] = p;
            slots.gathers[i] = false;
        }
        return grid.end;
    }

    /// <summary>
    /// A settled collider whose layer, trigger flag, handlers or body changed: the next step takes it out
    /// of its grid, as if it had moved, so that queries until then still find it.
    /// </summary>
    private void Resettle(int i)
    {
        if (slots.settled[i] >= 0) slots.shapeDirty[i] = true;
    }

    /// <summary>Takes a settled collider out of its grid; it is handled as a moving one from now on.</summary>
    private void Unsettle(int i)
    {
        var p = slots.settled[i];
        if (p < 0) return;
        slots.settled[i] = -1;
        var b = slots.body[i];
        slots.kind[i] = b >= 0 ? bodies.kind[b] : Fixed;
        slots.mass[i] = b >= 0 ? bodies.mass[b] : 0;
        // An empty place fails every test: no cell matches and it stands infinitely far away.
        ref var e = ref places.entry[p];
        e.Slot = -1;
        e.CellX = e.CellY = int.MinValue;
        e.X = e.Y = float.PositiveInfinity;
        settledEmpty++;
    }

    /// <summary>A settled collider moved to another slot keeps its place under the new slot.</summary>
    private void MoveSettled(int to)
    {
        var p = slots.settled[to];
        if (p < 0) return;
        places.entry[p].Slot = to;
        places.sorted[p].Slot = to;
    }

    private void ClearSettled()
    {
        settledEnd = settledEmpty = unsettled = 0;
        foreach (var grid in (ReadOnlySpan<SettledGrid>)[settledTriggers, settledSolids])
        {
            grid.begin = grid.regularEnd = grid.end = 0;
            grid.largest = 0;
        }
    }
}
