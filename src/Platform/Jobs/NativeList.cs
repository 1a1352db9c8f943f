/*
 * Keeps the items and their count in one heap object, so growth or a new length made through one
 * copy of the struct shows in the others. Add may swap in a larger array and counts with plain
 * writes, so it must not overlap with jobs using the list. Jobs append through ParallelWriter,
 * which reserves slots atomically within the existing capacity.
 */
namespace Fangfall.Platform.Jobs;

/// <summary>
/// A list shared with jobs; copies of the struct share the storage. The main thread may grow it with
/// <see cref="Add"/>; jobs append through a <see cref="ParallelWriter"/>, which never grows it.
/// </summary>
public struct NativeList<T> : IDisposable where T : struct
{
    internal sealed class Storage(int capacity)
    {
        public T[] Items = new T[capacity];
        public int Length;
    }

    private Storage? storage;

    public NativeList(int initialCapacity, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        storage = new Storage(initialCapacity);
    }

    public readonly bool IsCreated => storage != null;

    public readonly int Length => Data.Length;

    public readonly int Capacity => Data.Items.Length;

    private readonly Storage Data => storage ?? throw new ObjectDisposedException(nameof(NativeList<T>));

    public readonly T this[int index]
    {
        get
        {
            var data = Data;
            // Checked against the length, not the capacity; the cast turns a negative index into a
            // huge one, so one comparison covers both ends.
            if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
            return data.Items[index];
        }
        set
        {
            var data = Data;
            if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
            data.Items[index] = value;
        }
    }

    public readonly void Add(T value)
    {
        var data = Data;
        // A full array doubles, with 4 as the least: capacity 0 becomes 4, then 8. Spans taken
        // earlier still view the old array.
        if (data.Length == data.Items.Length)
            Array.Resize(ref data.Items, Math.Max(4, data.Items.Length * 2));
        data.Items[data.Length++] = value;
    }

    /// <summary>Appends within the capacity; throws when the list is full.</summary>
    public readonly void AddNoResize(T value) => AsParallelWriter().AddNoResize(value);

    public readonly void RemoveAtSwapBack(int index)
    {
        var data = Data;
        if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
        // Order is not kept: removing index 1 of a, b, c, d leaves a, d, c.
        data.Items[index] = data.Items[data.Length - 1];
        data.Items[--data.Length] = default;
    }

    /// <summary>
    /// Keeps the capacity and the old items, which later appends overwrite.
    /// </summary>
    public readonly void Clear() => Data.Length = 0;

    public readonly Span<T> AsSpan() => Data.Items.AsSpan(0, Data.Length);

    public readonly ParallelWriter AsParallelWriter() => new(Data);

    public void Dispose() => storage = null;

    /// <summary>Appends from many threads at once without growing the list.</summary>
    public readonly struct ParallelWriter
    {
        private readonly Storage storage;

        internal ParallelWriter(Storage storage) => this.storage = storage;

        public void AddNoResize(T value)
        {
            // The atomic increment reserves the slot before the item is stored. At capacity 4 with
            // 4 items it yields index 4, so the count is put back and the call throws.
            var index = Interlocked.Increment(ref storage.Length) - 1;
            if (index >= storage.Items.Length)
            {
                Interlocked.Decrement(ref storage.Length);
                throw new InvalidOperationException($"List is full at its capacity of {storage.Items.Length}");
            }
            storage.Items[index] = value;
        }
    }
}
