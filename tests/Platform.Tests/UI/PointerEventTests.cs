/*
 * Drives simulated taps, presses and drags through a UI fixture and checks which components
 * receive them and in what order. Tests build their own UIFixture, place boxes relative to the
 * canvas centre, and send input through ui.Host, either as whole gestures or as separate down,
 * step and up calls. Results are read from string lists: Recorder logs raw handler calls, while
 * Counted logs a button's name when it is clicked. The hard-coded tap points assume the fixture's
 * default canvas, whose centre is at (540, 960).
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. That matters because canvases are
/// reached through shared static state: the overlay canvas below takes taps without ever being
/// handed to the fixture.
/// </summary>
[Collection("Static")]
public sealed class PointerEventTests
{
    /// <summary>
    /// Appends one word per callback, so a single list comparison checks both which events arrived
    /// and their order.
    /// </summary>
    private sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The listener adds the button's name, so the list shows how many clicks came and from which
    /// button, even when several buttons overlap.
    /// </summary>
    private static (Button button, List<string> clicks) Counted(UIFixture ui, Transform parent, string name, float x, float y,
        float width = 200, float height = 100)
    {
        var clicks = new List<string>();
        var button = ui.Button(parent, name, x, y, width, height);
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void Tap_sends_enter_down_up_click_exit_to_the_target_and_a_drag_sends_no_click()
    {
        var ui = new UIFixture();
        var rt = UIFixture.Box(ui.Root.transform, "Target", 0, 0, 300, 300);
        UIFixture.With<Image>(rt);
        var recorder = UIFixture.With<Recorder>(rt);

        ui.Tap(rt);
        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Events);

        recorder.Events.Clear();
        var from = ui.ScreenOf(rt);
        // Four steps of 25 pixels. The first move already passes the drag threshold and sends both
        // begin and drag, which is why four drags follow one begin. The release sends up before
        // end, and no click.
        ui.Host.Drag(from, from + new Vector2(100, 0), 4);
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "drag", "drag", "up", "end", "exit"], recorder.Events);
    }

    [Fact]
    public void Events_bubble_from_a_plain_child_to_the_button_above_it()
    {
        var ui = new UIFixture();
        var (button, clicks) = Counted(ui, ui.Root.transform, "Play", 0, 0);
        var icon = UIFixture.Box(button.transform, "Icon", 0, 0, 50, 50);
        // The image makes the icon something a tap can hit. The icon has no click handler, so the
        // click has to climb to the button on its parent.
        UIFixture.With<Image>(icon);
        ui.Tap(icon);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void The_topmost_target_takes_the_tap_across_siblings_and_canvases()
    {
        var ui = new UIFixture();
        var (_, lower) = Counted(ui, ui.Root.transform, "Lower", 0, 0);
        // Same place and size as Lower, but a later sibling, so it lies on top.
        var (upper, upperClicks) = Counted(ui, ui.Root.transform, "Upper", 0, 0);
        ui.Tap(upper.rectTransform);
        Assert.Equal(["Upper"], upperClicks);
        Assert.Empty(lower);

        var overlay = Canvas.Create("Overlay", Canvas.OverlaySortingOrder);
        var (onTop, overlayClicks) = Counted(ui, overlay.transform, "Overlay", 0, 0);
        // Created first but sorted higher, the scene canvas below loses the tap.
        ui.Canvas.sortingOrder = 5;
        ui.Tap(onTop.rectTransform);
        Assert.Equal(["Overlay"], overlayClicks);
        Assert.Single(upperClicks);
    }

    [Fact]
    public void Masks_groups_and_inactive_parents_decide_what_can_be_hit()
    {
        var ui = new UIFixture();
        var (background, behind) = Counted(ui, ui.Root.transform, "Background", 0, 0, 1000, 1000);
        var viewport = UIFixture.Box(ui.Root.transform, "Viewport", 0, 0, 200, 200);
        UIFixture.With<RectMask>(viewport);
        // Half inside the mask: the part outside passes to the background.
        var (item, itemClicks) = Counted(ui, viewport.transform, "Item", 150, 0, 300, 100);
        ui.Host.Tap(new Vector2(540 + 50, 960));
        // The item spans 0 to 300 right of the centre and the mask ends at 100. The tap at 50 is
        // inside both; this one at 250 is on the item but outside the mask, so the background gets
        // it.
        ui.Host.Tap(new Vector2(540 + 250, 960));
        Assert.Equal(["Item"], itemClicks);
        Assert.Equal(["Background"], behind);

        var group = UIFixture.With<CanvasGroup>(viewport);
        // With raycasts unblocked the whole group becomes transparent to taps, so the same point
        // now reaches the background.
        group.blocksRaycasts = false;
        ui.Host.Tap(new Vector2(540 + 50, 960));
        Assert.Equal(["Background", "Background"], behind);

        group.blocksRaycasts = true;
        // A group that is not interactable still blocks: the item ignores the tap, yet the
        // background must not receive it either, so both counts stand still.
        group.interactable = false;
        ui.Host.Tap(new Vector2(540 + 50, 960));
        Assert.Single(itemClicks);
        Assert.Equal(2, behind.Count);

        group.interactable = true;
        viewport.gameObject.SetActive(false);
        ui.Host.Tap(new Vector2(540 + 50, 960));
        Assert.Equal(3, behind.Count);
        Assert.Single(itemClicks);
        Assert.False(item.isActiveAndEnabled);
        Assert.Equal("Background", background.name);
    }

    [Fact]
    public void A_screen_opened_over_a_held_button_sends_it_exit_and_the_release_clicks_nothing()
    {
        var ui = new UIFixture();
        var (button, clicks) = Counted(ui, ui.Root.transform, "Hold", 0, 0);
        var recorder = UIFixture.With<Recorder>(button.rectTransform);
        var blocker = UIFixture.Rect(ui.Root.transform, "Blocker", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // A fully transparent image still catches the pointer, so it can cover the button without
        // any visible change.
        UIFixture.With<Image>(blocker).color = Color.clear;
        blocker.gameObject.SetActive(false);

        ui.Host.PointerDown(ui.ScreenOf(button.rectTransform));
        // The press needs its own frame before the blocker appears; otherwise the button would not
        // yet be the pressed object.
        ui.Host.Step();
        blocker.gameObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(["enter", "down", "exit"], recorder.Events);
        // The release goes to the button that took the press, although the pointer is now over the
        // blocker. A click would need both to be the same target.
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(["enter", "down", "exit", "up"], recorder.Events);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Non_interactable_buttons_ignore_taps_and_show_the_disabled_tint()
    {
        var ui = new UIFixture();
        // The button comes before its image here; it still finds the image to tint.
        var rt = UIFixture.Box(ui.Root.transform, "Buy", 0, 0, 200, 100);
        var button = UIFixture.With<Button>(rt);
        UIFixture.With<Image>(rt);
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("Buy"));
        button.interactable = false;
        ui.Tap(button.rectTransform);
        Assert.Empty(clicks);
        // The state tint is kept on the target graphic, so the test reads it there to follow the
        // button from disabled to pressed to normal.
        Assert.Equal(button.disabledColor, button.targetGraphic!.stateTint);
        button.interactable = true;
        ui.Host.PointerDown(ui.ScreenOf(button.rectTransform));
        ui.Host.Step();
        Assert.Equal(button.pressedColor, button.targetGraphic.stateTint);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(["Buy"], clicks);
        Assert.Equal(button.normalColor, button.targetGraphic.stateTint);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_can_be_set_quietly()
    {
        var ui = new UIFixture();
        var group = UIFixture.With<ToggleGroup>(UIFixture.Box(ui.Root.transform, "Group", 0, 0, 10, 10));
        var changes = new List<string>();
        Toggle Make(string name, float x)
        {
            var rt = UIFixture.Box(ui.Root.transform, name, x, 0, 100, 100);
            UIFixture.With<Image>(rt);
            var t = UIFixture.With<Toggle>(rt);
            t.group = group;
            t.onValueChanged.AddListener(on => changes.Add(name + (on ? "+" : "-")));
            return t;
        }
        var a = Make("a", -200);
        var b = Make("b", 200);
        a.isOn = true;
        // Turning b on makes the group switch a off first, so the listeners report a- before b+.
        ui.Tap(b.rectTransform);
        Assert.Equal(["a+", "a-", "b+"], changes);
        // Tapping the toggle that is already on must not leave the group with none on.
        ui.Tap(b.rectTransform);
        Assert.True(b.isOn);

        changes.Clear();
        // The quiet setter still applies the group rule and turns b off, but neither toggle raises
        // its event.
        a.SetIsOnWithoutNotify(true);
        Assert.True(a.isOn);
        Assert.False(b.isOn);
        Assert.Empty(changes);
    }
}
