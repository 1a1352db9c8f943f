/*
 * Drives the pointer detectors (hold, swipe, click and drag) with simulated presses, moves and
 * releases. Target puts a detector on a raycastable box on the canvas, and Centre turns its middle
 * into the screen point where the host's pointer acts. Input takes effect as frames run, so the
 * tests step the host between pointer calls and then count the events raised.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Utilities;

[Collection("Static")]
public sealed class PointerDetectorTests : IDisposable
{
    private readonly ScreenFixture ui = new();
    private readonly Canvas canvas;

    public PointerDetectorTests()
    {
        canvas = ui.Keep(UIBuild.ScreenCanvas("Canvas"));
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The image has no sprite but is a raycast target, which gives the pointer something to hit.
    /// The set callback runs inside the construction, so a threshold is in place before the test
    /// gets the component.
    /// </summary>
    private T Target<T>(string name, Action<T>? set = null) where T : Behaviour, new() => Engine.Construct(() =>
    {
        var rect = UIBuild.Box(name, canvas.transform, new Vector2(0.5f), new Vector2(600, 300));
        UIBuild.Image(rect, null, Color.white).raycastTarget = true;
        var component = rect.gameObject.AddComponent<T>();
        set?.Invoke(component);
        return component;
    });

    private Vector2 Centre(Component c) => ui.ToScreen(ScreenFixture.CentreOf(c));

    [Fact]
    public void A_held_button_calls_at_the_press_then_every_tenth_of_a_second_after_one()
    {
        var button = Target<Button>("Button");
        var hold = button.gameObject.AddComponent<UIHoldDownDetector>();
        hold.button = button;
        var calls = new List<(bool initial, float at)>();
        hold.OnInteraction += initial => calls.Add((initial, Time.time));

        ui.Host.PointerDown(Centre(button));
        ui.Host.Step(0.01f);
        // Times are measured from the first call, not from PointerDown, which comes a frame
        // earlier.
        var pressedAt = calls[0].at;
        // 1.335 ends between the repeat at 1.3 and the one due at 1.4, so exactly five calls are
        // expected. The 0.015 tolerance below allows for frames of 0.01.
        ui.Host.RunFor(1.335, 0.01f);
        Assert.Equal([true, false, false, false, false], calls.Select(c => c.initial));
        float[] expected = [0, 1.0f, 1.1f, 1.2f, 1.3f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], calls[i].at - pressedAt, 0.015f);

        // Made non-interactable while held: the repeats stop at the next check.
        button.interactable = false;
        ui.Host.RunFor(0.5, 0.01f);
        // Half a second would have brought about five more repeats. The pointer is still down
        // here, yet the detector no longer counts as held.
        Assert.Equal(5, calls.Count);
        Assert.False(hold.IsHeld);
        ui.Host.PointerUp();
        ui.Host.Step();

        // A press on a non-interactable button raises nothing.
        ui.Host.PointerDown(Centre(button));
        // Longer than the one-second wait before the first repeat, so a late repeat would show up
        // as well as a call at the press.
        ui.Host.RunFor(1.5, 0.01f);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(5, calls.Count);

        // Lifting the finger stops the repeats.
        hold.SetInteractable(true);
        ui.Host.PointerDown(Centre(button));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.RunFor(1.5, 0.01f);
        // One more than before: the call at the press itself, and no repeat after the release.
        Assert.Equal(6, calls.Count);
    }

    // The release must be strictly further than the threshold from the press.
    [Theory]
    [InlineData(100f, true, null)]
    [InlineData(101f, true, UIHorizontalDragCompletionDetector.Directions.Right)]
    [InlineData(-150f, true, UIHorizontalDragCompletionDetector.Directions.Left)]
    [InlineData(-100f, true, null)]
    [InlineData(250f, false, null)]
    public void A_swipe_counts_only_past_its_threshold(float dx, bool interactable, UIHorizontalDragCompletionDetector.Directions? expected)
    {
        var swipe = Target<UIHorizontalDragCompletionDetector>("Swipe", d => d.dragTreshold = 100);
        swipe.SetInteractable(interactable);
        var seen = new List<UIHorizontalDragCompletionDetector.Directions>();
        swipe.OnDragged += seen.Add;

        // Starting half the distance before the centre puts press and release evenly around it:
        // for 101 they lie 50.5 to either side.
        var from = Centre(swipe) - new Vector2(dx / 2, 0);
        // The way there wanders; only where it ends counts.
        ui.Host.PointerDown(from);
        ui.Host.Step();
        ui.Host.PointerMove(from + new Vector2(-dx, 40));
        ui.Host.Step();
        ui.Host.PointerMove(from + new Vector2(dx, 0));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();

        if (expected == null) Assert.Empty(seen);
        else Assert.Equal([expected.Value], seen);
    }

    [Fact]
    public void A_tap_clicks_and_only_a_drag_drags()
    {
        var click = Target<UIClickDetector>("Click");
        var clicks = 0;
        click.OnClicked += () => clicks++;
        var drag = Target<UIDragDetector>("Drag");
        // Both boxes are 300 high and start at the same centre. Moving this one up by 500 keeps
        // them apart, so each tap reaches its own detector.
        drag.transform.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 500);
        var drags = 0;
        drag.OnDragged += () => drags++;

        ui.Host.Tap(Centre(click));
        ui.Host.Tap(Centre(drag));
        Assert.Equal((1, 0), (clicks, drags));

        ui.Host.Drag(Centre(drag), Centre(drag) + new Vector2(200, 0));
        Assert.Equal((1, 1), (clicks, drags));
    }
}
