/*
 * Three events that differ only in how many values they pass to their listeners. Adding and
 * removing build a new array and swap the field, while Invoke walks the array it read at the
 * start. Listeners run synchronously in the order they were added, and an exception from one
 * leaves Invoke before the later ones run.
 */
namespace Fangfall.Platform.UI;

/// <summary>
/// A list of listeners. Listeners are kept in an array replaced on change, so raising allocates nothing
/// and a listener may add or remove listeners while the event is being raised.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = [];

    public int Count => listeners.Length;

    /// <summary>
    /// The same listener added twice is held twice and called twice.
    /// </summary>
    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        // Delegates compare by target and method; only the first match goes, and an unknown
        // listener changes nothing.
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        // The local keeps this round on the old array, so a listener removed during it is still
        // called and one added waits for the next.
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i]();
    }
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        // Read once, so changes made by listeners take effect from the next Invoke.
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i](value);
    }
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T1, T2>
{
    private Action<T1, T2>[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action<T1, T2> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T1, T2> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T1 a, T2 b)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i](a, b);
    }
}
