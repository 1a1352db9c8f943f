using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// A behaviour whose listeners end with it (<see cref="Bindings"/>), with the hooks most screens share: the
/// safe area kept on a root and a layer shown only while the behaviour is enabled.
/// </summary>
public abstract class BindingBehaviour : Behaviour
{
    private readonly Bindings bindings = new();

    protected void Bind(Signal<Action> signal, Action paint) => bindings.Bind(signal, paint);

    protected void Bind<T>(Signal<Action<T>> signal, Action paint) => bindings.Bind(signal, paint);

    protected void Listen<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate => bindings.Listen(signal, handler);

    protected void BindForLife(Signal<Action> signal, Action paint) => bindings.BindForLife(signal, paint);

    protected void BindForLife<T>(Signal<Action<T>> signal, Action paint) => bindings.BindForLife(signal, paint);

    protected void ListenForLife<THandler>(Signal<THandler> signal, THandler handler) where THandler : Delegate => bindings.ListenForLife(signal, handler);

    /// <summary>
    /// Keeps the root inside the safe area at every orientation, where the device has a custom cut-out, and then
    /// runs what must follow the new area.
    /// </summary>
    protected void KeepInSafeArea(RectTransform? root, Action? afterwards = null)
    {
        if (!SafeAreaUtility.AllowCustomBrowProcessing) return;
        BindForLife(Signals.ScreenOrientation, () =>
        {
            if (root != null) SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
            afterwards?.Invoke();
        });
    }

    /// <summary>Shows the layer (a screen's tutorial hints on a canvas of their own) exactly while this behaviour is enabled.</summary>
    protected void ShowWhileEnabled(GameObject? layer)
    {
        if (layer != null) bindings.WhileEnabled(() => layer.SetActive(true), () => layer.SetActive(false));
    }

    protected override void OnEnable() => bindings.OnEnable();

    protected override void OnDisable() => bindings.OnDisable();

    protected override void OnDestroy() => bindings.OnDestroy();
}
