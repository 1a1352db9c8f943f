using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// A control that can be switched non-interactable, by itself or by a canvas group above it, and that shows
/// its state (normal, pressed, disabled) by tinting its target graphic or scaling its object.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private enum State { Normal, Pressed, Disabled }

    private bool interactableValue = true;
    private State shown = State.Normal;
    private Vector3 restScale = Vector3.One;
    private Graphic? target;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) isPointerDown = false;
            ShowState();
        }
    }

    public SelectionTransition transition { get; set; } = SelectionTransition.ColorTint;
    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => target ??= GetComponent<Graphic>();
        set => target = value;
    }
    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The object's scale while pressed, relative to its scale at rest.</summary>
    public float pressedScale { get; set; } = 0.95f;

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    /// <summary>Interactable by itself and by every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.isActiveAndEnabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        ShowState();
    }

    // Canvas groups above can change at any time, so the shown state is checked every frame.
    protected override void LateUpdate() => ShowState();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPointerDown = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ShowState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ShowState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ShowState();
    }

    private void ShowState()
    {
        if (IsDestroyed) return;
        var state = !IsInteractable() ? State.Disabled : isPointerDown && isPointerInside ? State.Pressed : State.Normal;
        if (state == shown) return;
        if (transition == SelectionTransition.Scale)
        {
            if (shown == State.Pressed) transform.localScale = restScale;
            if (state == State.Pressed)
            {
                restScale = transform.localScale;
                transform.localScale = restScale * pressedScale;
            }
        }
        shown = state;
        if (transition == SelectionTransition.ColorTint && targetGraphic is { } graphic)
            graphic.stateTint = state switch
            {
                State.Pressed => pressedColor,
                State.Disabled => disabledColor,
                _ => normalColor,
            };
    }
}
