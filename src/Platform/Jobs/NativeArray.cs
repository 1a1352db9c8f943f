/*
 * Holds a reference to one managed array, so a copy of the struct handed to a job works on the
 * same elements. Element access, spans and copies go through Items, which throws when there is no
 * array; IsCreated and Length answer without throwing.
 */
namespace Fangfall.Platform.Jobs;

/// <summary>A fixed-length, zero-filled buffer shared with jobs; copies of the struct share the storage.</summary>
public struct NativeArray<T> : IDisposable where T : struct
{
    private T[]? items;

    public NativeArray(int length, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        items = new T[length];
    }

    public NativeArray(T[] source, Allocator allocator)
    {
        items = (T[])source.Clone();
    }

    public readonly bool IsCreated => items != null;

    public readonly int Length => items?.Length ?? 0;

    public readonly T this[int index]
    {
        get => Items[index];
        set => Items[index] = value;
    }

    private readonly T[] Items => items ?? throw new ObjectDisposedException(nameof(NativeArray<T>));

    public readonly Span<T> AsSpan() => Items;

    public readonly void CopyFrom(ReadOnlySpan<T> source) => source.CopyTo(Items);

    public readonly void CopyTo(Span<T> destination) => Items.AsSpan().CopyTo(destination);

    public readonly T[] ToArray() => (T[])Items.Clone();

    /// <summary>
    /// Drops the reference in this copy of the struct only; other copies still reach the array.
    /// </summary>
    public void Dispose() => items = null;
}
