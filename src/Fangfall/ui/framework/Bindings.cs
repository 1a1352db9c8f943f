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

    public void Bind(Signal<Action> signal, Action paint) => AddWhileEnabled(new Binding(() => signal.Add(paint), () => signal.Remove(paint), paint));

    /// <summary>Binds to an event whose arguments the paint does not need.</summary>
    public void Bind<T>(Signal<Action<T>> signal, Action paint)
    {
        Action<T> handler = _ => paint();
        AddWhileEnabled(new Binding(() => signal.Add(handler), () => signal.Remove(handler), paint));
    }

    public void Listen<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate =>
        AddWhileEnabled(new Binding(() => signal.Add(handler), () => signal.Remove(handler), null));

    public void BindForLife(Signal<Action> signal, Action paint) => AddForLife(new Binding(() => signal.Add(paint), () => signal.Remove(paint), paint));

    public void BindForLife<T>(Signal<Action<T>> signal, Action paint)
    {
        Action<T> handler = _ => paint();
        AddForLife(new Binding(() => signal.Add(handler), () => signal.Remove(handler), paint));
    }

    public void ListenForLife<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate =>
        AddForLife(new Binding(() => signal.Add(handler), () => signal.Remove(handler), null));

    /// <summary>Runs the first step at each enable and the second at each disable.</summary>
    public void WhileEnabled(Action enter, Action leave) => AddWhileEnabled(new Binding(enter, leave, null));

    /// <summary>The owner was enabled: the bindings made for while it is enabled come back and paint.</summary>
    public void OnEnable()
    {
        isEnabled = true;
        foreach (var binding in whileEnabled) binding.Connect();
    }

    public void OnDisable()
    {
        isEnabled = false;
        foreach (var binding in whileEnabled) binding.Disconnect();
    }

    public void OnDestroy()
    {
        OnDisable();
        foreach (var binding in forLife) binding.Disconnect();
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
