/*
 * Drives a snapping row of panels on a headless host with rebuilds, drags and button taps, and
 * checks which panel ends up centred and which events were raised. Each test creates a UIFixture,
 * gets its row from Make and calls Rebuild before anything moves. Make hooks listeners that write
 * into a Track, so the tests read events from there. After a move the host has to run for a while
 * before the resting distances can be checked.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because each UIFixture
/// replaces the static Graphics.Current.
/// </summary>
[Collection("Static")]
public sealed class SnapCarouselTests
{
    private sealed class Track
    {
        public readonly List<int> Centred = [];
        /// <summary>
        /// Keeps the latest signed distance by panel name, while Closest keeps the smallest
        /// absolute one, so a panel that only passes the centre still leaves a trace.
        /// </summary>
        public readonly Dictionary<string, float> Distance = [];
        public readonly Dictionary<string, float> Closest = [];
    }

    // Five panels 500 wide with 100 between them (a step of 600), and a spare inactive copy that does not count.
    private static (SnapCarousel carousel, Track track) Make(UIFixture ui, int ignored)
    {
        var view = UIFixture.Box(ui.Root.transform, "Stages", 0, 0, 1080, 600);
        UIFixture.With<Image>(view);
        var content = UIFixture.Box(view.transform, "Content", 0, 0, 0, 600);
        for (var i = 0; i < 6; i++)
        {
            var panel = UIFixture.Box(content.transform, "Panel" + i, 0, 0, 500, 500);
            UIFixture.With<Image>(panel);
            if (i == 5) panel.gameObject.SetActive(false);
        }
        var carousel = UIFixture.With<SnapCarousel>(view);
        carousel.content = content;
        carousel.spacing = 100;
        carousel.activePanelsCount = 5;
        // The row may rest no further than index 5 - ignored - 1: panel 2 with two ignored, panel
        // 3 with one.
        carousel.ignoredPanelsCount = ignored;
        var track = new Track();
        carousel.onPanelCentered.AddListener(track.Centred.Add);
        carousel.onTransition.AddListener((go, d) =>
        {
            track.Distance[go.name] = d;
            track.Closest[go.name] = track.Closest.TryGetValue(go.name, out var c) ? MathF.Min(c, MathF.Abs(d)) : MathF.Abs(d);
        });
        return (carousel, track);
    }

    [Fact]
    public void Rebuild_centres_the_start_panel_and_reports_every_distance()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 2);
        carousel.Rebuild(1);
        Assert.Equal(1, carousel.centeredPanel);
        Assert.Equal(5, carousel.panelCount);
        Assert.Empty(track.Centred);
        // Each distance is (i - 1) * 600, negative for a panel left of the centre.
        Assert.Equal([-600f, 0f, 600f, 1200f, 1800f], Enumerable.Range(0, 5).Select(i => track.Distance["Panel" + i]));
        Assert.Equal(540, carousel.GetPanel(1).WorldBounds().center.X, 3);

        // A start among the trailing panels centres the last panel before them.
        carousel.Rebuild(4);
        Assert.Equal(2, carousel.centeredPanel);
    }

    [Fact]
    public void Trailing_panels_can_be_dragged_into_view_but_the_row_settles_before_them()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 2);
        carousel.Rebuild(2);
        // Drops what Rebuild reported, so the closest distance checked below comes from the drag
        // alone.
        track.Closest.Clear();

        ui.Host.Drag(new Vector2(900, 960), new Vector2(200, 960), 20);
        Assert.True(track.Closest["Panel3"] < 100);
        ui.Host.RunFor(1);
        Assert.Equal(2, carousel.centeredPanel);
        // Settling back on the panel that was already centred raises no event.
        Assert.Empty(track.Centred);
        Assert.Equal(0, track.Distance["Panel2"], 3);
        Assert.False(carousel.isMoving);
    }

    [Fact]
    public void Dragging_to_a_neighbour_centres_it_once_and_next_and_previous_stop_at_the_ends()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 2);
        carousel.Rebuild(2);
        // 650 pixels to the right is just over one step of 600, which leaves Panel1 nearest the
        // centre.
        ui.Host.Drag(new Vector2(200, 960), new Vector2(850, 960), 20);
        ui.Host.RunFor(1);
        Assert.Equal([1], track.Centred);
        Assert.Equal(0, track.Distance["Panel1"], 3);
        Assert.Equal(600, track.Distance["Panel2"], 3);

        carousel.Next();
        carousel.Next();
        carousel.Previous();
        carousel.Previous();
        carousel.Previous();
        // After the drag to 1, the first Next gives 2 and the second finds the end; two Previous
        // calls give 1 and 0 and the third does nothing. The events come at once, before the row
        // has slid into place.
        Assert.Equal([1, 2, 1, 0], track.Centred);
        ui.Host.RunFor(1);
        Assert.Equal(0, track.Distance["Panel0"], 3);
    }

    [Fact]
    public void A_quick_flick_goes_on_to_the_next_panel_and_swipes_can_be_switched_off()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 0);
        carousel.Rebuild(0);
        // 200 pixels is under half a step, so by distance alone Panel0 would stay nearest; the
        // speed of a two-step drag carries the row on.
        ui.Host.Drag(new Vector2(700, 960), new Vector2(500, 960), 2);
        Assert.Equal([1], track.Centred);

        ui.Host.RunFor(1);
        carousel.swipeEnabled = false;
        ui.Host.Drag(new Vector2(900, 960), new Vector2(100, 960), 10);
        ui.Host.RunFor(1);
        Assert.Equal([1], track.Centred);
        Assert.Equal(0, track.Distance["Panel1"], 3);
    }

    [Fact]
    public void Next_and_previous_buttons_move_the_row()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 1);
        var next = ui.Button(ui.Root.transform, "Next", 400, -500);
        var previous = ui.Button(ui.Root.transform, "Previous", -400, -500);
        carousel.nextButton = next;
        carousel.previousButton = previous;
        carousel.Rebuild(0);
        // With one panel ignored the first three taps reach 1, 2 and 3, and the last two change
        // nothing.
        for (var i = 0; i < 5; i++) ui.Tap(next.rectTransform);
        ui.Tap(previous.rectTransform);
        Assert.Equal([1, 2, 3, 2], track.Centred);
    }

    [Fact]
    public void A_replaced_button_no_longer_moves_the_row_and_its_successor_does()
    {
        var ui = new UIFixture();
        var (carousel, track) = Make(ui, 1);
        var old = ui.Button(ui.Root.transform, "Old", 400, -500);
        var replacement = ui.Button(ui.Root.transform, "Replacement", -400, -500);
        carousel.nextButton = old;
        carousel.nextButton = replacement;
        carousel.Rebuild(0);
        ui.Tap(old.rectTransform);
        Assert.Empty(track.Centred);
        ui.Tap(replacement.rectTransform);
        Assert.Equal([1], track.Centred);
        // Assigning null must also detach the button that was set before.
        carousel.nextButton = null;
        ui.Tap(replacement.rectTransform);
        Assert.Equal([1], track.Centred);
    }
}
