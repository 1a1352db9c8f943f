/*
 * Checks scroll views, scrollbars and sliders by dragging them with simulated pointer input and
 * reading back positions, values and events. List and MakeSlider build the hierarchies, which the
 * tests then adjust before sending input. The canvas runs at scale 1 with its centre at (540,
 * 960), so one pixel of drag is one unit of content. Screen y grows downwards while world y grows
 * upwards, so dragging up the screen raises the content's anchored y and lowers the normalised
 * position.
 */
using System.Numerics;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class ScrollAndSliderTests
{
    // A 400 x 500 viewport at the canvas centre with content 2000 tall anchored to its top.
    private static (ScrollRect scroll, RectTransform content) List(UIFixture ui, ScrollMovementType movement)
    {
        var view = UIFixture.Box(ui.Root.transform, "View", 0, 0, 400, 500);
        UIFixture.With<Image>(view);
        UIFixture.With<RectMask>(view);
        // Anchored and pivoted at the top, so its anchored y is the distance scrolled: 0 at the
        // top and 2000 - 500 = 1500 at the bottom.
        var content = UIFixture.Rect(view.transform, "Content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var scroll = UIFixture.With<ScrollRect>(view);
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        return (scroll, content);
    }

    [Fact]
    public void Normalised_position_runs_from_the_bottom_to_the_top_of_the_content()
    {
        var ui = new UIFixture();
        var (scroll, content) = List(ui, ScrollMovementType.Elastic);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(1500, content.anchoredPosition.Y, 3);
        scroll.verticalNormalizedPosition = 0.25f;
        // Normalised position 1 is the top, so 0.25 means three quarters of the way down: 0.75 *
        // 1500 = 1125.
        Assert.Equal(1125, content.anchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.normalizedPosition.Y, 4);
    }

    [Fact]
    public void Clamped_drag_stops_at_the_edges_and_reports_changes()
    {
        var ui = new UIFixture();
        var (scroll, content) = List(ui, ScrollMovementType.Clamped);
        // Without inertia the content stays exactly where the drag leaves it, so the positions
        // below can be checked.
        scroll.inertia = false;
        var reported = new List<float>();
        scroll.onValueChanged.AddListener(v => reported.Add(v.Y));
        ui.Host.Step();
        // Drops anything reported while the list settled in its first frame, so the later check
        // sees changes made by dragging.
        reported.Clear();

        // Pulling the top down past the edge does nothing; screen y grows downwards.
        ui.Host.Drag(new Vector2(540, 900), new Vector2(540, 1100));
        Assert.Equal(0, content.anchoredPosition.Y, 3);

        ui.Host.Drag(new Vector2(540, 1100), new Vector2(540, 800));
        // The first step of 30 pixels only starts the drag.
        Assert.Equal(300 - 30, content.anchoredPosition.Y, 0);
        Assert.NotEmpty(reported);
        Assert.Equal(scroll.verticalNormalizedPosition, reported[^1], 4);

        // Pulls 3150 pixels, far beyond the 1230 still left to scroll, so the content must stop at
        // its limit.
        ui.Host.Drag(new Vector2(540, 1150), new Vector2(540, -2000), 40);
        Assert.Equal(1500, content.anchoredPosition.Y, 3);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Elastic_edges_spring_back_and_inertia_carries_on_until_stopped()
    {
        var ui = new UIFixture();
        var (scroll, content) = List(ui, ScrollMovementType.Elastic);
        ui.Host.Drag(new Vector2(540, 900), new Vector2(540, 1200), 5);
        // A negative y means the content was pulled below its top edge, which the elastic mode
        // allows while dragging.
        Assert.True(content.anchoredPosition.Y < 0);
        ui.Host.RunFor(1);
        Assert.Equal(0, content.anchoredPosition.Y, 0);

        ui.Host.Drag(new Vector2(540, 1100), new Vector2(540, 900), 4);
        var released = content.anchoredPosition.Y;
        ui.Host.Steps(3);
        // No input arrives during these three frames, so the extra movement can only come from the
        // speed kept after release.
        Assert.True(content.anchoredPosition.Y > released + 1);
        scroll.StopMovement();
        var stopped = content.anchoredPosition.Y;
        ui.Host.Steps(3);
        Assert.Equal(stopped, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Scrolling_switched_off_per_axis_ignores_drags()
    {
        var ui = new UIFixture();
        var (scroll, content) = List(ui, ScrollMovementType.Clamped);
        // Horizontal scrolling is already off in List, so now neither axis may move.
        scroll.vertical = false;
        ui.Host.Drag(new Vector2(540, 1100), new Vector2(540, 800));
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_scrollbar_follows_the_list_and_dragging_it_scrolls_unless_it_is_not_interactable()
    {
        var ui = new UIFixture();
        var (scroll, content) = List(ui, ScrollMovementType.Clamped);
        var track = UIFixture.Box(ui.Root.transform, "Scrollbar", 230, 0, 20, 500);
        UIFixture.With<Image>(track);
        var handle = UIFixture.Rect(track.transform, "Handle", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        UIFixture.With<Image>(handle);
        var bar = UIFixture.With<Scrollbar>(track);
        bar.handleRect = handle;
        scroll.verticalScrollbar = bar;
        // The bar takes its size and value from the list during a step. Its size is the visible
        // share, 500 / 2000 = 0.25, which makes the handle 125 high.
        ui.Host.Step();
        Assert.Equal(0.25f, bar.size, 3);
        Assert.Equal(1, bar.value, 3);
        Assert.Equal(960 + 250, handle.WorldBounds().yMax, 1);

        // The handle's centre to the middle of the track is the middle of the list.
        ui.Host.Drag(new Vector2(770, 960 - 190), new Vector2(770, 960), 5);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 2);
        Assert.Equal(750, content.anchoredPosition.Y, 0);

        bar.interactable = false;
        // The handle now lies under the starting point, so only the interactable flag keeps this
        // drag from scrolling.
        ui.Host.Drag(new Vector2(770, 960), new Vector2(770, 1200), 5);
        Assert.Equal(750, content.anchoredPosition.Y, 0);
    }

    private static Slider MakeSlider(UIFixture ui)
    {
        var rt = UIFixture.Box(ui.Root.transform, "Slider", 0, 0, 400, 40);
        var fillArea = UIFixture.Rect(rt.transform, "Fill Area", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = UIFixture.Rect(fillArea.transform, "Fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        UIFixture.With<Image>(fill);
        var handleArea = UIFixture.Rect(rt.transform, "Handle Area", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var handle = UIFixture.Rect(handleArea.transform, "Handle", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(40, 0));
        UIFixture.With<Image>(handle);
        // The image on the slider itself lets the pointer hit the whole 400-wide track, not just
        // the fill or the handle.
        UIFixture.With<Image>(rt);
        var slider = UIFixture.With<Slider>(rt);
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Theory]
    [InlineData(0f, 100f, false, 0.75f, 75f)]
    [InlineData(10f, 20f, false, 0.5f, 15f)]
    [InlineData(0f, 4f, true, 0.6f, 2f)]
    [InlineData(0f, 4f, true, 0.65f, 3f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    public void Dragging_sets_the_value_from_the_pointer(float min, float max, bool whole, float along, float expected)
    {
        var ui = new UIFixture();
        var slider = MakeSlider(ui);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var values = new List<float>();
        // Added after the range is set, so values holds only what the drag causes.
        slider.onValueChanged.AddListener(values.Add);
        // The track starts at x = 340 and is 400 wide. Where along is 0.5 the drag ends where it
        // began, so the press alone must set the value. Whole numbers round to the nearest, 2.4 to
        // 2 and 2.6 to 3, and 1.5 runs past the end and is clamped to the maximum.
        ui.Host.Drag(new Vector2(340 + 200, 960), new Vector2(340 + 400 * along, 960));
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, values[^1], 3);
        // The fill's right edge follows the value.
        Assert.Equal(340 + 400 * slider.normalizedValue, slider.fillRect!.WorldBounds().xMax, 2);
    }

    [Fact]
    public void Setting_the_value_quietly_moves_the_handle_without_an_event()
    {
        var ui = new UIFixture();
        var slider = MakeSlider(ui);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        slider.SetValueWithoutNotify(0.25f);
        Assert.Empty(values);
        // A quarter of the 400-wide track from its left end at 340.
        Assert.Equal(340 + 100, slider.handleRect!.WorldBounds().center.X, 2);
        slider.value = 2;
        // The value 2 is clamped to the default maximum of 1, and the event carries the clamped
        // value, once.
        Assert.Equal([1f], values);
    }
}
