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

    protected override void LateUpdate()
    {
        if (followedTarget != null) PointAt(followedTarget);
    }

    public void SetText(string text)
    {
        if (textLabel != null) textLabel.text = text;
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
    /// the element as the label's width lets it stay inside the hint's area.
    /// </summary>
    public void PointAt(RectTransform target)
    {
        SetPointerSizeAndPosition(new Vector3(target.WorldBounds().center, 0), target.rect.size);
        if (pointerRoot == null || labelRoot == null || root == null) return;
        var frame = pointerRoot.WorldBounds();
        var label = labelRoot.WorldBounds();
        var area = root.WorldBounds();
        var gap = arrowRoot != null ? arrowRoot.WorldBounds().height * (ArrowLift + 0.5f) : 0;
        var y = labelBelow ? frame.yMin - gap - label.height / 2 : frame.yMax + gap + label.height / 2;
        var half = label.width / 2;
        var x = area.width > label.width ? Math.Clamp(frame.center.X, area.xMin + half, area.xMax - half) : area.center.X;
        SetLabelPosition(new Vector3(x, y, 0));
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
