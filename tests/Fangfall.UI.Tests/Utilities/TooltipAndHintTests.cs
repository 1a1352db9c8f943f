/*
 * Covers four small interface helpers: the tooltip, the tutorial hint, the detector of screen
 * zones and the effect that switches itself off. Each test builds its object under one shared
 * canvas, runs host frames where layout, input or time needs them, and checks sizes, places or the
 * active flag.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Utilities;

[Collection("Static")]
public sealed class TooltipAndHintTests : IDisposable
{
    private readonly ScreenFixture ui = new();
    private readonly Canvas canvas;

    public TooltipAndHintTests()
    {
        canvas = ui.Keep(UIBuild.ScreenCanvas("Canvas"));
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tooltip_grows_with_its_text_at_once_and_a_tap_on_it_closes_it()
    {
        var tooltip = Tooltip.Create(canvas.transform);
        tooltip.SetVisibility(true);
        tooltip.SetText("Short");
        // Read without a frame in between: SetText has to lay the tooltip out itself, or this
        // height and the next would be stale.
        var oneLine = tooltip.root!.rect.height;
        tooltip.SetText(string.Join(' ', Enumerable.Repeat("A much longer explanation", 6)));
        Assert.True(tooltip.root.rect.height > oneLine * 2);
        // The box must also hold the wrapped text; the half unit allows for rounding.
        Assert.True(tooltip.textLabel!.preferredHeight <= tooltip.textLabel.rectTransform.rect.height + 0.5f);

        ui.Host.Step();
        ui.Tap(tooltip);
        // Closing deactivates the tooltip's object and does not destroy it, so it can still be
        // inspected here.
        Assert.False(tooltip.gameObject.activeSelf);
    }

    [Fact]
    public void A_hint_lays_its_frame_over_the_element_it_points_at()
    {
        var target = UIBuild.Box("Target", canvas.transform, new Vector2(0.3f, 0.7f), new Vector2(240, 120));
        var hint = TutorialHint.Create(canvas.transform);
        ui.Host.Step();
        // Taken after a frame has run. The hint gets the centre in world space but the size from
        // the target's own rect, and its frame must still match these world bounds.
        var bounds = target.WorldBounds();
        hint.SetPointerSizeAndPosition(new Vector3(bounds.center, 0), target.rect.size);
        hint.SetArrowPosition(new Vector3(bounds.center + new Vector2(0, 150), 0));
        hint.SetText("Tap here");
        Assert.Equal(bounds, hint.pointerRoot!.WorldBounds());
        Assert.Equal(bounds.center + new Vector2(0, 150), hint.arrowRoot!.WorldBounds().center);
        Assert.Equal("Tap here", hint.textLabel!.text);
    }

    [Theory]
    [InlineData(540, 1500, ZonesRectDetector.Zone.Top)]
    [InlineData(540, 300, ZonesRectDetector.Zone.Bottom)]
    [InlineData(540, 960, ZonesRectDetector.Zone.Outside)]
    public void A_point_falls_in_the_top_zone_the_bottom_zone_or_outside(float x, float y, ZonesRectDetector.Zone zone)
    {
        // The zones cover the upper and lower 0.4 of the canvas, which leaves a band from 0.4 to
        // 0.6 that belongs to neither; y = 960 falls in that band.
        var detector = Engine.Construct(() =>
        {
            var d = new GameObject("Zones").AddComponent<ZonesRectDetector>();
            d.topZone = UIBuild.Rect("Top", canvas.transform, new Vector2(0, 0.6f), Vector2.One);
            d.bottomZone = UIBuild.Rect("Bottom", canvas.transform, Vector2.Zero, new Vector2(1, 0.4f));
            return d;
        });
        ui.Host.Step();
        Assert.Equal(zone, detector.GetViewZone(new Vector2(x, y)));
    }

    [Fact]
    public void An_effect_switches_itself_off_after_its_game_time_and_again_when_shown_again()
    {
        var effect = Engine.Construct(() =>
        {
            var e = UIBuild.Box("Effect", canvas.transform, new Vector2(0.5f), new Vector2(10, 10)).gameObject.AddComponent<UIEffectController>();
            e.duration = 0.5f;
            return e;
        });
        // 0.4 is short of the 0.5 duration, and the next 0.2 brings the total to 0.6, past it.
        ui.Host.RunFor(0.4);
        Assert.True(effect.gameObject.activeSelf);
        ui.Host.RunFor(0.2);
        Assert.False(effect.gameObject.activeSelf);

        effect.gameObject.SetActive(true);
        ui.Host.RunFor(0.3);
        // Hiding the effect at 0.3 must drop the time already counted. After another 0.4 it has
        // been shown for 0.7 in total but 0.4 since the last activation, so it stays on until the
        // final 0.2.
        effect.gameObject.SetActive(false);
        effect.gameObject.SetActive(true);
        ui.Host.RunFor(0.4);
        Assert.True(effect.gameObject.activeSelf);
        ui.Host.RunFor(0.2);
        Assert.False(effect.gameObject.activeSelf);
    }
}
