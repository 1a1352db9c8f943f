
/*
 * Finds the colliders that may lie near a box, from the grids the step built and the slots added
 * after it. Candidates collects their slots in one shared list and returns how many there are; the
 * caller reads them through CandidateAt and filters them with Accepts. The list is coarse, as no
 * shape is tested against the box here. The next call to Candidates overwrites it, so one result
 * must be used up before another is asked for.
 */
namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private int[] candidates = new int[64];

    /// <summary>Slots that may touch the box: grid cells around it, large colliders, and colliders added since the step.</summary>
    internal int Candidates(float minX, float minY, float maxX, float maxY)
    {
        var n = 0;
        var inverse = 1f / cellSize;
        // Half a cell more than the largest collider in the grid covers small moves since the step.
        var reach = largestRegular + cellSize * 0.5f;
        // With cells of 2, a largest collider of 0.5 and a box from 3 to 4, reach is 1.5 and the
        // columns run from 0 to 2.
        var x0 = (int)MathF.Floor((minX - reach) * inverse);
        var x1 = (int)MathF.Floor((maxX + reach) * inverse);
        var y0 = (int)MathF.Floor((minY - reach) * inverse);
        var y1 = (int)MathF.Floor((maxY + reach) * inverse);
        // Counted in long, since a range of 100,000 by 100,000 cells would overflow an int.
        var cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        // When the box spans more cells than the grid has entries, walking the slots is less work.
        // That walk takes in large, settled and new colliders too, hence the early return.
        if (gridCount == 0 || cells > gridCount)
        {
            for (var i = 0; i < count; i++)
                if (slots.collider[i] != null) AddCandidate(ref n, i);
            return n;
        }
        for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = Bucket(cx, cy);
                var end = cellStart[bucket + 1];
                for (var e = cellStart[bucket]; e < end; e++)
                {
                    // A bucket can hold entries of other cells, so the cell is compared as well;
                    // otherwise two cells sharing a bucket would each add the same slot.
                    ref readonly var entry = ref places.entry[e];
                    if (entry.CellX == cx && entry.CellY == cy && slots.collider[entry.Slot] != null)
                        AddCandidate(ref n, entry.Slot);
                }
            }
        for (var k = 0; k < oversizeCount; k++)
            if (slots.collider[oversize[k]] != null) AddCandidate(ref n, oversize[k]);
        SettledCandidates(settledTriggers, ref n, minX, minY, maxX, maxY);
        SettledCandidates(settledSolids, ref n, minX, minY, maxX, maxY);
        for (var i = gridCount; i < count; i++)
            if (slots.collider[i] != null) AddCandidate(ref n, i);
        return n;
    }

    private void SettledCandidates(SettledGrid grid, ref int n, float minX, float minY, float maxX, float maxY)
    {
        // An empty grid leaves before its cell size is divided by.
        if (grid.end == grid.begin) return;
        var inverse = 1f / grid.cellSize;
        var reach = grid.largest + grid.cellSize * 0.5f;
        var x0 = (int)MathF.Floor((minX - reach) * inverse);
        var x1 = (int)MathF.Floor((maxX + reach) * inverse);
        var y0 = (int)MathF.Floor((minY - reach) * inverse);
        var y1 = (int)MathF.Floor((maxY + reach) * inverse);
        var cells = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);
        if (cells > grid.end - grid.begin)
        {
            // This range runs to grid.end and so includes the large colliders that the last loop
            // would add.
            for (var p = grid.begin; p < grid.end; p++)
                if (places.entry[p].Slot is var slot and >= 0 && slots.collider[slot] != null) AddCandidate(ref n, slot);
            return;
        }
        for (var cy = y0; cy <= y1; cy++)
            for (var cx = x0; cx <= x1; cx++)
            {
                var bucket = grid.Bucket(cx, cy);
                var end = grid.start[bucket + 1];
                for (var e = grid.start[bucket]; e < end; e++)
                {
                    ref readonly var entry = ref places.entry[e];
                    if (entry.CellX == cx && entry.CellY == cy && slots.collider[entry.Slot] != null)
                        AddCandidate(ref n, entry.Slot);
                }
            }
        for (var p = grid.regularEnd; p < grid.end; p++)
            if (places.entry[p].Slot is var slot and >= 0 && slots.collider[slot] != null) AddCandidate(ref n, slot);
    }

    private void AddCandidate(ref int n, int slot)
    {
        if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
        candidates[n++] = slot;
    }

    /// <summary>
    /// The index must be below the count Candidates last returned; past it, slots of an earlier
    /// query may remain.
    /// </summary>
    internal int CandidateAt(int index) => candidates[index];

    /// <summary>Whether a candidate passes the mask and trigger filter.</summary>
    internal bool Accepts(int slot, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << slots.layer[slot])) != 0 && (hitTriggers || !slots.trigger[slot]);
}
