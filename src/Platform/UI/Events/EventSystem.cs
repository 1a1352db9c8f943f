using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Input;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// Turns the pointer into interface events, the mouse acting as the single touch: enter on press and while
/// the held pointer moves onto objects, exit when it leaves them or lifts; down, up and click on the press
/// target; begin drag, drag and end drag once it has moved past the drag threshold. Events go to the topmost
/// pointer target and bubble up to the first object with a handler. Hover is re-read every frame while held,
/// so a screen opened above a held button sends the button exit.
/// </summary>
public static class EventSystem
{
    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public static float dragThreshold { get; set; } = 10;

    /// <summary>Switches all pointer events off (a video playing over the interface).</summary>
    public static bool enabled { get; set; } = true;

    private static readonly PointerEventData data = new();
    private static readonly List<GameObject> chain = [];
    private static bool wasHeld;

    internal static void Reset()
    {
        ClearPress();
        ClearHover();
        data.position = data.delta = data.pressPosition = Vector2.Zero;
        data.pointerCurrentRaycast = null;
        dragThreshold = 10;
        enabled = true;
        wasHeld = false;
    }

    /// <summary>The pointer in interface world space: screen pixels, y up.</summary>
    public static Vector2 PointerWorldPosition() => ScreenToWorld(Pointer.position);

    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Graphics.Current.Height - screen.Y);

    internal static void Process()
    {
        var position = PointerWorldPosition();
        data.delta = position - data.position;
        data.position = position;
        Forget();
        if (!enabled)
        {
            if (wasHeld) Release(null);
            wasHeld = false;
            return;
        }

        var held = Pointer.held;
        var pressed = held && !wasHeld;
        var released = !held && wasHeld;
        if (!held && !released) return;

        // Layout and hit tests only when the pointer is down or lifting.
        UISystem.PrepareCanvases();
        var hit = UISystem.RaycastObject(position);
        data.pointerCurrentRaycast = hit;
        if (pressed) Press(hit);
        if (held)
        {
            UpdateHover(hit);
            Drag();
        }
        if (released) Release(hit);
        wasHeld = held;
    }

    private static void Press(GameObject? hit)
    {
        data.pressPosition = data.position;
        data.delta = Vector2.Zero;
        UpdateHover(hit);
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d))
            ?? GetEventHandler<IPointerClickHandler>(hit);
        data.pointerPress = press;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Drag()
    {
        var target = data.pointerDrag;
        if (target == null) return;
        if (!data.dragging)
        {
            if (data.useDragThreshold && Vector2.Distance(data.pressPosition, data.position) < dragThreshold) return;
            Execute<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            if (Alive(data.pointerDrag) == null) return;
        }
        // Once dragging, the press no longer turns into a click.
        if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
        {
            Execute<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
            data.pointerPress = null;
        }
        data.eligibleForClick = false;
        if (data.delta != Vector2.Zero && data.pointerDrag != null)
            Execute<IDragHandler>(data.pointerDrag, static (h, d) => h.OnDrag(d));
    }

    private static void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && press == clickHandler && data.eligibleForClick)
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        if (data.pointerDrag != null && data.dragging)
            Execute<IEndDragHandler>(data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        ClearPress();
        // A lifted finger hovers nothing.
        ClearHover();
    }

    private static void ClearPress()
    {
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    private static void ClearHover()
    {
        for (var i = data.hovered.Count - 1; i >= 0; i--)
        {
            var go = data.hovered[i];
            if (!go.IsDestroyed) Execute<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        }
        data.hovered.Clear();
        data.pointerEnter = null;
    }

    // Objects destroyed or switched off since the last frame stop taking events.
    private static void Forget()
    {
        data.pointerPress = Alive(data.pointerPress);
        data.pointerDrag = Alive(data.pointerDrag);
        if (data.pointerDrag == null) data.dragging = false;
        for (var i = data.hovered.Count - 1; i >= 0; i--)
            if (data.hovered[i].IsDestroyed) data.hovered.RemoveAt(i);
    }

    private static GameObject? Alive(GameObject? go) => go == null || go.IsDestroyed || !go.activeInHierarchy ? null : go;

    private static void UpdateHover(GameObject? hit)
    {
        if (hit == data.pointerEnter) return;
        // Exit every hovered object that is not an ancestor of the new target, deepest first.
        for (var i = 0; i < data.hovered.Count;)
        {
            var go = data.hovered[i];
            if (hit != null && hit.transform.IsChildOf(go.transform)) { i++; continue; }
            data.hovered.RemoveAt(i);
            if (!go.IsDestroyed) Execute<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        }
        data.pointerEnter = hit;
        if (hit == null) return;
        chain.Clear();
        for (var t = hit.transform; t != null; t = t.parent)
        {
            if (data.hovered.Contains(t.gameObject)) break;
            chain.Add(t.gameObject);
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            data.hovered.Add(chain[i]);
            Execute<IPointerEnterHandler>(chain[i], static (h, d) => h.OnPointerEnter(d));
        }
        chain.Clear();
    }

    /// <summary>The object at or above the given one that has an enabled handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && (components[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }

    private static void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler) continue;
            if (components[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
