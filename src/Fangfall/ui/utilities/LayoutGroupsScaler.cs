using System.Collections;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// Sizes the cells of a fixed-column grid, or the items of a row, so that a set number of them fit across
/// <see cref="root"/>'s width. Placed on the object that carries the layout group.
/// </summary>
public sealed class LayoutGroupsScaler : BindingBehaviour
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public RectTransform? root;

    /// <summary>For a row: how many items must fit across; 0 or less switches row scaling off.</summary>
    public int horizontalLayoutGroupColumnsLimit;

    /// <summary>Kept free at each side.</summary>
    public float margin = 10;

    /// <summary>Upper bound of an item's width; 0 or less means none.</summary>
    public float maxSize;

    public bool uniformScale = true;

    /// <summary>The owning screen scales by itself: no orientation subscription, no scaling when enabled.</summary>
    public bool isControlledManually;

    public event Action? OnLayoutGroupChanged;

    private GridLayoutGroup? gridLayoutGroup;
    private HorizontalLayoutGroup? horizontalLayoutGroup;
    private float gridCellSizeHeightFactor;
    private float horizontalItemHeightFactor;
    private bool isInitialized;

    protected override void Awake()
    {
        if (!isControlledManually) Listen(Signals.ScreenOrientation, ApplyScale);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!isControlledManually) StartCoroutine(ApplyScaleAtEndOfFrame());
    }

    public void ProcessScreenOrientationChange(bool immediate)
    {
        if (immediate) ApplyScale();
        else StartCoroutine(ApplyScaleAtEndOfFrame());
    }

    private IEnumerator ApplyScaleAtEndOfFrame()
    {
        yield return EndOfFrame;
        ApplyScale();
    }

    public void ApplyScale()
    {
        if (root == null) return;
        Initialize();
        if (gridLayoutGroup != null)
        {
            if (gridLayoutGroup.constraint != GridConstraint.FixedColumnCount) return;
            ScaleGrid(gridLayoutGroup);
        }
        else if (horizontalLayoutGroup != null && horizontalLayoutGroupColumnsLimit > 0)
        {
            if (!ScaleRow(horizontalLayoutGroup)) return;
        }
        else
        {
            return;
        }
        UIExtensions.RecursiveUpdateLayout(gameObject);
        OnLayoutGroupChanged?.Invoke();
    }

    private void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        gridLayoutGroup = GetComponent<GridLayoutGroup>();
        if (gridLayoutGroup != null)
        {
            var cell = gridLayoutGroup.cellSize;
            gridCellSizeHeightFactor = cell.X == 0 ? 0 : cell.Y / cell.X;
            return;
        }
        horizontalLayoutGroup = GetComponent<HorizontalLayoutGroup>();
        var first = FirstChildRect();
        if (first == null) return;
        var size = first.rect.size;
        if (size.X != 0 && size.Y != 0) horizontalItemHeightFactor = size.Y / size.X;
    }

    private void ScaleGrid(GridLayoutGroup grid)
    {
        var n = grid.constraintCount;
        var rawWidth = RawWidth(grid.padding, grid.spacing.X, n);
        grid.cellSize = ItemSize(rawWidth, grid.cellSize.Y, gridCellSizeHeightFactor);
    }

    private bool ScaleRow(HorizontalLayoutGroup row)
    {
        var first = FirstChildRect();
        if (first == null) return false;
        var current = first.rect.size;
        if (current.X == 0 && current.Y == 0) return false;
        var n = horizontalLayoutGroupColumnsLimit;
        var size = ItemSize(RawWidth(row.padding, row.spacing, n), current.Y, horizontalItemHeightFactor);
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child != null) child.sizeDelta = size;
        }
        return true;
    }

    // N spacings, not N - 1: the column count is what must fit, with room to spare.
    private float RawWidth(RectOffset padding, float spacing, int n) =>
        (root!.rect.width - padding.left - padding.right - 2 * margin - spacing * n) / n;

    /// <summary>Whole units, halves to even; capped by <see cref="maxSize"/>; square, or by the height factor.</summary>
    internal Vector2 ItemSize(float x, float y, float factor)
    {
        var roundedX = MathF.Round(x, MidpointRounding.ToEven);
        var roundedY = MathF.Round(y, MidpointRounding.ToEven);
        var width = maxSize > 0 && roundedX > maxSize ? maxSize : roundedX;
        var height = uniformScale ? width : factor > 1 ? width * factor : roundedY;
        return new Vector2(width, height);
    }

    private RectTransform? FirstChildRect()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var rect = transform.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (rect != null) return rect;
        }
        return null;
    }
}
