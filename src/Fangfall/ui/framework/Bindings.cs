namespace Fangfall.UI;

/// <summary>
/// The listeners of one owner. A binding paints once at once and again on every change; a listener hears
/// every change with the event's own arguments and nothing runs at once. Those bound while enabled let go when
/// the owner is disabled and come back, painting again, when it is enabled; those bound for life let go when it
/// is destroyed. A <see cref="BindingBehaviour"/> runs its own; another owner calls the three steps itself.
/// </summary>
public sealed class Bindings
{
    private readonly List<Binding> whileEnabled = [];
    private readonly List<Binding> forLife = [];
    private bool isEnabled;

    public void Bind(Signal<Action> signal, Action paint) => AddWhileEnabled(Painting(signal, paint));

    /// <summary>Binds to an event whose arguments the paint does not need.</summary>
    public void Bind<T>(Signal<Action<T>> signal, Action paint) => AddWhileEnabled(Painting(signal, paint));

    public void Listen<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate => AddWhileEnabled(Hearing(signal, handler));

    public void BindForLife(Signal<Action> signal, Action paint) => AddForLife(Painting(signal, paint));

    public void BindForLife<T>(Signal<Action<T>> signal, Action paint) => AddForLife(Painting(signal, paint));

    public void ListenForLife<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate => AddForLife(Hearing(signal, handler));

    /// <summary>Runs the first step at each enable and the second at each disable.</summary>
    public void WhileEnabled(Action enter, Action leave) => AddWhileEnabled(new Binding(enter, leave, null));

    /// <summary>The owner was enabled: the bindings made for while it is enabled come back and paint.</summary>
    public void OnEnable()
    {
        isEnabled = true;
        // By index: a paint may bind again.
        for (var i = 0; i < whileEnabled.Count; i++) whileEnabled[i].Connect();
    }

    public void OnDisable()
    {
        isEnabled = false;
        for (var i = 0; i < whileEnabled.Count; i++) whileEnabled[i].Disconnect();
    }

    public void OnDestroy()
    {
        OnDisable();
        for (var i = 0; i < forLife.Count; i++) forLife[i].Disconnect();
    }

    private void AddWhileEnabled(Binding binding)
    {
        whileEnabled.Add(binding);
        if (isEnabled) binding.Connect();
    }

    private void AddForLife(Binding binding)
    {
        forLife.Add(binding);
        binding.Connect();
    }

    private static Binding Painting(Signal<Action> signal, Action paint) => new(() => signal.Add(paint), () => signal.Remove(paint), paint);

    private static Binding Painting<T>(Signal<Action<T>> signal, Action paint)
    {
        Action<T> handler = _ => paint();
        return new(() => signal.Add(handler), () => signal.Remove(handler), paint);
    }

    private static Binding Hearing<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate =>
        new(() => signal.Add(handler), () => signal.Remove(handler), null);

    private sealed class Binding(Action add, Action remove, Action? paint)
    {
        private bool isConnected;

        public void Connect()
        {
            if (isConnected) return;
            isConnected = true;
            add();
            paint?.Invoke();
        }

        public void Disconnect()
        {
            if (!isConnected) return;
            isConnected = false;
            remove();
        }
    }
}
