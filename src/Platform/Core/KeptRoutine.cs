using System.Collections;

namespace Fangfall.Platform.Core;

/// <summary>
/// A routine its owner starts again and again (a pooled item's animation, a fade after each event): the body
/// and its handle are kept and begun anew, so a restart makes no garbage. While the kept one still runs (started
/// again from inside itself, or twice in one frame) a new body serves that start alone.
/// </summary>
public struct KeptRoutine<T> where T : class, IEnumerator
{
    private T? kept;
    private Routine? handle;

    /// <summary>The kept body when it is free to begin again; none when there is none yet or it still runs.</summary>
    public readonly T? Free => handle is { IsRunning: true } ? null : kept;

    /// <summary>Starts a begun body: <see cref="Free"/>'s, or a new one, which is kept when nothing kept runs.</summary>
    public Routine Start(Behaviour owner, T body)
    {
        var busy = handle is { IsRunning: true };
        var started = owner.StartCoroutine(body, busy ? null : handle);
        if (!busy)
        {
            kept = body;
            handle = started;
        }
        return started;
    }
}
