/*
 * Scrolls by writing the content's anchored position from two places: the drag handlers, which
 * follow the pointer, and LateUpdate, which adds inertia, spring-back and clamping once a frame.
 * Both judge the edges from viewBounds and contentBounds, which UpdateBounds measures in the
 * viewport's local space, so it has to run after a move and before CalculateOffset. While a drag
 * lasts, LateUpdate only samples the velocity, which then drives the glide after release.
 * LateUpdate also notices changes, updates the scrollbars and raises onValueChanged; the setters
 * and drag handlers never raise it themselves.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging, horizontally, vertically or both, with inertia
/// and elastic (or clamped) edges, in real time. The normalised position is 0 at the left or bottom edge of
/// the content and 1 at the right or top.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 velocityValue;
    private bool draggingNow;
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from this pair instead
    /// of adding up steps, so travel lost at an edge is regained when the pointer comes back.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// State at the end of the last reported change. LateUpdate compares against it to decide
    /// whether to notify, and measures the drag velocity from prevPosition.
    /// </summary>
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private Scrollbar? horizontalBar;
    private Scrollbar? verticalBar;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public Scrollbar? horizontalScrollbar
    {
        get => horizontalBar;
        set => ListenerSwap.Swap(ref horizontalBar, value, bar => bar.onValueChanged, SetHorizontalFromBar);
    }

    public Scrollbar? verticalScrollbar
    {
        get => verticalBar;
        set => ListenerSwap.Swap(ref verticalBar, value, bar => bar.onValueChanged, SetVerticalFromBar);
    }

    private RectTransform ViewRect => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    private void SetHorizontalFromBar(float value) => SetNormalizedPosition(value, 0);
    private void SetVerticalFromBar(float value) => SetNormalizedPosition(value, 1);

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(contentBounds.size, axis);
        var viewSize = Get(viewBounds.size, axis);
        var viewMin = Get(viewBounds.min, axis);
        var contentMin = Get(contentBounds.min, axis);
        // UpdateBounds widens small content to the view's size, so content that fits lands here,
        // and the division below never sees zero.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        // With a view of 0..100 and content of -50..250, this gives (0 + 50) / (300 - 100) = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverse of GetNormalizedPosition. The value is not clamped, so one outside 0..1 places the
    /// content past its edge until LateUpdate brings it back, unless movement is unrestricted. The
    /// horizontal and vertical switches are not consulted here; they restrict only drags and
    /// inertia.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        var hidden = Get(contentBounds.size, axis) - Get(viewBounds.size, axis);
        // For 0.25 with 200 units hidden and a view starting at 0, the content's low edge belongs
        // at -50; the anchored position then shifts by the distance from the present edge to
        // there.
        var contentMinTarget = Get(viewBounds.min, axis) - value * hidden;
        var anchored = content.anchoredPosition;
        var moved = Get(anchored, axis) + contentMinTarget - Get(contentBounds.min, axis);
        if (MathF.Abs(moved - Get(anchored, axis)) <= 0.01f) return;
        SliderMath.SetAxis(ref anchored, axis, moved);
        content.anchoredPosition = anchored;
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // position just set.
        SliderMath.SetAxis(ref velocityValue, axis, 0);
        UpdateBounds();
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Pressing on gliding content stops it, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        pointerStartLocal = LocalPoint(eventData.position);
        contentStartPosition = content.anchoredPosition;
        draggingNow = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!draggingNow || !IsActive() || content == null) return;
        UpdateBounds();
        var delta = LocalPoint(eventData.position) - pointerStartLocal;
        var position = contentStartPosition + delta;
        // The correction that would bring the content back to its edge if it were moved to the new
        // position; zero while it stays inside. Clamped movement applies it whole.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            // Gives back part of the correction, so the content trails the pointer past the edge.
            // Pulled 50 units beyond it in a view 100 wide, it shows about 21.6.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => draggingNow = false;

    protected override void OnDisable()
    {
        draggingNow = false;
        velocityValue = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is skipped because SmoothDamp and the velocity sampling below both
        // divide by it.
        if (!draggingNow && (offset != Vector2.Zero || velocityValue != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = Get(velocityValue, axis);
                var p = Get(position, axis);
                // Each axis chooses for itself: one past its edge springs back while the other may
                // still glide.
                if (movementType == ScrollMovementType.Elastic && Get(offset, axis) != 0)
                {
                    p = SmoothDamp(p, p + Get(offset, axis), ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, half a
                    // second keeps about 0.37 of the speed and a full second 0.135. Speeds below 1
                    // unit per second are cut to zero, as decay alone would approach it without
                    // end.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                SliderMath.SetAxis(ref velocityValue, axis, v);
                SliderMath.SetAxis(ref position, axis, p);
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                // Inertia may have carried the content over an edge in this step, so the
                // correction is worked out again for the new position.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (draggingNow && inertia && dt > 0)
        {
            // Has to come before prevPosition is renewed below. Blending evens out jerky pointer
            // movement: at 60 frames per second a new sample weighs about 0.17, and from a step of
            // 0.1 seconds on it replaces the old velocity.
            var newVelocity = (content.anchoredPosition - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, MathF.Min(1, dt * 10));
        }
        // A resized view or content counts as a change too, since it alters the scrollbars even
        // when the content has not moved.
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            UpdateScrollbars();
            onValueChanged.Invoke(normalizedPosition);
            // Read after the listeners have run, so a move they make through normalizedPosition is
            // taken as already reported and does not raise the event again next frame.
            prevPosition = content.anchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
    }

    private void UpdateScrollbars()
    {
        if (horizontalBar != null)
        {
            horizontalBar.size = contentBounds.width > 0 ? Math.Clamp(viewBounds.width / contentBounds.width, 0f, 1f) : 1;
            // Setting without notifying keeps the bar from calling back into
            // SetNormalizedPosition, which would stop the glide being shown.
            horizontalBar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalBar != null)
        {
            verticalBar.size = contentBounds.height > 0 ? Math.Clamp(viewBounds.height / contentBounds.height, 0f, 1f) : 1;
            verticalBar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>
    /// Moves the content for drags and inertia, holding a switched-off axis where it is. Callers
    /// must have checked that content is set.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Converts a pointer position, taken as a world point at depth 0, to the viewport space that
    /// the bounds use.
    /// </summary>
    private Vector2 LocalPoint(Vector2 world)
    {
        var local = ViewRect.transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(local.X, local.Y);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.rect;
        if (content == null)
        {
            contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        // Going through the world corners takes the content's scale and rotation into account; the
        // result is the upright box around all four.
        content.GetWorldCorners(corners);
        var toView = view.transform.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view is treated as filling it, about its pivot.
        var size = max - min;
        var excess = viewBounds.size - size;
        var pivot = content.pivot;
        // For a view of 0..100 and content at 60..100 with its pivot at the top, the 60 spare
        // units all go below, giving 0..100. Content resting at its pivot's side thus counts as in
        // place and is not pulled.
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        contentBounds = Rect.MinMax(min, max);
    }

    /// <summary>
    /// Returns the move that would close the gap between the content's edge and the view's after
    /// shifting the current bounds by delta. With a view of 0..100 and content of 20..320 it is
    /// -20. As the bounds are at least as large as the view, a gap opens on one side of an axis at
    /// a time; the 0.001 margin ignores rounding noise.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted) return offset;
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (horizontal)
        {
            var maxOffset = viewBounds.xMax - max.X;
            var minOffset = viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var maxOffset = viewBounds.yMax - max.Y;
            var minOffset = viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Resistance that grows with the pull: in a view of 100, pulling 50 yields about 21.6 and
    /// pulling 100 about 35.5, and the result stays below the view's size. The sign follows the
    /// pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring; the velocity is carried between frames through the
    /// reference. The time step must be above zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has passed the target, or there was no distance to cover; it then
        // ends exactly there with zero velocity instead of swinging back.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
