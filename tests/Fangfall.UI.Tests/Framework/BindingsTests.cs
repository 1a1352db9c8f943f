/*
 * Checks the four ways a BindingBehaviour can subscribe to a signal: Bind and Listen follow the
 * enabled state, BindForLife and ListenForLife last until destruction. The signals wrap two
 * private events of the test class, Change raises both, and the listener logs what it receives in
 * order.
 */
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Framework;

[Collection("Static")]
public sealed class BindingsTests : IDisposable
{
    /// <summary>
    /// Subscribes in Awake, so its fields must be filled before Awake runs. Bind and BindForLife
    /// also call their handler at once, while the Listen pair waits for the event.
    /// </summary>
    private sealed class Listener : BindingBehaviour
    {
        public readonly List<string> seen = [];
        public Signal<Action>? value;
        public Signal<Action<int>>? counted;
        public bool forLife;

        protected override void Awake()
        {
            if (value != null && forLife) BindForLife(value, () => seen.Add("paint"));
            else if (value != null) Bind(value, () => seen.Add("paint"));
            if (counted != null && forLife) ListenForLife(counted, n => seen.Add("heard " + n));
            else if (counted != null) Listen(counted, n => seen.Add("heard " + n));
        }
    }

    private readonly ScreenFixture ui = new();
    private event Action? Changed;
    private event Action<int>? Counted;
    private readonly Signal<Action> value;
    private readonly Signal<Action<int>> counted;

    public BindingsTests()
    {
        // The signal gets only add and remove actions, so the test keeps the event itself and can
        // see whether a handler is left on it.
        value = new(h => Changed += h, h => Changed -= h);
        counted = new(h => Counted += h, h => Counted -= h);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Engine.Construct lets the fields be set before Awake reads them, although AddComponent comes
    /// first. Otherwise Awake would find nulls and bind nothing.
    /// </summary>
    private Listener Make(bool forLife) => Engine.Construct(() =>
    {
        var listener = new GameObject("Listener").AddComponent<Listener>();
        listener.value = value;
        listener.counted = counted;
        listener.forLife = forLife;
        return listener;
    });

    private void Change(int n)
    {
        Changed?.Invoke();
        Counted?.Invoke(n);
    }

    [Fact]
    public void Bound_while_enabled_it_paints_at_once_on_every_change_and_again_at_each_enable_and_lets_go_when_disabled_or_destroyed()
    {
        var listener = Make(forLife: false);
        Assert.Equal(["paint"], listener.seen);
        Change(1);
        Assert.Equal(["paint", "paint", "heard 1"], listener.seen);

        listener.seen.Clear();
        listener.enabled = false;
        Change(2);
        Assert.Empty(listener.seen);
        // Enabling paints once to catch up, but the missed "heard 2" is not replayed.
        listener.enabled = true;
        Assert.Equal(["paint"], listener.seen);

        listener.seen.Clear();
        GameObject.DestroyImmediate(listener.gameObject);
        Change(3);
        Assert.Empty(listener.seen);
        // An event without handlers is null, so this proves the subscription was removed and not
        // merely silenced.
        Assert.Null(Changed);
        Assert.Null(Counted);
    }

    [Fact]
    public void Bound_for_life_it_hears_while_disabled_and_lets_go_only_when_destroyed()
    {
        var listener = Make(forLife: true);
        listener.gameObject.SetActive(false);
        Change(1);
        // The first paint comes from binding; the second, with "heard 1", arrives while the object
        // is inactive.
        Assert.Equal(["paint", "paint", "heard 1"], listener.seen);

        listener.seen.Clear();
        GameObject.DestroyImmediate(listener.gameObject);
        Change(2);
        Assert.Empty(listener.seen);
        Assert.Null(Changed);
        Assert.Null(Counted);
    }
}
