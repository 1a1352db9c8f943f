using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A swipe: when a drag ends on its object further than <see cref="dragTreshold"/> pixels sideways from its press.</summary>
public sealed class UIHorizontalDragCompletionDetector : Behaviour, IDragHandler, IEndDragHandler
{
    public enum Directions { Left, Right }

    /// <summary>Screen pixels the release must be away from the press, strictly.</summary>
    public float dragTreshold;

    public bool isInteractable = true;

    public event Action<Directions>? OnDragged;

    // Being a drag handler makes the object the drag's target; the movement itself is ignored.
    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isInteractable) return;
        var d = eventData.position.X - eventData.pressPosition.X;
        if (MathF.Abs(d) > dragTreshold) OnDragged?.Invoke(d > 0 ? Directions.Right : Directions.Left);
    }

    public void SetInteractable(bool interactable) => isInteractable = interactable;
}
