using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// Panels in a row that settle with one of them centred. Of the active panels, the trailing ones
/// (<see cref="ignoredPanelsCount"/>) can be dragged into view but never become the centred panel: a
/// release nearest to one of them settles on the last panel before them. While the row moves, each
/// panel's signed distance from the centre (canvas units, positive to the right) is reported.
/// </summary>
public sealed class SnapCarousel : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<RectTransform> panels = [];
    private Button? next;
    private Button? previous;
    private float position;
    private float target;
    private bool snapping;
    private bool dragging;
    private float dragStartPosition;
    private float pointerStart;
    private float lastPosition;
    private float velocity;
    private float reportedPosition = float.NaN;

    /// <summary>The row of panels; its active children are the panels, in sibling order.</summary>
    public RectTransform? content { get; set; }

    /// <summary>Panels taken from the content's active children; 0 or less takes them all.</summary>
    public int activePanelsCount { get; set; }

    /// <summary>Trailing panels that can be viewed but never centred.</summary>
    public int ignoredPanelsCount { get; set; }

    /// <summary>Space between panels; the step is the first panel's width plus this.</summary>
    public float spacing { get; set; }

    public bool swipeEnabled { get; set; } = true;

    /// <summary>Speed of the row (canvas units per second) at release above which it goes on to the next panel.</summary>
    public float swipeVelocityThreshold { get; set; } = 1000;

    /// <summary>Rate of the settling ease per second.</summary>
    public float snapSpeed { get; set; } = 12;

    public int centeredPanel { get; private set; }
    public int panelCount => panels.Count;
    public bool isMoving => snapping || dragging;

    public UIEvent<int> onPanelCentered { get; } = new();
    public UIEvent<GameObject, float> onTransition { get; } = new();

    public Button? nextButton
    {
        get => next;
        set => ListenerSwap.Swap(ref next, value, button => button.onClick, Next);
    }

    public Button? previousButton
    {
        get => previous;
        set => ListenerSwap.Swap(ref previous, value, button => button.onClick, Previous);
    }

    private int LastCenterable => Math.Max(0, panels.Count - Math.Max(0, ignoredPanelsCount) - 1);

    private float Step => (panels.Count > 0 ? panels[0].rect.width : 0) + spacing;

    public RectTransform GetPanel(int index) => panels[index];

    /// <summary>Lays the panels out again and centres the given one at once, without raising the centred event.</summary>
    public void Rebuild(int startPanel)
    {
        panels.Clear();
        if (content != null)
        {
            var children = content.transform.children;
            var limit = activePanelsCount > 0 ? activePanelsCount : int.MaxValue;
            for (var i = 0; i < children.Count && panels.Count < limit; i++)
            {
                if (!children[i].gameObject.activeSelf) continue;
                var rt = children[i].gameObject.GetComponent<RectTransform>();
                if (rt != null) panels.Add(rt);
            }
            content.anchorMin = content.anchorMax = new Vector2(0.5f);
        }
        var step = Step;
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].anchorMin = panels[i].anchorMax = new Vector2(0.5f);
            panels[i].anchoredPosition = new Vector2(i * step, 0);
        }
        centeredPanel = Math.Clamp(startPanel, 0, LastCenterable);
        position = target = centeredPanel * step;
        snapping = dragging = false;
        velocity = 0;
        Apply(true);
    }

    public void Next() => SnapTo(centeredPanel + 1);

    public void Previous() => SnapTo(centeredPanel - 1);

    /// <summary>Eases the row to centre a panel; the centred event is raised when the panel changes.</summary>
    public void SnapTo(int panel)
    {
        if (panels.Count == 0) return;
        panel = Math.Clamp(panel, 0, LastCenterable);
        target = panel * Step;
        snapping = true;
        if (panel == centeredPanel) return;
        centeredPanel = panel;
        onPanelCentered.Invoke(panel);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!swipeEnabled || panels.Count == 0) return;
        dragging = true;
        snapping = false;
        velocity = 0;
        dragStartPosition = position;
        pointerStart = LocalX(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        if (!swipeEnabled) { OnEndDrag(eventData); return; }
        position = Math.Clamp(dragStartPosition - (LocalX(eventData.position) - pointerStart), 0, (panels.Count - 1) * Step);
        Apply(false);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        var step = Step;
        if (step <= 0) return;
        var nearest = (int)MathF.Round(position / step);
        var start = (int)MathF.Round(dragStartPosition / step);
        if (nearest == start && MathF.Abs(velocity) > swipeVelocityThreshold) nearest += MathF.Sign(velocity);
        SnapTo(nearest);
    }

    protected override void OnDisable()
    {
        dragging = false;
        if (!snapping) return;
        snapping = false;
        position = target;
        Apply(false);
    }

    protected override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        if (dragging && dt > 0) velocity = (position - lastPosition) / dt * 0.5f + velocity * 0.5f;
        lastPosition = position;
        if (!snapping || dragging) return;
        var diff = target - position;
        if (MathF.Abs(diff) < 0.5f)
        {
            position = target;
            snapping = false;
        }
        else position += diff * (1 - MathF.Exp(-snapSpeed * dt));
        Apply(false);
    }

    private float LocalX(Vector2 world) => transform.InverseTransformPoint(new Vector3(world, 0)).X;

    private void Apply(bool always)
    {
        if (content != null) content.anchoredPosition = new Vector2(-position, content.anchoredPosition.Y);
        if (!always && position == reportedPosition) return;
        reportedPosition = position;
        var step = Step;
        for (var i = 0; i < panels.Count; i++)
            onTransition.Invoke(panels[i].gameObject, i * step - position);
    }
}
