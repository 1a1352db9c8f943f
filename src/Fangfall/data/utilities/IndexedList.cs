namespace Fangfall.Data;

public interface IReadOnlyIndexedList<TKey, TValue> where TKey : notnull
{
    IReadOnlyDictionary<TKey, TValue> Index { get; }
    IReadOnlyList<TValue> List { get; }
    int Count { get; }
    TValue this[TKey key] { get; }
    bool TryGetValue(TKey key, out TValue value);
    bool ContainsKey(TKey key);
    bool ContainsValue(TValue value);
}

/// <summary>A map that also keeps its values in the order their keys were first added.</summary>
public class IndexedList<TKey, TValue> : IReadOnlyIndexedList<TKey, TValue> where TKey : notnull
{
    public readonly Dictionary<TKey, TValue> Index = [];
    public readonly List<TValue> List = [];

    IReadOnlyDictionary<TKey, TValue> IReadOnlyIndexedList<TKey, TValue>.Index => Index;
    IReadOnlyList<TValue> IReadOnlyIndexedList<TKey, TValue>.List => List;

    public virtual int Count => Index.Count;

    public virtual TValue this[TKey key] => Index[key];

    public virtual bool TryGetValue(TKey key, out TValue value) => Index.TryGetValue(key, out value!);

    public virtual bool ContainsKey(TKey key) => Index.ContainsKey(key);

    public virtual bool ContainsValue(TValue value) => Index.ContainsValue(value);

    /// <summary>Adds a new key; a key already present throws and changes nothing.</summary>
    public virtual void Add(TKey key, TValue value)
    {
        Index.Add(key, value);
        List.Add(value);
    }

    public void AddOrReplace(TKey key, TValue value)
    {
        if (Index.ContainsKey(key)) Replace(key, value);
        else Add(key, value);
    }

    /// <summary>Removes a key and the first equal value of the list; the default value when the key is absent.</summary>
    public virtual TValue? Remove(TKey key)
    {
        if (!Index.Remove(key, out var value)) return default;
        List.Remove(value);
        return value;
    }

    /// <summary>Puts a new value under a present key at the old value's list position; returns the old value.</summary>
    public virtual TValue? Replace(TKey key, TValue newItem)
    {
        if (!Index.TryGetValue(key, out var old)) return default;
        var position = List.IndexOf(old);
        Index[key] = newItem;
        if (position >= 0) List[position] = newItem;
        return old;
    }

    public virtual void Clear()
    {
        Index.Clear();
        List.Clear();
    }
}
