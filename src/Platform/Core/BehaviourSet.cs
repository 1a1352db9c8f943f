namespace Fangfall.Platform.Core;

/// <summary>
/// Behaviours called in one phase, in the order they were enabled. Removal leaves a hole, so the set
/// may change while it is being walked; holes are closed after a phase once they are a sixteenth of
/// the set, from the first hole on, so pooled objects shown and hidden every frame among thousands of
/// behaviours do not cost a pass over all of them.
/// </summary>
internal sealed class BehaviourSet(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private readonly List<Behaviour?> items = [];
    private int holes;
    private int firstHole = int.MaxValue;

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        setSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0 || slot >= items.Count || items[slot] != b) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
        if (slot < firstHole) firstHole = slot;
    }

    public void Run(Action<Behaviour> call)
    {
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (b != null) call(b);
        }
        Compact();
    }

    public void Compact()
    {
        if (holes == 0 || holes * 16 < items.Count) return;
        var write = firstHole;
        for (var read = firstHole; read < items.Count; read++)
        {
            var b = items[read];
            if (b == null) continue;
            items[write] = b;
            setSlot(b, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
        firstHole = int.MaxValue;
    }

    public Behaviour[] Snapshot()
    {
        var found = new List<Behaviour>(items.Count);
        foreach (var b in items)
            if (b != null) found.Add(b);
        return [.. found];
    }

    public void Clear()
    {
        foreach (var b in items)
            if (b != null) setSlot(b, -1);
        items.Clear();
        holes = 0;
        firstHole = int.MaxValue;
    }
}
