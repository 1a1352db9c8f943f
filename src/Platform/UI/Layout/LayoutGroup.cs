/*
 * Base for groups that arrange children: it collects them, keeps the measured totals and turns
 * alignment into offsets. CalculateLayoutInputHorizontal must come first, as it rebuilds the child
 * list that subclasses go through in the later passes. Subclasses store their results with
 * SetLayoutInputForAxis, and the size properties hand these on to whoever lays out this object.
 * Axis 0 is horizontal throughout, and any other value is treated as vertical.
 */
using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>Places the active children of its object; itself a layout element sized by its content.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    /// <summary>
    /// X holds the horizontal and Y the vertical total, padding included in the minimum and
    /// preferred ones by the subclasses.
    /// </summary>
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;

    /// <summary>
    /// Refilled by the horizontal input pass only; a child added or switched off later counts from
    /// the next such pass.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = [];

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = transform.children;
        // Keeps the order of the transform's children, which becomes the order of placement.
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeInHierarchy) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.IgnoresLayout(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;
    /// <summary>
    /// Lower than the default 1 of LayoutElement, whose hand-set sizes are meant to win.
    /// </summary>
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0 for left or top alignment, 0.5 centred, 1 right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts from the left or top edge, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Callers pass the size without padding, since it is added here. In a width of 500 with 10
        // padding on each side, content of 300 leaves 180: it starts at 10 when left-aligned, 100
        // centred and 190 right-aligned. Content too large makes the surplus negative, so centred
        // or right-aligned content starts before the padding.
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentTopLeft(axis, position, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
    {
        // Passes the child's sizeDelta back as its size, so that the call serves to move it.
        var size = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
        child.SetInsetAndSizeFromParentTopLeft(axis, position, size);
    }
}
