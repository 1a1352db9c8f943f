using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// The rectangle of an interface object, beside its <see cref="Transform"/>. Anchors are fractions of the
/// parent rectangle, the pivot a fraction of this one, the anchored position the pivot's offset from the
/// anchor reference point, all in canvas units with y up. The transform's local position is kept in step;
/// a local position written through the transform is taken over as a new anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f);
    private Vector2 anchorMaxValue = new(0.5f);
    private Vector2 pivotValue = new(0.5f);
    private Vector2 anchored;
    private Vector2 sizeDeltaValue = new(100, 100);
    private Transform? boundParent;
    private bool bound;
    private Vector2 writtenLocal;
    private Vector2 syncedSize;
    private Vector2 syncedPivot;

    /// <summary>Makes an interface object under a parent (keeping local values).</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public Vector2 anchorMin
    {
        get { Refresh(); return anchorMinValue; }
        set { Refresh(); anchorMinValue = value; Sync(); }
    }

    public Vector2 anchorMax
    {
        get { Refresh(); return anchorMaxValue; }
        set { Refresh(); anchorMaxValue = value; Sync(); }
    }

    public Vector2 pivot
    {
        get { Refresh(); return pivotValue; }
        set { Refresh(); pivotValue = value; Sync(); }
    }

    public Vector2 anchoredPosition
    {
        get { Refresh(); return anchored; }
        set { Refresh(); anchored = value; Sync(); }
    }

    public Vector2 sizeDelta
    {
        get { Refresh(); return sizeDeltaValue; }
        set { Refresh(); sizeDeltaValue = value; Sync(); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Refresh(); return anchored - sizeDeltaValue * pivotValue; }
        set
        {
            var offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchored += offset * (Vector2.One - pivotValue);
            Sync();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Refresh(); return anchored + sizeDeltaValue * (Vector2.One - pivotValue); }
        set
        {
            var offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchored += offset * pivotValue;
            Sync();
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Refresh();
            var size = ComputeSize();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>World position; setting it moves the anchored position to match.</summary>
    public Vector3 position
    {
        get { RefreshChain(); return transform.position; }
        set { RefreshChain(); transform.position = value; Refresh(); }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Refresh();
        var parentSize = ParentRect().size;
        var d = sizeDeltaValue;
        if (axis == 0) d.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDeltaValue = d;
        Sync();
    }

    /// <summary>Places the rectangle at an inset from the left (axis 0) or top (axis 1) edge of its parent.</summary>
    public void SetInsetAndSizeFromParentTopLeft(int axis, float inset, float size)
    {
        Refresh();
        if (axis == 0)
        {
            anchorMinValue.X = anchorMaxValue.X = 0;
            sizeDeltaValue.X = size;
            anchored.X = inset + size * pivotValue.X;
        }
        else
        {
            anchorMinValue.Y = anchorMaxValue.Y = 1;
            sizeDeltaValue.Y = size;
            anchored.Y = -inset - size * (1 - pivotValue.Y);
        }
        Sync();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        RefreshChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }


    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect WorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>A world point (screen pixels, y up) in this rectangle's local space, relative to the pivot.</summary>
    public Vector2 WorldToLocalPoint(Vector2 world)
    {
        RefreshChain();
        var local = transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a world point (screen pixels, y up) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        return rect.Contains(WorldToLocalPoint(world));
    }

    private Rect ParentRect() => parentRect?.rect ?? default;

    private Vector2 ComputeSize()
    {
        var parentSize = ParentRect().size;
        return parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        var anchorPoint = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parent.min + parent.size * anchorPoint;
    }

    /// <summary>Takes over a new parent or a local position written through the transform.</summary>
    internal void Refresh()
    {
        var parent = transform.parent;
        var local = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        if (bound && parent == boundParent && local == writtenLocal) return;
        if (!bound || local != writtenLocal) anchored = local - AnchorReference();
        bound = true;
        boundParent = parent;
        Sync();
    }

    private void RefreshChain()
    {
        parentRect?.RefreshChain();
        Refresh();
    }

    private void Sync()
    {
        var local = AnchorReference() + anchored;
        var current = transform.localPosition;
        writtenLocal = local;
        if (current.X != local.X || current.Y != local.Y)
            transform.localPosition = new Vector3(local, current.Z);
        var size = ComputeSize();
        if (size == syncedSize && pivotValue == syncedPivot) return;
        syncedSize = size;
        syncedPivot = pivotValue;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponent<RectTransform>()?.ParentResized();
    }

    // Children keep their anchored values when the parent's rectangle changes.
    private void ParentResized()
    {
        if (!bound) { Refresh(); return; }
        if (transform.parent != boundParent) { Refresh(); return; }
        Sync();
    }
}
