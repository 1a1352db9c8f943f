using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Raises <see cref="OnDragged"/> when a drag begins on its object.</summary>
public sealed class UIDragDetector : Behaviour, IBeginDragHandler, IDragHandler
{
    public event Action? OnDragged;

    public void OnBeginDrag(PointerEventData eventData) => OnDragged?.Invoke();

    // Being a drag handler is what makes the object the drag's target.
    public void OnDrag(PointerEventData eventData) { }
}
