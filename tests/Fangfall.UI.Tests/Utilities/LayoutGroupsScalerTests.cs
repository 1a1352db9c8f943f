/*
 * Checks how LayoutGroupsScaler resizes the items of a grid or a row so that a number of columns
 * fits the width of its root. Build makes the root, a layout group with items 100 wide and a
 * scaler, and returns the scaler with a delegate that reads the current item size. The tests call
 * ApplyScale themselves or let a host frame do it, then compare the size with worked numbers.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Utilities;

[Collection("Static")]
public sealed class LayoutGroupsScalerTests : IDisposable
{
    public enum Group { FixedColumnsGrid, FlexibleGrid, Row }

    private readonly ScreenFixture ui = new();
    private readonly Canvas canvas;

    public LayoutGroupsScalerTests() => canvas = ui.Keep(UIBuild.ScreenCanvas("Canvas"));

    public void Dispose() => ui.Dispose();

    // Inner margins 20 and 20, margin 10, spacing 10 throughout; the item is 100 wide and `itemHeight` high before.
    [Theory]
    [InlineData(Group.FixedColumnsGrid, 1000, 4, 0, true, 100, 225, 225)]
    [InlineData(Group.FixedColumnsGrid, 1000, 4, 200, true, 100, 200, 200)]
    [InlineData(Group.FixedColumnsGrid, 1000, 4, 0, false, 150, 225, 337.5f)]
    [InlineData(Group.FixedColumnsGrid, 1000, 4, 0, false, 50, 225, 50)]
    [InlineData(Group.FixedColumnsGrid, 1000, 3, 0, true, 100, 303, 303)]
    [InlineData(Group.Row, 550, 4, 0, true, 100, 112, 112)]
    [InlineData(Group.Row, 1000, 4, 0, false, 150, 225, 337.5f)]
    [InlineData(Group.Row, 1000, 4, 0, false, 60, 225, 60)]
    public void Items_are_sized_so_the_column_count_fits_the_width(Group group, float width, int columns, float maxSize, bool uniform,
        float itemHeight, float expectedWidth, float expectedHeight)
    {
        // The expected widths agree with taking 40 for padding, 10 per column and a further 20 off
        // the width, then dividing and rounding down: (1000 - 100) / 4 = 225, (1000 - 90) / 3
        // gives 303, (550 - 100) / 4 gives 112. A maxSize of 200 caps 225, while 0 sets no cap.
        // Without uniformScale a height of 150 grows with the width to 337.5, but heights of 50
        // and 60, below the item's width, stay.
        var (scaler, item) = Build(group, width, columns, itemHeight);
        scaler.maxSize = maxSize;
        scaler.uniformScale = uniform;
        var changes = 0;
        scaler.OnLayoutGroupChanged += () => changes++;

        scaler.ApplyScale();
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), item());
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(Group.FlexibleGrid, 4)]
    [InlineData(Group.Row, 0)]
    public void A_grid_without_a_column_count_or_a_row_without_a_limit_is_left_alone(Group group, int columns)
    {
        // The flexible grid gets a constraintCount of 4 and must still keep its size, because the
        // count has no effect without the fixed-column constraint.
        var (scaler, item) = Build(group, 1000, columns, 100);
        var changes = 0;
        scaler.OnLayoutGroupChanged += () => changes++;
        scaler.ApplyScale();
        Assert.Equal(new Vector2(100, 100), item());
        Assert.Equal(0, changes);
    }

    [Fact]
    public void An_enabled_scaler_applies_itself_at_the_end_of_the_frame()
    {
        var (scaler, item) = Build(Group.FixedColumnsGrid, 1000, 4, 100, enabled: true);
        // Waking the scaler must not resize anything yet; the change comes with the next frame.
        Assert.Equal(new Vector2(100, 100), item());
        ui.Host.Step();
        Assert.Equal(new Vector2(225, 225), item());
    }

    private (LayoutGroupsScaler scaler, Func<Vector2> item) Build(Group group, float width, int columns, float itemHeight, bool enabled = false)
    {
        var root = UIBuild.Box("Root", canvas.transform, new Vector2(0.5f), new Vector2(width, 800));
        var holder = UIBuild.Stretch("Items", root.transform).gameObject;
        // Read through a delegate because the size lives in different places: the cell size of a
        // grid, the first child's rect in a row.
        Func<Vector2> item;
        if (group == Group.Row)
        {
            var row = holder.AddComponent<HorizontalLayoutGroup>();
            row.padding = new RectOffset(20, 20);
            row.spacing = 10;
            // With size control and expansion off, the row leaves its children's sizes to the
            // scaler.
            row.childControlWidth = row.childControlHeight = false;
            row.childForceExpandWidth = row.childForceExpandHeight = false;
            var first = UIBuild.Box("A", holder.transform, new Vector2(0.5f), new Vector2(100, itemHeight));
            UIBuild.Box("B", holder.transform, new Vector2(0.5f), new Vector2(100, itemHeight));
            item = () => first.rect.size;
        }
        else
        {
            var grid = holder.AddComponent<GridLayoutGroup>();
            grid.padding = new RectOffset(20, 20);
            grid.spacing = new Vector2(10, 10);
            grid.cellSize = new Vector2(100, itemHeight);
            grid.constraint = group == Group.FixedColumnsGrid ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
            grid.constraintCount = columns;
            item = () => grid.cellSize;
        }
        // Added while the object is off, so it wakes with its values set.
        holder.SetActive(false);
        var scaler = holder.AddComponent<LayoutGroupsScaler>();
        scaler.root = root;
        // A row has no constraint count of its own, so its column count goes to the scaler
        // instead.
        scaler.horizontalLayoutGroupColumnsLimit = group == Group.Row ? columns : 0;
        scaler.isControlledManually = !enabled;
        holder.SetActive(true);
        return (scaler, item);
    }
}
