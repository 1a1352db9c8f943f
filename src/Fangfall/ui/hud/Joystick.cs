using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Input;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The run's touch joystick. A press on its area moves its neutral point under the finger; the drag from
/// there, measured against the range between two markers of its layout, is the value the hero walks by.
/// One finger at a time; on release everything goes back to rest.
/// </summary>
public sealed class Joystick : Behaviour, IJoystickInput, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    // Set by the layout.
    public RectTransform? body;
    public RectTransform? handle;
    public RectTransform? rangeFrom;
    public RectTransform? rangeTo;
    public CanvasGroup? canvasGroup;

    /// <summary>Share of the range the finger must leave once before the drag counts.</summary>
    public float deadZone = 0.2f;

    /// <summary>The overflow value runs over this many ranges.</summary>
    public float overflowMultiplier = 2;

    /// <summary>With repositioning, a drag past this many ranges pulls the joystick after the finger.</summary>
    public float repositionThreshold = 1.5f;

    public float initialAlpha = 0.55f;
    public float pressedAlpha = 0.9f;

    private Vector2 bodyRestPosition;
    private bool isVisualized = true;
    private bool isShown = true;
    private bool allowRepositioning;
    private bool allowDeadZone = true;
    private bool isDeadZoneArmed = true;
    private Vector2 neutralPoint;
    private bool isSteeredByKeys;

    public Vector2 Value { get; private set; }

    public Vector2 OverflowValue { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Drawn or working invisibly (the player's "show joystick" option).</summary>
    public void SetVisualizationMode(bool visualize)
    {
        isVisualized = visualize;
        ApplyOpacity();
    }

    public void SetRepositioning(bool allow) => allowRepositioning = allow;

    public void SetDeadZone(bool allow) => allowDeadZone = allow;

    /// <summary>Shows or hides the parts while the joystick keeps working.</summary>
    public void SetShown(bool shown)
    {
        isShown = shown;
        ApplyOpacity();
    }

    /// <summary>Lets go of the finger: the value is zero until the next press.</summary>
    public void Deactivate() => Release();

    protected override void Awake()
    {
        if (body != null) bodyRestPosition = body.anchoredPosition;
        ApplyOpacity();
    }

    // Switched off under a held finger, the joystick would never hear it lift and the hero would walk on.
    protected override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsActive && !isSteeredByKeys) return;
        // A finger takes over from the keys.
        isSteeredByKeys = false;
        IsActive = true;
        isDeadZoneArmed = true;
        neutralPoint = eventData.position;
        if (body != null) body.position = new Vector3(neutralPoint, 0);
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        isShown = true;
        ApplyOpacity();
        Apply(eventData.position);
    }

    // The knob follows from the first pixel, not only past the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive && !isSteeredByKeys) Apply(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isSteeredByKeys) Release();
    }

    // The steering keys push the stick all the way while no finger is on it.
    protected override void Update()
    {
        if (IsActive && !isSteeredByKeys) return;
        var keys = Keys.Steering;
        if (keys == Vector2.Zero)
        {
            if (isSteeredByKeys) Release();
            return;
        }
        isSteeredByKeys = true;
        IsActive = true;
        Value = keys;
        OverflowValue = keys;
    }

    /// <summary>Distance between the range markers in interface world units, read anew each time.</summary>
    public float Range
    {
        get
        {
            if (rangeFrom == null || rangeTo == null) return 1;
            var a = rangeFrom.position;
            var b = rangeTo.position;
            return MathF.Max(1e-3f, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
    }

    private void Apply(Vector2 finger)
    {
        var range = Range;
        var d = finger - neutralPoint;
        if (allowDeadZone && isDeadZoneArmed)
        {
            if (d.Length() < deadZone * range) d = Vector2.Zero;
            else isDeadZoneArmed = false;
        }
        var knob = ClampLength(d, range);
        Value = Axes(knob, range);
        OverflowValue = Axes(ClampLength(d, range * overflowMultiplier), range * overflowMultiplier);
        if (handle != null) handle.anchoredPosition = knob / ScaleOf(handle);
        var limit = repositionThreshold * range;
        if (allowRepositioning && d.Length() > limit)
        {
            neutralPoint += Vector2.Normalize(d) * (limit * 0.5f);
            if (body != null) body.position = new Vector3(neutralPoint, 0);
        }
    }

    /// <summary>Each axis of the clamped drag over the range, at most 1 in size.</summary>
    public static Vector2 Axes(Vector2 clamped, float range) =>
        new(MathF.Sign(clamped.X) * MathF.Min(MathF.Abs(clamped.X) / range, 1), MathF.Sign(clamped.Y) * MathF.Min(MathF.Abs(clamped.Y) / range, 1));

    public static Vector2 ClampLength(Vector2 v, float length)
    {
        var l = v.Length();
        return l > length && l > 0 ? v * (length / l) : v;
    }

    // Interface world units per local unit of the handle's parent, so the knob sits under the finger.
    private static float ScaleOf(RectTransform rect)
    {
        var scale = rect.transform.parent?.lossyScale.X ?? 1;
        return scale > 0 ? scale : 1;
    }

    private void Release()
    {
        isSteeredByKeys = false;
        Value = Vector2.Zero;
        OverflowValue = Vector2.Zero;
        IsActive = false;
        isDeadZoneArmed = true;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
        if (body != null) body.anchoredPosition = bodyRestPosition;
        ApplyOpacity();
    }

    private void ApplyOpacity()
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = isVisualized && isShown ? (IsActive ? pressedAlpha : initialAlpha) : 0;
    }
}
