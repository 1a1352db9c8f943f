using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The tutorial pointer: a frame laid over the element the tutorial points at, an arrow, and a label.
/// Screens activate it and place its parts from the target element's rectangle.
/// </summary>
public sealed partial class TutorialHint : Behaviour
{
    // Set by the layout.
    public RectTransform? root;
    public RectTransform? pointerRoot;
    public RectTransform? labelRoot;
    public RectTransform? arrowRoot;
    public Label? textLabel;

    /// <summary>
    /// An element the frame stays on while the hint shows, for targets that never move within their screen;
    /// the frame follows it when the window changes size. Hints over list items are placed by their screen.
    /// </summary>
    public RectTransform? followedTarget;

    /// <summary>Set by the layout: whether <see cref="PointAt"/> puts the label under the frame rather than above it.</summary>
    public bool labelBelow;

    // What lies below may have changed while the hint was away.
    protected override void OnEnable() => placedFrame = default;

    protected override void LateUpdate()
    {
        if (followedTarget != null) PointAt(followedTarget);
    }

    public void SetText(string text)
    {
        if (textLabel != null) textLabel.text = text;
        placedFrame = default;
        if (root != null) UIExtensions.RecursiveUpdateLayout(root.transform);
    }

    /// <summary>Places the frame at a world position with a size in canvas units.</summary>
    public void SetPointerSizeAndPosition(Vector3 position, Vector2 size)
    {
        if (pointerRoot == null) return;
        pointerRoot.position = position;
        pointerRoot.sizeDelta = size;
    }

    /// <summary>
    /// Lays the frame over an element (its centre and its size) and puts the label past the arrow, as near
    /// the element as it can lie whole inside the hint's area without covering a text or a button of the
    /// screens below; where no place is free, the nearest place inside the area.
    /// </summary>
    public void PointAt(RectTransform target)
    {
        SetPointerSizeAndPosition(new Vector3(target.WorldBounds().center, 0), target.rect.size);
        if (pointerRoot == null || labelRoot == null || root == null) return;
        FitLabelWidth();
        var frame = pointerRoot.WorldBounds();
        var label = labelRoot.WorldBounds();
        var area = root.WorldBounds();
        if (frame != placedFrame || area != placedArea || label.size != placedLabel)
        {
            placedFrame = frame;
            placedArea = area;
            placedLabel = label.size;
            placedAt = Place(frame, label, area);
        }
        SetLabelPosition(new Vector3(placedAt, 0));
    }

    /// <summary>
    /// The texts and buttons of the screens under the hint's canvas that its label must not cover, as far as a
    /// mask lets them show: all but the frame's target and the backdrops over the whole window.
    /// </summary>
    public static bool IsCovered(Graphic graphic, Rect frame, Rect window, TutorialHint hint, out Rect bounds)
    {
        bounds = default;
        if (!graphic.isActiveAndEnabled || graphic.transform.IsChildOf(hint.transform)) return false;
        var isText = graphic is Label label && label.text.Length > 0;
        if (!isText && graphic.gameObject.GetComponent<Selectable>() == null) return false;
        if (CanvasOrder(graphic.transform.root) > CanvasOrder(hint.transform.root)) return false;
        if (!VisibleBounds(graphic.rectTransform, out bounds) || Overlaps(bounds, frame)) return false;
        return !(bounds.xMin <= window.xMin && bounds.yMin <= window.yMin && bounds.xMax >= window.xMax && bounds.yMax >= window.yMax);
    }

    private static int CanvasOrder(Transform root) => root.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;

    /// <summary>What the masks above a rectangle let through; false when nothing of it shows.</summary>
    public static bool VisibleBounds(RectTransform rect, out Rect bounds)
    {
        bounds = rect.WorldBounds();
        for (var t = rect.transform.parent; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask>();
            if (mask == null || !mask.isActiveAndEnabled) continue;
            var m = t.gameObject.GetComponent<RectTransform>()!.WorldBounds();
            var min = Vector2.Max(bounds.min, m.min);
            var max = Vector2.Min(bounds.max, m.max);
            if (max.X <= min.X || max.Y <= min.Y) return false;
            bounds = Rect.MinMax(min, max);
        }
        return true;
    }

    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private Rect placedFrame, placedArea;
    private Vector2 placedLabel, placedAt;
    private readonly List<Rect> covered = [];

    // The label is as wide as its text on one line, up to its full width, so it finds room between what lies below.
    private void FitLabelWidth()
    {
        if (textLabel == null || labelRoot == null) return;
        var width = MathF.Min(LabelWidth, MathF.Ceiling(textLabel.preferredWidth) + 2 * LabelPadding);
        if (MathF.Abs(labelRoot.sizeDelta.X - width) < 0.5f) return;
        labelRoot.sizeDelta = new Vector2(width, labelRoot.sizeDelta.Y);
        UIExtensions.RecursiveUpdateLayout(labelRoot.transform);
    }

    // Laid out again only when the frame, the window or the label changes: the search looks at every graphic.
    // The label's own side of the frame first; where all of it is taken, the other side, the arrow turned over.
    private Vector2 Place(Rect frame, Rect label, Rect area)
    {
        CollectCovered(frame);
        if (TryPlace(frame, label, area, labelBelow, out var at))
        {
            SetArrowSide(labelBelow);
            return at;
        }
        if (TryPlace(frame, label, area, !labelBelow, out var other))
        {
            SetArrowSide(!labelBelow);
            return other;
        }
        SetArrowSide(labelBelow);
        return at;
    }

    // The first place on one side, going away from the frame, where the label lies inside the area and on
    // nothing, over the frame or else over the middle of the area; else the nearest place inside the area.
    private bool TryPlace(Rect frame, Rect label, Rect area, bool below, out Vector2 at)
    {
        var gap = arrowRoot != null ? arrowRoot.rect.height * (ArrowLift + 0.5f) * ScaleOf(arrowRoot) : 0;
        var halfWidth = label.width / 2;
        var halfHeight = label.height / 2;
        var x = area.width > label.width ? Math.Clamp(frame.center.X, area.xMin + halfWidth, area.xMax - halfWidth) : area.center.X;
        var middle = area.center.X;
        var first = below ? frame.yMin - gap - halfHeight : frame.yMax + gap + halfHeight;
        var lowest = area.yMin + halfHeight;
        var highest = MathF.Max(lowest, area.yMax - halfHeight);
        var step = MathF.Max(1, halfHeight / 3) * (below ? -1 : 1);
        for (var y = first; y >= lowest - 0.5f && y <= highest + 0.5f; y += step)
        {
            var over = IsFree(new Rect(x - halfWidth, y - halfHeight, label.width, label.height));
            if (!over && !IsFree(new Rect(middle - halfWidth, y - halfHeight, label.width, label.height))) continue;
            at = new Vector2(over ? x : middle, y);
            return true;
        }
        at = new Vector2(x, Math.Clamp(first, lowest, highest));
        return false;
    }

    private static float ScaleOf(RectTransform rect)
    {
        var size = rect.rect.size;
        var world = rect.WorldBounds();
        return size.Y > 0 ? MathF.Max(world.width, world.height) / MathF.Max(size.X, size.Y) : 1;
    }

    // The arrow rides on the frame's top edge pointing down, or on its bottom edge pointing up.
    private void SetArrowSide(bool below)
    {
        if (arrowRoot == null) return;
        var lift = arrowRoot.rect.height * ArrowLift;
        arrowRoot.anchorMin = arrowRoot.anchorMax = new Vector2(0.5f, below ? 0 : 1);
        arrowRoot.anchoredPosition = new Vector2(0, below ? -lift : lift);
        arrowRoot.transform.localEulerAngles = new Vector3(0, 0, below ? 180 : 0);
    }

    private void CollectCovered(Rect frame)
    {
        covered.Clear();
        // The hint's canvas spans the window.
        var window = transform.root.gameObject.GetComponent<RectTransform>()!.WorldBounds();
        var graphics = SceneManager.activeScene.FindAll<Graphic>();
        graphics.AddRange(SceneManager.persistentScene.FindAll<Graphic>());
        foreach (var graphic in graphics)
            if (IsCovered(graphic, frame, window, this, out var bounds)) covered.Add(bounds);
    }

    private bool IsFree(Rect label)
    {
        foreach (var r in covered)
            if (Overlaps(r, label)) return false;
        return true;
    }

    public void SetArrowPosition(Vector3 position)
    {
        if (arrowRoot != null) arrowRoot.position = position;
    }

    public void SetLabelPosition(Vector3 position)
    {
        if (labelRoot != null) labelRoot.position = position;
    }
}
