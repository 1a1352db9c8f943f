using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// The registered renderers and their drawing order, kept from frame to frame. What a frame needs to
/// decide whether and where a renderer draws (visibility, layer, world box, sort key) sits in arrays by
/// slot, refreshed in slot order, which is the order the renderers were made in and so close to their
/// order in memory; the drawing order is a list of slots. A frame takes out only the renderers whose key
/// changed (and the new ones), sorts those and merges them back, so unchanged renderers cost a key check
/// and moving ones are not sorted together with everything else. Keys end in the renderer's serial, so
/// below 65536 renderers they are unique and the result is the order a full sort gives.
/// </summary>
internal sealed class DrawOrder
{
    // Below this many changed renderers a comparison sort is cheaper than the radix passes.
    private const int RadixFrom = 512;
    // Below this many slots the refresh is cheaper on the main thread than handed to the workers.
    private const int ParallelFrom = 2048;
    private const int RefreshBatch = 256;
    // The radix passes sort by layer, order and position, 12 bits a pass from above the serial; the few
    // renderers that tie on all three are then put in serial order.
    private const int SerialBits = 16;
    private const int DigitBits = 12;
    private const int Buckets = 1 << DigitBits;
    private const int Digits = (64 - SerialBits) / DigitBits;

    // ----- by slot -----
    private Renderer?[] renderers = new Renderer?[256];
    private ulong[] slotKeys = new ulong[256];
    private bool[] shown = new bool[256];
    private int[] layers = new int[256];
    private float[] minX = new float[256], maxX = new float[256], minY = new float[256], maxY = new float[256];
    private SpriteQuad[] quads = new SpriteQuad[256];
    // What the view being drawn sees of each slot: whether it draws, and a plain quad's corners on the target.
    private bool[] seen = new bool[256];
    private ScreenQuad[] screen = new ScreenQuad[256];
    private RenderView view;
    private int layerMask;
    private int renderedFrame = -1;
    // While a still picture of the world is shown again, each watched refresh tells whether anything the
    // view draws differs from the last watched one, by a stamp per slot of whether it is seen, its key, box,
    // quad and look. Other refreshes between them (render features, texture cameras) leave the stamps be.
    private bool watching;
    private bool differs;
    private int[] stamps = new int[256];
    private int removals, watchedRemovals;
    private int watchedFrame = int.MinValue;
    private RenderView watchedView;
    private int watchedMask;
    private int slotCount;
    // A removed renderer's slot is reused only once an update has taken it out of the order.
    private readonly List<int> freed = [];
    private readonly Stack<int> free = new();
    private readonly List<int> added = [];

    // ----- in drawing order -----
    private int[] order = new int[256];
    private ulong[] keys = new ulong[256];
    private int count;

    // ----- work space of an update -----
    private int[] mergedOrder = new int[256];
    private ulong[] mergedKeys = new ulong[256];
    private int[] changed = new int[256];
    private ulong[] changedKeys = new ulong[256];
    private ulong[] swapKeys = [];
    private int[] swapSlots = [];
    private readonly int[] histogram = new int[Digits * Buckets];

    // ----- what a frame hands to the surface, in drawing order -----
    // Gathered by chunks of the order on the job threads, each chunk packed from its start: runs of one
    // texture go to the surface in one call, and drawing reads the quads in sequence.
    private const int GatherChunk = 1024;
    private TexturedQuad[] batch = new TexturedQuad[256];
    private Texture?[] batchTextures = new Texture?[256];
    private BlendMode[] batchBlends = new BlendMode[256];
    // For a renderer that draws itself, its slot (its texture entry is null).
    private int[] batchSlots = new int[256];
    private int[] chunkCounts = new int[1];

    public int Count => count;

    /// <summary>The world box of what the last bounded render drew; empty (min above max) when nothing.</summary>
    public (float MinX, float MaxX, float MinY, float MaxY) DrawnBox { get; private set; }

    public int Add(Renderer r)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (slotCount == renderers.Length) GrowSlots();
            slot = slotCount++;
        }
        renderers[slot] = r;
        shown[slot] = false;
        added.Add(slot);
        return slot;
    }

    // A removed renderer's key, so the order can tell it from its keys alone but for a renderer holding
    // the very same key.
    private const ulong RemovedKey = ulong.MaxValue;

    public void Remove(int slot)
    {
        renderers[slot] = null;
        slotKeys[slot] = RemovedKey;
        quads[slot] = default;
        shown[slot] = false;
        seen[slot] = false;
        removals++;
        freed.Add(slot);
    }

    public void Clear()
    {
        for (var i = 0; i < slotCount; i++)
            if (renderers[i] is { } r) r.registryIndex = -1;
        Array.Clear(renderers, 0, slotCount);
        Array.Clear(shown, 0, slotCount);
        Array.Clear(seen, 0, slotCount);
        Array.Clear(quads, 0, slotCount);
        Array.Clear(batchTextures);
        slotCount = count = 0;
        watchedFrame = int.MinValue;
        freed.Clear();
        free.Clear();
        added.Clear();
    }

    /// <summary>
    /// Takes every renderer's visibility, place and key afresh, brings the order up to them, and draws the
    /// shown renderers of a layer mask that the view sees, in order; returns how many. A bounded render also
    /// keeps the box of what it drew.
    /// </summary>
    public int Render(IGraphics g, in RenderView renderView, int mask, bool bounded = false)
    {
        Refresh(renderView, mask);
        if (!bounded) return Draw(g);
        var drawn = Draw(g);
        DrawnBox = Bound();
        return drawn;
    }

    /// <summary>
    /// Brings every renderer's visibility, place and key up to date for a view, as a render does before it
    /// draws; with <paramref name="watch"/>, answers whether what it would draw differs from the last watched
    /// refresh (the first one always differs).
    /// </summary>
    public bool Refresh(in RenderView renderView, int mask, bool watch = false)
    {
        var frame = Core.Time.frameCount;
        if (watch)
        {
            differs = watchedFrame != frame - 1 || mask != watchedMask || !watchedView.SameAs(renderView) || removals != watchedRemovals;
            (watchedFrame, watchedView, watchedMask, watchedRemovals) = (frame, renderView, mask, removals);
        }
        watching = watch;
        view = renderView;
        layerMask = mask;
        renderedFrame = frame;
        Update();
        watching = false;
        return watch && differs;
    }

    /// <summary>Draws what the last refresh found, in order, into the current target; returns how many.</summary>
    public int DrawRefreshed(IGraphics g) => Draw(g);

    /// <summary>
    /// Whether a render of the same view and frame with a mask inside the last one's would draw anything:
    /// the last render's visibility answers it without taking every renderer again.
    /// </summary>
    public bool WouldDraw(in RenderView renderView, int mask, int frame)
    {
        if (frame != renderedFrame || (mask & ~layerMask) != 0 || !view.SameAs(renderView)) return true;
        for (var i = 0; i < slotCount; i++)
            if (seen[i] && (mask & (1 << layers[i])) != 0) return true;
        return false;
    }

    private (float, float, float, float) Bound()
    {
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y0 = float.PositiveInfinity, y1 = float.NegativeInfinity;
        for (var i = 0; i < slotCount; i++)
        {
            if (!seen[i]) continue;
            x0 = MathF.Min(x0, minX[i]);
            x1 = MathF.Max(x1, maxX[i]);
            y0 = MathF.Min(y0, minY[i]);
            y1 = MathF.Max(y1, maxY[i]);
        }
        return (x0, x1, y0, y1);
    }

    private void Update()
    {
        // Each slot writes only its own entries and its renderer's kept placement, so thousands of moving
        // sprites are refreshed on every job thread.
        if (slotCount >= ParallelFrom && JobSystem.WorkerCount > 0)
            new RefreshJob { Order = this }.Schedule(slotCount, RefreshBatch).Complete();
        else
            for (var i = 0; i < slotCount; i++) Refresh(i);
        Reorder();
        for (var k = 0; k < freed.Count; k++) free.Push(freed[k]);
        freed.Clear();
    }

    private void Refresh(int i)
    {
        var r = renderers[i];
        if (r == null) return;
        Take(i, r);
        if (!watching) return;
        var stamp = Stamp(i, r);
        if (stamp == stamps[i]) return;
        stamps[i] = stamp;
        // Several job threads may set it at once; they all set it to true.
        differs = true;
    }

    private int Stamp(int i, Renderer r)
    {
        if (!seen[i]) return 1;
        ref readonly var q = ref quads[i];
        var h = new HashCode();
        h.Add(slotKeys[i]);
        h.Add(r.LookVersion);
        h.Add(minX[i]);
        h.Add(maxX[i]);
        h.Add(minY[i]);
        h.Add(maxY[i]);
        h.Add(q.Texture);
        h.Add(q.Source);
        h.Add(q.Tint);
        h.Add(q.Flash);
        h.Add(q.Blend);
        h.Add(q.X0);
        h.Add(q.Y0);
        h.Add(q.X1);
        h.Add(q.Y1);
        h.Add(q.X2);
        h.Add(q.Y2);
        h.Add(q.X3);
        h.Add(q.Y3);
        return h.ToHashCode();
    }

    private void Take(int i, Renderer r)
    {
        // A hidden renderer keeps its last key and place in the order until it shows again.
        if (!r.isVisible || !r.Place(ref quads[i], out minX[i], out maxX[i], out minY[i], out maxY[i]))
        {
            shown[i] = false;
            seen[i] = false;
            return;
        }
        shown[i] = true;
        layers[i] = r.gameObject.layer;
        slotKeys[i] = r.SortKey();
        // Culled and mapped to the target here, on the job threads, so that drawing only hands quads on.
        var visible = (layerMask & (1 << layers[i])) != 0 && view.Overlaps(minX[i], maxX[i], minY[i], maxY[i]);
        seen[i] = visible;
        ref readonly var q = ref quads[i];
        if (!visible || q.Texture == null) return;
        ref var s = ref screen[i];
        s.A = view.ToScreen(q.X0, q.Y0);
        s.B = view.ToScreen(q.X1, q.Y1);
        s.C = view.ToScreen(q.X2, q.Y2);
        s.D = view.ToScreen(q.X3, q.Y3);
    }

    private struct ScreenQuad
    {
        public System.Numerics.Vector2 A, B, C, D;
    }

    private struct RefreshJob : IJobParallelFor
    {
        public DrawOrder Order;

        public void Execute(int index) => Order.Refresh(index);
    }

    private int Draw(IGraphics g)
    {
        var chunks = (count + GatherChunk - 1) / GatherChunk;
        if (count >= ParallelFrom && JobSystem.WorkerCount > 0)
            new GatherJob { Order = this }.Schedule(chunks, 1).Complete();
        else
            for (var c = 0; c < chunks; c++) Gather(c);
        var drawn = 0;
        for (var c = 0; c < chunks; c++)
        {
            var k = c * GatherChunk;
            var end = k + chunkCounts[c];
            while (k < end)
            {
                var texture = batchTextures[k];
                if (texture == null)
                {
                    renderers[batchSlots[k++]]!.Draw(g, view);
                    drawn++;
                    continue;
                }
                var blend = batchBlends[k];
                var start = k++;
                while (k < end && batchTextures[k] == texture && batchBlends[k] == blend) k++;
                g.DrawQuads(texture, blend, batch.AsSpan(start, k - start));
                drawn += k - start;
            }
        }
        return drawn;
    }

    private void Gather(int chunk)
    {
        var from = chunk * GatherChunk;
        var to = Math.Min(count, from + GatherChunk);
        var w = from;
        for (var k = from; k < to; k++)
        {
            var i = order[k];
            if (!seen[i]) continue;
            ref readonly var q = ref quads[i];
            // Mostly the texture drawn at this place last frame: the reference is stored only when it differs.
            if (!ReferenceEquals(batchTextures[w], q.Texture)) batchTextures[w] = q.Texture;
            if (q.Texture == null)
            {
                batchSlots[w++] = i;
                continue;
            }
            batchBlends[w] = q.Blend;
            ref readonly var s = ref screen[i];
            ref var b = ref batch[w++];
            b.Source = q.Source;
            b.TopLeft = s.A;
            b.TopRight = s.B;
            b.BottomRight = s.C;
            b.BottomLeft = s.D;
            b.Tint = q.Tint;
            b.Flash = q.Flash;
        }
        chunkCounts[chunk] = w - from;
    }

    private struct GatherJob : IJobParallelFor
    {
        public DrawOrder Order;

        public void Execute(int index) => Order.Gather(index);
    }

    private void Reorder()
    {
        // Up to the first renderer that changed, everything stays where it is.
        var first = 0;
        while (first < count)
        {
            var i = order[first];
            var key = slotKeys[i];
            if (key != keys[first] || key == RemovedKey && renderers[i] == null) break;
            first++;
        }
        if (first == count && added.Count == 0) return;

        EnsureCapacity(count + added.Count);
        var stay = first;
        var moved = 0;
        for (var k = first; k < count; k++)
        {
            var i = order[k];
            var key = slotKeys[i];
            if (key == RemovedKey && renderers[i] == null) continue;
            if (key == keys[k])
            {
                order[stay] = i;
                keys[stay++] = key;
            }
            else
            {
                changed[moved] = i;
                changedKeys[moved++] = key;
            }
        }
        for (var k = 0; k < added.Count; k++)
        {
            var i = added[k];
            var r = renderers[i];
            if (r == null) continue;
            changed[moved] = i;
            // A renderer that has never shown still needs a key to hold its place.
            changedKeys[moved++] = shown[i] ? slotKeys[i] : slotKeys[i] = r.SortKey();
        }
        added.Clear();
        if (moved == 0)
        {
            count = stay;
            return;
        }
        if (moved < RadixFrom) Array.Sort(changedKeys, changed, 0, moved);
        else RadixSort(moved);
        Merge(stay, moved);
    }

    private void Merge(int stay, int moved)
    {
        int a = 0, b = 0, n = 0;
        while (a < stay && b < moved)
        {
            if (keys[a] <= changedKeys[b])
            {
                mergedOrder[n] = order[a];
                mergedKeys[n++] = keys[a++];
            }
            else
            {
                mergedOrder[n] = changed[b];
                mergedKeys[n++] = changedKeys[b++];
            }
        }
        while (a < stay)
        {
            mergedOrder[n] = order[a];
            mergedKeys[n++] = keys[a++];
        }
        while (b < moved)
        {
            mergedOrder[n] = changed[b];
            mergedKeys[n++] = changedKeys[b++];
        }
        (order, mergedOrder) = (mergedOrder, order);
        (keys, mergedKeys) = (mergedKeys, keys);
        count = n;
    }

    // Least significant digit first over the changed keys and their slots; digits every key shares are
    // skipped, which for one layer and order leaves the two digits of the position.
    private void RadixSort(int n)
    {
        if (swapSlots.Length < n)
        {
            swapSlots = new int[changed.Length];
            swapKeys = new ulong[changed.Length];
        }
        Array.Clear(histogram);
        for (var i = 0; i < n; i++)
        {
            var key = changedKeys[i];
            for (var d = 0; d < Digits; d++)
                histogram[d * Buckets + (int)((key >> (SerialBits + d * DigitBits)) & (Buckets - 1))]++;
        }
        var srcKeys = changedKeys;
        var dstKeys = swapKeys;
        var srcSlots = changed;
        var dstSlots = swapSlots;
        for (var d = 0; d < Digits; d++)
        {
            var counts = histogram.AsSpan(d * Buckets, Buckets);
            var shift = SerialBits + d * DigitBits;
            if (counts[(int)((srcKeys[0] >> shift) & (Buckets - 1))] == n) continue;
            var sum = 0;
            for (var b = 0; b < Buckets; b++)
            {
                var c = counts[b];
                counts[b] = sum;
                sum += c;
            }
            for (var i = 0; i < n; i++)
            {
                var key = srcKeys[i];
                var at = counts[(int)((key >> shift) & (Buckets - 1))]++;
                dstKeys[at] = key;
                dstSlots[at] = srcSlots[i];
            }
            (srcKeys, dstKeys) = (dstKeys, srcKeys);
            (srcSlots, dstSlots) = (dstSlots, srcSlots);
        }
        if (srcKeys != changedKeys)
        {
            Array.Copy(srcKeys, changedKeys, n);
            Array.Copy(srcSlots, changed, n);
        }
        var start = 0;
        for (var i = 1; i <= n; i++)
        {
            if (i < n && changedKeys[i] >> SerialBits == changedKeys[start] >> SerialBits) continue;
            if (i - start > 1) Array.Sort(changedKeys, changed, start, i - start);
            start = i;
        }
    }

    private void GrowSlots()
    {
        var size = renderers.Length * 2;
        Array.Resize(ref renderers, size);
        Array.Resize(ref slotKeys, size);
        Array.Resize(ref shown, size);
        Array.Resize(ref layers, size);
        Array.Resize(ref minX, size);
        Array.Resize(ref maxX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref quads, size);
        Array.Resize(ref seen, size);
        Array.Resize(ref screen, size);
        Array.Resize(ref stamps, size);
    }

    private void EnsureCapacity(int n)
    {
        if (order.Length >= n) return;
        var size = order.Length;
        while (size < n) size *= 2;
        Array.Resize(ref order, size);
        Array.Resize(ref keys, size);
        batch = new TexturedQuad[size];
        batchTextures = new Texture?[size];
        batchBlends = new BlendMode[size];
        batchSlots = new int[size];
        chunkCounts = new int[(size + GatherChunk - 1) / GatherChunk];
        mergedOrder = new int[size];
        mergedKeys = new ulong[size];
        changed = new int[size];
        changedKeys = new ulong[size];
    }
}
