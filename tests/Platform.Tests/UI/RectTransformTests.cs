/*
 * Checks how anchors, pivot, offsets and size turn into world rectangles, and how they respond to
 * resizing, canvas scaling, reparenting, rotation and safe areas. The expected numbers are worked
 * out by hand from the fixture's canvas, 1080 x 1920 by default, with its lower-left corner at the
 * world origin and y pointing up. UIFixture.Box places a rectangle by its centre relative to the
 * parent's centre, while UIFixture.Rect takes anchors, pivot, position and size directly. Where
 * the window or scaler changes, a host step must run before the new scale is read.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class RectTransformTests
{
    // Parent: 1000 x 500 centred on a 1080 x 1920 canvas, so its lower-left corner is at (40, 710) in world space.
    [Theory]
    // stretch with offsets: 10 in from left and bottom, 20 in from right and top
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -5f, -5f, -30f, -30f, 50f, 720f, 970f, 470f)]
    // upper-right corner, pivot there, pulled in by (-10, -20)
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 930f, 1140f, 100f, 50f)]
    // lower-left corner, centred pivot
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -10f, 685f, 100f, 50f)]
    // centre, pivot at the lower left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 540f, 960f, 100f, 50f)]
    // top strip stretched across
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 40f, 1130f, 1000f, 80f)]
    public void Anchors_pivot_and_size_place_the_world_rectangle(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float left, float bottom, float width, float height)
    {
        var ui = new UIFixture();
        var parent = UIFixture.Box(ui.Root.transform, "Parent", 0, 0, 1000, 500);
        // The size given here is added to the span between the anchors. In the stretched row the
        // width is 1000 - 30 = 970, and the pivot sits at 540 - 5 = 535, so the left edge is 535 -
        // 485 = 50.
        var rt = UIFixture.Rect(parent.transform, "Child", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        var bounds = rt.WorldBounds();
        Assert.Equal(left, bounds.x, 3);
        Assert.Equal(bottom, bounds.y, 3);
        Assert.Equal(width, bounds.width, 3);
        Assert.Equal(height, bounds.height, 3);
        // The local width equals the world width because nothing is scaled or rotated here.
        Assert.Equal(width, rt.rect.width, 3);
    }

    [Fact]
    public void Offsets_read_and_write_the_edges_against_the_anchors()
    {
        var ui = new UIFixture();
        var rt = UIFixture.Rect(ui.Root.transform, "Strip", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        // On a fully stretched rectangle the offsets are plain insets: 10 and 30 leave a width of
        // 1080 - 40, and 20 and 40 leave a height of 1920 - 60. The upper offsets are negative
        // when the edge lies inside the anchor.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(1080 - 40, rt.rect.width, 3);
        Assert.Equal(1920 - 60, rt.rect.height, 3);
        Assert.Equal(new Vector2(10, 20), rt.WorldBounds().min);

        // Changing the top offset alone keeps the bottom edge where it was.
        rt.offsetMax = rt.offsetMax with { Y = -100 };
        // With a centred pivot, moving one edge has to change size and position together: the
        // height goes from 1860 to 1800 and the centre from 950 to 920, which leaves the bottom at
        // 20.
        Assert.Equal(20, rt.WorldBounds().yMin, 3);
        Assert.Equal(1820, rt.WorldBounds().yMax, 3);
    }

    [Fact]
    public void Children_keep_their_anchored_values_when_the_parent_resizes_or_the_window_changes()
    {
        var ui = new UIFixture();
        var parent = UIFixture.Box(ui.Root.transform, "Parent", 0, 0, 400, 400);
        var corner = UIFixture.Rect(parent.transform, "Corner", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50));
        // The parent is centred, so its upper-right corner moves to (540 + 300, 960 + 200) = (840,
        // 1160), and the child pinned there follows without a change to its own values.
        parent.sizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector2(840, 1160), corner.WorldBounds().max);

        // A window of half the reference width halves the canvas scale; the layout keeps its proportions.
        ui.Surface.Width = 540;
        ui.Surface.Height = 960;
        ui.Host.Step();
        Assert.Equal(0.5f, ui.Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(420, 580), corner.WorldBounds().max);
        Assert.Equal(new Vector2(1080, 1920), ui.Root.rect.size);
        // Screen y runs down and canvas y runs up. The point (270, 0) is on the window's top edge:
        // 270 / 0.5 = 540 and (960 - 0) / 0.5 = 1920.
        Assert.Equal(new Vector2(540, 1920), ui.Canvas.ScreenToCanvas(new Vector2(270, 0)));
        Assert.Equal(new Vector2(0, 0), ui.Canvas.ScreenToCanvas(new Vector2(0, 960)));
    }

    // Expand keeps the whole 1080 x 1920 reference inside any window: the spare room goes to the longer side.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920f)]
    [InlineData(900, 300, 0.15625f, 5760f, 1920f)]
    [InlineData(360, 800, 0.33333f, 1080f, 2400f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    public void An_expanding_canvas_holds_the_reference_rectangle_at_any_window_shape(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UIFixture(width, height);
        ui.Canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        // The scale is the smaller of width / 1080 and height / 1920. For 360 x 800 that is 0.3333
        // rather than 0.4167, so the canvas is 1080 wide and 800 / 0.3333 = 2400 high.
        ui.Host.Step();
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Root.rect.width, 1);
        Assert.Equal(canvasHeight, ui.Root.rect.height, 1);
    }

    [Fact]
    public void World_position_writes_and_reparenting_update_the_anchored_position()
    {
        var ui = new UIFixture();
        var a = UIFixture.Box(ui.Root.transform, "A", -200, 0, 300, 300);
        var b = UIFixture.Box(ui.Root.transform, "B", 200, 0, 300, 300);
        var item = UIFixture.Box(a.transform, "Item", 10, 20, 50, 50);

        item.position = new Vector3(100, 100, 0);
        // Parent A is centred at (540 - 200, 960) = (340, 960), so the anchored position is the
        // world position less that point.
        Assert.Equal(new Vector2(100 - 340, 100 - 960), item.anchoredPosition);

        // Reparenting without keeping world placement keeps the anchored position under the new parent.
        item.anchoredPosition = new Vector2(10, 20);
        item.transform.SetParent(b.transform, false);
        Assert.Equal(new Vector2(10, 20), item.anchoredPosition);
        Assert.Equal(new Vector2(740 + 10, 960 + 20), new Vector2(item.position.X, item.position.Y));

        // Keeping world placement gives the anchored position that leaves it in place.
        item.transform.SetParent(a.transform, true);
        Assert.Equal(new Vector2(750, 980), new Vector2(item.position.X, item.position.Y));
        // The item stays at (750, 980) in the world, and measured from A's centre at (340, 960)
        // that is (410, 20).
        Assert.Equal(new Vector2(410, 20), item.anchoredPosition);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale()
    {
        var ui = new UIFixture();
        var rt = UIFixture.Box(ui.Root.transform, "Box", 0, 0, 200, 100);
        rt.transform.localScale = new Vector3(2, 2, 1);
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // GetWorldCorners fills a span owned by the caller, one entry per corner, with the local
        // bottom-left first.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Bottom-left (-100, -50) scaled and turned a quarter counter-clockwise lands at (100, -200) from the centre.
        Assert.Equal(540 + 100, corners[0].X, 3);
        Assert.Equal(960 - 200, corners[0].Y, 3);
        // After the quarter turn the box reaches 100 sideways and 200 up and down. This point
        // would miss an unrotated box, and the next one would hit it, so the pair proves that the
        // test is made in the rotated frame.
        Assert.True(rt.ContainsWorldPoint(new Vector2(540 + 90, 960 + 190)));
        Assert.False(rt.ContainsWorldPoint(new Vector2(540 + 190, 960)));
    }

    [Theory]
    [InlineData(false, true, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(true, true, 0.1f, 0.05f, 0.9f, 0.95f)]
    [InlineData(false, false, 0f, 0f, 1f, 1f)]
    public void Safe_area_fit_sets_anchors_from_a_screen_rectangle(bool conformX, bool conformY, float minX, float minY, float maxX, float maxY)
    {
        var ui = new UIFixture(1000, 2000);
        var rt = UIFixture.Box(ui.Root.transform, "Root", 0, 0, 10, 10);
        // The rectangle is divided by the 1000 x 2000 screen: x runs from 100 / 1000 = 0.1 to 0.9
        // and y from 100 / 2000 = 0.05 to 0.95. An axis that does not conform gets the full range
        // from 0 to 1.
        SafeAreaFit.Apply(rt, new Rect(100, 100, 800, 1800), conformX, conformY);
        Assert.Equal(new Vector2(minX, minY), rt.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.anchorMax);
    }

    [Fact]
    public void Safe_area_fit_ignores_negative_fractions()
    {
        var ui = new UIFixture(1000, 2000);
        var rt = UIFixture.Box(ui.Root.transform, "Root", 0, 0, 10, 10);
        // The lower y fraction is -10 / 2000, below zero. The minimum anchor then keeps the box's
        // 0.5 on both axes, so x is not reset to 0 either.
        SafeAreaFit.Apply(rt, new Rect(0, -10, 1000, 2000), false, true);
        Assert.Equal(new Vector2(0.5f), rt.anchorMin);
    }
}
