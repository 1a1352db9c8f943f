/*
 * Checks how layout groups place and size their children, by comparing world rectangles with sums
 * worked out by hand. The canvas is 1080 by 1920 with y pointing up, and Box centers an element on
 * its parent, so a panel of 400 by 1000 has its left edge at 340 and its top at 1460. Layout runs
 * either with the next host step or at once through LayoutRebuilder, and nothing may be measured
 * before one of them.
 */
using System.Numerics;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class LayoutTests
{
    /// <summary>
    /// The preferred size is set along with the rectangle, because a group that controls its
    /// children reads the former and overwrites the latter.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float width, float height)
    {
        var rt = UIFixture.Box(parent.transform, name, 0, 0, width, height);
        var e = UIFixture.With<LayoutElement>(rt);
        e.preferredWidth = width;
        e.preferredHeight = height;
        return rt;
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_and_spacing_and_controls_sizes()
    {
        var ui = new UIFixture();
        var panel = UIFixture.Box(ui.Root.transform, "Panel", 0, 0, 400, 1000);
        var group = UIFixture.With<VerticalLayoutGroup>(panel);
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        // Otherwise the spare height of the panel would be shared out among the children, and they
        // would not keep their preferred heights.
        group.childForceExpandHeight = false;
        var a = Child(panel, "A", 50, 100);
        var b = Child(panel, "B", 50, 200);
        var hidden = Child(panel, "Hidden", 50, 300);
        hidden.gameObject.SetActive(false);
        var ignored = Child(panel, "Ignored", 50, 300);
        ignored.gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // Padding is left, right, top, bottom. Left is 340 + 10 = 350, width 400 - 10 - 20 = 370,
        // and the top 1460 - 30 = 1430, less the height of 100 gives 1330. B follows 5 lower, at
        // 1330 - 5 - 200 = 1125.
        Assert.Equal(new Rect(350, 1330, 370, 100), a.WorldBounds());
        Assert.Equal(new Rect(350, 1125, 370, 200), b.WorldBounds());
        // The inactive and the ignored child add neither height nor spacing, so there is one gap
        // between two children.
        Assert.Equal(30 + 100 + 5 + 200 + 40, group.preferredHeight);
    }

    [Fact]
    public void Horizontal_group_aligns_fixed_children_in_the_middle()
    {
        var ui = new UIFixture();
        var row = UIFixture.Box(ui.Root.transform, "Row", 0, 0, 500, 300);
        var group = UIFixture.With<HorizontalLayoutGroup>(row);
        // Without control over sizes the children keep their own, and the group only moves them.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.spacing = 10;
        var a = UIFixture.Box(row.transform, "A", 0, 0, 100, 50);
        var b = UIFixture.Box(row.transform, "B", 0, 0, 60, 80);
        ui.Host.Step();

        // The children take 100 + 10 + 60 = 170 of 500, leaving 165 on each side. The row starts
        // at 290, and B comes 110 after A, at 275. Vertically each is centered on 960 by itself.
        Assert.Equal(new Rect(290 + 165, 960 - 25, 100, 50), a.WorldBounds());
        Assert.Equal(new Rect(290 + 275, 960 - 40, 60, 80), b.WorldBounds());
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 1000f, 3)]
    [InlineData(GridConstraint.Flexible, 0, 345f, 3)]
    [InlineData(GridConstraint.Flexible, 0, 235f, 2)]
    public void Grid_wraps_into_rows_of_the_column_count(GridConstraint constraint, int count, float width, int columns)
    {
        var ui = new UIFixture();
        // Anchors and pivot at the top left keep that corner fixed while the fitter changes the
        // height, so the cell positions below hold for any number of rows.
        var panel = UIFixture.Rect(ui.Root.transform, "Grid", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(width, 100));
        var grid = UIFixture.With<GridLayoutGroup>(panel);
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 0, 7, 0);
        // A flexible grid takes as many columns as fit: at width 345, less 5 of padding, three
        // cells and two gaps need 320 and a fourth would need 430. At 235 only two fit. The fixed
        // count keeps three columns although 1000 has room for more.
        grid.constraint = constraint;
        grid.constraintCount = count;
        var fitter = UIFixture.With<ContentSizeFitter>(panel);
        fitter.verticalFit = FitMode.PreferredSize;
        var cells = new RectTransform[7];
        for (var i = 0; i < cells.Length; i++) cells[i] = UIFixture.Box(panel.transform, "Cell" + i, 0, 0, 1, 1);

        ui.Host.Step();

        var rows = (cells.Length + columns - 1) / columns;
        // Each row takes 50 + 20 = 70, but the last has no gap after it. Seven cells in three
        // columns make three rows and 7 + 210 - 20 = 197.
        Assert.Equal(7 + rows * 70 - 20, panel.rect.height, 3);
        for (var i = 0; i < cells.Length; i++)
        {
            var bounds = cells[i].WorldBounds();
            Assert.Equal(5 + 110 * (i % columns), bounds.x, 3);
            Assert.Equal(1920 - 7 - 70 * (i / columns), bounds.yMax, 3);
            Assert.Equal(new Vector2(100, 50), bounds.size);
        }
    }

    [Fact]
    public void Grid_from_the_lower_right_corner_fills_backwards()
    {
        var ui = new UIFixture();
        var panel = UIFixture.Rect(ui.Root.transform, "Grid", new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(300, 200));
        var grid = UIFixture.With<GridLayoutGroup>(panel);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = GridCorner.LowerRight;
        var cells = new RectTransform[4];
        for (var i = 0; i < cells.Length; i++) cells[i] = UIFixture.Box(panel.transform, "Cell" + i, 0, 0, 1, 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // Two rows of three columns: the first cell sits at the lower right, the fourth above it.
        Assert.Equal(new Vector2(200, 0), cells[0].WorldBounds().min);
        // The third cell ends the first row at the left edge, so filling runs from right to left
        // and then upwards.
        Assert.Equal(new Vector2(0, 0), cells[2].WorldBounds().min);
        Assert.Equal(new Vector2(200, 100), cells[3].WorldBounds().min);
    }

    [Fact]
    public void Fitted_column_of_wrapped_labels_grows_with_the_text_at_once()
    {
        var ui = new UIFixture();
        // The width of 50 stays fixed; the fitter changes only the height, starting from a
        // deliberately wrong 10.
        var column = UIFixture.Rect(ui.Root.transform, "Column", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(50, 10));
        var group = UIFixture.With<VerticalLayoutGroup>(column);
        group.childForceExpandHeight = false;
        UIFixture.With<ContentSizeFitter>(column).verticalFit = FitMode.PreferredSize;
        var labelRect = UIFixture.Box(column.transform, "Label", 0, 0, 10, 10);
        var label = UIFixture.With<Label>(labelRect);
        label.fontSize = 20;
        label.lineSpacing = 1;
        label.text = "aaaa";
        // The label starts 10 wide, so the group must give it the column's 50 before its height is
        // measured: four letters of 10 then fit on one line of 20.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(20, column.rect.height, 3);

        // The headless font advances half the size per letter: "aaaa bbbb" needs two lines at width 50.
        label.text = "aaaa bbbb";
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(2, label.lineCount);
        Assert.Equal(40, column.rect.height, 3);
        // The preferred width is that of the unwrapped text, nine characters of 10, even though
        // the label is drawn on two lines.
        Assert.Equal(90, label.preferredWidth, 3);
    }
}
