using Fangfall.Platform.Core;

namespace Fangfall.Platform.Core;

/// <summary>
/// Marshals service answers to the main thread. Any thread may post; the callbacks run at the start of a
/// later frame (the input phase), in order of their due time and then of posting. A callback posted while the
/// queue is being pumped waits for the next frame.
/// </summary>
public static class MainThread
{
    private readonly record struct Pending(double Due, long Sequence, Action Callback);

    private static readonly object gate = new();
    private static readonly List<Pending> pending = [];
    private static long nextSequence;
    private static int mainThreadId = -1;
    private static int lastPumpFrame = -1;

    /// <summary>True on the thread that pumps the queue (after <see cref="Install"/>).</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Hooks the pump into the engine's input phase; call it after the host reset the engine.</summary>
    public static void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        lastPumpFrame = -1;
        Engine.AddSystem(EnginePhase.Input, Pump);
    }

    /// <summary>Runs the callback on the main thread once the given real seconds have passed, at the earliest next frame.</summary>
    public static void Post(Action callback, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var due = delaySeconds > 0 ? Time.realtimeSinceStartup + delaySeconds : double.NegativeInfinity;
        lock (gate)
        {
            var item = new Pending(due, nextSequence++, callback);
            var index = pending.Count;
            while (index > 0 && pending[index - 1].Due > due) index--;
            pending.Insert(index, item);
        }
    }

    /// <summary>Runs every callback that was posted before this call and is due; at most once a frame.</summary>
    public static void Pump()
    {
        // Installing twice on one engine must not deliver an answer in the frame it was posted.
        if (Time.frameCount == lastPumpFrame) return;
        lastPumpFrame = Time.frameCount;
        long limit;
        lock (gate)
        {
            if (pending.Count == 0) return;
            limit = nextSequence;
        }
        var now = Time.realtimeSinceStartup;
        var index = 0;
        while (true)
        {
            Action callback;
            lock (gate)
            {
                while (index < pending.Count && pending[index].Sequence >= limit) index++;
                if (index >= pending.Count || pending[index].Due > now) return;
                callback = pending[index].Callback;
                pending.RemoveAt(index);
            }
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    static MainThread() => ProcessReset.Register(Reset);

    /// <summary>Drops everything queued (tests, between hosts).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            nextSequence = 0;
        }
        mainThreadId = -1;
        lastPumpFrame = -1;
    }
}
