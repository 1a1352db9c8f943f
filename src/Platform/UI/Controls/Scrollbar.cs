/*
 * Keeps a position and a visible fraction, both held to 0..1, and shows them by stretching the
 * handle's anchors within its parent. Dragging turns the pointer's place into a value and notifies
 * listeners, while SetValueWithoutNotify lets ScrollRect update the bar without being called back.
 */
using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>A handle that shows and sets a scroll position (0..1); its size is the visible fraction.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float current;
    private float sizeValue = 0.2f;

    public UIEvent<float> onValueChanged { get; } = new();
    public RectTransform? handleRect { get; set; }

    /// <summary>LeftToRight or BottomToTop (value 0 at the left or bottom), or their reverses.</summary>
    public SliderDirection direction { get; set; } = SliderDirection.BottomToTop;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float size
    {
        get => sizeValue;
        set { sizeValue = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0f, 1f);
        // An unchanged value neither redraws nor notifies.
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (handleRect == null) return;
        var axis = Axis;
        // The handle travels only over the space it leaves free. At value 0.5 and size 0.2 it
        // starts at 0.5 * 0.8 = 0.4 and ends at 0.6.
        var start = (Reversed ? 1 - current : current) * (1 - sizeValue);
        var aMin = Vector2.Zero;
        var aMax = Vector2.One;
        SliderMath.SetAxis(ref aMin, axis, start);
        SliderMath.SetAxis(ref aMax, axis, start + sizeValue);
        handleRect.anchorMin = aMin;
        handleRect.anchorMax = aMax;
    }

    protected override void OnEnable() => UpdateVisuals();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        var area = handleRect?.parentRect ?? rectTransform;
        // Passing the handle's size makes the value follow the handle's centre, matching the
        // travel in UpdateVisuals; a reversed bar then mirrors it.
        var n = SliderMath.NormalizedAlong(area, eventData.position, Axis, sizeValue);
        value = Reversed ? 1 - n : n;
    }
}
