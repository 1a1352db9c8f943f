namespace Fangfall.Platform.UI;

/// <summary>Keeps a control's listener on whichever source control it is given: off the old one, onto the new one.</summary>
internal static class ListenerSwap
{
    public static void Swap<T>(ref T? source, T? value, Func<T, UIEvent> onEvent, Action listener) where T : class
    {
        if (source != null) onEvent(source).RemoveListener(listener);
        source = value;
        if (value != null) onEvent(value).AddListener(listener);
    }

    public static void Swap<T, TValue>(ref T? source, T? value, Func<T, UIEvent<TValue>> onEvent, Action<TValue> listener) where T : class
    {
        if (source != null) onEvent(source).RemoveListener(listener);
        source = value;
        if (value != null) onEvent(value).AddListener(listener);
    }
}
