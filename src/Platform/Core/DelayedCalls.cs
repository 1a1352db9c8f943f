/*
 * Keeps the scheduled calls of all behaviours in one list, which Engine.RunFrame works through
 * once a frame by calling Run. Cancelling only marks an entry; Run invokes what is due, then takes
 * marked entries out and hands them to the spare stack, from which Add reuses them.
 */
namespace Fangfall.Platform.Core;

/// <summary>Calls scheduled in scaled time for a behaviour; cancelled when its object deactivates or is destroyed.</summary>
internal static class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public string? Name;
        public required Action Action;
        public double DueAt;
        public bool Cancelled;
    }

    private static readonly List<Call> calls = [];
    private static readonly List<Call> due = [];
    private static readonly Stack<Call> spare = new();

    // Calls are reused, so a sound scheduling its release every frame makes no garbage.
    internal static void Add(Behaviour owner, string? name, Action action, float delay)
    {
        var call = spare.Count > 0 ? spare.Pop() : new Call { Owner = owner, Action = action };
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        // A negative delay counts as zero. A call added by a running action is not in the due
        // batch, so it waits for a later Run.
        call.DueAt = Time.timeAsDouble + Math.Max(0, delay);
        call.Cancelled = false;
        calls.Add(call);
    }

    internal static void Cancel(Behaviour owner, string? name, Action? action)
    {
        // A null name or action matches any, so passing both as null cancels everything the owner
        // scheduled.
        foreach (var c in calls)
            if (c.Owner == owner && (name == null || c.Name == name) && (action == null || c.Action == action))
                c.Cancelled = true;
    }

    internal static bool IsPending(Behaviour owner, string? name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name))
                return true;
        return false;
    }

    internal static void CancelObject(GameObject target)
    {
        // The attachment check comes first because gameObject throws on an unattached component.
        foreach (var c in calls)
            if (c.Owner.IsAttached && c.Owner.gameObject == target)
                c.Cancelled = true;
    }

    internal static void Run()
    {
        if (calls.Count == 0) return;
        due.Clear();
        foreach (var c in calls)
            if (!c.Cancelled && Time.timeAsDouble >= c.DueAt - 1e-9)
                due.Add(c);
        // Walking a separate batch lets actions add to calls meanwhile. The order is that of
        // scheduling, not of due time.
        foreach (var c in due)
        {
            // An earlier action in this batch may have cancelled this one.
            if (c.Cancelled) continue;
            // Marked before the action runs, so IsPending no longer counts it and the pass below
            // recycles it.
            c.Cancelled = true;
            Behaviour.Guard(c.Action);
        }
        due.Clear();
        // Closes gaps in place and keeps the order: with the first and third of three entries
        // marked, the second moves to index 0 and the last two slots are removed.
        var write = 0;
        for (var read = 0; read < calls.Count; read++)
        {
            var c = calls[read];
            if (c.Cancelled) spare.Push(c);
            else calls[write++] = c;
        }
        calls.RemoveRange(write, calls.Count - write);
    }

    internal static void Reset()
    {
        calls.Clear();
        due.Clear();
        spare.Clear();
    }
}
