/*
 * Holds a value between two limits and shows it by moving the anchors of the fill and the handle.
 * Presses and drags become a fraction along the slider, then a value through normalizedValue, and
 * end in Set, which limits, stores, redraws and notifies in that order. Changing a limit or the
 * rounding passes the current value through Set again.
 */
using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>A value in a range, set by pressing or dragging along the slider; shown by a fill and a handle.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float current;
    private float min;
    private float max = 1;
    private bool whole;

    public UIEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; }

    public float minValue
    {
        get => min;
        // The current value may be pulled into the new range, which notifies listeners. The
        // visuals are refreshed even if it stays, because its fraction of the range has changed.
        set { min = value; Set(current, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => max;
        set { max = value; Set(current, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, true); UpdateVisuals(); }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0, avoiding a division of zero by zero.
        get => min == max ? 0 : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float input)
    {
        // Ordering the limits first allows minValue to exceed maxValue, for which Math.Clamp would
        // throw.
        var v = Math.Clamp(input, MathF.Min(min, max), MathF.Max(min, max));
        return whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        if (fillRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // A reversed fill grows from the far end: at 0.25 it covers 0.75..1 instead of
            // 0..0.25.
            if (Reversed) SliderMath.SetAxis(ref aMin, axis, 1 - n);
            else SliderMath.SetAxis(ref aMax, axis, n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // Both anchors meet at one point on the axis, so the handle keeps its own length and
            // only its position follows the value.
            var at = Reversed ? 1 - n : n;
            SliderMath.SetAxis(ref aMin, axis, at);
            SliderMath.SetAxis(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call records the press for the tint or scale; the value then jumps to the
        // pointer without waiting for a drag.
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) DragTo(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) DragTo(eventData.position);
    }

    private void DragTo(Vector2 world)
    {
        // Measured in the handle's parent if there is one, since the handle's anchors are
        // fractions of that rectangle.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        var n = SliderMath.NormalizedAlong(area, world, Axis);
        normalizedValue = Reversed ? 1 - n : n;
    }
}
