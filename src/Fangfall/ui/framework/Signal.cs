namespace Fangfall.UI;

/// <summary>
/// An event the interface listens to, named once with its way in and out (see <see cref="Signals"/>), so that
/// a listener binds to it in one line and never writes the add and remove pair itself.
/// </summary>
public sealed class Signal<THandler>(Action<THandler> add, Action<THandler> remove) where THandler : Delegate
{
    internal void Add(THandler handler) => add(handler);

    internal void Remove(THandler handler) => remove(handler);
}
