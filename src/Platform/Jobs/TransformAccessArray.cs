using Fangfall.Platform.Core;

namespace Fangfall.Platform.Jobs;

/// <summary>
/// A list of transforms that jobs read and write in parallel, one index each. Copies of the struct share
/// the storage. A change to the list first completes the last job scheduled over it, so a job never reads
/// a list that moves under it.
/// </summary>
public struct TransformAccessArray : IDisposable
{
    private sealed class Storage(int capacity)
    {
        public Transform[] Items = new Transform[capacity];
        public int Length;
        public JobHandle Reader;
    }

    private Storage? storage;

    public TransformAccessArray(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        storage = new Storage(capacity);
    }

    public readonly bool isCreated => storage != null;

    public readonly int length => Data.Length;

    public readonly int capacity
    {
        get => Data.Items.Length;
        set
        {
            var data = Writable;
            if (value < data.Length) throw new ArgumentOutOfRangeException(nameof(value));
            Array.Resize(ref data.Items, value);
        }
    }

    private readonly Storage Data => storage ?? throw new ObjectDisposedException(nameof(TransformAccessArray));

    /// <summary>The list, once no job reads it any more.</summary>
    private readonly Storage Writable
    {
        get
        {
            var data = Data;
            data.Reader.Complete();
            return data;
        }
    }

    public readonly Transform this[int index]
    {
        get
        {
            var data = Data;
            if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
            return data.Items[index];
        }
        set
        {
            var data = Writable;
            if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
            data.Items[index] = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    public readonly void Add(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var data = Writable;
        if (data.Length == data.Items.Length)
            Array.Resize(ref data.Items, Math.Max(4, data.Items.Length * 2));
        data.Items[data.Length++] = transform;
    }

    /// <summary>Removes an index by moving the last transform into it.</summary>
    public readonly void RemoveAtSwapBack(int index)
    {
        var data = Writable;
        if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException();
        var last = --data.Length;
        data.Items[index] = data.Items[last];
        data.Items[last] = null!;
    }

    public void Dispose()
    {
        storage?.Reader.Complete();
        storage = null;
    }

    /// <summary>
    /// The transforms for a job. Their shared parents are brought up to date by whichever worker reads them
    /// first (<see cref="Transform"/> allows that from several threads at once), so nothing walks the whole
    /// list on the main thread first.
    /// </summary>
    internal readonly Transform[] JobItems => Data.Items;

    internal readonly void SetReader(JobHandle handle) => Data.Reader = handle;
}
