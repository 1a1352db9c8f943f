/*
 * Couples a hash set, which decides membership, with a list that remembers insertion order. Every
 * mutator updates both, so code that writes to the public fields directly must do the same.
 */
namespace Fangfall.Data;

public interface IReadOnlyHashedList<T>
{
    IReadOnlySet<T> Index { get; }
    IReadOnlyList<T> List { get; }
    int Count { get; }
}

/// <summary>A set that also keeps its values in insertion order.</summary>
public class HashedList<T> : IReadOnlyHashedList<T>
{
    public readonly HashSet<T> Index = [];
    public readonly List<T> List = [];

    IReadOnlySet<T> IReadOnlyHashedList<T>.Index => Index;
    IReadOnlyList<T> IReadOnlyHashedList<T>.List => List;

    public int Count => Index.Count;

    /// <summary>False, and nothing changes, when the value is already held.</summary>
    public bool Add(T value)
    {
        if (!Index.Add(value)) return false;
        List.Add(value);
        return true;
    }

    public bool Remove(T value)
    {
        if (!Index.Remove(value)) return false;
        // A linear scan that shifts later values down; the set lookup above spares absent values
        // this cost.
        List.Remove(value);
        return true;
    }

    public void RemoveAt(int index)
    {
        // Read first, because the set can only be updated by value; a bad index throws here,
        // before either collection changes.
        var value = List[index];
        List.RemoveAt(index);
        Index.Remove(value);
    }

    public void Clear()
    {
        Index.Clear();
        List.Clear();
    }
}
